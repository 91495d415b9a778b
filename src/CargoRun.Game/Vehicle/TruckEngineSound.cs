using CargoRun.Engine.Audio;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// Engine and crash sound of a truck, beside its drive model: loops the engine clip with its pitch
/// following the drive model's revs every frame, keeps a two-dimensional source for the gear-shift
/// clip, plays the crash sound for a hit faster than <see cref="CrashSpeed"/> (m/s) unless one
/// is already playing, and stays silent in the garage.
/// </summary>
public abstract class TruckEngineSound : Component
{
    public AudioClip? EngineClip { get; set; }
    public AudioSource? GearShiftSource { get; private set; }
    public AudioClip? GearShiftClip { get; set; }
    public float GearShiftVolume { get; } = 1f;
    public float PitchMultiplier { get; } = 1f;
    public float PitchMin { get; }
    public float PitchMax { get; }
    public AudioSource? EngineSource { get; private set; }
    public float CrashSpeed { get; } = 10f;
    public string GarageSceneName { get; } = "Garage";
    public AudioSource? CrashSource { get; set; }
    private IEngineRevs? drive;

    protected TruckEngineSound(float pitchMin, float pitchMax)
    {
        PitchMin = pitchMin;
        PitchMax = pitchMax;
    }

    /// <summary>The pitch for the given revs: min(<see cref="PitchMax"/>, ULerp(min, max, revs)) × multiplier.</summary>
    public float PitchFor(float revs) => MathF.Min(PitchMax, LerpUnclamped(PitchMin, PitchMax, revs)) * PitchMultiplier;

    /// <summary>(1 − value)·from + value·to, not clamped.</summary>
    public static float LerpUnclamped(float from, float to, float value) => (1f - value) * from + value * to;

    /// <summary>Plays the gear-shift clip from its start.</summary>
    public void PlayGearShift()
    {
        if (GearShiftSource is null)
        {
            return;
        }

        GearShiftSource.Clip = GearShiftClip;
        GearShiftSource.Play();
    }

    /// <summary>The drive model whose revs the engine follows.</summary>
    protected abstract IEngineRevs? FindDrive();

    protected override void Awake()
    {
        drive = FindDrive();
        GearShiftSource = GameObject.AddComponent<AudioSource>(s =>
        {
            s.Loop = false;
            s.PlayOnAwake = false;
            s.SpatialBlend = 0f;
            s.Volume = GearShiftVolume;
        });
        EngineSource = GetComponent<AudioSource>();
        if (EngineSource is not null)
        {
            EngineSource.Clip = EngineClip;
            EngineSource.Loop = true;
            EngineSource.Play();
        }

        string scene = Scenes.ActiveScene.Name;
        if (scene.Contains("Garage", StringComparison.Ordinal) || scene == GarageSceneName)
        {
            EngineSource?.Stop();
            Enabled = false;
        }
    }

    protected override void Update()
    {
        if (EngineSource is not null && drive is not null)
        {
            EngineSource.Pitch = PitchFor(drive.Revs);
        }
    }

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.RelativeVelocity.Length());

    /// <summary>A collision at <paramref name="relativeSpeed"/> m/s: the crash sound for a hit harder
    /// than <see cref="CrashSpeed"/>, never over one already playing.</summary>
    internal void Hit(float relativeSpeed)
    {
        if (relativeSpeed > CrashSpeed && CrashSource is { IsPlaying: false })
        {
            CrashSource.Play();
        }
    }
}
