using System.Security.Cryptography;
using System.Text.Json;
using CargoRun.Game.Level.Layout;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>
/// A fingerprint of what a run's outcome depends on besides its inputs: the level file and every
/// truck's set-up. A replay or ghost made with other content cannot match this game's runs, so
/// files carry it and are refused when it differs.
/// </summary>
public static class ContentVersion
{
    private static readonly JsonSerializerOptions WithFields = new() { IncludeFields = true };
    private static readonly Lazy<string> Value = new(Compute);

    /// <summary>16 hex digits of a SHA-256 of the level file and the truck table.</summary>
    public static string Current => Value.Value;

    private static string Compute()
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(LevelData.EmbeddedBytes());
        hash.AppendData(JsonSerializer.SerializeToUtf8Bytes(TruckCatalog.Specs, WithFields));
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
