using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// The sun's depth map: a square depth texture drawn from an orthographic view along the light,
/// and the matrix that takes world points (raylib frame) into it. It is made in two layers: the
/// still casters' depth, drawn into a map of its own only now and then, and the map the lit shader
/// samples, a copy of that with the moving casters drawn over it each frame. Only the texels the
/// moving casters covered the frame before are copied back (the square round the truck is some
/// 20 000 texels of a million). The size follows the quality level; 0 means no shadows.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const string VertexBody = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        // One fixed location for every instanced shader: raylib leaves the per-instance divisor set
        // on the mesh's vertex array, so a location shared with a vertex attribute would break it.
        layout(location = 10) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Texels around a caster's square that are copied back too: rasterized edges may reach past it.</summary>
    private const int CoverPad = 2;

    private uint _framebuffer;
    private uint _depthTexture;
    private uint _stillFramebuffer;
    private uint _stillTexture;
    private Camera3D _camera;
    private Matrix4x4 _projection;
    private float _radius;

    /// <summary>Texels the moving casters drew over the still layer's copy since it was last restored
    /// (empty when the ends do not exceed the starts).</summary>
    private int _coverX0, _coverY0, _coverX1, _coverY1;

    public ShadowMap()
    {
        Single = Load(false);
        Instanced = Load(true);
    }

    public Material Single;

    public Material Instanced;

    public int Size { get; private set; }

    public Texture2D DepthTexture => new() { Id = _depthTexture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    /// <summary>World (raylib frame) to the map's clip space, as the lit shader takes it.</summary>
    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>Makes the map <paramref name="size"/> texels square (0 frees it).</summary>
    public void Resize(int size)
    {
        if (size == Size)
        {
            return;
        }

        Free();
        Size = size;
        if (size <= 0)
        {
            return;
        }

        (_framebuffer, _depthTexture) = DepthTarget(size);
        (_stillFramebuffer, _stillTexture) = DepthTarget(size);
        if (!Rlgl.FramebufferComplete(_framebuffer) || !Rlgl.FramebufferComplete(_stillFramebuffer) || !CompareOnSampling(_depthTexture) ||
            !CanCopy(_stillTexture, _depthTexture))
        {
            Free();
            Size = 0;
        }
    }

    private static (uint Framebuffer, uint Texture) DepthTarget(int size)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint texture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        return (framebuffer, texture);
    }

    /// <summary>Whether the GL library copies between textures (4.3 and later): the still layer
    /// reaches the sampled map that way.</summary>
    private static bool CanCopy(uint source, uint destination)
    {
        try
        {
            OpenGl.CopyImageSubData(source, OpenGl.Texture2D, 0, 0, 0, 0, destination, OpenGl.Texture2D, 0, 0, 0, 0, 1, 1, 1);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Lets the lit shader read the map as a shadow sampler: one lookup compares four texels
    /// and blends the answers, where four lookups and compares in the shader cost every pixel far more.</summary>
    private static bool CompareOnSampling(uint texture)
    {
        try
        {
            OpenGl.BindTexture(OpenGl.Texture2D, texture);
            OpenGl.TexParameter(OpenGl.Texture2D, OpenGl.TextureMinFilter, OpenGl.Linear);
            OpenGl.TexParameter(OpenGl.Texture2D, OpenGl.TextureMagFilter, OpenGl.Linear);
            OpenGl.TexParameter(OpenGl.Texture2D, OpenGl.TextureCompareMode, OpenGl.CompareRefToTexture);
            OpenGl.TexParameter(OpenGl.Texture2D, OpenGl.TextureCompareFunc, OpenGl.LessOrEqual);
            OpenGl.BindTexture(OpenGl.Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the GL library's own entry points the map cannot be sampled as a shadow map.
            return false;
        }
    }

    /// <summary>Starts drawing the still casters' depth from the sun over a square of
    /// <paramref name="radius"/> around <paramref name="centre"/> (raylib frame); draw them, then call
    /// <see cref="End"/>. The square and its matrix hold until the next call.</summary>
    public void BeginStill(Vector3 centre, Vector3 sunDirection, float radius)
    {
        var dir = Vector3.Normalize(sunDirection);
        // Snap the centre to whole texels across the light so the shadows' edges keep still as the square moves.
        var (right, lightUp) = ShadowCasterCache.Axes(dir);
        float texel = 2f * radius / Size;
        float x = MathF.Round(Vector3.Dot(centre, right) / texel) * texel;
        float y = MathF.Round(Vector3.Dot(centre, lightUp) / texel) * texel;
        float z = Vector3.Dot(centre, dir);
        var snapped = right * x + lightUp * y + dir * z;
        float depth = radius + 150f;
        var eye = snapped - dir * depth;
        _radius = radius;
        _camera = new Camera3D(eye, snapped, lightUp, radius * 2f, CameraProjection.Orthographic);
        var view = Raymath.MatrixLookAt(eye, snapped, lightUp);
        _projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 1.0, depth + radius + 50f);
        LightViewProjection = Raymath.MatrixMultiply(view, _projection);
        BeginDepth(_stillFramebuffer, clear: true);
        // The whole copy is stale now.
        (_coverX0, _coverY0, _coverX1, _coverY1) = (0, 0, Size, Size);
    }

    /// <summary>Starts the map the lit shader samples: the still layer's copy, put back where moving
    /// casters drew over it; mark what the moving casters of this frame cover
    /// (<see cref="Cover"/>) and draw them, then call <see cref="End"/>.</summary>
    public void BeginMoving()
    {
        Rlgl.DrawRenderBatchActive();
        if (_coverX1 > _coverX0 && _coverY1 > _coverY0)
        {
            OpenGl.CopyImageSubData(_stillTexture, OpenGl.Texture2D, 0, _coverX0, _coverY0, 0, _depthTexture, OpenGl.Texture2D, 0,
                _coverX0, _coverY0, 0, _coverX1 - _coverX0, _coverY1 - _coverY0, 1);
        }

        (_coverX0, _coverY0, _coverX1, _coverY1) = (Size, Size, 0, 0);
        BeginDepth(_framebuffer, clear: false);
    }

    /// <summary>Notes that a caster inside the sphere at <paramref name="centre"/> (raylib frame) is
    /// drawn over the still layer's copy, so its texels are put back before the next frame's.</summary>
    public void Cover(Vector3 centre, float radius)
    {
        // The shader's own mapping: clip space, then texels. Rlgl's matrices are the transpose of System.Numerics'.
        var clip = Vector4.Transform(new Vector4(centre, 1f), Matrix4x4.Transpose(LightViewProjection));
        float half = Size * 0.5f;
        float u = (clip.X + 1f) * half;
        float v = (clip.Y + 1f) * half;
        float reach = radius / _radius * half + CoverPad;
        if (!float.IsFinite(u + v + reach))
        {
            (_coverX0, _coverY0, _coverX1, _coverY1) = (0, 0, Size, Size);
            return;
        }

        _coverX0 = Math.Min(_coverX0, Math.Clamp((int)MathF.Floor(u - reach), 0, Size));
        _coverY0 = Math.Min(_coverY0, Math.Clamp((int)MathF.Floor(v - reach), 0, Size));
        _coverX1 = Math.Max(_coverX1, Math.Clamp((int)MathF.Ceiling(u + reach), 0, Size));
        _coverY1 = Math.Max(_coverY1, Math.Clamp((int)MathF.Ceiling(v + reach), 0, Size));
    }

    private void BeginDepth(uint framebuffer, bool clear)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        if (clear)
        {
            Rlgl.ClearScreenBuffers();
        }

        Rl.BeginMode3D(_camera);
        Rlgl.SetMatrixProjection(_projection);
        // Front faces culled: depth from back faces keeps acne off lit surfaces.
        Rlgl.SetCullFace(0);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static",
        Justification = "Pairs with Begin on the same map; the map's own state is not needed to restore the screen's.")]
    public void End(int screenWidth, int screenHeight)
    {
        Rlgl.SetCullFace(1);
        Rl.EndMode3D();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    public void Dispose()
    {
        Free();
        Rl.UnloadShader(Single.Shader);
        Rl.UnloadShader(Instanced.Shader);
    }

    private static Material Load(bool instanced)
    {
        var shader = Rl.LoadShaderFromMemory("#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + VertexBody, FragmentSource);
        if (!Rl.IsShaderValid(shader))
        {
            throw new InvalidOperationException("the shadow shader did not compile; see the raylib log above");
        }

        if (instanced)
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(shader, "instanceTransform");
        }

        var material = Rl.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    private void Free()
    {
        Unload(ref _framebuffer, ref _depthTexture);
        Unload(ref _stillFramebuffer, ref _stillTexture);
    }

    private static void Unload(ref uint framebuffer, ref uint texture)
    {
        if (framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            framebuffer = 0;
        }

        if (texture != 0)
        {
            Rlgl.UnloadTexture(texture);
            texture = 0;
        }
    }
}
