using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    // Pick benchmarks on the command line: dotnet run -c Release --project bench/Bench -- --filter '*Collapse*'
    // A window's drawing is timed by a plain loop: dotnet run -c Release --project bench/Bench -- present 200
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "present")
        {
            PresentBenchmark.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
