using System.Numerics;
using System.Text;
using CargoRun.Engine.Storage;

namespace CargoRun.Game.Level;

/// <summary>
/// The best run of a level: the truck's pose about ten times a second of run time, the time it
/// passed each checkpoint and the time it finished. Poses are kept quantized (millimetres, and a
/// rotation's components in 1/32767) and written as differences from the pose before, so a long
/// run takes a few tens of kilobytes. Binary, little-endian: "CRGH", the format version, the
/// content version, the fields, and a SHA-256 of everything before it.
/// </summary>
public sealed class GhostRun
{
    public const int FormatVersion = 1;

    /// <summary>Seconds of run time between two poses.</summary>
    public const float SampleInterval = 0.1f;

    /// <summary>Metres per step of a stored position.</summary>
    public const float PositionStep = 0.001f;

    /// <summary>Steps of a stored rotation component per unit.</summary>
    public const float RotationSteps = 32767f;

    public const int MaxBytes = 16 << 20;

    private static readonly byte[] Magic = "CRGH"u8.ToArray();

    public required int Level { get; init; }
    public required bool Night { get; init; }
    public string Content { get; init; } = ContentVersion.Current;

    /// <summary>Run time at the finish, seconds.</summary>
    public required float FinishTime { get; init; }

    /// <summary>Each checkpoint passed, in order: its number in the level and the run time then.</summary>
    public required IReadOnlyList<(int Checkpoint, float Time)> Splits { get; init; }

    /// <summary>Run time of each pose, rising.</summary>
    public required float[] Times { get; init; }
    public required Vector3[] Positions { get; init; }
    public required Quaternion[] Rotations { get; init; }

    /// <summary>The run time this run passed <paramref name="checkpoint"/>, or NaN when it did not.</summary>
    public float SplitAt(int checkpoint)
    {
        for (int i = 0; i < Splits.Count; i++)
        {
            if (Splits[i].Checkpoint == checkpoint)
            {
                return Splits[i].Time;
            }
        }

        return float.NaN;
    }

    /// <summary>The pose at run time <paramref name="time"/>, between the two stored poses around
    /// it; before the first or after the last, that pose.</summary>
    public (Vector3 Position, Quaternion Rotation) PoseAt(float time)
    {
        int count = Times.Length;
        if (count == 0)
        {
            return (Vector3.Zero, Quaternion.Identity);
        }

        if (time <= Times[0])
        {
            return (Positions[0], Rotations[0]);
        }

        if (time >= Times[count - 1])
        {
            return (Positions[count - 1], Rotations[count - 1]);
        }

        int hi = Array.BinarySearch(Times, time);
        if (hi >= 0)
        {
            return (Positions[hi], Rotations[hi]);
        }

        hi = ~hi;
        int lo = hi - 1;
        float t = (time - Times[lo]) / (Times[hi] - Times[lo]);
        return (Vector3.Lerp(Positions[lo], Positions[hi], t), Quaternion.Slerp(Rotations[lo], Rotations[hi], t));
    }

    /// <summary>A run's poses as stored: each put to its quantized value.</summary>
    public static GhostRun Quantized(int level, bool night, float finishTime, IReadOnlyList<(int, float)> splits,
        ReadOnlySpan<float> times, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Quaternion> rotations)
    {
        var p = new Vector3[positions.Length];
        var q = new Quaternion[rotations.Length];
        var t = new float[times.Length];
        for (int i = 0; i < p.Length; i++)
        {
            t[i] = FromMillis(ToMillis(times[i]));
            p[i] = FromSteps(ToSteps(positions[i]));
            q[i] = FromSteps(ToSteps(rotations[i]));
        }

        return new GhostRun { Level = level, Night = night, FinishTime = finishTime, Splits = [.. splits], Times = t, Positions = p, Rotations = q };
    }

    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(Content);
            w.Write(Level);
            w.Write(Night);
            w.Write(FinishTime);
            w.Write(Splits.Count);
            foreach (var (checkpoint, time) in Splits)
            {
                w.Write(checkpoint);
                w.Write(time);
            }

