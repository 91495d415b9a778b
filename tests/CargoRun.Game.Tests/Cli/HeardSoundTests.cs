using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Game.Level;
using CargoRun.Game.Vehicle;
using Xunit.Abstractions;

namespace CargoRun.Game.Tests.Cli;

/// <summary>
/// The game in a window, playing into a real sound server whose output is recorded, and what a
/// player would hear in the recording: the engine's note following the revs, the horn for as long
/// as H is held, a chime for each coin. The script idles, sounds the horn, idles again, then drives
/// level 1's straight start through its first coins. The recording is read by what it holds rather
/// than by the game's clock (a busy machine and the camera's approach shift sounds by fractions of
/// a second): the horn is the first stretch where both its notes ring, the idle the engine around
/// it, the climb the rise after it; the telemetry gives the revs and the coins' times to compare.
/// Where PulseAudio (or Xvfb) is missing or will not start, the test says why in its output and
/// passes without running.
/// </summary>
[Collection(ChildProcessCollection.HeardSound)]
public class HeardSoundTests(ITestOutputHelper output)
{
    private const int Rate = NullSinkSoundServer.SampleRate;
    private const double HornDown = 7.0;
    private const double HornUp = 9.0;
    private const double ThrottleDown = 11.0;
    private const double Quit = 19.0;

    /// <summary>Where the last recording is kept, to listen to (16-bit mono WAV).</summary>
    public static string KeptRecording => Path.Combine(Path.GetTempPath(), "cargorun-sound-tests", "heard.wav");

    [Fact]
    public void The_engine_follows_the_revs_the_horn_sounds_while_held_and_each_coin_chimes()
    {
        if (NullSinkSoundServer.MissingCommands() is { } missing)
        {
            output.WriteLine($"skipped: {missing} not installed (.ci/run installs pulseaudio, pulseaudio-utils and xvfb)");
            return;
        }

        for (int attempt = 1; ; attempt++)
        {
            using var sound = NullSinkSoundServer.Start(out string? why);
            if (sound is null)
            {
                output.WriteLine($"skipped: PulseAudio could not be started here: {why}");
                return;
            }

            using var run = new TempDirectory("cargorun-heard-");
            File.WriteAllLines(run.File("drive.txt"),
            [
                FormattableString.Invariant($"{HornDown} down H"),
                FormattableString.Invariant($"{HornUp} up H"),
                FormattableString.Invariant($"{ThrottleDown} down W"),
                FormattableString.Invariant($"{Quit} quit"),
            ]);
            string errors = PlayInWindow(sound, run);
            var heard = sound.StopRecording();
            Keep(heard);
            var rows = Telemetry.Read(run.File("run.csv"));
            string csv = File.Exists(run.File("run.csv")) ? File.ReadAllText(run.File("run.csv")) : "(no file)";
            Assert.True(rows.Count > 10, $"the level should have run; its telemetry: {csv[..Math.Min(csv.Length, 2000)]}; the game wrote: {errors}");

            // A machine so busy that the game draws only a few frames a second plays no sound a
            // player would judge (each frame holds up every loop): such a run is tried once more.
            double drawn = rows.Count / ((rows[^1].Time - rows[0].Time) * 10 + 1);
            if (drawn < 0.6)
            {
                output.WriteLine($"the game drew a frame in only {drawn:P0} of the telemetry's tenths of a second");
                if (attempt < 2)
                {
                    continue;
                }

                output.WriteLine("skipped: the machine is too busy to play the level at a frame rate worth listening to");
                return;
            }

            var track = Track.Of(heard);
            output.WriteLine($"the recording runs {heard.Length / (double)Rate:0.00} s, sound from {track.SoundStart:0.00} s");
            var horn = HornSoundsWhileHeld(track);
            EngineFollowsTheRevs(track, horn, rows);
            EveryCoinChimes(track, horn, rows);
            return;
        }
    }

