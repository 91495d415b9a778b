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

    /// <summary>Adds or replaces a texture under its name.</summary>
    public static void Register(Texture texture)
    {
        lock (Gate)
        {
            Registered[texture.Name] = texture;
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
