namespace CargoRun.Engine.Core;

/// <summary>
/// An object model: a named builder that fills a fresh root object with children and components.
/// Copies are made with <see cref="GameHost.Instantiate"/>; the copy's creation hooks run after
/// the builder returns, so the builder can set every field first.
/// </summary>
public sealed class Prefab(string name, Action<GameObject> build)
{
    /// <summary>The name copies are given.</summary>
    public string Name { get; } = name;

    internal Action<GameObject> Build { get; } = build;

    /// <inheritdoc/>
    public override string ToString() => $"Prefab \"{Name}\"";
}
