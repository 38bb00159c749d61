namespace Corvanel.Engine.Storage;

/// <summary>
/// The game's way to the preference store: PlayerPrefs.GetInt("ppChap"). Every call goes
/// to <see cref="Store"/>, which the host sets to the store in the data folder; until
/// then it is a store in memory.
/// </summary>
public static class PlayerPrefs
{
    private static PreferenceStore store = new();

    public static PreferenceStore Store
    {
        get => store;
        set => store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key) => store.GetInt(key);

    public static int GetInt(string key, int defaultValue) => store.GetInt(key, defaultValue);

    public static float GetFloat(string key) => store.GetFloat(key);

    public static float GetFloat(string key, float defaultValue) => store.GetFloat(key, defaultValue);

    public static string GetString(string key) => store.GetString(key);

    public static string GetString(string key, string defaultValue) => store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => store.SetInt(key, value);

    public static void SetFloat(string key, float value) => store.SetFloat(key, value);

    public static void SetString(string key, string value) => store.SetString(key, value);

    public static bool HasKey(string key) => store.HasKey(key);

    public static void DeleteKey(string key) => store.DeleteKey(key);

    public static void DeleteAll() => store.DeleteAll();

    /// <summary>Flushes the store to disk; false when the write failed (the old file is kept).</summary>
    public static bool Save() => store.Save();
}
