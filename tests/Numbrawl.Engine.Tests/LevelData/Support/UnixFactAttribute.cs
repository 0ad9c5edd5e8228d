namespace Numbrawl.Engine.Tests.LevelData.Support;

/// <summary>A test of a file-system kind (a named pipe) that only Unix systems have.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "named pipes in the file system are a Unix thing";
        }
    }
}
