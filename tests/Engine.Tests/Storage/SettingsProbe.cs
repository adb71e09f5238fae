using System.Globalization;

namespace Engine.Tests.Storage;

/// <summary>
/// Content whose parts all derive from one generation number, so a file that mixes two saves
/// or lost a part is caught: every int key, the float, the text's tail and an on/off key agree.
/// </summary>
internal static class SettingsProbe
{
    public const string GenerationKey = "generation";
    private const int IntKeys = 20;

    public static void Fill(SettingsStore store, int generation, int padding)
    {
        store.SetInt(GenerationKey, generation);
        for (var i = 0; i < IntKeys; i++)
        {
            store.SetInt($"copy{i}", generation);
        }

        store.SetFloat("half", generation / 2f);
        store.SetString("text", new string('x', padding) + generation.ToString(CultureInfo.InvariantCulture));
        if (generation % 2 == 1)
        {
            store.SetString("odd", "yes");
        }
        else
        {
            store.DeleteKey("odd");
        }
    }

    /// <summary>The generation the store holds, after checking that everything agrees with it.</summary>
    public static int CheckConsistent(SettingsStore store)
    {
        var generation = store.GetInt(GenerationKey);
        for (var i = 0; i < IntKeys; i++)
        {
            Assert.Equal(generation, store.GetInt($"copy{i}", -1));
        }

        Assert.Equal(generation / 2f, store.GetFloat("half", -1));
        Assert.EndsWith(generation.ToString(CultureInfo.InvariantCulture), store.GetString("text"));
        Assert.Equal(generation % 2 == 1, store.HasKey("odd"));
        return generation;
    }
}
