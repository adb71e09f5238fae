using Engine;

namespace Utilities;

/// <summary>Shared helpers for arrays, lists, cameras, colours and scene lookups. Main thread only.</summary>
public static partial class Miscellaneous
{
    /// <summary>One element picked uniformly at random; the list must not be empty. No weights are applied.</summary>
    public static T Choose<T>(List<T> chances) => chances[World.Current!.Random.Range(0, chances.Count)];

    /// <summary>One element picked uniformly at random; the array must not be empty. No weights are applied.</summary>
    public static T Choose<T>(T[] chances) => chances[World.Current!.Random.Range(0, chances.Length)];

    /// <summary>The cells of a grid in row-major order, empty cells included.</summary>
    public static List<T> GetList<T>(T[,] arr)
    {
        var rows = arr.GetLength(0);
        var columns = arr.GetLength(1);
        var list = new List<T>(rows * columns);
        for (var i = 0; i < rows; i++)
        {
            for (var j = 0; j < columns; j++)
            {
                list.Add(arr[i, j]);
            }
        }

        return list;
    }

    /// <summary>Fisher–Yates over the row-major index, in place; returns the same array.</summary>
    public static T[,] ShuffleMatrix<T>(T[,] arr)
    {
        var columns = arr.GetLength(1);
        var random = World.Current!.Random;
        for (var n = arr.Length - 1; n > 0; n--)
        {
            var a = random.Range(0, n + 1);
            (arr[n / columns, n % columns], arr[a / columns, a % columns]) =
                (arr[a / columns, a % columns], arr[n / columns, n % columns]);
        }

        return arr;
    }
}
