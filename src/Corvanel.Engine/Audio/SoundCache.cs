using System.Collections.Concurrent;
using Corvanel.Engine.Audio.Synthesis;
using Corvanel.Engine.Platform;

namespace Corvanel.Engine.Audio;

/// <summary>
/// Synthesised sounds kept for later: on disk between runs (in the per-user cache folder,
/// keyed by the sound project's content, the event, the layer and the synthesiser's build, so
/// any edit makes it again), and optionally shared in memory by every sound system of the
/// process (the test suite builds many worlds that load the same banks). Thread-safe.
/// </summary>
public sealed class SoundCache
{
    private const string Magic = "CVSOUND1";
    private static readonly string SynthBuild = typeof(Synthesizer).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];

    private readonly ContentCache? disk;
    private readonly ConcurrentDictionary<string, SoundBuffer>? shared;

    /// <param name="diskFolder">Where rendered sounds are kept between runs; null keeps none.</param>
    /// <param name="shareInProcess">Keep every rendered sound in memory for other sound systems of this process.</param>
    public SoundCache(string? diskFolder, bool shareInProcess = false)
    {
        disk = diskFolder is null ? null : new ContentCache(diskFolder, Magic);
        shared = shareInProcess ? new ConcurrentDictionary<string, SoundBuffer>(StringComparer.Ordinal) : null;
    }

    /// <summary>Sounds synthesised (not found in memory or on disk) since the cache was made.</summary>
    public int Synthesised => synthesised;

    /// <summary>Sounds read back from disk.</summary>
    public int ReadFromDisk => fromDisk;

    private int synthesised;
    private int fromDisk;

    /// <summary>The digest of a sound project's files, the part of every key that changes with any edit.</summary>
    public static string ProjectDigest(AudioProject project)
    {
        using var all = new MemoryStream();
        void Add(string file)
        {
            var bytes = project.Files.ReadBytes(file);
            all.Write(System.Text.Encoding.UTF8.GetBytes(file + "\n"));
            if (bytes is not null)
            {
                all.Write(bytes);
            }
        }
        Add(AudioProject.DefaultProjectFile);
        foreach (var file in project.Banks.Values.Select(b => b.File).Distinct().Order(StringComparer.Ordinal))
        {
            Add(file);
        }
        return ContentCache.Digest(all.ToArray());
    }

    /// <summary>The sound of one layer: from memory, from disk, or synthesised now (and kept).</summary>
    public SoundBuffer Render(string projectDigest, string eventPath, int layer, SynthPatch patch, uint seed, bool loop)
    {
        var key = ContentCache.Digest(System.Text.Encoding.UTF8.GetBytes(string.Join('\n', projectDigest, SynthBuild, eventPath, layer, seed, loop)));
        if (shared is not null && shared.TryGetValue(key, out var known))
        {
            return known;
        }
        var path = disk?.PathFor(key, "pcm16");
        short[]? pcm = null;
        SoundBuffer? streamed = null;
        if (path is not null && disk!.TryRead(path, 1, out var header, (h, length, file) =>
        {
            if (h[0] is not (1 or 2) || length % (2 * h[0]) != 0)
            {
                return false;
            }
            var frames = length / (2 * h[0]);
            if (shared is null && frames >= StreamFrames)
            {
                // Long sounds play from the file: only what is playing is read.
                streamed = TryStream(path, file.Position, h[0], (int)frames);
                if (streamed is not null)
                {
                    return true;
                }
            }
            // Straight into the samples: a minute of music is read without a second copy.
            pcm = new short[length / 2];
            var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm.AsSpan());
            return file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) == bytes.Length;
        }))
        {
            Interlocked.Increment(ref fromDisk);
            return Keep(key, streamed ?? new SoundBuffer(pcm!, header[0]));
        }
        var sound = Synthesizer.Render(patch, seed, loop);
        Interlocked.Increment(ref synthesised);
        if (path is not null && disk!.TryWrite(path, [sound.Channels], System.Runtime.InteropServices.MemoryMarshal.AsBytes(sound.Pcm.AsSpan())))
        {
            // Made now and on disk: a long one is let go at once and played from the file like next time.
            if (shared is null && sound.Frames >= StreamFrames && TryStream(path, HeaderBytes, sound.Channels, sound.Frames) is { } fromFile)
            {
                return fromFile;
            }
        }
        return Keep(key, sound);
    }

    /// <summary>
    /// Sounds at least this long (frames) are played from their cache file rather than held whole:
    /// the themes and long clips, while the short effects, played often, stay in memory.
    /// </summary>
    public const int StreamFrames = 4 * AudioFormat.SampleRate;

    // The magic and the one header int (the channel count) before the samples.
    private static readonly int HeaderBytes = Magic.Length + sizeof(int);

    private static SoundBuffer? TryStream(string path, long dataOffset, int channels, int frames)
    {
        try
        {
            return SoundBuffer.Streamed(path, dataOffset, channels, frames);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private SoundBuffer Keep(string key, SoundBuffer sound) => shared is null ? sound : shared.GetOrAdd(key, sound);
}
