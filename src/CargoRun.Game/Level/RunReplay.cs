using System.Numerics;
using System.Text;
using CargoRun.Engine.Core;
using CargoRun.Engine.Storage;

namespace CargoRun.Game.Level;

/// <summary>
/// One recorded level run, everything needed to play it again exactly: which level, truck and
/// set-up, the saved state and the host's clocks the moment the level was built, every frame's
/// delta and raw input, and how the run ended. The file is binary, little-endian: "CRRP", the
/// format version, the content version, the fields, and a SHA-256 of everything before it.
/// </summary>
public sealed class RunReplay
{
    /// <summary>The layout of the file this game writes and reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>The largest file read: an hour of frames that all change is far below it.</summary>
    public const int MaxBytes = 64 << 20;

    private static readonly byte[] Magic = "CRRP"u8.ToArray();

    public required int Level { get; init; }
    public required int Truck { get; init; }
    public required bool Night { get; init; }
    public bool Autopilot { get; init; }
    public bool TouchControls { get; init; }

    /// <summary>The content the run was played with (<see cref="ContentVersion.Current"/> then).</summary>
    public string Content { get; init; } = ContentVersion.Current;

    public required HostClocks Clocks { get; init; }

    /// <summary>The input state carried into the run's first frame (<see cref="Engine.Input.InputState.SaveCarryOver"/>).</summary>
    public required byte[] InputCarryOver { get; init; }

    /// <summary>Every saved key and value as the level was built (keys of unknown types left out).</summary>
    public required IReadOnlyList<PrefEntry> Prefs { get; init; }

    public required int FrameCount { get; init; }

    /// <summary>The frames, coded by <see cref="Engine.Input.InputRecording"/>.</summary>
    public required byte[] Frames { get; init; }

    /// <summary>The state at the end of the last frame.</summary>
    public required RunOutcome Outcome { get; init; }

    /// <summary>True when the run ended at the finish.</summary>
    public bool Finished { get; init; }

    /// <summary>The file's bytes.</summary>
    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(Content);
            w.Write(Level);
            w.Write(Truck);
            w.Write(Night);
            w.Write(Autopilot);
            w.Write(TouchControls);
            w.Write(Finished);
            var c = Clocks;
            w.Write(c.Time);
            w.Write(c.UnscaledTime);
            w.Write(c.FrameCount);
            w.Write(c.TimeScale);
            w.Write(c.FixedDeltaTime);
            w.Write(c.FixedTime);
            w.Write(c.Accumulator);
            w.Write(c.FixedClock);
            w.Write(InputCarryOver.Length);
            w.Write(InputCarryOver);
            var known = Prefs.Where(e => e.Value.Type is PrefType.Int or PrefType.Float or PrefType.String).ToList();
            w.Write(known.Count);
            foreach (var (key, value) in known)
            {
                w.Write(key);
                w.Write((byte)value.Type);
                switch (value.Type)
                {
                    case PrefType.Int:
                        w.Write(value.IntValue);
                        break;
                    case PrefType.Float:
                        w.Write(value.FloatValue);
                        break;
                    default:
                        w.Write(value.StringValue);
                        break;
                }
            }

            var o = Outcome;
            w.Write(o.ClockMinutes);
            w.Write(o.ClockSeconds);
            w.Write(o.Fuel);
            w.Write(o.Position.X);
            w.Write(o.Position.Y);
            w.Write(o.Position.Z);
            w.Write(o.Rotation.X);
            w.Write(o.Rotation.Y);
            w.Write(o.Rotation.Z);
            w.Write(o.Rotation.W);
            w.Write(o.Time);
            w.Write(FrameCount);
            w.Write(Frames.Length);
            w.Write(Frames);
        }

        return SealedRunFile.Seal(stream);
    }

    /// <summary>Reads the file at <paramref name="path"/>.</summary>
    /// <exception cref="RunFileException">It cannot be read, is damaged, or was made by another
    /// version of the game.</exception>
    public static RunReplay Load(string path)
    {
        return Parse(SealedRunFile.Read(path, MaxBytes, "replay"), path);
    }

    /// <summary>Reads a replay from its bytes; <paramref name="source"/> names it in messages.</summary>
    /// <exception cref="RunFileException">See <see cref="Load"/>.</exception>
    public static RunReplay Parse(byte[] bytes, string source)
    {
        using var r = SealedRunFile.Open(bytes, Magic, source, "replay");
        try
        {
            int format = r.ReadInt32();
            if (format != FormatVersion)
            {
                throw new RunFileException(
                    $"the replay {source} is of format {format}; this version of the game reads format {FormatVersion} and cannot play it back");
            }

            string content = r.ReadString();
            if (content != ContentVersion.Current)
            {
                throw new RunFileException(
                    $"the replay {source} was recorded with other levels or trucks (content {content}, this game {ContentVersion.Current}); it can no longer play back the same run");
            }

            int level = r.ReadInt32();
            int truck = r.ReadInt32();
            bool night = r.ReadBoolean();
            bool autopilot = r.ReadBoolean();
            bool touch = r.ReadBoolean();
            bool finished = r.ReadBoolean();
            var clocks = new HostClocks(r.ReadSingle(), r.ReadSingle(), r.ReadInt32(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadDouble(), r.ReadDouble());
            int carried = r.ReadInt32();
            Check(carried >= 0 && carried <= r.BaseStream.Length, "its input state");
            byte[] carryOver = r.ReadBytes(carried);
            int count = r.ReadInt32();
            Check(count >= 0 && count <= r.BaseStream.Length, "its saved state");
            var prefs = new List<PrefEntry>(count);
            for (int i = 0; i < count; i++)
            {
                string key = r.ReadString();
                var type = (PrefType)r.ReadByte();
                var value = type switch
                {
                    PrefType.Int => PrefValue.FromInt(r.ReadInt32()),
                    PrefType.Float => PrefValue.FromFloat(r.ReadSingle()),
                    PrefType.String => PrefValue.FromString(r.ReadString()),
                    _ => throw new RunFileException($"the replay {source} is damaged: saved key \"{key}\" has no known type"),
                };
                prefs.Add(new PrefEntry(key, value));
            }

            var outcome = new RunOutcome(r.ReadSingle(), r.ReadSingle(), r.ReadInt32(),
                new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
                new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), r.ReadSingle());
            int frames = r.ReadInt32();
            int length = r.ReadInt32();
            Check(frames >= 0 && length >= 0 && length == r.BaseStream.Length - r.BaseStream.Position, "its frames");
            Check(level >= 0 && level < LevelScene.LevelCount && truck >= 0 && truck < Vehicle.TruckModels.Count, "its level or truck");
            byte[] frameBytes = r.ReadBytes(length);
            try
            {
                var check = new Engine.Input.InputPlayback(frameBytes, frames, null);
                while (check.MoveNext())
                {
                }
            }
            catch (InvalidDataException e)
            {
                throw new RunFileException($"the replay {source} is damaged: {e.Message}");
            }

            return new RunReplay
            {
                Level = level,
                Truck = truck,
                Night = night,
                Autopilot = autopilot,
                TouchControls = touch,
                Finished = finished,
                Content = content,
                Clocks = clocks,
                InputCarryOver = carryOver,
                Prefs = prefs,
                Outcome = outcome,
                FrameCount = frames,
                Frames = frameBytes,
            };
        }
        catch (EndOfStreamException)
        {
            throw new RunFileException($"the replay {source} is damaged: it ends too soon");
        }

        void Check(bool sound, string what)
        {
            if (!sound)
            {
                throw new RunFileException($"the replay {source} is damaged: {what} cannot be read");
            }
        }
    }
}
