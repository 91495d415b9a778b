using System.Numerics;
using CargoRun.Engine.Core;

namespace CargoRun.Engine.Rendering;

/// <summary>
/// The host's drawable world, independent of any backend: the enabled cameras, lights and mesh
/// renderers (kept up to date by their enable and disable hooks), the environment, the quality
/// level, and each frame before drawing one <see cref="CameraView"/> per camera with the
/// renderers it sees. Visibility notifications come from the same pass, so they work headless.
/// </summary>
public sealed class RenderSystem
{
    private readonly GameHost _host;
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<CameraView> _views = [];
    private readonly Dictionary<Camera, CameraView> _viewCache = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _changed = [];
    private readonly List<CameraView> _requested = [];
    private readonly List<CameraView> _retiredViews = [];
    private readonly List<CameraView> _spareViews = [];
    private readonly RenderCells _cells = new();
    private bool _building;
    private bool _reserveDue;

    internal RenderSystem(GameHost host)
    {
        _host = host;
        host.Scenes.SceneLoaded += (_, _) => _reserveDue = true;
    }

    /// <summary>Views made ready at the first frame of each scene, with room for all its renderers,
    /// for cameras that first draw in the middle of play (a reflection's camera, made the first time
    /// its surface comes into view of a camera): a view's lists are the size of the scene, too big
    /// to make while driving. Two: a surface seen by the driving camera and by a scene camera.</summary>
    public int ReservedViews { get; set; } = 2;

    /// <summary>Fog, ambient light and sky for whatever the cameras draw.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>The quality level and what it sets.</summary>
    public QualitySettings Quality { get; } = new();

    /// <summary>The enabled cameras.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The enabled lights.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The enabled renderers.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>This frame's views, in drawing order (by camera depth, then enabling order).</summary>
    public IReadOnlyList<CameraView> Views => _views;

