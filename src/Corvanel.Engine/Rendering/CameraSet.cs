/*
 * Holds one list of cameras per world as a world service: cameras add and remove themselves as
 * they switch on and off, and each read of the list sorts it first, so a changed depth shows at
 * the next read.
 */
using Corvanel.Engine.Hosting;

namespace Corvanel.Engine.Rendering;

/// <summary>The switched-on cameras of a world, kept in depth order (then in the order they came on).</summary>
internal sealed class CameraSet
{
    private readonly List<Camera> cameras = [];

    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            Sort();
            return cameras;
        }
    }

    public static CameraSet For(World world) => world.GetOrAddService(static () => new CameraSet());

    public void Add(Camera camera)
    {
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    public void Remove(Camera camera) => cameras.Remove(camera);

    private void Sort()
    {
        for (var i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var j = i - 1;
            // Strictly greater, so equal depths never swap and keep their order.
            while (j >= 0 && cameras[j].depth > c.depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
    }
}
