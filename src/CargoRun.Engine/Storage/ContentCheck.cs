namespace CargoRun.Engine.Storage;

/// <summary>What the check member of a preferences file said about its content.</summary>
internal enum ContentCheck
{
    /// <summary>The file has no check: written by an older version, or edited by hand without it.</summary>
    Absent,

    /// <summary>The content is exactly what was written with the check.</summary>
    Matched,

    /// <summary>An older version loaded a checked file and saved it again, keeping the stale check;
    /// the content is read unchecked.</summary>
    SavedByOlderVersion,
}
