namespace CargoRun.Engine.Platform;

/// <summary>The headless browser: remembers the addresses it was asked to open (after the same
/// http/https check as the real one).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    /// <summary>The addresses asked for, in order.</summary>
    public List<string> Opened { get; } = [];

    /// <inheritdoc/>
    public bool Open(string url)
    {
        if (!UrlPolicy.IsAllowed(url))
        {
            return false;
        }

        Opened.Add(url);
        return true;
    }
}
