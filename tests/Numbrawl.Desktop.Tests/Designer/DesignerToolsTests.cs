/*
 * Runs the command line and an in-process engine against a temporary four-level copy of the course
 * content, and checks which level is built and what is written to the save. The command-line tests
 * go through CommandLine.Run and read its exit code, messages and data folder. The others call
 * Start for a running engine; the watcher tests then change a course file with Edit and drive
 * frames and polls with Watch. Levels count from 1 in options, file names and labels, but from 0
 * under the save key, so level 3 is stored as 2.
 */
using Numbrawl.Desktop.Cli;
using Numbrawl.Desktop.Shell;
using Numbrawl.Desktop.Tests.Support;
using Numbrawl.Engine;
using Numbrawl.Game;

namespace Numbrawl.Desktop.Tests.Designer;

/// <summary>The level designer's switches: the start level, the designer strip and hot reload of edited content.</summary>
[Collection(InProcessEngineCollection.Name)]
public sealed class DesignerToolsTests : IDisposable
{
    /// <summary>
    /// The level count is part of the expectations: "has 4 levels", "LEVEL n / 4" and the disabled
    /// next button on level 4 all follow from it.
    /// </summary>
    private readonly CourseCopy _content = new(levels: 4);
    /// <summary>
    /// Only a path is chosen here and no folder is made, which is why Dispose checks that it exists
    /// before deleting.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "numbrawl-designer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _content.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void LevelThree_StartsOnTheThirdLevel_AndLeavesTheSaveAlone()
    {
        var error = new StringWriter();
        var code = CommandLine.Run(["--headless", "--frames", "3", "--level", "3", "--content", _content.Folder, "--data-dir", _data], new StringWriter(), error);

        Assert.True(code == 0, error.ToString());
        // Single with a predicate fails on none and on two, so this also proves that the level was
        // started only once.
        var started = Assert.Single(File.ReadAllLines(Path.Combine(_data, "analytics.jsonl")), l => l.Contains("level_started", StringComparison.Ordinal));
        Assert.Contains("\"level\":3", started, StringComparison.Ordinal);
        // ReadAllText throws if prefs.json is missing, so the run must have written a save, yet
        // one without a level key.
        Assert.DoesNotContain("\"level\"", File.ReadAllText(Path.Combine(_data, "prefs.json")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("0", "--level counts from 1")]
    [InlineData("5", "there is no level 5: the main world's list has 4 levels")]
    [InlineData("2 --world main", "--level picks a level of the main world's list; leave out --world")]
    [InlineData("2 --watch --record /tmp/numbrawl-never.rec", "--watch cannot go with --record or --replay")]
    public void DesignerOptionsThatCannotWork_AreAUsageError(string level, string said)
    {
        var error = new StringWriter();
        // The row's text is split at spaces and spread after --level: "2 --world main" becomes the
        // arguments 2, --world and main. A row can thus add further options, but no argument in it
        // may contain a space.
        var code = CommandLine.Run(["--headless", "--frames", "1", "--content", _content.Folder, "--data-dir", _data, "--level", .. level.Split(' ')], new StringWriter(), error);

        Assert.Equal(CommandLine.UsageError, code);
        Assert.Contains(said, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void StartLevel_HoldsThroughAReplay_UntilTheGameSavesTheNext()
    {
        // The save points at the first level (0) while the option asks for the third, so finding
        // Course03 shows that the option won over the save.
        var engine = Start(new ShellOptions { Level = 3 }, saved: 0);
        Assert.NotNull(engine.World.Find("Course03"));

        // A failure reloads the world: still the chosen level, the save untouched.
        EX_GameManager.Instance!.Lose();
        engine.ReloadWorld();
        Assert.NotNull(engine.World.Find("Course03"));
        Assert.Equal(0, engine.Store.GetInt(EX_LevelManager.LevelKey, 0));

        // A win saves the next level, and from then on the save decides.
        EX_GameManager.Instance!.Win();
        // Level 3 has index 2, so the win stores 3, the index of Course04.
        Assert.Equal(3, engine.Store.GetInt(EX_LevelManager.LevelKey, 0));
        engine.ReloadWorld();
        Assert.NotNull(engine.World.Find("Course04"));
    }

    [Fact]
    public void StartLevel_GivesWayToADesignButtonThatStepsBackOntoTheSavedLevel()
    {
        // The saved level is the one the button steps to, so only the write itself can tell.
        var engine = Start(new ShellOptions { Level = 3, Design = true }, saved: 1);

        EX_UIManager.Instance!.PreviousLevelButtonForLevelDesign();
        // The button's effect is looked for after one more frame, not straight after the call.
        engine.RunFrames(1);

        Assert.NotNull(engine.World.Find("Course02"));
    }

    /// <summary>
    /// The rows cover both ends of the list and one level between: the first has no previous level,
    /// the last no next one, and the second has both.
    /// </summary>
    [Theory]
    [InlineData(1, "LEVEL 1 / 4 - probe01", false, true)]
    [InlineData(2, "LEVEL 2 / 4 - probe02", true, true)]
    [InlineData(4, "LEVEL 4 / 4 - probe04", true, false)]
    public void DesignStrip_ShowsTheLevelAndOffersItsNeighbours(int level, string label, bool previous, bool next)
    {
        var engine = Start(new ShellOptions { Level = level, Design = true });

        var strip = engine.World.FindFirstObjectOfType<DesignStrip>()!;
        Assert.True(strip.strip!.ActiveSelf);
        Assert.Equal(label, strip.label!.text);
        Assert.Equal(previous, strip.previousButton!.interactable);
        Assert.Equal(next, strip.nextButton!.interactable);
    }

    [Fact]
    public void DesignStrip_StaysHiddenForAPlayer()
    {
        var engine = Start(new ShellOptions());

        // The DesignStrip component is present for a player too; only the object it holds in strip
        // is inactive. A missing component would fail here with a null reference.
        Assert.False(engine.World.FindFirstObjectOfType<DesignStrip>()!.strip!.ActiveSelf);
    }

    [Fact]
    public void Watcher_RebuildsAnEditedCourseWithinASecond_OnTheSameLevel()
    {
        var engine = Start(new ShellOptions { Level = 2 });
        var watcher = new ContentWatcher(engine, _content.Folder, new StringWriter());
        engine.RunFrames(5);

        // Renaming the object makes the reload visible: the new name must be found and the old one
        // gone.
        Edit(2, "\"name\": \"Course02\"", "\"name\": \"Course02Edited\"");
        var seconds = Watch(engine, watcher, until: () => watcher.Rebuilds == 1);

        Assert.InRange(seconds, 0.0, 1.0);
        Assert.NotNull(engine.World.Find("Course02Edited"));
        Assert.Null(engine.World.Find("Course02"));
        Assert.Empty(watcher.Errors);
    }

    [Fact]
    public void Watcher_RebuildsTheLevelInPlay_EvenAfterAWinHasSavedTheNext()
    {
        // Saved index 1 puts Course02 in play. The win then stores 2, which means Course03, so a
        // rebuild that followed the save would bring up the wrong level.
        var engine = Start(new ShellOptions(), saved: 1);
        var watcher = new ContentWatcher(engine, _content.Folder, new StringWriter());
        EX_GameManager.Instance!.Win();
        Assert.Equal(2, engine.Store.GetInt(EX_LevelManager.LevelKey, 0));

        Edit(2, "\"name\": \"Course02\"", "\"name\": \"Course02Edited\"");
        Watch(engine, watcher, until: () => watcher.Rebuilds == 1);

        Assert.NotNull(engine.World.Find("Course02Edited"));
        // The rebuild must not write the level it rebuilt back over the progress made by the win.
        Assert.Equal(2, engine.Store.GetInt(EX_LevelManager.LevelKey, 0));
    }

    [Fact]
    public void Watcher_KeepsTheWorldOnABrokenEdit_ReportsEveryError_AndRebuildsOnceFixed()
    {
        var engine = Start(new ShellOptions { Level = 2 });
        var terminal = new StringWriter();
        var watcher = new ContentWatcher(engine, _content.Folder, terminal);
        // The object itself is kept, not just its name, because a rebuilt world would hold another
        // object called Course02. Assert.Same and IsAlive tell the two apart.
        var course = engine.World.Find("Course02")!;

        // Two faults in two files: a pad volume without its pad, and a field that does not exist.
        Edit(2, "\"children\": [", "\"children\": [{\"name\": \"Bare\", \"tag\": \"Jump\"}, ");
        var spikes = Path.Combine(_content.Folder, "templates", "course", "spikes.json");
        File.WriteAllText(spikes, File.ReadAllText(spikes).Replace("{\"type\": \"Spike\"}", "{\"type\": \"Spike\", \"sharpness\": 3}", StringComparison.Ordinal));
        Watch(engine, watcher, until: () => watcher.Errors.Count > 0);

        Assert.Equal(0, watcher.Rebuilds);
        Assert.True(course.IsAlive);
        Assert.Same(course, engine.World.Find("Course02"));
        Assert.Contains(watcher.Errors, e => e.File == _content.Course(2) && e.Message.Contains("'Bare'", StringComparison.Ordinal));
        Assert.Contains(watcher.Errors, e => e.File == spikes && e.Message.Contains("sharpness", StringComparison.Ordinal));
        // One line is held for each error, and the loop below checks that each was also written to
        // the terminal.
        Assert.Equal(watcher.Errors.Count, watcher.Lines.Count);
        foreach (var e in watcher.Errors)
        {
            Assert.Contains(e.ToString(), terminal.ToString(), StringComparison.Ordinal);
        }

        // The game plays on meanwhile, and the fix brings the edit in.
        engine.RunFrames(10);
        // The fix swaps the faulty object for a plain one instead of restoring the old text, so
        // Course02/Marker can only come from the newly read file.
        Edit(2, "{\"name\": \"Bare\", \"tag\": \"Jump\"}, ", "{\"name\": \"Marker\"}, ");
        File.WriteAllText(spikes, File.ReadAllText(spikes).Replace(", \"sharpness\": 3", string.Empty, StringComparison.Ordinal));
        Watch(engine, watcher, until: () => watcher.Rebuilds == 1);

        Assert.Empty(watcher.Errors);
        Assert.Empty(watcher.Lines);
        Assert.False(course.IsAlive);
        Assert.NotNull(engine.World.Find("Course02/Marker"));
    }

    // ---- Fixture ----------------------------------------------------------------------------

    /// <summary>The main world of the copy, started the way the shell starts it.</summary>
    private Numbrawl.Engine.Engine Start(ShellOptions options, int? saved = null)
    {
        // Prefs stay in memory, so a test reads them through engine.Store and not from a file.
        var engine = new Numbrawl.Engine.Engine(new EngineOptions { InMemoryStore = true, DataDirectory = _data, Seed = 3 });
        // Null leaves the level key unset, while 0 writes it; the two are different starting
        // states.
        if (saved is { } level)
        {
            engine.Store.SetInt(EX_LevelManager.LevelKey, level);
        }

        RecordingServices.Register(engine);
        engine.Input.Source = new ScriptedPointer();
        Assert.True(GameContent.Install(engine, _content.Folder, TextWriter.Null, []));
        // Offer comes before LoadWorld so that the chosen level is known when the world is built.
        // CheckStarted needs the loaded world, and null from it means it has nothing to report.
        DesignerTools.Offer(engine, options);
        engine.LoadWorld(0);
        Assert.Null(DesignerTools.CheckStarted(engine, options));
        engine.RunFrames(2);
        return engine;
    }

    /// <summary>
    /// Replaces the first occurrence only, unlike string.Replace, so a common text such as
    /// "children": [ changes in one place. The assertion stops a test whose search text is no
    /// longer in the course, which would otherwise wait for a change that was never made.
    /// </summary>
    private void Edit(int level, string from, string to)
    {
        var file = _content.Course(level);
        var text = File.ReadAllText(file);
        var at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{from}' is not in {file}");
        File.WriteAllText(file, string.Concat(text.AsSpan(0, at), to, text.AsSpan(at + from.Length)));
    }

    /// <summary>Runs frames with the watcher as the shell's loop does; the real seconds it took.</summary>
    private static double Watch(Numbrawl.Engine.Engine engine, ContentWatcher watcher, Func<bool> until)
    {
        // At most 600 steps of 1/60 s are made, which gives the 10 s in the message. The condition
        // is tested before each step, so the loop ends right after the poll that fulfils it, and
        // once more afterwards to tell success from running out of frames.
        var start = engine.Time.RealSeconds;
        for (var frame = 0; frame < 600 && !until(); frame++)
        {
            engine.Step(1f / 60f);
            watcher.Poll(engine.Time.RealSeconds);
        }

        Assert.True(until(), "the watcher did not react within 10 s");
        return engine.Time.RealSeconds - start;
    }
}
