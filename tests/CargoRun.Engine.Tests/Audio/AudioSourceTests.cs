/*
 * Checks when an AudioSource counts as playing, using a silent clip one second long and a host
 * stepped at 60 frames a second. Setup builds both, and each test disposes the host it gets back.
 */
using CargoRun.Engine.Audio;
using CargoRun.Engine.Core;

namespace CargoRun.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static readonly AudioClip Beep = new("Beep", new float[22050], 22050);

    private static (GameHost Host, AudioSource Source) Setup(bool loop, float pitch = 1f)
    {
        var host = new GameHost();
        var source = host.CreateObject("Speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = Beep;
            s.Loop = loop;
            s.Pitch = pitch;
        });
        return (host, source);
    }

    /// <summary>
    /// At pitch 1 the clip lasts 60 frames, at 2 it lasts 30, and at -0.5 it lasts 120, so the
    /// pitch's size sets the length and its sign does not. The bounds leave one frame either side
    /// for rounding.
    /// </summary>
    [Theory]
    [InlineData(1f, 59, 61)]
    [InlineData(2f, 29, 31)]
    [InlineData(-0.5f, 119, 121)]
    public void AClipThatDoesNotLoopStopsWhenItsLengthHasPlayed(float pitch, int stillPlayingAt, int stoppedBy)
    {
        var (host, source) = Setup(loop: false, pitch);
        using var _ = host;
        source.Play();
        for (int frame = 1; frame <= stoppedBy; frame++)
        {
            host.RunFrame(1f / 60f);
            if (frame == stillPlayingAt)
            {
                Assert.True(source.IsPlaying);
            }
        }

        Assert.False(source.IsPlaying);
        Assert.Empty(host.Audio.Playing);
    }

    [Fact]
    public void ALoopPlaysOnThroughAPauseAndStopsOnlyWhenTold()
    {
        var (host, source) = Setup(loop: true);
        using var _ = host;
        source.Play();
        host.Time.TimeScale = 0f;
        // 150 frames are 2.5 seconds, so the one-second clip wraps twice and stands near 0.5,
        // although the time scale is zero.
        for (int frame = 0; frame < 150; frame++)
        {
            host.RunFrame(1f / 60f);
        }

        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0.45f, 0.55f);
        // Play on a source already playing starts it over and counts as a second play.
        source.Play();
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Equal(2, source.PlayCount);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void WithoutAClipOrWhenSwitchedOffNothingPlays()
    {
        var (host, source) = Setup(loop: true);
        using var _ = host;
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);

        source.Clip = Beep;
        source.Play();
        // The clip is set and playing here, so only switching the object off can stop it.
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }
}
