using System.Numerics;
using EdgeSmoothing = CargoRun.Engine.Rendering.EdgeSmoothing;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// Effects on the finished 3D picture, when a camera's bloom is on or the quality level smooths
/// edges: the scene is drawn into a texture the size of the screen, then copied to the screen
/// through FXAA (the quality level's <see cref="EdgeSmoothing"/>) and with the bloom added (a
/// bright pass and a two-way blur at half size).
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

    /// <summary>The copy to the screen, compiled once per <see cref="EdgeSmoothing"/>: a software
    /// rasterizer runs a branch's both sides for every pixel, so each program holds only its own
    /// smoothing. FXAA_FAST blends across an edge from the four diagonal neighbours; FXAA_FINE also
    /// walks along the edge to its ends and blends by where the pixel lies between them.</summary>
    private const string CompositeBody = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D bloomTexture;
        uniform vec2 texel;
        uniform float bloomIntensity;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 at(vec2 uv) { return texture(texture0, uv).rgb; }

        #ifdef FXAA_FAST
        // The neighbours are read texel by texel, unfiltered: a software rasterizer's filtered
        // lookup costs several plain ones, and most pixels stop after these five.
        vec3 texelAt(ivec2 p, ivec2 size) { return texelFetch(texture0, clamp(p, ivec2(0), size - 1), 0).rgb; }

        vec3 smoothed(vec2 uv)
        {
            ivec2 size = textureSize(texture0, 0);
            ivec2 p = ivec2(uv * vec2(size));
            vec3 m = texelAt(p, size);
            float lm = luma(m);
            float lnw = luma(texelAt(p + ivec2(-1, -1), size)), lne = luma(texelAt(p + ivec2(1, -1), size));
            float lsw = luma(texelAt(p + ivec2(-1, 1), size)), lse = luma(texelAt(p + ivec2(1, 1), size));
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.05, hi * 0.125)) return m;
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0) * texel;
            vec3 a = 0.5 * (at(uv + dir * (1.0 / 3.0 - 0.5)) + at(uv + dir * (2.0 / 3.0 - 0.5)));
            vec3 b = a * 0.5 + 0.25 * (at(uv - dir * 0.5) + at(uv + dir * 0.5));
            float lb = luma(b);
            return lb < lo || lb > hi ? a : b;
        }
        #endif

        #ifdef FXAA_FINE
        // How far each step of the walk along an edge goes, in pixels: short steps near the
        // pixel, longer ones farther out (the lookups land between texels and blend two).
        const float walk[8] = float[8](1.0, 1.5, 2.0, 2.0, 2.0, 2.0, 4.0, 8.0);

        vec3 smoothed(vec2 uv)
        {
            vec3 m = at(uv);
            float lm = luma(m);
            float ln = luma(at(uv + vec2(0.0, -texel.y))), ls = luma(at(uv + vec2(0.0, texel.y)));
            float lw = luma(at(uv + vec2(-texel.x, 0.0))), le = luma(at(uv + vec2(texel.x, 0.0)));
            float hi = max(max(ln, ls), max(lw, max(le, lm)));
            float lo = min(min(ln, ls), min(lw, min(le, lm)));
            float range = hi - lo;
            if (range < max(0.0312, hi * 0.125)) return m;

            float lnw = luma(at(uv - texel)), lse = luma(at(uv + texel));
            float lne = luma(at(uv + vec2(texel.x, -texel.y))), lsw = luma(at(uv + vec2(-texel.x, texel.y)));
            // Which way the edge runs: across rows (horizontal) when the change between rows is larger.
            float rows = abs(lnw - 2.0 * lw + lsw) + 2.0 * abs(ln - 2.0 * lm + ls) + abs(lne - 2.0 * le + lse);
            float columns = abs(lnw - 2.0 * ln + lne) + 2.0 * abs(lw - 2.0 * lm + le) + abs(lsw - 2.0 * ls + lse);
            bool horizontal = rows >= columns;
            float before = horizontal ? ln : lw;
            float after = horizontal ? ls : le;
            float across = horizontal ? texel.y : texel.x;
            // The pixel's neighbour on the steeper side is the other half of the edge.
            bool towardsBefore = abs(before - lm) >= abs(after - lm);
            float gradient = max(abs(before - lm), abs(after - lm)) * 0.25;
            float edgeLuma = 0.5 * (lm + (towardsBefore ? before : after));
            if (towardsBefore) across = -across;

            vec2 start = uv + (horizontal ? vec2(0.0, across * 0.5) : vec2(across * 0.5, 0.0));
            vec2 along = horizontal ? vec2(texel.x, 0.0) : vec2(0.0, texel.y);
            vec2 pn = start - along, pp = start + along;
            float en = luma(at(pn)) - edgeLuma, ep = luma(at(pp)) - edgeLuma;
            bool doneN = abs(en) >= gradient, doneP = abs(ep) >= gradient;
            for (int i = 1; i < 8 && !(doneN && doneP); i++)
            {
                if (!doneN) { pn -= along * walk[i]; en = luma(at(pn)) - edgeLuma; doneN = abs(en) >= gradient; }
                if (!doneP) { pp += along * walk[i]; ep = luma(at(pp)) - edgeLuma; doneP = abs(ep) >= gradient; }
            }

            float dn = horizontal ? uv.x - pn.x : uv.y - pn.y;
            float dp = horizontal ? pp.x - uv.x : pp.y - uv.y;
            bool nearerN = dn < dp;
            // Blend only towards the end where the edge really turns (its luma crosses the pixel's side).
            bool centreBelow = lm - edgeLuma < 0.0;
            bool good = ((nearerN ? en : ep) < 0.0) != centreBelow;
            float offset = good ? 0.5 - min(dn, dp) / (dn + dp) : 0.0;
            // Lone pixels and thin lines: blend by how far the pixel stands from its neighbours' mean.
            float mean = (2.0 * (ln + ls + lw + le) + lnw + lne + lsw + lse) / 12.0;
            float sub = clamp(abs(mean - lm) / range, 0.0, 1.0);
            sub = (-2.0 * sub + 3.0) * sub * sub;
            offset = max(offset, sub * sub * 0.75);
            return at(uv + (horizontal ? vec2(0.0, offset * across) : vec2(offset * across, 0.0)));
        }
        #endif

        void main()
        {
        #if defined(FXAA_FAST) || defined(FXAA_FINE)
            vec3 c = smoothed(fragTexCoord);
        #else
            vec3 c = at(fragTexCoord);
        #endif
            if (bloomIntensity > 0.0) c += texture(bloomTexture, fragTexCoord).rgb * bloomIntensity;
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly Shader _bright;
    private readonly Shader _blur;
    private readonly Composite[] _composites;
    private readonly int _threshold, _step;
    private RenderTexture2D _scene;
    private RenderTexture2D _halfA;
    private RenderTexture2D _halfB;
    private int _width;
    private int _height;

    public PostEffects()
    {
        _bright = Load(BrightSource);
        _blur = Load(BlurSource);
        _composites = [new Composite(""), new Composite("#define FXAA_FAST\n"), new Composite("#define FXAA_FINE\n")];
        _threshold = Rl.GetShaderLocation(_bright, "threshold");
        _step = Rl.GetShaderLocation(_blur, "step");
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
    /// <param name="smoothing">How jagged edges are smoothed.</param>
    /// <param name="threshold">Brightness, 0..1, above which a pixel blooms.</param>
    /// <param name="outputHeight">Height drawn to on the screen (0: the scene texture's own size).</param>
    public void Present(EdgeSmoothing smoothing, float bloomIntensity, float threshold, int outputWidth = 0, int outputHeight = 0)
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

        var composite = _composites[(int)smoothing];
        SetVec2(composite.Shader, composite.Texel, new Vector2(1f / _width, 1f / _height));
        SetFloat(composite.Shader, composite.BloomIntensity, bloomIntensity);
        Rl.BeginShaderMode(composite.Shader);
        Rl.SetShaderValueTexture(composite.Shader, composite.BloomTexture, _halfA.Texture);
        // Every pixel is replaced: blending would only make the rasterizer read the old ones first.
        Rlgl.DisableColorBlend();
        Blit(_scene.Texture, outputWidth > 0 ? outputWidth : _width, outputHeight > 0 ? outputHeight : _height);
        Rl.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Smooths the picture already drawn on the screen: it is copied into the scene texture
    /// (sized to the screen) and drawn back through FXAA. Under a software rasterizer this costs far
    /// less than drawing the whole scene into a texture: the copy is one pass over memory.</summary>
    public void SmoothScreen(EdgeSmoothing smoothing, int width, int height)
    {
        var scene = Target(width, height);
        Rlgl.DrawRenderBatchActive();
        OpenGl.BindTexture(OpenGl.Texture2D, scene.Texture.Id);
        OpenGl.CopyTexSubImage2D(OpenGl.Texture2D, 0, 0, 0, 0, 0, width, height);
        OpenGl.BindTexture(OpenGl.Texture2D, 0);
        Present(smoothing, 0f, 1f, width, height);
    }

    public void Dispose()
    {
        Free();
        Rl.UnloadShader(_bright);
        Rl.UnloadShader(_blur);
        foreach (var composite in _composites)
        {
            Rl.UnloadShader(composite.Shader);
        }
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

    /// <summary>One compiled copy-to-screen program and its uniforms.</summary>
    private readonly struct Composite
    {
        public Composite(string defines)
        {
            Shader = Load("#version 330\n" + defines + CompositeBody);
            Texel = Rl.GetShaderLocation(Shader, "texel");
            BloomTexture = Rl.GetShaderLocation(Shader, "bloomTexture");
            BloomIntensity = Rl.GetShaderLocation(Shader, "bloomIntensity");
        }

        public Shader Shader { get; }

        public int Texel { get; }

        public int BloomTexture { get; }

        public int BloomIntensity { get; }
    }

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
