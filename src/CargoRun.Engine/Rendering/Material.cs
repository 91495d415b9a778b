using System.Numerics;

namespace CargoRun.Engine.Rendering;

/// <summary>
/// Surface settings by name, as shaders read them: colours ("_Color", "_TintColor"), floats
/// ("_Intensity"), textures by name ("_MainTex", "_ReflectionTex") and matrices ("_ProjMatrix").
/// <see cref="Color"/> is "_Color". The lit shader multiplies "_MainTex" (tiled by
/// <see cref="TextureScale"/>, shifted by <see cref="TextureOffset"/>) by "_Color" and by
/// "_TintColor" when set, and scales <see cref="Emission"/> by "_Intensity" (1 when unset). A
/// surface with "_ReflectionTex" mixes in that texture by "_ReflectionStrength" (1 when unset;
/// "_ReflectionFresnel" 0..1 shifts it towards grazing views, "_ReflectionDistort" ripples the
/// lookup by "_MainTex"),
/// looked up through "_ProjMatrix": from the object's frame without its scale (local space times
/// the object's world scale) to the texture's 0..1 square, projectively (row-vector; the
/// texture's v counts from its bottom row, as a render target's does). A lit road ribbon (see
/// <see cref="RoadMesh"/>) with "_Wetness" above 0 (up to 1) reads as wet: darker, mirroring the
/// sky more the lower it is seen, with glints of the sun and lamps, and puddles in its wheel
/// tracks. Texture names resolve through <see cref="TextureLibrary"/>.
/// </summary>
public sealed class Material(string name)
{
    private static int _nextId;

    private readonly Dictionary<string, Color> _colors = new() { ["_Color"] = Color.White };
    private readonly Dictionary<string, float> _floats = [];
    private readonly Dictionary<string, string> _textures = [];
    private readonly Dictionary<string, Matrix4x4> _matrices = [];

    /// <summary>The name the material is known by.</summary>
    public string Name { get; } = name;

    /// <summary>Distinct per material: renderers sharing mesh and material are drawn as one batch.</summary>
    public int Id { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>How the surface mixes with what is behind it.</summary>
    public BlendMode Blend { get; set; }

    /// <summary>False: colour and texture as they are, without light or fog (signs, glows, the sky).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Texture repeats across the surface's 0..1 UV range.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Added to UVs after scaling (scrolling water, flipbooks).</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Ground that other surfaces stand on (terrain under roads, yards and trees): drawn
    /// after the other opaque surfaces (which draw nearest first), itself near to far, so that what
    /// stands on it is in the depth buffer first and a rasterizer's early depth test skips shading
    /// the ground it covers (measured under a software rasterizer: about a tenth of a level's frame).</summary>
    public bool IsGround { get; set; }

    /// <summary>Ground blended from layers by the mesh's vertex colours (see <see cref="TerrainLayers"/>);
    /// null: an ordinary surface.</summary>
    public TerrainLayers? Terrain { get; set; }

    /// <summary>Drawn after opaque surfaces, with blending.</summary>
    public bool IsTransparent => Blend != BlendMode.Auto || Color.A < 255;

    /// <summary>"_MainTex", or null for plain colour.</summary>
    public string? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    /// <summary>Light the surface gives off by itself (lamps), added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>The main colour, multiplied with the texture.</summary>
    public Color Color
    {
        get => _colors["_Color"];
        set => _colors["_Color"] = value;
    }

    /// <summary>Sets the colour <paramref name="property"/>.</summary>
    public void SetColor(string property, Color value) => _colors[property] = value;

    /// <summary>The colour <paramref name="property"/>; white when not set.</summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.White;

    /// <summary>True when the colour <paramref name="property"/> is set.</summary>
    public bool HasColor(string property) => _colors.ContainsKey(property);

    /// <summary>Sets the number <paramref name="property"/>.</summary>
    public void SetFloat(string property, float value) => _floats[property] = value;

    /// <summary>The number <paramref name="property"/>, or <paramref name="fallback"/> when not set.</summary>
    public float GetFloat(string property, float fallback = 0f) => _floats.TryGetValue(property, out var f) ? f : fallback;

    /// <summary>Sets the texture <paramref name="property"/> by name; null clears it.</summary>
    public void SetTexture(string property, string? textureName)
    {
        if (textureName is null)
        {
            _textures.Remove(property);
        }
        else
        {
            _textures[property] = textureName;
        }
    }

    /// <summary>The name of the texture <paramref name="property"/>, or null.</summary>
    public string? GetTexture(string property) => _textures.GetValueOrDefault(property);

    /// <summary>Sets the matrix <paramref name="property"/>.</summary>
    public void SetMatrix(string property, Matrix4x4 value) => _matrices[property] = value;

    /// <summary>The matrix <paramref name="property"/>; identity when not set.</summary>
    public Matrix4x4 GetMatrix(string property) => _matrices.TryGetValue(property, out var m) ? m : Matrix4x4.Identity;

    /// <summary>A copy with every property, named <paramref name="name"/> (or this one's name).</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name)
        {
            Emission = Emission, Blend = Blend, Lit = Lit, TextureScale = TextureScale, TextureOffset = TextureOffset,
            Terrain = Terrain,
        };
        foreach (var (k, v) in _colors)
        {
            copy._colors[k] = v;
        }

        foreach (var (k, v) in _floats)
        {
            copy._floats[k] = v;
        }

        foreach (var (k, v) in _textures)
        {
            copy._textures[k] = v;
        }

        foreach (var (k, v) in _matrices)
        {
            copy._matrices[k] = v;
        }

        return copy;
    }
}
