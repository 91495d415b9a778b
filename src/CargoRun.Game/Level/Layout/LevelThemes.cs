/*
 * Holds the fixed table of themes and looks them up by name. The table is built once, when the
 * type is first initialised, from two base skies that each entry uses as they are or copies with a
 * few changes. Names lists the table in its written order, and Find scans it and gives null when
 * nothing matches. Of goes through Find with the level's Theme and turns that null into a
 * LevelDataException naming both the level and the theme, so its callers get a usable theme or an
 * exception. LevelTheme has init-only properties, so one instance can serve many callers.
 */
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

/// <summary>The places a level can look like, by the name its "theme" field gives.</summary>
public static class LevelThemes
{
    /// <summary>A clear night: the starting point of every theme's night.</summary>
    private static readonly SkyLook ClearNight = new()
    {
        Zenith = new(4, 6, 18), Horizon = new(22, 30, 52), Fog = new(14, 18, 32), FogDensity = 0.006f,
        Light = new(120, 140, 200), LightIntensity = 0.4f, LightElevation = 24f,
        AmbientSky = new(28, 34, 58), AmbientGround = new(14, 14, 20), Clouds = 0.3f, Hills = new(9, 11, 20),
    };

    /// <summary>
    /// The day counterpart of ClearNight, which the entries in the table copy with their own
    /// changes. It sets no Clouds, LightIntensity, LightElevation or HillHeight, so those keep
    /// SkyLook's own defaults unless an entry gives them; every entry gives its own Clouds. A
    /// change here reaches each theme that doesn't override the same property: the light colour,
    /// for instance, passes to all but riverValley, industrialDusk and desert. This field and
    /// ClearNight must stay above All, because static initialisers run in textual order and the
    /// table would otherwise copy skies that aren't set yet.
    /// </summary>
    private static readonly SkyLook ClearDay = new()
    {
        Zenith = new(70, 125, 205), Horizon = new(185, 210, 232), Fog = new(180, 200, 220), FogDensity = 0.005f,
        Light = new(255, 244, 220), AmbientSky = new(110, 120, 140), AmbientGround = new(60, 55, 50), Hills = new(120, 148, 170),
    };

