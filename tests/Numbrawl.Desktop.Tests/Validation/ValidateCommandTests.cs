/*
 * Calls ValidateCommand.Run inside the test process with a StringWriter, and checks the exit code
 * together with the printed text. Tests that need files write them under _folder, whose name is
 * unique to the instance; xUnit creates an instance for each test case and disposes it afterwards,
 * so cases do not see each other's files. The cases cover content that passes, errors inside files
 * and paths that cannot be checked.
 */
using Numbrawl.Desktop.Validation;

namespace Numbrawl.Desktop.Tests.Validation;

public sealed class ValidateCommandTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "numbrawl-validate-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Run_OnTheShippedContent_ReturnsZero()
    {
        var output = new StringWriter();

        // No path is passed, so the command has to find the content by itself.
        var code = ValidateCommand.Run([], output);

        Assert.True(code == 0, output.ToString());
        Assert.Contains("level data OK", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Run_OnABrokenFile_PrintsItsErrorAndFails()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "worlds"));
        var file = Path.Combine(_folder, "worlds", "broken.json");
        // The misspelt key is on the second line, and its opening quote is the 56th character
        // there, which gives the 2:56 expected below.
        File.WriteAllText(file, "{ \"objects\": [\n  { \"name\": \"Cam\", \"components\": [ { \"type\": \"Camera\", \"fieldOfVeiw\": 57 } ] }\n] }\n");

        var output = new StringWriter();
        var code = ValidateCommand.Run([file], output);

        Assert.Equal(1, code);
        Assert.Contains($"{file}:2:56: $.objects[0].components[0].fieldOfVeiw: Camera has no field 'fieldOfVeiw' (did you mean 'fieldOfView'?)", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("missing.json")]
    [InlineData("loose/notes.json")]
    public void Run_OnAPathThatIsNotLevelData_Fails(string relative)
    {
        var path = Path.Combine(_folder, relative);
        // Only the row with a slash gets a file, so one row tests a missing path and the other an
        // existing JSON file in a folder named loose.
        if (relative.Contains('/', StringComparison.Ordinal))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "{}");
        }

        var output = new StringWriter();

        Assert.Equal(1, ValidateCommand.Run([path], output));
        Assert.StartsWith(path + ": ", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", "'': not a usable path")]
    [InlineData("bad\0name", "'bad\\u0000name': not a usable path")]
    public void Run_OnAnUnusablePath_SaysSoAndFails(string path, string line)
    {
        var output = new StringWriter();

        Assert.Equal(1, ValidateCommand.Run([path], output));
        // An unusable path is counted apart from errors and files, yet still makes the exit code
        // 1; the NUL character must be printed as an escape.
        Assert.Equal([line, "0 error(s) in 0 file(s); 0 file(s) checked; 1 path(s) could not be checked"], output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Run_WithALoneSurrogateInOneFile_KeepsTheErrorsOfTheOthers()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "worlds"));
        Directory.CreateDirectory(Path.Combine(_folder, "levels"));
        var surrogate = Path.Combine(_folder, "levels", "bad.json");
        // The file receives the escape as six ASCII characters, so its bytes are valid UTF-8 and
        // the unpaired surrogate appears only when the JSON string is decoded.
        File.WriteAllText(surrogate, "[\"\\uD800\"]");
        var world = Path.Combine(_folder, "worlds", "w.json");
        File.WriteAllText(world, "{ \"objects\": 3 }");

        var output = new StringWriter();
        var code = ValidateCommand.Run([_folder], output);

        Assert.Equal(1, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two error lines, levels before worlds, and then the summary.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith($"{surrogate}:1:2: $: a string holds bytes that are not valid UTF-8 or an unpaired surrogate escape", lines[0], StringComparison.Ordinal);
        // Column 14 is where the value 3 stands.
        Assert.StartsWith($"{world}:1:14: $.objects: expected an array", lines[1], StringComparison.Ordinal);
        Assert.Equal("2 error(s) in 2 file(s); 2 file(s) checked", lines[2]);
    }
}
