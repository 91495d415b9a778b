namespace CargoRun.Engine.Raylib;

/// <summary>
/// The lit shader's variants, each compiled the first time a draw needs it and kept. Per-view
/// values reach a variant when it is first taken in a view: <see cref="BeginView"/> starts a view,
/// <see cref="Get"/> brings the variant up to date with it.
/// </summary>
internal sealed unsafe class LitShaderSet : IDisposable
{
    private readonly LitShader?[] _variants = new LitShader?[(int)LitVariant.Count];
    private ViewLighting? _view;
    private Raylib_cs.Texture2D _shadowMap;
    private int _stamp;

    /// <summary>Starts a view: variants taken from now on are given <paramref name="lighting"/> and
    /// <paramref name="shadowMap"/> (read when taken, so fill them in first).</summary>
    public void BeginView(ViewLighting lighting, Raylib_cs.Texture2D shadowMap)
    {
        _view = lighting;
        _shadowMap = shadowMap;
        _stamp++;
    }

    public LitShader Get(LitVariant variant)
    {
        // Unlit surfaces take no shadow: one program serves them with or without.
        if ((variant & LitVariant.Unlit) != 0)
        {
            variant &= ~(LitVariant.Shadows | LitVariant.SoftShadows);
        }

        var shader = _variants[(int)variant] ??= new LitShader(variant);
        if (shader.ViewStamp != _stamp && _view is not null)
        {
            shader.ViewStamp = _stamp;
            shader.Material.Maps[(int)Raylib_cs.MaterialMapIndex.Occlusion].Texture = _shadowMap;
            shader.SetView(_view);
        }

        return shader;
    }

    public void Dispose()
    {
        foreach (var shader in _variants)
        {
            shader?.Dispose();
        }
    }
}
