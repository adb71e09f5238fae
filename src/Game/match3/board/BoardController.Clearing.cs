using System.Numerics;
using Engine;
using Utilities;

namespace Match3;

/// <summary>Clearing matched gems with their score, message and sound, and the fall and refill after it.</summary>
public sealed partial class BoardController
{
    /// <summary>
    /// Takes gems off the grid and destroys each after its clear animation; with
    /// <paramref name="moveToPivot"/> they gather on the first gem's cell. With no list, the whole
    /// board goes. Returns the seconds until the last of them is gone.
    /// </summary>
    public static float DestroyGems(List<BaseGem>? matches, bool moveToPivot)
    {
        var gather = false;
        var target = Vector3.Zero;
        IReadOnlyList<BaseGem?> gems = matches is null ? Miscellaneous.GetList(gemBoard) : (IReadOnlyList<BaseGem?>)matches;
        if (matches is not null && moveToPivot && matches.Count > 0)
        {
            gather = true;
            target = GetWorldPosition(matches[0].position);
        }

        var result = 0f;
        foreach (var gem in gems)
        {
            if (gem is null)
            {
                continue;
            }

            // Only when the cell still holds this gem: a gem cleared twice in one pass must not take
            // out the blender that was made on its cell in between.
            var p = gem.position;
            if (GetGem(p) == gem)
            {
                gemBoard[p.X, p.Y] = null;
            }

            var d = gem.Matched(0);
            if (gather)
            {
                d = MathF.Max(d, gem.MoveTo(target, Game.fallSpeed, 0));
            }

            result = MathF.Max(result, d);
            gem.Owner.Destroy(result);
        }

        return result;
    }

    private IEnumerator<Wait?> DestroyMatchedGems(List<MatchInfo> matches)
    {
        var total = 0;
        var longest = 0f;
        foreach (var match in matches)
        {
            var pivot = match.pivot;
            var c = DestroyGems(match.matches, pivot is not null);
            var d = c;
            if (match.type == MatchType.Cross && pivot is not null and not BlenderGem)
            {
                var cell = pivot.position;
                var blender = CreateGem(cell.X, cell.Y, GameData.GemOfType(GemType.Special), GetWorldPosition(cell.X, cell.Y + 1), 0,
                    out var appear, GameData.GetSpecialGem("Blender"));
                blender.MoveTo(GetWorldPosition(cell), Game.fallSpeed, 0);
                d = c + appear;
            }

            longest = MathF.Max(longest, d);
            matchCounter += 1;
            if (pivot is BlenderGem)
            {
                matchCounter = 5;
            }

            total += match.GetScore();
        }

        GameController.score += total * matchCounter;
        UIController.ShowMsg(GameData.GetComboText(matchCounter - 1)?.In(World) ?? "");
        SoundController.PlaySfx(GameData.GetAudioClip("match"), 1);

        // The gems above start to fall while the clear animations are in their second half.
        yield return Waits.Seconds(longest * 0.5f);
    }

    private IEnumerator<Wait?> FallGems(List<GridPoint> fallPositions)
    {
        var longest = 0f;
        var fallSpeed = Game.fallSpeed;
        foreach (var (x, y0) in fallPositions)
        {
            var count = 0;
            for (var i = y0; i < height; i++)
            {
                if (GetGem(x, i) is { } gem)
                {
                    var t = gem.MoveTo(GetWorldPosition(x, i - count), fallSpeed, 0);
                    gem.SetPosition(new GridPoint(x, i - count));
                    longest = MathF.Max(longest, t);
                }
                else
                {
                    count++;
                }
            }

            var delay = 0f;
            for (var r = height - 1; r >= height - count; r--)
            {
                var gem = CreateRandomGem(x, r, GetWorldPosition(x, r + 1), delay);
                var t = gem.MoveTo(GetWorldPosition(x, r), fallSpeed, delay);
                delay = t;
                longest = MathF.Max(longest, t);
            }
        }

        yield return Waits.Seconds(longest);
    }
}
