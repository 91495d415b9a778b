using CargoRun.Engine.Core;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The level's camera selector: keeps one of its camera objects active, cycles through them on
/// the driver's camera key, lets the cargo and item zones jump to a slot, and points the scene's
/// lens flares at whichever camera is showing. Slot 0 becomes the "Main Camera" when created.
/// </summary>
public sealed class CameraSwitch : Component
{
    public static CameraSwitch? instance;

    public GameObject?[] cameras = [];
    public int currentCamera;

    private GameObject? mainCamera;
    private FlareLookAt?[] flares = [];

    protected override void Awake()
    {
        instance = this;
        var tagged = Host.FindGameObjectsWithTag("Flare");
        flares = new FlareLookAt?[tagged.Count];
        for (int i = 0; i < tagged.Count; i++)
        {
            flares[i] = tagged[i].GetComponent<FlareLookAt>();
        }

        mainCamera = Host.Find("Main Camera");
        if (cameras.Length > 0)
        {
            cameras[0] = mainCamera;
        }

        // No camera is switched here: the scene's own active states stand until the first selection.
    }

    /// <summary>The next slot after the last one cycling chose, wrapping to 0.</summary>
    public void NextCamera()
    {
        currentCamera = currentCamera >= cameras.Length - 1 ? 0 : currentCamera + 1;
        SelectCamera(currentCamera);
    }

    /// <summary>Shows only the camera in slot <paramref name="id"/> and turns the flares to it; the cycle position stays.</summary>
    public void SelectCamera(int id)
    {
        foreach (var camera in cameras)
        {
            camera?.SetActive(false);
        }

        var chosen = cameras[id];
        if (chosen is null)
        {
            return;
        }

        chosen.SetActive(true);
        foreach (var flare in flares)
        {
            if (flare is not null)
            {
                flare.cam = chosen.Transform;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
