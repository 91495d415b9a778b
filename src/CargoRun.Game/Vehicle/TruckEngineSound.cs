using CargoRun.Engine.Audio;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// Engine and crash sound of a truck, beside its drive model: loops the engine clip with its pitch
/// following the drive model's revs every frame, keeps a two-dimensional source for the gear-shift
/// clip, plays the crash sound for a hit faster than <see cref="CrashSpeed"/> (m/s) unless one
/// is already playing, sounds the backing-up beeper (on a truck that has one) while the drive backs
/// up, and stays silent in the garage. The rigs differ only in their pitch range, which the model
/// builder sets.
/// </summary>
public sealed class TruckEngineSound : Component
{
    public AudioClip? EngineClip { get; set; }
    public AudioSource? GearShiftSource { get; private set; }
    public AudioClip? GearShiftClip { get; set; }
    public float GearShiftVolume { get; } = 1f;
    public float PitchMultiplier { get; } = 1f;
    public float PitchMin { get; set; } = 1f;
    public float PitchMax { get; set; } = 6f;
    public AudioSource? EngineSource { get; private set; }
    public float CrashSpeed { get; } = 10f;
    public string GarageSceneName { get; } = "Garage";
    public AudioSource? CrashSource { get; set; }

    /// <summary>The beeper of a truck that has one, looping while it plays.</summary>
    public AudioSource? BackingUpBeeper { get; set; }
    private IEngineRevs? _drive;

    /// <summary>The pitch for the given revs: min(<see cref="PitchMax"/>, LerpUnclamped(min, max, revs)) × multiplier.</summary>
    public float PitchFor(float revs) => MathF.Min(PitchMax, DriveMath.LerpUnclamped(PitchMin, PitchMax, revs)) * PitchMultiplier;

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

    protected override void Awake()
    {
        _drive = GetComponent<IEngineRevs>();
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
        if (EngineSource is not null && _drive is not null)
        {
            EngineSource.Pitch = PitchFor(_drive.Revs);
        }

        UpdateBeeper();
    }

    private void UpdateBeeper()
    {
        if (BackingUpBeeper is not { } beeper || _drive is null)
        {
            return;
        }

        if (_drive.BackingUp)
        {
            if (!beeper.IsPlaying)
            {
                beeper.Play();
            }
        }
        else if (beeper.IsPlaying)
        {
            beeper.Stop();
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
