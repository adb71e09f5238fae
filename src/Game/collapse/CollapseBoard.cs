using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Engine;
using Utilities;

namespace Collapse;

/// <summary>
/// A collapse board: a grid of blocks dealt at random, tapped to remove groups of one kind, closed
/// downward and to the left, and won when nearly empty. The two boards of the app differ only in
/// how they choose their label and name their success step, so both derive from this one.
/// Row 0 is the bottom row; cell [r, c] rests at world (c, r, 0).
/// </summary>
public abstract partial class CollapseBoard : Component
{
    internal const string LevelSetting = "level";

    public int typeCount = 2;
    public int rows = 10;
    public int cols = 10;
    public bool isNewBlock;
    public Template? blockTemplate;
    public SpriteRenderer[] blockSprites = [];
    public int level = 1;
    private Block?[,] blocks = new Block?[0, 0];
    private bool isMoving = true;
    public string levelKey = "关卡：";
    private readonly List<Sprite?> remainingSprites = new(); // a set by reference; a few kinds at most
    private int remainingBlocks;
    private int tapsTaken;

    /// <summary>True while taps are ignored.</summary>
    internal bool IsMoving => isMoving;

    /// <summary>Goes up whenever the grid changes, so views can tell when to look again.</summary>
    internal int Revision { get; private set; }

    internal Block? BlockAt(int row, int col) => blocks[row, col];

    protected override void OnStarted()
    {
        InitializeBoard();

        // Read the stored level before the first count too: a board won at once would otherwise
        // advance from the creation default and overwrite a higher stored level.
        level = World.Settings.GetInt(LevelSetting, 1);
        UpdateRemainingBlocks();
        ChooseLevelKey();
        level = World.Settings.GetInt(LevelSetting, 1);
        ShowLevel();
    }

    protected override void OnFrame()
    {
        if (World.Input.PrimaryPressedThisFrame && !isMoving)
        {
            HandleClick();
        }
    }

    /// <summary>Start-up hook between the first count and reading the level.</summary>
    protected virtual void ChooseLevelKey()
    {
    }

    /// <summary>The board's own success step; both run <see cref="AdvanceLevel"/>.</summary>
    protected abstract void OnLevelWon();

    /// <summary>Raised with the level just completed, as the next one is dealt.</summary>
    internal event Action<int>? LevelCompleted;

    /// <summary>Raised when the success rule wins a level (not a skip), before the level advances.</summary>
    internal event Action? LevelWon;

    /// <summary>Raised with the size of each group a tap removes.</summary>
    internal event Action<int>? BlocksRemoved;

    protected void AdvanceLevel()
    {
        LevelCompleted?.Invoke(level);
        level++;
        World.Settings.SetInt(LevelSetting, level);
        ShowLevel();
        InitializeBoard();
    }

    private void ShowLevel() => UIManager.instance?.levelText?.Text = LevelText;

    /// <summary>The level label's text: the prefix, in the language chosen, and the level.</summary>
    internal string LevelText => LevelPrefix.In(World) + level.ToString(CultureInfo.InvariantCulture);

    // The prefix with its key in the text tables, found again only when the field is given another text.
    private DataText levelPrefix;

    private DataText LevelPrefix
    {
        get
        {
            if (!ReferenceEquals(levelPrefix.Chinese, levelKey))
            {
                levelPrefix = DataText.Load(levelKey);
            }

            return levelPrefix;
        }
    }

    private void InitializeBoard()
    {
        ForgetTaps();
        ClearAllBlocks();
        blocks = new Block?[rows, cols];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                blocks[r, c] = CreateBlock(r, c, Owner, NewBlock());
            }
        }

        Revision++;
        isMoving = false;
    }

    /// <summary>Deals the given layout instead of a random board. The first string is the top row;
    /// 'A' is palette entry 0, 'B' entry 1 and so on, '.' an empty cell.</summary>
    internal void DealLayout(params string[] layout)
    {
        ForgetTaps();
        ClearAllBlocks();
        rows = layout.Length;
        cols = layout.Max(line => line.Length);
        blocks = new Block?[rows, cols];
        for (var r = 0; r < rows; r++)
        {
            var line = layout[rows - 1 - r];
            for (var c = 0; c < line.Length; c++)
            {
                if (line[c] != '.')
                {
                    blocks[r, c] = CreateBlock(r, c, Owner, blockSprites[line[c] - 'A'].Sprite);
                }
            }
        }

        Revision++;
        isMoving = false;
    }

    private Block CreateBlock(int row, int col, SceneObject? parent, Sprite? sprite)
    {
        var obj = World.Instantiate(blockTemplate!, new Vector3(col, row, 0), parent);
        obj.Name = string.Format(CultureInfo.InvariantCulture, "Block {0}-{1}", row, col);
        var block = obj.GetComponent<Block>()!;
        block.spriteRenderer = obj.GetComponent<SpriteRenderer>();
        block.spriteRenderer!.Sprite = sprite;
        return block;
    }

    private void ClearAllBlocks()
    {
        for (var i = Owner.ChildCount - 1; i >= 0; i--)
        {
            Owner.GetChild(i).Destroy();
        }
    }

    private Sprite? NewBlock()
    {
        var n = Math.Min(blockSprites.Length, typeCount);
        return blockSprites[World.Random.Range(0, n)].Sprite;
    }

    private void UpdateRemainingBlocks()
    {
        CountRemaining();
        CheckLevelSuccess();
    }

    private void CountRemaining()
    {
        remainingSprites.Clear();
        remainingBlocks = 0;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                if (blocks[r, c] is { } block)
                {
                    AddKind(block.spriteRenderer?.Sprite);
                    remainingBlocks++;
                }
            }
        }
    }

    private void AddKind(Sprite? sprite)
    {
        foreach (var kind in remainingSprites)
        {
            if (ReferenceEquals(kind, sprite))
            {
                return;
            }
        }

        remainingSprites.Add(sprite);
    }

    private void CheckLevelSuccess()
    {
        // The 2 is a fixed number of kinds, not typeCount.
        if ((remainingSprites.Count <= 2 && remainingBlocks <= typeCount) || remainingBlocks < 2)
        {
            LevelWon?.Invoke();
            OnLevelWon();
        }
    }

    // Part of the board's contract for callers outside play; nothing in play removes a single block.
    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Contract member not called in play")]
    private void RemoveBlock(int row, int col)
    {
        if (row < 0 || col < 0 || row >= rows || col >= cols || blocks[row, col] is not { } block)
        {
            return;
        }

        blocks[row, col] = null;
        block.Owner.Destroy();
        Revision++;
        UpdateRemainingBlocks();
    }

    // Nothing in play calls this; it keeps the operation's shape (its arguments unused) and only recounts.
    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Contract member not called in play")]
    [SuppressMessage("Style", "IDE0060", Justification = "The contract's arguments are not used")]
    private void GenerateNewBlock(int row, int col, Sprite? sprite) => UpdateRemainingBlocks();
}
