namespace Escape.Engine;

/// <summary>The running world's preferences store (settings that are not part of a save), for scripts.</summary>
public static class UserPreferences
{
    private static PreferenceStore Store => World.RequireCurrent().Preferences;

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Removes a key and writes the store; nothing happens when it is missing.</summary>
    public static void DeleteKey(string key)
    {
        Store.DeleteKey(key);
        Store.Save();
    }
}
