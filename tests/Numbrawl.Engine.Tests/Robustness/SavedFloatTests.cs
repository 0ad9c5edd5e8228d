/*
 * Checks that KeyValueStore refuses NaN and the infinities in SetFloat, logs one warning naming
 * the key, and still saves everything else.
 */
namespace Numbrawl.Engine.Tests.Robustness;

public sealed class SavedFloatTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "numbrawl-float-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_dir, KeyValueStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteFloat_IsRefusedWithAWarning_AndTheSaveStillWrites(float value)
    {
        var log = new Log();
        var store = new KeyValueStore(FilePath, log);
        store.SetFloat("volume", 0.5f);

        // The refused call leaves the earlier 0.5 in place, and the int set after it must still
        // reach the file, which shows that the bad value does not spoil the whole write.
        store.SetFloat("volume", value);
        store.SetInt("level", 4);
        store.Flush();

        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'volume'", StringComparison.Ordinal));
        var again = new KeyValueStore(FilePath, log);
        Assert.Equal((0.5f, 4), (again.GetFloat("volume"), again.GetInt("level")));
    }
}
