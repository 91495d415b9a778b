using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// The shader every mesh is drawn with: one directional light (sun or moon), a hemisphere
/// ambient term, up to <see cref="MaxLights"/> point and spot lights, emission and exp² fog.
/// Uniform locations are looked up once; values are set per frame, colour and emission per draw.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 8;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int lightCount;
        uniform vec3 lightPos[8];
        uniform vec3 lightColor[8];
        uniform float lightRange[8];
        uniform vec3 lightDir[8];
        uniform float lightCosOuter[8];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            light += sunColor * max(dot(n, -sunDir), 0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPos[i] - fragPosition;
                float d = length(toLight);
                vec3 l = toLight / max(d, 1e-4);
                float fall = clamp(1.0 - d / lightRange[i], 0.0, 1.0);
                fall *= fall;
                if (lightCosOuter[i] > -1.5)
                {
                    float c = dot(-l, lightDir[i]);
                    fall *= smoothstep(lightCosOuter[i], mix(lightCosOuter[i], 1.0, 0.25), c);
                }
                light += lightColor[i] * fall * max(dot(n, l), 0.0);
            }
            vec3 lit = base.rgb * light + emission;
            float fd = fogDensity * length(viewPos - fragPosition);
            float fog = exp(-fd * fd);
            finalColor = vec4(mix(fogColor, lit, fog), base.a);
        }
        """;

    private readonly int _viewPos;
    private readonly int _sunDir;
    private readonly int _sunColor;
    private readonly int _skyAmbient;
    private readonly int _groundAmbient;
    private readonly int _emission;
    private readonly int _fogColor;
    private readonly int _fogDensity;
    private readonly int _lightCount;
    private readonly int _lightPos;
    private readonly int _lightColor;
    private readonly int _lightRange;
    private readonly int _lightDir;
    private readonly int _lightCosOuter;
    private Vector3 _lastEmission = new(float.NaN);

    public LitShader()
    {
        Shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Rl.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("the lit shader did not compile; see the raylib log above");
        }

        _viewPos = Rl.GetShaderLocation(Shader, "viewPos");
        _sunDir = Rl.GetShaderLocation(Shader, "sunDir");
        _sunColor = Rl.GetShaderLocation(Shader, "sunColor");
        _skyAmbient = Rl.GetShaderLocation(Shader, "skyAmbient");
        _groundAmbient = Rl.GetShaderLocation(Shader, "groundAmbient");
        _emission = Rl.GetShaderLocation(Shader, "emission");
        _fogColor = Rl.GetShaderLocation(Shader, "fogColor");
        _fogDensity = Rl.GetShaderLocation(Shader, "fogDensity");
        _lightCount = Rl.GetShaderLocation(Shader, "lightCount");
        _lightPos = Rl.GetShaderLocation(Shader, "lightPos");
        _lightColor = Rl.GetShaderLocation(Shader, "lightColor");
        _lightRange = Rl.GetShaderLocation(Shader, "lightRange");
        _lightDir = Rl.GetShaderLocation(Shader, "lightDir");
        _lightCosOuter = Rl.GetShaderLocation(Shader, "lightCosOuter");
        Material = Rl.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The one raylib material meshes are drawn with; its albedo colour is set per draw.</summary>
    public Material Material;

    /// <summary>Values for the whole view, in raylib's frame.</summary>
    public void SetFrame(Vector3 viewPos, Vector3 sunDir, Vector3 sunColor, Vector3 skyAmbient, Vector3 groundAmbient,
        Vector3 fogColor, float fogDensity)
    {
        SetVec3(_viewPos, viewPos);
        SetVec3(_sunDir, Vector3.Normalize(sunDir));
        SetVec3(_sunColor, sunColor);
        SetVec3(_skyAmbient, skyAmbient);
        SetVec3(_groundAmbient, groundAmbient);
        SetVec3(_fogColor, fogColor);
        Rl.SetShaderValue(Shader, _fogDensity, &fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>Point and spot lights (spot: cosine of half the cone; point: −2), in raylib's frame.</summary>
    public void SetLights(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> colors, ReadOnlySpan<float> ranges,
        ReadOnlySpan<Vector3> directions, ReadOnlySpan<float> cosOuter)
    {
        int count = Math.Min(positions.Length, MaxLights);
        Rl.SetShaderValue(Shader, _lightCount, &count, ShaderUniformDataType.Int);
        if (count == 0)
        {
            return;
        }

        fixed (Vector3* p = positions, c = colors, d = directions)
        fixed (float* r = ranges, o = cosOuter)
        {
            Rl.SetShaderValueV(Shader, _lightPos, p, ShaderUniformDataType.Vec3, count);
            Rl.SetShaderValueV(Shader, _lightColor, c, ShaderUniformDataType.Vec3, count);
            Rl.SetShaderValueV(Shader, _lightRange, r, ShaderUniformDataType.Float, count);
            Rl.SetShaderValueV(Shader, _lightDir, d, ShaderUniformDataType.Vec3, count);
            Rl.SetShaderValueV(Shader, _lightCosOuter, o, ShaderUniformDataType.Float, count);
        }
    }

    /// <summary>Per draw; skipped when unchanged since most surfaces give off no light.</summary>
    public void SetEmission(Vector3 emission)
    {
        if (emission == _lastEmission)
        {
            return;
        }

        _lastEmission = emission;
        SetVec3(_emission, emission);
    }

    public void Dispose()
    {
        Rl.UnloadShader(Shader);
    }

    private void SetVec3(int location, Vector3 value) =>
        Rl.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
}
