using System.Diagnostics;
using System.Globalization;
using CargoRun.Cli;
using CargoRun.Engine.Core;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Platform;
using CargoRun.Engine.Scenes;
using CargoRun.Engine.Storage;
using CargoRun.Game;
using CargoRun.Game.Ads.Providers;
using CargoRun.Game.Shell;

namespace CargoRun.Soak;

/// <summary>
/// <c>cargorun soak</c>: the real game, headless, played by a seeded random player
/// (<see cref="SoakPlayer"/>) for a number of input events, with <see cref="SoakChecker"/>'s
/// checks after every frame. Every scene of the build list gets visited (the player jumps when it
/// has stayed in one for long, and the bootstrap opens every launch); now and then, and whenever
/// the game quits, the game is restarted
/// on the same data folder and must read back exactly what it saved. A failure prints the seed
/// and the number of events after which it happened: the same command with that event count
/// stops right after the failing frame. The default data folder is a fresh temporary one,
/// removed after a run that passes.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001",
    Justification = "The soak's log is made without a file, so it holds nothing to release.")]
public sealed class SoakRun
{
    /// <summary>After this much play in one scene the player jumps to another.</summary>
    public const float SceneStaySeconds = 900f;

    private const int RecentCount = 12;

    private readonly SoakOptions _options;
    private readonly Action<GameHost>? _prepareHost;
    private readonly string _dataDir;
    private readonly bool _ownDataDir;
    private readonly Random _random;
    private readonly SoakPlayer _events;
    private readonly Log _log = new();
    private readonly SoakChecker _checker;
    private readonly (long Index, SoakEvent Event)[] _recentEvents = new (long, SoakEvent)[RecentCount];
    private readonly LogEntry[] _recentLog = new LogEntry[RecentCount * 2];
    private readonly SortedDictionary<string, int> _sceneLoads = new(StringComparer.Ordinal);
    private long _logCount;
    private GameHost? _host;
    private SoakInput? _input;
    private long _eventCount;
    private long _frames;
    private float _sceneSince;
    private int _restarts;
    private int _jumps;

    /// <summary>When set, the run also ends after this much play (the bench's long soak).</summary>
    internal double? PlaySeconds { get; init; }

