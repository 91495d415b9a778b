/*
 * Checks PlanarReflection, which gives each camera a mirrored partner that renders into a texture
 * for the water surface. Pool builds the scene, a test runs frames so that the cameras and the
 * texture get made and rendered, and then reads the component and the views the renderer recorded.
 * Ndc projects world points through a recorded view, so the mirrored image can be compared with
 * what the main camera sees. The remaining tests follow the lifetime of the cameras and the
 * texture as things are switched off, on or resized.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Scenery;

namespace CargoRun.Game.Tests.Scenery;

public class PlanarReflectionTests
{
    /// <summary>A 20 x 20 pool at height 1 (a plane scaled 20 times) seen from above by a main camera, and a lamp.</summary>
    private sealed class Pool : IDisposable
    {
        /// <summary>
        /// The layer decides whether reflection cameras can see this surface: they leave out the
        /// water layer, while layer 0 stays visible to them.
        /// </summary>
        public Pool(int layer = PlanarReflection.WaterLayer)
        {
            Main = Camera("Main Camera", new Vector3(0f, 6f, -12f));
            var water = Host.CreateObject("Water");
            water.Layer = layer;
            water.Transform.Position = new Vector3(0f, 1f, 0f);
            water.Transform.LocalScale = new Vector3(20f, 1f, 20f);
            Renderer = water.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Primitives.Plane;
                r.Material = new Material("Water");
            });
            Reflection = water.AddComponent<PlanarReflection>(r => r.TextureResolution = 128);
            var lamp = Host.CreateObject("Lamp");
            lamp.Transform.Position = new Vector3(0f, 3f, 0f);
            lamp.AddComponent<Light>(l =>
            {
                l.Type = LightType.Point;
                l.Range = 30f;
            });
        }

        /// <summary>
        /// Property initialisers run before the constructor body, so the host already exists when
        /// the constructor creates the first camera.
        /// </summary>
        public GameHost Host { get; } = new();

        public Camera Main { get; }

        public MeshRenderer Renderer { get; }

        public PlanarReflection Reflection { get; }

        public Camera Camera(string name, Vector3 position)
        {
            var camera = Host.CreateObject(name).AddComponent<Camera>();
            camera.Transform.Position = position;
            // The position has to be set first, since the direction to the middle of the pool is
            // worked out from it.
            camera.Transform.LookAt(new Vector3(0f, 1f, 0f));
            return camera;
        }

        /// <summary>
        /// Single throws unless the camera has exactly one view, so this also asserts that the
        /// camera was rendered, and only once.
        /// </summary>
        public CameraView ViewOf(Camera camera) => Host.Rendering.Views.Single(v => v.Camera == camera);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_reflection_camera_looks_from_the_mirrored_eye_cut_at_the_surface_without_pixel_lights()
    {
        using var pool = new Pool();
        pool.Host.Frames(1);

        var reflection = Assert.Single(pool.Reflection.ReflectionCameras).Value;
        var view = pool.ViewOf(reflection);
        // The mirror plane lies 0.07 above the surface at height 1, so an eye at height 6 lands at
        // 2 * 1.07 - 6 = -3.86, with X and Z unchanged.
        Assert.True(Vector3.Distance(new Vector3(0f, 2f * 1.07f - 6f, -12f), view.Position) < 1e-4f, $"the eye is at {view.Position}");
        // Normal and offset of the plane: a point at height y gives y - 1.07, which is zero on the
        // mirror plane and positive above it.
        Assert.Equal(new Vector4(0f, 1f, 0f, -1.07f), view.ClipPlane);
        // Mirroring reverses the winding of the triangles, so without inverted culling the
        // reflection would show back faces.
        Assert.True(view.InvertCulling);
        Assert.Equal(0, view.PixelLightCount);
        // Pixel lights are dropped for the reflection pass alone: the main view and the global
        // setting must still hold the default afterwards.
        Assert.Equal(QualitySettings.DefaultPixelLightCount, pool.ViewOf(pool.Main).PixelLightCount);
        Assert.Equal(QualitySettings.DefaultPixelLightCount, pool.Host.Rendering.Quality.PixelLightCount);
        // The bit of the water layer is clear, so the surface is not drawn into its own
        // reflection.
        Assert.Equal(0, reflection.CullingMask & (1 << PlanarReflection.WaterLayer));
        Assert.Equal(pool.Reflection.ReflectionTexture, reflection.TargetTexture);
        Assert.Equal((128, 128), (reflection.TargetTexture!.Width, reflection.TargetTexture.Height));
        // The texture is square, but the view takes the aspect of the main camera; otherwise the
        // reflection would be stretched against what that camera sees.
        Assert.Equal(pool.ViewOf(pool.Main).Aspect, view.Aspect, 4);

        // A point above the water lands in the texture where the main camera sees its mirror image.
        var point = new Vector3(2f, 4f, 3f);
        // Mirrors the height in the same plane: 4 becomes 2.14 - 4 = -1.86.
        var image = point with { Y = 2f * 1.07f - point.Y };
        Assert.Equal(Ndc(pool.ViewOf(pool.Main), image), Ndc(view, point), new Vector2Comparer(1e-4f));

        pool.Reflection.DisablePixelLights = false;
        pool.Host.Frames(1);
        Assert.Equal(QualitySettings.DefaultPixelLightCount, pool.ViewOf(reflection).PixelLightCount);
        Assert.All(reflection.LayerCullDistances, d => Assert.Equal(0f, d));

        // A reflection distance caps every layer; a nearer cull distance of the camera's own stays.
        pool.Main.LayerCullDistances[3] = 20f;
        pool.Main.LayerCullDistances[5] = 90f;
        pool.Reflection.ReflectionCullDistance = 50f;
        pool.Host.Frames(1);
        // The smaller distance wins, and 0 counts as no limit: layer 3 keeps 20, layer 5 drops
        // from 90 to 50, and layer 0, which had none of its own, takes 50.
        Assert.Equal((20f, 50f, 50f), (reflection.LayerCullDistances[3], reflection.LayerCullDistances[5], reflection.LayerCullDistances[0]));
    }

    [Fact]
    public void The_surface_samples_its_texture_at_the_point_where_the_camera_sees_it()
    {
        using var pool = new Pool();
        pool.Host.Frames(1);
        var material = pool.Renderer.Material;
        Assert.Equal(pool.Reflection.ReflectionTexture!.Name, material.GetTexture(PlanarReflection.ReflectionTextureProperty));

        // As the shader does: the mesh vertex times the object's scale, through "_ProjMatrix".
        var vertex = new Vector3(0.3f, 0f, -0.2f);
        var world = pool.Renderer.Transform.TransformPoint(vertex);
        // Scale only, without the position: (6, 0, -4) here, while the world point is (6, 1, -4).
        // The matrix has to supply the rest of the transform.
        var scaled = vertex * pool.Renderer.Transform.LossyScale;
        var coord = Vector4.Transform(new Vector4(scaled, 1f), material.GetMatrix(PlanarReflection.ProjectionMatrixProperty));
        var uv = new Vector2(coord.X, coord.Y) / coord.W;
        var ndc = Ndc(pool.ViewOf(pool.Main), world);
        // Maps -1..1 in normalised device coordinates to the 0..1 range of texture coordinates.
        Assert.Equal((ndc + Vector2.One) * 0.5f, uv, new Vector2Comparer(1e-4f));
    }

    [Fact]
    public void A_camera_switched_on_in_play_finds_its_reflection_camera_made_when_the_surface_started_or_came_back_on()
    {
        using var pool = new Pool();
        var scene = pool.Camera("Scene Camera", new Vector3(6f, 4f, -8f));
        // Switched off before the first frame, so this camera has never rendered when its
        // reflection camera is looked for.
        scene.GameObject.SetActive(false);
        pool.Host.Frames(2);
        Assert.True(pool.Reflection.ReflectionCameras.ContainsKey(scene));
        // Switched off and on again (a level root is, as its level starts): made again at once.
        pool.Reflection.GameObject.SetActive(false);
        pool.Reflection.GameObject.SetActive(true);
        // No frame runs between the switch and this lookup, so the reflection camera must be made
        // during the activation itself. It is fetched after the switch, to be compared with the
        // one in use once the scene camera renders.
        var made = pool.Reflection.ReflectionCameras[scene];

        pool.Main.GameObject.SetActive(false);
        scene.GameObject.SetActive(true);
        pool.Host.Frames(2);

        Assert.Same(made, pool.Reflection.ReflectionCameras[scene]);
        Assert.Equal(2, pool.Reflection.ReflectionCameras.Count);
        Assert.Contains(pool.Host.Rendering.Views, v => v.Camera == made);
    }

    [Fact]
    public void Two_cameras_keep_two_reflection_cameras_and_a_reflection_never_starts_another()
    {
        // Not on the water layer, so the reflection cameras see this surface and a second one too.
        using var pool = new Pool(layer: 0);
        var second = pool.Camera("Second Camera", new Vector3(8f, 5f, -6f));
        var other = pool.Host.CreateObject("Puddle");
        other.Transform.Position = new Vector3(3f, 4f, 2f);
        other.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        other.AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Plane);
        var puddle = other.AddComponent<PlanarReflection>(r => r.TextureResolution = 64);

        pool.Host.Frames(3);
        var cameras = pool.Reflection.ReflectionCameras;
        Assert.Equal(2, cameras.Count);
        Assert.Equal(new HashSet<Camera> { pool.Main, second }, cameras.Keys.ToHashSet());
        Assert.NotSame(cameras[pool.Main], cameras[second]);
        Assert.Equal(cameras[pool.Main], pool.Reflection.ReflectionCameras[pool.Main]);
        var passes = ReflectionPasses.Of(pool.Host);
        // If a reflection camera got a partner of its own, each pass could start another without
        // end, although the puddle is visible to the pool's reflection cameras.
        Assert.All(puddle.ReflectionCameras.Keys, c => Assert.False(passes.IsReflectionCamera(c)));
        Assert.All(cameras.Values, c => Assert.True(passes.IsReflectionCamera(c)));
        // Two screen cameras, and one reflection pass for each camera and surface it sees.
        Assert.Equal(2 + cameras.Count + puddle.ReflectionCameras.Count, pool.Host.Rendering.Views.Count);
        Assert.False(passes.InsideRendering);

        // The same cameras serve every frame.
        var before = cameras.Values.ToList();
        pool.Host.Frames(2);
        Assert.Equal(before, cameras.Values);
    }

    [Fact]
    public void Disabling_frees_the_texture_and_the_cameras_and_a_new_resolution_makes_a_new_texture()
    {
        using var pool = new Pool();
        pool.Host.Frames(1);
        var first = pool.Reflection.ReflectionTexture!;
        pool.Reflection.TextureResolution = 256;
        pool.Host.Frames(1);
        var texture = pool.Reflection.ReflectionTexture!;
        Assert.Equal(256, texture.Width);
        Assert.NotSame(first, texture);
        Assert.Same(texture, TextureLibrary.Find(texture.Name));

        // Fetched before disabling, because the dictionary is empty afterwards and the camera's
        // destruction could no longer be checked.
        var reflection = pool.Reflection.ReflectionCameras[pool.Main];
        pool.Reflection.Enabled = false;
        pool.Host.Frames(1);
        Assert.Null(pool.Reflection.ReflectionTexture);
        // The texture must also leave the library, where it was found by name while the component
        // was on.
        Assert.Null(TextureLibrary.Find(texture.Name));
        Assert.Empty(pool.Reflection.ReflectionCameras);
        Assert.True(reflection.IsDestroyed);
        // The main camera's view is the only one left once the reflection has gone.
        Assert.Single(pool.Host.Rendering.Views);

        pool.Reflection.Enabled = true;
        pool.Host.Frames(1);
        Assert.Single(pool.Reflection.ReflectionCameras);
    }

    private static Vector2 Ndc(CameraView view, Vector3 world)
    {
        // World to camera, then camera to clip space, with vectors as rows, so the order of the
        // two transforms matters. Dividing by W gives the screen position; the point must not lie
        // in the plane of the eye, where W is 0.
        var clip = Vector4.Transform(Vector4.Transform(new Vector4(world, 1f), view.WorldToCamera), view.Projection);
        return new Vector2(clip.X, clip.Y) / clip.W;
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and equal values need equal hashes, so a
        /// constant is the one answer that fits all pairs.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
