using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Timing;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// A simpler camera selector for on-screen buttons: enables one of the cameras found on the
/// objects named in <see cref="camerasName"/> and disables the others.
/// </summary>
public sealed class CameraManager : Component
{
    public Camera?[] Cams = [];
    public string[] camerasName = [];
    public bool canChangeCamera;

    private int CameraID;

    protected override void Start() => StartCoroutine(StartUp());

    /// <summary>The next camera, wrapping to the first; only once the manager has started.</summary>
    public void NextCam()
    {
        if (!canChangeCamera)
        {
            return;
        }

        CameraID = CameraID >= Cams.Length - 1 ? 0 : CameraID + 1;
        Enable(CameraID);
    }

    /// <summary>Enables only the camera at <paramref name="index"/>; the cycle position stays.</summary>
    public void ActivateCam(int index) => Enable(index);

    private IEnumerator StartUp()
    {
        Cams = new Camera?[camerasName.Length];
        canChangeCamera = true;
        yield return WaitForEndOfFrame.Instance;
        for (int i = 0; i < camerasName.Length; i++)
        {
            Cams[i] = Host.Find(camerasName[i])?.GetComponent<Camera>();
        }

        if (Cams.Length > 0)
        {
            Enable(CameraID);
        }
    }

    private void Enable(int index)
    {
        foreach (var camera in Cams)
        {
            if (camera is not null)
            {
                camera.Enabled = false;
            }
        }

        var chosen = Cams[index];
        if (chosen is not null)
        {
            chosen.Enabled = true;
        }
    }
}
