using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Vehicle;

/// <summary>Small icons drawn in code for the on-screen controls, registered by name once.</summary>
public static class ControlIcons
{
    public const string DriveIcon = "IconDrive";
    public const string ReverseIcon = "IconReverse";

    private const int Size = 64;
    private static readonly Lazy<bool> Registration = new(Register);

    /// <summary>Makes sure the icons exist in the texture library.</summary>
    public static void EnsureRegistered() => _ = Registration.Value;

    private static bool Register()
    {
        TextureLibrary.Register(Arrow(DriveIcon, pointsUp: true, new Color(70, 200, 90)));
        TextureLibrary.Register(Arrow(ReverseIcon, pointsUp: false, new Color(230, 80, 60)));
        return true;
    }

    /// <summary>A solid arrow on a transparent square, tip up or down.</summary>
    private static Texture2D Arrow(string name, bool pointsUp, Color color)
    {
        var texture = new Texture2D(name, Size, Size);
        for (int y = 0; y < Size; y++)
        {
            // Rows from the tip: a triangle over the top 60%, a shaft below it.
            int fromTip = pointsUp ? y : Size - 1 - y;
            for (int x = 0; x < Size; x++)
            {
                int dx = Math.Abs(x - Size / 2);
                bool head = fromTip < Size * 6 / 10 && dx <= fromTip * 0.75f;
                bool shaft = fromTip >= Size * 6 / 10 && dx <= Size / 8;
                texture.SetPixel(x, y, head || shaft ? color : Color.Clear);
            }
        }

        return texture;
    }
}
