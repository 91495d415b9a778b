using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Timing;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// A camera selector by object name, for buttons that pick a camera: enables one of the cameras
/// found on the objects named in <see cref="CameraNames"/> and disables the others. The level
/// itself uses <see cref="CameraSwitch"/>.
/// </summary>
public sealed class NamedCameraSwitch : Component
{
    public Camera?[] Cameras { get; private set; } = [];
    public string[] CameraNames { get; set; } = [];
    public bool Started { get; private set; }

    private int _cycleIndex;

    protected override void Start() => StartCoroutine(StartUp());

    /// <summary>The next camera, wrapping to the first; only once the switch has started (before that it has no cameras).</summary>
    public void NextCamera()
    {
        if (!Started)
        {
            return;
        }

        _cycleIndex = _cycleIndex >= Cameras.Length - 1 ? 0 : _cycleIndex + 1;
        Enable(_cycleIndex);
    }

    /// <summary>Enables only the camera at <paramref name="index"/>; the cycle position stays.</summary>
    public void SelectCamera(int index) => Enable(index);

    private IEnumerator StartUp()
    {
        Cameras = new Camera?[CameraNames.Length];
        Started = true;
        yield return WaitForEndOfFrame.Instance;
        for (int i = 0; i < CameraNames.Length; i++)
        {
            Cameras[i] = Host.Find(CameraNames[i])?.GetComponent<Camera>();
        }

        if (Cameras.Length > 0)
        {
            Enable(_cycleIndex);
        }
    }

    private void Enable(int index)
    {
        foreach (var camera in Cameras)
        {
            if (camera is not null)
            {
                camera.Enabled = false;
            }
        }

        var chosen = Cameras[index];
        if (chosen is not null)
        {
            chosen.Enabled = true;
        }
    }
}
