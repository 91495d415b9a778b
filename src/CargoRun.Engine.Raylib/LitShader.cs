/*
 * Builds one GLSL program from two shared source bodies, with `#define` lines put in front to
 * switch features on, and feeds it uniforms from C#. `LitShaderSet` creates the variants and calls
 * `SetView` when a variant is first taken in a view. For each draw the caller then uses
 * `SetLights`, `SetSurface` and the setters for the variant's extras, and draws with `Material`.
 * `SetView` has to come before `SetLights`, which packs its arrays out of the view kept there.
 * Uniforms stay in the program between draws, so several setters remember their last value and
 * skip an equal one.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// The shader meshes are drawn with, compiled as one <see cref="LitVariant"/>: a directional light
/// (sun or moon), with a shadow map when the variant has it (filtered over a disc of lookups for
/// soft edges), a hemisphere ambient term, up to <see cref="MaxLights"/> point and spot lights,
/// emission, exp² fog and the camera's colour grade; wet variants darken the surface, mirror the
/// sky (see <see cref="WetLook"/>) and the lamps; unlit variants skip the lighting. Uniform
/// locations are looked up once; per-view values are set once per view (see
/// <see cref="ViewStamp"/>), per-surface values per draw (skipped when unchanged).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The fragment source writes this size as a literal 8 in its light arrays, so the two must
    /// change together. It also sizes the buffers in `SetLights`, where selecting a ninth light
    /// would run past the end of a span and throw.
    /// </summary>
    public const int MaxLights = 8;

    /// <summary>
    /// The meaning of `mvp` depends on the variant: an instanced draw applies it to a vertex
    /// already moved to the world by `instanceTransform`, so it must not contain a model matrix
    /// there, while a plain draw applies it to the raw vertex. For instanced normals, an axis
    /// scaled by 2 has squared length 4: the normal is divided by 4, then multiplied by 2 through
    /// the matrix, which leaves the 1/2 an inverse transpose would give. The outputs under SHADOWS
    /// and REFLECTION need matching inputs in the fragment body.
    /// </summary>
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        // One fixed location for every instanced shader: raylib leaves the per-instance divisor set
        // on the mesh's vertex array, so a location shared with a vertex attribute would break it.
        layout(location = 10) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        #ifdef REFLECTION
        uniform mat4 projMatrix;
        out vec4 reflectionCoord;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightVP;
        out vec4 shadowCoord;
        #endif
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            vec4 world = model * vec4(vertexPosition, 1.0);
            // Transforms are rotation times scale: the inverse transpose is the same matrix with
            // each axis divided by its squared length, far cheaper per vertex than inverse().
            mat3 m = mat3(model);
            vec3 axisScale = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / axisScale));
            gl_Position = mvp * world;
        #else
            mat4 model = matModel;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = world.xyz;
        #ifdef SHADOWS
            // Affine in the world position, so interpolating it is exact.
            shadowCoord = lightVP * world;
        #endif
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // Meshes without colours read raylib's default, white.
            fragColor = vertexColor;
        #ifdef REFLECTION
            // "_ProjMatrix" starts from the object's unscaled frame: give the vertex its scale back.
            vec3 objectScale = vec3(length(model[0].xyz), length(model[1].xyz), length(model[2].xyz));
            reflectionCoord = projMatrix * vec4(vertexPosition * objectScale, 1.0);
        #endif
        }
        """;

    /// <summary>
    /// The order in `main` matters. The surface colour is darkened by water before it is multiplied
    /// by the light; mirrored sky, glints and reflection come after, so they are not shaded again.
    /// Emission follows, so it glows without light yet still fades in fog, and the grade comes
    /// last. Fog example: density 0.01 at distance 100 gives fd = 1 and exp(-1) = 0.37, so 37 % of
    /// the surface colour remains. Alpha passes through from the base colour, untouched by light,
    /// fog or grade.
    /// </summary>
    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float additive;
        uniform vec2 grade;
        uniform vec3 gradeTint;
        uniform vec4 clipPlane;
        #ifdef REFLECTION
        in vec4 reflectionCoord;
        uniform sampler2D reflectionTex;
        uniform float reflectionAmount;
        uniform float reflectionDistort;
        uniform float reflectionFresnel;
        #endif
        #ifdef LIT
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        // Only the lights that reach the surface being drawn.
        uniform int lightCount;
        uniform vec3 lightPos[8];
        uniform vec3 lightColor[8];
        uniform float lightInvRange[8];
        uniform vec3 lightDir[8];
        // Where the cone's edge starts to fade in (cosine), and 1 / the width of the fade; a
        // point light's (-2, 1) lets every direction through.
        uniform vec2 lightCone[8];
        // How the lamp dims over its reach (k in 1 / (1 + k (d / reach)²)) and how far its light
        // wraps round a surface it only grazes (0: plain Lambert).
        uniform vec2 lightShape[8];
        #endif
        #ifdef WET
        // How wet the road is (0..1), the sky it mirrors just above the horizon and some way up, and
        // the sun's glint (dimmed by cloud).
        uniform float wetness;
        uniform vec3 wetSkyLow;
        uniform vec3 wetSkyHigh;
        uniform vec3 wetSunGlint;
        // Per lamp, half the way between the two lamps of a pair shaded as one (zero for one lamp).
        uniform vec3 lightSpread[8];
        // Set by main before the lamps are summed: the direction to the eye, the surface's
        // directions across and along the view, how sharp a glint is across and along it, the
        // sparkle of wet grit, and the lamps' glints summed beside their light.
        vec3 toEye;
        vec3 acrossView;
        vec3 alongView;
        vec2 sharpness;
        float sparkle;
        vec3 glint;

        // How much of the light from direction l a wet surface of normal n mirrors to the eye: a
        // lobe about the mirror direction, far narrower across the view than along it, so that a
        // lamp's reflection is drawn out into a streak towards the viewer as on a wet road.
        float glintFrom(vec3 n, vec3 l)
        {
            vec3 h = normalize(l + toEye);
            float up = max(dot(h, n), 1e-3);
            float across = dot(h, acrossView) / up;
            float along = dot(h, alongView) / up;
            return exp(-(across * across * sharpness.x + along * along * sharpness.y)) * step(0.0, dot(n, l));
        }
        #endif
        #ifdef SHADOWS
        in vec4 shadowCoord;
        uniform sampler2DShadow shadowMap;
        uniform float shadowStrength;
        // Lookups per pixel (1: a single one), the disc they spread over (map coordinates), and 1 to
        // turn the disc by a per-pixel angle or move a single lookup by a per-pixel offset.
        uniform int shadowTaps;
        uniform float shadowRadius;
        uniform float shadowJitter;
        #endif
        out vec4 finalColor;

        #ifdef TERRAIN
        // Ground layers: the vertex colour's red, green and blue weigh layers 1 to 3, layer 0 takes
        // the rest, alpha is the baked shade (broad variation included, so one lookup does).
        // Each layer shows one channel of the detail texture.
        uniform vec3 layerTint[4];
        uniform vec4 layerPattern[4];

        vec3 terrainColor(vec2 uv, vec4 weights)
        {
            vec4 detail = texture(texture0, uv);
            vec4 d = vec4(dot(detail, layerPattern[0]), dot(detail, layerPattern[1]), dot(detail, layerPattern[2]), dot(detail, layerPattern[3]));
            vec4 w = vec4(max(1.0 - weights.r - weights.g - weights.b, 0.0), weights.rgb);
            // Where layers meet, the one whose pattern stands higher shows: a ragged edge, not a smear.
            w *= 0.2 + d;
            w *= (0.55 + 0.9 * d) / max(w.x + w.y + w.z + w.w, 1e-4);
            return (layerTint[0] * w.x + layerTint[1] * w.y + layerTint[2] * w.z + layerTint[3] * w.w) * weights.a;
        }
        #endif

        #ifdef SHADOWS
        // Points spread evenly over the unit disc (the first four a turned square).
        const vec2 shadowDisc[12] = vec2[12](
            vec2(-0.72, -0.30), vec2(0.30, -0.72), vec2(0.72, 0.30), vec2(-0.30, 0.72),
            vec2(-0.10, -0.14), vec2(0.95, -0.25), vec2(-0.55, 0.20), vec2(0.42, 0.86),
            vec2(-0.88, 0.46), vec2(0.10, 0.28), vec2(-0.38, -0.90), vec2(0.62, -0.58));

        float sunVisibility(float ndotl)
        {
            // The light's projection is orthographic: no divide by w.
            vec3 c = shadowCoord.xyz * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            // A wider filter reaches farther across a sloping receiver: it needs more of a bias.
            float bias = mix(0.0035, 0.0008, ndotl) * (1.0 + shadowRadius * 300.0);
            float z = c.z - bias;
            // Each lookup compares the four texels around its point and blends the answers (see
            // ShadowMap); several over a disc blur the edge over a few texels.
            // The disc is turned and
            // scaled per pixel by a random vector (the identity without jitter): along an edge
            // the stair of texels breaks up into a fine fuzz.
            float noise = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            vec2 r = mix(vec2(1.0, 0.0), vec2(noise, fract(noise * 7.31)) * 2.0 - 1.0, shadowJitter);
            mat2 turn = mat2(r.x, r.y, -r.y, r.x) * shadowRadius;
        #ifdef SOFT_SHADOWS
            float lit = 0.0;
            for (int i = 0; i < shadowTaps; i++)
            {
                lit += texture(shadowMap, vec3(c.xy + turn * shadowDisc[i], z));
            }

            lit /= float(shadowTaps);
        #else
            // One lookup: the loop's first pass, without the loop a software rasterizer would
            // still pay to run for it.
            float lit = texture(shadowMap, vec3(c.xy + turn * shadowDisc[0], z));
        #endif
            return mix(1.0, lit, shadowStrength);
        }
        #endif

        #ifdef LIT
        // The point and spot lamps that reach the surface. Each fades to nothing at its reach and
        // dims on the way by its own curve; a lamp's light wrapped round grazed surfaces lets a
        // low headlight lay a pool on the road ahead instead of a faint streak.
        vec3 lampLight(vec3 n)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPos[i] - fragPosition;
                float squared = max(dot(toLight, toLight), 1e-8);
                vec3 l = toLight * inversesqrt(squared);
                float x = squared * lightInvRange[i] * lightInvRange[i];
                float window = clamp(1.0 - x * x, 0.0, 1.0);
                float fall = window * window / (1.0 + lightShape[i].x * x);
                float cone = clamp((dot(-l, lightDir[i]) - lightCone[i].x) * lightCone[i].y, 0.0, 1.0);
                float wrap = lightShape[i].y;
                float facing = clamp((dot(n, l) + wrap) / (1.0 + wrap), 0.0, 1.0);
                sum += lightColor[i] * (fall * cone * cone * (3.0 - 2.0 * cone) * facing);
        #ifdef WET
                float shaped = cone * cone * (3.0 - 2.0 * cone);
                // A glint mirrors the lamp itself, as bright near as far (only fading out at its
                // reach); seen at a low angle it stretches into a streak towards the eye.
                // A pair of lamps lights as one between them but is mirrored as the two it is.
                float pair = 0.5 * (glintFrom(n, normalize(toLight + lightSpread[i])) + glintFrom(n, normalize(toLight - lightSpread[i])));
                glint += lightColor[i] * (shaped * (window * window * pair + fall * sparkle * step(0.0, dot(n, l))));
        #endif
            }

            return sum;
        }
        #endif

        void main()
        {
            // Every variant keeps the clip test, reflection pass or not: measured under llvmpipe, the
            // level draws faster with a possible discard here than without one (early depth test
            // and all), so a variant without it would only be slower.
            if (dot(clipPlane.xyz, fragPosition) + clipPlane.w < 0.0) discard;
        #ifdef TERRAIN
            vec4 base = vec4(terrainColor(fragTexCoord, fragColor), 1.0) * colDiffuse;
        #else
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #endif
            vec3 color = base.rgb;
        #ifdef LIT
            vec3 n = normalize(fragNormal);
        #ifdef WET
            // Puddles lie in the worn wheel tracks (u a quarter of the width in from either edge, v
            // along the road a tenth of a unit per metre), in patches a few metres long whose edges
            // the surface's own grain frays.
            float track = abs(abs(fragTexCoord.x - 0.5) - 0.25);
            // Two triangle waves of unrelated lengths (cheaper than sines) beat into patches.
            vec2 waves = abs(fract(vec2(fragTexCoord.y * 1.3 + fragTexCoord.x * 1.75, fragTexCoord.y * 2.9 - fragTexCoord.x * 0.8)) - 0.5) * 4.0 - 1.0;
            float patches = waves.x + waves.y + (base.r - 0.2) * 8.0;
            float puddle = smoothstep(0.45, 0.95, patches) * (1.0 - smoothstep(0.03, 0.09, track)) * wetness;
            // Water in the pores darkens the surface, standing water more; paint takes up less of it.
            float paint = smoothstep(0.35, 0.7, base.g);
            color *= 1.0 - wetness * mix(0.38, 0.12, paint) - puddle * 0.22;
            toEye = normalize(viewPos - fragPosition);
            acrossView = normalize(cross(n, toEye) + vec3(1e-4, 0.0, 0.0));
            alongView = cross(acrossView, n);
            // 1 / the lobe's width squared (tangent of the angle): rough asphalt streaks, a puddle glints sharply.
            sharpness = mix(vec2(300.0, 14.0), vec2(2500.0, 160.0), puddle);
            glint = vec3(0.0);
            // Lamplight catches the wet tops of the grit in points a few centimetres apart; beyond
            // some 25 m they would be finer than a pixel and only flicker, so they fade out.
            vec2 grit = mod(floor(fragPosition.xz * 28.0), 1024.0);
            float gritSeed = fract(52.9829189 * fract(dot(grit, vec2(0.06711056, 0.00583715))));
            sparkle = step(0.985, gritSeed) * clamp(1.6 - length(viewPos - fragPosition) * 0.06, 0.0, 1.0) * (1.0 - puddle) * 0.12;
        #endif
            vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            float ndotl = max(dot(n, -sunDir), 0.0);
            if (ndotl > 0.0)
            {
        #ifdef SHADOWS
                float sunLit = ndotl * sunVisibility(ndotl);
        #else
                float sunLit = ndotl;
        #endif
                light += sunColor * sunLit;
        #ifdef WET
                glint += wetSunGlint * (sunLit * glintFrom(n, -sunDir));
        #endif
            }
            light += lampLight(n);
            color = color * light;
        #ifdef WET
            // A film of water mirrors the sky, little from above and much edge-on (Schlick's curve
            // from water's 2 %); rough wet asphalt less sharply than a puddle.
            float edgeOn = 1.0 - clamp(dot(n, toEye), 0.0, 1.0);
            float edgeOn2 = edgeOn * edgeOn;
            float fresnel = 0.02 + 0.98 * edgeOn2 * edgeOn2 * edgeOn;
            vec3 mirrored = reflect(-toEye, n);
            vec3 sky = mix(wetSkyLow, wetSkyHigh, clamp(mirrored.y * 3.0, 0.0, 1.0));
            color = mix(color, sky, fresnel * wetness * (0.6 + 0.4 * puddle));
            // A puddle's narrower lobe gathers the same light into a brighter glint.
            color += glint * ((1.6 + 2.4 * puddle) * (0.25 + 0.75 * fresnel) * wetness);
        #endif
        #endif
        #ifdef REFLECTION
            // Ripples: the surface's own texture nudges the lookup. Seen edge-on a surface
            // mirrors more than seen from above (Schlick's curve, weighted by reflectionFresnel).
            vec2 uv = reflectionCoord.xy / reflectionCoord.w + (base.rg - 0.5) * reflectionDistort;
            float facing = clamp(dot(normalize(fragNormal), normalize(viewPos - fragPosition)), 0.0, 1.0);
            float amount = reflectionAmount * mix(1.0, 0.15 + 0.85 * pow(1.0 - facing, 5.0), reflectionFresnel);
            color = mix(color, texture(reflectionTex, uv).rgb, amount);
        #endif
            color += emission;
            float fd = fogDensity * length(viewPos - fragPosition);
            float fog = exp(-fd * fd);
            color = mix(additive > 0.5 ? vec3(0.0) : fogColor, color, fog);
            // The camera's grade, here rather than in a pass over the finished picture: a software
            // rasterizer pays for a full-screen pass, and this is a few operations on each fragment.
            // Added light only gets saturation and tint: a contrast about mid grey would darken it.
            float gradeLuma = dot(color, vec3(0.299, 0.587, 0.114));
            color = mix(vec3(gradeLuma), color, grade.x);
            color = additive > 0.5 ? color : (color - 0.5) * grade.y + 0.5;
            color = max(color * gradeTint, 0.0);
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Uniform locations, found once by the constructor. One that this variant's source does not
    /// declare, or that the GLSL compiler dropped as unused, is -1, and setting a uniform at -1
    /// does nothing. That lets setters serve several variants without a check for each value.
    /// </summary>
    private readonly int _viewPos;
    private readonly int _sunDir;
    private readonly int _sunColor;
    private readonly int _skyAmbient;
    private readonly int _groundAmbient;
    private readonly int _emission;
    private readonly int _fogColor;
    private readonly int _fogDensity;
    private readonly int _additive;
    private readonly int _grade;
    private readonly int _gradeTint;
    private readonly int _uvTransform;
    private readonly int _lightVP;
    private readonly int _shadowStrength;
    private readonly int _lightCount;
    private readonly int _lightPos;
    private readonly int _lightColor;
    private readonly int _lightInvRange;
    private readonly int _lightDir;
    private readonly int _lightCone;
    private readonly int _lightShape;
    private readonly int _shadowTaps;
    private readonly int _shadowRadius;
    private readonly int _shadowJitter;
    private readonly int _clipPlane;
    private readonly int _projMatrix;
    private readonly int _reflectionAmount;
    private readonly int _reflectionDistort;
    private readonly int _reflectionFresnel;
    private readonly int _layerTint;
    private readonly int _layerPattern;
    private readonly int _wetness;
    private readonly int _wetSkyLow;
    private readonly int _wetSkyHigh;
    private readonly int _wetSunGlint;
    private readonly int _lightSpread;
    /// <summary>
    /// The remembered values start as NaN because NaN compares unequal to everything, itself
    /// included. The first call therefore uploads whatever it is given, even zero, without a
    /// separate flag.
    /// </summary>
    private float _lastWetness = float.NaN;
    /// <summary>
    /// Compared by reference, so it identifies the layer set last uploaded and not its contents.
    /// </summary>
    private Rendering.TerrainLayers? _lastTerrain;
    private Vector3 _lastEmission = new(float.NaN);
    private Vector4 _lastUv = new(float.NaN);
    private float _lastAdditive = float.NaN;
    /// <summary>
    /// The mask whose lights now sit in the shader's arrays, or -1 when they must be uploaded
    /// again. Masks over eight lights lie in 0..255, so they do not collide with -1.
    /// </summary>
    private int _lastLightMask = -1;
    /// <summary>
    /// Held by reference for `SetLights`, which reads the light arrays at draw time. It stays null
    /// in unlit variants and until the first `SetView`.
    /// </summary>
    private ViewLighting? _view;

    /// <summary>
    /// Compiles and links on the spot, so it needs raylib's window and its GL context to exist
    /// already. On return the program has its locations looked up, but its per-view and per-surface
    /// uniforms are not set yet.
    /// </summary>
    public LitShader(LitVariant variant)
    {
        Variant = variant;
        // GLSL wants `#version` ahead of everything but comments and blank space, so the feature
        // switches go between it and the body. The vertex stage is given just the features it
        // tests for; wetness, terrain and the unlit flag change nothing there.
        string defines = "#version 330\n" + Define(variant, LitVariant.Instanced, "INSTANCED") + Define(variant, LitVariant.Reflection, "REFLECTION") +
            Define(variant, LitVariant.Shadows, "SHADOWS");
        // SHADOWS and REFLECTION must be defined here exactly when the vertex stage has them, or
        // an input such as `shadowCoord` would have no output to link to. LIT is the reverse of a
        // flag: it is defined when `Unlit` is absent. For example, `Shadows | Wet` yields SHADOWS,
        // LIT and WET.
        string fragmentDefines = "#version 330\n" + Define(variant, LitVariant.Shadows, "SHADOWS") + Define(variant, LitVariant.SoftShadows, "SOFT_SHADOWS") +
            Define(variant, LitVariant.Reflection, "REFLECTION") + ((variant & LitVariant.Unlit) == 0 ? "#define LIT\n" : "") +
            Define(variant, LitVariant.Terrain, "TERRAIN") + Define(variant, LitVariant.Wet, "WET");
        Shader = Rl.LoadShaderFromMemory(defines + VertexBody, fragmentDefines + FragmentBody);
        // Fails at load time and names the variant, since each variant compiles different source
        // and an error may show in one combination alone.
        if (!Rl.IsShaderValid(Shader))
        {
            throw new InvalidOperationException($"the lit shader ({variant}) did not compile; see the raylib log above");
        }

        // A struct copy, but `Locs` is a pointer, so the slots written below are the same ones
        // that `Shader` and `Material.Shader` see.
        var shader = Shader;
        if ((variant & LitVariant.Instanced) != 0)
        {
            // Raylib's instanced draw feeds the transforms in as a vertex attribute, so this slot
            // holds an attribute location where other variants keep the location of the `matModel`
            // uniform. The vertex source pins it to 10, and a mat4 takes four locations in a row,
            // 10 to 13.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(shader, "instanceTransform");
        }

        // The shadow map and the reflection ride on material map slots so raylib binds them with the mesh.
        shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Rl.GetShaderLocation(shader, "shadowMap");
        // Must agree with the material map a caller puts the texture in: the reflection goes in
        // the height map, as the shadow map goes in the occlusion map, which `LitShaderSet.Get`
        // fills.
        shader.Locs[(int)ShaderLocationIndex.MapHeight] = Rl.GetShaderLocation(shader, "reflectionTex");
        // The names from here on must match the GLSL declarations letter for letter. A misspelt
        // one raises no exception: it gives -1, and the value set through it is then ignored. For
        // an array, the plain name gives the location of its first element.
        _clipPlane = Rl.GetShaderLocation(shader, "clipPlane");
        _projMatrix = Rl.GetShaderLocation(shader, "projMatrix");
        _reflectionAmount = Rl.GetShaderLocation(shader, "reflectionAmount");
        _reflectionDistort = Rl.GetShaderLocation(shader, "reflectionDistort");
        _reflectionFresnel = Rl.GetShaderLocation(shader, "reflectionFresnel");
        _viewPos = Rl.GetShaderLocation(shader, "viewPos");
        _sunDir = Rl.GetShaderLocation(shader, "sunDir");
        _sunColor = Rl.GetShaderLocation(shader, "sunColor");
        _skyAmbient = Rl.GetShaderLocation(shader, "skyAmbient");
        _groundAmbient = Rl.GetShaderLocation(shader, "groundAmbient");
        _emission = Rl.GetShaderLocation(shader, "emission");
        _fogColor = Rl.GetShaderLocation(shader, "fogColor");
        _fogDensity = Rl.GetShaderLocation(shader, "fogDensity");
        _additive = Rl.GetShaderLocation(shader, "additive");
        _grade = Rl.GetShaderLocation(shader, "grade");
        _gradeTint = Rl.GetShaderLocation(shader, "gradeTint");
        _uvTransform = Rl.GetShaderLocation(shader, "uvTransform");
        _lightVP = Rl.GetShaderLocation(shader, "lightVP");
        _shadowStrength = Rl.GetShaderLocation(shader, "shadowStrength");
        _lightCount = Rl.GetShaderLocation(shader, "lightCount");
        _lightPos = Rl.GetShaderLocation(shader, "lightPos");
        _lightColor = Rl.GetShaderLocation(shader, "lightColor");
        _lightInvRange = Rl.GetShaderLocation(shader, "lightInvRange");
        _lightDir = Rl.GetShaderLocation(shader, "lightDir");
        _lightCone = Rl.GetShaderLocation(shader, "lightCone");
        _layerTint = Rl.GetShaderLocation(shader, "layerTint");
        _layerPattern = Rl.GetShaderLocation(shader, "layerPattern");
        _lightShape = Rl.GetShaderLocation(shader, "lightShape");
        _shadowTaps = Rl.GetShaderLocation(shader, "shadowTaps");
        _shadowRadius = Rl.GetShaderLocation(shader, "shadowRadius");
        _shadowJitter = Rl.GetShaderLocation(shader, "shadowJitter");
        _wetness = Rl.GetShaderLocation(shader, "wetness");
        _wetSkyLow = Rl.GetShaderLocation(shader, "wetSkyLow");
        _wetSkyHigh = Rl.GetShaderLocation(shader, "wetSkyHigh");
        _wetSunGlint = Rl.GetShaderLocation(shader, "wetSunGlint");
        _lightSpread = Rl.GetShaderLocation(shader, "lightSpread");
        // Starts from raylib's default material so that the map slots exist and the diffuse map
        // has a texture before a caller sets its own. Its default shader is then replaced by this
        // one.
        Material = Rl.LoadMaterialDefault();
        Material.Shader = shader;
    }

    /// <summary>
    /// Fixed at construction, because the source was compiled for it. The setters test it to skip
    /// values that the program has no use for.
    /// </summary>
    public LitVariant Variant { get; }

    /// <summary>
    /// The compiled program together with its table of locations. `Material.Shader` is a copy that
    /// refers to the same program and table, so both stop being usable after `Dispose`.
    /// </summary>
    public Shader Shader { get; }

    /// <summary>The raylib material meshes are drawn with; colour and textures are set per draw.</summary>
    public Material Material;

    /// <summary>Which view the per-view values were last set for; the caller compares and stamps it.</summary>
    public int ViewStamp { get; set; } = -1;

    /// <summary>Values for the whole view, in raylib's frame; those the variant lacks are skipped.</summary>
    public void SetView(ViewLighting v)
    {
        // The values up to the clip plane go to every variant: unlit surfaces are fogged, graded
        // and clipped too.
        SetVec3(_viewPos, v.ViewPosition);
        SetVec3(_fogColor, v.FogColor);
        SetFloat(_fogDensity, v.FogDensity);
        // Copied to a local because raylib takes a pointer, and a local has a fixed address. X is
        // saturation and Y is contrast about 0.5; (1, 1) with a white tint leaves a colour as it
        // is, while X = 0 makes it grey.
        var grade = v.Grade;
        Rl.SetShaderValue(Shader, _grade, &grade, ShaderUniformDataType.Vec2);
        SetVec3(_gradeTint, v.GradeTint);
        // A fragment is dropped where dot(xyz, position) + w is below zero. The plane (0, 1, 0,
        // -2) removes what lies under y = 2: at y = 1.5 the sum is -0.5. A plane of zeros gives 0
        // everywhere and so clips nothing.
        var clip = v.ClipPlane;
        Rl.SetShaderValue(Shader, _clipPlane, &clip, ShaderUniformDataType.Vec4);

        // Sits before the unlit exit, but `LitShaderSet.Get` strips the shadow flags from unlit
        // variants, so a variant taken from there enters this block just when it is lit.
        if ((Variant & LitVariant.Shadows) != 0)
        {
            SetFloat(_shadowStrength, v.ShadowStrength);
            Rl.SetShaderValueMatrix(Shader, _lightVP, v.LightViewProjection);
            // Must lie in 1..12 for soft shadows: the shader divides by it and indexes a table of
            // twelve disc points with it. Without `SoftShadows` the shader makes one lookup and
            // does not read it.
            int taps = v.ShadowTaps;
            Rl.SetShaderValue(Shader, _shadowTaps, &taps, ShaderUniformDataType.Int);
            // In shadow map coordinates, where the whole map is 1 wide. The radius also raises the
            // depth bias: 0.001 multiplies it by 1 + 0.001 * 300 = 1.3, so a surface facing the
            // sun gets 0.0008 * 1.3 = 0.00104 and one nearly edge-on to it about 0.0035 * 1.3 =
            // 0.00455.
            SetFloat(_shadowRadius, v.ShadowRadius);
            // A float because the shader uses it as a blend weight. At 0 the random vector becomes
            // (1, 0), which leaves the disc unturned at its full radius.
            SetFloat(_shadowJitter, v.ShadowJitter ? 1f : 0f);
        }

        // Leaving here also keeps `_view` null for unlit variants, which have no light uniforms to
        // fill.
        if ((Variant & LitVariant.Unlit) != 0)
        {
            return;
        }

        // Points the way the light travels; the shader negates it. Light going straight down, (0,
        // -1, 0), gives level ground an ndotl of 1. The shader does not normalise it, so its
        // length would scale the sun's brightness.
        SetVec3(_sunDir, v.SunDirection);
        SetVec3(_sunColor, v.SunColor);
        // Blended by the normal's height, n.y * 0.5 + 0.5: a surface facing up takes the sky
        // colour, one facing down the ground colour, and an upright wall half of each.
        SetVec3(_skyAmbient, v.SkyAmbient);
        SetVec3(_groundAmbient, v.GroundAmbient);
        // The sky colours and the glint belong to the view, whereas how wet a surface is can
        // differ between draws and goes through `SetWetness`.
        if ((Variant & LitVariant.Wet) != 0)
        {
            SetVec3(_wetSkyLow, v.WetSkyLow);
            SetVec3(_wetSkyHigh, v.WetSkyHigh);
            SetVec3(_wetSunGlint, v.WetSunGlint);
        }

        _view = v;
        // The same bits may mean other lamps in the new view, or lamps that have moved. Without
        // this reset, a first draw whose mask equals the previous one would keep the old view's
        // lamps.
        _lastLightMask = -1;
    }

    /// <summary>Which of the view's lights shade the next draw: bit i for light i. Only those reach
    /// the shader, so a surface no lamp reaches runs no lamp's shading: a software rasterizer
    /// executes a loop's every turn for every pixel, skipped or not.</summary>
    public void SetLights(int mask)
    {
        // Neighbouring draws often share their lamps, so an equal mask costs one comparison.
        // Before the first `SetView` there is no view to read from, and the call does nothing.
        if (mask == _lastLightMask || _view is not { } v || (Variant & LitVariant.Unlit) != 0)
        {
            return;
        }

        _lastLightMask = mask;
        // Stack buffers, so a change of lamps between draws allocates nothing on the heap. They
        // gather the chosen lights side by side, since the shader loops over slots 0 to
        // `lightCount` - 1 and knows nothing of the mask.
        Span<Vector3> positions = stackalloc Vector3[MaxLights];
        Span<Vector3> spreads = stackalloc Vector3[MaxLights];
        Span<Vector3> colors = stackalloc Vector3[MaxLights];
        Span<Vector3> directions = stackalloc Vector3[MaxLights];
        Span<float> inverseRanges = stackalloc float[MaxLights];
        Span<Vector2> cones = stackalloc Vector2[MaxLights];
        Span<Vector2> shapes = stackalloc Vector2[MaxLights];
        int count = 0;
        // Packs the chosen lights in their order in the view. With three lights and mask 5 (binary
        // 101), light 0 goes to slot 0, light 2 to slot 1, and count ends at 2. Mask bits at or
        // above `LightCount` are ignored.
        for (int i = 0; i < v.LightCount; i++)
        {
            if ((mask & (1 << i)) == 0)
            {
                continue;
            }

            // The arrays are parallel: a slot must take its values from the same light i in all of
            // them, or one lamp would shine with another's colour or cone.
            positions[count] = v.LightPositions[i];
            spreads[count] = v.LightSpreads[i];
            colors[count] = v.LightColors[i];
            directions[count] = v.LightDirections[i];
            inverseRanges[count] = v.LightInverseRanges[i];
            cones[count] = v.LightCones[i];
            shapes[count] = v.LightShapes[i];
            count++;
        }

        // Uploaded even when it is zero, since this is what turns off the lamps of the previous
        // draw.
        Rl.SetShaderValue(Shader, _lightCount, &count, ShaderUniformDataType.Int);
        // The arrays may keep old lamps here: the shader's loop does not run at a count of zero,
        // so they are not read.
        if (count == 0)
        {
            return;
        }

        // Raylib takes raw pointers, and `fixed` is how a span yields one. The pointers are valid
        // within this block, which is long enough because OpenGL copies uniform values during the
        // call.
        fixed (Vector3* p = positions, c = colors, d = directions, s = spreads)
        fixed (float* r = inverseRanges)
        fixed (Vector2* o = cones, h = shapes)
        {
            // Just the wet source declares `lightSpread`. It mirrors each lamp at its position
            // plus and minus this offset and averages the two; a zero offset gives the same glint
            // twice, hence the glint of a single lamp.
            if ((Variant & LitVariant.Wet) != 0)
            {
                Rl.SetShaderValueV(Shader, _lightSpread, s, ShaderUniformDataType.Vec3, count);
            }

            // Passing count and not `MaxLights` uploads just the filled slots; what lies behind
            // them in the shader is stale but beyond its loop.
            Rl.SetShaderValueV(Shader, _lightPos, p, ShaderUniformDataType.Vec3, count);
            Rl.SetShaderValueV(Shader, _lightColor, c, ShaderUniformDataType.Vec3, count);
            // Inverse reach, so the shader multiplies where it would divide. With reach 10 (0.1)
            // and distance 5, x = 25 * 0.01 = 0.25, the window is 1 - 0.0625 = 0.9375, and with a
            // dimming factor of 4 the light left is 0.879 / (1 + 4 * 0.25) = 0.44.
            Rl.SetShaderValueV(Shader, _lightInvRange, r, ShaderUniformDataType.Float, count);
            Rl.SetShaderValueV(Shader, _lightDir, d, ShaderUniformDataType.Vec3, count);
            // For a cone of (0.8, 10), a direction whose cosine is 0.85 gives (0.85 - 0.8) * 10 =
            // 0.5, halfway through the fade; below 0.8 the lamp gives nothing, and from 0.9 on it
            // is at full strength.
            Rl.SetShaderValueV(Shader, _lightCone, o, ShaderUniformDataType.Vec2, count);
            // Y is the wrap. At 0.5, a surface turned slightly away with dot(n, l) = -0.2 still
            // gets (-0.2 + 0.5) / 1.5 = 0.2 of the light, where a wrap of 0 gives none.
            Rl.SetShaderValueV(Shader, _lightShape, h, ShaderUniformDataType.Vec2, count);
        }
    }

    /// <summary>Per-surface values.</summary>
    public void SetSurface(Vector3 emission, Vector4 uvTransform, bool additive)
    {
        // These three values are cached one by one, as neighbouring surfaces often differ in just
        // one. A new view does not reset them: they do not depend on the camera, and the program
        // still holds them.
        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            SetVec3(_emission, emission);
        }

        if (uvTransform != _lastUv)
        {
            // XY scales and ZW shifts, in that order: (2, 2, 0.5, 0) takes the coordinate (0.25,
            // 1) to (0.25 * 2 + 0.5, 1 * 2) = (1, 2).
            _lastUv = uvTransform;
            Rl.SetShaderValue(Shader, _uvTransform, &uvTransform, ShaderUniformDataType.Vec4);
        }

        // The shader tests this against 0.5. Additive surfaces fade to black in fog, since adding
        // black changes nothing, whereas adding the fog colour would brighten what is behind them.
        // They also skip the contrast step.
        float a = additive ? 1f : 0f;
        if (a != _lastAdditive)
        {
            _lastAdditive = a;
            SetFloat(_additive, a);
        }
    }

    /// <summary>For <see cref="LitVariant.Reflection"/>: the reflection seen through <paramref name="projection"/>
    /// (raylib layout, object space to the texture's 0..1 square), mixed in by <paramref name="amount"/>, its
    /// lookup shifted by the surface texture times <paramref name="distort"/>, and weighted towards grazing
    /// views by <paramref name="fresnel"/> (0: the same from every angle, 1: mostly edge-on).</summary>
    public void SetReflection(float amount, in Matrix4x4 projection, float distort, float fresnel)
    {
        // Uploaded on each call without comparing. In a variant without `Reflection` these
        // locations are -1, and the call has no effect.
        SetFloat(_reflectionAmount, amount);
        Rl.SetShaderValueMatrix(Shader, _projMatrix, projection);
        // The texture's red and green, less 0.5, are multiplied by this: with 0.04, a red of 0.75
        // moves the lookup by 0.01 of the reflection's width, and mid grey does not move it.
        SetFloat(_reflectionDistort, distort);
        // At 1, a surface seen head-on keeps 0.15 of the amount and one seen edge-on all of it: an
        // amount of 0.6 becomes 0.09 and 0.6.
        SetFloat(_reflectionFresnel, fresnel);
    }

    /// <summary>For <see cref="LitVariant.Wet"/>: how wet the surface is, 0..1 (uploaded when it changes).</summary>
    public void SetWetness(float wetness)
    {
        // Scales the darkening, the sky's reflection and the glints together. At 1, unpainted
        // asphalt keeps 1 - 0.38 = 0.62 of its colour, and 0.62 - 0.22 = 0.40 in a full puddle; at
        // 0 the surface looks dry.
        if (wetness != _lastWetness)
        {
            _lastWetness = wetness;
            SetFloat(_wetness, wetness);
        }
    }

    /// <summary>For <see cref="LitVariant.Terrain"/>: the ground's layers (uploaded when they change).</summary>
    public void SetTerrain(Rendering.TerrainLayers terrain)
    {
        // Compares the object and not its contents, which keeps the test cheap for each draw.
        // Changed layers must therefore arrive as a new object: edits inside the one last uploaded
        // are not noticed.
        if (ReferenceEquals(terrain, _lastTerrain))
        {
            return;
        }

        _lastTerrain = terrain;
        // `TerrainLayers.Count` has to agree with the 4 written in the shader's `layerTint` and
        // `layerPattern` arrays.
        Span<Vector3> tints = stackalloc Vector3[Rendering.TerrainLayers.Count];
        Span<Vector4> patterns = stackalloc Vector4[Rendering.TerrainLayers.Count];
        for (int i = 0; i < Rendering.TerrainLayers.Count; i++)
        {
            // The index is the layer's place in the vertex colour's weights: red, green and blue
            // of (0.2, 0.3, 0.1) go to layers 1, 2 and 3, which leaves 0.4 for layer 0. Reordering
            // the layers repaints the ground.
            var layer = terrain.Layers[i];
            tints[i] = RaylibConvert.ToVector3(layer.Tint);
            // Turns the pattern into a mask that the shader dots with the detail texel, picking
            // one channel without a branch: `Stone` gives (0, 0, 1, 0) and so reads blue. A
            // pattern not named here reads alpha. The channels must match how the detail texture
            // was painted.
            patterns[i] = layer.Pattern switch
            {
                Rendering.TerrainPattern.Grass => Vector4.UnitX,
                Rendering.TerrainPattern.Soil => Vector4.UnitY,
                Rendering.TerrainPattern.Stone => Vector4.UnitZ,
                _ => Vector4.UnitW,
            };
        }

        fixed (Vector3* t = tints)
        fixed (Vector4* p = patterns)
        {
            Rl.SetShaderValueV(Shader, _layerTint, t, ShaderUniformDataType.Vec3, Rendering.TerrainLayers.Count);
            Rl.SetShaderValueV(Shader, _layerPattern, p, ShaderUniformDataType.Vec4, Rendering.TerrainLayers.Count);
        }
    }

    /// <summary>
    /// Frees the GPU program and raylib's table of locations, so it must run while the GL context
    /// still exists and after the last draw with `Material`.
    /// </summary>
    public void Dispose() => Rl.UnloadShader(Shader);

    /// <summary>
    /// Gives a whole line with its own line break, because a GLSL directive runs to the end of its
    /// line; an absent flag adds nothing at all.
    /// </summary>
    private static string Define(LitVariant variant, LitVariant flag, string name) => (variant & flag) != 0 ? $"#define {name}\n" : "";

    /// <summary>
    /// The parameter is a copy on the stack, so its address can be taken without pinning, and
    /// raylib is done with it when the call returns.
    /// </summary>
    private void SetVec3(int location, Vector3 value) => Rl.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// The type passed must match the GLSL declaration: OpenGL rejects a float sent to an int
    /// uniform, which is why `lightCount` and `shadowTaps` do not go through here.
    /// </summary>
    private void SetFloat(int location, float value) => Rl.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);
}
