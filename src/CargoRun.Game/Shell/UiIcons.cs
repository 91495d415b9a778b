using System.Numerics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Shell;

/// <summary>
/// The game's one icon set, drawn in code and registered by name once: the HUD's buttons and
/// widgets and the menu pages use the same pictures. All but the coin are white, so an image's
/// colour tints them.
/// </summary>
public static class UiIcons
{
    public const string Coin = "IconCoin";
    public const string Lock = "IconLock";
    public const string Reset = "IconReset";
    public const string Pause = "IconPause";
    public const string Camera = "IconCamera";
    public const string Horn = "IconHorn";
    public const string Clock = "IconClock";
    public const string Fuel = "IconFuel";
    public const string Flag = "IconFlag";
    /// <summary>A diamond: the drop point on the colour-safe radar, apart by shape from the pickup's square and the finish's flag.</summary>
    public const string Diamond = "IconDiamond";
    /// <summary>A green arrow, tip up: forward gear, the truck on the radar, the way to the target.</summary>
    public const string Drive = "IconDrive";
    /// <summary>A red arrow, tip down: reverse gear.</summary>
    public const string Reverse = "IconReverse";

    public static readonly Color CoinGold = new(250, 196, 50);

    private const int Size = 64;
    private static readonly Color Ink = Color.White;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Lazy<bool> Registration = new(Register);

    /// <summary>The names of every icon of the set.</summary>
    public static IReadOnlyList<string> Names { get; } = [Coin, Lock, Reset, Pause, Camera, Horn, Clock, Fuel, Flag, Diamond, Drive, Reverse];

    /// <summary>Makes sure the icons exist in the texture library.</summary>
    public static void EnsureRegistered() => _ = Registration.Value;

