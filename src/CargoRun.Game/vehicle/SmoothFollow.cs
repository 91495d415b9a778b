using System.Collections;
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Timing;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The chase camera behind the truck. Its start routine, at the end of the scene's first frame,
/// finds the truck, applies the saved screen resolution and performs the one-time scene reload
/// that every arrival in a level goes through.
/// </summary>
public sealed class SmoothFollow : Component
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public Vector3 offset;
    private Rigidbody? CarRigidBody;

    /// <summary>Saved "Resolution" values and the screen sizes they stand for; other values leave the screen alone.</summary>
    private static readonly Dictionary<int, (int Width, int Height)> Resolutions = new()
    {
        [0] = (1280, 720),
        [506] = (900, 506),
        [720] = (1280, 720),
        [1080] = (1920, 1080),
    };

    private static readonly int[] ResolutionHeights = [.. Resolutions.Keys];

    protected override void Awake() => StartCoroutine(StartUp());

    /// <summary>Trails the truck: the heading swings round behind it faster as it goes faster (not
    /// at all at rest), the height follows at every speed.</summary>
    protected override void LateUpdate()
    {
        if (target is null || CarRigidBody is null)
        {
            return;
        }

        float wantedYaw = target.EulerAngles.Y;
        var lookPoint = target.Position + Vector3.Transform(offset, QuaternionUtil.AngleAxis(wantedYaw, Vector3.UnitY));
        float wantedHeight = lookPoint.Y + height;
        float currentYaw = Transform.EulerAngles.Y;
        float currentHeight = Transform.Position.Y;
        rotationDamping = Mathf.Lerp(0f, 3f, CarRigidBody.Velocity.Length() * 3f / 40f);
        currentYaw = Mathf.LerpAngle(currentYaw, wantedYaw, rotationDamping * Time.DeltaTime);
        currentHeight = Mathf.Lerp(currentHeight, wantedHeight, heightDamping * Time.DeltaTime);
        var position = lookPoint - Vector3.Transform(Vector3.UnitZ, QuaternionUtil.AngleAxis(currentYaw, Vector3.UnitY)) * distance;
        position.Y = currentHeight;
        Transform.Position = position;
        Transform.LookAt(lookPoint);
    }

    private IEnumerator StartUp()
    {
        yield return WaitForEndOfFrame.Instance;
        target ??= Host.FindWithTag("Player")?.Transform;
        CarRigidBody = target?.GameObject.GetComponent<Rigidbody>();
        var size = Resolutions[CheckedPrefs.Of(Host).OneOf(PrefKeys.Resolution, ResolutionHeights, 0)];
        Screen.SetResolution(size.Width, size.Height, true);

        var mainCamera = Host.Find("Main Camera")?.GetComponent<Camera>();
        if (mainCamera is not null)
        {
            mainCamera.Aspect = MainUtility.SixteenByNine;
        }

        if (Prefs.GetInt(PrefKeys.Loaded) == PrefKeys.Yes)
        {
            Prefs.SetInt(PrefKeys.Loaded, 7);
        }
        else
        {
            Scenes.LoadScene(Scenes.ActiveScene.Name);
            Prefs.SetInt(PrefKeys.Loaded, PrefKeys.Yes);
        }
    }
}
