namespace CargoRun.TestSupport;

/// <summary>The <c>dotnet</c> executable that runs a test's child processes (the game, the store
/// writer, the render probe).</summary>
public static class DotnetHost
{
    /// <summary>The host the SDK names for child processes; else this process's own host when it is
    /// <c>dotnet</c> (a test host started by the SDK is); else <c>dotnet</c> from the PATH.</summary>
    public static string Path
    {
        get
        {
            string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (host is not null && File.Exists(host))
            {
                return host;
            }

            string? self = Environment.ProcessPath;
            return self is not null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        }
    }
}
