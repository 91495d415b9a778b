namespace CargoRun.Engine.Raylib.Tests;

/// <summary>A test that needs a window: skipped where xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (Path is null)
        {
            Skip = "xvfb-run is not installed";
        }
    }

    /// <summary>Where xvfb-run is, or null.</summary>
    public static string? Path { get; } =
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => System.IO.Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
}
