using CargoRun.Engine.Core;
using CargoRun.Game.Scenery;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The level's camera selector: keeps one of its camera objects active, cycles through them on
/// the driver's camera key, lets the cargo and item zones jump to a slot, and points the scene's
/// lens flares at whichever camera is showing. Slot 0 becomes the "Main Camera" when created.
/// It is the one camera selector of its host: the driver input and the level's zones find it
/// through <see cref="GameHost.Services"/>.
/// </summary>
public sealed class CameraSwitch : Component
{
    public GameObject?[] Cameras { get; set; } = [];
    public int CyclePosition { get; set; }

    private GameObject? _mainCamera;
    private FlareFacing?[] _flares = [];

    protected override void Awake()
    {
        Host.Services.Register(this);
        var tagged = Host.FindGameObjectsWithTag("Flare");
        _flares = new FlareFacing?[tagged.Count];
        for (int i = 0; i < tagged.Count; i++)
        {
            _flares[i] = tagged[i].GetComponent<FlareFacing>();
        }

        _mainCamera = Host.Find("Main Camera");
        if (Cameras.Length > 0)
        {
            Cameras[0] = _mainCamera;
        }

        // No camera is switched here: the scene's own active states stand until the first selection.
    }

    /// <summary>The next slot after the last one cycling chose, wrapping to 0.</summary>
    public void NextCamera()
    {
        CyclePosition = CyclePosition >= Cameras.Length - 1 ? 0 : CyclePosition + 1;
        SelectCamera(CyclePosition);
    }

    /// <summary>Shows only the camera in slot <paramref name="id"/> and turns the flares to it; the cycle position stays.</summary>
    public void SelectCamera(int id)
    {
        foreach (var camera in Cameras)
        {
            camera?.SetActive(false);
        }

        var chosen = Cameras[id];
        if (chosen is null)
        {
            return;
        }

        chosen.SetActive(true);
        foreach (var flare in _flares)
        {
            if (flare is not null)
            {
                flare.Viewer = chosen.Transform;
            }
        }
    }

    protected override void OnDestroy() => Host.Services.Unregister(this);
}