    /// <summary>
    /// Name, Verge, Rock, High, Day and Night are required, so an entry lacking one doesn't
    /// compile; whatever else is left out takes LevelTheme's default, such as 0.55 for RockSlope or
    /// 24 m for HighFrom. Names must be unique, since Find returns the first match and a later
    /// duplicate would never be reached. Weather works with the time of day in RainsAt: NightStorm
    /// rains by night only, while Rain, used by riverValley, rains by day too. A with expression
    /// changes a copy, so one entry's sky can't alter another's.
    /// </summary>
    private static readonly LevelTheme[] All =
    [
        new()
        {
            // Find compares names exactly, case included, so "Farmland" would not match, and
            // renaming an entry makes Of throw for levels that still use the old name. In the
            // layers below, the inner new is the colour and the outer one the TerrainLayer. This
            // entry shows how defaults fill in: HighFrom of 20 brings the high layer to half
            // strength 4 m lower than the default 24, Oak is replaced while Pine stays (38, 92,
            // 52), and Road stays 235 per channel, which LevelPalette scales by 0.8 at night to
            // 188.
            Name = "farmland",
            Verge = new(new(122, 100, 72), TerrainPattern.Soil), Rock = new(new(128, 122, 110), TerrainPattern.Stone),
            High = new(new(150, 152, 82), TerrainPattern.Grass), HighFrom = 20f,
            Oak = new(78, 128, 52),
            Day = ClearDay with { Clouds = 0.4f },
            Night = ClearNight,
        },
        new()
        {
            Name = "pineForest",
            Verge = new(new(96, 80, 60), TerrainPattern.Soil), Rock = new(new(120, 118, 112), TerrainPattern.Stone),
            High = new(new(96, 92, 60), TerrainPattern.Grain), HighFrom = 26f,
            Pine = new(30, 80, 48), Bark = new(90, 66, 48),
            Day = ClearDay with { Fog = new(170, 190, 200), FogDensity = 0.006f, Clouds = 0.45f, Hills = new(70, 100, 110) },
            Night = ClearNight with { Hills = new(6, 10, 14) },
            Weather = Weather.NightStorm,
        },
        new()
        {
            Name = "lakeside",
            Verge = new(new(190, 176, 140), TerrainPattern.Grain), Rock = new(new(130, 130, 128), TerrainPattern.Stone),
            High = new(new(110, 150, 90), TerrainPattern.Grass),
            Day = ClearDay with
            {
                Zenith = new(60, 130, 215), Horizon = new(190, 215, 240), Fog = new(190, 210, 230), FogDensity = 0.004f, Clouds = 0.25f,
                Hills = new(110, 140, 170),
            },
            Night = ClearNight,
        },
        new()
        {
            Name = "quarry",
            Verge = new(new(170, 160, 140), TerrainPattern.Grain), Rock = new(new(150, 140, 125), TerrainPattern.Stone),
            High = new(new(180, 172, 156), TerrainPattern.Grain), RockSlope = 0.4f, HighFrom = 18f,
            Stone = new(150, 145, 135), Road = new(215, 210, 200),
            Day = ClearDay with
            {
                Horizon = new(210, 205, 190), Fog = new(200, 195, 180), FogDensity = 0.006f, Clouds = 0.3f, Hills = new(150, 140, 130),
            },
            Night = ClearNight with { Hills = new(14, 13, 16) },
        },
        new()
        {
            Name = "harbour",
            Verge = new(new(150, 146, 136), TerrainPattern.Grain), Rock = new(new(120, 124, 128), TerrainPattern.Stone),
            High = new(new(100, 130, 80), TerrainPattern.Grass),
            Wall = new(200, 205, 210), Roof = new(70, 80, 100),
            Day = ClearDay with
            {
                Zenith = new(80, 135, 200), Horizon = new(200, 215, 225), Fog = new(195, 208, 218), FogDensity = 0.006f, Clouds = 0.5f,
                Hills = new(130, 145, 160),
            },
            Night = ClearNight,
            Weather = Weather.NightStorm,
        },
        new()
        {
            Name = "mountainPass",
            Verge = new(new(140, 134, 120), TerrainPattern.Grain), Rock = new(new(125, 122, 118), TerrainPattern.Stone),
            High = new(new(236, 238, 245), TerrainPattern.Grain), RockSlope = 0.45f, HighFrom = 22f,
            Pine = new(34, 76, 56),
            Day = ClearDay with
            {
                Zenith = new(50, 110, 210), Horizon = new(175, 205, 235), Fog = new(180, 200, 225), FogDensity = 0.0035f, Clouds = 0.3f,
                Hills = new(150, 165, 190), HillHeight = 6f,
            },
            Night = ClearNight with { Hills = new(14, 16, 26), HillHeight = 6f },
        },
        new()
        {
            Name = "riverValley",
            Verge = new(new(105, 90, 66), TerrainPattern.Soil), Rock = new(new(110, 112, 108), TerrainPattern.Stone),
            High = new(new(80, 110, 64), TerrainPattern.Grass),
            Day = ClearDay with
            {
                Zenith = new(118, 128, 142), Horizon = new(168, 174, 180), Fog = new(160, 166, 172), FogDensity = 0.009f,
                Light = new(210, 214, 222), LightIntensity = 0.8f, AmbientSky = new(120, 126, 136), Clouds = 0.9f, Hills = new(110, 120, 125),
            },
            Night = ClearNight with { FogDensity = 0.008f },
            Weather = Weather.Rain,
        },
        new()
        {
            Name = "industrialDusk",
            Verge = new(new(90, 84, 76), TerrainPattern.Soil), Rock = new(new(110, 106, 100), TerrainPattern.Stone),
            High = new(new(120, 115, 105), TerrainPattern.Grain),
            Wall = new(170, 160, 150), Roof = new(90, 90, 95),
            Day = ClearDay with
            {
                Zenith = new(58, 68, 120), Horizon = new(240, 150, 92), Fog = new(196, 138, 108), FogDensity = 0.006f,
                Light = new(255, 170, 110), LightIntensity = 0.95f, LightElevation = 9f, AmbientSky = new(110, 92, 112),
                AmbientGround = new(60, 45, 40), Clouds = 0.5f, Hills = new(72, 60, 78),
            },
            Night = ClearNight,
            Weather = Weather.NightStorm,
        },
        new()
        {
            Name = "heath",
            Verge = new(new(110, 92, 70), TerrainPattern.Soil), Rock = new(new(120, 116, 106), TerrainPattern.Stone),
            High = new(new(128, 90, 118), TerrainPattern.Grass), HighFrom = 16f,
            Day = ClearDay with
            {
                Zenith = new(90, 130, 190), Horizon = new(200, 205, 210), Fog = new(190, 195, 200), FogDensity = 0.006f, Clouds = 0.55f,
                Hills = new(120, 120, 140),
            },
            Night = ClearNight,
        },
        new()
        {
            Name = "desert",
            Verge = new(new(190, 160, 110), TerrainPattern.Grain), Rock = new(new(170, 118, 80), TerrainPattern.Stone),
            High = new(new(215, 190, 140), TerrainPattern.Grain), RockSlope = 0.45f,
            Pine = new(60, 90, 50), Oak = new(110, 120, 60), Stone = new(170, 130, 96), Wall = new(225, 200, 160), Roof = new(170, 90, 60),
            Day = ClearDay with
            {
                Zenith = new(70, 120, 200), Horizon = new(225, 210, 185), Fog = new(220, 205, 180), FogDensity = 0.0045f,
                Light = new(255, 238, 205), LightIntensity = 1.45f, LightElevation = 40f, Clouds = 0.1f, Hills = new(190, 150, 120),
            },
            Night = ClearNight with { Hills = new(18, 14, 16) },
        },
        new()
        {
            Name = "longHaul",
            Verge = new(new(118, 98, 72), TerrainPattern.Soil), Rock = new(new(124, 120, 114), TerrainPattern.Stone),
            High = new(new(232, 235, 242), TerrainPattern.Grain), HighFrom = 28f,
            Day = ClearDay with { Clouds = 0.45f, Hills = new(135, 150, 175), HillHeight = 5f },
            Night = ClearNight with { HillHeight = 5f },
        },
    ];

    /// <summary>Every theme's name.</summary>
    public static IEnumerable<string> Names => All.Select(t => t.Name);

    /// <summary>The theme called <paramref name="name"/>, or null.</summary>
    public static LevelTheme? Find(string name) => Array.Find(All, t => t.Name == name);

    /// <summary>The theme of a level that passed <see cref="LevelData.Check"/>.</summary>
    public static LevelTheme Of(LevelLayout level) =>
        Find(level.Theme) ?? throw new LevelDataException($"level \"{level.Name}\": no theme \"{level.Theme}\"");
}
