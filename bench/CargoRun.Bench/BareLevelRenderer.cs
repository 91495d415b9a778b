using System.Numerics;
using CargoRun.Engine.Raylib;
using CargoRun.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CargoRun.Bench;

/// <summary>
/// The baseline: plain raylib calls drawing what the engine's main camera saw in its last frame,
/// the same meshes (as the engine picked them for the view) at the same poses with the same lit shader and lights, one DrawMesh each,
/// with the same sky and, when the quality level has them, the same shadow pass. No scene objects, no culling,
/// no batching, no UI.
/// </summary>
internal sealed class BareLevelRenderer : IDisposable
{
    private readonly LitShader _shader;
    private readonly SkyRenderer _sky = new();
    private readonly ShadowMap _shadows = new();
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly ViewLighting _lighting = new();
    private readonly (CargoRun.Engine.Rendering.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color)[] _draws;
    private readonly Camera3D _camera;
    private readonly Matrix4x4 _projection;
    private readonly RenderSettings _settings;
    private readonly Vector3 _sunDirection;
    private readonly float _farClip;
    private readonly float _shadowRadius;
    private readonly Vector3 _shadowCentre;

    public BareLevelRenderer(RenderSystem rendering)
    {
        var view = rendering.Views[^1];
        var camera = view.Camera;
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        _camera = new Camera3D(Mirror(view.Position), Mirror(view.Position + forward), Mirror(up), camera.FieldOfView, CameraProjection.Perspective);
        _projection = Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, view.Aspect, camera.NearClip, camera.FarClip);
        _farClip = camera.FarClip;
        _settings = rendering.Settings;
        var sun = rendering.Lights.FirstOrDefault(l => l.Type == LightType.Directional);
        _sunDirection = Mirror(sun?.Transform.Forward ?? new Vector3(0.3f, -0.7f, 0.6f));
        // Each mesh as the engine chose it for this view (small round props in their coarser build).
        float pixelsPerRadius = SceneRenderer.PixelsPerRadius(view);
        _draws = [.. view.Opaque.Concat(view.Transparent).Select(r => (SceneRenderer.MeshFor(r, view.Position, pixelsPerRadius),
            Matrix4x4.Transpose(r.Transform.LocalToWorld * Matrix4x4.CreateScale(1f, 1f, -1f)),
            new Raylib_cs.Color(r.Material.Color.R, r.Material.Color.G, r.Material.Color.B, r.Material.Color.A)))];
        _shadows.Resize(rendering.Quality.ShadowMapSize);
        // The program the engine draws a lit, non-reflecting mesh with in this view.
        _shader = new LitShader(_shadows.Size > 0 ? LitVariant.Shadows : LitVariant.None);
        _shadowRadius = rendering.Quality.ShadowDistance * 0.5f;
        _shadowCentre = Mirror(view.Position + forward * _shadowRadius);

        _lighting.ViewPosition = _camera.Position;
        _lighting.SunDirection = Vector3.Normalize(_sunDirection);
        _lighting.SunColor = sun is null ? Vector3.One : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) / 255f * sun.Intensity;
        _lighting.SkyAmbient = new Vector3(_settings.AmbientSky.R, _settings.AmbientSky.G, _settings.AmbientSky.B) / 255f;
        _lighting.GroundAmbient = new Vector3(_settings.AmbientGround.R, _settings.AmbientGround.G, _settings.AmbientGround.B) / 255f;
        _lighting.FogDensity = _settings.Fog ? _settings.FogDensity : 0f;
        _lighting.FogColor = new Vector3(_settings.FogColor.R, _settings.FogColor.G, _settings.FogColor.B) / 255f;
        // The same picture: the camera's colour grade, as the engine's shaders apply it.
        if (camera.GetComponent<ColorGrading>() is { IsActiveAndEnabled: true } grading)
        {
            _lighting.Grade = new Vector2(grading.Saturation, grading.Contrast);
            _lighting.GradeTint = grading.Tint;
        }
        // The point and spot lights the engine shades this view with (the headlamps and lamps at night).
        new LightSelection().Select(rendering.Lights, view, _lighting);
        Label = $"{_draws.Length} meshes";
    }

    public string Label { get; }

    public unsafe void DrawFrame()
    {
        Rl.BeginDrawing();
        bool shadows = _shadows.Size > 0;
        if (shadows)
        {
            // Every mesh into the map each frame, then the copy the shader samples (whole: the square was drawn anew).
            _shadows.BeginStill(_shadowCentre, _sunDirection, _shadowRadius);
            foreach (var (mesh, model, _) in _draws)
            {
                Rl.DrawMesh(_meshes.Get(mesh), _shadows.Single, model);
            }

            _shadows.End(Rl.GetRenderWidth(), Rl.GetRenderHeight());
            _shadows.BeginMoving();
            _shadows.End(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        }

        Rl.ClearBackground(Raylib_cs.Color.SkyBlue);
        Rl.BeginMode3D(_camera);
        Rlgl.SetMatrixProjection(_projection);
        _lighting.ShadowStrength = shadows ? 0.85f : 0f;
        _lighting.LightViewProjection = _shadows.LightViewProjection;
        _shader.Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = shadows ? _shadows.DepthTexture : default;
        _shader.SetView(_lighting);
        _shader.SetSurface(Vector3.Zero, new Vector4(1, 1, 0, 0), additive: false);
        // A plain program shades every mesh with every light.
        _shader.SetLights((1 << _lighting.LightCount) - 1);
        foreach (var (mesh, model, color) in _draws)
        {
            _shader.Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            Rl.DrawMesh(_meshes.Get(mesh), _shader.Material, model);
        }

        _textures.TryGet("Sky", out var skyNoise, out _);
        _sky.Draw(ref _meshes.Get(Primitives.Sphere), _settings, _camera.Position, _sunDirection, _farClip, _lighting.Grade, _lighting.GradeTint, skyNoise);

        Rl.EndMode3D();
        Rl.EndDrawing();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _shader.Dispose();
        _sky.Dispose();
        _shadows.Dispose();
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
}
