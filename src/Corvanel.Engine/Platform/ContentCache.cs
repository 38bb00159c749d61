using System.Security.Cryptography;

namespace Corvanel.Engine.Platform;

/// <summary>
/// Files made from other files, kept in a cache folder under a name built from the source's
/// content and how it was made, so an edited source simply misses and is made again. A file
/// that is short, damaged or of another format version reads as a miss and is deleted.
/// Safe to use from several threads: writes go to a temporary file renamed into place.
/// </summary>
public sealed class ContentCache(string folder, string magic)
{
    private readonly byte[] magicBytes = System.Text.Encoding.ASCII.GetBytes(magic);

    public string Folder { get; } = folder;

    /// <summary>A short stable digest of <paramref name="content"/> for <see cref="PathFor"/>.</summary>
    public static string Digest(ReadOnlySpan<byte> content) => Convert.ToHexStringLower(SHA256.HashData(content).AsSpan(0, 16));

    /// <summary>The cache file of a source digest and the variant made of it ("640x360", "v2").</summary>
    public string PathFor(string digest, string variant) => Path.Combine(Folder, digest + "-" + variant + ".bin");

    /// <summary>
    /// Reads an entry: the header ints written with it, and the payload into a buffer from
    /// <paramref name="payload"/> (given the payload length it needs). False on a miss.
    /// </summary>
    public bool TryRead(string path, int headerInts, out int[] header, Func<int[], long, byte[]?> payload, out byte[]? data)
    {
        byte[]? buffer = null;
        var ok = TryRead(path, headerInts, out header, (h, length, file) =>
        {
            buffer = payload(h, length);
            return buffer is not null && buffer.Length >= length && file.ReadAtLeast(buffer.AsSpan(0, (int)length), (int)length, throwOnEndOfStream: false) == length;
        });
        data = ok ? buffer : null;
        return ok;
    }

    /// <summary>
    /// Reads an entry's header, then lets <paramref name="readPayload"/> read the payload from the
    /// file itself (straight into the array it will live in). False on a miss.
    /// </summary>
    public bool TryRead(string path, int headerInts, out int[] header, Func<int[], long, Stream, bool> readPayload)
    {
        header = [];
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            var fixedBytes = magicBytes.Length + (headerInts * 4);
            Span<byte> head = stackalloc byte[fixedBytes];
            if (file.Length < fixedBytes || file.ReadAtLeast(head, fixedBytes, throwOnEndOfStream: false) != fixedBytes || !head[..magicBytes.Length].SequenceEqual(magicBytes))
            {
                Discard(path);
                return false;
            }
            header = new int[headerInts];
            for (var i = 0; i < headerInts; i++)
            {
                header[i] = BitConverter.ToInt32(head.Slice(magicBytes.Length + (i * 4), 4));
            }
            var length = file.Length - fixedBytes;
            if (length > int.MaxValue || !readPayload(header, length, file))
            {
                Discard(path);
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Stores an entry; a cache that cannot be written is simply not used (false).</summary>
    public bool TryWrite(string path, ReadOnlySpan<int> header, ReadOnlySpan<byte> payload)
    {
        var temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                file.Write(magicBytes);
                Span<byte> four = stackalloc byte[4];
                foreach (var value in header)
                {
                    BitConverter.TryWriteBytes(four, value);
                    file.Write(four);
                }
                file.Write(payload);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Discard(temp);
            return false;
        }
    }

    private static void Discard(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another run may hold it; it will read as a miss again next time.
        }
    }
}
