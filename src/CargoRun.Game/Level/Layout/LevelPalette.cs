using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// The materials of one built level, one instance each, so that every tree, post and coin
/// sharing a mesh and a material is drawn as one instanced batch. The level's theme gives the
/// ground's layers and the colours of trees, rocks and houses. By night the windows, lamp heads
/// and markers glow and the ground is a shade darker. In rain the road is wet.
/// </summary>
internal sealed class LevelPalette
{
    /// <summary>Detail tiles across one repeat of the terrain mesh's texture coordinates (8 m).</summary>
    private const float GroundDetailTiles = 2f;

    /// <summary>The level's ground colour is its ground's brightest look; the detail averages this share of it.</summary>
    private const float BaseShade = 0.72f;

    /// <summary>How wet the road is where it rains: soaked through, puddles in its wheel tracks.</summary>
    private const float RainWetness = 1f;

    public LevelPalette(TerrainLayout terrain, LevelTheme theme, bool night)
    {
        Night = night;
        float shade = night ? 0.8f : 1f;
        Ground = Textured("Ground", "GroundDetail", Shade(Color.White, shade));
        Ground.IsGround = true;
        Ground.TextureScale = new System.Numerics.Vector2(GroundDetailTiles);
        Ground.Terrain = new TerrainLayers([new TerrainLayer(Shade(terrain.Ground, BaseShade), BasePattern(terrain.Texture)), theme.Verge, theme.Rock, theme.High]);
        Road = Textured("Road", "Asphalt", Shade(theme.Road, shade));
        if (theme.RainsAt(night))
        {
            Road.SetFloat("_Wetness", RainWetness);
        }

        Yard = Textured("Yard", "Concrete", Shade(new Color(200, 196, 186), shade));
        Gravel = Textured("Gravel", "Gravel", Shade(new Color(190, 180, 160), shade));
        Concrete = Textured("Concrete", "Concrete", new Color(180, 178, 172));
        Water = Textured("Water", "Water", night ? new Color(60, 80, 120) : new Color(120, 170, 210));
        Mud = Textured("Mud", "Dirt", new Color(96, 74, 46));
        Reed = Plain("Reed", new Color(90, 110, 50));
        Bark = Textured("Bark", "Wood", theme.Bark);
        Pine = Plain("PineLeaves", theme.Pine);
        Oak = Plain("OakLeaves", theme.Oak);
        Rock = Textured("Rock", "Gravel", theme.Stone);
        Wood = Textured("Wood", "Wood", new Color(170, 130, 90));
        Metal = Textured("Metal", "Metal", new Color(150, 156, 162));
        DarkMetal = Plain("DarkMetal", new Color(60, 62, 66));
        CraneYellow = Plain("CraneYellow", new Color(240, 180, 30));
        Counterweight = Textured("Counterweight", "Concrete", new Color(120, 120, 120));
        Wall = Plain("Wall", theme.Wall);
        Roof = Plain("Roof", theme.Roof);
        Door = Plain("Door", new Color(90, 60, 40));
        Window = Glowing("Window", new Color(60, 80, 100), new Color(255, 210, 120));
        LampHead = Glowing("LampHead", new Color(70, 70, 70), new Color(255, 230, 170));
        Coin = Plain("Coin", new Color(250, 200, 40));
        Coin.Emission = new Color(90, 70, 10);
        FuelCan = Plain("FuelCan", new Color(200, 30, 30));
        StationRed = Plain("StationRed", new Color(200, 40, 40));
        StationWhite = Plain("StationWhite", new Color(235, 235, 235));
        // Cloth: lit like the posts it hangs on, so it shows in the headlights and goes dark beyond them.
        Flag = Plain("Flag", new Color(250, 120, 20));
        White = Plain("White", new Color(240, 240, 240));
        Black = Plain("Black", new Color(20, 20, 20));
        SignYellow = Plain("SignYellow", new Color(250, 200, 20));
        SignBlue = Plain("SignBlue", new Color(30, 90, 170));
        PickupMarker = Beacon("PickupMarker", new Color(255, 200, 20));
        DropMarker = Beacon("DropMarker", new Color(40, 150, 255));
        FinishMarker = Beacon("FinishMarker", new Color(40, 220, 80));
        WallBlue = Plain("WallBlue", new Color(170, 190, 205));
        BarnRed = Textured("BarnRed", "Wood", new Color(160, 52, 40));
        DarkWood = Textured("DarkWood", "Wood", new Color(92, 66, 46));
    }

    public bool Night { get; }

    public Material Ground { get; }

    public Material Road { get; }

    public Material Yard { get; }

    public Material Gravel { get; }

    public Material Concrete { get; }

    public Material Water { get; }

    public Material Mud { get; }

    public Material Reed { get; }

    public Material Bark { get; }

    public Material Pine { get; }

    public Material Oak { get; }

    public Material Rock { get; }

    public Material Wood { get; }

    public Material Metal { get; }

    public Material DarkMetal { get; }

    public Material CraneYellow { get; }

    public Material Counterweight { get; }

    public Material Wall { get; }

    public Material Roof { get; }

    public Material Door { get; }

    public Material Window { get; }

    public Material LampHead { get; }

    public Material Coin { get; }

    public Material FuelCan { get; }

    public Material StationRed { get; }

    public Material StationWhite { get; }

    public Material Flag { get; }

    public Material White { get; }

    public Material Black { get; }

    public Material SignYellow { get; }

    public Material SignBlue { get; }

    public Material PickupMarker { get; }

    public Material DropMarker { get; }

    public Material FinishMarker { get; }

    /// <summary>Walls of the flat-roofed houses.</summary>
    public Material WallBlue { get; }

    /// <summary>Barn boards.</summary>
    public Material BarnRed { get; }

    /// <summary>Stained fence timber.</summary>
    public Material DarkWood { get; }

    /// <summary>The pattern of the level's own ground, from the texture the level names.</summary>
    private static TerrainPattern BasePattern(string texture) => texture switch
    {
        "Grass" => TerrainPattern.Grass,
        "Dirt" => TerrainPattern.Soil,
        "Concrete" or "Metal" or "Asphalt" or "AsphaltPlain" => TerrainPattern.Stone,
        _ => TerrainPattern.Grain,
    };

    private static Material Plain(string name, Color color) => new(name) { Color = color };

    private static Material Textured(string name, string texture, Color color) => new(name) { Color = color, MainTexture = texture };

    /// <summary>Glows by night only: windows and lamps are dark by day.</summary>
    private Material Glowing(string name, Color color, Color glow) =>
        new(name) { Color = color, Emission = Night ? glow : Color.Black };

    /// <summary>Unlit and see-through, so the stage markers read from afar by day and night.</summary>
    private static Material Beacon(string name, Color color) => new(name) { Color = color.WithAlpha(0.4f), Lit = false };

    private static Color Shade(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);
}
