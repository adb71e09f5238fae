using Engine;

namespace Utilities;

/// <summary>Booleans in the settings store, kept as the ints 1 and 0.</summary>
public static class SettingsStoreExtensions
{
    public static void SetBool(this SettingsStore store, string key, bool value) => store.SetInt(key, value ? 1 : 0);

    /// <summary>True when the stored int is not 0; <paramref name="value"/> is the answer when the key is missing.</summary>
    public static bool GetBool(this SettingsStore store, string key, bool value) => store.GetInt(key, value ? 1 : 0) != 0;
}
