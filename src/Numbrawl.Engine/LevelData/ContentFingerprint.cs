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
        foreach (var relative in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(relative + "\n"));
            var file = Path.Combine(root, relative);
            var bytes = alreadyRead(Path.GetFullPath(file)) ?? File.ReadAllBytes(file);
            hash.AppendData(BitConverter.GetBytes((long)bytes.Length));
            hash.AppendData(bytes);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset())[..Length];
    }
}
