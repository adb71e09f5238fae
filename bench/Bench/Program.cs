using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    // Pick benchmarks on the command line: dotnet run -c Release --project bench/Bench -- --filter '*Collapse*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
