using System.Runtime.InteropServices;

namespace CargoRun.Engine.Storage;

/// <summary>
/// Which file a path names on its disk: the device and inode numbers, the same for every name of
/// one file (hard links included), so two paths can be told to be the same file whatever their
/// names. Read with statx(2), whose layout is the same on every Linux architecture.
/// </summary>
public readonly record struct FileIdentity(uint DeviceMajor, uint DeviceMinor, ulong Inode)
{
    private const int CurrentDirectory = -100;
    private const uint WantInode = 0x100;
    private const int InodeOffset = 32;
    private const int DeviceMajorOffset = 136;
    private const int DeviceMinorOffset = 140;
    private const int StatxSize = 256;

    /// <summary>The identity of the file <paramref name="path"/> names (through symbolic links);
    /// null when there is none, it cannot be looked at, or the system has no statx.</summary>
    public static FileIdentity? Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        Span<byte> buffer = stackalloc byte[StatxSize];
        try
        {
            if (Statx(CurrentDirectory, Path.GetFullPath(path), 0, WantInode, ref MemoryMarshal.GetReference(buffer)) != 0)
            {
                return null;
            }
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }

        return new FileIdentity(
            MemoryMarshal.Read<uint>(buffer[DeviceMajorOffset..]),
            MemoryMarshal.Read<uint>(buffer[DeviceMinorOffset..]),
            MemoryMarshal.Read<ulong>(buffer[InodeOffset..]));
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);
}
