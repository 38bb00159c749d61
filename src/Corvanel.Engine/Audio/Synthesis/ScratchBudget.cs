using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;

namespace Corvanel.Engine.Audio.Synthesis;

/// <summary>
/// Working memory for the synthesiser, allocated outside the collected heap, zeroed, and given back
/// to the system as soon as a sound is made. Sounds made side by side share <see cref="Bytes"/>: a render that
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
        // Above this the scratch is a mapping of its own, given back to the system when disposed:
        // freed blocks of the C heap made on several threads stay with the process.
        private const long MappedFrom = 256 << 10;

        private readonly long bytes;
        private readonly MemoryMappedFile? map;
        private readonly MemoryMappedViewAccessor? view;
        private float* memory;

        internal Scratch(long bytes)
        {
            this.bytes = bytes;
            if (bytes < MappedFrom)
            {
                memory = (float*)NativeMemory.AllocZeroed((nuint)bytes);
                return;
            }
            // A new mapping reads as zeros.
            map = MemoryMappedFile.CreateNew(null, bytes, MemoryMappedFileAccess.ReadWrite);
            try
            {
                view = map.CreateViewAccessor(0, bytes, MemoryMappedFileAccess.ReadWrite);
                byte* start = null;
                view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
                memory = (float*)(start + view.PointerOffset);
            }
            catch
            {
                view?.Dispose();
                map.Dispose();
                throw;
            }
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
            if (memory == null)
            {
                return;
            }
            if (view is not null)
            {
                view.SafeMemoryMappedViewHandle.ReleasePointer();
                view.Dispose();
                map!.Dispose();
            }
            else
            {
                NativeMemory.Free(memory);
            }
            memory = null;
            Give(bytes);
        }
    }
}
