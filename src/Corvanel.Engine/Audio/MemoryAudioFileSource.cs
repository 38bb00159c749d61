/*
 * Maps paths to bytes in a dictionary, storing text as UTF-8, so that both read methods serve the
 * same entries.
 */
namespace Corvanel.Engine.Audio;

/// <summary>Sound data held in memory: tests, tools and benchmarks build projects with it.</summary>
public sealed class MemoryAudioFileSource : IAudioFileSource
{
    /// <summary>
    /// Paths match exactly, including case.
    /// </summary>
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public MemoryAudioFileSource Add(string relativePath, string text)
    {
        files[relativePath] = System.Text.Encoding.UTF8.GetBytes(text);
        return this;
    }

    /// <summary>
    /// Keeps the caller's array without copying, and ReadBytes hands out that same array; adding a
    /// path again replaces its entry.
    /// </summary>
    public MemoryAudioFileSource Add(string relativePath, byte[] bytes)
    {
        files[relativePath] = bytes;
        return this;
    }

    public string? ReadText(string relativePath) =>
        files.TryGetValue(relativePath, out var bytes) ? System.Text.Encoding.UTF8.GetString(bytes) : null;

    public byte[]? ReadBytes(string relativePath) =>
        files.TryGetValue(relativePath, out var bytes) ? bytes : null;
}
