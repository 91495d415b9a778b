/*
 * Checks how LightShaft and ShaftVolume drive the alpha of a glowing quad from its distance to the
 * main camera. Scene builds the camera and the quad, a test adds the component under test and
 * steps the host frame by frame, and Alpha reads the result back from the renderer's material. The
 * first frames only let the component find the camera, so measurements start after them.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Scenery;

namespace CargoRun.Game.Tests.Scenery;

public class LightShaftTests
{
    /// <summary>A main camera at the origin looking along +Z and a glowing quad straight ahead.</summary>
    private static (GameHost Host, GameObject Camera, MeshRenderer Renderer) Scene(float ahead, Color tint)
    {
        var host = new GameHost();
        var camera = host.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        var shaft = host.CreateObject("Shaft");
        shaft.Transform.Position = new Vector3(0f, 0f, ahead);
        var material = new Material("Beam") { Blend = BlendMode.Additive, Lit = false };
        material.SetColor(LightShaft.TintColor, tint);
        var renderer = shaft.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Quad;
            r.Material = material;
        });
        // The caller disposes the host, which the tests do through a using block once their
        // components are added.
        return (host, camera, renderer);
    }

    /// <summary>
    /// Scales the alpha byte to 0..1. The material is looked up on each call because the components
    /// swap the shared one for their own, and a reference kept from before would go stale.
    /// </summary>
    private static float Alpha(MeshRenderer r) => r.Material.GetColor(LightShaft.TintColor).A / 255f;

    /// <summary>
    /// At 150 the shaft starts clear and fades in; at 50 it starts opaque and fades out. The
    /// direction is the sign of the expected change.
    /// </summary>
    [Theory]
    [InlineData(150f, 0f, 1f)]
    [InlineData(50f, 1f, -1f)]
    public void A_shaft_fades_in_from_afar_and_out_up_close_a_step_each_frame(float distance, float startAlpha, float direction)
    {
        // A tinted start: the fade writes plain white with the new alpha.
        var (host, _, renderer) = Scene(distance, new Color(255, 180, 90).WithAlpha(startAlpha));
        // At 60 frames a second a speed of 6 gives 6 / 60 = 0.1 a frame, so a full fade takes ten
        // frames and the rest of the thirty check that the end value holds.
        renderer.GameObject.AddComponent<LightShaft>(s => s.FadeSpeed = 6f);
        using (host)
        {
            // The camera is found at the end of the first frame; from then on every frame moves the alpha by 0.1.
            host.Frames(2);
            float last = Alpha(renderer);
            for (int frame = 0; frame < 30; frame++)
            {
                host.Frames(1);
                float now = Alpha(renderer);
                // Judged by the previous value, so the step that reaches the end still has to move
                // and only the frames after it must stand still.
                bool done = direction > 0f ? last >= 1f : last <= 0f;
                if (done)
                {
                    Assert.Equal(last, now);
                }
                else
                {
                    // Multiplying by the direction makes both fades count as positive. The limit
                    // is half the nominal step, which leaves room for alpha being rounded to a
                    // byte.
                    Assert.True((now - last) * direction > 0.05f, $"frame {frame}: {last} -> {now}");
                }

                last = now;
            }

            Assert.Equal(direction > 0f ? 1f : 0f, last);
            var shaft = renderer.GetComponent<LightShaft>()!;
            Assert.Equal(distance, shaft.CameraDistance, 3);
            Assert.Equal(Color.White.WithAlpha(last), renderer.Material.GetColor(LightShaft.TintColor));
        }
    }

    [Fact]
    public void Shafts_and_volumes_stand_still_while_out_of_view_and_each_keeps_a_material_of_its_own()
    {
        var (host, camera, renderer) = Scene(150f, new Color(255, 200, 120, 0));
        // Kept from before the components run, to show later that both renderers left it and that
        // its alpha is still 0.
        var shared = renderer.Material;
        var twin = host.CreateObject("Twin");
        twin.Transform.Position = new Vector3(0f, 0f, 40f);
        var twinRenderer = twin.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Quad;
            r.Material = shared;
        });
        renderer.GameObject.AddComponent<LightShaft>();
        var volume = twin.AddComponent<ShaftVolume>();
        using (host)
        {
            host.Frames(3);
            Assert.NotSame(shared, renderer.Material);
            Assert.NotSame(shared, twinRenderer.Material);
            Assert.Equal(0, shared.GetColor(LightShaft.TintColor).A);
            Assert.Equal(1f, Alpha(renderer));
            // The volume keeps its colour and takes alpha distance / 100.
            Assert.Equal(new Color(255, 200, 120).WithAlpha(0.4f), twinRenderer.Material.GetColor(LightShaft.TintColor));

            // Once the camera has turned away, moving it changes nothing: the volume keeps its last alpha.
            camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            // This frame lets the turn take effect before the camera moves, so the move happens
            // with the quads already out of view.
            host.Frames(1);
            // The twin is now 40 + 60 = 100 away, which would give alpha 1 if it were still
            // followed; a distance of 40 and an alpha of 0.4 prove that the volume stands still.
            camera.Transform.Position = new Vector3(0f, 0f, -60f);
            host.Frames(3);
            Assert.False(volume.InView);
            Assert.Equal(40f, volume.CameraDistance, 3);
            Assert.Equal(0.4f, Alpha(twinRenderer), 2);
        }
    }
}
