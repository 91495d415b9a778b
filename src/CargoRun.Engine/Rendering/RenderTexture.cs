namespace CargoRun.Engine.Rendering;

/// <summary>
/// A picture a camera draws into (<see cref="Camera.TargetTexture"/>) and materials then sample
/// by its name, for example as "_ReflectionTex". Registered with <see cref="TextureLibrary"/>
/// when created.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>A picture a camera draws into.</summary>
    /// <param name="name">The name the texture is known by.</param>
    /// <param name="width">Width, pixels.</param>
    /// <param name="height">Height, pixels.</param>
    public RenderTexture(string name, int width, int height)
        : base(name, width, height)
    {
        TextureLibrary.Register(this);
    }

    /// <summary>Takes it out of the library, when its camera and surfaces are done with it: nothing
    /// finds it by name any more and the backend frees its picture.</summary>
    public void Release() => TextureLibrary.Unregister(this);
}
