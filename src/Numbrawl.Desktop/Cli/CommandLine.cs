/*
 * Builds the parser for the game and its two subcommands, validate and map, and runs whichever the
 * arguments select. Run declares the options, attaches an action to each command, then parses.
 * Parse errors end the run before any action starts, so the actions can read their values without
 * checking them again. Otherwise Invoke calls the chosen action, whose return value becomes the
 * exit code. Values with a format of their own go through Parse, which turns a TryParse-style
 * method into a library parser and records its message as a parse error.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Numbrawl.Desktop.Map;
using Numbrawl.Desktop.Shell;
using Numbrawl.Desktop.Validation;

namespace Numbrawl.Desktop.Cli;

/// <summary>
/// The command line of <c>numbrawl</c>. Every failure is one line on standard error and a
/// non-zero exit code: 2 for a bad command line, 3 when no window can be opened, 1 for the rest.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// Returned when parsing fails, before any action has run, so a caller can tell a mistyped
    /// command from a run that went wrong.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>
    /// The two writers are passed to the actions and to the library itself, so a caller can capture
    /// what they print instead of using the console.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var dataDir = new Option<string?>("--data-dir") { HelpName = "DIR", Description = "Folder for saves and analytics (default: the per-user data folder)." };
        var content = new Option<string?>("--content") { HelpName = "DIR", Description = "Folder of the level data (default: 'content' beside the executable, or the nearest one above it)." };
        var world = new Option<string?>("--world") { HelpName = "NAME", Description = "Start on the named world of the build list (default: the first, the main world)." };
        // The type is nullable so that an absent option reads as null and the root action can fill
        // in the default size.
        var window = new Option<WindowSize?>("--window")
        {
            HelpName = "WIDTHxHEIGHT",
            Description = "Window size (default 540x960).",
            CustomParser = r => Parse<WindowSize?>(r, static (string s, out WindowSize? v, out string e) =>
            {
                // The out types must match the delegate exactly, so the plain size is parsed first
                // and then widened to the nullable one. On failure v holds a default size, which
                // Parse discards.
                var ok = WindowSize.TryParse(s, out var size, out e);
                v = size;
                return ok;
            }),
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 toggles)." };
        var screenshot = new Option<string?>("--screenshot") { HelpName = "FILE", Description = "Save a PNG of the last frame to FILE (with --frames)." };
        // Null when absent, which means no frame limit. Any value also makes ShellOptions.Stepped
        // true, so the game clock then advances by a fixed frame time.
        var frames = new Option<int?>("--frames")
        {
            HelpName = "N",
            Description = "Run N frames, then quit.",
            CustomParser = r => Parse<int?>(r, static (string s, out int? v, out string e) =>
            {
                var ok = FrameCount.TryParse(s, out var n, out e);
                v = n;
                return ok;
            }),
        };
        var press = new Option<ScriptedPress[]>("--press")
        {
            HelpName = "X,Y@FRAME",
            Description = "Scripted tap X,Y@FRAME, or drag X,Y>X2,Y2@FRAME-FRAME2, in pixels from the lower-left corner (repeatable).",
            AllowMultipleArgumentsPerToken = false,
            CustomParser = r =>
            {
                // One call sees the values of all repetitions: --press 10,20@5 --press 30,40@9
                // gives two tokens, and the list keeps their order.
                var list = new List<ScriptedPress>();
                foreach (var token in r.Tokens)
                {
                    if (!ScriptedPress.TryParse(token.Value, out var p, out var e))
                    {
                        // The first bad value ends the parsing. The empty array is only a
                        // placeholder, because the recorded error makes Run return before the
                        // action could read it.
                        r.AddError(e);
                        return [];
                    }

                    list.Add(p);
                }

                return [.. list];
            },
        };
        var key = new Option<ScriptedKey[]>("--key")
        {
            HelpName = "KEY@FRAME",
            Description = "Scripted key KEY@FRAME, or held KEY@FRAME-FRAME2; KEY is left, right, start or pause (repeatable).",
            AllowMultipleArgumentsPerToken = false,
            CustomParser = r =>
            {
                var list = new List<ScriptedKey>();
                foreach (var token in r.Tokens)
                {
                    // Works as for --press: every token must parse, and the first that does not
                    // rejects the whole option.
                    if (!ScriptedKey.TryParse(token.Value, out var k, out var e))
                    {
                        r.AddError(e);
                        return [];
                    }

                    list.Add(k);
                }

                return [.. list];
            },
        };
        var headless = new Option<bool>("--headless") { Description = "Run the game loop without a window (with --frames)." };
        var stats = new Option<bool>("--stats") { Description = "Print frame rate, frame times, draw calls per frame and allocation per frame at exit." };
        var uncapped = new Option<bool>("--uncapped") { Description = "Ignore vsync and the game's frame-rate target." };
        var noAntialias = new Option<bool>("--no-antialias") { Description = "Draw without multisampling (much faster on software OpenGL)." };
        var noSave = new Option<bool>("--no-save") { Description = "Play without reading or writing the save file: progress is not kept (for a data folder that cannot be written)." };
        var level = new Option<int?>("--level") { HelpName = "N", Description = "Start on level N (from 1) of the main world's list; the saved level changes only when the player goes on." };
        var watch = new Option<bool>("--watch") { Description = "Rebuild the world at the same level whenever a file under the content folder changes; errors are shown and the world kept." };
        var design = new Option<bool>("--design") { Description = "Show the designer strip: the level's number and name, and buttons to the previous and next level." };
        // The default comes from the option itself, so the value is a plain int that reads 60 when
        // absent. The nullable options differ: their null is passed on and means "not given".
        var fps = new Option<int>("--fps") { HelpName = "N", DefaultValueFactory = _ => ShellOptions.DefaultFps, Description = "Frame time 1/N s of runs that step by a fixed frame time (--frames, --record, --replay); default 60." };
        var seed = new Option<int?>("--seed") { HelpName = "N", Description = "Seed of the game's random numbers (default: 0 for stepped runs, fresh for free play)." };
        var record = new Option<string?>("--record") { HelpName = "FILE", Description = "Write what the pointer does each frame to FILE, to replay the run exactly." };
        var replay = new Option<string?>("--replay") { HelpName = "FILE", Description = "Play a recording back frame by frame (with --headless, without a window)." };
        var autoplay = new Option<bool>("--autoplay") { Description = "The bot plays (a press of your own takes over); prints how each level ends." };

        // Declaring an option is not enough: it must also be listed here, or the parser rejects it
        // as unknown, and be copied into ShellOptions below, or it has no effect.
        var root = new RootCommand("Numbrawl: steer the runner, beat smaller numbers, reach the finish.")
        {
            dataDir, noSave, content, world, window, fullscreen, screenshot, frames, press, key, headless, stats, uncapped, noAntialias,
            fps, seed, record, replay, autoplay, level, watch, design,
        };
        // The lambda runs only from Invoke, after the error check, so a failed custom parser can
        // never hand its default value to the game.
        root.SetAction(parse =>
        {
            var size = parse.GetValue(window) ?? new WindowSize(ShellOptions.DefaultWidth, ShellOptions.DefaultHeight);
            // Names and meanings carry over directly except for antialiasing, where the switch
            // turns off something that is on by default and so is negated. Absent scripts become
            // empty lists.
            var options = new ShellOptions
            {
                DataDirectory = parse.GetValue(dataDir),
                NoSave = parse.GetValue(noSave),
                ContentDirectory = parse.GetValue(content),
                World = parse.GetValue(world),
                Width = size.Width,
                Height = size.Height,
                Fullscreen = parse.GetValue(fullscreen),
                Screenshot = parse.GetValue(screenshot),
                Frames = parse.GetValue(frames),
                Presses = parse.GetValue(press) ?? [],
                Keys = parse.GetValue(key) ?? [],
                Headless = parse.GetValue(headless),
                Stats = parse.GetValue(stats),
                Uncapped = parse.GetValue(uncapped),
                Antialias = !parse.GetValue(noAntialias),
                Fps = parse.GetValue(fps),
                Seed = parse.GetValue(seed),
                Record = parse.GetValue(record),
                Replay = parse.GetValue(replay),
                Autoplay = parse.GetValue(autoplay),
                Level = parse.GetValue(level),
                Watch = parse.GetValue(watch),
                Design = parse.GetValue(design),
            };
            return DesktopShell.Run(options, output, error);
        });

        // ZeroOrMore lets validate run with no path at all; the action then passes an empty array
        // on.
        var paths = new Argument<string[]>("paths") { Description = "Files or folders of level data (default: the content folder).", Arity = ArgumentArity.ZeroOrMore };
        var validate = new Command("validate", "Check level data and report every problem with its file and line.") { paths };
        validate.SetAction(parse =>
        {
            return ValidateCommand.Run(parse.GetValue(paths) ?? [], output);
        });
        root.Subcommands.Add(validate);

        var mapLevel = new Argument<int>("level")
        {
            Description = "The level of the main world's list to draw, from 1.",
            CustomParser = r => Parse<int>(r, static (string s, out int v, out string e) =>
            {
                // Set first because an out parameter needs a value on the successful return too.
                e = string.Empty;
                // NumberStyles.None admits digits only, so "-1", "+3" and " 3" fail, as does a
                // number too large for an int. "0" parses but is stopped by the lower bound, since
                // levels count from 1.
                if (int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v >= 1)
                {
                    return true;
                }

                // The text is echoed through OneLine because an argument may contain line breaks,
                // and an error must stay on one line.
                e = $"map needs a level number, 1 or more, not '{OneLine(s)}'";
                return false;
            }),
        };
        // Required makes a missing --out a parse error with exit code 2, which is why the action
        // may use the null-forgiving operator on its value.
        var mapOut = new Option<string>("--out") { HelpName = "FILE.png", Description = "Where to write the picture.", Required = true };
        // The root's --content is not recursive and so does not apply after "map"; the subcommand
        // needs its own option of the same name.
        var mapContent = new Option<string?>("--content") { HelpName = "DIR", Description = "Folder of the level data (default as for the game)." };
        var map = new Command("map", "Draw a level's course from above (track, gaps, figures, hazards, pads, doors, pick-ups, finish) as a PNG.") { mapLevel, mapOut, mapContent };
        map.SetAction(parse => MapCommand.Run(parse.GetValue(mapLevel), parse.GetValue(mapOut)!, parse.GetValue(mapContent), output, error));
        root.Subcommands.Add(map);

        // '@' tokens must stay taps, never be read as response files.
        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Tested before Invoke, which would otherwise report parse errors in the library's own
        // format. Only the first is printed, to keep to one line.
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine($"numbrawl: {parsed.Errors[0].Message} (see numbrawl --help)");
            return UsageError;
        }

        try
        {
            // Turning off the default handler lets exceptions from the actions reach the catch
            // below; the library would otherwise print them itself. Output and Error also redirect
            // the help text.
            return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault of ours, not of the command line: still one line, in words, never a trace.
            error.WriteLine($"numbrawl: {OneLine(e.Message)}");
            return 1;
        }
    }

    /// <summary>Text from the command line or the system echoed in a message stays on one line.</summary>
    internal static string OneLine(string text) => LevelText.OneLine(text);

    /// <summary>
    /// A delegate type of its own is needed because Func cannot express out parameters.
    /// </summary>
    private delegate bool TryParser<T>(string text, out T value, out string error);

    /// <summary>
    /// A failure is recorded on the result and default is returned. As T is unconstrained, T? is
    /// just T for a value type: a bad map level yields 0, not null, and only the recorded error
    /// marks it as invalid.
    /// </summary>
    private static T? Parse<T>(ArgumentResult result, TryParser<T> parser)
    {
        // Without a token the parser gets empty text, which the window, frame and level parsers
        // reject with their usual message.
        var token = result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;
        if (!parser(token, out var value, out var e))
        {
            result.AddError(e);
            return default;
        }

        return value;
    }
}
