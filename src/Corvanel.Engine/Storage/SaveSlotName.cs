namespace Corvanel.Engine.Storage;

/// <summary>Slot names end up in file names, so only [A-Za-z0-9_-]{0,64} is accepted.</summary>
public static class SaveSlotName
{
    public const int MaxLength = 64;

    /// <summary>True for 0 to 64 of A–Z, a–z, 0–9, '_' and '-'; false for null. (The empty name is valid and names no file.)</summary>
    public static bool IsValid(string? name)
    {
        if (name is null || name.Length > MaxLength)
        {
            return false;
        }
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')
            {
                return false;
            }
        }
        return true;
    }
}
