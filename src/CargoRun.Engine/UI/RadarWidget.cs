using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.UI;

/// <summary>
/// A round mini-map: the world around <see cref="Center"/> within <see cref="Range"/> metres,
/// turned so that the centre's heading points up, with a dot per registered object (held at the
/// rim when it is farther away) and the roads given by <see cref="SetRoads"/>. Markers come and
/// go with <see cref="Register"/> and <see cref="Unregister"/>; the widget shows exactly the
/// registered ones. Markers are kept for reuse: an unregistered one is switched off and handed out
/// again by a later <see cref="Register"/>, and a few are made with the widget, so registering in
/// the middle of play makes no objects.
/// </summary>
public sealed class RadarWidget : UIElement
{
    private readonly List<RadarMarker> _markers = [];
    private readonly List<RadarMarker> _spare = [];
    private readonly List<(Vector3 Point, Image Dot)> _road = [];

    /// <summary>A radar that takes no pointer events.</summary>
    public RadarWidget() => RaycastTarget = false;

    /// <summary>The object at the middle of the map (the truck); null shows nothing moving.</summary>
    public Transform? Center { get; set; }

    /// <summary>Metres from the middle to the rim.</summary>
    public float Range { get; set; } = 250f;

    /// <summary>The objects tracked now.</summary>
    public IReadOnlyList<RadarMarker> Markers => _markers;

    /// <summary>Markers made, switched off, when the widget wakes.</summary>
    public int SpareMarkers { get; set; } = 4;

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        _markers.EnsureCapacity(SpareMarkers);
        for (int i = 0; i < SpareMarkers; i++)
        {
            var dot = Dot("Marker", Color.White, 14f);
            dot.GameObject.SetActive(false);
            _spare.Add(new RadarMarker(Transform, dot));
        }
    }

    /// <summary>Adds a dot for <paramref name="target"/>; it follows the target until unregistered.</summary>
    public RadarMarker Register(Transform target, Color color, float size = 14f)
    {
        while (_spare.Count > 0 && _spare[^1].Dot.GameObject.IsDestroyed)
        {
            _spare.RemoveAt(_spare.Count - 1);
        }

        RadarMarker marker;
        if (_spare.Count > 0)
        {
            marker = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            marker.Target = target;
            var dot = marker.Dot;
            dot.Color = color;
            dot.OffsetMin = Vector2.Zero;
            dot.OffsetMax = new Vector2(size, size);
            dot.GameObject.SetActive(true);
        }
        else
        {
            marker = new RadarMarker(target, Dot("Marker", color, size));
        }

        _markers.Add(marker);
        Place(marker.Dot, target.Position, clampToRim: true);
        return marker;
    }

    /// <summary>Takes the marker off the map. The caller drops its handle: a later registration may reuse it.</summary>
    public void Unregister(RadarMarker marker)
    {
        if (_markers.Remove(marker) && !marker.Dot.GameObject.IsDestroyed)
        {
            marker.Dot.GameObject.SetActive(false);
            _spare.Add(marker);
        }
    }

    /// <summary>Draws roads as a trail of small dots through these world points (about one per 10 m is plenty).</summary>
    public void SetRoads(IReadOnlyList<Vector3> points, Color color)
    {
        foreach (var (_, dot) in _road)
        {
            Host.Destroy(dot.GameObject);
        }

        _road.Clear();
        foreach (var p in points)
        {
            _road.Add((p, Dot("Road", color, 5f)));
        }
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        var view = View();
        for (int i = 0; i < _road.Count; i++)
        {
            Place(_road[i].Dot, _road[i].Point, clampToRim: false, view);
        }

        for (int i = 0; i < _markers.Count; i++)
        {
            Place(_markers[i].Dot, _markers[i].Target.Position, clampToRim: true, view);
        }
    }

    /// <summary>Where a world point falls on the map, in the widget's reference rectangle: up is
    /// the centre's heading, right its right.</summary>
    public Vector2 MapPoint(Vector3 world)
    {
        var view = View();
        return view.Rect.Center + Offset(world, view);
    }

    /// <summary>What every dot of one frame shares: the rectangle, the centre and its heading.</summary>
    private readonly record struct MapView(UIRect Rect, float Radius, Vector3 Origin, float Cos, float Sin, bool Centred);

    private MapView View()
    {
        var rect = ReferenceRect;
        float radius = MathF.Min(rect.Size.X, rect.Size.Y) * 0.5f;
        if (Center is null)
        {
            return new MapView(rect, radius, Vector3.Zero, 1f, 0f, false);
        }

        float yaw = Center.EulerAngles.Y * Maths.Mathf.Deg2Rad;
        return new MapView(rect, radius, Center.Position, MathF.Cos(yaw), MathF.Sin(yaw), true);
    }

    private Vector2 Offset(Vector3 world, in MapView view)
    {
        if (!view.Centred)
        {
            return Vector2.Zero;
        }

        var d = world - view.Origin;
        // Into the heading's frame: forward (along the heading) is up on the map.
        float right = d.X * view.Cos - d.Z * view.Sin;
        float forward = d.X * view.Sin + d.Z * view.Cos;
        return new Vector2(right, -forward) * (view.Radius / Range);
    }

    private void Place(Image dot, Vector3 world, bool clampToRim) => Place(dot, world, clampToRim, View());

    private void Place(Image dot, Vector3 world, bool clampToRim, in MapView view)
    {
        var rect = view.Rect;
        var size = dot.OffsetMax - dot.OffsetMin;
        // A dot shows whole inside the disc: its centre stays half its size in from the rim.
        float radius = MathF.Max(0f, view.Radius - MathF.Max(size.X, size.Y) * 0.5f);
        var p = Offset(world, view);
        float length = p.Length();
        bool outside = length > radius;
        if (outside && !clampToRim)
        {
            dot.Enabled = false;
            return;
        }

        dot.Enabled = true;
        if (outside)
        {
            p *= radius / length;
        }

        var at = p + rect.Size * 0.5f;
        dot.AnchorMin = Vector2.Zero;
        dot.AnchorMax = Vector2.Zero;
        dot.OffsetMin = at - size * 0.5f;
        dot.OffsetMax = at + size * 0.5f;
    }

    private Image Dot(string name, Color color, float size)
    {
        var obj = Host.CreateObject(name, Transform);
        return obj.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Roundness = 0.5f;
            i.RaycastTarget = false;
            i.OffsetMin = Vector2.Zero;
            i.OffsetMax = new Vector2(size, size);
        });
    }
}
