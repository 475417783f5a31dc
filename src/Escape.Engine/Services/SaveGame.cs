using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// The running world's save library, for scripts: typed values under keys in named files that
/// last across runs. A file name that is empty (no location chosen yet, as in a test scene) saves
/// nothing and loads the default, with an information line, rather than failing the script.
/// </summary>
public static class SaveGame
{
    private static SaveStore Store => World.RequireCurrent().Saves;

    public static void Save(string key, string value, string file)
    {
        if (HasFile(file, key))
        {
            Store.Save(key, value, file);
        }
    }

    public static void Save(string key, bool value, string file)
    {
        if (HasFile(file, key))
        {
            Store.Save(key, value, file);
        }
    }

    public static void Save(string key, float value, string file)
    {
        if (HasFile(file, key))
        {
            Store.Save(key, value, file);
        }
    }

    public static void Save(string key, Vector3 value, string file)
    {
        if (HasFile(file, key))
        {
            Store.Save(key, value, file);
        }
    }

    public static void Save(string key, Quaternion value, string file)
    {
        if (HasFile(file, key))
        {
            Store.Save(key, value, file);
        }
    }

    public static string Load(string key, string file, string defaultValue) => HasFile(file, key) ? Store.Load(key, file, defaultValue) : defaultValue;

    public static bool Load(string key, string file, bool defaultValue) => HasFile(file, key) ? Store.Load(key, file, defaultValue) : defaultValue;

    public static float Load(string key, string file, float defaultValue) => HasFile(file, key) ? Store.Load(key, file, defaultValue) : defaultValue;

    public static Vector3 Load(string key, string file, Vector3 defaultValue) => HasFile(file, key) ? Store.Load(key, file, defaultValue) : defaultValue;

    public static Quaternion Load(string key, string file, Quaternion defaultValue) => HasFile(file, key) ? Store.Load(key, file, defaultValue) : defaultValue;

    /// <summary>True when the key is in the file; false when either is missing.</summary>
    public static bool Exists(string key, string file) => HasFile(file, key) && Store.KeyExists(key, file);

    public static bool FileExists(string file) => !string.IsNullOrEmpty(file) && Store.FileExists(file);

    /// <summary>Removes a key; nothing happens when the key or the file is missing.</summary>
    public static void Delete(string key, string file)
    {
        if (HasFile(file, key))
        {
            Store.DeleteKey(key, file);
        }
    }

    /// <summary>Removes a file; nothing happens when it is missing.</summary>
    public static void DeleteFile(string file)
    {
        if (!string.IsNullOrEmpty(file))
        {
            Store.DeleteFile(file);
        }
    }

    private static bool HasFile(string file, string key)
    {
        if (!string.IsNullOrEmpty(file))
        {
            return true;
        }
        World.RequireCurrent().Log.Info($"No save file is chosen yet; the key '{key}' was neither saved nor loaded.");
        return false;
    }
}
