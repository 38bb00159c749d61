/*
 * Turns the bytes of a WAV file into a SoundBuffer of floats at the mixer's rate. Read first walks
 * the chunk list, only noting the format fields and the slice that holds the audio, so the two
 * chunks may come in either order. Once the walk is over it checks that the format is one it can
 * decode, converts the samples and passes them through Resample if the file's rate differs.
 * Whatever it cannot decode ends in an InvalidDataException, while a chunk cut short by the end of
 * the file is read as far as it goes.
 */
using System.Buffers.Binary;

namespace Corvanel.Engine.Audio.Formats;

/// <summary>
/// Reads RIFF WAVE files: PCM 8/16/24/32-bit and float 32/64-bit, mono or stereo, any rate
/// (converted to the mixer's rate once, at load).
/// </summary>
public static class WavReader
{
    /// <exception cref="InvalidDataException">Not a WAV file we can read; the message says why.</exception>
    public static SoundBuffer Read(ReadOnlySpan<byte> bytes)
    {
        // The smallest header is "RIFF", a four-byte size and "WAVE"; the size is not read, as the
        // walk is bounded by the real length.
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF WAVE file");
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        var haveFormat = false;
        var haveData = false;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            // The loop condition keeps body within the input, so the subtraction cannot go
            // negative, and the smaller value fits an int.
            var available = (int)Math.Min(size, (uint)(bytes.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16)
                {
                    throw new InvalidDataException("format chunk too short");
                }
                var fmt = bytes.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == 0xFFFE && available >= 26)
                {
                    // Extensible: the real format is the first two bytes of the sub-format GUID.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Only a slice is kept, because the format may not be known yet; if the chunk
                // occurs twice, the last one counts.
                data = bytes.Slice(body, available);
                haveData = true;
            }
            // Chunks are padded to an even length, so a size of 5 advances by 6. The clamp keeps
            // pos from passing the end.
            pos = body + (int)Math.Min(size + (size & 1), (uint)(bytes.Length - body));
            // Such a size reaches past any span, so nothing can follow. Going on would also be
            // wrong for 0xFFFFFFFF, whose padded size wraps to 0 and would have the body read as
            // chunks.
            if (size > int.MaxValue)
            {
                break;
            }
        }
        if (!haveFormat || !haveData)
        {
            throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
        }
        // This also rules out zero channels before the division below.
        if (channels is not (1 or 2))
        {
            throw new InvalidDataException($"{channels} channels: only mono and stereo are supported");
        }
        // A rate above int.MaxValue turned negative in the cast and is refused here as well.
        if (rate is < 4000 or > 384000)
        {
            throw new InvalidDataException($"sample rate {rate} is not supported");
        }
        var isFloat = format == 3;
        // Past this check bits / 8 is not zero, and the catch-all arms of the switch below can
        // only mean 64-bit float and 32-bit PCM.
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !(isFloat && bits is 32 or 64))
        {
            throw new InvalidDataException($"sample format {format} with {bits} bits is not supported (PCM 8/16/24/32 or float 32/64)");
        }
        var bytesPerSample = bits / 8;
        // Rounds down to whole frames: 11 bytes of 16-bit stereo give 5 samples, then 2 frames, so
        // 4 samples are read.
        var count = data.Length / bytesPerSample / channels * channels;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit PCM is unsigned around 128, the wider ones are signed. The 24-bit case shifts
            // up and back down to extend the sign: FF FF FF becomes -1, not 16777215.
            samples[i] = (isFloat, bits) switch
            {
                (true, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                (false, 8) => (s[0] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
            // NaN, infinity or a double too large for a float becomes silence here, before
            // Resample could spread it to neighbouring frames.
            if (!float.IsFinite(samples[i]))
            {
                samples[i] = 0f;
            }
        }
        if (rate != AudioFormat.SampleRate)
        {
            samples = Resample(samples, channels, rate, AudioFormat.SampleRate);
        }
        return new SoundBuffer(samples, channels);
    }

    /// <summary>Cubic (Catmull-Rom) rate conversion; done once per sound, so quality over speed.</summary>
    internal static float[] Resample(float[] input, int channels, int fromRate, int toRate)
    {
        var inFrames = input.Length / channels;
        if (inFrames == 0)
        {
            return [];
        }
        // The product is taken as long because frames times rate can exceed an int. From 22050 to
        // 44100, 100 frames become 200 and step is 0.5.
        var outFrames = (int)((long)inFrames * toRate / fromRate);
        var output = new float[outFrames * channels];
        var step = fromRate / (double)toRate;
        for (var i = 0; i < outFrames; i++)
        {
            var x = i * step;
            var k = (int)x;
            var t = (float)(x - k);
            for (var c = 0; c < channels; c++)
            {
                // Frames before the start or past the end repeat the edge frame, so the four-point
                // curve works there too.
                float At(int n) => input[Math.Clamp(n, 0, inFrames - 1) * channels + c];
                var p0 = At(k - 1);
                var p1 = At(k);
                var p2 = At(k + 1);
                var p3 = At(k + 2);
                // The curve gives p1 at t = 0 and p2 at t = 1. For points 0, 1, 2, 3 and t = 0.5
                // it gives 1.5.
                output[i * channels + c] = p1 + 0.5f * t * (p2 - p0 + t * (2f * p0 - 5f * p1 + 4f * p2 - p3 + t * (3f * (p1 - p2) + p3 - p0)));
            }
        }
        return output;
    }
}
