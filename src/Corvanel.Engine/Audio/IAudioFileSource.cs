namespace Corvanel.Engine.Audio;

/// <summary>
/// Where the sound project reads its files from. Paths are relative to the audio data
/// folder, use '/' and have already been checked to stay inside it.
/// </summary>
public interface IAudioFileSource
{
    /// <summary>The text of a file, or null when it does not exist.</summary>
    string? ReadText(string relativePath);

    /// <summary>The bytes of a file, or null when it does not exist.</summary>
    byte[]? ReadBytes(string relativePath);
}
