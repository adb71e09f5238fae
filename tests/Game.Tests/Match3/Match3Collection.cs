namespace Game.Tests.Match3;

/// <summary>The match-three game keeps its state in static slots; its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Match3Collection
{
    public const string Name = "Match3";
}
