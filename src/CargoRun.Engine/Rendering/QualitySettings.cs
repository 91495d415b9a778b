namespace CargoRun.Engine.Rendering;

/// <summary>
/// Quality levels 0 ("Fastest") to 5 ("Fantastic"), each a set of drawing choices: the sun's
/// shadow map size (0: no shadows) and how softly its edges are filtered, edge smoothing, and how
/// many particles emitters make. Apart
/// from the level, <see cref="PixelLightCount"/> caps the point and spot lights each view is lit by.
/// </summary>
public sealed class QualitySettings
{
    /// <summary>The level a store with no saved choice draws at (Good).</summary>
    public const int DefaultLevel = 3;

    /// <summary>The levels' names, lowest first.</summary>
    public static readonly IReadOnlyList<string> Names = ["Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic"];

    private static readonly int[] ShadowSizes = [0, 0, 1024, 1024, 2048, 2048];
    // Measured under a software rasterizer (Mesa's llvmpipe) in a level by day at Good, processor
    // time per frame against the same level without them: the FXAA pass +40 %, four shadow
    // lookups instead of one +36 %. Neither fits Good's frame budget, so Good takes one lookup
    // moved by a per-pixel offset (a fuzzy edge for nothing) and the higher levels the rest.
    private static readonly EdgeSmoothing[] Smoothing =
        [EdgeSmoothing.None, EdgeSmoothing.None, EdgeSmoothing.None, EdgeSmoothing.None, EdgeSmoothing.Fast, EdgeSmoothing.Fine];
    private static readonly int[] ShadowTaps = [0, 0, 1, 1, 8, 12];
    private static readonly float[] ShadowBlurs = [0f, 0f, 0f, 1f, 2f, 2.5f];
    private static readonly float[] Particles = [0.25f, 0.5f, 0.75f, 1f, 1f, 1f];
    private static readonly float[] ShadowRanges = [0f, 0f, 50f, 70f, 90f, 120f];
    // Under a software rasterizer every vertex spared is drawing-thread time: at Good a coarser
    // build two pixels off takes a tenth off that thread's frame (level 0 driven, against one pixel).
    private static readonly float[] DetailTolerances = [4f, 3f, 3f, 2f, 1f, 1f];

    /// <summary>Lights per view when nothing lowers it; the backend may take fewer.</summary>
    public const int DefaultPixelLightCount = 8;

    private int _level = DefaultLevel;
    private int _pixelLights = DefaultPixelLightCount;

    /// <summary>Raised after the level changes.</summary>
    public event Action? Changed;

    /// <summary>0..5; values outside are clamped.</summary>
    public int Level
    {
        get => _level;
        set
        {
            int clamped = Math.Clamp(value, 0, Names.Count - 1);
            if (clamped == _level)
            {
                return;
            }

            _level = clamped;
            Changed?.Invoke();
        }
    }

    /// <summary>The current level's name.</summary>
    public string Name => Names[_level];

    /// <summary>How many point and spot lights (nearest first) light what a camera draws, 0 or more. A
    /// view keeps the count it had when it was built, so a pass can lower it around
    /// <see cref="Camera.Render"/> and put it back at once.</summary>
    public int PixelLightCount
    {
        get => _pixelLights;
        set => _pixelLights = Math.Max(0, value);
    }

    /// <summary>Texels on a side of the sun's shadow map; 0 turns shadows off.</summary>
    public int ShadowMapSize => ShadowSizes[_level];

    /// <summary>Metres from the camera that the shadow map covers.</summary>
    public float ShadowDistance => ShadowRanges[_level];

    /// <summary>Smooths polygon edges with a post pass.</summary>
    public bool AntiAliasing => Smoothing[_level] != EdgeSmoothing.None;

    /// <summary>How the post pass smooths polygon edges.</summary>
    public EdgeSmoothing EdgeSmoothing => Smoothing[_level];

    /// <summary>Filtered lookups the shadow map takes per pixel (0 when there are no shadows),
    /// spread over a disc of <see cref="ShadowBlur"/> texels.</summary>
    public int ShadowFilterTaps => ShadowTaps[_level];

    /// <summary>Radius in shadow-map texels over which the lookups are spread, turned from pixel to
    /// pixel; 0 leaves the hard edge a single lookup gives (one texel wide).</summary>
    public float ShadowBlur => ShadowBlurs[_level];

    /// <summary>How many screen pixels, at most, a mesh's coarser build may stray from it where it is
    /// drawn in its place (seen from its nearest point): the lower, the farther the fine builds reach.</summary>
    public float DetailTolerance => DetailTolerances[_level];

    /// <summary>Multiplier on particle emission rates and counts.</summary>
    public float ParticleDensity => Particles[_level];
}
