using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Platform;
using CargoRun.Engine.Storage;

namespace CargoRun.Engine.Core;

/// <summary>What a host is made of. Tests use the defaults: headless, an in-memory store, a capturing log.</summary>
public sealed class HostSettings
{
    /// <summary>The machine side to run on; null: headless.</summary>
    public IBackend? Backend { get; init; }

    /// <summary>The preference store; null: one in memory.</summary>
    public PreferenceStore? Prefs { get; init; }

    /// <summary>How addresses are opened; headless runs and tests record them instead.</summary>
    public IUrlOpener? Browser { get; init; }

    /// <summary>The log; null: one that keeps its lines in memory.</summary>
    public Log? Log { get; init; }

    /// <summary>When true an exception in a hook escapes the frame (tests); when false it is logged
    /// at error level and the frame goes on with the next component (the game).</summary>
    public bool RethrowHookExceptions { get; init; } = true;

    /// <summary>When true (the game) every scene load starts with a forced, compacting full
    /// collection, so a long session's heap stays where its first scenes put it. Tests that start
    /// hosts by the hundred, side by side, turn it off: each collection stops every thread of the
    /// process and costs more than the whole start of a small scene.</summary>
    public bool CollectGarbageOnSceneLoad { get; init; } = true;
}
