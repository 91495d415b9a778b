using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Timing;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The automatic gearbox of both rigs: <see cref="GearCount"/> equal bands over the drive's
/// <see cref="IGearedDrive.GearboxRange"/>, a routine checking every 0.01 s that shifts down one
/// gear below the band and up one above it (taking <see cref="ShiftDelay"/> with the old gear
/// engaged), gear 0 while the drive reverses; and the engine revs, 0..1, that follow the band. Each
/// shift dips the engine's volume; a rig that wants it also hears the gear-shift clip.
/// </summary>
public sealed class Gearbox
{
    /// <summary>The name the routine runs under.</summary>
    public const string RoutineName = "RunGearbox";

    private static readonly WaitForSeconds CheckInterval = new(0.01f);

    private readonly IGearedDrive _drive;
    private float _bandPosition;
    private Routine? _routine;
    private WaitForSeconds? _shiftWait;

    internal Gearbox(IGearedDrive drive, int gearCount, bool playsShiftClip)
    {
        _drive = drive;
        GearCount = gearCount;
        PlaysShiftClip = playsShiftClip;
    }

    /// <summary>Forward gears, each an equal band of the drive's range.</summary>
    public int GearCount { get; internal set; }

    /// <summary>Seconds an upshift keeps the old gear engaged.</summary>
    public float ShiftDelay { get; } = 0.3f;

    /// <summary>The engaged gear, 0 .. <see cref="GearCount"/> − 1.</summary>
    public int CurrentGear { get; private set; }

    /// <summary>Engine revs, 0..1, for the engine sound.</summary>
    public float Revs { get; private set; }

    /// <summary>Plays the gear-shift clip of <see cref="Sound"/> on every shift.</summary>
    public bool PlaysShiftClip { get; }

    /// <summary>The engine sound whose volume dips during a shift; none is fine.</summary>
    public TruckEngineSound? Sound { get; internal set; }

    /// <summary>Starts the routine on <paramref name="owner"/> unless it is running (routines end
    /// when their object is switched off, so a drive starts it again when it is back).</summary>
    internal void Start(Component owner)
    {
        if (_routine is null || _routine.IsDone)
        {
            // The shift's wait is made with the gearbox, not at the first upshift in the middle of
            // play (and made again there only if the delay has been changed).
            _shiftWait ??= new WaitForSeconds(ShiftDelay);
            _routine = owner.StartCoroutine(Run(), RoutineName);
        }
    }

    /// <summary>Moves the revs towards the present gear's band, over <paramref name="deltaTime"/> seconds.</summary>
    internal void UpdateRevs(float deltaTime)
    {
        float bandWidth = 1f / GearCount;
        float target = Mathf.InverseLerp(bandWidth * CurrentGear, bandWidth * (CurrentGear + 1), MathF.Abs(_drive.CurrentSpeed / _drive.GearboxRange));
        _bandPosition = Mathf.Lerp(_bandPosition, target, deltaTime * 5f);
        float gearShare = CurrentGear / (float)GearCount;
        float lowest = DriveMath.LerpUnclamped(0f, 1f, DriveMath.EaseOut(gearShare));
        float highest = DriveMath.LerpUnclamped(1f, 1f, gearShare);
        Revs = DriveMath.LerpUnclamped(lowest, highest, _bandPosition);
    }

    private IEnumerator Run()
    {
        while (true)
        {
            yield return CheckInterval;
            if (!_drive.GearboxEngaged)
            {
                continue;
            }

            if (_drive.Reversing)
            {
                CurrentGear = 0;
                continue;
            }

            float rangeShare = MathF.Abs(_drive.CurrentSpeed / _drive.GearboxRange);
            float up = (CurrentGear + 1) / (float)GearCount;
            float down = CurrentGear / (float)GearCount;
            if (CurrentGear >= 1 && rangeShare < down)
            {
                Shifting(0.7f);
                yield return null;
                SetEngineVolume(1f);
                CurrentGear--;
            }

            if (rangeShare > up && CurrentGear < GearCount - 1)
            {
                Shifting(0.3f);
                if (_shiftWait is null || _shiftWait.Seconds != ShiftDelay)
                {
                    _shiftWait = new WaitForSeconds(ShiftDelay);
                }

                yield return _shiftWait;
                SetEngineVolume(1f);
                CurrentGear++;
            }
        }
    }

    private void Shifting(float volume)
    {
        SetEngineVolume(volume);
        if (PlaysShiftClip)
        {
            Sound?.PlayGearShift();
        }
    }

    private void SetEngineVolume(float volume)
    {
        if (Sound?.EngineSource is { } engine)
        {
            engine.Volume = volume;
        }
    }
}
