using System.Collections;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Storage;
using Corvanel.Engine.Timing;
using Corvanel.Game.Core;
using Corvanel.Game.Text;

namespace Corvanel.Game.Localization;

/// <summary>
/// The current language and the interface strings (menu labels, buttons, short words puzzles
/// use), read from one or more tables of code, Spanish, English. Tells subscribers when the
/// language changes. Survives scene loads; a later copy removes itself.
/// </summary>
public partial class GameLocalization : Behaviour
{
    public enum Language
    {
        ESP = 0,
        ENG = 1,
    }

    /// <summary>Preference the reload queue reads the language from (nothing else writes it).</summary>
    public const string LanguagePreferenceKey = "ppLanguage";

    public static GameLocalization? Instance
    {
        get => World.Current.Singleton<GameLocalization>();
        set => World.Current.SetSingleton(value);
    }

    /// <summary>The interface-string tables, in order; later tables win on equal codes.</summary>
    public List<TextAsset> csvFiles = [];

    public Language language = Language.ESP;

    /// <summary>The language the strings were last loaded for.</summary>
    [NonSerializedData]
    public Language currentLanguage = Language.ESP;

    /// <summary>Texts in the current language, parallel to <see cref="codeArray"/>; absent cells stay null.</summary>
    [NonSerializedData]
    public List<string?> textArray = [];

    [NonSerializedData]
    public List<string?> codeArray = [];

    [NonSerializedData]
    public bool languageSet;

    [NonSerializedData]
    public bool initialized;

    private Routine? queue;

    /// <summary>Called, without arguments and in subscription order, after every language change.</summary>
    public event Action? OnLanguageChanged;

    /// <summary>The language tables are parsed in: the live holder's, Spanish before there is one.</summary>
    public static Language CurrentLanguage => Instance.Exists() ? Instance.language : Language.ESP;

    protected override void Awake()
    {
        GameSingleton.Claim(this);
    }

    protected override void OnDestroy() => GameSingleton.Release(this);

    /// <summary>Applies "ESP" or "ENG"; another non-empty code keeps the language but still reloads and notifies.</summary>
    public void ChangeLanguage(string? code)
    {
        if (string.IsNullOrEmpty(code))
        {
            return;
        }
        if (code == "ESP")
        {
            language = Language.ESP;
        }
        else if (code == "ENG")
        {
            language = Language.ENG;
        }
        currentLanguage = language;
        initialized = true;
        GetLocalizationCodes((int)language + 1);
        languageSet = true;
        initialized = true;
        OnLanguageChanged?.Invoke();
    }

    public Language GetLanguage() => language;

    /// <summary>Reloads the strings for <see cref="language"/> without telling the subscribers.</summary>
    public void SetLang()
    {
        currentLanguage = language;
        GetLocalizationCodes((int)language + 1);
        languageSet = true;
        initialized = true;
    }

    /// <summary>Empties both lists and loads every table now; <paramref name="languageIndex"/> is the text column.</summary>
    public void GetLocalizationCodes(int languageIndex)
    {
        codeArray.Clear();
        textArray.Clear();
        foreach (var table in csvFiles)
        {
            AddTable(table, languageIndex);
        }
    }

    /// <summary>The same as <see cref="GetLocalizationCodes"/>, one table a frame.</summary>
    public IEnumerator GetLocCodes(int langIndex)
    {
        codeArray.Clear();
        textArray.Clear();
        // A copy: the scene may change the list while the routine is spread over frames.
        foreach (var table in csvFiles.ToArray())
        {
            AddTable(table, langIndex);
            yield return null;
        }
    }

    public void AddLanguageChangedListener(Action listener) => OnLanguageChanged += listener;

    public void RemoveLanguageChangedListener(Action listener) => OnLanguageChanged -= listener;

    /// <summary>Looked at every frame: reloads when the language was changed behind the strings' back.</summary>
    protected override void Update()
    {
        if (!initialized)
        {
            return;
        }
        if (language != currentLanguage)
        {
            languageSet = false;
        }
        else if (languageSet)
        {
            return;
        }
        if (queue is null || !queue.IsRunning)
        {
            var manager = GameManager.Instance;
            // The queue belongs to the game manager so that it outlives scene changes; without one it runs here.
            var owner = manager.Exists() && manager.isActiveAndEnabled ? (Behaviour)manager : this;
            queue = owner.StartCoroutine(ReloadQueue());
        }
    }

    private IEnumerator ReloadQueue()
    {
        ChangeLanguage(PlayerPrefs.GetString(LanguagePreferenceKey));
        currentLanguage = language;
        yield return GetLocCodes((int)language + 1);
        initialized = false;
        languageSet = true;
        yield return null;
        queue = null;
    }

    private void AddTable(TextAsset? table, int column)
    {
        if (table is null)
        {
            return;
        }
        TableCheck.ReportOnce(table, TableCheck.StringTable);
        var grid = CSVReader.SplitCSVGrid(table.text);
        var columns = grid.GetLength(0);
        var rows = grid.GetLength(1);
        // Every grid row is an entry: these tables have no header line.
        for (var y = 0; y < rows; y++)
        {
            codeArray.Add(grid[0, y]);
            textArray.Add(column >= 0 && column < columns ? grid[column, y] : null);
        }
    }
}
