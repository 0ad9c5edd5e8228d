using BenchmarkDotNet.Running;
using Numbrawl.Bench;

// `crowd FACTOR OUT_DIR` writes crowded content for measuring the game itself; the rest is BenchmarkDotNet's.
if (args is ["crowd", .. var rest])
{
    return CrowdContent.Run(rest, Console.Out, Console.Error);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
