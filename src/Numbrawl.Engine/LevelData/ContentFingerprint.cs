using System.Security.Cryptography;
using System.Text;

namespace Numbrawl.Engine;

/// <summary>
/// A short fingerprint of a content folder: every level-data file's path and bytes, in path
/// order. Two folders share it only when a run on them plays out the same, so a recording can
/// tell a replay that the course it was made on has changed.
/// </summary>
public static class ContentFingerprint
{
    /// <summary>Hex digits kept: 64 bits is plenty to tell two versions of a course apart.</summary>
    public const int Length = 16;

    public static string Of(string folder) => Of(folder, static _ => null);

    /// <summary>The fingerprint with the bytes of some files as they were read once already (by full path); the others are read now.</summary>
    public static string Of(string folder, Func<string, byte[]?> alreadyRead)
    {
        var root = Path.GetFullPath(folder);
        var files = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            files.Add(Path.GetRelativePath(root, file).Replace('\\', '/'));
        }

        files.Sort(StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

        // Files read here go through one buffer: the start that fingerprints the folder also
        // parses it, and a second copy of every file would only be garbage to collect.
        var buffer = Array.Empty<byte>();
        foreach (var relative in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(relative + "\n"));
            var file = Path.Combine(root, relative);
            var bytes = alreadyRead(Path.GetFullPath(file)) is { } known ? known.AsSpan() : ReadInto(file, ref buffer);
            hash.AppendData(BitConverter.GetBytes((long)bytes.Length));
            hash.AppendData(bytes);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset())[..Length];
    }

    /// <summary>The whole file, in <paramref name="buffer"/> (grown when it is too small).</summary>
    private static ReadOnlySpan<byte> ReadInto(string file, ref byte[] buffer)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                Array.Resize(ref buffer, Math.Max(64 * 1024, buffer.Length * 2));
            }

            var read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0)
            {
                return buffer.AsSpan(0, length);
            }

            length += read;
        }
    }
}
