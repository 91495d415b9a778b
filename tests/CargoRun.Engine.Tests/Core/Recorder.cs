/*
 * Turns hook calls into text that tests can compare, and lets a test inject behaviour into Start
 * and Update through callbacks.
 */
using CargoRun.Engine.Core;

namespace CargoRun.Engine.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared journal as "name.Hook".</summary>
public class Recorder : Component
{
    public List<string>? Journal { get; set; }

    public string Label { get; set; } = "?";

    public Action<Recorder>? OnStart { get; set; }

    public Action<Recorder>? OnUpdate { get; set; }

    /// <summary>
    /// Without a journal nothing is written, so a Recorder can serve as a plain component.
    /// </summary>
    private void Note(string hook) => Journal?.Add($"{Label}.{hook}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start()
    {
        Note("Start");
        OnStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        // Noted before the callback, so whatever the callback journals follows this entry.
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}
