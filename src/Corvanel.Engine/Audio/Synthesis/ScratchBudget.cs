using System.Runtime.InteropServices;

namespace Corvanel.Engine.Audio.Synthesis;

/// <summary>
/// Working memory for the synthesiser, allocated outside the collected heap, zeroed, and freed as
/// soon as a sound is made. Sounds made side by side share <see cref="Bytes"/>: a render that
/// would go over it waits until others finish (one alone always goes ahead, however large).
/// </summary>
internal static class ScratchBudget
{
    /// <summary>Scratch in use at once at most: one long theme with its reverb, or many short sounds.</summary>
    public const long Bytes = 96L << 20;

    private static readonly object Gate = new();
    private static long inUse;

    /// <summary>Bytes taken right now (tests).</summary>
    public static long InUse
    {
        get
        {
            lock (Gate)
            {
                return inUse;
            }
        }
    }

    public static Scratch Take(long floats)
    {
        var bytes = Math.Max(1, floats) * sizeof(float);
        lock (Gate)
        {
            while (inUse > 0 && inUse + bytes > Bytes)
            {
                Monitor.Wait(Gate);
            }
            inUse += bytes;
        }
        try
        {
            return new Scratch(bytes);
        }
        catch
        {
            Give(bytes);
            throw;
        }
    }

    private static void Give(long bytes)
    {
        lock (Gate)
        {
            inUse -= bytes;
            Monitor.PulseAll(Gate);
        }
    }

    public sealed unsafe class Scratch : IDisposable
    {
        private readonly long bytes;
        private float* memory;

        internal Scratch(long bytes)
        {
            this.bytes = bytes;
            memory = (float*)NativeMemory.AllocZeroed((nuint)bytes);
        }

        /// <summary>Floats <paramref name="start"/> to <paramref name="start"/> + <paramref name="length"/> of the scratch.</summary>
        public Span<float> Slice(long start, long length)
        {
            ObjectDisposedException.ThrowIf(memory == null, this);
            if (start < 0 || length < 0 || (start + length) * sizeof(float) > bytes || length > int.MaxValue)
            {
                throw new ArgumentOutOfRangeException(nameof(length));
            }
            return new Span<float>(memory + start, (int)length);
        }

        public void Dispose()
        {
            if (memory != null)
            {
                NativeMemory.Free(memory);
                memory = null;
                Give(bytes);
            }
        }
    }
}
