using Corvanel.Engine.Hosting;

namespace Corvanel.Engine.Storage;

/// <summary>
/// The game's way to the preference store: PlayerPrefs.GetInt("ppChap"). Every call goes
/// to <see cref="Store"/>, which the host sets to the store in the data folder; until
/// then it is a store in memory.
/// </summary>
public static class PlayerPrefs
{
    private static PreferenceStore store = new();

    /// <summary>The current world's store when it keeps its own (headless worlds do), else the process's. Setting it sets both.</summary>
    public static PreferenceStore Store
    {
        get => World.CurrentOrNull?.GetService<PreferenceStore>() ?? store;
        set
        {
            store = value ?? throw new ArgumentNullException(nameof(value));
            World.CurrentOrNull?.SetService(value);
        }
    }

    public static int GetInt(string key) => Store.GetInt(key);

    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key) => Store.GetFloat(key);

    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key) => Store.GetString(key);

    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Flushes the store to disk; false when the write failed (the old file is kept).</summary>
    public static bool Save() => Store.Save();
}
