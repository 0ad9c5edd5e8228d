using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Numbrawl.Engine;

namespace Numbrawl.Bench;

/// <summary>
/// Writes a copy of the content folder in which every figure placed on a course stands
/// <c>FACTOR</c> times, the copies in a file behind it on its lane: the crowded courses that
/// frame-rate targets "with N× the figures" are measured on, in the window or headless
/// (<c>numbrawl --content DIR --level N ...</c>). Figures inside storeys and finish blocks stay
/// as they are. With <c>--aside</c> the copies stand in a file well off the course instead, out
/// of the runner's reach: the run plays as on the plain course, so the difference is what
/// standing figures cost, apart from the figures he fells.
/// </summary>
internal static class CrowdContent
{
    private const string Usage = "usage: crowd FACTOR OUT_DIR [CONTENT_DIR] [--aside]  (FACTOR 2 to 64; OUT_DIR must not exist yet)";

    // Far enough apart that the figures' bodies do not overlap, near enough to stay on the straight.
    private const float Spacing = 1.3f;

    // Sideways from its figure, past the widest course piece, for copies placed aside.
    private const float AsideOffset = 20f;

    private static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly JsonSerializerOptions Writing = new() { WriteIndented = true };

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var aside = args.Contains("--aside");
        args = [.. args.Where(a => a != "--aside")];
        if (args.Length is < 2 or > 3
            || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var factor)
            || factor is < 2 or > 64)
        {
            error.WriteLine(Usage);
            return 2;
        }

        var target = Path.GetFullPath(args[1]);
        var source = args.Length == 3 ? Path.GetFullPath(args[2]) : ContentLibrary.FindFolder(AppContext.BaseDirectory);
        if (source is null || !Directory.Exists(Path.Combine(source, "templates", "courses")))
        {
            error.WriteLine($"crowd: no content folder with templates/courses at '{source ?? AppContext.BaseDirectory}'");
            return 1;
        }

        if (Directory.Exists(target) || File.Exists(target))
        {
            error.WriteLine($"crowd: '{target}' exists already; give a new folder");
            return 1;
        }

        Copy(source, target);
        var added = 0;
        foreach (var course in Directory.GetFiles(Path.Combine(target, "templates", "courses"), "*.json"))
        {
            JsonNode? root;
            try
            {
                root = JsonNode.Parse(File.ReadAllText(course), documentOptions: Reading);
            }
            catch (JsonException e)
            {
                error.WriteLine($"crowd: {Path.GetFileName(course)} is not JSON ({e.Message}); left as it is");
                continue;
            }

            var before = added;
            added += Multiply(root, factor, aside);
            if (added != before)
            {
                File.WriteAllText(course, root!.ToJsonString(Writing));
            }
        }

        output.WriteLine($"crowd: {added} figures added ({factor}x{(aside ? ", aside" : "")}) in {target}");
        return 0;
    }

    /// <summary>Adds the copies beside each figure in every children list under <paramref name="node"/>; returns how many.</summary>
    private static int Multiply(JsonNode? node, int factor, bool aside)
    {
        var added = 0;
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, value) in o.ToArray())
                {
                    added += Multiply(value, factor, aside);
                }

                if (o["children"] is JsonArray children)
                {
                    added += Crowd(children, factor, aside);
                }

                break;
            case JsonArray a:
                foreach (var item in a.ToArray())
                {
                    added += Multiply(item, factor, aside);
                }

                break;
        }

        return added;
    }

    private static int Crowd(JsonArray children, int factor, bool aside)
    {
        var added = 0;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (children[i] is not JsonObject figure || (string?)figure["template"] != "target" || figure["position"] is not JsonArray { Count: 3 } at)
            {
                continue;
            }

            for (var k = factor - 1; k >= 1; k--)
            {
                var copy = figure.DeepClone().AsObject();
                copy["name"] = $"{(string?)figure["name"] ?? "Figure"}x{k}";
                var x = (float)at[0]! + (aside ? AsideOffset : 0f);
                var z = (float)at[2]! + ((aside ? k - 1 : k) * Spacing);
                copy["position"] = new JsonArray(x, (float)at[1]!, z);
                children.Insert(i + 1, copy);
                added++;
            }
        }

        return added;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}
