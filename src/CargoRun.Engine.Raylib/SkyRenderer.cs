using System.Numerics;
using CargoRun.Engine.Rendering;
using Raylib_cs;
using static CargoRun.Engine.Raylib.RaylibConvert;
using Rl = Raylib_cs.Raylib;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// The sky behind everything: a sphere around the eye pushed onto the far plane and drawn after
/// the opaque surfaces (so only uncovered pixels pay for it), shaded from the
/// horizon to the zenith, with the sun or moon disc and its glow, stars when the settings ask
/// for them, clouds, two ranges of far hills along the horizon, and fog thickening towards the
/// horizon. Clouds and hills read the "Sky" texture: one lookup for the clouds, two in the band of hills.
/// </summary>
internal sealed unsafe class SkyRenderer : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            // On the far plane: drawn after the opaque surfaces, it only shades the pixels they left.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    private const string FragmentSource = """
        in vec3 direction;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sunCos;
        uniform float stars;
        uniform vec3 fogColor;
        uniform float fogAmount;
        uniform vec2 grade;
        uniform vec3 gradeTint;
        uniform sampler2D texture0;
        uniform float clouds;
        uniform vec3 cloudColor;
        uniform float hillHeight;
        uniform vec3 hillColor;
        out vec4 finalColor;

        #ifdef STARS
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.71, 0.113, 0.419));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        #endif

        void main()
        {
            vec3 d = normalize(direction);
            float h = d.y;
            vec3 color = h >= 0.0 ? mix(horizon, zenith, sqrt(h)) : mix(horizon, ground, sqrt(min(-h * 6.0, 1.0)));
            float c = dot(d, -sunDir);
            color += sunColor * (0.25 * pow(max(c, 0.0), 48.0) + 0.12 * pow(max(c, 0.0), 6.0)) * (1.0 - stars * 0.8);
            float disc = smoothstep(sunCos, sunCos + 0.00015, c);
        #ifdef STARS
            // The moon (a starry sky's disc) shows darker seas.
            float seas = 0.75 + 0.25 * texture(texture0, d.xy * 9.0).g;
            color = mix(color, sunColor * seas, disc);
        #else
            color = mix(color, sunColor, disc);
        #endif
            float cover = 0.0;
            if (clouds > 0.0 && h > 0.0)
            {
                // A cloud layer overhead, seen flattened towards the horizon.
                vec2 p = d.xz / (h + 0.1) * 0.16;
                float n = texture(texture0, p).r;
                float from = mix(0.62, 0.32, clouds);
                cover = smoothstep(from, from + 0.16, n) * smoothstep(0.0, 0.1, h);
                vec3 lit = cloudColor * (0.78 + 0.35 * n) + sunColor * (0.2 * pow(max(c, 0.0), 8.0));
                color = mix(color, lit, cover * 0.92);
            }
            if (hillHeight > 0.0 && h > -0.03 && h < hillHeight)
            {
                // Two ranges: the farther higher and paler, the nearer lower and in the hills' colour.
                float around = atan(d.z, d.x) / 6.2831853;
                float far = hillHeight * (0.3 + 0.7 * texture(texture0, vec2(around * 3.0, 0.21)).g);
                float near = hillHeight * 0.55 * (0.15 + 0.85 * texture(texture0, vec2(around * 5.0 + 0.5, 0.67)).g);
                if (h < far) color = mix(hillColor, horizon, 0.5);
                if (h < near) color = hillColor;
            }
        #ifdef STARS
            if (h > 0.0 && cover < 0.9)
            {
                vec3 p = d * 260.0;
                vec3 cell = floor(p);
                float r = hash(cell);
                if (r > 0.985)
                {
                    vec3 centre = cell + 0.5 + (vec3(hash(cell + 1.3), hash(cell + 2.7), hash(cell + 4.1)) - 0.5) * 0.5;
                    float glow = smoothstep(0.32, 0.0, length(p - centre));
                    color += vec3(0.9, 0.92, 1.0) * glow * stars * (r - 0.985) / 0.015 * smoothstep(0.0, 0.2, h) * (1.0 - cover);
                }
            }
        #endif
            color = mix(color, fogColor, fogAmount * (1.0 - smoothstep(0.0, 0.35, abs(h))));
            // The same grade as the lit surfaces, so the sky and the fog they fade into agree.
            color = mix(vec3(dot(color, vec3(0.299, 0.587, 0.114))), color, grade.x);
            color = max(((color - 0.5) * grade.y + 0.5) * gradeTint, 0.0);
            finalColor = vec4(color, 1.0);
        }
        """;

    private readonly SkyProgram _clear = new(starry: false);
    private SkyProgram? _starry;

    /// <param name="eye">Camera position, raylib frame.</param>
    /// <param name="sunDirection">Direction the sunlight travels, raylib frame.</param>
    /// <param name="grade">Saturation and contrast of the view's colour grade, (1, 1) for none.</param>
    /// <param name="gradeTint">The grade's tint, 1 for none.</param>
    /// <param name="sphere">The sky dome's mesh, drawn round the eye.</param>
    /// <param name="settings">The environment whose sky colours, stars and sun disc are drawn.</param>
    /// <param name="farClip">The camera's far clip distance, metres; the dome's radius is half of it, 50 m at most.</param>
    /// <param name="noise">The "Sky" texture the clouds and hills read.</param>
    public void Draw(ref Raylib_cs.Mesh sphere, RenderSettings settings, Vector3 eye, Vector3 sunDirection, float farClip, Vector2 grade, Vector3 gradeTint,
        Raylib_cs.Texture2D noise)
    {
        // The stars' and the moon's code is left out of the program by day: a software rasterizer
        // runs every line of a shader for every pixel, skipped by an if or not.
        float stars = Math.Clamp(settings.Stars, 0f, 1f);
        var program = stars > 0f ? _starry ??= new SkyProgram(starry: true) : _clear;
        program.Draw(ref sphere, settings, stars, eye, sunDirection, farClip, grade, gradeTint, noise);
    }

    public void Dispose()
    {
        _clear.Dispose();
        _starry?.Dispose();
    }

    /// <summary>The sky shader compiled with or without the night's stars and moon, and its uniforms.</summary>
    private sealed class SkyProgram : IDisposable
    {
        private readonly Shader _shader;
        private readonly int _zenith, _horizon, _ground, _sunDir, _sunColor, _sunCos, _stars, _fogColor, _fogAmount, _grade, _gradeTint;
        private readonly int _clouds, _cloudColor, _hillHeight, _hillColor;
        private Raylib_cs.Material _material;

        public SkyProgram(bool starry)
        {
            _shader = Rl.LoadShaderFromMemory(VertexSource, "#version 330\n" + (starry ? "#define STARS\n" : "") + FragmentSource);
            if (!Rl.IsShaderValid(_shader))
            {
                throw new InvalidOperationException("the sky shader did not compile; see the raylib log above");
            }

            _zenith = Rl.GetShaderLocation(_shader, "zenith");
            _horizon = Rl.GetShaderLocation(_shader, "horizon");
            _ground = Rl.GetShaderLocation(_shader, "ground");
            _sunDir = Rl.GetShaderLocation(_shader, "sunDir");
            _sunColor = Rl.GetShaderLocation(_shader, "sunColor");
            _sunCos = Rl.GetShaderLocation(_shader, "sunCos");
            _stars = Rl.GetShaderLocation(_shader, "stars");
            _fogColor = Rl.GetShaderLocation(_shader, "fogColor");
            _fogAmount = Rl.GetShaderLocation(_shader, "fogAmount");
            _grade = Rl.GetShaderLocation(_shader, "grade");
            _gradeTint = Rl.GetShaderLocation(_shader, "gradeTint");
            _clouds = Rl.GetShaderLocation(_shader, "clouds");
            _cloudColor = Rl.GetShaderLocation(_shader, "cloudColor");
            _hillHeight = Rl.GetShaderLocation(_shader, "hillHeight");
            _hillColor = Rl.GetShaderLocation(_shader, "hillColor");
            _material = Rl.LoadMaterialDefault();
            _material.Shader = _shader;
        }

        public void Draw(ref Raylib_cs.Mesh sphere, RenderSettings settings, float stars, Vector3 eye, Vector3 sunDirection, float farClip, Vector2 grade,
            Vector3 gradeTint, Raylib_cs.Texture2D noise)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = noise;
            SetFloat(_clouds, Math.Clamp(settings.Clouds, 0f, 1f));
            SetVec3(_cloudColor, ToVector3(settings.CloudColor));
            SetFloat(_hillHeight, MathF.Sin(Math.Clamp(settings.HorizonHills, 0f, 30f) * MathF.PI / 180f));
            SetVec3(_hillColor, ToVector3(settings.HillColor));
            Rl.SetShaderValue(_shader, _grade, &grade, ShaderUniformDataType.Vec2);
            SetVec3(_gradeTint, gradeTint);
            SetVec3(_zenith, ToVector3(settings.SkyZenith));
            SetVec3(_horizon, ToVector3(settings.SkyHorizon));
            SetVec3(_ground, ToVector3(settings.SkyGround));
            SetVec3(_sunDir, sunDirection);
            SetVec3(_sunColor, ToVector3(settings.SunDiscColor));
            SetFloat(_sunCos, settings.SunDisc ? MathF.Cos(settings.SunSize * MathF.PI / 180f) : 2f);
            SetFloat(_stars, stars);
            SetVec3(_fogColor, ToVector3(settings.FogColor));
            SetFloat(_fogAmount, settings.Fog ? Math.Clamp(settings.FogDensity * 150f, 0f, 0.85f) : 0f);

            // A sphere around the eye inside the clip range; the shader puts it at depth 1, where the
            // cleared depth buffer (compared less-or-equal) lets it through. Depth is not written.
            float radius = MathF.Min(farClip * 0.5f, 50f);
            var model = Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(eye);
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Rl.DrawMesh(sphere, _material, Matrix4x4.Transpose(model));
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }

        public void Dispose() => Rl.UnloadShader(_shader);

        private void SetVec3(int location, Vector3 value) => Rl.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Vec3);

        private void SetFloat(int location, float value) => Rl.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Float);
    }
}
