/*
 * Checks how ShadowCasterCache splits shadow casters between a layer that is kept and a list drawn
 * every frame. Scene holds four still props and a truck that moves in each Frame call, which runs
 * the host and then returns Plan's answer: true when the layer must be drawn again. The tests
 * count those answers and read Still and Moving after them. Most first call Settle, so that a
 * later redraw comes from the change under test.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.Raylib.Tests;

public class ShadowCasterCacheTests
{
    private const float Radius = 35f;
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));

    public sealed class Scene : IDisposable
    {
        public GameHost Host { get; } = new();
        internal ShadowCasterCache Cache { get; } = new();
        public List<MeshRenderer> Props { get; } = [];
        public MeshRenderer Truck { get; }

        public Scene()
        {
            Host.CreateObject("Main Camera").AddComponent<Camera>();
            // The props stand at x = 0, 6, 12 and 18, well inside the view's radius of 35, so
            // distance does not leave them out.
            for (int i = 0; i < 4; i++)
            {
                Props.Add(Box($"prop {i}", new Vector3(i * 6f, 0f, 10f)));
            }

            Truck = Box("truck", Vector3.Zero);
        }

        public MeshRenderer Box(string name, Vector3 at)
        {
            var obj = Host.CreateObject(name);
            obj.Transform.Position = at;
            return obj.AddComponent<MeshRenderer>();
        }

        /// <summary>Runs a frame in which the truck drives on, then plans the shadow casters for a view at <paramref name="centre"/>.</summary>
        public bool Frame(Vector3 centre = default, Vector3? sun = null)
        {
            // Moved before the host runs and the plan is made, so the truck has changed in every
            // plan and never settles.
            Truck.Transform.Position += new Vector3(0.1f, 0f, 0f);
            Host.RunFrame(1f / 60f);
            return Cache.Plan(Host.Rendering.Renderers, centre, Radius, sun ?? Sun);
        }

        /// <summary>Frames until the props have settled and the layer holds them.</summary>
        public void Settle()
        {
            for (int i = 0; i < RenderCells.SettleFrames + 2; i++)
            {
                Frame();
            }

            // The frame is run first and Moving is read after it, so the list belongs to that same
            // plan.
            Assert.True(Frame() is false && Cache.Moving.SequenceEqual([Truck]), "the layer holds the props and only the truck is drawn each frame");
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Still_casters_are_drawn_into_the_layer_once_and_moving_ones_every_frame()
    {
        using var scene = new Scene();
        // On the first plan nothing has settled: the layer is empty, and the four props and the
        // truck are all in Moving.
        Assert.True(scene.Frame(), "no layer yet");
        Assert.Empty(scene.Cache.Still);
        Assert.Equal(5, scene.Cache.Moving.Count);

        int redraws = 0;
        for (int i = 0; i < RenderCells.SettleFrames + 2; i++)
        {
            if (scene.Frame())
            {
                redraws++;
                Assert.Equal(scene.Props.ToHashSet(), scene.Cache.Still.ToHashSet());
                Assert.Equal([scene.Truck], scene.Cache.Moving);
            }
        }

        // Taken in as soon as they outnumber the (empty) layer's members.
        Assert.Equal(1, redraws);
        // Twice the fold-in time, so a redraw that came merely from time passing would show up.
        for (int i = 0; i < ShadowCasterCache.FoldInFrames * 2; i++)
        {
            Assert.False(scene.Frame());
            Assert.Equal([scene.Truck], scene.Cache.Moving);
        }
    }

    /// <summary>
    /// Each change takes one prop out of the still set, by a different route.
    /// </summary>
    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "a member moves", s => s.Props[1].Transform.Position += Vector3.UnitY },
        { "a member is switched off", s => s.Props[2].Enabled = false },
        { "a member's object is destroyed", s => s.Host.Destroy(s.Props[3].GameObject) },
        { "a member stops casting", s => s.Props[0].CastShadows = false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_layer_is_drawn_again_when_a_member_changes(string _, Action<Scene> change)
    {
        using var scene = new Scene();
        scene.Settle();

        change(scene);

        Assert.True(scene.Frame());
        Assert.True(scene.Cache.Still.Count < scene.Props.Count, "the changed prop is no longer in the layer");
    }

    [Fact]
    public void The_view_moves_inside_the_margin_without_a_redraw_and_past_it_with_one()
    {
        using var scene = new Scene();
        scene.Settle();
        float room = Radius * ShadowCasterCache.Margin;

        // Both axes move by 0.4 of the margin, about 0.57 of it along the diagonal, so the layer
        // still covers the view.
        Assert.False(scene.Frame(new Vector3(room * 0.4f, 0f, room * 0.4f)));
        Assert.True(scene.Frame(new Vector3(room * 1.5f, 0f, 0f)));
        Assert.Equal(new Vector3(room * 1.5f, 0f, 0f), scene.Cache.Centre);
        // The layer reaches past the view's radius by the margin, which is what lets the view move
        // without a redraw.
        Assert.Equal(Radius * (1f + ShadowCasterCache.Margin), scene.Cache.Radius, 3);
        // The centre is the same as in the last plan, so the sun is the only argument that
        // changed.
        Assert.True(scene.Frame(new Vector3(room * 1.5f, 0f, 0f), Vector3.Normalize(new Vector3(-0.3f, -0.8f, 0.5f))), "the sun turned");
    }

    [Fact]
    public void A_caster_that_settles_late_is_drawn_each_frame_until_folded_in()
    {
        using var scene = new Scene();
        scene.Settle();
        var late = scene.Box("late prop", new Vector3(-8f, 0f, 6f));

        int frames = 0;
        while (!scene.Frame())
        {
            Assert.Contains(late, scene.Cache.Moving);
            // The limit makes the test fail instead of looping forever if the prop is never folded
            // in.
            Assert.True(++frames <= RenderCells.SettleFrames + ShadowCasterCache.FoldInFrames + 2, "folded in at last");
        }

        Assert.Contains(late, scene.Cache.Still);
        Assert.False(scene.Frame());
        Assert.Equal([scene.Truck], scene.Cache.Moving);
    }
}
