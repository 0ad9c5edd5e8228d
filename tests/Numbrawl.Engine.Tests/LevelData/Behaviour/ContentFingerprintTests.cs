using System.Security.Cryptography;
using System.Text;
using Numbrawl.Engine.Tests.LevelData.Support;

namespace Numbrawl.Engine.Tests.LevelData.Behaviour;

/// <summary>
/// The fingerprint that recordings carry: every document's path, length and bytes in path
/// order, whatever the size of a file, so that a recording made by another build still finds
/// its content.
/// </summary>
public sealed class ContentFingerprintTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(64 * 1024)]
    [InlineData(200_003)]
    public void Fingerprint_IsTheHashOfEveryPathLengthAndByte_InPathOrder(int size)
    {
        var big = new string('x', size);
        _content.Write("worlds/w.json", """{ "objects": [] }""");
        _content.Write("templates/big.json", big);
        _content.Write("levels/a.json", "{}");

        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (path, text) in new[] { ("levels/a.json", "{}"), ("templates/big.json", big), ("worlds/w.json", """{ "objects": [] }""") })
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            hash.AppendData(Encoding.UTF8.GetBytes(path + "\n"));
            hash.AppendData(BitConverter.GetBytes((long)bytes.Length));
            hash.AppendData(bytes);
        }

        var expected = Convert.ToHexStringLower(hash.GetHashAndReset())[..ContentFingerprint.Length];
        Assert.Equal(expected, ContentFingerprint.Of(_content.Folder));
    }
}
