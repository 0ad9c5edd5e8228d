/*
 * Prints one line to standard error and returns exit code 1.
 */
namespace Numbrawl.Desktop;

internal static class Program
{
    private static int Main()
    {
        Console.Error.WriteLine("numbrawl: the desktop shell is not built yet.");
        return 1;
    }
}
