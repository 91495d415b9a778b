using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Timing;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>
/// The level's start-up, at the end of its first frame: applies the saved screen resolution, sets
/// the main camera to 16:9 and performs the one-time scene reload that every arrival in a level
/// goes through ("Loaded"). It sits on the main camera beside the follow camera, whose own start
/// (finding the truck) comes first.
/// </summary>
public sealed class LevelArrival : Component
{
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

    private IEnumerator StartUp()
    {
        yield return WaitForEndOfFrame.Instance;
        var size = Resolutions[CheckedPrefs.Of(Host).OneOf(PrefKeys.Resolution, ResolutionHeights, 0)];
        Screen.SetResolution(size.Width, size.Height, true);

        var mainCamera = Host.Find("Main Camera")?.GetComponent<Camera>();
        if (mainCamera is not null)
        {
            mainCamera.Aspect = ScreenShape.SixteenByNine;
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
