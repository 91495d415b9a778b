using System.Numerics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// Splits the sun's shadow casters between a cached layer, drawn once for the casters that keep
/// still (ground, road, buildings, trees), and the rest (the truck, its cargo, anything that moved),
/// drawn every frame over a copy of it: most of a level's casters never move, and drawing them all
/// every frame was a fifth of a day frame. The layer covers a square a little larger than the one the
/// view needs, so it lasts while the camera drives about; it is drawn again when the view's square
/// leaves it, the sun turns, a member moves or goes, or still casters it lacks have waited long enough
/// (or outnumber its members, as when a level's scenery settles in its first second).
/// Works on the engine's frame; GL-free, so the rules can be tested without a window.
/// </summary>
internal sealed class ShadowCasterCache
{
    /// <summary>How far past the view's square the layer reaches, as a share of the view's radius: the
    /// room the view has to move before the layer is drawn again.</summary>
    public const float Margin = 0.2f;

    /// <summary>Frames a still caster missing from the layer is drawn as a moving one before the layer
    /// is drawn again to take it in.</summary>
    public const int FoldInFrames = 120;

    /// <summary>Marks shared by every cache, so a renderer's mark never matches a layer it was not drawn into.</summary>
    private static int _lastStamp;

    private int _stamp;
    private int _members;
    private int _framesSinceDraw;
    private Vector3 _sun;

    /// <summary>Centre of the layer's square (on the view's side of the light).</summary>
    public Vector3 Centre { get; private set; }

    /// <summary>Half the side of the layer's square, in metres.</summary>
    public float Radius { get; private set; }

    /// <summary>After <see cref="Plan"/> returned true: the casters to draw into the new layer.</summary>
    public List<MeshRenderer> Still { get; } = [];

    /// <summary>After <see cref="Plan"/>: the casters in the layer's square to draw over it this frame.</summary>
    public List<MeshRenderer> Moving { get; } = [];

    /// <summary>Forgets the layer (the map it lives in was made again).</summary>
    public void Invalidate() => _stamp = 0;

    /// <summary>Sorts this frame's casters for a view that needs the square of <paramref name="radius"/>
    /// around <paramref name="centre"/>.</summary>
    /// <returns>True when the layer must be drawn again from <see cref="Still"/> before <see cref="Moving"/> go over it.</returns>
    public bool Plan(IReadOnlyList<MeshRenderer> renderers, Vector3 centre, float radius, Vector3 sunDirection)
    {
        Still.Clear();
        Moving.Clear();
        var sun = Vector3.Normalize(sunDirection);
        var (side, up) = Axes(sun);
        float layerRadius = radius * (1f + Margin);
        bool redraw = _stamp == 0 || Vector3.Dot(sun, _sun) < 0.99999f || MathF.Abs(layerRadius - Radius) > 1e-3f ||
            !Covers(centre, radius, sun, side, up) || !SortAgainstLayer(renderers, side, up);
        if (!redraw)
        {
            _framesSinceDraw++;
            return false;
        }

        _stamp = ++_lastStamp;
        _sun = sun;
        Centre = centre;
        Radius = layerRadius;
        _framesSinceDraw = 0;
        Moving.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Casts(r) || !InSquare(r, side, up))
            {
                continue;
            }

            if (r.KeptStill)
            {
                r.ShadowLayer = _stamp;
                Still.Add(r);
            }
            else
            {
                Moving.Add(r);
            }
        }

        _members = Still.Count;
        return true;
    }

    /// <summary>Whether the sun's map sees <paramref name="r"/> at all.</summary>
    public static bool Casts(MeshRenderer r) => r.CastShadows && !r.Material.IsTransparent && r.Material.Lit;

    /// <summary>The light's axes across its beam, right then up, for the unit direction <paramref name="sun"/>
    /// travels in (either frame: the shadow map takes them in raylib's).</summary>
    public static (Vector3 Side, Vector3 Up) Axes(Vector3 sun)
    {
        var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY, sun));
        return (side, Vector3.Cross(sun, side));
    }

    /// <summary>Fills <see cref="Moving"/> against the layer as it is; false when the layer no longer holds.</summary>
    private bool SortAgainstLayer(IReadOnlyList<MeshRenderer> renderers, Vector3 side, Vector3 up)
    {
        int members = 0;
        int waiting = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Casts(r))
            {
                continue;
            }

            bool still = r.KeptStill;
            if (r.ShadowLayer == _stamp)
            {
                if (!still)
                {
                    // Its old shadow is in the layer.
                    return false;
                }

                members++;
                continue;
            }

            if (InSquare(r, side, up))
            {
                waiting += still ? 1 : 0;
                Moving.Add(r);
            }
        }

        // Fewer members than were drawn: one was switched off, destroyed or stopped casting.
        return members == _members && (waiting == 0 || (_framesSinceDraw < FoldInFrames && waiting <= _members));
    }

    private bool Covers(Vector3 centre, float radius, Vector3 sun, Vector3 side, Vector3 up)
    {
        var d = centre - Centre;
        float room = Radius - radius;
        return MathF.Abs(Vector3.Dot(d, side)) <= room && MathF.Abs(Vector3.Dot(d, up)) <= room && MathF.Abs(Vector3.Dot(d, sun)) <= room;
    }

    private bool InSquare(MeshRenderer r, Vector3 side, Vector3 up)
    {
        var (c, rad) = r.WorldBoundingSphere();
        var d = c - Centre;
        return MathF.Abs(Vector3.Dot(d, side)) <= Radius + rad && MathF.Abs(Vector3.Dot(d, up)) <= Radius + rad;
    }
}
