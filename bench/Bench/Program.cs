using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    // Pick benchmarks on the command line: dotnet run -c Release --project bench/Bench -- --filter '*Collapse*'
    // Two plain runs that are not benchmarks: dotnet run -c Release --project bench/Bench -- present 200
    // (a window's drawing, timed by a loop) and -- shell-frames (the advert shell's frame probe).
    public static void Main(string[] args)
    {
        if (args is ["present", ..])
        {
            PresentBenchmark.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200);
            return;
        }

        if (args is ["shell-frames", ..])
        {
            ShellFrameProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
