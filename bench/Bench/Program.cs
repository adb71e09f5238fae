using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    // Pick benchmarks on the command line: dotnet run -c Release --project bench/Bench -- --filter '*Collapse*'
    // The shell's frame probe is a plain run, not a benchmark: dotnet run -c Release --project bench/Bench -- shell-frames
    public static void Main(string[] args)
    {
        if (args is ["shell-frames", ..])
        {
            ShellFrameProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