    private static bool Register()
    {
        TextureLibrary.Register(Paint(Coin, p => p
            .Fill(new Color(196, 128, 20), IconPainter.Disc(Centre, 0.47f))
            .Fill(CoinGold, IconPainter.Disc(Centre, 0.40f))
            .Fill(new Color(214, 150, 26), IconPainter.Ring(Centre, 0.30f, 0.045f))
            .Fill(new Color(255, 236, 150), IconPainter.Box(new Vector2(0.45f, 0.30f), new Vector2(0.55f, 0.70f), 0.04f))));
        TextureLibrary.Register(Paint(Lock, p => p
            .Fill(Ink, IconPainter.Arc(new Vector2(0.5f, 0.40f), 0.19f, 0.09f, -90f, 90f))
            .Fill(Ink, IconPainter.Box(new Vector2(0.265f, 0.36f), new Vector2(0.355f, 0.48f)))
            .Fill(Ink, IconPainter.Box(new Vector2(0.645f, 0.36f), new Vector2(0.735f, 0.48f)))
            .Fill(Ink, IconPainter.Except(IconPainter.Box(new Vector2(0.20f, 0.46f), new Vector2(0.80f, 0.90f), 0.07f),
                IconPainter.Any(IconPainter.Disc(new Vector2(0.5f, 0.63f), 0.06f),
                    IconPainter.Box(new Vector2(0.475f, 0.63f), new Vector2(0.525f, 0.78f)))))));
        TextureLibrary.Register(Paint(Reset, p => p
            .Fill(Ink, IconPainter.Arc(Centre, 0.30f, 0.11f, 60f, 360f))
            .Fill(Ink, IconPainter.Triangle(new Vector2(0.44f, 0.04f), new Vector2(0.44f, 0.36f), new Vector2(0.68f, 0.20f)))));
        TextureLibrary.Register(Paint(Pause, p => p
            .Fill(Ink, IconPainter.Box(new Vector2(0.24f, 0.18f), new Vector2(0.42f, 0.82f), 0.05f))
            .Fill(Ink, IconPainter.Box(new Vector2(0.58f, 0.18f), new Vector2(0.76f, 0.82f), 0.05f))));
        TextureLibrary.Register(Paint(Camera, p => p
            .Fill(Ink, IconPainter.Except(IconPainter.Any(
                    IconPainter.Box(new Vector2(0.10f, 0.30f), new Vector2(0.90f, 0.80f), 0.08f),
                    IconPainter.Box(new Vector2(0.34f, 0.20f), new Vector2(0.62f, 0.34f), 0.04f)),
                IconPainter.Disc(new Vector2(0.5f, 0.55f), 0.17f)))
            .Fill(Ink, IconPainter.Disc(new Vector2(0.5f, 0.55f), 0.10f))));
        // An air horn: a bulb, a long tube and a flared bell with its rim.
        TextureLibrary.Register(Paint(Horn, p => p
            .Fill(Ink, IconPainter.Disc(new Vector2(0.15f, 0.5f), 0.10f))
            .Fill(Ink, IconPainter.Box(new Vector2(0.15f, 0.44f), new Vector2(0.52f, 0.56f), 0.02f))
            .Fill(Ink, IconPainter.Triangle(new Vector2(0.46f, 0.5f), new Vector2(0.84f, 0.24f), new Vector2(0.84f, 0.76f)))
            .Fill(Ink, IconPainter.Box(new Vector2(0.82f, 0.20f), new Vector2(0.92f, 0.80f), 0.03f))));
        TextureLibrary.Register(Paint(Clock, p => p
            .Fill(Ink, IconPainter.Ring(Centre, 0.36f, 0.09f))
            .Fill(Ink, IconPainter.Line(Centre, new Vector2(0.5f, 0.26f), 0.08f))
            .Fill(Ink, IconPainter.Line(Centre, new Vector2(0.67f, 0.58f), 0.08f))));
        TextureLibrary.Register(Paint(Fuel, p => p
            .Fill(Ink, IconPainter.Except(IconPainter.Box(new Vector2(0.18f, 0.16f), new Vector2(0.60f, 0.88f), 0.06f),
                IconPainter.Box(new Vector2(0.26f, 0.24f), new Vector2(0.52f, 0.44f), 0.03f)))
            .Fill(Ink, IconPainter.Box(new Vector2(0.12f, 0.82f), new Vector2(0.66f, 0.90f), 0.02f))
            .Fill(Ink, IconPainter.Line(new Vector2(0.60f, 0.36f), new Vector2(0.76f, 0.48f), 0.07f))
            .Fill(Ink, IconPainter.Line(new Vector2(0.76f, 0.48f), new Vector2(0.76f, 0.72f), 0.07f))
            .Fill(Ink, IconPainter.Line(new Vector2(0.76f, 0.72f), new Vector2(0.86f, 0.72f), 0.07f))));
        TextureLibrary.Register(Paint(Diamond, p => p
            .Fill(Ink, IconPainter.Triangle(new Vector2(0.5f, 0.04f), new Vector2(0.96f, 0.5f), new Vector2(0.04f, 0.5f)))
            .Fill(Ink, IconPainter.Triangle(new Vector2(0.04f, 0.5f), new Vector2(0.96f, 0.5f), new Vector2(0.5f, 0.96f)))));
        TextureLibrary.Register(Paint(Flag, p => p
            .Fill(Ink, IconPainter.Line(new Vector2(0.26f, 0.12f), new Vector2(0.26f, 0.90f), 0.08f))
            .Fill(Ink, IconPainter.Triangle(new Vector2(0.28f, 0.14f), new Vector2(0.82f, 0.30f), new Vector2(0.28f, 0.48f)))));
        TextureLibrary.Register(Paint(Drive, p => p.Fill(new Color(70, 200, 90), Arrow(pointsUp: true))));
        TextureLibrary.Register(Paint(Reverse, p => p.Fill(new Color(230, 80, 60), Arrow(pointsUp: false))));
        return true;
    }

    /// <summary>A solid arrow: a head over 60% of the height and a shaft below it.</summary>
    private static Func<Vector2, bool> Arrow(bool pointsUp)
    {
        float tip = pointsUp ? 0.02f : 0.98f, neck = pointsUp ? 0.60f : 0.40f, tail = pointsUp ? 0.98f : 0.02f;
        return IconPainter.Any(
            IconPainter.Triangle(new Vector2(0.5f, tip), new Vector2(0.05f, neck), new Vector2(0.95f, neck)),
            IconPainter.Box(new Vector2(0.375f, MathF.Min(neck, tail)), new Vector2(0.625f, MathF.Max(neck, tail))));
    }

    private static Texture2D Paint(string name, Action<IconPainter> draw)
    {
        var texture = new Texture2D(name, Size, Size);
        draw(new IconPainter(texture));
        return texture;
    }
}
