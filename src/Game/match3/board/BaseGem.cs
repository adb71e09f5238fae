using System.Numerics;
using Engine;
using Utilities;

namespace Match3;

/// <summary>
/// One gem on the board: its cell and kind, its picture, its constant-speed moves and its appear,
/// clear and hint animations, whose lengths it reports so callers can wait for them.
/// </summary>
public partial class BaseGem : Component
{
    private Routine? moveToRoutine;
    private Routine? animationRoutine;

    public SpriteRenderer? spriteRenderer;

    public AnimationController? animator;

    public GridPoint position;

    private GemType _type = GemType.Milk;
    private int _minMatch = 3;
    private Func<BaseGem, bool>? _validateGem;

    /// <summary>Marks the gem as seen by one chain search, so a search needs no set of its own.</summary>
    internal int searchMark;

    public virtual GemType type
    {
        get => _type;
        set => _type = value;
    }

    public virtual int minMatch
    {
        get => _minMatch;
        set => _minMatch = value;
    }

    /// <summary>Accepts a gem of this gem's kind. Made once per gem so searches allocate no delegate.</summary>
    public virtual Func<BaseGem, bool> validateGem => _validateGem ??= other => other.type == type;

    public virtual MatchInfo GetMatch() => BoardController.GetCrossMatch(this, validateGem);

    /// <summary>Whether <see cref="GetMatch"/> would be valid; the searches ask this first, as it builds nothing.</summary>
    public virtual bool MakesMatch() => BoardController.HasMatch(this, validateGem);

    /// <summary>Kind, picture and minimum match length from the catalogue's record, in that order.</summary>
    public void SetType(GemData gemData)
    {
        type = gemData.type;
        if (spriteRenderer is not null)
        {
            spriteRenderer.Sprite = gemData.sprite;
        }

        minMatch = gemData.minMatch;
    }

    /// <summary>Takes the cell; the cell it stood on before keeps its reference.</summary>
    public void SetPosition(GridPoint position)
    {
        this.position = position;
        BoardController.gemBoard[position.X, position.Y] = this;
    }

    /// <summary>Starts a move at constant speed; returns the seconds until it should arrive.</summary>
    public float MoveTo(Vector3 target, float speed, float delay)
    {
        moveToRoutine?.Stop();
        var distance = Vector3.Distance(Owner.Position, target);
        moveToRoutine = StartRoutine(IEMoveTo(target, speed, delay));
        return distance / speed + delay;
    }

    /// <summary>Starts the appear animation, held back by <paramref name="delay"/>; returns when it ends.</summary>
    public float Creating(float delay) => PlayHeld("creating", delay);

    /// <summary>Starts the clear animation, held back by <paramref name="delay"/>; returns when it ends.</summary>
    public float Matched(float delay) => PlayHeld("matched", delay);

    public void Hint(bool start) => animator?.SetBool("hinting", start);

    /// <summary>Plays the clear animation and destroys the gem after it.</summary>
    public void DestroyGem()
    {
        var d = Matched(0);
        Owner.Destroy(d);
    }

    protected override void OnCreated()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        animator = GetComponent<AnimationController>();
    }

    private float PlayHeld(string trigger, float delay)
    {
        animationRoutine?.Stop();
        if (animator is null)
        {
            return delay;
        }

        animator.SetTrigger(trigger);
        animationRoutine = StartRoutine(IEAnimationDelay(delay));
        return Miscellaneous.GetCurrentStateDuration(animator, 0) + delay;
    }

    private IEnumerator<Wait?> IEMoveTo(Vector3 target, float speed, float delay)
    {
        yield return Waits.Seconds(delay);
        while (true)
        {
            var current = Owner.Position;
            var d = Vector3.Distance(current, target);
            if (d < 8 * float.Epsilon)
            {
                Owner.Position = target;
                yield break;
            }

            var step = speed * Clock.DeltaTime;
            Owner.Position = step >= 0 && d <= step ? target : current + (target - current) / d * step;
            yield return null;
        }
    }

    private IEnumerator<Wait?> IEAnimationDelay(float delay)
    {
        // Held where it stands during the delay; the triggered clip plays once it is over.
        animator!.Enabled = false;
        yield return Waits.Seconds(delay);
        animator.Enabled = true;
    }
}