    /// <summary>Runs the game in a window on an Xvfb display of its own. A game that dies before it
    /// has loaded its first scene (a window system that failed it under a heavy load, as it now and
    /// then does beside many other windows) is started again, twice at most.</summary>
    private static string PlayInWindow(NullSinkSoundServer sound, TempDirectory run)
    {
        for (int attempt = 1; ; attempt++)
        {
            var (code, errors) = PlayOnce(sound, run);
            if (code != 0 && attempt < 3 && !errors.Contains("scene loaded", StringComparison.Ordinal))
            {
                continue;
            }

            Assert.True(code == 0, $"the game exited with {code}: {errors}");
            return errors;
        }
    }

    private static (int Code, string Errors) PlayOnce(NullSinkSoundServer sound, TempDirectory run)
    {
        using var display = VirtualDisplay.Start();
        var info = new ProcessStartInfo(DotnetHost.Path) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in new[]
        {
            GameProcess.GameAssembly, "--windowed", "--data-dir", run.File("data"), "--level", "1", "--truck", "0",
            "--script", run.File("drive.txt"), "--telemetry", run.File("run.csv"),
        })
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = display.Name;
        sound.AddTo(info);
        using var game = Process.Start(info)!;
        var errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
            Assert.Fail($"the game did not quit in 120 s; it wrote: {errors.Result}");
        }

        return (game.ExitCode, errors.Result);
    }

    /// <summary>
    /// The first stretch where both horn notes ring: it must last about as long as H was held (a
    /// loaded machine's sound server drops a little of what it records, so not to the frame), stand
    /// well above what the idling engine gives at those notes, and end.
    /// </summary>
    private (double Start, double End) HornSoundsWhileHeld(Track track)
    {
        int first = Array.FindIndex(track.Horn, h => h > 0.012);
        Assert.True(first >= 0, "the horn was never heard");
        int last = first;
        while (last + 2 < track.Horn.Length && (track.Horn[last + 1] > 0.012 || track.Horn[last + 2] > 0.012))
        {
            last++;
        }

        var (start, end) = (Track.TimeAt(first), Track.TimeAt(last) + Track.Step);
        double idle = track.Horn[Math.Max(0, first - 14)..Math.Max(1, first - 4)].Average();
        double held = track.Horn[first..(last + 1)].Average();
        double hold = HornUp - HornDown;
        output.WriteLine($"horn: {start:0.00} to {end:0.00} s ({end - start:0.00} s for a hold of {hold:0.0} s), its notes at {held:0.0000} against {idle:0.0000} idling");
        Assert.InRange(end - start, hold - 0.7, hold + 0.5);
        Assert.True(held > 4 * idle, $"the horn's notes should stand out: {held:0.0000} against {idle:0.0000}");
        return (start, end);
    }

    /// <summary>
    /// The engine's fundamental: at idle the firing rate at the idle pitch; from the throttle on it
    /// climbs, steadily, to the firing rate at the pitch of the highest revs the telemetry shows in
    /// first gear, then drops with the change up to the pitch of the lowest revs of second gear.
    /// </summary>
    private void EngineFollowsTheRevs(Track track, (double Start, double End) horn, IReadOnlyList<Telemetry.Row> rows)
    {
        using var host = new GameHost();
        var engine = host.Instantiate(TruckCatalog.BareModels[0], Vector3.Zero, Quaternion.Identity).GetComponent<TruckEngineSound>()!;
        double Heard(float revs) => TruckSounds.EngineFiringHz * engine.PitchFor(revs);
        int shift = rows.ToList().FindIndex(r => r.Gear > 0);
        Assert.True(shift > 0, "the truck should have changed up in the run");
        float topOfFirst = rows.Take(shift).Max(r => r.Revs);
        float bottomOfSecond = rows.Skip(shift).TakeWhile(r => r.Time < rows[shift].Time + 1.5).Min(r => r.Revs);

        // The idle is heard before the horn (once the camera has come close enough to the truck)
        // and again once the air brake has sighed away, before the throttle.
        var idle = track.Pitches(track.SoundStart + 0.4, horn.Start - 0.1);
        idle.AddRange(track.Pitches(horn.End + 1.0, horn.End + ThrottleDown - HornUp - 0.2));
        // A window now and then hears a coin, or the wind through a gear change's dip, louder than
        // the engine: the median of five passes over it.
        var driving = MedianOfFive(track.Pitches(horn.End + ThrottleDown - HornUp - 0.4, track.Length));
        string Hz(IEnumerable<double> f) => string.Join(' ', f.Select(x => x.ToString("0.0", CultureInfo.InvariantCulture)));
        output.WriteLine($"engine idling {Hz(idle)}; driving {Hz(driving)}");
        Assert.True(idle.Count >= 3, "the engine should be heard idling");
        double idleHeard = idle.OrderBy(f => f).ElementAt(idle.Count / 2);
        Assert.True(Math.Abs(idleHeard / Heard(0f) - 1) < 0.04, $"idling at {idleHeard:0.0} Hz, expected {Heard(0f):0.0}");

        int peak = 0;
        while (peak + 1 < driving.Count && driving[peak + 1] > driving[peak] * 0.8)
        {
            peak++;
        }

        var climb = driving.Take(peak + 1).ToList();
        Assert.True(Math.Abs(climb.Max() / Heard(topOfFirst) - 1) < 0.05, $"the top of first gear at {climb.Max():0.0} Hz, expected {Heard(topOfFirst):0.0} for revs {topOfFirst:0.00}: {Hz(climb)}");
        Assert.True(climb.Max() > 3 * idleHeard, "the note should rise with the revs");
        int rising = climb.Zip(climb.Skip(1)).Count(p => p.Second >= p.First - 1.5);
        Assert.True(rising >= 0.85 * (climb.Count - 1), $"the note should climb steadily with the revs: {Hz(climb)}");
        Assert.True(peak + 15 < driving.Count, "the run should go on in second gear");
        double second = driving.Skip(peak + 1).Take(15).Min();
        Assert.True(Math.Abs(second / Heard(bottomOfSecond) - 1) < 0.06, $"after the change up {second:0.0} Hz, expected {Heard(bottomOfSecond):0.0} for revs {bottomOfSecond:0.00}");
    }

    private static List<double> MedianOfFive(List<double> series)
    {
        var smoothed = new List<double>(series.Count);
        for (int i = 0; i < series.Count; i++)
        {
            int from = Math.Max(0, i - 2);
            var around = series.GetRange(from, Math.Min(series.Count, i + 3) - from).Order().ToList();
            smoothed.Add(around[around.Count / 2]);
        }

        return smoothed;
    }

    /// <summary>
    /// Each coin taken chimes: the chimes heard include one for every coin, spaced as the coins were
    /// taken (to within the telemetry's tenth of a second and a frame or two), and none rang while
    /// the truck stood.
    /// </summary>
    private void EveryCoinChimes(Track track, (double Start, double End) horn, IReadOnlyList<Telemetry.Row> rows)
    {
        // A coin adds its 100; a coin taken in the run's last moments may chime after the game has quit.
        var taken = Enumerable.Range(1, rows.Count - 1)
            .Where(i => rows[i].Score - rows[i - 1].Score is > 0 and <= 500 && rows[i].Time < Quit - 0.8)
            .Select(i => (rows[i - 1].Time + rows[i].Time) / 2).ToList();
        var chimes = track.Chimes();
        string Times(IEnumerable<double> t) => string.Join(' ', t.Select(c => c.ToString("0.00", CultureInfo.InvariantCulture)));
        output.WriteLine($"coins taken at {Times(taken)} s of the game's clock; chimes at {Times(chimes)} s of the recording");
        Assert.True(taken.Count >= 2, "the run should take coins");
        Assert.All(chimes, c => Assert.True(c > horn.End, $"a chime at {c:0.00} s, before the truck moved"));
        bool spacedAsTaken = chimes.Any(first => taken.All(coin => chimes.Any(c => Math.Abs(c - first - (coin - taken[0])) < 0.25)));
        Assert.True(spacedAsTaken, "every coin should chime, the chimes spaced as the coins were taken");
    }

    /// <summary>What the recording holds, window by window.</summary>
    private sealed class Track
    {
        public const double Step = 0.05;
        private const double NoteWindow = 0.2;
        private float[] _heard = [];

        public double[] Horn { get; private init; } = [];

        public double[] Chime { get; private init; } = [];

        public double SoundStart { get; private init; }

        public double Length => _heard.Length / (double)Rate;

        public static Track Of(float[] heard)
        {
            int count = (int)((heard.Length / (double)Rate - NoteWindow) / Step);
            var windows = Enumerable.Range(0, Math.Max(0, count)).Select(i => Window(heard, i * Step, NoteWindow).ToArray()).ToList();
            int loud = windows.FindIndex(w => ToneMeter.Rms(w) > 0.01);
            return new Track
            {
                _heard = heard,
                Horn = [.. windows.Select(w => TruckSounds.HornNotes.Min(n => ToneMeter.Level(w, Rate, n)))],
                Chime = [.. windows.Select(w => LevelSounds.ChimeNotes.Min(n => ToneMeter.Level(w, Rate, n)))],
                SoundStart = Math.Max(0, loud) * Step,
            };
        }

        public static double TimeAt(int window) => window * Step;

        /// <summary>The fundamental every 0.1 s from <paramref name="from"/> to <paramref name="to"/>, over 0.4 s windows.</summary>
        public List<double> Pitches(double from, double to)
        {
            var pitches = new List<double>();
            for (double t = from; t + 0.4 <= to; t += 0.1)
            {
                pitches.Add(ToneMeter.Fundamental(Window(_heard, t, 0.4), Rate, 15, 160));
            }

            return pitches;
        }

        /// <summary>Onsets of the chime's two notes, at least 0.35 s apart.</summary>
        public List<double> Chimes()
        {
            double usual = Chime.OrderBy(c => c).ElementAt(Chime.Length / 2);
            var onsets = new List<double>();
            for (int i = 0; i < Chime.Length; i++)
            {
                if (Chime[i] > 0.012 && Chime[i] > 5 * usual && (onsets.Count == 0 || TimeAt(i) - onsets[^1] >= 0.35))
                {
                    onsets.Add(TimeAt(i));
                }
            }

            return onsets;
        }
    }

    private static ReadOnlySpan<float> Window(float[] heard, double at, double seconds)
    {
        int start = Math.Clamp((int)(at * Rate), 0, heard.Length);
        return heard.AsSpan(start, Math.Min((int)(seconds * Rate), heard.Length - start));
    }

    private static void Keep(float[] heard)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(KeptRecording)!);
        using var file = new BinaryWriter(File.Create(KeptRecording + $".{Environment.ProcessId}"));
        int bytes = heard.Length * 2;
        file.Write("RIFF"u8);
        file.Write(36 + bytes);
        file.Write("WAVEfmt "u8);
        file.Write(16);
        file.Write((short)1);
        file.Write((short)1);
        file.Write(Rate);
        file.Write(Rate * 2);
        file.Write((short)2);
        file.Write((short)16);
        file.Write("data"u8);
        file.Write(bytes);
        foreach (float s in heard)
        {
            file.Write((short)Math.Clamp(s * 32768f, short.MinValue, short.MaxValue));
        }

        file.Close();
        File.Move(KeptRecording + $".{Environment.ProcessId}", KeptRecording, overwrite: true);
    }

    /// <summary>The telemetry columns this test reads.</summary>
    private static class Telemetry
    {
        public sealed record Row(double Time, int Gear, float Revs, int Score);

        public static IReadOnlyList<Row> Read(string path)
        {
            if (!File.Exists(path))
            {
                return [];
            }

            var lines = File.ReadAllLines(path);
            var names = lines[0].Split(',').ToList();
            int time = names.IndexOf("time"), gear = names.IndexOf("gear"), revs = names.IndexOf("revs"), score = names.IndexOf("score");
            return [.. lines.Skip(1).Select(l => l.Split(',')).Where(f => f[score].Length > 0).Select(f => new Row(
                double.Parse(f[time], CultureInfo.InvariantCulture),
                int.Parse(f[gear], CultureInfo.InvariantCulture),
                float.Parse(f[revs], CultureInfo.InvariantCulture),
                int.Parse(f[score], CultureInfo.InvariantCulture)))];
        }
    }
}
