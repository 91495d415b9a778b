using System.Diagnostics;
using CargoRun.Engine.Diagnostics;

namespace CargoRun.Engine.Platform;

/// <summary>Opens http and https addresses with the desktop's opener (xdg-open), started with an
/// argument list so the address can never reach a shell.</summary>
public sealed class SystemBrowser(Log log) : IUrlOpener
{
    /// <inheritdoc/>
    public bool Open(string url)
    {
        if (!UrlPolicy.IsAllowed(url))
        {
            log.Warning($"refused to open \"{url}\": only http and https addresses are opened");
            return false;
        }

        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(new Uri(url).AbsoluteUri);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"cannot open {url}: {e.Message}");
            return false;
        }
    }
}
