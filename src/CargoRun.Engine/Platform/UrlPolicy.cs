namespace CargoRun.Engine.Platform;

/// <summary>Which addresses the app may open.</summary>
public static class UrlPolicy
{
    /// <summary>True for an absolute http or https address; everything else (file:, javascript:,
    /// custom schemes, relative text, options such as "--foo") is refused.</summary>
    public static bool IsAllowed(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) &&
        !string.IsNullOrEmpty(uri.Host);
}
