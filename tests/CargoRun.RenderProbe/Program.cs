using CargoRun.Engine.Core;
using CargoRun.Engine.Raylib;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;

namespace CargoRun.RenderProbe;

/// <summary>
/// Opens a window, draws a small outdoor scene that uses every part of the renderer (sky, fog,
/// sun shadows, textures, instanced props, a street lamp, glass, UI) and writes one screenshot.
/// Usage: probe OUT.png [day|night] [quality] [graded|plain|layered] [headlights] [wet] [streetlamp]. Exit code 0
/// once the file is written.
/// "probe audio" runs <see cref="AudioProbe"/> instead, "probe text" <see cref="TextWidths"/>.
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

        if (args[0] == "text")
        {
            return TextWidths();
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

    /// <summary>"probe text": for a few texts and sizes, the width the window's font measures and
    /// the headless stand-in's, one "SIZE WINDOW STANDIN TEXT" line each; "font builtin" first when
    /// the window fell back to raylib's own font.</summary>
    private static int TextWidths()
    {
        var backend = new RaylibBackend(windowed: true);
        using var host = new GameHost(new HostSettings { Backend = backend });
        host.RunFrame(backend.NextFrameDelta());
        if (!File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"))
        {
            Console.WriteLine("font builtin");
        }

        string[] texts = ["CARGO RUN", "load it, haul it, drop it - before the clock runs out", "Best Time 00:00", "\u2193 +1:05.3", "{[Wq|@#%&]}~"];
        foreach (float size in new[] { 13f, 24f, 48f, 100f })
        {
            foreach (string text in texts)
            {
                float window = host.UI.TextMeasure.LineWidth(text, size);
                float standIn = StandInTextMeasure.Instance.LineWidth(text, size);
                Console.WriteLine(FormattableString.Invariant($"{size} {window} {standIn} {text}"));
            }
        }

        return 0;
    }
}
