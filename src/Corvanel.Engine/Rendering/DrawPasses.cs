using Corvanel.Engine.Hosting;

namespace Corvanel.Engine.Rendering;

/// <summary>
/// The ordered list of draw passes of a world, run once a frame in the draw slot. Canvases and
/// cameras add themselves while they are switched on, so a camera's 3D view can sit between a
/// chapter canvas and an overlay canvas just by its order number.
/// </summary>
public sealed class DrawPasses
{
    private readonly List<Entry> entries = [];
    private IDrawPass[] running = new IDrawPass[16];
    private long nextSequence;

    private DrawPasses()
    {
    }

    public int Count => entries.Count;

    /// <summary>The world's passes, made and hooked into the draw slot on first use.</summary>
    public static DrawPasses For(World world)
    {
        var passes = world.GetService<DrawPasses>();
        if (passes is null)
        {
            passes = new DrawPasses();
            world.SetService(passes);
            var list = world.DrawList;
            world.AddPhaseHandler(FramePhase.Draw, () => passes.Draw(list));
        }
        return passes;
    }

    /// <summary>Adds a pass (once; adding it again does nothing).</summary>
    public void Add(IDrawPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        if (IndexOf(pass) < 0)
        {
            entries.Add(new Entry(pass, nextSequence++));
        }
    }

    public void Remove(IDrawPass pass)
    {
        var i = IndexOf(pass);
        if (i >= 0)
        {
            entries.RemoveAt(i);
        }
    }

    public bool Contains(IDrawPass pass) => IndexOf(pass) >= 0;

    /// <summary>Runs every pass in order. Orders may change between frames; passes added or removed while drawing count from the next frame.</summary>
    public void Draw(DrawList list)
    {
        SortByOrder();
        var n = entries.Count;
        if (running.Length < n)
        {
            running = new IDrawPass[Math.Max(n, running.Length * 2)];
        }
        for (var i = 0; i < n; i++)
        {
            running[i] = entries[i].Pass;
        }
        for (var i = 0; i < n; i++)
        {
            var pass = running[i];
            running[i] = null!;
            try
            {
                pass.Draw(list);
            }
            catch (Exception e)
            {
                EngineErrors.Report(e, $"draw pass {pass.GetType().Name}");
            }
        }
    }

    private void SortByOrder()
    {
        // Insertion sort: stable, allocation-free, and linear for the usual already-sorted list.
        for (var i = 1; i < entries.Count; i++)
        {
            var e = entries[i];
            var order = e.Pass.DrawOrder;
            var j = i - 1;
            while (j >= 0 && Compare(entries[j], order, e.Sequence) > 0)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = e;
        }
    }

    private static int Compare(Entry a, int order, long sequence)
    {
        var ao = a.Pass.DrawOrder;
        return ao != order ? ao.CompareTo(order) : a.Sequence.CompareTo(sequence);
    }

    private int IndexOf(IDrawPass pass)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (ReferenceEquals(entries[i].Pass, pass))
            {
                return i;
            }
        }
        return -1;
    }

    private readonly record struct Entry(IDrawPass Pass, long Sequence);
}
