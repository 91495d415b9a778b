using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using CargoRun.Engine.Core;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>
/// Where a run stood at a frame's end: the clock left, the tank, the truck's pose and the host's
/// scaled clock. Two runs that ended the same to the bit have the same <see cref="Hash"/>.
/// </summary>
public readonly record struct RunOutcome(float ClockMinutes, float ClockSeconds, int Fuel, Vector3 Position, Quaternion Rotation, float Time)
{
    /// <summary>The state of <paramref name="host"/>'s level now (zeros where it has no level or truck).</summary>
    public static RunOutcome Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var run = host.Services.Find<LevelRun>();
        var truck = host.FindWithTag(TruckTags.Player);
        return new RunOutcome(
            run?.ClockMinutes ?? 0f,
            run?.ClockSeconds ?? 0f,
            run?.Fuel ?? 0,
            truck?.Transform.Position ?? Vector3.Zero,
            truck?.Transform.Rotation ?? Quaternion.Identity,
            host.Time.Time);
    }

    /// <summary>16 hex digits of a SHA-256 of the exact bits of the pose and the clocks.</summary>
    public string Hash
    {
        get
        {
            Span<byte> bytes = stackalloc byte[4 * 11];
            float[] values = [ClockMinutes, ClockSeconds, Position.X, Position.Y, Position.Z, Rotation.X, Rotation.Y, Rotation.Z, Rotation.W, Time];
            for (int i = 0; i < values.Length; i++)
            {
                BinaryPrimitives.WriteInt32LittleEndian(bytes[(i * 4)..], BitConverter.SingleToInt32Bits(values[i]));
            }

            BinaryPrimitives.WriteInt32LittleEndian(bytes[40..], Fuel);
            return Convert.ToHexStringLower(SHA256.HashData(bytes))[..16];
        }
    }

    /// <summary>The lines <c>cargorun replay</c> prints, every number exact (round-trip digits).</summary>
    public string Describe()
    {
        var c = CultureInfo.InvariantCulture;
        return string.Create(c,
            $"time left {Shell.TimeText.Format(ClockMinutes, ClockSeconds)} (minutes {ClockMinutes:R}, seconds {ClockSeconds:R})\n" +
            $"fuel {Fuel}\n" +
            $"position {Position.X:R} {Position.Y:R} {Position.Z:R}\n" +
            $"rotation {Rotation.X:R} {Rotation.Y:R} {Rotation.Z:R} {Rotation.W:R}\n" +
            $"clock {Time:R} s\n" +
            $"hash {Hash}\n");
    }
}
