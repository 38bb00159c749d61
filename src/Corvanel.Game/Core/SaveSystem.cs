using Corvanel.Engine.Logging;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Storage;

namespace Corvanel.Game.Core;

/// <summary>
/// Slot files in the data folder, "corvanelGame" + slot name + ".ksl", one record each. Slot
/// names become file names, so only [A-Za-z0-9_-]{1,64} is used; the empty name means "no file".
/// Writes replace the old file only once the new one is complete, and anything that is not a
/// slot record (truncated, foreign, hostile) reads as an empty slot.
/// </summary>
public static class SaveSystem
{
    public const string FilePrefix = "corvanelGame";
    public const string FileExtension = ".ksl";
    public const string NotFoundWarning = "Game file not found in ";
    public const string NotUsableWarning = "Game file is not a saved game, ignored: ";
    public const string RefusedNameWarning = "Save slot name refused: a slot name is 1 to 64 of A-Z, a-z, 0-9, '_' and '-'";

    /// <summary>The slot file for <paramref name="fileName"/>, or null for the empty name or one that is not allowed.</summary>
    public static string? SlotPath(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName) || !SaveSlotName.IsValid(fileName))
        {
            return null;
        }
        return Path.Combine(DataFolders.PersistentDataPath, FilePrefix + fileName + FileExtension);
    }

    /// <summary>Writes the slot's record over its file; false (logged) when nothing was written.</summary>
    public static bool SaveData(DataGameProgress gameProgressData)
    {
        ArgumentNullException.ThrowIfNull(gameProgressData);
        var path = CheckedPath(gameProgressData.savingFileName);
        if (path is null)
        {
            return false;
        }
        Log.Info("Saving(writing) to: " + path);
        var data = new SaveLoadGameData(gameProgressData);
        if (!data.FitsInFile)
        {
            Log.Warning("Save slot date is too long to store; nothing written to " + path);
            return false;
        }
        return SaveRecordFile.TryWrite(path, data.ToRecord());
    }

    /// <summary>The slot's record, or null (with a warning) when there is none to use.</summary>
    public static SaveLoadGameData? LoadData(string? fileName)
    {
        var path = CheckedPath(fileName);
        if (path is null)
        {
            return null;
        }
        switch (SaveRecordFile.Read(path, SaveLoadGameData.Schema, out var record))
        {
            case SaveRecordStatus.Loaded when record is not null:
                return SaveLoadGameData.FromRecord(record);
            case SaveRecordStatus.Missing:
                Log.Warning(NotFoundWarning + path);
                return null;
            default:
                Log.Warning(NotUsableWarning + path);
                return null;
        }
    }

    /// <summary>Deletes the slot's file; a missing file only logs the warning.</summary>
    public static void DestroyData(string? fileName)
    {
        var path = CheckedPath(fileName);
        if (path is null)
        {
            return;
        }
        Log.Info("Destroying(reading) from: " + path);
        if (!SaveRecordFile.Delete(path) && !File.Exists(path))
        {
            Log.Warning(NotFoundWarning + path);
        }
    }

    private static string? CheckedPath(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            // The empty name belongs to a slot without a file: nothing to read, write or delete.
            Log.Warning(NotFoundWarning + "(a slot without a file name)");
            return null;
        }
        var path = SlotPath(fileName);
        if (path is null)
        {
            Log.Warning(RefusedNameWarning);
        }
        return path;
    }
}
