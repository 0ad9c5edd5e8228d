/*
 * Damages shipped JSON documents on disk and checks the errors that validation returns. Kinds
 * pairs each mutation with the document kinds it can apply to, and each pair becomes one test
 * case. The test picks a document, has ContentMutation produce changed bytes, writes them, runs
 * Check and puts the old bytes back. The cases share one ContentCopy folder through the class
 * fixture, so each must restore its files before the next begins.
 */
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Robustness;

/// <summary>
/// Every kind of shipped document, spoilt in every way a careless edit can: the loader answers
/// each with errors that point into the file (one line each, bounded) and never with anything
/// else. Seeded, a few cases per kind, so a failure repeats.
/// </summary>
[Collection(GameTestCollection.Name)]
public sealed class ShippedContentFuzzTests : IClassFixture<ShippedContentFuzzTests.ContentCopy>
{
    private const int CasesPerKind = 5;
    private const int MaxErrorLine = 4096;

    /// <summary>
    /// The keys double as test data: Kinds hands them out and the test looks up its files by them.
    /// A new kind must also be weighed in the switch in Kinds, whose default lets a mutation apply
    /// to every kind.
    /// </summary>
    private static readonly Dictionary<string, string[]> Documents = new()
    {
        ["build list"] = ["worlds/build.json"],
        ["world"] = ["worlds/main.json", "worlds/sample.json", "worlds/figure_showcase.json"],
        ["template"] = ["templates/crate.json", "templates/fighter.json", "templates/target.json", "templates/courses/course01.json", "templates/course/finish_block.json", "templates/ui/upgrade_button.json", "templates/ui/pause_menu.json", "templates/fighter_runner.json"],
        ["level"] = ["levels/level01.json"],
        ["controller"] = ["animations/controllers/runner.json", "animations/controllers/figure.json", "animations/controllers/showcase.json"],
        ["clip"] = ["animations/clips/idle.json", "animations/clips/hook_r.json", "animations/clips/running.json"],
        ["sound bank"] = ["audio/sounds.json"],
    };

    /// <summary>What the error of a mutation must say, where the kind has a message of its own.</summary>
    private static readonly Dictionary<MutationKind, string> Expected = new()
    {
        [MutationKind.DuplicatedKey] = "appears twice",
        [MutationKind.InvalidUtf8] = "not valid UTF-8",
        [MutationKind.UnknownTemplate] = "unknown template 'no_such/template'",
        [MutationKind.SelfInstancingTemplate] = "contains itself",
    };

    private readonly ContentCopy _copy;

    public ShippedContentFuzzTests(ContentCopy copy) => _copy = copy;

    public static TheoryData<MutationKind, string> Kinds()
    {
        var data = new TheoryData<MutationKind, string>();
        foreach (var mutation in Enum.GetValues<MutationKind>())
        {
            foreach (var document in Documents.Keys)
            {
                // Pairs left out here would find no place to aim at and fail the count at the end
                // of the test.
                var applies = mutation switch
                {
                    MutationKind.UnknownTemplate => document is "world" or "template" or "level",
                    MutationKind.SelfInstancingTemplate => document == "template",
                    MutationKind.HugeNumber => document is not ("build list" or "level"),
                    _ => true,
                };
                if (applies)
                {
                    data.Add(mutation, document);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void MutatedDocument_GivesPositionedOneLineErrors(MutationKind mutation, string document)
    {
        var random = new Random(HashCode.Combine((int)mutation, document.Length, document[0]) ^ 20261224);
        var applied = 0;
        // A mutation may find nothing to change in the chosen file, so up to 20 attempts are made
        // to reach 5 applied cases.
        for (var attempt = 0; applied < CasesPerKind && attempt < 4 * CasesPerKind; attempt++)
        {
            var files = Documents[document];
            var target = Path.Combine(_copy.Folder, files[random.Next(files.Length)]);
            var original = File.ReadAllBytes(target);
            var changed = ContentMutation.Apply(mutation, _copy.Folder, target, original, random);
            if (changed is null)
            {
                continue;
            }

            applied++;
            // The old bytes of every affected file are read before any is overwritten. Each file
            // must already exist, as reading a missing one throws.
            var kept = changed.Keys.ToDictionary(f => f, File.ReadAllBytes);
            try
            {
                foreach (var (file, bytes) in changed)
                {
                    File.WriteAllBytes(file, bytes);
                }

                Check(mutation, $"{mutation} of {Path.GetRelativePath(_copy.Folder, target)} (case {applied})", target, changed);
            }
            finally
            {
                // Runs even when Check fails, or the damage would spread to later cases.
                foreach (var (file, bytes) in kept)
                {
                    File.WriteAllBytes(file, bytes);
                }
            }
        }

        // Without this, a mutation that never applied would pass without checking anything.
        Assert.True(applied == CasesPerKind, $"{mutation} found only {applied} places to aim at in the {document} documents");
    }

    private void Check(MutationKind mutation, string what, string target, Dictionary<string, byte[]> changed)
    {
        // A new library for each case reads the spoilt files without state held by an earlier
        // instance.
        var errors = new ContentLibrary(_copy.Folder).ValidateFile(target);

        Assert.True(errors.Count > 0, $"{what}: no error");
        foreach (var e in errors)
        {
            var line = e.ToString();
            Assert.True(e.Line >= 1 && e.Column >= 1 && e.Path.StartsWith('$') && e.File.Length > 0, $"{what}: unpositioned {line}");
            Assert.True(!line.Contains('\n', StringComparison.Ordinal) && !line.Contains('\r', StringComparison.Ordinal), $"{what}: several lines: {line}");
            if (line.Length > MaxErrorLine)
            {
                // The message shows only the first 200 characters, which exist because the line is
                // longer than 4096.
                Assert.Fail($"{what}: {line.Length} characters: {line[..200]}");
            }
            if (changed.TryGetValue(e.File, out var bytes))
            {
                // Text after the last newline counts as a line even when empty: two newlines give
                // 3 lines, so an error at the very end of the file is within range.
                var lines = 1 + bytes.Count(b => b == (byte)'\n');
                Assert.True(e.Line <= lines, $"{what}: line {e.Line} of {lines}: {line}");
            }
        }

        // Errors may also fall in files that use the spoilt one, but at least one must point at a
        // file that was changed.
        Assert.True(errors.Any(e => changed.ContainsKey(e.File)), $"{what}: no error in a changed file: {string.Join(" | ", errors)}");
        // Mutations with no entry in Expected pass on the general checks alone.
        if (Expected.TryGetValue(mutation, out var fragment))
        {
            Assert.True(errors.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal)), $"{what}: no '{fragment}' in {string.Join(" | ", errors)}");
        }
    }

    /// <summary>A copy of the shipped content that the cases spoil and restore one at a time.</summary>
    public sealed class ContentCopy : IDisposable
    {
        public ContentCopy()
        {
            ContentTypes.Register(typeof(EX_GameManager).Assembly);
            Folder = Path.Combine(Path.GetTempPath(), "numbrawl-fuzz-" + Guid.NewGuid().ToString("N"));
            foreach (var file in Directory.GetFiles(GameContent.Folder, "*.json", SearchOption.AllDirectories))
            {
                var copy = Path.Combine(Folder, Path.GetRelativePath(GameContent.Folder, file));
                // File.Copy does not create folders, and creating one that exists does nothing, so
                // this can run for every file.
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }
        }

        public string Folder { get; }

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }
}
