namespace Numbrawl.Desktop.Tests.Support;

/// <summary>A test of behaviour that only Linux and its display variables have.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "the display check by environment variables is made on Linux only";
        }
    }
}
