/*
 * Writes float samples as a WAV file with a fixed 44-byte header followed by the audio. Write does
 * the work for any stream; ToBytes and WriteFile only supply a memory stream or a file for it. The
 * sizes in the header come from the span's length before any audio is written, so the stream need
 * not be seekable.
 */
using System.Buffers.Binary;

namespace Corvanel.Engine.Audio.Formats;

public enum WavSampleFormat
{
    Pcm16,
    Float32,
}

/// <summary>Writes interleaved float audio as a WAV file (for the sound check and for listening to tests).</summary>
public static class WavWriter
{
    /// <summary>
    /// The stream is left open for the caller to close. Empty input still gives a complete header
    /// with a data size of 0.
    /// </summary>
    public static void Write(Stream stream, ReadOnlySpan<float> interleaved, int channels, int sampleRate = AudioFormat.SampleRate, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        var bytesPerSample = format == WavSampleFormat.Pcm16 ? 2 : 4;
        var dataBytes = interleaved.Length * bytesPerSample;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // Counts all that follows this field: 36 more header bytes plus the audio, so 100 stereo
        // frames of Pcm16 give 436.
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        // 1 marks integer PCM and 3 float, the same codes WavReader accepts.
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], (ushort)(format == WavSampleFormat.Pcm16 ? 1 : 3));
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(sampleRate * channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)(channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], (ushort)(bytesPerSample * 8));
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
        stream.Write(header);
        // Samples are converted in pieces of up to 4096 through one reused array; the last piece
        // writes only its first n samples.
        var chunk = new byte[4096 * bytesPerSample];
        var i = 0;
        while (i < interleaved.Length)
        {
            var n = Math.Min(4096, interleaved.Length - i);
            for (var k = 0; k < n; k++)
            {
                var s = interleaved[i + k];
                if (format == WavSampleFormat.Pcm16)
                {
                    // Clamping comes before the cast, so 2.0 is held at 32767 instead of wrapping.
                    // Full scale 1.0 is also 32767, which WavReader divides by 32768 and so
                    // returns slightly below 1.
                    var v = (short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f);
                    BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(k * 2), v);
                }
                else
                {
                    BinaryPrimitives.WriteSingleLittleEndian(chunk.AsSpan(k * 4), s);
                }
            }
            stream.Write(chunk, 0, n * bytesPerSample);
            i += n;
        }
    }

    public static byte[] ToBytes(ReadOnlySpan<float> interleaved, int channels, int sampleRate = AudioFormat.SampleRate, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        using var ms = new MemoryStream();
        Write(ms, interleaved, channels, sampleRate, format);
        return ms.ToArray();
    }

    public static void WriteFile(string path, ReadOnlySpan<float> interleaved, int channels, int sampleRate = AudioFormat.SampleRate, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        // An existing file at this path is replaced.
        using var file = File.Create(path);
        Write(file, interleaved, channels, sampleRate, format);
    }
}
