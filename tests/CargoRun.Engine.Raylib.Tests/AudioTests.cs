namespace CargoRun.Engine.Raylib.Tests;

/// <summary>
/// The audio device through the probe: once with ALSA sent to its null sink (so a device opens
/// here) and once with no device at all. The sources must report the same either way.
/// </summary>
public class AudioTests
{
    [XvfbFact]
    public void Sources_report_the_same_state_with_and_without_a_device_and_the_device_plays_them()
    {
        // A folder of this run's own: runs side by side must not share the ALSA configuration.
        string dir = Directory.CreateTempSubdirectory("cargorun-audio-").FullName;
        (string Frame, string Device, string OneShot, string Loop, int Voices)[] silent, heard;
        try
        {
            File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type null }\n");
            silent = Checkpoints(Probe.Run(dir, Path.Combine(dir, "no-such-home"), "audio"));
            heard = Checkpoints(Probe.Run(dir, dir, "audio"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }

        Assert.Equal([("2", "False", "True", "True", 0), ("90", "False", "False", "True", 0)], silent);
        if (heard[0].Device == "False")
        {
            // ALSA's null sink is not available on this machine: nothing more to compare.
            return;
        }

        Assert.Equal(silent.Select(c => (c.Frame, c.OneShot, c.Loop)), heard.Select(c => (c.Frame, c.OneShot, c.Loop)));
        // The null sink swallows samples at once, so the one-shot may already be over on the device;
        // the loop keeps streaming.
        Assert.InRange(heard[0].Voices, 1, 2);
        Assert.Equal(1, heard[1].Voices);
    }

    private static (string Frame, string Device, string OneShot, string Loop, int Voices)[] Checkpoints(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("frame "))
            .Select(l => l.Split(' '))
            .Select(w => (w[1], w[3], w[5], w[7], int.Parse(w[9])))
            .ToArray();
}
