namespace Corvanel.Engine.Storage;

/// <summary>What reading a save record found.</summary>
public enum SaveRecordStatus
{
    Loaded,

    /// <summary>No file at that path.</summary>
    Missing,

    /// <summary>A file, but not a record of the expected schema (truncated, foreign, damaged or hostile).</summary>
    Invalid,

    /// <summary>The file could not be opened or read.</summary>
    Unreadable,
}
