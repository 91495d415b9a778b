/*
 * Checks which views a frame builds when cameras are asked to render from callbacks, and what
 * those views hold. Surface plays the mirror: when a camera is about to draw it, it records that
 * camera and asks its own, disabled camera to render. After Frames has run, the tests read the
 * finished views from host.Rendering. The remaining tests cover the view matrix override and the
 * projection's depth range.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Tests.Core;

namespace CargoRun.Engine.Tests.Rendering;

public class RenderRequestTests
{
    /// <summary>A mirror-like surface: records who is about to draw it and asks its own camera to render once per frame.</summary>
    private sealed class Surface : Component, IWillRenderHandler
    {
        public List<string> Seen { get; } = [];

        public Camera? Mirror { get; set; }

        public void OnWillRenderObject(Camera camera)
        {
            Seen.Add(camera.Name);
            // The mirror camera also sees this surface, so without the check it would ask for
            // itself from its own callback.
            if (camera != Mirror)
            {
                Mirror?.Render();
            }
        }
    }

    [Fact]
    public void A_disabled_camera_asked_to_render_from_a_callback_gets_a_view_for_that_frame_only()
    {
        using var host = new GameHost();
        host.CreateObject("Main Camera").AddComponent<Camera>();
        var mirror = host.CreateObject("Mirror Camera").AddComponent<Camera>(c => c.TargetTexture = new RenderTexture("RenderRequestTests.Mirror", 64, 64));
        // Disabled, the camera gets no view of its own accord, so any view it has comes from a
        // request.
        mirror.Enabled = false;
        var surfaceObject = host.CreateObject("Surface");
        surfaceObject.Transform.Position = new Vector3(0, 0, 10);
        surfaceObject.AddComponent<MeshRenderer>();
        var surface = surfaceObject.AddComponent<Surface>(s => s.Mirror = mirror);

        host.Frames(1);
        Assert.Equal(["Main Camera", "Mirror Camera"], surface.Seen);
        Assert.Equal(["Main Camera", "Mirror Camera"], host.Rendering.Views.Select(v => v.Camera.Name));

        // Asking again in the same frame, or from its own callback, adds nothing.
        surface.Seen.Clear();
        // This request and the one from the surface's callback fall in the same frame and must
        // share one view.
        mirror.Render();
        host.Frames(1);
        Assert.Equal(["Main Camera", "Mirror Camera"], surface.Seen);
        Assert.Equal(2, host.Rendering.Views.Count);

        // With nobody asking, the disabled camera drops out again: a request does not carry over
        // to later frames.
        surface.Mirror = null;
        host.Frames(1);
        Assert.Equal(["Main Camera"], host.Rendering.Views.Select(v => v.Camera.Name));
    }

    [Fact]
    public void An_overriding_view_matrix_decides_what_the_camera_culls()
    {
        using var host = new GameHost();
        var camera = host.CreateObject("Main Camera").AddComponent<Camera>();
        var above = host.CreateObject("Above");
        above.Transform.Position = new Vector3(0, 5, 10);
        var renderer = above.AddComponent<MeshRenderer>();
        // A positive pitch tips the camera 45° down. The object stands about 27° above the
        // horizon, so it is some 72° off the view axis and well outside the picture.
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 4, 0);
        host.Frames(1);
        Assert.False(renderer.IsVisible);

        // Mirrored in the ground plane, a camera tipped down sees what is above it.
        var mirror = Matrix4x4.CreateScale(1, -1, 1);
        // The camera stands at the origin, so its rotation alone is the whole camera-to-world
        // matrix.
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation);
        Matrix4x4.Invert(cameraToWorld, out var view);
        // With row vectors the left matrix applies first: the world is flipped, then viewed. The
        // object lands at y = -5, about 27° down and only 18° off the axis.
        camera.WorldToCameraOverride = mirror * view;
        host.Frames(1);
        Assert.True(renderer.IsVisible);
    }

    [Fact]
    public void A_requested_view_keeps_the_pose_and_light_count_of_the_moment_it_was_asked_for()
    {
        using var host = new GameHost();
        host.CreateObject("Main Camera").AddComponent<Camera>();
        var mirror = host.CreateObject("Mirror Camera").AddComponent<Camera>(c => c.TargetTexture = new RenderTexture("RenderRequestTests.Moment", 32, 32));
        mirror.Enabled = false;
        var quality = host.Rendering.Quality;

        // As a reflection pass does: move the camera and turn lights off, ask, then put both back.
        mirror.Transform.Position = new Vector3(0, -5, 0);
        quality.PixelLightCount = 0;
        mirror.Render();
        mirror.Transform.Position = new Vector3(0, 5, 0);
        quality.PixelLightCount = QualitySettings.DefaultPixelLightCount;
        host.Frames(1);

        var view = host.Rendering.Views.Single(v => v.Camera == mirror);
        // The view must hold the values from the time of the Render call, not those put back
        // before the frame ran.
        Assert.Equal((new Vector3(0, -5, 0), 0), (view.Position, view.PixelLightCount));
        // The main camera was never asked by hand, so it takes the light count in force when the
        // frame runs.
        Assert.Equal(QualitySettings.DefaultPixelLightCount, host.Rendering.Views.Single(v => v.Camera != mirror).PixelLightCount);
    }

    [Fact]
    public void A_camera_asked_again_after_it_was_culled_this_frame_keeps_what_it_sees()
    {
        using var host = new GameHost();
        host.CreateObject("Main Camera").AddComponent<Camera>();
        Camera Mirror(string name)
        {
            var c = host.CreateObject(name).AddComponent<Camera>(c => c.TargetTexture = new RenderTexture("RenderRequestTests." + name, 32, 32));
            c.Enabled = false;
            return c;
        }

        var a = Mirror("A");
        var b = Mirror("B");
        var target = host.CreateObject("Target");
        target.Transform.Position = new Vector3(0, 0, 10);
        target.AddComponent<MeshRenderer>();
        // Each mirror's view asks for the other one again, after that one has been culled.
        target.AddComponent<Surface>(s => s.Mirror = a);
        // Two surfaces on one object make each camera's pass ask for both mirrors, so A's view
        // requests B and B's view requests A.
        target.AddComponent<Surface>(s => s.Mirror = b);
        host.Frames(1);

        Assert.Equal(3, host.Rendering.Views.Count);
        // Culling a view a second time could empty its list or add the target twice. One entry in
        // each view rules out both.
        Assert.All(host.Rendering.Views, v => Assert.Single(v.Opaque));
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(1000f, 1f)]
    public void The_projection_takes_the_near_and_far_planes_to_minus_one_and_one(float distance, float depth)
    {
        using var host = new GameHost();
        var camera = host.CreateObject("c").AddComponent<Camera>();
        // The result is still in clip space, and depth only comes out after dividing by W. W
        // equals the distance, so +Z is forward. The rows use the default near and far planes, 0.3
        // and 1000.
        var clip = Vector4.Transform(new Vector4(0, 0, distance, 1), camera.ProjectionMatrix(16f / 9f));
        Assert.Equal(depth, clip.Z / clip.W, 4);
        Assert.Equal(distance, clip.W, 3);
        // The top edge of the 60° view at distance 1 lands on +1.
        var top = Vector4.Transform(new Vector4(0, MathF.Tan(MathF.PI / 6), 1, 1), camera.ProjectionMatrix(1f));
        Assert.Equal(1f, top.Y / top.W, 4);
    }
}
