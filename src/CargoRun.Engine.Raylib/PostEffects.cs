using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// Effects on the finished 3D picture, when a camera's bloom is on or the quality level smooths
/// edges: the scene is drawn into a texture the size of the screen, then copied to the screen
/// through FXAA and with the bloom added (a bright pass and a two-way blur at half size).
/// </summary>
internal sealed unsafe class PostEffects : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string BrightSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float m = max(c.r, max(c.g, c.b));
            finalColor = vec4(c * smoothstep(threshold, min(threshold + 0.25, 1.0), m), 1.0);
        }
        """;

    private const string BlurSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 step;
        out vec4 finalColor;
        void main()
        {
            vec3 sum = texture(texture0, fragTexCoord).rgb * 0.227;
            sum += (texture(texture0, fragTexCoord + step * 1.38).rgb + texture(texture0, fragTexCoord - step * 1.38).rgb) * 0.316;
            sum += (texture(texture0, fragTexCoord + step * 3.23).rgb + texture(texture0, fragTexCoord - step * 3.23).rgb) * 0.070;
            finalColor = vec4(sum, 1.0);
        }
        """;

    private const string CompositeSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D bloomTexture;
        uniform vec2 texel;
        uniform float smoothing;
        uniform float bloomIntensity;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        vec3 fxaa(vec2 uv)
        {
            vec3 m = texture(texture0, uv).rgb;
            vec3 nw = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb;
            vec3 se = texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb;
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.05, hi * 0.125)) return m;
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            return lb < lo || lb > hi ? a : b;
        }

        void main()
        {
            vec3 c = smoothing > 0.5 ? fxaa(fragTexCoord) : texture(texture0, fragTexCoord).rgb;
            c += texture(bloomTexture, fragTexCoord).rgb * bloomIntensity;
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly Shader _bright;
    private readonly Shader _blur;
    private readonly Shader _composite;
    private readonly int _threshold, _step, _bloomTexture, _texel, _smoothing, _bloomIntensity;
    private RenderTexture2D _scene;
    private RenderTexture2D _halfA;
    private RenderTexture2D _halfB;
    private int _width;
    private int _height;

    public PostEffects()
    {
        _bright = Load(BrightSource);
        _blur = Load(BlurSource);
        _composite = Load(CompositeSource);
        _threshold = Rl.GetShaderLocation(_bright, "threshold");
        _step = Rl.GetShaderLocation(_blur, "step");
        _bloomTexture = Rl.GetShaderLocation(_composite, "bloomTexture");
        _texel = Rl.GetShaderLocation(_composite, "texel");
        _smoothing = Rl.GetShaderLocation(_composite, "smoothing");
        _bloomIntensity = Rl.GetShaderLocation(_composite, "bloomIntensity");
    }

    /// <summary>The texture the scene is drawn into, sized to the screen.</summary>
    public RenderTexture2D Target(int width, int height)
    {
        if (width != _width || height != _height)
        {
            Free();
            _width = width;
            _height = height;
            _scene = Rl.LoadRenderTexture(width, height);
            _halfA = Rl.LoadRenderTexture(Math.Max(1, width / 2), Math.Max(1, height / 2));
            _halfB = Rl.LoadRenderTexture(Math.Max(1, width / 2), Math.Max(1, height / 2));
            foreach (var t in new[] { _scene.Texture, _halfA.Texture, _halfB.Texture })
            {
                Rl.SetTextureFilter(t, TextureFilter.Bilinear);
                Rl.SetTextureWrap(t, TextureWrap.Clamp);
            }
        }

        return _scene;
    }

    /// <summary>Copies the scene texture to the screen with the effects asked for.</summary>
    /// <param name="bloomIntensity">0: no bloom.</param>
    /// <param name="outputWidth">Width drawn to on the screen (0: the scene texture's own size, so a
    /// smaller render size is stretched over a larger screen).</param>
    /// <param name="smoothing">Smooths jagged edges (FXAA).</param>
    /// <param name="threshold">Brightness, 0..1, above which a pixel blooms.</param>
    /// <param name="outputHeight">Height drawn to on the screen (0: the scene texture's own size).</param>
    public void Present(bool smoothing, float bloomIntensity, float threshold, int outputWidth = 0, int outputHeight = 0)
    {
        int hw = _halfA.Texture.Width, hh = _halfA.Texture.Height;
        if (bloomIntensity > 0f)
        {
            SetFloat(_bright, _threshold, threshold);
            Pass(_scene.Texture, _halfA, _bright);
            SetVec2(_blur, _step, new Vector2(2.2f / hw, 0f));
            Pass(_halfA.Texture, _halfB, _blur);
            SetVec2(_blur, _step, new Vector2(0f, 2.2f / hh));
            Pass(_halfB.Texture, _halfA, _blur);
        }

        SetVec2(_composite, _texel, new Vector2(1f / _width, 1f / _height));
        SetFloat(_composite, _smoothing, smoothing ? 1f : 0f);
        SetFloat(_composite, _bloomIntensity, bloomIntensity);
        Rl.BeginShaderMode(_composite);
        Rl.SetShaderValueTexture(_composite, _bloomTexture, _halfA.Texture);
        Blit(_scene.Texture, outputWidth > 0 ? outputWidth : _width, outputHeight > 0 ? outputHeight : _height);
        Rl.EndShaderMode();
    }

    public void Dispose()
    {
        Free();
        Rl.UnloadShader(_bright);
        Rl.UnloadShader(_blur);
        Rl.UnloadShader(_composite);
    }

    /// <summary>Draws <paramref name="source"/> into <paramref name="target"/> through a shader whose uniforms are already set.</summary>
    private static void Pass(Texture2D source, RenderTexture2D target, Shader shader)
    {
        Rl.BeginTextureMode(target);
        Rl.BeginShaderMode(shader);
        Blit(source, target.Texture.Width, target.Texture.Height);
        Rl.EndShaderMode();
        Rl.EndTextureMode();
    }

    /// <summary>Draws a render texture over a target of the given size, undoing its upside-down rows.</summary>
    private static void Blit(Texture2D source, int width, int height) =>
        Rl.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height),
            Vector2.Zero, 0f, Color.White);

    private static Shader Load(string fragment)
    {
        var shader = Rl.LoadShaderFromMemory(VertexSource, fragment);
        if (!Rl.IsShaderValid(shader))
        {
            throw new InvalidOperationException("a post-effect shader did not compile; see the raylib log above");
        }

        return shader;
    }

    private static void SetFloat(Shader shader, int location, float value) =>
        Rl.SetShaderValue(shader, location, &value, ShaderUniformDataType.Float);

    private static void SetVec2(Shader shader, int location, Vector2 value) =>
        Rl.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec2);

    private void Free()
    {
        if (_width == 0)
        {
            return;
        }

        Rl.UnloadRenderTexture(_scene);
        Rl.UnloadRenderTexture(_halfA);
        Rl.UnloadRenderTexture(_halfB);
        _width = _height = 0;
    }
}
