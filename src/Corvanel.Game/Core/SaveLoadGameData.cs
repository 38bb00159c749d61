using Corvanel.Engine.Storage;

namespace Corvanel.Game.Core;

/// <summary>
/// What one slot file holds: five fields in a fixed order. The file layout is the fixed save
/// record format; nothing about the record's type is ever read back from the file.
/// </summary>
public sealed class SaveLoadGameData
{
    public const string RecordTag = "SaveLoadGameData";
    public const int RecordVersion = 1;

    public static readonly SaveRecordSchema Schema = new(
        RecordTag,
        RecordVersion,
        new SaveField(nameof(currentChapter), SaveFieldType.Int32),
        new SaveField(nameof(currentSceneNumber), SaveFieldType.Int32),
        new SaveField(nameof(time), SaveFieldType.Float32),
        new SaveField(nameof(slotEmpty), SaveFieldType.Bool),
        new SaveField(nameof(date), SaveFieldType.String));

    public SaveLoadGameData(int currentChapter, int currentSceneNumber, float time, bool slotEmpty, string? date)
    {
        this.currentChapter = currentChapter;
        this.currentSceneNumber = currentSceneNumber;
        this.time = time;
        this.slotEmpty = slotEmpty;
        this.date = date ?? "";
    }

    /// <summary>The record of a progress slot as it stands.</summary>
    public SaveLoadGameData(DataGameProgress progress)
        : this(progress.currentChapter, progress.currentSceneNumber, progress.time, progress.slotEmpty, progress.date?.dateString)
    {
    }

    public int currentChapter { get; }

    public int currentSceneNumber { get; }

    public float time { get; }

    public bool slotEmpty { get; }

    public string date { get; }

    /// <summary>False when the date text is too long for a slot file (no reader would accept it).</summary>
    public bool FitsInFile => System.Text.Encoding.UTF8.GetByteCount(date) <= SaveRecordSchema.MaxStringBytes;

    public SaveRecord ToRecord() => Schema.CreateRecord()
        .SetInt(nameof(currentChapter), currentChapter)
        .SetInt(nameof(currentSceneNumber), currentSceneNumber)
        .SetFloat(nameof(time), time)
        .SetBool(nameof(slotEmpty), slotEmpty)
        .SetString(nameof(date), date);

    public static SaveLoadGameData FromRecord(SaveRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return new SaveLoadGameData(
            record.GetInt(nameof(currentChapter)),
            record.GetInt(nameof(currentSceneNumber)),
            record.GetFloat(nameof(time)),
            record.GetBool(nameof(slotEmpty)),
            record.GetString(nameof(date)));
    }
}