    /// <summary>The first enabled camera on an object named "Main Camera".</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].GameObject.Name == "Main Camera")
                {
                    return _cameras[i];
                }
            }

            return null;
        }
    }

    internal void Add(Camera camera) => AddOnce(_cameras, camera);

    internal void Remove(Camera camera)
    {
        _cameras.Remove(camera);
        if (_viewCache.Remove(camera, out var view))
        {
            _retiredViews.Add(view);
        }
    }

    internal void RequestRender(Camera camera)
    {
        // An enabled camera draws anyway, and one already drawing this frame keeps the view it was culled into.
        if (!camera.RenderRequested && !camera.IsDestroyed && !_cameras.Contains(camera) && !(_building && HasView(camera)))
        {
            camera.RenderRequested = true;
            // Built now, so the view keeps the pose and settings of this moment: the caller may
            // move the camera or change the quality settings back straight after asking.
            _requested.Add(ViewFor(camera));
        }
    }

    internal void Add(Light light) => AddOnce(_lights, light);

    internal void Remove(Light light) => _lights.Remove(light);

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
        {
            return;
        }

        renderer.RegistryIndex = _renderers.Count;
        _renderers.Add(renderer);
        _cells.Add(renderer);
    }

    internal void Remove(MeshRenderer renderer)
    {
        int i = renderer.RegistryIndex;
        if (i < 0)
        {
            return;
        }

        // Swap with the last: drawing order among renderers carries no meaning.
        var last = _renderers[^1];
        _renderers[i] = last;
        last.RegistryIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        renderer.RegistryIndex = -1;
        _cells.Remove(renderer);
        if (renderer.IsVisible)
        {
            renderer.IsVisible = false;
            Notify(renderer);
        }
    }

    /// <summary>Culls every renderer against every camera, fills the views, tells will-render handlers
    /// which cameras are about to draw them (adding the views they ask for) and reports visibility changes.</summary>
    public void BuildViews()
    {
        _building = true;
        try
        {
            Build();
        }
        finally
        {
            _building = false;
        }
    }

    private void Build()
    {
        _views.Clear();
        RecycleViews();
        for (int i = 0; i < _cameras.Count; i++)
        {
            _views.Add(ViewFor(_cameras[i]));
        }

        // Stable by depth: cameras of equal depth keep the order they were switched on in.
        for (int i = 1; i < _views.Count; i++)
        {
            var v = _views[i];
            int j = i - 1;
            while (j >= 0 && _views[j].Camera.Depth > v.Camera.Depth)
            {
                _views[j + 1] = _views[j];
                j--;
            }

            _views[j + 1] = v;
        }

        for (int r = 0; r < _renderers.Count; r++)
        {
            _renderers[r].SeenThisFrame = false;
        }

        _cells.Update();

        // Views asked for on the way (reflections) are added at the end and culled in turn.
        for (int v = 0; v < _views.Count || TakeRequested(); v++)
        {
            if (v < _views.Count)
            {
                CullAndAnnounce(_views[v]);
            }
        }

        _changed.Clear();
        // Room for all at once: a crowd coming into view together must not grow the list mid-play.
        _changed.EnsureCapacity(_renderers.Count);
        for (int r = 0; r < _renderers.Count; r++)
        {
            var renderer = _renderers[r];
            if (renderer.SeenThisFrame != renderer.IsVisible)
            {
                renderer.IsVisible = renderer.SeenThisFrame;
                _changed.Add(renderer);
            }
        }

        for (int i = 0; i < _changed.Count; i++)
        {
            Notify(_changed[i]);
        }

        _changed.Clear();
        // After this frame's cameras have views of their own, so the spares stay for later ones.
        if (_reserveDue)
        {
            _reserveDue = false;
            ReserveViews();
        }
    }

    private CameraView ViewFor(Camera camera)
    {
        if (!_viewCache.TryGetValue(camera, out var view))
        {
            if (_spareViews.Count > 0)
            {
                view = _spareViews[^1];
                _spareViews.RemoveAt(_spareViews.Count - 1);
                view.Camera = camera;
            }
            else
            {
                view = new CameraView(camera);
            }

            _viewCache[camera] = view;
        }

        var target = camera.TargetTexture;
        view.Begin(target?.Width ?? _host.Screen.Width, target?.Height ?? _host.Screen.Height, Quality.PixelLightCount,
            _renderers.Count);
        return view;
    }

    /// <summary>Views of cameras switched off or destroyed go to the next camera that needs one (a
    /// reflection's cameras come and go with its surface), with the room their lists have made.
    /// Only once nothing holds them any more: last frame's views are cleared by now, and a view
    /// still waiting among the requested ones waits for the next pass.</summary>
    private void RecycleViews()
    {
        for (int i = _retiredViews.Count - 1; i >= 0; i--)
        {
            var view = _retiredViews[i];
            if (!_requested.Contains(view))
            {
                _retiredViews.RemoveAt(i);
                _spareViews.Add(view);
            }
        }
    }

    /// <summary>Tops the spare views up to <see cref="ReservedViews"/>, each with room for every
    /// renderer there is now, and makes room for that many more cameras in the lists that hold views.</summary>
    private void ReserveViews()
    {
        int spares = Math.Max(0, ReservedViews);
        for (int i = _spareViews.Count; i < spares; i++)
        {
            _spareViews.Add(new CameraView(null!));
        }

        for (int i = 0; i < _spareViews.Count; i++)
        {
            _spareViews[i].Reserve(_renderers.Count);
        }

        _viewCache.EnsureCapacity(_viewCache.Count + spares);
        _views.EnsureCapacity(_cameras.Count + spares);
        _requested.EnsureCapacity(spares);
        _retiredViews.EnsureCapacity(_retiredViews.Count + spares);
    }

    /// <summary>Moves one requested view (of a camera not already drawing this frame) into the views; false when none is left.</summary>
    private bool TakeRequested()
    {
        while (_requested.Count > 0)
        {
            var view = _requested[^1];
            _requested.RemoveAt(_requested.Count - 1);
            var camera = view.Camera;
            camera.RenderRequested = false;
            if (camera.IsDestroyed || HasView(camera))
            {
                continue;
            }

            _views.Add(view);
            return true;
        }

        return false;
    }

    private bool HasView(Camera camera)
    {
        for (int i = 0; i < _views.Count; i++)
        {
            if (_views[i].Camera == camera)
            {
                return true;
            }
        }

        return false;
    }

    private void CullAndAnnounce(CameraView view)
    {
        for (int c = 0; c < _cells.UsedCount; c++)
        {
            ref readonly var cell = ref _cells.UsedCell(c);
            if (cell.First is not null && view.MaySee(cell.Centre, cell.Radius))
            {
                for (var renderer = cell.First; renderer is not null; renderer = renderer.NextInCell)
                {
                    CullAndAnnounce(view, renderer);
                }
            }
        }

        var loose = _cells.Loose;
        for (int r = 0; r < loose.Count; r++)
        {
            CullAndAnnounce(view, loose[r]);
        }
    }

    private void CullAndAnnounce(CameraView view, MeshRenderer renderer)
    {
        var (centre, radius) = renderer.WorldBoundingSphere();
        if (view.Consider(renderer, renderer.GameObject.Layer, centre, radius))
        {
            renderer.SeenThisFrame = true;
            AnnounceWillRender(renderer, view.Camera);
        }
    }

    private void AnnounceWillRender(MeshRenderer renderer, Camera camera)
    {
        var components = renderer.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IWillRenderHandler handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    handler.OnWillRenderObject(camera);
                }
                catch (Exception e) when (_host.Handled(e, components[i]))
                {
                }
            }
        }
    }

    private void Notify(MeshRenderer renderer)
    {
        var components = renderer.GameObject.Components;
        bool visible = renderer.IsVisible;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IVisibilityHandler handler || components[i].IsDestroyed)
            {
                continue;
            }

            try
            {
                if (visible)
                {
                    handler.OnBecameVisible();
                }
                else
                {
                    handler.OnBecameInvisible();
                }
            }
            catch (Exception e) when (_host.Handled(e, components[i]))
            {
            }
        }
    }

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
