using Corvanel.Engine.Objects;

namespace Corvanel.Game.Core;

/// <summary>
/// One save slot: where the player got to, for how long, and when it was saved. A slot with an
/// empty <see cref="savingFileName"/> has no file and only lives in memory.
/// </summary>
public sealed class DataGameProgress
{
    public const string NotSavedDate = "not saved";

    [Serialized]
    private string savingFileNameValue = "";

    [Serialized]
    private int currentChapterValue;

    [Serialized]
    private int currentSceneNumberValue;

    /// <summary>Kept with the slot; nothing reads it.</summary>
    public int currentAction;

    [Serialized]
    private float timeValue;

    [Serialized]
    private bool slotEmptyValue = true;

    [Serialized]
    private DateStruct dateValue = new();

    /// <summary>Where "now" comes from when a slot is saved (the local wall clock; tests set their own).</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The slot's file name part; empty means the slot has no file.</summary>
    public string savingFileName => savingFileNameValue;

    public int currentChapter => currentChapterValue;

    public int currentSceneNumber => currentSceneNumberValue;

    public bool slotEmpty => slotEmptyValue;

    /// <summary>Play time stored with the slot.</summary>
    public float time
    {
        get => timeValue;
        set => timeValue = value;
    }

    public DateStruct date
    {
        get => dateValue;
        set => dateValue = value ?? new DateStruct();
    }

    public void Initialize() => LoadDataFile();

    public void Initialize(string slotFileName)
    {
        savingFileNameValue = slotFileName ?? "";
        LoadDataFile();
    }

    /// <summary>Reads the slot's file; a slot whose file is missing or unusable becomes empty.</summary>
    public void LoadDataFile()
    {
        if (string.IsNullOrEmpty(savingFileNameValue))
        {
            return;
        }
        var data = SaveSystem.LoadData(savingFileNameValue);
        if (data is null)
        {
            DefaultValues();
            return;
        }
        slotEmptyValue = false;
        currentChapterValue = data.currentChapter;
        currentSceneNumberValue = data.currentSceneNumber;
        var game = GameData();
        if (game is not null)
        {
            game.SetCurrentChapter(data.currentChapter);
            game.SetCurrentSceneNumber(data.currentSceneNumber);
        }
        timeValue = data.time;
        dateValue.dateString = string.IsNullOrEmpty(data.date) ? NotSavedDate : data.date;
    }

    public void Play()
    {
        if (slotEmptyValue)
        {
            DefaultValues();
        }
        UpdateGameManagerInfo();
    }

    public void StartNewGame()
    {
        DefaultValues();
        UpdateGameManagerInfo();
    }

    /// <summary>The game manager's chapter data takes this slot's chapter and scene.</summary>
    public void UpdateGameManagerInfo()
    {
        var game = GameData();
        if (game is null)
        {
            return;
        }
        game.SetCurrentChapter(currentChapterValue);
        game.SetCurrentSceneNumber(currentSceneNumberValue);
    }

    public void DefaultValues()
    {
        currentChapterValue = 0;
        currentSceneNumberValue = 0;
        slotEmptyValue = true;
        timeValue = 0f;
    }

    public void ResetGame()
    {
        DefaultValues();
        SaveDataFile();
    }

    /// <summary>Writes the slot when it has a file name; a slot without one stays as it is.</summary>
    public void SaveDataFile()
    {
        if (string.IsNullOrEmpty(savingFileNameValue))
        {
            return;
        }
        slotEmptyValue = false;
        SaveSystem.SaveData(this);
    }

    public void DeleteGame()
    {
        DefaultValues();
        if (!string.IsNullOrEmpty(savingFileNameValue))
        {
            SaveSystem.DestroyData(savingFileNameValue);
        }
    }

    public void SaveGame()
    {
        SaveInfo();
        SaveDataFile();
    }

    /// <summary>Stamps the slot with the local date and time now.</summary>
    public void SaveInfo()
    {
        var now = Clock.GetLocalNow();
        var stamp = new DateStruct();
        stamp.Date(now.Day, now.Month, now.Year, now.Hour, now.Minute, now.Second);
        dateValue = stamp;
    }

    private static DataGame? GameData()
    {
        var gm = GameManager.Instance;
        return gm.Exists() ? gm.dataGame : null;
    }
}
