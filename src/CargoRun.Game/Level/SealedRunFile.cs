using System.Security.Cryptography;
using System.Text;
using CargoRun.Engine.Storage;

namespace CargoRun.Game.Level;

/// <summary>
/// The envelope the ghost and replay files share: a four-letter mark, the body, and a SHA-256 of
/// both at the end. A file that is not of its kind, or whose check does not match, is refused
/// before a byte of its body is read.
/// </summary>
internal static class SealedRunFile
{
    private const int CheckLength = 32;

    /// <summary>The written mark and body with their check after them.</summary>
    public static byte[] Seal(MemoryStream stream)
    {
        stream.Write(SHA256.HashData(stream.GetBuffer().AsSpan(0, (int)stream.Length)));
        return stream.ToArray();
    }

    /// <summary>The bytes of the file at <paramref name="path"/>, at most <paramref name="maxBytes"/>;
    /// <paramref name="kind"/> ("replay", "best run") names it in the message when it cannot be read.</summary>
    /// <exception cref="RunFileException">It cannot be read.</exception>
    public static byte[] Read(string path, int maxBytes, string kind)
    {
        try
        {
            return RegularFile.ReadAllBytes(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RunFileException($"cannot read the {kind} {path}: {e.Message}");
        }
    }

    /// <summary>A reader over the body of <paramref name="bytes"/>, past its mark, once the mark and the check hold.</summary>
    /// <exception cref="RunFileException">Another kind of file, or a damaged one.</exception>
    public static BinaryReader Open(byte[] bytes, ReadOnlySpan<byte> mark, string source, string kind)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < mark.Length + 4 + CheckLength || !bytes.AsSpan(0, mark.Length).SequenceEqual(mark))
        {
            throw new RunFileException($"{source} is not a {kind}");
        }

        var body = bytes.AsSpan(0, bytes.Length - CheckLength);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - CheckLength)))
        {
            throw new RunFileException($"the {kind} {source} is damaged: its check does not match its content");
        }

        var reader = new BinaryReader(new MemoryStream(bytes, 0, body.Length), Encoding.UTF8);
        reader.ReadBytes(mark.Length);
        return reader;
    }
}
