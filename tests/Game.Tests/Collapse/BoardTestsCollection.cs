namespace Game.Tests.Collapse;

/// <summary>The boards reach their label through a static reference, so their tests run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class BoardTestsCollection
{
    public const string Name = "Collapse boards";
}
