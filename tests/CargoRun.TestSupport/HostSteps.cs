using CargoRun.Engine.Core;

namespace CargoRun.TestSupport;

/// <summary>Steps a headless host at 60 frames per second, as a headless run of the game does.</summary>
public static class HostSteps
{
    public const float Frame = 1f / 60f;

    public static void Frames(this GameHost host, int count)
    {
        for (int i = 0; i < count; i++)
        {
            host.RunFrame(Frame);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed:
    /// a test that waits for something due after that long must not stop a frame short of it. The
    /// small allowance keeps a whole number of frames, given as seconds in float, from taking one more.</summary>
    public static void Seconds(this GameHost host, float seconds) => host.Frames(FramesFor(seconds));

    /// <summary>The frames <see cref="Seconds"/> runs for <paramref name="seconds"/>.</summary>
    public static int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / Frame - 1e-3f);
}
