using Engine;

namespace Utilities;

public static partial class Miscellaneous
{
    public static void Populate<T>(T[] arr, T value) => Array.Fill(arr, value);

    public static void Populate<T>(T[,] arr, T value)
    {
        for (var i = 0; i < arr.GetLength(0); i++)
        {
            for (var j = 0; j < arr.GetLength(1); j++)
            {
                arr[i, j] = value;
            }
        }
    }

    /// <summary>Fills rows y..y+yLength-1 by columns x..x+xLength-1; an area leaving the array throws after the cells before it.</summary>
    public static void PopulateArea<T>(T[,] arr, T value, int x, int y, int xLength, int yLength)
    {
        for (var i = y; i < y + yLength; i++)
        {
            for (var j = x; j < x + xLength; j++)
            {
                arr[i, j] = value;
            }
        }
    }

    /// <summary>A shuffled copy of the list (null for null); the list itself is left as it is.</summary>
    public static List<T>? RandomizeOrder<T>(List<T>? list)
    {
        if (list is null)
        {
            return null;
        }

        var items = list.ToArray();
        var random = World.Current!.Random;
        for (var i = 0; i < items.Length; i++)
        {
            var k = random.Range(0, items.Length);
            (items[i], items[k]) = (items[k], items[i]);
        }

        return new List<T>(items);
    }
}
