using Zorvane.Engine.Storage;

namespace Kesh;

/// <summary>
/// The engine's preference store with defaults, booleans kept as 0/1 ints, and saving right after each
/// change unless the caller asks otherwise. Nothing is cached: every read goes to the store.
/// </summary>
public static class LocalPrefs
{
    // The first use reads the file; what it found is told then, once.
    private static PreferenceStore Store
    {
        get
        {
            var store = PreferenceStore.Current;
            if (store.TakeLoadReport() is { } report) Tell(report);
            return store;
        }
    }

    private static void Tell(PreferenceLoad report)
    {
        const string what = GameEngine.SaveNotices.WHAT_PREFERENCES;
        GameEngine.SaveNotices.TellLoad(report.File, what, PreferenceStore.FileName);
        if (report.LeftOut.Count > 0) GameEngine.SaveNotices.TellPartlyRead(what, report.LeftOut, report.LeftOutKeptAs);
    }

    /// <summary>Saves the store; false when it could not be written (it keeps its values for this run, and the player is told).</summary>
    public static bool Save()
    {
        try
        {
            Store.Save();
            return true;
        }
        catch (IOException e)
        {
            GameEngine.SaveNotices.TellFailedSave(GameEngine.SaveNotices.WHAT_PREFERENCES, e.Message);
            return false;
        }
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Removes the key and saves, whether or not it was there.</summary>
    public static void DeleteKey(string key)
    {
        Store.DeleteKey(key);
        Save();
    }

    public static void DeleteAll()
    {
        Store.DeleteAll();
        Save();
    }

    public static void SetInt(string key, int value, bool autoSave = true)
    {
        Store.SetInt(key, value);
        if (autoSave) Save();
    }

    public static int GetInt(string key) => Store.GetInt(key, 0);

    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public static void SetFloat(string key, float value, bool autoSave = true)
    {
        Store.SetFloat(key, value);
        if (autoSave) Save();
    }

    public static float GetFloat(string key) => Store.GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public static void SetString(string key, string value, bool autoSave = true)
    {
        Store.SetString(key, value);
        if (autoSave) Save();
    }

    public static string GetString(string key) => Store.GetString(key, "");

    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public static void SetBool(string key, bool value, bool autoSave = true) => SetInt(key, value ? 1 : 0, autoSave);

    /// <summary>True only when the stored int is exactly 1.</summary>
    public static bool GetBool(string key) => GetInt(key, 0) == 1;

    /// <summary>True only when the stored int, or 1/0 for an absent key with a true/false default, is exactly 1.</summary>
    public static bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) == 1;
}
