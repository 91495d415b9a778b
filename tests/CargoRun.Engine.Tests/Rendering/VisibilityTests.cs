/*
 * Checks what cameras see: visibility notifications, culling by layer, distance and frustum, and
 * the order and contents of the views. Most tests build a host and camera with HostWithCamera,
 * place objects with Box, run frames, then read IsVisible, the Watcher's events or
 * host.Rendering.Views. Visibility is worked out as views are built, so a moved camera or object
 * needs a frame before its effect can be read. The last tests cover allocation and a large field
 * checked against a direct frustum test.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Tests.Core;

namespace CargoRun.Engine.Tests.Rendering;

public class VisibilityTests
{
    /// <summary>Records the visibility notifications of its object's renderer.</summary>
    private sealed class Watcher : Component, IVisibilityHandler
    {
        public List<string> Events { get; } = [];

        public void OnBecameVisible() => Events.Add("visible");

        public void OnBecameInvisible() => Events.Add("invisible");
    }

    /// <summary>
    /// The caller takes over the host and must dispose of it, which the tests do with a using
    /// declaration straight after the call.
    /// </summary>
    private static (GameHost Host, Camera Camera) HostWithCamera()
    {
        var host = new GameHost();
        var camera = host.CreateObject("Main Camera").AddComponent<Camera>();
        return (host, camera);
    }

    /// <summary>
    /// The watcher sits on the same object as the renderer, since the notifications go to
    /// components there.
    /// </summary>
    private static (MeshRenderer Renderer, Watcher Watcher) Box(GameHost host, Vector3 position, int layer = 0)
    {
        var obj = host.CreateObject("box");
        obj.Layer = layer;
        obj.Transform.Position = position;
        return (obj.AddComponent<MeshRenderer>(), obj.AddComponent<Watcher>());
    }

    [Fact]
    public void Turning_the_camera_away_and_back_reports_invisible_then_visible_once_each()
    {
        var (host, camera) = HostWithCamera();
        using var _ = host;
        var (renderer, watcher) = Box(host, new Vector3(0, 0, 10));
        // Two frames but one event: only a change is reported, not every frame in which the box is
        // seen.
        host.Frames(2);
        Assert.Equal(["visible"], watcher.Events);
        Assert.True(renderer.IsVisible);

        // Half a turn of yaw puts the box directly behind the camera.
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        host.Frames(2);
        Assert.Equal(["visible", "invisible"], watcher.Events);

        camera.Transform.Rotation = Quaternion.Identity;
        host.Frames(1);
        Assert.Equal(["visible", "invisible", "visible"], watcher.Events);
    }

    [Fact]
    public void A_renderer_seen_by_any_camera_stays_visible_until_the_last_one_loses_it()
    {
        var (host, first) = HostWithCamera();
        using var _ = host;
        var second = host.CreateObject("Side Camera").AddComponent<Camera>();
        second.Transform.Position = new Vector3(-10, 0, 10);
        // A quarter turn of yaw looks along +X, so from x = -10 this camera has the box 10 m
        // ahead.
        second.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        var (_, watcher) = Box(host, new Vector3(0, 0, 10));
        host.Frames(1);

        // The second camera still sees the box, so losing the first must add no event.
        first.Enabled = false;
        host.Frames(1);
        Assert.Equal(["visible"], watcher.Events);

        // Deactivating the object takes its camera out just as disabling the component did for the
        // first.
        second.GameObject.SetActive(false);
        host.Frames(1);
        Assert.Equal(["visible", "invisible"], watcher.Events);
    }

    [Fact]
    public void Switching_a_visible_renderer_off_reports_it_invisible_at_once()
    {
        var (host, _) = HostWithCamera();
        using var h = host;
        var (renderer, watcher) = Box(host, new Vector3(0, 0, 10));
        host.Frames(1);

        renderer.Enabled = false;
        // Read before another frame runs, so the notice must come from the switch itself. The
        // frames after it must not report the loss again.
        Assert.Equal(["visible", "invisible"], watcher.Events);
        Assert.DoesNotContain(renderer, host.Rendering.Renderers);
        host.Frames(2);
        Assert.Equal(["visible", "invisible"], watcher.Events);
    }

    /// <summary>
    /// Layers 0 and 9 have limits of 300 and 150. Layer 4 is left at zero, so the far clip of 1000
    /// decides. Each pair of rows lies 1 m either side of its limit.
    /// </summary>
    [Theory]
    [InlineData(0, 299f, true)]
    [InlineData(0, 301f, false)]
    [InlineData(9, 149f, true)]
    [InlineData(9, 151f, false)]
    [InlineData(4, 999f, true)]
    [InlineData(4, 1001f, false)]
    public void Layer_cull_distances_hide_objects_beyond_them_and_zero_falls_back_to_the_far_clip(int layer, float distance, bool visible)
    {
        var (host, camera) = HostWithCamera();
        using var _ = host;
        camera.LayerCullDistances[0] = 300f;
        camera.LayerCullDistances[9] = 150f;
        // A box of side 1 reaches 0.87 m towards the camera; put its nearest point at the distance.
        var (renderer, _) = Box(host, new Vector3(0, 0, distance + MathF.Sqrt(3) / 2), layer);
        host.Frames(1);
        Assert.Equal(visible, renderer.IsVisible);
    }

    [Fact]
    public void The_culling_mask_leaves_out_layers_whose_bit_is_clear()
    {
        var (host, camera) = HostWithCamera();
        using var _ = host;
        // Every bit is set except the one for layer 5.
        camera.CullingMask = ~(1 << 5);
        var (hidden, _) = Box(host, new Vector3(0, 0, 10), layer: 5);
        var (shown, _) = Box(host, new Vector3(1, 0, 10), layer: 6);
        host.Frames(1);
        Assert.False(hidden.IsVisible);
        Assert.True(shown.IsVisible);
        var view = Assert.Single(host.Rendering.Views);
        // The view's list must agree with the flags: the masked box is left out of drawing, not
        // just marked as unseen.
        Assert.Equal([shown], view.Opaque);
    }

    [Fact]
    public void Views_are_ordered_by_depth_and_split_opaque_from_transparent()
    {
        var (host, main) = HostWithCamera();
        using var _ = host;
        // The main camera was created first but has the higher depth, so creation order would give
        // the wrong result.
        main.Depth = 1;
        var under = host.CreateObject("Under").AddComponent<Camera>();
        under.Depth = -1;
        var (solid, _) = Box(host, new Vector3(0, 0, 10));
        var (glass, _) = Box(host, new Vector3(0, 0, 12));
        // An alpha of 100, below the full 255, is what sends this box to the transparent list.
        glass.Material = new Material("glass") { Color = new Color(255, 255, 255, 100) };
        host.Frames(1);

        Assert.Equal([under, main], host.Rendering.Views.Select(v => v.Camera));
        Assert.Equal([solid], host.Rendering.Views[1].Opaque);
        Assert.Equal([glass], host.Rendering.Views[1].Transparent);
    }

    [Fact]
    public void Turning_to_face_a_crowd_of_renderers_allocates_nothing()
    {
        var (host, camera) = HostWithCamera();
        using var _ = host;
        for (int i = 0; i < 300; i++)
        {
            var obj = host.CreateObject("rock");
            // Integer division lays the rocks out in 15 rows of 20, from -10 to 9 across and -7 to
            // 7 up, so all 300 fit in the view at 30 m.
            obj.Transform.Position = new Vector3(i % 20 - 10, i / 20 - 7, 30);
            obj.AddComponent<MeshRenderer>();
        }

        // Warming up while facing away leaves the opaque list empty. The turn then has to take in
        // all 300 at once, so room sized by what was last seen would have to grow and show up as
        // an allocation.
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        host.Frames(3);
        for (int i = 0; i < 3; i++)
        {
            host.Rendering.BuildViews();
        }

        Assert.Empty(host.Rendering.Views[0].Opaque);
        camera.Transform.Rotation = Quaternion.Identity;
        // Only BuildViews stands between the two readings, and the counter covers this thread
        // alone. Asserts allocate, so they must stay outside.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Rendering.BuildViews();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(300, host.Rendering.Views[0].Opaque.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_settled_field_culled_by_cells_shows_exactly_what_the_frustum_holds_while_things_move()
    {
        var (host, camera) = HostWithCamera();
        using var _ = host;
        camera.FarClip = 250f;
        // The fixed seed gives the same field on each run, so a failing step can be repeated.
        var random = new Random(7);
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 400; i++)
        {
            var obj = host.CreateObject("prop");
            obj.Transform.Position = new Vector3(random.Next(-300, 300), random.Next(-5, 20), random.Next(-300, 300));
            obj.Transform.LocalScale = Vector3.One * (1f + random.Next(0, 4));
            renderers.Add(obj.AddComponent<MeshRenderer>());
        }

        // One ground piece too big for any cell, and a prop that keeps moving.
        var ground = host.CreateObject("ground");
        ground.Transform.LocalScale = new Vector3(600f, 1f, 600f);
        renderers.Add(ground.AddComponent<MeshRenderer>());
        var mover = host.CreateObject("mover");
        renderers.Add(mover.AddComponent<MeshRenderer>());
        // Many still frames let the props count as settled before the camera starts to move.
        host.Frames(40);

        // The yaw advances 30° a step, two full turns in all. The jumping prop is number step ×
        // 13, at most 299, so it is always one of the 400 props and never the ground or the mover.
        for (int step = 0; step < 24; step++)
        {
            camera.Transform.Position = new Vector3(step * 9f - 100f, 3f, step * -5f);
            camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(step * MathF.PI / 6f, 0.1f, 0f);
            mover.Transform.Position = new Vector3(MathF.Sin(step) * 200f, 2f, MathF.Cos(step) * 200f);
            // A settled prop jumps now and then: it must be seen where it lands.
            renderers[step * 13].Transform.Position = camera.Transform.Position + camera.Transform.Forward * 20f;
            host.Frames(1);

            var view = host.Rendering.Views[0];
            foreach (var renderer in renderers)
            {
                var (centre, radius) = renderer.WorldBoundingSphere();
                // Tests the renderer's sphere directly against the frustum, without cells. The two
                // answers must match both ways, so a prop wrongly shown fails just like one
                // wrongly hidden.
                bool inView = view.Frustum.Intersects(Vector3.Transform(centre, view.WorldToCamera), radius);
                Assert.True(inView == renderer.IsVisible, $"step {step}: {renderer.GameObject.Name} at {centre} visible {renderer.IsVisible}, in view {inView}");
            }
        }
    }

    [Fact]
    public void Nothing_is_visible_without_a_camera()
    {
        using var host = new GameHost();
        var (renderer, watcher) = Box(host, new Vector3(0, 0, 10));
        host.Frames(2);
        Assert.False(renderer.IsVisible);
        // The box was never seen, so there is no loss to report either.
        Assert.Empty(watcher.Events);
        Assert.Empty(host.Rendering.Views);
    }
}
