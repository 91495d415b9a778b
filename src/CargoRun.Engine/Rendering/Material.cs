using System.Numerics;

namespace CargoRun.Engine.Rendering;

/// <summary>
/// Surface settings by name, as shaders read them: colours ("_Color", "_TintColor"), floats
/// ("_Intensity"), textures by name ("_MainTex", "_ReflectionTex") and matrices ("_ProjMatrix").
/// <see cref="Color"/> is "_Color".
/// </summary>
public sealed class Material(string name)
{
    private readonly Dictionary<string, Color> _colors = new() { ["_Color"] = Color.White };
    private readonly Dictionary<string, float> _floats = [];
    private readonly Dictionary<string, string> _textures = [];
    private readonly Dictionary<string, Matrix4x4> _matrices = [];

    public string Name { get; } = name;

    /// <summary>Light the surface gives off by itself (lamps), added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    public Color Color
    {
        get => _colors["_Color"];
        set => _colors["_Color"] = value;
    }

    public void SetColor(string property, Color value) => _colors[property] = value;

    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.White;

    public bool HasColor(string property) => _colors.ContainsKey(property);

    public void SetFloat(string property, float value) => _floats[property] = value;

    public float GetFloat(string property, float fallback = 0f) => _floats.TryGetValue(property, out var f) ? f : fallback;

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

    public string? GetTexture(string property) => _textures.GetValueOrDefault(property);

    public void SetMatrix(string property, Matrix4x4 value) => _matrices[property] = value;

    public Matrix4x4 GetMatrix(string property) => _matrices.TryGetValue(property, out var m) ? m : Matrix4x4.Identity;

    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name) { Emission = Emission };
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
