namespace CargoRun.Engine.Storage;

/// <summary>The kind of value a preference holds.</summary>
public enum PrefType
{
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>A floating-point number.</summary>
    Float,
    /// <summary>Text.</summary>
    String,

    /// <summary>An entry whose type name this version does not know. It is kept as it was
    /// read and written back unchanged, so a newer build's preferences survive an older one.</summary>
    Unknown,
}
