namespace Numbrawl.Desktop.Tests.Support;

/// <summary>A test that opens a real window: it runs under xvfb-run, or on the display there is, and is skipped (saying why) with neither.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Executable.XvfbRun is null && !Executable.HasDisplay)
        {
            Skip = "needs a display: neither xvfb-run nor DISPLAY is available (install xvfb to run it)";
        }
    }
}

/// <summary>A table of window tests: like <see cref="WindowFactAttribute"/>, each row in a real window or all skipped.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Executable.XvfbRun is null && !Executable.HasDisplay)
        {
            Skip = "needs a display: neither xvfb-run nor DISPLAY is available (install xvfb to run it)";
        }
    }
}