            w.Write(Times.Length);
            (int X, int Y, int Z) last = default;
            int lastTime = 0;
            for (int i = 0; i < Times.Length; i++)
            {
                var at = ToSteps(Positions[i]);
                int time = ToMillis(Times[i]);
                (int X, int Y, int Z) d = (at.X - last.X, at.Y - last.Y, at.Z - last.Z);
                bool small = i > 0 && Fits(d.X) && Fits(d.Y) && Fits(d.Z) && time - lastTime is >= 0 and <= ushort.MaxValue;
                w.Write(small ? (byte)0 : (byte)1);
                if (small)
                {
                    w.Write((short)d.X);
                    w.Write((short)d.Y);
                    w.Write((short)d.Z);
                    w.Write((ushort)(time - lastTime));
                }
                else
                {
                    w.Write(at.X);
                    w.Write(at.Y);
                    w.Write(at.Z);
                    w.Write(time);
                }

                var r = ToSteps(Rotations[i]);
                w.Write(r.X);
                w.Write(r.Y);
                w.Write(r.Z);
                w.Write(r.W);
                last = at;
                lastTime = time;
            }
        }

        return SealedRunFile.Seal(stream);
    }

    /// <summary>Reads the ghost at <paramref name="path"/>.</summary>
    /// <exception cref="RunFileException">It cannot be read, is damaged, or is of another version.</exception>
    public static GhostRun Load(string path)
    {
        return Parse(SealedRunFile.Read(path, MaxBytes, "best run"), path);
    }

    public static GhostRun Parse(byte[] bytes, string source)
    {
        using var r = SealedRunFile.Open(bytes, Magic, source, "best run");
        try
        {
            int format = r.ReadInt32();
            string content = format == FormatVersion ? r.ReadString() : string.Empty;
            if (format != FormatVersion || content != ContentVersion.Current)
            {
                throw new RunFileException($"the best run {source} was made by another version of the game and no longer fits its levels");
            }

            int level = r.ReadInt32();
            bool night = r.ReadBoolean();
            float finish = r.ReadSingle();
            int splitCount = r.ReadInt32();
            Check(splitCount >= 0 && splitCount <= r.BaseStream.Length / 8);
            var splits = new List<(int, float)>(splitCount);
            for (int i = 0; i < splitCount; i++)
            {
                splits.Add((r.ReadInt32(), r.ReadSingle()));
            }

            int count = r.ReadInt32();
            Check(count >= 0 && count <= r.BaseStream.Length / 9);
            var times = new float[count];
            var positions = new Vector3[count];
            var rotations = new Quaternion[count];
            (int X, int Y, int Z) last = default;
            int lastTime = 0;
            for (int i = 0; i < count; i++)
            {
                byte kind = r.ReadByte();
                Check(kind is 0 or 1 && (kind == 1 || i > 0));
                (int X, int Y, int Z) at;
                int time;
                if (kind == 0)
                {
                    at = (last.X + r.ReadInt16(), last.Y + r.ReadInt16(), last.Z + r.ReadInt16());
                    time = lastTime + r.ReadUInt16();
                }
                else
                {
                    at = (r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
                    time = r.ReadInt32();
                }

                Check(i == 0 || time >= lastTime);
                var rotation = FromSteps((r.ReadInt16(), r.ReadInt16(), r.ReadInt16(), r.ReadInt16()));
                times[i] = FromMillis(time);
                positions[i] = FromSteps(at);
                rotations[i] = rotation;
                last = at;
                lastTime = time;
            }

            Check(r.BaseStream.Position == r.BaseStream.Length && float.IsFinite(finish));
            return new GhostRun { Level = level, Night = night, Content = content, FinishTime = finish, Splits = splits, Times = times, Positions = positions, Rotations = rotations };
        }
        catch (EndOfStreamException)
        {
            throw new RunFileException($"the best run {source} is damaged: it ends too soon");
        }

        void Check(bool sound)
        {
            if (!sound)
            {
                throw new RunFileException($"the best run {source} is damaged: its poses cannot be read");
            }
        }
    }

    private static bool Fits(int d) => d is >= short.MinValue and <= short.MaxValue;

    private static int ToMillis(float seconds) => (int)MathF.Round(seconds * 1000f);

    private static float FromMillis(int millis) => millis / 1000f;

    private static (int X, int Y, int Z) ToSteps(Vector3 p) =>
        ((int)MathF.Round(p.X / PositionStep), (int)MathF.Round(p.Y / PositionStep), (int)MathF.Round(p.Z / PositionStep));

    private static Vector3 FromSteps((int X, int Y, int Z) s) => new(s.X * PositionStep, s.Y * PositionStep, s.Z * PositionStep);

    private static (short X, short Y, short Z, short W) ToSteps(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        return (Step(q.X), Step(q.Y), Step(q.Z), Step(q.W));

        static short Step(float v) => (short)Math.Clamp(MathF.Round(v * RotationSteps), -RotationSteps, RotationSteps);
    }

    private static Quaternion FromSteps((short X, short Y, short Z, short W) s) =>
        Quaternion.Normalize(new Quaternion(s.X / RotationSteps, s.Y / RotationSteps, s.Z / RotationSteps, s.W / RotationSteps));
}
