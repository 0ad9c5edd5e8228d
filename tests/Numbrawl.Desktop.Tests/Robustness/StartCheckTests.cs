using Numbrawl.Desktop.Shell;
using Numbrawl.Desktop.Tests.Support;
using Numbrawl.Engine;

namespace Numbrawl.Desktop.Tests.Robustness;

/// <summary>
/// A clean start is remembered under the very bytes it checked: a course edited after the
/// folder was fingerprinted and before the start read it leaves nothing in the record, so the
/// next start on the edited course checks everything.
/// </summary>
[Collection(InProcessEngineCollection.Name)]
public sealed class StartCheckTests : IDisposable
{
    private readonly CourseCopy _content = new(2);
    private readonly string _record = Path.Combine(Path.GetTempPath(), "numbrawl-record-" + Guid.NewGuid().ToString("N") + ".txt");

    public void Dispose()
    {
        _content.Dispose();
        File.Delete(_record);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void CleanStart_IsRememberedOnlyForTheBytesItRead(bool courseEditedMeanwhile, bool remembered)
    {
        var fingerprint = ContentFingerprint.Of(_content.Folder);
        if (courseEditedMeanwhile)
        {
            // Still sound level data: only the check's own reading can tell it from the fingerprinted one.
            File.AppendAllText(_content.Course(2), "\n");
        }

        var engine = new Numbrawl.Engine.Engine(new EngineOptions { InMemoryStore = true, Seed = 1 });
        var problems = new List<string>();
        Assert.True(GameContent.Install(engine, _content.Folder, TextWriter.Null, problems), string.Join("\n", problems));
        var record = new ContentCheckRecord(_record);
        var check = StartCheck.Begin(engine, 0, Task.FromResult(fingerprint), record)!;

        engine.LoadWorld(0);
        Assert.Equal(0, engine.World.BuildIndex);
        check.Built();

        Assert.Equal(remembered, record.Holds(_content.Folder, ContentCheckRecord.KeyOf(fingerprint, "main")));
        engine.Quit();
    }
}
