using Corvanel.Engine.Logging;

namespace Corvanel.Engine.Storage;

/// <summary>
/// The player's settings: typed values (int, float, string) by key, kept in memory and
/// written to one file on <see cref="Save"/>. A read of a missing key, or of a key that
/// holds another type, gives the default. Saving replaces the file atomically. A damaged
/// line of the file costs only its own entry: the rest loads, one warning names the lines,
/// the file as it was is kept as "….bad.txt" and the sound part is written back.
/// </summary>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "Preferences.txt";

    // Settings are a few hundred bytes; anything this large is not ours.
    private const long MaxFileBytes = 16L * 1024 * 1024;

    private readonly Dictionary<string, PreferenceValue> entries = new(StringComparer.Ordinal);
    private bool dirty;

    /// <summary>A store that lives in memory only (headless runs, tests); saving writes nothing.</summary>
    public PreferenceStore()
    {
    }

    private PreferenceStore(string filePath)
    {
        FilePath = filePath;
    }

    /// <summary>The file this store saves to; null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Runs after the temporary file is written and before it replaces the old one (tests simulate crashes here).</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>Loads the store from its file; a missing file is an empty store, a damaged one keeps its sound lines (with a warning).</summary>
    public static PreferenceStore Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var store = new PreferenceStore(Path.GetFullPath(filePath));
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(Checked(key), out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(Checked(key), out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(Checked(key), out var v) && v.Kind == PreferenceKind.String ? v.Text : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string? value) => Set(key, PreferenceValue.Of(value ?? ""));

    public bool HasKey(string key) => entries.ContainsKey(Checked(key));

    public void DeleteKey(string key)
    {
        if (entries.Remove(Checked(key)))
        {
            dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (entries.Count > 0)
        {
            entries.Clear();
            dirty = true;
        }
    }

    /// <summary>
    /// Writes the store to its file if anything changed since the last save. False (with a
    /// warning) when the file could not be written; the old file is then left as it was.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null || !dirty)
        {
            return true;
        }
        try
        {
            AtomicFile.Write(FilePath, PreferenceFile.Serialize(entries), BeforeReplace);
            dirty = false;
            return true;
        }
        catch (Exception ex) when (AtomicFile.IsIoFailure(ex))
        {
            Log.Warning("Could not save the preferences to " + FilePath + ": " + ex.Message);
            return false;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        Checked(key);
        if (!entries.TryGetValue(key, out var old) || !SameValue(old, value))
        {
            entries[key] = value;
            dirty = true;
        }
    }

    private static bool SameValue(PreferenceValue a, PreferenceValue b) =>
        a.Kind == b.Kind && a.Int == b.Int && BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float) && string.Equals(a.Text, b.Text, StringComparison.Ordinal);

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private void Load()
    {
        var path = FilePath!;
        byte[] data;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes)
            {
                Log.Warning("The preference file " + path + " is too large to be ours; starting with empty preferences.");
                return;
            }
            data = new byte[stream.Length];
            stream.ReadExactly(data);
        }
        catch (Exception ex) when (AtomicFile.IsIoFailure(ex) || ex is EndOfStreamException)
        {
            Log.Warning("Could not read the preference file " + path + " (" + ex.Message + "); starting with empty preferences.");
            return;
        }

        var damage = PreferenceFile.Parse(data, entries);
        if (damage.Count == 0)
        {
            return;
        }
        // The player's other settings stay; the file as it was is kept for whoever wants to look.
        var copy = BadCopyPathFor(path);
        string kept;
        var copied = false;
        try
        {
            AtomicFile.Write(copy, data);
            kept = "the damaged file is kept as " + copy;
            copied = true;
        }
        catch (Exception ex) when (AtomicFile.IsIoFailure(ex))
        {
            kept = "it could not be copied to " + copy + " (" + ex.Message + "), so it is left as it is until a setting changes";
        }
        Log.Warning("The preference file " + path + " is damaged (" + string.Join("; ", damage) + "); "
            + entries.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " setting(s) kept, the damaged ones go back to their defaults; " + kept + ".");
        DamagedLines = damage.Count;
        dirty = true;
        if (copied)
        {
            // Written back at once, so the next start reads a sound file.
            Save();
        }
    }

    /// <summary>"Preferences.txt" → "Preferences.bad.txt", beside it.</summary>
    public static string BadCopyPathFor(string filePath)
    {
        var folder = Path.GetDirectoryName(filePath) ?? "";
        return Path.Combine(folder, Path.GetFileNameWithoutExtension(filePath) + ".bad" + Path.GetExtension(filePath));
    }

    /// <summary>How many lines of the file were damaged when it was opened (0 for a sound file).</summary>
    public int DamagedLines { get; private set; }
}
