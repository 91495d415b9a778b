using CargoRun.Engine.Core;
using CargoRun.Engine.Raylib;
using CargoRun.Engine.Rendering;

namespace CargoRun.RenderProbe;

/// <summary>
/// Opens a window, draws a small outdoor scene that uses every part of the renderer (sky, fog,
/// sun shadows, textures, instanced props, a street lamp, glass, UI) and writes one screenshot.
/// Usage: probe OUT.png [day|night] [quality] [graded|plain|layered] [headlights] [wet] [streetlamp]. Exit code 0
/// once the file is written.
/// "probe audio" runs <see cref="AudioProbe"/> instead.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: probe OUT.png [day|night] [quality 0-5] [graded|plain|layered] [headlights] [wet] [streetlamp]");
            return 2;
        }

        if (args[0] == "audio")
        {
            return AudioProbe.Run();
        }

        string output = Path.GetFullPath(args[0]);
        bool night = args.Length > 1 && args[1] == "night";
        int quality = args.Length > 2 ? int.Parse(args[2]) : QualitySettings.DefaultLevel;
        var backend = new RaylibBackend(windowed: true);
        using var host = new GameHost(new HostSettings { Backend = backend });
        host.Rendering.Quality.Level = quality;
        var extras = args.Skip(4).ToArray();
        ProbeScene.Build(host, night, layered: args.Length > 3 && args[3] == "layered", headlights: extras.Contains("headlights"),
            wet: extras.Contains("wet"), streetLamp: extras.Contains("streetlamp"));
        if (args.Length > 3 && args[3] == "graded")
        {
            host.Find("Main Camera")!.AddComponent<ColorGrading>();
        }
        for (int frame = 0; frame < 8 && !backend.CloseRequested; frame++)
        {
            if (frame == 6)
            {
                host.RequestScreenshot(output);
            }

            host.RunFrame(backend.NextFrameDelta());
        }

        return File.Exists(output) ? 0 : 1;
    }
}
