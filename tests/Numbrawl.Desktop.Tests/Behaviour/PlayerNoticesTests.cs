/*
 * Checks which log entries become notices for the player, and in what form. Each test adds entries
 * to a fresh PlayerNotices and then empties it, so the assertions see the finished texts in the
 * order they would be shown.
 */
using Numbrawl.Desktop.Shell;
using Numbrawl.Engine;

namespace Numbrawl.Desktop.Tests.Behaviour;

public class PlayerNoticesTests
{
    /// <summary>
    /// Takes notices until none is left, which also empties the queue.
    /// </summary>
    private static List<string> Drain(PlayerNotices notices)
    {
        var shown = new List<string>();
        while (notices.TryNext(out var n))
        {
            shown.Add(n);
        }

        return shown;
    }

    [Fact]
    public void Warnings_AreShownOnceEachInOrder_AndInfoNever()
    {
        var notices = new PlayerNotices();
        notices.Add(new LogEntry(LogLevel.Warning, "No audio device could be opened."));
        notices.Add(new LogEntry(LogLevel.Info, "content reloaded"));
        notices.Add(new LogEntry(LogLevel.Warning, "No audio device could be opened."));
        notices.Add(new LogEntry(LogLevel.Error, "A door-look volume needs a parent."));

        // The repeated warning appears once, the info entry is dropped, and only the error gets a
        // prefix.
        Assert.Equal(["No audio device could be opened.", "Error: A door-look volume needs a parent."], Drain(notices));
    }

    [Fact]
    public void AFaultRepeatingEveryFrame_GivesNoMoreThanTheFirstFewNotices()
    {
        var notices = new PlayerNotices();
        for (var i = 0; i < 500; i++)
        {
            notices.Add(new LogEntry(LogLevel.Error, $"frame {i} failed"));
        }

        var shown = Drain(notices);
        Assert.Equal(PlayerNotices.Capacity, shown.Count);
        // Counting starts at 0, so "frame 3" is the fourth notice: the earliest ones are kept and
        // later ones dropped.
        Assert.Equal("Error: frame 3 failed", shown[^1]);
    }

    [Fact]
    public void ALongWarning_KeepsItsBeginningAndItsEnd_OnOneLine()
    {
        var notices = new PlayerNotices();
        // The long path pushes the message well past the limit, so the cut has to fall in the
        // middle.
        var path = new string('x', 300);
        notices.Add(new LogEntry(LogLevel.Warning, $"The save file '{path}' could not be read;\nit was kept aside and progress starts from the defaults."));

        var shown = Assert.Single(Drain(notices));
        Assert.StartsWith("The save file 'xxx", shown, StringComparison.Ordinal);
        Assert.EndsWith("progress starts from the defaults.", shown, StringComparison.Ordinal);
        Assert.Contains(" … ", shown, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', shown);
        Assert.True(shown.Length <= 171, $"{shown.Length} characters");
    }
}
