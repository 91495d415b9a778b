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
    public Image? arrow;
    public Text? distanceText;
    public Text? targetText;

    private int _shownMetres = -1;
    private string? _shownName;

    protected override void LateUpdate()
    {
        var truck = VehicleSpawner.instance?.Mycar?.Transform;
        var (target, name) = CurrentTarget();
        bool show = truck is not null && target is not null && GameHandler.instance is not { EndPageOpen: true };
        arrow?.GameObject.SetActive(show);
        distanceText?.GameObject.SetActive(show);
        targetText?.GameObject.SetActive(show);
        if (!show)
        {
            return;
        }

        var d = target!.Position - truck!.Position;
        float bearing = MathF.Atan2(d.X, d.Z) * Engine.Maths.Mathf.Rad2Deg - truck.EulerAngles.Y;
        if (arrow is not null)
        {
            // Screen rotation is counter-clockwise for positive Z; a target to the right turns the arrow clockwise.
            arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, -bearing);
        }

        int metres = (int)new Vector2(d.X, d.Z).Length();
        if (metres != _shownMetres && distanceText is not null)
        {
            _shownMetres = metres;
            distanceText.Value = NumberText.Metres(metres);
        }

        if (!ReferenceEquals(name, _shownName) && targetText is not null)
        {
            _shownName = name;
            targetText.Value = name;
        }
    }

    private static (Transform? Target, string Name) CurrentTarget()
    {
        var stages = GoodsMananger.instance;
        if (stages is null)
        {
            return (null, string.Empty);
        }

        if (stages.FinishPoint is { ActiveInHierarchy: true } finish)
        {
            return (finish.Transform, "FINISH");
        }

        if (stages.GoodsDrop is { ActiveInHierarchy: true } drop)
        {
            return (drop.Transform, "DROP");
        }

        if (stages.GoodsPick is { ActiveInHierarchy: true } pick)
        {
            return (pick.Transform, "PICKUP");
        }

        return (null, string.Empty);
    }
}
