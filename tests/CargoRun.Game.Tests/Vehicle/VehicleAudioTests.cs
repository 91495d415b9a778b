/*
 * Checks the truck's sounds by reading the state of its audio sources: whether they play, at what
 * pitch and volume, and how often they started. Pitch is tested directly from revs, the engine
 * layers after driving for set frames, and crashes both by reporting a hit speed and by a real
 * collision. The last test boots a scene named Garage, where the engine must stay silent.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Scenes;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Vehicle;

public class VehicleAudioTests
{
    /// <summary>
    /// Pitch rises in a straight line between each rig's ends: at half revs the tandem gives
    /// (0.4343 + 1.7) / 2 = 1.06715 and the single (1 + 6) / 2 = 3.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4343f, 1f)]
    [InlineData(0.5f, 1.06715f, 3.5f)]
    [InlineData(1f, 1.7f, 6f)]
    public void PitchFollowsTheRevs(float revs, float pitchTandem, float pitchSingle)
    {
        using var host = new GameHost();
        TruckEngineSound Sound(int truck) =>
            host.Instantiate(TruckCatalog.BareModels[truck], Vector3.Zero, Quaternion.Identity).GetComponent<TruckEngineSound>()!;
        var tandem = Sound(0);
        var single = Sound(8);

        Assert.Equal(pitchTandem, tandem.PitchFor(revs), 4);
        Assert.Equal(pitchSingle, single.PitchFor(revs), 4);
        // Revs above 1 are clamped; carried on along the line, 1.5 would give about 2.33 instead
        // of 1.7.
        Assert.Equal(tandem.PitchMax, tandem.PitchFor(1.5f));
    }

    [Fact]
    public void TheEngineLoopsAtTheDriveModelsRevsAndTheGearSourceIsFlat()
    {
        using var t = new FloatingTruck();
        t.Drive(45f, 1f, frames: 30);
        t.Read(45f, 1f);

        var engine = t.Sound.EngineSource!;
        Assert.True(engine.IsPlaying);
        Assert.True(engine.Loop);
        Assert.Same(TruckSounds.Engine, engine.Clip);
        Assert.Equal(t.Sound.PitchFor(t.Truck.Revs), engine.Pitch, 5);
        Assert.Equal(0f, t.Sound.GearShiftSource!.SpatialBlend);
        Assert.False(t.Sound.GearShiftSource.IsPlaying);
        t.Sound.PlayGearShift();
        Assert.True(t.Sound.GearShiftSource.IsPlaying);
    }

    [Fact]
    public void The_bright_layer_eases_in_with_the_throttle_at_the_engines_pitch_and_volume()
    {
        using var t = new FloatingTruck();
        var layer = t.Sound.LoadSource!;
        Assert.True(layer.IsPlaying && layer.Loop);
        Assert.Same(TruckSounds.EngineLoad, layer.Clip);
        Assert.Equal(t.Sound.EngineSource!.SpatialBlend, layer.SpatialBlend);

        t.Drive(20f, 0f, frames: 60);
        float coasting = layer.Volume;
        // Three frames are few enough to catch the layer partway; the 60 on either side let it
        // settle.
        t.Drive(20f, 1f, frames: 3);
        float easing = layer.Volume;
        t.Drive(20f, 1f, frames: 60);
        Assert.True(coasting < easing && easing < layer.Volume, $"{coasting} then {easing} then {layer.Volume}");
        Assert.InRange(t.Sound.Load, 0.99f, 1f);
        Assert.Equal(t.Sound.EngineSource.Pitch, layer.Pitch);

        // A gear change's dip of the engine takes the layer with it.
        t.Sound.EngineSource.Volume = 0.3f;
        // The engine volume is set first because the layer's volume is worked out from it during
        // this call.
        t.Read(0f, 1f);
        Assert.Equal(0.3f * TruckEngineSound.BrightnessFor(t.Sound.Load, t.Truck.Revs), layer.Volume, 4);
    }

    /// <summary>
    /// The limit itself is silent: the comparison is strict.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.01f, true)]
    public void OnlyAHitHarderThanTheCrashVelocitySounds(float speed, bool sounds)
    {
        using var t = new FloatingTruck();
        t.Sound.Hit(speed);

        Assert.Equal(sounds, t.Sound.CrashSource!.IsPlaying);
    }

    [Fact]
    public void CrashSoundsDoNotOverlap()
    {
        using var t = new FloatingTruck();
        t.Sound.Hit(20f);
        // Moves playback into the clip, so a restart by the second, harder hit would show as a
        // changed time or a second play count.
        t.Host.RunFrame(0.5f);
        float into = t.Sound.CrashSource!.PlaybackTime;
        t.Sound.Hit(30f);

        Assert.Equal(into, t.Sound.CrashSource.PlaybackTime);
        Assert.Equal(1, t.Sound.CrashSource.PlayCount);
    }

    [Fact]
    public void DrivingIntoAWallPlaysTheCrash()
    {
        using var t = new TruckTestbed<TandemAxleDrive>(2);
        var wall = t.Host.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, 45f);
        wall.AddComponent<Engine.Physics.BoxCollider>(b => b.Size = new Vector3(20f, 3f, 1f));
        var crash = t.Root.GetComponent<TruckEngineSound>()!.CrashSource!;

        // Stops at the first frame the crash plays, since the clip could end before a later check.
        // The wall's near face is at Z 44.5, and 12 s caps the run if the truck never gets there.
        for (int frame = 0; frame < 60 * 12 && !crash.IsPlaying; frame++)
        {
            t.Frame(throttle: 1f);
        }

        Assert.True(crash.IsPlaying);
    }

    [Fact]
    public void InTheGarageTheEngineIsSilentAndItsPitchNeverMoves()
    {
        using var host = new GameHost();
        // The scene has no ground, so with gravity the truck would fall.
        host.Physics.Gravity = Vector3.Zero;
        host.Scenes.Register(new SceneDefinition(1, "Garage", h => h.Instantiate(TruckCatalog.BareModels[0], Vector3.Zero, Quaternion.Identity)));
        host.Boot("Garage");
        var audio = host.FindObjectOfType<TruckEngineSound>()!;
        var truck = host.FindObjectOfType<TandemAxleDrive>()!;
        // Full throttle gives the revs a reason to move. The pitch must still be 1, whereas even
        // one update at zero revs would have set this truck's to 0.4343.
        truck.Move(1f, 0f, false);
        for (int frame = 0; frame < 120; frame++)
        {
            host.RunFrame(1f / 60f);
        }

        Assert.False(audio.EngineSource!.IsPlaying);
        Assert.False(audio.LoadSource!.IsPlaying);
        Assert.False(audio.Enabled);
        Assert.Equal(1f, audio.EngineSource.Pitch);
    }
}
