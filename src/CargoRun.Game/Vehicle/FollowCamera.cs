using System.Collections;
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Timing;
using CargoRun.Game.Menus;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The chase camera behind the truck. Its start routine, at the end of the scene's first frame,
/// finds the truck, applies the saved screen resolution and performs the one-time scene reload
/// that every arrival in a level goes through.
/// </summary>
public sealed class FollowCamera : Component
{
    public Transform? Target { get; private set; }
    public float Distance { get; set; } = 10f;
    public float Height { get; set; } = 5f;
    public float HeightDamping { get; } = 2f;
    public float RotationDamping { get; private set; } = 3f;
    public Vector3 Offset { get; }
    private Rigidbody? targetBody;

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
        if (Target is null || targetBody is null)
        {
            return;
        }

        float wantedYaw = Target.EulerAngles.Y;
        var lookPoint = Target.Position + Vector3.Transform(Offset, QuaternionUtil.AngleAxis(wantedYaw, Vector3.UnitY));
        float wantedHeight = lookPoint.Y + Height;
        float currentYaw = Transform.EulerAngles.Y;
        float currentHeight = Transform.Position.Y;
        RotationDamping = Mathf.Lerp(0f, 3f, targetBody.Velocity.Length() * 3f / 40f);
        currentYaw = Mathf.LerpAngle(currentYaw, wantedYaw, RotationDamping * Time.DeltaTime);
        currentHeight = Mathf.Lerp(currentHeight, wantedHeight, HeightDamping * Time.DeltaTime);
        var position = lookPoint - Vector3.Transform(Vector3.UnitZ, QuaternionUtil.AngleAxis(currentYaw, Vector3.UnitY)) * Distance;
        position.Y = currentHeight;
        Transform.Position = position;
        Transform.LookAt(lookPoint);
    }

    private IEnumerator StartUp()
    {
        yield return WaitForEndOfFrame.Instance;
        Target ??= Host.FindWithTag(TruckTags.Player)?.Transform;
        targetBody = Target?.GameObject.GetComponent<Rigidbody>();
        var size = Resolutions[CheckedPrefs.Of(Host).OneOf(PrefKeys.Resolution, ResolutionHeights, 0)];
        Screen.SetResolution(size.Width, size.Height, true);

        var mainCamera = Host.Find("Main Camera")?.GetComponent<Camera>();
        if (mainCamera is not null)
        {
            mainCamera.Aspect = MenuStartup.SixteenByNine;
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
