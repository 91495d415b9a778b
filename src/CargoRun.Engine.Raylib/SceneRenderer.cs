using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using Raylib_cs;
using EngineCamera = CargoRun.Engine.Rendering.Camera;
using Transform = CargoRun.Engine.Core.Transform;
using EngineColor = CargoRun.Engine.Rendering.Color;
using static CargoRun.Engine.Raylib.RaylibConvert;
using Rl = Raylib_cs.Raylib;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// Draws the 3D scene: every enabled camera by depth, each drawing the active mesh renderers its
/// culling mask and cull distances let through, opaque ones first. Scene lists are gathered into
/// reused buffers each frame.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Sky colour when no camera is on.</summary>
    public static readonly EngineColor NoCameraSky = new(120, 170, 220);

    private static readonly Quaternion DefaultSunRotation =
        Quaternion.CreateFromYawPitchRoll(-35f * MathF.PI / 180f, 50f * MathF.PI / 180f, 0f);

    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes = new();
    private readonly List<EngineCamera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly Vector3[] _lightPos = new Vector3[LitShader.MaxLights];
    private readonly Vector3[] _lightColor = new Vector3[LitShader.MaxLights];
    private readonly float[] _lightRange = new float[LitShader.MaxLights];
    private readonly Vector3[] _lightDir = new Vector3[LitShader.MaxLights];
    private readonly float[] _lightCosOuter = new float[LitShader.MaxLights];
    private float[] _lightKeys = new float[16];
    private Light[] _lightOrder = new Light[16];

    public void Render(GameHost host, int width, int height)
    {
        Collect(host);
        if (_cameras.Count == 0)
        {
            Rl.ClearBackground(ToRaylib(NoCameraSky));
            return;
        }

        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        for (int i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (i == 0)
            {
                Rl.ClearBackground(ToRaylib(camera.ClearColor));
            }
            else
            {
                // Later cameras draw over earlier ones: keep the colour, start a fresh depth buffer.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
            }

            DrawCamera(camera, width, height);
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }

    private void DrawCamera(EngineCamera camera, int width, int height)
    {
        var t = camera.Transform;
        Vector3 eye = t.Position;
        Vector3 forward = t.Forward;
        var view = new Camera3D(Mirror(eye), Mirror(eye + forward), Mirror(t.Up), camera.FieldOfView, CameraProjection.Perspective);
        Rl.BeginMode3D(view);
        // BeginMode3D builds its projection from the window and fixed clip planes; use the camera's own.
        float aspect = camera.EffectiveAspect(width, height);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect,
            camera.NearClip, camera.FarClip));

        SetLighting(eye);
        DrawRenderers(camera, eye, transparent: false);
        DrawRenderers(camera, eye, transparent: true);
        Rl.EndMode3D();
    }

    private void SetLighting(Vector3 eye)
    {
        Light? sun = null;
        int spots = 0;
        for (int i = 0; i < _lights.Count; i++)
        {
            var light = _lights[i];
            if (light.Type == LightType.Directional)
            {
                sun ??= light;
                continue;
            }

            if (spots == _lightOrder.Length)
            {
                Array.Resize(ref _lightOrder, spots * 2);
                Array.Resize(ref _lightKeys, spots * 2);
            }

            _lightOrder[spots] = light;
            _lightKeys[spots] = Vector3.DistanceSquared(light.Transform.Position, eye);
            spots++;
        }

        // Only the nearest lights fit in the shader.
        Array.Sort(_lightKeys, _lightOrder, 0, spots);
        int n = Math.Min(spots, LitShader.MaxLights);
        for (int i = 0; i < n; i++)
        {
            var light = _lightOrder[i];
            _lightPos[i] = Mirror(light.Transform.Position);
            _lightColor[i] = ToVector3(light.Color, light.Intensity);
            _lightRange[i] = MathF.Max(light.Range, 1e-3f);
            _lightDir[i] = Mirror(light.Transform.Forward);
            _lightCosOuter[i] = light.Type == LightType.Spot ? MathF.Cos(light.SpotAngle * 0.5f * MathF.PI / 180f) : -2f;
        }

        Array.Clear(_lightOrder, 0, spots);
        Vector3 sunDir = sun is null ? Vector3.Transform(Vector3.UnitZ, DefaultSunRotation) : sun.Transform.Forward;
        Vector3 sunColor = sun is null ? new Vector3(1f, 0.96f, 0.88f) : ToVector3(sun.Color, sun.Intensity);
        _shader.SetFrame(Mirror(eye), Mirror(sunDir), sunColor, new Vector3(0.42f, 0.46f, 0.55f), new Vector3(0.22f, 0.2f, 0.18f),
            Vector3.Zero, 0f);
        _shader.SetLights(_lightPos.AsSpan(0, n), _lightColor.AsSpan(0, n), _lightRange.AsSpan(0, n), _lightDir.AsSpan(0, n),
            _lightCosOuter.AsSpan(0, n));
    }

    private void DrawRenderers(EngineCamera camera, Vector3 eye, bool transparent)
    {
        int mask = camera.CullingMask;
        var layerDistances = camera.LayerCullDistances;
        float far = camera.FarClip;
        ref var material = ref _shader.Material;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            var m = r.Material;
            var color = m.Color;
            if (color.A < 255 != transparent)
            {
                continue;
            }

            var obj = r.GameObject;
            int layer = obj.Layer;
            if ((mask & (1 << layer)) == 0)
            {
                continue;
            }

            var mesh = r.Mesh;
            var world = obj.Transform.LocalToWorld;
            var (min, max) = mesh.Bounds;
            Vector3 centre = Vector3.Transform((min + max) * 0.5f, world);
            float radius = (max - min).Length() * 0.5f * MaxScale(world);
            float limit = layer < layerDistances.Length && layerDistances[layer] > 0f ? layerDistances[layer] : far;
            if (Vector3.Distance(centre, eye) - radius > limit)
            {
                continue;
            }

            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
            _shader.SetEmission(ToVector3(m.Emission));
            Rl.DrawMesh(_meshes.Get(mesh), material, ModelMatrix(world));
        }
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private void Collect(GameHost host)
    {
        _cameras.Clear();
        _lights.Clear();
        _renderers.Clear();
        var roots = host.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            CollectIn(roots[i].Transform);
        }
    }

    private void CollectIn(Transform t)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { Enabled: true } r:
                    _renderers.Add(r);
                    break;
                case EngineCamera { Enabled: true } c:
                    _cameras.Add(c);
                    break;
                case Light { Enabled: true } l:
                    _lights.Add(l);
                    break;
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectIn(t.GetChild(i));
        }
    }
}
