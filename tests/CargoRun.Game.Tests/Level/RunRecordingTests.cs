/*
 * Plays level 0 with the autopilot, then checks what the run leaves behind: a replay file that
 * must reproduce the same outcome in another host, and a ghost file with the poses and splits of
 * the best run. EnterLevel keeps preferences and run files in one temporary folder, so a reload
 * through Retry finds what the run before it saved. The remaining tests need no full run: they
 * feed damaged or foreign files to the parsers, round-trip a small ghost, and check the split
 * texts and the replay command's arguments. Flip and Resealed make the damaged files.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using CargoRun.Engine.Core;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Storage;
using CargoRun.Engine.UI;
using CargoRun.Game.Level;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Tests.Level;

/// <summary>Runs recorded as they are played, kept in the data folder, replayed exactly, and the
/// best run's ghost and split times shown in later runs.</summary>
public partial class RunRecordingTests
{
    /// <summary>
    /// Runs are stepped in sixtieths of a second, so a loop limit written as n * 60 means n seconds
    /// of frames.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Takes a sign, digits and one decimal, so it fits differences under a minute without an
    /// arrow. "+0.0" matches; "+1:05.3" does not.
    /// </summary>
    [GeneratedRegex(@"^[+-]\d+\.\d$")]
    private static partial Regex SignedTenths();

    /// <summary>A host whose saved state is a file in <paramref name="folder"/>, in level 0 by day.</summary>
    private static GameHost EnterLevel(TempDirectory folder, bool autopilot = true)
    {
        var host = GameHosts.Create(PreferenceStore.Open(folder.Path, new Log(capture: true)), new GameSetup { Autopilot = autopilot });
        host.Boot(0);
        host.Seconds(3.2f);
        host.Prefs.SetInt(PrefKeys.LevelId, 0);
        host.Prefs.SetInt(PrefKeys.TruckId, 0);
        host.Scenes.LoadScene(SceneNames.MainLevel);
        host.Frames(3);
        return host;
    }

    /// <summary>Starts the level again and waits for its reload: a scene load waits while an ad
    /// (the finish's) is on screen.</summary>
    private static void Retry(GameHost host)
    {
        // One arrival counts as two loads, because the first copy of the scene loads it again. The
        // count is therefore taken before the request, and the wait ends at loads + 2 or after 20
        // seconds of frames.
        int loads = host.LoadedScenes().Count;
        host.Scenes.LoadScene(SceneNames.MainLevel);
        for (int i = 0; i < 20 * 60 && host.LoadedScenes().Count < loads + 2; i++)
        {
            host.RunFrame(Frame);
        }

        Assert.Equal(loads + 2, host.LoadedScenes().Count);
        host.Frames(1);
    }

    [Fact]
    public void A_finished_run_is_kept_replays_to_the_same_end_and_drives_as_the_ghost_of_the_next_run()
    {
        using var folder = new TempDirectory();
        using var host = EnterLevel(folder);
        var recorder = host.Services.Find<RunRecorder>()!;
        var finish = host.FindObjectOfType<FinishTrigger>(includeInactive: true)!;
        var driven = new List<(float Time, Vector3 Position)>();
        // Notes the truck's position against the recorder's own time at the end of each frame. The
        // ghost is looked up by that same time later, so the two can be compared without an
        // offset.
        host.FrameEnded += () =>
        {
            if (!recorder.Ended && host.FindWithTag("Player") is { } truck)
            {
                driven.Add((recorder.Elapsed, truck.Transform.Position));
            }
        };
        // 150 seconds of frames is more than the level's clock, which starts just under 1:50, so a
        // run that fails ends the loop too.
        for (int i = 0; i < 150 * 60 && !finish.HasPaid; i++)
        {
            host.RunFrame(Frame);
        }

        Assert.True(finish.HasPaid, "the autopilot should finish level 0");
        // Must be read on the very frame that paid. The truck is parked only after
        // FinishTrigger.ParkDelay, so a frame later it would have moved on and the replay's hash
        // could not match.
        var finished = RunOutcome.Of(host);
        host.RunFrame(Frame);

        // The level-complete page lists the splits and hands the kept run to the viewer.
        Assert.Equal(" 1   " + Text(recorder.Splits[0].Time), host.Find("Split0")!.GetComponent<Text>()!.Value);
        var viewer = new WatchedReplays();
        host.Services.Register<IReplayViewer>(viewer);
        // The finish's ad comes first; the page's buttons take clicks once it has been watched.
        for (int i = 0; i < 20 * 60 && host.UI.FindClickable("WatchReplayButton") is null; i++)
        {
            host.RunFrame(Frame);
        }

        Assert.True(host.UI.FindClickable("WatchReplayButton")!.Click());
        Assert.Equal([folder.File(RunFiles.ReplayName(0, night: false))], viewer.Paths);

        // The last run, replayed headless in a host of its own, ends to the bit where this one did.
        var replay = RunReplay.Load(folder.File(RunFiles.ReplayName(0, night: false)));
        Assert.True(replay.Finished);
        Assert.Equal(finished, replay.Outcome);
        var replayed = ReplayRunner.Play(replay, null, new Log(capture: true), out bool complete);
        Assert.True(complete);
        Assert.Equal(finished.Hash, replayed.Hash);
        // Guards the comparison above: a truck that never left its start would also replay to the
        // same end.
        Assert.True(Vector3.Distance(driven[0].Position, finished.Position) > 100f, "the run should have gone somewhere");

        // The best run: its poses where the truck was at the same run time, its splits as passed.
        var ghost = GhostRun.Load(folder.File(RunFiles.GhostName(0, night: false)));
        Assert.Equal(recorder.Elapsed, ghost.FinishTime);
        Assert.Equal(recorder.Splits, ghost.Splits);
        Assert.NotEmpty(ghost.Splits);
        // The two errors are kept apart because a stored pose should be nearly exact, while a pose
        // between two samples is interpolated and may cut a bend. That is why the limits below are
        // 0.05 m and 0.5 m.
        float worstAtSamples = 0f;
        float worstBetween = 0f;
        foreach (var (time, position) in driven)
        {
            float error = Vector3.Distance(ghost.PoseAt(time).Position, position);
            // A frame within a millisecond of a stored time counts as a sample. Frames are about
            // 16.7 ms apart, so a neighbouring frame is not taken for one.
            bool atSample = ghost.Times.Any(t => MathF.Abs(t - time) < 0.001f);
            (atSample ? ref worstAtSamples : ref worstBetween) = MathF.Max(atSample ? worstAtSamples : worstBetween, error);
        }

        Assert.True(worstAtSamples < 0.05f, $"at its samples the ghost is {worstAtSamples} m off the run");
        Assert.True(worstBetween < 0.5f, $"between its samples the ghost is {worstBetween} m off the run");

        // The next run draws the ghost where the best run was at this run's time, and the split
        // widget compares with the best run's split at the same checkpoint.
        Retry(host);
        // The reload replaced the scene's objects, so the recorder and the split widget are looked
        // up again; the earlier recorder belongs to the first run.
        var next = host.Services.Find<RunRecorder>()!;
        var splits = host.FindObjectOfType<SplitTimes>()!;
        Assert.NotNull(next.Best);
        // Nothing in this test has set the preference yet, so 3 is what the game itself holds for
        // a ghost that is on; 0 switches it off further down.
        Assert.Equal(3, host.Prefs.GetInt(PrefKeys.Ghost));
        var body = host.Find("GhostBody")!;
        (int Checkpoint, float Time)? shown = null;
        // Catches the first checkpoint of the new run, which ends the loop below. Until then the
        // ghost's body must stand exactly at the best run's pose for this run's time, on every
        // frame.
        next.CheckpointPassed += (c, t) => shown = (c, t);
        for (int i = 0; i < 60 * 60 && shown is null; i++)
        {
            host.RunFrame(Frame);
            Assert.Equal(ghost.PoseAt(next.Elapsed).Position, body.Transform.Position);
        }

        Assert.NotNull(shown);
        Assert.True(splits.Widget!.ActiveSelf);
        var difference = splits.Difference!;
        Assert.Matches(SignedTenths(), difference.Content.ToString());
        // Negative means ahead of the best run. The limit is -0.05 and not 0 because the text
        // shows tenths: -0.04 reads "+0.0" and takes the Behind colour, while -0.06 reads "-0.1"
        // and takes Ahead.
        float behind = shown.Value.Time - ghost.SplitAt(shown.Value.Checkpoint);
        Assert.Equal(behind < -0.05f ? HudPalette.Usual.Ahead : HudPalette.Usual.Behind, difference.Color);
        Assert.Equal(behind < -0.05f ? '-' : '+', difference.Content[0]);

        // Switched off in the settings, the ghost is not drawn.
        host.Prefs.SetInt(PrefKeys.Ghost, 0);
        Retry(host);
        Assert.Null(host.Find("GhostBody"));
    }

    /// <summary>
    /// Each row holds a label, the damage to do and a part of the expected message. A flipped byte
    /// or a cut end no longer agrees with the check in the last 32 bytes. The other format is
    /// sealed again after the change, so that it passes the check and is refused for its format
    /// number.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BadReplays => new()
    {
        { "a flipped byte", b => Flip(b, b.Length / 2), "is damaged: its check does not match" },
        { "a cut-off end", b => b[..^40], "is damaged" },
        { "another format", b => Resealed(b, 4, 2), "is of format 2; this version of the game reads format 1" },
        { "not a replay", _ => "{\"prefs\":1}"u8.ToArray(), "is not a replay" },
    };

    /// <summary>
    /// The label only names the case in the test list; the discard at the end marks it as used.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadReplays))]
    public void A_replay_that_cannot_match_is_refused_with_its_reason(string what, Func<byte[], byte[]> damage, string message)
    {
        var e = Assert.Throws<RunFileException>(() => RunReplay.Parse(damage(SmallReplay().ToBytes()), "r.replay"));
        Assert.Contains(message, e.Message);
        _ = what;
    }

    [Fact]
    public void A_replay_of_other_levels_or_trucks_says_so_instead_of_playing()
    {
        // ToBytes writes a well-formed file with a valid check, so the foreign content string is
        // the only thing left to refuse.
        var old = new RunReplay
        {
            Level = 0, Truck = 0, Night = false, Content = "0123456789abcdef", Clocks = default, InputCarryOver = [], Prefs = [],
            FrameCount = 0, Frames = [], Outcome = default,
        };
        var e = Assert.Throws<RunFileException>(() => RunReplay.Parse(old.ToBytes(), "old.replay"));
        Assert.Equal(
            $"the replay old.replay was recorded with other levels or trucks (content 0123456789abcdef, this game {ContentVersion.Current}); it can no longer play back the same run",
            e.Message);

        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        using var folder = new TempDirectory();
        File.WriteAllBytes(folder.File("old.replay"), old.ToBytes());
        // The command turns the same refusal into exit code 2 and a line on stderr, and leaves
        // stdout empty.
        Assert.Equal(2, ReplayRunner.Run(new CargoRun.Cli.ReplayOptions(folder.File("old.replay"), false), stdout, stderr));
        Assert.StartsWith("error: the replay ", stderr.ToString());
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void A_damaged_best_run_is_reported_and_the_level_plays_without_its_ghost()
    {
        using var folder = new TempDirectory();
        // A valid ghost with one split, checkpoint 0 at 10 seconds, whose byte 20 is then changed.
        // It has to be in the folder before EnterLevel, because the level looks for its best run
        // as it loads.
        var ghost = GhostRun.Quantized(0, false, 50f, [(0, 10f)], [0f, 0.1f], [Vector3.Zero, Vector3.UnitZ], [Quaternion.Identity, Quaternion.Identity]);
        File.WriteAllBytes(folder.File(RunFiles.GhostName(0, false)), Flip(ghost.ToBytes(), 20));
        using var host = EnterLevel(folder, autopilot: false);
        host.Seconds(1f);
        Assert.Null(host.Services.Find<RunRecorder>()!.Best);
        Assert.Null(host.Find("GhostBody"));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("is damaged: its check does not match", StringComparison.Ordinal));
        // The damage may cost a warning only; an exception escaping from a scene object's hook
        // would be counted here.
        Assert.Equal(0, host.HookExceptionCount);
    }

    [Fact]
    public void A_ghost_reads_back_as_it_was_stored_and_interpolates_between_its_poses()
    {
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // A jump of more than 32 m between two poses is stored whole, not as a difference.
        var ghost = GhostRun.Quantized(3, true, 12.5f, [(0, 4.25f), (2, 9f)], [0f, 0.1f, 0.2f],
            [new Vector3(1.2344f, 0f, -5f), new Vector3(2.5f, 0.25f, -4f), new Vector3(100f, 0.25f, 40f)], [Quaternion.Identity, turned, turned]);
        var read = GhostRun.Parse(ghost.ToBytes(), "g");
        // Exact equality holds because Quantized has already rounded the values, so storing them
        // loses nothing more. The rounding itself shows in the first position, where 1.2344
        // becomes 1.234.
        Assert.Equal(ghost.Times, read.Times);
        Assert.Equal(ghost.Positions, read.Positions);
        Assert.Equal(ghost.Splits, read.Splits);
        Assert.True(Vector3.Distance(new Vector3(1.234f, 0f, -5f), read.Positions[0]) < 1e-6f);
        // The dot product of two unit quaternions is 1 when they are equal, so this allows only a
        // tiny loss in the stored rotation.
        Assert.True(Quaternion.Dot(turned, read.Rotations[1]) > 0.99999f);
        Assert.Equal(9f, read.SplitAt(2));
        // Checkpoint 1 has no split, only 0 and 2 do. The answer is NaN rather than 0, which could
        // be taken for a real time.
        Assert.True(float.IsNaN(read.SplitAt(1)));
        var (halfway, _) = read.PoseAt(0.05f);
        Assert.True(Vector3.Distance((read.Positions[0] + read.Positions[1]) / 2f, halfway) < 1e-4f);
        // Times outside the run are held to its ends: 99 gives the last pose and -1 the first.
        Assert.Equal(read.Positions[2], read.PoseAt(99f).Position);
        Assert.Equal(read.Positions[0], read.PoseAt(-1f).Position);
    }

    /// <summary>The colour-safe form puts an arrow before the sign, and the arrow, the sign and the
    /// colour agree even for a difference too small to show ahead.</summary>
    [Theory]
    [InlineData(0f, "00:00.0", 0f, "+0.0", "\u2193 +0.0")]
    [InlineData(83.44f, "01:23.4", -2.06f, "-2.1", "\u2191 -2.1")]
    [InlineData(599.96f, "10:00.0", 65.3f, "+1:05.3", "\u2193 +1:05.3")]
    [InlineData(-3f, "00:00.0", -0.04f, "+0.0", "\u2193 +0.0")]
    public void Split_times_read_in_minutes_seconds_and_tenths_with_a_sign(float time, string shown, float difference, string withSign, string marked)
    {
        // The writers fill the buffer from its start and return the length used, so one buffer
        // serves all three calls. Rounding comes before the split into minutes: 599.96 becomes
        // 600.0 and reads "10:00.0", not "09:60.0". A time below zero reads as zero, and a
        // difference of -0.04 rounds to zero and takes the plus sign.
        var chars = new char[32];
        Assert.Equal(shown, new string(chars, 0, SplitText.WriteTime(chars, time)));
        Assert.Equal(withSign, new string(chars, 0, SplitText.WriteDifference(chars, difference)));
        Assert.Equal(marked, new string(chars, 0, SplitText.WriteDifference(chars, difference, marked: true)));
        foreach (var palette in new[] { HudPalette.Usual, HudPalette.ColourSafe })
        {
            // The colour must follow the sign as shown, not the raw number, so -0.04 gets Behind
            // in both palettes.
            Assert.Equal(withSign[0] == '-' ? palette.Ahead : palette.Behind, palette.Difference(difference));
        }
    }

    /// <summary>
    /// Stands in for the real viewer and keeps the paths in the order they were asked for, so no
    /// replay is opened.
    /// </summary>
    private sealed class WatchedReplays : IReplayViewer
    {
        public List<string> Paths { get; } = [];

        public void Watch(string path) => Paths.Add(path);
    }

    /// <summary>
    /// Formats a time with the game's own writer, so the expected split line follows the same
    /// rounding as the page.
    /// </summary>
    private static string Text(float time)
    {
        var chars = new char[16];
        return new string(chars, 0, SplitText.WriteTime(chars, time));
    }

    /// <summary>
    /// A switch does not count as the file, so "replay --windowed" gets the same message as
    /// "replay" alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { "replay" }, "replay needs the replay FILE to play")]
    [InlineData(new[] { "replay", "--windowed" }, "replay needs the replay FILE to play")]
    [InlineData(new[] { "replay", "a.replay", "--fast" }, "unknown replay option \"--fast\"")]
    [InlineData(new[] { "replay", "a.replay", "--windowed", "--windowed" }, "--windowed given more than once")]
    public void The_replay_command_names_what_is_wrong_with_its_arguments(string[] args, string message) =>
        Assert.Equal(message, Assert.Throws<CargoRun.Cli.CommandLineException>(() => CargoRun.Cli.CommandLine.Parse(args)).Message);

    /// <summary>
    /// A path with a space arrives as one argument and must stay whole.
    /// </summary>
    [Fact]
    public void The_replay_command_takes_its_file_and_the_window_switch() =>
        Assert.Equal(new CargoRun.Cli.ReplayOptions("runs/a b.replay", true), CargoRun.Cli.CommandLine.Parse(["replay", "runs/a b.replay", "--windowed"]).Replay);

    /// <summary>
    /// The smallest replay that still fills the variable parts: carried-over input, one int and one
    /// string preference, and no frames. It is only turned into bytes and damaged, never played.
    /// </summary>
    private static RunReplay SmallReplay() => new()
    {
        Level = 1, Truck = 2, Night = true, Clocks = new HostClocks(1f, 2f, 3, 1f, 0.02f, 0.98f, 0.01, 0.98), InputCarryOver = [1, 2, 3],
        Prefs = [new PrefEntry("Coins", PrefValue.FromInt(5)), new PrefEntry("Name", PrefValue.FromString("x"))],
        FrameCount = 0, Frames = [], Outcome = new RunOutcome(1f, 2f, 3, Vector3.One, Quaternion.Identity, 4f),
    };

    /// <summary>
    /// Works on a copy, so the caller's array stays as it was. XOR with a value other than zero is
    /// certain to change the byte, whatever it held.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        bytes = (byte[])bytes.Clone();
        bytes[at] ^= 0x5a;
        return bytes;
    }

    /// <summary>The bytes with one little-endian int changed and the check made again.</summary>
    private static byte[] Resealed(byte[] bytes, int at, int value)
    {
        // The last 32 bytes are the SHA-256 of all that comes before them. They are dropped, the
        // int is written into the body, and a new hash is added. With at 4 and value 2, bytes 4 to
        // 7 become 2, 0, 0, 0.
        var body = bytes[..^32];
        BitConverter.TryWriteBytes(body.AsSpan(at), value);
        return [.. body, .. SHA256.HashData(body)];
    }
}
