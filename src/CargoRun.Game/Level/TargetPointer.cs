using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>
/// The HUD's arrow to the current target (the pickup, then the drop, then the finish) and the
/// distance to it, seen from the truck's heading. Hidden while there is no target and while a
/// level-end page is open.
/// </summary>
public sealed class TargetPointer : Component
{
    /// <summary>The plate behind the arrow and texts, shown with them.</summary>
    public GameObject? Panel { get; set; }
    public Image? Arrow { get; set; }
    public Text? DistanceText { get; set; }
    public Text? TargetText { get; set; }

    private TruckSpawner? _spawner;
    private RunStages? _stages;
    private LevelPageController? _pages;
    private int _shownMetres = -1;
    private string? _shownName;

    protected override void LateUpdate()
    {
        // Looked up until found: the HUD is built before the level's managers.
        _spawner ??= Host.Services.Find<TruckSpawner>();
        _stages ??= Host.Services.Find<RunStages>();
        _pages ??= Host.Services.Find<LevelPageController>();
        var truck = _spawner?.Truck?.Transform;
        var (target, name) = CurrentTarget();
        bool show = truck is not null && target is not null && _pages is not { EndPageOpen: true };
        Panel?.SetActive(show);
        Arrow?.GameObject.SetActive(show);
        DistanceText?.GameObject.SetActive(show);
        TargetText?.GameObject.SetActive(show);
        if (!show)
        {
            return;
        }

        var toTarget = target!.Position - truck!.Position;
        float bearing = MathF.Atan2(toTarget.X, toTarget.Z) * Engine.Maths.Mathf.Rad2Deg - truck.EulerAngles.Y;
        if (Arrow is not null)
        {
            // Screen rotation is counter-clockwise for positive Z; a target to the right turns the arrow clockwise.
            Arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, -bearing);
        }

        int metres = (int)new Vector2(toTarget.X, toTarget.Z).Length();
        if (metres != _shownMetres && DistanceText is not null)
        {
            _shownMetres = metres;
            DistanceText.Value = NumberText.Metres(metres);
        }

        if (!ReferenceEquals(name, _shownName) && TargetText is not null)
        {
            _shownName = name;
            TargetText.Value = name;
        }
    }

    private (Transform? Target, string Name) CurrentTarget()
    {
        var stages = _stages;
        if (stages is null)
        {
            return (null, string.Empty);
        }

        if (stages.Finish is { ActiveInHierarchy: true } finish)
        {
            return (finish.Transform, "FINISH");
        }

        if (stages.Drop is { ActiveInHierarchy: true } drop)
        {
            return (drop.Transform, "DROP");
        }

        if (stages.Pickup is { ActiveInHierarchy: true } pick)
        {
            return (pick.Transform, "PICKUP");
        }

        return (null, string.Empty);
    }
}
