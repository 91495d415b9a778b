using CargoRun.Engine.Rendering;
using Raylib_cs;
using EngineRenderTexture = CargoRun.Engine.Rendering.RenderTexture;
using EngineTexture = CargoRun.Engine.Rendering.Texture;
using EngineTexture2D = CargoRun.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;
using Rl = Raylib_cs.Raylib;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// GPU copies of engine textures by name: pixel textures uploaded on first use (again when their
/// version changes) with mipmaps and repeat wrapping; render textures as raylib render targets.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _stale = [];
    private int _removals;

    private struct Entry
    {
        public EngineTexture Source;
        public RlTexture Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version;
    }

    /// <summary>raylib's 1 x 1 white texture, for surfaces without one.</summary>
    public RlTexture White { get; } = new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>The texture for a name; false (and white) when no texture has it. Render targets
    /// come back with <paramref name="flipped"/> set: their rows run bottom to top.</summary>
    public bool TryGet(string? name, out RlTexture texture, out bool flipped)
    {
        texture = White;
        flipped = false;
        if (name is null)
        {
            return false;
        }

        if (!_entries.TryGetValue(name, out var entry) || !Current(entry))
        {
            var source = TextureLibrary.Find(name);
            if (source is null)
            {
                return false;
            }

            if (_entries.ContainsKey(name))
            {
                Unload(entry);
            }

            entry = Upload(source);
            _entries[name] = entry;
        }

        texture = entry.IsTarget ? entry.Target.Texture : entry.Texture;
        flipped = entry.IsTarget;
        return true;
    }

    /// <summary>The render target for an engine render texture, made on first use.</summary>
    public RenderTexture2D Target(EngineRenderTexture texture)
    {
        TryGet(texture.Name, out _, out _);
        return _entries[texture.Name].Target;
    }

    /// <summary>Frees the copies of textures taken out of the library since the last call (released
    /// render targets). Cheap when nothing was removed; call once a frame.</summary>
    public void Prune()
    {
        int removals = TextureLibrary.Removals;
        if (removals == _removals)
        {
            return;
        }

        _removals = removals;
        foreach (var (name, entry) in _entries)
        {
            if (!ReferenceEquals(TextureLibrary.Find(name), entry.Source))
            {
                _stale.Add(name);
            }
        }

        foreach (var name in _stale)
        {
            Unload(_entries[name]);
            _entries.Remove(name);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Unload(entry);
        }

        _entries.Clear();
    }

    private static bool Current(in Entry entry) => entry.Source switch
    {
        EngineTexture2D t => t.Version == entry.Version && ReferenceEquals(TextureLibrary.Find(t.Name), t),
        _ => ReferenceEquals(TextureLibrary.Find(entry.Source.Name), entry.Source),
    };

    private static Entry Upload(EngineTexture source)
    {
        if (source is EngineRenderTexture rt)
        {
            var target = Rl.LoadRenderTexture(rt.Width, rt.Height);
            Rl.SetTextureFilter(target.Texture, rt.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Rl.SetTextureWrap(target.Texture, TextureWrap.Clamp);
            return new Entry { Source = source, Target = target, IsTarget = true };
        }

        var pixels = (EngineTexture2D)source;
        RlTexture texture;
        fixed (byte* data = pixels.Pixels)
        {
            var image = new Image
            {
                Data = data, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Rl.LoadTextureFromImage(image);
        }

        if (pixels.Smooth)
        {
            Rl.GenTextureMipmaps(ref texture);
            Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            Rl.SetTextureFilter(texture, TextureFilter.Point);
        }

        Rl.SetTextureWrap(texture, TextureWrap.Repeat);
        return new Entry { Source = source, Texture = texture, Version = pixels.Version };
    }

    private static void Unload(in Entry entry)
    {
        if (entry.IsTarget)
        {
            Rl.UnloadRenderTexture(entry.Target);
        }
        else
        {
            Rl.UnloadTexture(entry.Texture);
        }
    }
}
