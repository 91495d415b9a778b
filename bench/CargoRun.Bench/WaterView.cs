using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Game.Level.Layout;
using CargoRun.Game.Vehicle;

namespace CargoRun.Bench;

/// <summary>
/// Holds the level camera on a river bridge, a driver's height above the deck, looking down the
/// river: the water and its reflection fill the lower half of the view, the banks and the sky the rest.
/// </summary>
internal static class WaterView
{
    /// <summary>River Farms: a river under the road's first bridge.</summary>
    public const int Level = 1;

    public static void Place(GameHost host)
    {
        var level = host.FindObjectOfType<LevelContent>()?.Level ?? throw new InvalidOperationException("no level is loaded");
        var camera = host.Find("Main Camera") ?? throw new InvalidOperationException("the level has no main camera");
        var river = level.Geometry.Layout.Rivers.First(r => r.Water);
        var bridge = level.Geometry.Layout.Bridges[0];
        var deck = level.Route.PointAt((bridge.From + bridge.To) * 0.5f);

        // Down the river from the segment nearest the bridge, towards the river's longer side.
        var points = river.Points.Select(p => new Vector3(p.X, river.Level, p.Z)).ToList();
        int nearest = Enumerable.Range(0, points.Count - 1)
            .MinBy(i => Vector3.Distance(deck with { Y = river.Level }, (points[i] + points[i + 1]) * 0.5f));
        var along = Vector3.Normalize(points[nearest + 1] - points[nearest]);
        if (Vector3.Distance(deck, points[^1]) < Vector3.Distance(deck, points[0]))
        {
            along = -along;
        }

        if (camera.GetComponent<FollowCamera>() is { } follow)
        {
            follow.Enabled = false;
        }

        camera.Transform.Position = deck + new Vector3(0f, 3.5f, 0f);
        camera.Transform.LookAt(deck with { Y = river.Level } + along * 70f);
    }
}
