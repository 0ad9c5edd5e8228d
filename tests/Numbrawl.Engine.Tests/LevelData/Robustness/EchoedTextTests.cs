/*
 * Checks how the loader reports text it cannot accept: unpaired surrogates, bytes that are not
 * UTF-8, a name millions of characters long, line breaks inside messages and repeated keys. Most
 * tests write a document into a temporary folder and read the errors back through a new library,
 * from Validate for the whole folder, ValidateFile for one file or the exception BuildWorld
 * throws. xUnit creates the class anew for each test case, so no case sees another's files, and
 * Dispose deletes the folder afterwards.
 */
using System.Text;
using Numbrawl.Engine.Tests.LevelData.Support;

namespace Numbrawl.Engine.Tests.LevelData.Robustness;

/// <summary>Whatever a file holds, each error is one line of bounded length at a place in that file.</summary>
public sealed class EchoedTextTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("LoneSurrogateValue", "[\"\\uD800\"]", 1, 2)]
    [InlineData("LoneLowSurrogate", "{ \"asset\": \"Course\",\n  \"x\": \"a\\uDC00b\" }", 2, 8)]
    [InlineData("LoneSurrogateKey", "{ \"asset\": \"Course\",\n  \"\\uD83D\": 1 }", 2, 3)]
    public void LoneSurrogate_IsOnePositionedError_AndOtherFilesKeepTheirs(string fault, string text, int line, int column)
    {
        var bad = _content.Write("levels/bad.json", text);
        var other = _content.Write("levels/other.json", "{ \"asset\": \"Course\", \"nope\": 1 }");

        var errors = _content.Library().Validate();

        var error = Assert.Single(errors, e => e.File == bad);
        Assert.True((line, column) == (error.Line, error.Column), $"{fault}: {error}");
        Assert.Contains("UTF-8 or an unpaired surrogate", error.Message, StringComparison.Ordinal);
        Assert.Single(errors, e => e.File == other && e.Message.Contains("'nope'", StringComparison.Ordinal));
    }

    /// <summary>
    /// 0xFF occurs nowhere in UTF-8, 0xC3 needs a continuation byte but meets the closing quote,
    /// and ED A0 80 encodes a surrogate.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF })]
    [InlineData(new byte[] { 0xC3 })]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 })]
    public void InvalidUtf8InAString_IsAPositionedError(byte[] junk)
    {
        var head = Encoding.UTF8.GetBytes("{ \"asset\": \"Course\",\n  \"name\": \"é");
        var file = Path.Combine(_content.Folder, "levels", "bytes.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Raw bytes are needed because Write takes a string, which would be encoded as valid
        // UTF-8.
        File.WriteAllBytes(file, [.. head, .. junk, .. "\" }"u8]);

        var error = Assert.Single(_content.Library().ValidateFile(file));

        Assert.Equal((2, 11), (error.Line, error.Column));
        Assert.Contains("not valid UTF-8", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void HugeUnknownName_IsEchoedShortAndOnOneLine()
    {
        // The line break is escaped before it goes into the JSON, so the document parses and the
        // name itself holds a real newline.
        var name = new string('x', 5_000_000) + "\n" + new string('y', 1000);
        _content.Write("worlds/w.json", "{ \"objects\": [ { \"template\": \"" + name.Replace("\n", "\\n", StringComparison.Ordinal) + "\" } ] }");

        var e = Assert.Throws<LevelDataException>(() => _content.Library().BuildWorld("w"));

        var text = Assert.Single(e.Errors).ToString();
        Assert.DoesNotContain('\n', text);
        Assert.InRange(text.Length, 100, 2 * 1024);
        Assert.Contains("more characters", text, StringComparison.Ordinal);
        Assert.Contains("unknown template 'xxxx", text, StringComparison.Ordinal);
    }

    [Fact]
    public void MessageWithLineBreaks_PrintsOnOneLine()
    {
        // Path, message and hint each carry a control character, so escaping only one of them
        // would fail here.
        var error = new LevelDataError("f.json", 3, 4, "$.a\nb", "unknown type 'A\r\nB'", "did you mean '\tC'?");

        Assert.Equal("f.json:3:4: $.a\\nb: unknown type 'A\\r\\nB' (did you mean '\\tC'?)", error.ToString());
    }

    [Fact]
    public void DuplicatedKey_IsListedOnceInTheHint()
    {
        var file = _content.Write("levels/twice.json", "{ \"asst\": \"Course\", \"asst\": \"Course\", \"kind\": 1 }");

        var errors = _content.Library().ValidateFile(file);

        Assert.Contains(errors, e => e.Message.Contains("'asst' appears twice", StringComparison.Ordinal));
        var missing = Assert.Single(errors, e => e.Message.Contains("needs \"asset\"", StringComparison.Ordinal));
        Assert.Equal("did you mean 'asst'?", missing.Hint);
        // Neither key resembles "asset", so the hint lists the keys present, sorted and without
        // the repeat.
        var far = _content.Write("levels/far.json", "{ \"zz\": 1, \"zz\": 2, \"qq\": 3 }");
        Assert.Equal("expected one of 'qq', 'zz'", Assert.Single(_content.Library().ValidateFile(far), e => e.Message.Contains("needs", StringComparison.Ordinal)).Hint);
    }
}
