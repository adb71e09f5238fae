using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Bench;

/// <summary>
/// For operations that need fresh state each time (a tap needs a freshly dealt board): each
/// iteration times a single call. With so few calls per run the tiered compiler would still be
/// running unoptimised code when measuring, so the code is compiled fully from the start. The
/// set-up collects its own garbage and then runs frames as the game would before a tap, so no
/// collection is forced here (it would leave every cache cold).
/// </summary>
public sealed class OneOperationPerIteration : ManualConfig
{
    public OneOperationPerIteration() => AddJob(Job.Default
        .WithLaunchCount(1)
        .WithWarmupCount(30)
        .WithIterationCount(200)
        .WithInvocationCount(1)
        .WithUnrollFactor(1)
        .WithGcForce(false)
        .WithEnvironmentVariable("DOTNET_TieredCompilation", "0"));
}
