/*
 * Checks WavReader against files built by WavWriter or by hand, then plays WAV files through an
 * AudioSystem as the sample of an event. Samples are compared within steps of 1/32767, because
 * sounds are kept at 16 bits whatever the file's format. Unreadable input throws when given to the
 * reader directly, but in an audio project it is logged and its event plays silence.
 */
using System.Buffers.Binary;
using Corvanel.Engine.Audio;
using Corvanel.Engine.Audio.Formats;

namespace Corvanel.Engine.Tests.Audio;

public class WavTests
{
    /// <summary>
    /// Runs from -100/101 to 99/101 every 200 samples, inside full scale so that nothing clips.
    /// Neighbours differ by at least 1/101, far above the tolerances used, so a shifted sample or
    /// swapped channels would fail.
    /// </summary>
    private static float[] Ramp(int samples)
    {
        var data = new float[samples];
        for (var i = 0; i < samples; i++)
        {
            data[i] = (i % 200 - 100) / 101f;
        }
        return data;
    }

    /// <summary>
    /// A 16-bit file can round once when written and again when read, so it is allowed two steps; a
    /// float file gets one.
    /// </summary>
    [Theory]
    [InlineData(WavSampleFormat.Pcm16, 1, 2f / 32767)]
    [InlineData(WavSampleFormat.Pcm16, 2, 2f / 32767)]
    [InlineData(WavSampleFormat.Float32, 2, 1f / 32767)] // sounds are kept as 16-bit
    public void What_the_writer_writes_the_reader_reads_back(WavSampleFormat format, int channels, float tolerance)
    {
        var data = Ramp(4800 * channels);
        var buffer = WavReader.Read(WavWriter.ToBytes(data, channels, format: format));
        var samples = buffer.ToFloats();
        Assert.Equal(channels, buffer.Channels);
        Assert.Equal(4800, buffer.Frames);
        for (var i = 0; i < data.Length; i++)
        {
            Assert.True(Math.Abs(data[i] - samples[i]) <= tolerance, $"sample {i}");
        }
    }

    [Fact]
    public void A_file_at_another_rate_is_converted_keeping_its_duration_and_pitch()
    {
        const int Rate = 44100;
        var tone = new float[Rate];
        for (var i = 0; i < tone.Length; i++)
        {
            // 441 Hz at this rate is exactly 100 samples a period. Were the rate ignored, the tone
            // would come out at 441 × 48000 / 44100 = 480 Hz, outside the range below.
            tone[i] = 0.5f * MathF.Sin(2 * MathF.PI * 441 * i / Rate);
        }
        var buffer = WavReader.Read(WavWriter.ToBytes(tone, 1, Rate));
        Assert.Equal(48000, buffer.Frames);
        var stereo = new float[buffer.Frames * 2];
        var samples = buffer.ToFloats();
        for (var i = 0; i < buffer.Frames; i++)
        {
            stereo[2 * i] = stereo[2 * i + 1] = samples[i];
        }
        Assert.InRange(AudioTestKit.Pitch(stereo), 439, 443);
    }

    [Fact]
    public void Twenty_four_bit_files_are_read()
    {
        var bytes = WavWriter.ToBytes(new float[4], 1);
        // Rewrite as 24-bit: header fields and three samples of known value.
        var wav = new byte[44 + 9];
        bytes.AsSpan(0, 44).CopyTo(wav);
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(4), 36 + 9);
        // The fields that depend on sample width must agree with each other: 3 bytes a frame and
        // 144000 a second. Channel count and sample rate stay as the writer set them.
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(28), 48000 * 3);
        BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(32), 3);
        BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(34), 24);
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(40), 9);
        // Each sample is three bytes, low byte first: 0x400000 is 4194304, and 4194304 / 8388608 =
        // 0.5.
        byte[] samples = [0x00, 0x00, 0x40, 0x00, 0x00, 0xC0, 0xFF, 0xFF, 0x7F];
        samples.CopyTo(wav, 44);
        var buffer = WavReader.Read(wav);
        // Read at 24 bits, kept at 16: within one 16-bit step.
        float[] expected = [0.5f, -0.5f, 8388607f / 8388608f];
        var read = buffer.ToFloats();
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], read[i], 1f / 32767);
        }
    }

    /// <summary>
    /// The first text lacks the RIFF tag. The second has it, but its size of 4 covers just "WAVE"
    /// and leaves no chunks to read.
    /// </summary>
    [Theory]
    [InlineData("not a wave file at all")]
    [InlineData("RIFF\u0004\0\0\0WAVE")]
    public void A_broken_file_is_refused_with_a_reason(string text)
    {
        var ex = Assert.Throws<InvalidDataException>(() => WavReader.Read(System.Text.Encoding.ASCII.GetBytes(text)));
        Assert.False(string.IsNullOrEmpty(ex.Message));
    }

    [Fact]
    public void A_sample_event_plays_the_file_as_it_is_through_unity_buses()
    {
        // 9600 samples last 0.2 s at 48000, so the 0.25 s run passes the end. Comparing from index
        // 0 also demands that the sound starts without delay or fade-in, at full level on both
        // sides.
        var data = Ramp(9600);
        var project = AudioTestKit.Project(
            "events:\n  event:/t/sfx/wav:\n    sample: sfx/ramp.wav\n",
            files: ("sfx/ramp.wav", WavWriter.ToBytes(data, 1, format: WavSampleFormat.Float32)));
        var (system, output) = AudioTestKit.System(project);
        var inst = system.CreateInstance("event:/t/sfx/wav");
        inst.Start();
        system.Run(0.25);
        Assert.Equal(PlaybackState.Stopped, inst.GetPlaybackState());
        var mixed = output.Samples;
        for (var i = 0; i < data.Length; i++)
        {
            // Within one step of the 16-bit samples sounds are kept as.
            Assert.Equal(data[i], mixed[2 * i], 1f / 32767);
            Assert.Equal(data[i], mixed[2 * i + 1], 1f / 32767);
        }
    }

    [Fact]
    public void An_unreadable_sample_is_logged_and_its_event_plays_silence_for_its_length()
    {
        // Must be in place before the system is made, since the message is expected as soon as
        // that returns, before an instance exists.
        using var log = new AudioTestKit.LogCapture();
        var project = AudioTestKit.Project(
            "events:\n  event:/t/sfx/bad:\n    length: 0.5\n    sample: sfx/bad.wav\n",
            files: ("sfx/bad.wav", [1, 2, 3]));
        var (system, _) = AudioTestKit.System(project);
        Assert.True(log.Sink.Contains("sfx/bad.wav"));
        var inst = system.CreateInstance("event:/t/sfx/bad");
        inst.Start();
        // The stated length of 0.5 s falls between the two checks, at 0.4 s and 0.6 s.
        system.Run(0.4);
        Assert.Equal(PlaybackState.Playing, inst.GetPlaybackState());
        system.Run(0.2);
        Assert.Equal(PlaybackState.Stopped, inst.GetPlaybackState());
    }
}
