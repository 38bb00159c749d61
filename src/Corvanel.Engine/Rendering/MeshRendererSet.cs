using Corvanel.Engine.Hosting;

namespace Corvanel.Engine.Rendering;

/// <summary>The switched-on mesh renderers of a world, for the cameras to draw.</summary>
internal sealed class MeshRendererSet
{
    private readonly List<MeshRenderer?> renderers = [];
    private int holes;

    public int Count => renderers.Count - holes;

    /// <summary>The list with possible empty slots; cameras skip them.</summary>
    public List<MeshRenderer?> Slots => renderers;

    public static MeshRendererSet For(World world) => world.GetOrAddService(static () => new MeshRendererSet());

    public void Add(MeshRenderer r)
    {
        if (r.SetSlot >= 0)
        {
            return;
        }
        r.SetSlot = renderers.Count;
        renderers.Add(r);
    }

    public void Remove(MeshRenderer r)
    {
        var slot = r.SetSlot;
        if (slot >= 0 && slot < renderers.Count && ReferenceEquals(renderers[slot], r))
        {
            renderers[slot] = null;
            holes++;
        }
        r.SetSlot = -1;
    }

    /// <summary>Closes the gaps left by removed renderers (cameras call it before they walk the list).</summary>
    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }
        var w = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is null)
            {
                continue;
            }
            r.SetSlot = w;
            renderers[w++] = r;
        }
        renderers.RemoveRange(w, renderers.Count - w);
        holes = 0;
    }
}
