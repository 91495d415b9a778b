namespace CargoRun.Engine.Rendering;

/// <summary>
/// Textures by name, shared by every host (textures are data, like <see cref="Primitives"/>).
/// The built-in surfaces of <see cref="ProceduralTextures"/> are made on first use; others are
/// registered. Safe to use from tests running in parallel.
/// </summary>
public static class TextureLibrary
{
    private static readonly Dictionary<string, Texture> Registered = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();
    private static int _removals;

    /// <summary>Bumped by every <see cref="Unregister"/> that removed a texture: a backend compares it
    /// with the last count it saw to know when to free the copies of textures gone.</summary>
    public static int Removals => Volatile.Read(ref _removals);

    /// <summary>Adds or replaces a texture under its name.</summary>
    public static void Register(Texture texture)
    {
        lock (Gate)
        {
            Registered[texture.Name] = texture;
        }
    }

    /// <summary>Removes <paramref name="texture"/> when it is the one registered under its name (a
    /// destroyed render target); a texture that replaced it stays.</summary>
    public static void Unregister(Texture texture)
    {
        lock (Gate)
        {
            if (Registered.TryGetValue(texture.Name, out var current) && ReferenceEquals(current, texture))
            {
                Registered.Remove(texture.Name);
                _removals++;
            }
        }
    }

    /// <summary>The texture with this name, a built-in one made now, or null.</summary>
    public static Texture? Find(string name)
    {
        lock (Gate)
        {
            if (Registered.TryGetValue(name, out var texture))
            {
                return texture;
            }

            var made = ProceduralTextures.Make(name);
            if (made is not null)
            {
                Registered[name] = made;
            }

            return made;
        }
    }
}
