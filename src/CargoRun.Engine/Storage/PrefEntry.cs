namespace CargoRun.Engine.Storage;

/// <summary>One key of a <see cref="PreferenceStore"/> with its value.</summary>
public readonly record struct PrefEntry(string Key, PrefValue Value);
