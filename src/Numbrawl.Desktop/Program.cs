namespace Numbrawl.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Shell.ComposeTable.LeaveUnread();

        // Every command but --help names content types, so their registration need not wait for the command line.
        Shell.StartupWork.RegisterGameTypes();
        return Cli.CommandLine.Run(args, Console.Out, Console.Error);
    }
}
