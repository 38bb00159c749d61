namespace Corvanel.Engine.Rendering;

/// <summary>
/// One step of the frame's drawing: a canvas, a camera's 3D view, an overlay. The world's
/// <see cref="DrawPasses"/> runs every registered pass in the draw slot, lowest
/// <see cref="DrawOrder"/> first; passes with the same order run in the order they were added.
/// </summary>
public interface IDrawPass
{
    int DrawOrder { get; }

    void Draw(DrawList list);
}
