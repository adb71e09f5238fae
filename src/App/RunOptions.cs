using System.ComponentModel.DataAnnotations;

namespace App;

/// <summary>The settings at the top of the configuration that the run itself takes.</summary>
public sealed class RunOptions
{
    /// <summary>A fixed seed repeats every deal from run to run, for screenshots compared across builds; null picks one.</summary>
    [Range(int.MinValue, int.MaxValue)]
    public int? Seed { get; set; }
}
