using CargoRun.Engine.Audio;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// Engine and crash sound of a truck, beside its drive model: loops the engine clip with its pitch
/// following the drive model's revs every frame, keeps a two-dimensional source for the gear-shift
/// clip, plays the crash sound for a hit faster than <see cref="CrashSpeed"/> (m/s) unless one
/// is already playing, sounds the backing-up beeper (on a truck that has one) while the drive backs
/// up, and stays silent in the garage. The rigs differ only in their pitch range and clips, which the
/// model builder sets. Beside the engine loop a second loop at the same pitch, the engine's bright
/// layer, gets louder as the engine works (<see cref="Load"/>: the throttle, eased) and a little with
/// the revs, so the timbre hardens under load and softens on the overrun; it follows the engine's
/// volume, so the gear-change dips take both.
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

    /// <summary>The engine's bright layer, looped beside <see cref="EngineClip"/> at the same pitch.</summary>
    public AudioClip? EngineLoadClip { get; set; }

    /// <summary>Plays <see cref="EngineLoadClip"/>; made at start when there is one.</summary>
    public AudioSource? LoadSource { get; private set; }

    /// <summary>How hard the engine works, 0..1: the throttle's size while the truck obeys it,
    /// eased so the sound swells and falls over a moment rather than stepping.</summary>
    public float Load { get; private set; }

    /// <summary>Seconds for the load to go about two thirds of the way to a new throttle.</summary>
    private const float LoadEasing = 0.15f;

    /// <summary>The beeper of a truck that has one, looping while it plays.</summary>
    public AudioSource? BackingUpBeeper { get; set; }
    private IEngineRevs? _drive;

    /// <summary>The pitch for the given revs: min(<see cref="PitchMax"/>, LerpUnclamped(min, max, revs)) × multiplier.</summary>
    public float PitchFor(float revs) => MathF.Min(PitchMax, DriveMath.LerpUnclamped(PitchMin, PitchMax, revs)) * PitchMultiplier;

    /// <summary>The bright layer's share for a load and the revs, 0..1: a trace at idle, most of it
    /// from the load.</summary>
    public static float BrightnessFor(float load, float revs) => Math.Clamp(0.08f + 0.72f * load + 0.2f * revs, 0f, 1f);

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
            if (EngineLoadClip is not null)
            {
                var engine = EngineSource;
                LoadSource = GameObject.AddComponent<AudioSource>(s =>
                {
                    s.Clip = EngineLoadClip;
                    s.Loop = true;
                    s.SpatialBlend = engine.SpatialBlend;
                    s.MinDistance = engine.MinDistance;
                    s.MaxDistance = engine.MaxDistance;
                    s.Volume = engine.Volume * BrightnessFor(0f, 0f);
                });
                LoadSource.Play();
            }
        }

        string scene = Scenes.ActiveScene.Name;
        if (scene.Contains("Garage", StringComparison.Ordinal) || scene == GarageSceneName)
        {
            EngineSource?.Stop();
            LoadSource?.Stop();
            Enabled = false;
        }
    }

    protected override void Update()
    {
        if (EngineSource is not null && _drive is not null)
        {
            EngineSource.Pitch = PitchFor(_drive.Revs);
            UpdateLoadLayer(EngineSource, _drive.Revs);
        }

        UpdateBeeper();
    }

    private void UpdateLoadLayer(AudioSource engine, float revs)
    {
        float target = _drive is ITruckDrive { CanControl: true } truck ? Math.Clamp(MathF.Abs(truck.Inputs.Throttle), 0f, 1f) : 0f;
        Load += (target - Load) * (1f - MathF.Exp(-Time.UnscaledDeltaTime / LoadEasing));
        if (LoadSource is not null)
        {
            LoadSource.Pitch = engine.Pitch;
            LoadSource.Volume = engine.Volume * BrightnessFor(Load, revs);
        }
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