    /// <param name="prepareHost">Called with every new host before it boots (tests plant faults
    /// with it, the bench watches with it).</param>
    internal SoakRun(SoakOptions options, Action<GameHost>? prepareHost = null)
    {
        _options = options;
        _prepareHost = prepareHost;
        _ownDataDir = options.DataDir is null;
        _dataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), $"cargorun-soak-{options.Seed}-{Guid.NewGuid():N}");
        _random = new Random(options.Seed);
        var scenes = new SceneManager();
        GameScenes.Register(scenes);
        // The bootstrap is loaded once, at launch, and its ad objects live for the whole session:
        // a jump back to it would make a second set that the game never has. Restarts cover it.
        _events = new SoakPlayer(_random, [.. scenes.BuildList.Where(s => s.Index != SceneNames.BootstrapIndex).Select(s => s.Name)]);
        _checker = new SoakChecker(_log);
        _log.Written += entry => _recentLog[_logCount++ % _recentLog.Length] = entry;
    }

    public static int Run(SoakOptions options, TextWriter output) => new SoakRun(options).Run(output);

    /// <returns>0 when every check held over the whole run, 1 on the first that did not.</returns>
    internal int Run(TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        double slowestFrameMs = 0;
        using var watchdog = new FrameWatchdog(events => Header(events, $"a frame has not returned after {FrameWatchdog.Limit.TotalSeconds:0} s") + Replay(events), output);
        PreferenceStore first;
        try
        {
            first = PreferenceStore.Open(_dataDir, _log);
        }
        catch (DataFolderException e)
        {
            output.WriteLine($"error: {e.Message}");
            return 2;
        }

        try
        {
            StartHost(first);
            while (true)
            {
                var host = _host!;
                int count = _events.NextFrameCount();
                bool stale = host.Time.UnscaledTime - _sceneSince > SceneStaySeconds && !host.IsSuspended;
                if (stale)
                {
                    count = Math.Max(count, 1);
                }

                if (_eventCount + count > _options.Events || _frames * (double)HeadlessBackend.FrameSeconds >= PlaySeconds)
                {
                    break;
                }

                for (int i = 0; i < count; i++)
                {
                    Apply(stale && i == 0 ? _events.ForcedJump() : _events.Next(_host!, _input!));
                }

                host = _host!;
                watchdog.FrameStarted(_eventCount);
                double start = clock.Elapsed.TotalMilliseconds;
                host.RunFrame(HeadlessBackend.FrameSeconds);
                slowestFrameMs = Math.Max(slowestFrameMs, clock.Elapsed.TotalMilliseconds - start);
                watchdog.FrameEnded();
                _frames++;
                _checker.AfterFrame(host);
                if (host.Application.QuitRequested)
                {
                    Restart();
                }
            }

            StopHost();
        }
        catch (Exception e)
        {
            string what = e is SoakFailure ? e.Message : $"exception: {e}";
            output.Write(Header(_eventCount, what) + Replay(_eventCount) + Recent());
            output.WriteLine($"data folder: {_dataDir} (kept)");
            output.Flush();
            _host?.Dispose();
            _host?.Prefs.Dispose();
            return 1;
        }

        double seconds = _frames * (double)HeadlessBackend.FrameSeconds;
        double wall = clock.Elapsed.TotalSeconds;
        output.WriteLine($"soak passed: seed {_options.Seed}, {_eventCount} events in {_frames} frames, {seconds:0} s of play");
        output.WriteLine($"scene loads: {string.Join(", ", _sceneLoads.Select(p => $"{p.Key} {p.Value}"))}; {_jumps} jumps, {_restarts} restarts");
        output.WriteLine($"rewarded videos: {_checker.PaidVideos} watched to the end, {_checker.Credits} rewards paid");
        output.WriteLine($"time: {wall:0.0} s, {seconds / Math.Max(wall, 1e-9):0} x real time, slowest frame {slowestFrameMs:0.0} ms");
        if (_ownDataDir)
        {
            TryDelete(_dataDir);
        }

        return 0;
    }

    private void Apply(SoakEvent e)
    {
        _eventCount++;
        _recentEvents[_eventCount % RecentCount] = (_eventCount, e);
        switch (e.Kind)
        {
            case SoakEventKind.SceneJump:
                // Every way out of a page sets the clock going again; a jump is one more way out.
                _host!.Time.TimeScale = 1f;
                _host.Scenes.LoadScene(e.Name);
                _jumps++;
                _sceneSince = _host.Time.UnscaledTime;
                break;
            case SoakEventKind.Restart:
                Restart();
                break;
        }
    }

    private void StartHost(PreferenceStore prefs)
    {
        var host = new GameHost(new HostSettings
        {
            Backend = new HeadlessBackend(),
            Prefs = prefs,
            Log = _log,
            Browser = new RecordingUrlOpener(),
            RethrowHookExceptions = false,
        });
        // The developer keys stay on: the soak presses them now and then to wipe and refill the store.
        GameScenes.Register(host.Scenes, new GameSetup { TouchControls = _random.Next(3) == 0, DeveloperKeys = true });
        var network = AdNetwork.Attach(host, AdSettings.Default.WithSeed(_random.Next()));
        var input = new SoakInput(host);
        host.Input.AddDevice(input);
        host.Scenes.SceneLoaded += (scene, _) =>
        {
            _sceneLoads[scene.Name] = _sceneLoads.GetValueOrDefault(scene.Name) + 1;
            _sceneSince = host.Time.UnscaledTime;
        };
        _checker.Attach(host, network);
        _host = host;
        _input = input;
        _sceneSince = 0f;
        _prepareHost?.Invoke(host);
        host.Boot(SceneNames.BootstrapIndex);
    }

    /// <summary>Quits the game as a player would and starts it again on the same folder: what it
    /// had at exit must be exactly what the new run reads.</summary>
    private void Restart()
    {
        var saved = StopHost();
        var reopened = PreferenceStore.Open(_dataDir, _log);
        var read = reopened.GetEntries();
        for (int i = 0; i < Math.Max(saved.Count, read.Count); i++)
        {
            var expected = i < saved.Count ? saved[i] : default;
            var found = i < read.Count ? read[i] : default;
            if (expected != found)
            {
                throw new SoakFailure($"after a restart the saved state reads {Describe(found)} where the game had {Describe(expected)}");
            }
        }

        _restarts++;
        StartHost(reopened);
    }

    private IReadOnlyList<PrefEntry> StopHost()
    {
        var host = _host!;
        _checker.Detach(host);
        host.Shutdown();
        if (host.Prefs.IsDirty)
        {
            throw new SoakFailure("the saved state could not be written at exit");
        }

        var entries = host.Prefs.GetEntries();
        host.Dispose();
        // The next run of the soak claims the folder again, as a new game process would.
        host.Prefs.Dispose();
        _host = null;
        return entries;
    }

    private string Header(long events, string what)
    {
        string scene = _host?.Scenes.ActiveScene.Name ?? "(restarting)";
        return string.Create(CultureInfo.InvariantCulture,
            $"soak failed after event {events} (frame {_frames + 1}, {_frames * HeadlessBackend.FrameSeconds:0.0} s of play, scene {scene}): {what}\n");
    }

    private string Replay(long events)
    {
        string folder = _ownDataDir ? "" : $" --data-dir {_options.DataDir}";
        string note = _ownDataDir ? "" : " (starting from the folder as this run found it)";
        return $"replay: cargorun soak --seed {_options.Seed} --events {events}{folder}{note}\n";
    }

    private string Recent()
    {
        var text = new System.Text.StringBuilder("last events:\n");
        for (long i = Math.Max(1, _eventCount - RecentCount + 1); i <= _eventCount; i++)
        {
            var (index, e) = _recentEvents[i % RecentCount];
            text.Append(CultureInfo.InvariantCulture, $"  {index} {e}\n");
        }

        text.Append("last log lines:\n");
        for (long i = Math.Max(0, _logCount - _recentLog.Length); i < _logCount; i++)
        {
            var entry = _recentLog[i % _recentLog.Length];
            text.Append(CultureInfo.InvariantCulture, $"  {entry.Level.ToString().ToLowerInvariant()}: {entry.Message}\n");
        }

        return text.ToString();
    }

    private static string Describe(PrefEntry entry) =>
        entry.Key is null ? "nothing" : $"{entry.Key} = {entry.Value.TypeName} {entry.Value}";

    private static void TryDelete(string directory)
    {
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is no failure of the run.
        }
    }
}
