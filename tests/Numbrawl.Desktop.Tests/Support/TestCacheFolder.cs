namespace Numbrawl.Desktop.Tests.Support;

/// <summary>
/// Points the per-user cache folder (<c>XDG_CACHE_HOME</c>) of the test process at a
/// throw-away folder while the in-process tests run, so that what a start records about the
/// content it checked neither comes from nor reaches the user's own cache; deleted afterwards.
/// </summary>
public sealed class TestCacheFolder : IDisposable
{
    private const string Variable = "XDG_CACHE_HOME";
    private readonly string? _before = Environment.GetEnvironmentVariable(Variable);

    public TestCacheFolder()
    {
        Environment.SetEnvironmentVariable(Variable, Folder);
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "numbrawl-test-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(Variable, _before);
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
