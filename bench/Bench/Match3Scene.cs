/*
 * Starts the match-three game scene on a headless host and makes seeded boards for the benchmarks.
 * Start and Layout are independent: a caller loads the rows itself.
 */
using Engine;
using Match3;

namespace Bench;

/// <summary>The match-three scene with a seeded board of any size that holds no match.</summary>
internal static class Match3Scene
{
    private static readonly char[] Kinds = ['M', 'A', 'O', 'B', 'L', 'C', 'F'];

    public static HeadlessHost Start()
    {
        var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        host.Register(GameScene.Name, GameScene.Build);
        host.Load(GameScene.Name);
        host.Step();
        return host;
    }

    /// <summary>Random kinds, re-drawn wherever a cell would finish a line of three.</summary>
    public static string[] Layout(int size, int seed = 1)
    {
        var random = new Random(seed);
        var grid = new char[size, size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                char k;
                do
                {
                    // The left and lower neighbours can rule out one kind each, so at least five
                    // of the seven stay allowed and the loop ends.
                    k = Kinds[random.Next(Kinds.Length)];
                }
                while ((x >= 2 && grid[x - 1, y] == k && grid[x - 2, y] == k) || (y >= 2 && grid[x, y - 1] == k && grid[x, y - 2] == k));

                grid[x, y] = k;
            }
        }

        var rows = new string[size];
        for (var row = 0; row < size; row++)
        {
            var chars = new char[size];
            for (var x = 0; x < size; x++)
            {
                // The grid is filled from y = 0 up but the rows run the other way: for size 6, row
                // 0 holds y = 5.
                chars[x] = grid[x, size - 1 - row];
            }

            rows[row] = new string(chars);
        }

        return rows;
    }
}
