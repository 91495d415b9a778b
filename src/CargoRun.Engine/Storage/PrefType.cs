namespace CargoRun.Engine.Storage;

/// <summary>The kind of value a preference holds.</summary>
public enum PrefType
{
    Int,
    Float,
    String,

    /// <summary>An entry whose type name this version does not know. It is kept as it was
    /// read and written back unchanged, so a newer build's preferences survive an older one.</summary>
    Unknown,
}
