namespace Match3;

/// <summary>
/// The blender: swapped with any neighbour it clears its whole row and column, and sets off every
/// blender it reaches there, each of which clears its own row and column in turn.
/// </summary>
public sealed class BlenderGem : BaseGem
{
    private readonly List<BlenderGem> blenders = new();
    private Func<BaseGem, bool>? _blenderPredicate;

    /// <summary>Set once this blender has been set off or reached.</summary>
    public bool activated;

    public override GemType type
    {
        get => GemType.Special;
        set => base.type = value;
    }

    public override int minMatch
    {
        get => 0;
        set => base.minMatch = value;
    }

    /// <summary>Accepts any gem but a blender; a blender not yet reached is marked and remembered.</summary>
    public override Func<BaseGem, bool> validateGem => _blenderPredicate ??= Accepts;

    public override MatchInfo GetMatch()
    {
        var cross = BoardController.GetCrossMatch(this, validateGem);
        activated = true;
        var collected = new List<MatchInfo>();
        for (var i = 0; i < blenders.Count; i++)
        {
            var chain = blenders[i].GetMatch();
            chain.RemoveMatches(cross.matches);
            foreach (var m in collected)
            {
                chain.RemoveMatches(m.matches);
            }

            collected.Add(chain);
            collected.AddRange(chain.specialMatches);
        }

        cross.specialMatches.AddRange(collected);
        return cross;
    }

    /// <summary>A blender always matches; asking goes through <see cref="GetMatch"/>, which also reaches the blenders around it.</summary>
    public override bool MakesMatch() => GetMatch().isValid;

    /// <summary>Forgets the blenders reached since the last reset (the hint search reaches them too).</summary>
    public void ResetSpecialGem()
    {
        blenders.Clear();
        activated = false;
    }

    protected override void OnEnabled() => BoardController.EndUpdatingBoard += ResetSpecialGem;

    protected override void OnDisabled() => BoardController.EndUpdatingBoard -= ResetSpecialGem;

    private bool Accepts(BaseGem other)
    {
        if (other is not BlenderGem blender)
        {
            return true;
        }

        if (!blender.activated)
        {
            blender.activated = true;
            blenders.Add(blender);
        }

        return false;
    }
}
