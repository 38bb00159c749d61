using Corvanel.Engine.Hosting;

namespace Corvanel.Engine.Rendering;

/// <summary>The switched-on mesh renderers of a world, for the cameras to draw (they compact it before they walk it).</summary>
internal sealed class MeshRendererSet() : SlotList<MeshRenderer>(static r => r.SetSlot, static (r, slot) => r.SetSlot = slot)
{
    public static MeshRendererSet For(World world) => world.GetOrAddService(static () => new MeshRendererSet());
}
