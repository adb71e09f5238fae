namespace Utilities;

public static partial class Miscellaneous
{
    /// <summary>Grid step of each <see cref="Directions"/> value as (vertical, horizontal), up and right positive.</summary>
    public static int[,] coord4 =
    {
        { 0, 1 },
        { -1, 0 },
        { 0, -1 },
        { 1, 0 },
    };

    /// <summary>Grid step of each <see cref="Directions8"/> value as (vertical, horizontal), up and right positive.</summary>
    public static int[,] coord8 =
    {
        { 0, 1 },
        { -1, 1 },
        { -1, 0 },
        { -1, -1 },
        { 0, -1 },
        { 1, -1 },
        { 1, 0 },
        { 1, 1 },
    };
}
