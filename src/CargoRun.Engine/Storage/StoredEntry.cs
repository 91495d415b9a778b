namespace CargoRun.Engine.Storage;

/// <param name="Value">The entry's value.</param>
/// <param name="RawJson">The entry's JSON text as it was loaded, written back as it is so fields
/// this version does not know survive; null once the value was set in this process.</param>
internal readonly record struct StoredEntry(PrefValue Value, string? RawJson);
