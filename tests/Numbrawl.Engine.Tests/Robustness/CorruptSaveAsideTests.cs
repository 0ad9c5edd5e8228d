/*
 * Checks that a KeyValueStore which finds an unreadable save moves it aside under a free name, so
 * no damaged copy overwrites another. Both tests write bad text to the save path, build a store
 * there and compare the files left in the folder with the warnings in the log.
 */
namespace Numbrawl.Engine.Tests.Robustness;

public sealed class CorruptSaveAsideTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "numbrawl-aside-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_dir, KeyValueStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void CorruptSavesInTheSameSecond_EachKeepTheirOwnAsideCopy()
    {
        Directory.CreateDirectory(_dir);
        string[] corrupt = ["{ \"level\": ", "[1, 2, 3]", "{ \"level\": { \"type\": \"int\", \"value\": \"three\" } }", "\u0000\u0001binary"];
        var log = new Log();
        foreach (var text in corrupt)
        {
            File.WriteAllText(FilePath, text);
            Assert.Equal(0, new KeyValueStore(FilePath, log).GetInt("level"));
        }

        var kept = Directory.GetFiles(_dir, KeyValueStore.FileName + ".corrupt-*");
        // Both sides are sorted because directory listing order is not guaranteed.
        Assert.Equal(corrupt.Order(StringComparer.Ordinal), kept.Select(File.ReadAllText).Order(StringComparer.Ordinal));
        Assert.False(File.Exists(FilePath));
        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(corrupt.Length, warnings.Count);
        // The closing quote stops a plain name from also matching a longer one, such as the same
        // name ending in -2.
        Assert.All(kept, k => Assert.Single(warnings, w => w.Contains($"kept as '{k}'", StringComparison.Ordinal)));
    }

    [Fact]
    public void AsideNameTakenByAFolder_IsSkipped()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{ broken");
        // Occupies the name for the current UTC second and its -2 form, so a store forming that
        // same name must go past both.
        var taken = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        Directory.CreateDirectory(taken);
        Directory.CreateDirectory(taken + "-2");

        var log = new Log();
        _ = new KeyValueStore(FilePath, log);

        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning).Message;
        Assert.Contains("was kept as", warning, StringComparison.Ordinal);
        Assert.DoesNotContain($"'{taken}'", warning, StringComparison.Ordinal);
        Assert.DoesNotContain($"'{taken}-2'", warning, StringComparison.Ordinal);
        // GetFiles leaves out folders, so only the real copy is counted.
        Assert.Single(Directory.GetFiles(_dir, KeyValueStore.FileName + ".corrupt-*"), f => File.ReadAllText(f) == "{ broken");
    }
}
