namespace CargoRun.Game.Ads.Providers;

/// <summary>Ad settings that cannot be used; the message is one line naming the source, the
/// provider and the field.</summary>
public sealed class AdSettingsException(string message) : Exception(message);
