using CargoRun.Engine.Audio;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// Engine and crash sound of a truck, beside its drive model: loops the engine clip with its pitch
/// following the drive model's revs every frame, keeps a two-dimensional source for the gear-shift
/// clip, plays the crash sound for a hit faster than <see cref="crashVelocity"/> (m/s) unless one
/// is already playing, and stays silent in the garage.
/// </summary>
public abstract class TruckEngineSound : Component
{
    public AudioClip? EngineSound;
    public AudioSource? gearSource;
    public AudioClip? gearShiftClip;
    public float gearVolume = 1f;
    public float pitchMultiplier = 1f;
    public float PitchMin;
    public float PitchMax;
    public AudioSource? audioSource;
    public float crashVelocity = 10f;
    public string garageSceneName = "Garage";
    public AudioSource? crashSound;
    private IEngineRevs? m_TruckController;

    protected TruckEngineSound(float pitchMin, float pitchMax)
    {
        PitchMin = pitchMin;
        PitchMax = pitchMax;
    }

    /// <summary>The pitch for the given revs: min(<see cref="PitchMax"/>, ULerp(min, max, revs)) × multiplier.</summary>
    public float PitchFor(float revs) => MathF.Min(PitchMax, ULerp(PitchMin, PitchMax, revs)) * pitchMultiplier;

    /// <summary>(1 − value)·from + value·to, not clamped.</summary>
    public static float ULerp(float from, float to, float value) => (1f - value) * from + value * to;

    /// <summary>Plays the gear-shift clip from its start.</summary>
    public void ChangeGear()
    {
        if (gearSource is null)
        {
            return;
        }

        gearSource.Clip = gearShiftClip;
        gearSource.Play();
    }

    /// <summary>The drive model whose revs the engine follows.</summary>
    protected abstract IEngineRevs? FindController();

    protected override void Awake()
    {
        m_TruckController = FindController();
        gearSource = GameObject.AddComponent<AudioSource>(s =>
        {
            s.Loop = false;
            s.PlayOnAwake = false;
            s.SpatialBlend = 0f;
            s.Volume = gearVolume;
        });
        audioSource = GetComponent<AudioSource>();
        if (audioSource is not null)
        {
            audioSource.Clip = EngineSound;
            audioSource.Loop = true;
            audioSource.Play();
        }

        string scene = Scenes.ActiveScene.Name;
        if (scene.Contains("Garage", StringComparison.Ordinal) || scene == garageSceneName)
        {
            audioSource?.Stop();
            Enabled = false;
        }
    }

    protected override void Update()
    {
        if (audioSource is not null && m_TruckController is not null)
        {
            audioSource.Pitch = PitchFor(m_TruckController.Revs);
        }
    }

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.RelativeVelocity.Length());

    /// <summary>A collision at <paramref name="relativeSpeed"/> m/s: the crash sound for a hit harder
    /// than <see cref="crashVelocity"/>, never over one already playing.</summary>
    internal void Hit(float relativeSpeed)
    {
        if (relativeSpeed > crashVelocity && crashSound is { IsPlaying: false })
        {
            crashSound.Play();
        }
    }
}
