/*
 * Checks two draw sort orders on small hand-made arrays sorted in place: DrawItem.ByBatch must
 * bring items with equal keys together, and BatchRun.NearestFirst must order runs by distance with
 * ground last.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.Raylib.Tests;

public class DrawOrderTests
{
    [Fact]
    public void Items_sharing_mesh_material_and_lamps_sit_side_by_side_for_one_run()
    {
        using var host = new GameHost();
        var paint = new Material("Paint");
        MeshRenderer Renderer() =>
            host.CreateObject("r").AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Primitives.Box;
                r.Material = paint;
            });

        DrawItem[] items =
        [
            new(Renderer(), Primitives.Box, lights: 1), new(Renderer(), Primitives.Sphere), new(Renderer(), Primitives.Box),
            new(Renderer(), Primitives.Box, lights: 1), new(Renderer(), Primitives.Box),
        ];

        items.AsSpan().Sort(DrawItem.ByBatch);

        // Material is left out of the key because every renderer shares the one paint.
        var keys = items.Select(i => (i.Mesh.Id, i.Lights)).ToArray();
        // Each key's items are adjacent: a key never comes back after another one.
        var seen = new List<(int, int)>();
        foreach (var key in keys)
        {
            if (seen.Count == 0 || seen[^1] != key)
            {
                Assert.DoesNotContain(key, seen);
                seen.Add(key);
            }
        }

        // Box with one light (two items), Box with default lights (two) and Sphere (one) make
        // three keys.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Runs_draw_nearest_first_and_ground_after_everything_else_near_to_far()
    {
        BatchRun[] runs =
        [
            new(0, 1, Ground: true, Nearest: 80f), new(1, 5, Ground: false, Nearest: 30f), new(5, 6, Ground: true, Nearest: 2f),
            new(6, 9, Ground: false, Nearest: 4f), new(9, 10, Ground: false, Nearest: 120f),
        ];

        runs.AsSpan().Sort(BatchRun.NearestFirst);

        // Start identifies each run: non-ground at 4, 30 and 120, then ground at 2 and 80, so even
        // the nearest ground waits.
        Assert.Equal([6, 1, 9, 5, 0], runs.Select(r => r.Start));
    }
}
