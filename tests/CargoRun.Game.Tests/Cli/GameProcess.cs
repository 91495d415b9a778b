namespace CargoRun.Game.Tests.Cli;

/// <summary>What it takes to start the real game in a process of its own.</summary>
internal static class GameProcess
{
    /// <summary>The game's entry assembly, to hand to <see cref="DotnetHost"/>.</summary>
    public static string GameAssembly => typeof(CargoRun.GameRunner).Assembly.Location;

    public static string DotnetHost()
    {
        // The SDK names its host for child processes; a test host started by it is that host too.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (host is not null && File.Exists(host))
        {
            return host;
        }

        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
