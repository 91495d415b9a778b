using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// The sun's depth map: a square depth texture drawn from an orthographic view along the light,
/// and the matrix that takes world points (raylib frame) into it. The size follows the quality
/// level; 0 means no shadows.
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

    private uint _framebuffer;
    private uint _depthTexture;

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

        _framebuffer = Rlgl.LoadFramebuffer();
        _depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, _depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_framebuffer) || !CompareOnSampling(_depthTexture))
        {
            Free();
            Size = 0;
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

    /// <summary>Starts drawing depth from the sun over a square of <paramref name="radius"/> around
    /// <paramref name="centre"/> (raylib frame); draw casters, then call <see cref="End"/>.</summary>
    public void Begin(Vector3 centre, Vector3 sunDirection, float radius)
    {
        var dir = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Snap the centre to whole texels across the light so the shadows' edges keep still as the camera moves.
        var right = Vector3.Normalize(Vector3.Cross(up, dir));
        var lightUp = Vector3.Cross(dir, right);
        float texel = 2f * radius / Size;
        float x = MathF.Round(Vector3.Dot(centre, right) / texel) * texel;
        float y = MathF.Round(Vector3.Dot(centre, lightUp) / texel) * texel;
        float z = Vector3.Dot(centre, dir);
        var snapped = right * x + lightUp * y + dir * z;
        float depth = radius + 150f;
        var eye = snapped - dir * depth;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        var camera = new Camera3D(eye, snapped, lightUp, radius * 2f, CameraProjection.Orthographic);
        Rl.BeginMode3D(camera);
        var view = Raymath.MatrixLookAt(eye, snapped, lightUp);
        var projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 1.0, depth + radius + 50f);
        Rlgl.SetMatrixProjection(projection);
        LightViewProjection = Raymath.MatrixMultiply(view, projection);
        // Front faces culled: depth from back faces keeps acne off lit surfaces.
        Rlgl.SetCullFace(0);
    }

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
        if (_framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            _framebuffer = 0;
        }

        if (_depthTexture != 0)
        {
            Rlgl.UnloadTexture(_depthTexture);
            _depthTexture = 0;
        }
    }
}
