using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using Raylib_cs;
using static CargoRun.Engine.Raylib.RaylibConvert;
using EngineCamera = CargoRun.Engine.Rendering.Camera;
using EngineColor = CargoRun.Engine.Rendering.Color;
using EngineMaterial = CargoRun.Engine.Rendering.Material;
using Rl = Raylib_cs.Raylib;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// Draws the host's camera views (built and culled by <see cref="RenderSystem"/>): cameras with a
/// target texture first, then the screen's by depth. Each view clears as its camera says, draws the
/// opaque renderers grouped by mesh and material (a group of several is one instanced draw), the
/// sky behind them, then transparent ones farthest first and additive ones. The sun's shadow map is drawn
/// once per frame around the screen's top camera.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Sky colour when no camera is on.</summary>
    public static readonly EngineColor NoCameraSky = new(120, 170, 220);

    /// <summary>Renderers sharing mesh and material from this many up are drawn in one instanced call.</summary>
    private const int InstancingThreshold = 4;

    private static readonly Quaternion DefaultSunRotation =
        Quaternion.CreateFromYawPitchRoll(-35f * MathF.PI / 180f, 50f * MathF.PI / 180f, 0f);

    /// <summary>A software rasterizer (Mesa's llvmpipe) starts shading a frame's draws only once they
    /// are flushed, and transforms and bins them on the calling thread: without a flush until the
    /// swap, its shading threads wait out all of that. Flushing after every this many draws lets them
    /// shade the first draws while the later ones are still submitted (measured: about 35 to 47
    /// frames a second in a level); to a GPU driver a flush is a cheap hint.</summary>
    private const int DrawsPerFlush = 24;

    private readonly LitShaderSet _shaders = new();
    private readonly SkyRenderer _sky = new();
    private readonly ShadowMap _shadows = new();
    private readonly ShadowCasterCache _casters = new();
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly ViewLighting _lighting = new();
    private DrawItem[] _items = new DrawItem[256];
    private BatchRun[] _runs = new BatchRun[256];
    private Matrix4x4[] _matrices = new Matrix4x4[256];
    private float[] _sortKeys = new float[64];
    private MeshRenderer[] _sortItems = new MeshRenderer[64];
    private readonly LightSelection _lightSelection = new();
    private Rendering.RenderTexture? _drawingInto;
    private LitVariant _viewVariant;
    private int _unflushed;
    private bool _canFlush = true;
    private MeshRenderer? _preparedFirst;
    private int _preparedRenderers = -1;

    public SceneRenderer(TextureCache textures) => _textures = textures;

    /// <param name="screenTarget">Where the screen's cameras draw instead of the screen (for post effects).</param>
    /// <param name="host">The host whose cameras, lights and renderers are drawn.</param>
    public void Render(GameHost host, RenderTexture2D? screenTarget)
    {
        var rendering = host.Rendering;
        var views = rendering.Views;
        _meshes.Sweep();
        Prepare(host);
        int shadowSize = _shadows.Size;
        _shadows.Resize(rendering.Quality.ShadowMapSize);
        if (_shadows.Size != shadowSize)
        {
            _casters.Invalidate();
        }

        var primary = PrimaryView(rendering);

        var sun = FindSun(rendering);
        Vector3 sunDirection = sun is null ? Vector3.Transform(Vector3.UnitZ, DefaultSunRotation) : sun.Transform.Forward;
        bool shadows = _shadows.Size > 0 && primary is not null && (sun is null || sun.Shadows);
        if (shadows)
        {
            DrawShadowMap(rendering, primary!, sunDirection);
        }

        for (int i = 0; i < views.Count; i++)
        {
            var view = views[i];
            var target = view.Camera.TargetTexture;
            if (target is null)
            {
                continue;
            }

            Rl.BeginTextureMode(_textures.Target(target));
            DrawView(rendering, view, sun, sunDirection, shadows && view == primary);
            Rl.EndTextureMode();
        }

        if (screenTarget is { } screen)
        {
            Rl.BeginTextureMode(screen);
        }

        if (primary is null)
        {
            Rl.ClearBackground(ToRaylib(NoCameraSky));
        }

        for (int i = 0; i < views.Count; i++)
        {
            if (views[i].Camera.TargetTexture is null)
            {
                DrawView(rendering, views[i], sun, sunDirection, shadows && views[i] == primary);
            }
        }

        if (screenTarget is not null)
        {
            Rl.EndTextureMode();
        }
    }

    /// <summary>Uploads every renderer's mesh with its chain of coarser builds when a scene has loaded
    /// or renderers came or went (<paramref name="host"/>'s), so that a build is in the cache before it first comes into view:
    /// its upload and the cache's bookkeeping then happen as the level starts, not in the middle of
    /// a drive (where each would allocate).</summary>
    private void Prepare(GameHost host)
    {
        var renderers = host.Rendering.Renderers;
        // A new scene's renderers are new objects: its first differs even where the count does not.
        var first = renderers.Count > 0 ? renderers[0] : null;
        if (first == _preparedFirst && _preparedRenderers == renderers.Count)
        {
            return;
        }

        _preparedFirst = first;
        _preparedRenderers = renderers.Count;
        for (int i = 0; i < renderers.Count; i++)
        {
            for (var mesh = renderers[i].Mesh; mesh is not null; mesh = mesh.LowDetail)
            {
                _meshes.Get(mesh);
            }
        }
    }

    /// <summary>The camera that draws last on the screen: the one the sun's shadows and bloom follow.</summary>
    public static CameraView? PrimaryView(RenderSystem rendering)
    {
        var views = rendering.Views;
        for (int i = views.Count - 1; i >= 0; i--)
        {
            if (views[i].Camera.TargetTexture is null)
            {
                return views[i];
            }
        }

        return null;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shaders.Dispose();
        _sky.Dispose();
        _shadows.Dispose();
    }

    private static Light? FindSun(RenderSystem rendering)
    {
        var lights = rendering.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i].Type == LightType.Directional)
            {
                return lights[i];
            }
        }

        return null;
    }

    private void DrawView(RenderSystem rendering, CameraView view, Light? sun, Vector3 sunDirection, bool shadows)
    {
        var camera = view.Camera;
        _drawingInto = camera.TargetTexture;
        var settings = rendering.Settings;
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Rl.ClearBackground(ToRaylib(camera.ClearColor));
                break;
            default:
                ClearDepth();
                break;
        }

        Vector3 eye = view.Position;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        var raylibCamera = new Camera3D(Mirror(eye), Mirror(eye + forward), Mirror(up), camera.FieldOfView, CameraProjection.Perspective);
        Rl.BeginMode3D(raylibCamera);
        // BeginMode3D builds its projection from the window and fixed clip planes; use the camera's own.
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, view.Aspect,
            camera.NearClip, camera.FarClip));
        // And the view as the engine built it, which may be a mirror: z mirrored on both sides. The
        // row-vector matrix's memory is the column-major array rlgl takes.
        var modelView = MirrorZ * view.WorldToCamera * MirrorZ;
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&modelView);
        if (view.InvertCulling)
        {
            Rlgl.SetCullFace(0);
        }

        SetLighting(rendering, view, sun, sunDirection, shadows);
        var opaque = view.Opaque;
        int count = 0;
        float pixelsPerRadius = PixelsPerRadius(view) / rendering.Quality.DetailTolerance;
        for (int i = 0; i < opaque.Count; i++)
        {
            var r = opaque[i];
            Add(ref count, r, eye, pixelsPerRadius, r.Material.Lit ? LightMask(r) : 0);
        }

        _items.AsSpan(0, count).Sort(DrawItem.ByBatch);
        DrawBatches(count);
        Array.Clear(_items, 0, count);
        if (camera.ClearFlags == CameraClearFlags.Sky)
        {
            _textures.TryGet("Sky", out var skyNoise, out _);
            _sky.Draw(ref _meshes.Get(Primitives.Sphere), settings, Mirror(eye), Mirror(sunDirection), camera.FarClip, _lighting.Grade, _lighting.GradeTint, skyNoise);
        }

        var transparent = view.Transparent;
        if (transparent.Count > 0)
        {
            SortFarthestFirst(transparent, eye);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent.Count; i++)
            {
                var r = transparent[i];
                bool additive = r.Material.Blend == Rendering.BlendMode.Additive;
                Rl.BeginBlendMode(additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                var shader = Surface(r.Material, instanced: false);
                shader.SetLights(r.Material.Lit ? LightMask(r) : 0);
                Rl.DrawMesh(_meshes.Get(r.Mesh), shader.Material, ModelMatrix(r.Transform.LocalToWorld));
                Submitted();
                Rl.EndBlendMode();
            }

            Rlgl.EnableDepthMask();
        }

        if (view.InvertCulling)
        {
            Rlgl.SetCullFace(1);
        }

        Rl.EndMode3D();
    }

    /// <summary>Screen pixels per metre of radius at one metre from <paramref name="view"/>'s eye.</summary>
    internal static float PixelsPerRadius(CameraView view) =>
        view.Height * 0.5f / MathF.Tan(view.Camera.FieldOfView * 0.5f * MathF.PI / 180f);

    /// <summary>Appends <paramref name="r"/> to the draw list with the mesh it is drawn with from <paramref name="eye"/>.</summary>
    private void Add(ref int count, MeshRenderer r, Vector3 eye, float pixelsPerRadius, int lights = 0)
    {
        if (count == _items.Length)
        {
            Array.Resize(ref _items, count * 2);
        }

        float distance = r.DistanceToWorldBounds(eye);
        _items[count++] = new DrawItem(r, MeshFor(r, distance, pixelsPerRadius), lights, distance);
    }

    /// <summary>The mesh <paramref name="r"/> is drawn with seen from <paramref name="eye"/>: the
    /// coarsest build along its chain whose error stays under a pixel there, for a
    /// <paramref name="pixelsPerRadius"/> already divided by the pixels the quality level lets it stray.</summary>
    internal static Rendering.Mesh MeshFor(MeshRenderer r, Vector3 eye, float pixelsPerRadius) =>
        r.Mesh.LowDetail is null ? r.Mesh : MeshFor(r, r.DistanceToWorldBounds(eye), pixelsPerRadius);

    /// <summary>The same, for a renderer whose bounds lie <paramref name="distance"/> from the eye.</summary>
    private static Rendering.Mesh MeshFor(MeshRenderer r, float distance, float pixelsPerRadius)
    {
        var mesh = r.Mesh;
        if (mesh.LowDetail is null)
        {
            return mesh;
        }

        float reach = distance / (pixelsPerRadius * r.WorldScale());
        while (mesh.LowDetail is { } coarse && mesh.LowDetailError < reach)
        {
            mesh = coarse;
        }

        return mesh;
    }

    /// <summary>Draws the first <paramref name="count"/> items in runs that share mesh, material and
    /// lamps (the list is sorted so a run's items are adjacent), the runs nearest first by their
    /// nearest item and ground last: a software rasterizer's early depth test then skips shading
    /// what nearer surfaces hide (measured: some 5 to 10 % of a day frame).</summary>
    private void DrawBatches(int count)
    {
        var sorted = _items;
        int runs = 0;
        int i = 0;
        while (i < count)
        {
            var first = sorted[i];
            float nearest = first.Distance;
            int end = i + 1;
            while (end < count && sorted[end].Mesh == first.Mesh && sorted[end].Renderer.Material == first.Renderer.Material &&
                   sorted[end].Lights == first.Lights)
            {
                nearest = MathF.Min(nearest, sorted[end].Distance);
                end++;
            }

            if (runs == _runs.Length)
            {
                Array.Resize(ref _runs, runs * 2);
            }

            _runs[runs++] = new BatchRun(i, end, first.Renderer.Material.IsGround, nearest);
            i = end;
        }

        _runs.AsSpan(0, runs).Sort(BatchRun.NearestFirst);
        for (int k = 0; k < runs; k++)
        {
            DrawRun(_runs[k].Start, _runs[k].End);
        }
    }

    /// <summary>Items <paramref name="start"/> to <paramref name="end"/> (excluded), which share mesh,
    /// material and lamps: instanced when there are enough of them.</summary>
    private void DrawRun(int start, int end)
    {
        var sorted = _items;
        var first = sorted[start].Renderer;
        int lamps = sorted[start].Lights;
        ref var mesh = ref _meshes.Get(sorted[start].Mesh);
        int run = end - start;
        // Reflections project per object, so reflecting surfaces are drawn one by one.
        if (run >= InstancingThreshold && first.Material.GetTexture("_ReflectionTex") is null)
        {
            EnsureMatrices(run);
            for (int k = 0; k < run; k++)
            {
                _matrices[k] = ModelMatrix(sorted[start + k].Renderer.Transform.LocalToWorld);
            }

            var shader = Surface(first.Material, instanced: true);
            shader.SetLights(lamps);
            Rl.DrawMeshInstanced(mesh, shader.Material, _matrices, run);
            Submitted();
        }
        else
        {
            var shader = Surface(first.Material, instanced: false);
            shader.SetLights(lamps);
            for (int k = start; k < end; k++)
            {
                Rl.DrawMesh(mesh, shader.Material, ModelMatrix(sorted[k].Renderer.Transform.LocalToWorld));
                Submitted();
            }
        }
    }

    /// <summary>Counts a draw call, handing the driver the calls so far after every <see cref="DrawsPerFlush"/>.</summary>
    private void Submitted()
    {
        if (++_unflushed < DrawsPerFlush || !_canFlush)
        {
            return;
        }

        _unflushed = 0;
        try
        {
            OpenGl.Flush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _canFlush = false;
        }
    }

    /// <summary>The view's lights whose reach overlaps <paramref name="r"/>'s bounds, as bits (light i is bit i):
    /// the pixels of a surface no lamp reaches skip the lamps' shading.</summary>
    private int LightMask(MeshRenderer r)
    {
        var l = _lighting;
        if (l.LightCount == 0)
        {
            return 0;
        }

        var (centre, radius) = r.WorldBoundingSphere();
        var c = Mirror(centre);
        int mask = 0;
        for (int i = 0; i < l.LightCount; i++)
        {
            float reach = l.LightRanges[i] + radius;
            if (Vector3.DistanceSquared(l.LightPositions[i], c) < reach * reach)
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }

    /// <summary>Takes the shader variant that draws <paramref name="m"/> in this view and gives it the surface's values.</summary>
    private LitShader Surface(EngineMaterial m, bool instanced)
    {
        var variant = _viewVariant;
        if (instanced)
        {
            variant |= LitVariant.Instanced;
        }

        if (!m.Lit)
        {
            variant |= LitVariant.Unlit;
        }
        else if (m.Terrain is not null)
        {
            variant |= LitVariant.Terrain;
        }

        float wetness = m.Lit ? Math.Clamp(m.GetFloat("_Wetness"), 0f, 1f) : 0f;
        if (wetness > 0f)
        {
            variant |= LitVariant.Wet;
        }

        // Reflections project per object, so only single draws carry them; and a surface caught in
        // its own reflection pass would read the picture being drawn.
        var reflectionName = instanced ? null : m.GetTexture("_ReflectionTex");
        bool reflects = reflectionName is not null && reflectionName != _drawingInto?.Name &&
            _textures.TryGet(reflectionName, out _, out _);
        if (reflects)
        {
            variant |= LitVariant.Reflection;
        }

        var shader = _shaders.Get(variant);
        var color = m.Color;
        if (m.HasColor("_TintColor"))
        {
            var tint = m.GetColor("_TintColor");
            color = new EngineColor((byte)(color.R * tint.R / 255), (byte)(color.G * tint.G / 255), (byte)(color.B * tint.B / 255),
                (byte)(color.A * tint.A / 255));
        }

        _textures.TryGet(m.MainTexture, out var texture, out bool flipped);
        ref var albedo = ref shader.Material.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Color = ToRaylib(color);
        albedo.Texture = texture;
        var scale = m.TextureScale;
        var offset = m.TextureOffset;
        var uv = flipped ? new Vector4(scale.X, -scale.Y, offset.X, 1f - offset.Y) : new Vector4(scale.X, scale.Y, offset.X, offset.Y);
        shader.SetSurface(ToVector3(m.Emission, m.GetFloat("_Intensity", 1f)), uv, m.Blend == Rendering.BlendMode.Additive);
        if (m.Terrain is { } terrain && m.Lit)
        {
            shader.SetTerrain(terrain);
        }

        if (wetness > 0f)
        {
            shader.SetWetness(wetness);
        }

        if (reflects)
        {
            _textures.TryGet(reflectionName, out var reflection, out _);
            shader.Material.Maps[(int)MaterialMapIndex.Height].Texture = reflection;
            shader.SetReflection(m.GetFloat("_ReflectionStrength", 1f), Matrix4x4.Transpose(m.GetMatrix("_ProjMatrix")),
                m.GetFloat("_ReflectionDistort"), m.GetFloat("_ReflectionFresnel"));
        }

        return shader;
    }

    private void SetLighting(RenderSystem rendering, CameraView view, Light? sun, Vector3 sunDirection, bool shadows)
    {
        var settings = rendering.Settings;
        var l = _lighting;
        l.ViewPosition = Mirror(view.Position);
        l.SunDirection = Vector3.Normalize(Mirror(sunDirection));
        l.SunColor = sun is null ? new Vector3(1f, 0.96f, 0.88f) : ToVector3(sun.Color, sun.Intensity);
        l.SkyAmbient = ToVector3(settings.AmbientSky);
        l.GroundAmbient = ToVector3(settings.AmbientGround);
        l.FogColor = ToVector3(settings.FogColor);
        l.FogDensity = settings.Fog ? settings.FogDensity : 0f;
        WetLook.Fill(l, settings, l.SunColor);
        l.ShadowStrength = shadows ? 0.85f : 0f;
        SetShadowFilter(l, rendering.Quality);
        if (view.Camera.GetComponent<ColorGrading>() is { IsActiveAndEnabled: true } grading)
        {
            l.Grade = new Vector2(grading.Saturation, grading.Contrast);
            l.GradeTint = grading.Tint;
        }
        else
        {
            l.Grade = Vector2.One;
            l.GradeTint = Vector3.One;
        }

        l.LightViewProjection = _shadows.LightViewProjection;
        l.ClipPlane = view.ClipPlane is { } plane ? new Vector4(plane.X, plane.Y, -plane.Z, plane.W) : new Vector4(0f, 0f, 0f, 1f);
        _lightSelection.Select(rendering.Lights, view, l);
        _viewVariant = !shadows ? LitVariant.None : l.ShadowTaps > 1 ? LitVariant.Shadows | LitVariant.SoftShadows : LitVariant.Shadows;
        _shaders.BeginView(l, shadows ? _shadows.DepthTexture : _textures.White);
    }

    /// <summary>The quality level's shadow lookups and the disc they spread over, in map coordinates.</summary>
    private void SetShadowFilter(ViewLighting l, QualitySettings quality)
    {
        l.ShadowTaps = Math.Max(1, quality.ShadowFilterTaps);
        l.ShadowRadius = _shadows.Size > 0 ? quality.ShadowBlur / _shadows.Size : 0f;
        l.ShadowJitter = quality.ShadowBlur > 0f;
    }

    private void DrawShadowMap(RenderSystem rendering, CameraView view, Vector3 sunDirection)
    {
        float radius = rendering.Quality.ShadowDistance * 0.5f;
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var centre = view.Position + forward * radius;
        float pixelsPerRadius = PixelsPerRadius(view) / rendering.Quality.DetailTolerance;
        if (_casters.Plan(rendering.Renderers, centre, radius, sunDirection))
        {
            _shadows.BeginStill(Mirror(_casters.Centre), Mirror(sunDirection), _casters.Radius);
            DrawCasters(_casters.Still, view.Position, pixelsPerRadius, moving: false);
            _shadows.End(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        }

        _shadows.BeginMoving();
        DrawCasters(_casters.Moving, view.Position, pixelsPerRadius, moving: true);
        _shadows.End(Rl.GetRenderWidth(), Rl.GetRenderHeight());
    }

    /// <summary>Draws <paramref name="casters"/>' depth into the shadow map begun, a run per mesh;
    /// moving ones mark the texels they cover, to be put back the next frame.</summary>
    private void DrawCasters(List<MeshRenderer> casters, Vector3 eye, float pixelsPerRadius, bool moving)
    {
        int count = 0;
        for (int i = 0; i < casters.Count; i++)
        {
            var r = casters[i];
            if (moving)
            {
                var (centre, radius) = r.WorldBoundingSphere();
                _shadows.Cover(Mirror(centre), radius);
            }

            Add(ref count, r, eye, pixelsPerRadius);
        }

        _items.AsSpan(0, count).Sort(DrawItem.ByBatch);
        int start = 0;
        while (start < count)
        {
            var mesh = _items[start].Mesh;
            int end = start + 1;
            while (end < count && _items[end].Mesh == mesh)
            {
                end++;
            }

            ref var rlMesh = ref _meshes.Get(mesh);
            int run = end - start;
            if (run >= InstancingThreshold)
            {
                EnsureMatrices(run);
                for (int k = 0; k < run; k++)
                {
                    _matrices[k] = ModelMatrix(_items[start + k].Renderer.Transform.LocalToWorld);
                }

                Rl.DrawMeshInstanced(rlMesh, _shadows.Instanced, _matrices, run);
            }
            else
            {
                for (int k = start; k < end; k++)
                {
                    Rl.DrawMesh(rlMesh, _shadows.Single, ModelMatrix(_items[k].Renderer.Transform.LocalToWorld));
                }
            }

            start = end;
        }

        Array.Clear(_items, 0, count);
    }

    private void SortFarthestFirst(List<MeshRenderer> list, Vector3 eye)
    {
        int n = list.Count;
        if (_sortKeys.Length < n)
        {
            Array.Resize(ref _sortKeys, Math.Max(n, _sortKeys.Length * 2));
            Array.Resize(ref _sortItems, _sortKeys.Length);
        }

        for (int i = 0; i < n; i++)
        {
            _sortItems[i] = list[i];
            _sortKeys[i] = -Vector3.DistanceSquared(list[i].Transform.Position, eye);
        }

        Array.Sort(_sortKeys, _sortItems, 0, n);
        for (int i = 0; i < n; i++)
        {
            list[i] = _sortItems[i];
            _sortItems[i] = null!;
        }
    }

    private void EnsureMatrices(int count)
    {
        if (_matrices.Length < count)
        {
            Array.Resize(ref _matrices, Math.Max(count, _matrices.Length * 2));
        }
    }

    /// <summary>Keeps the colour, starts a fresh depth buffer.</summary>
    private static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }
}
