namespace CargoRun.Engine.Rendering;

/// <summary>
/// A picture a camera draws into (<see cref="Camera.TargetTexture"/>) and materials then sample
/// by its name, for example as "_ReflectionTex". Registered with <see cref="TextureLibrary"/>
/// when created.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(string name, int width, int height)
        : base(name, width, height)
    {
        TextureLibrary.Register(this);
    }
}
