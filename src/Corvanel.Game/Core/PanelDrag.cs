using Corvanel.Engine.Objects;

namespace Corvanel.Game.Core;

/// <summary>
/// One press that may turn into a drag of a chapter's panel: where it began, how far the pointer
/// has gone since the last frame, and the smoothed speed to glide on with after the release.
/// The state that owns it decides when the panel may move and how travel becomes a move.
/// </summary>
public sealed class PanelDrag(float threshold)
{
    private bool originPending;
    private float originY;
    private float lastY;
    private float scale = 1f;

    /// <summary>A press is down (a drag or not yet).</summary>
    public bool Pressed { get; private set; }

    /// <summary>The press has travelled past the threshold: it is a drag and no longer a tap.</summary>
    public bool Dragging { get; private set; }

    /// <summary>The drag's recent speed, smoothed by <see cref="Smooth"/>.</summary>
    public float FlingSpeed { get; private set; }

    public void Press()
    {
        Pressed = true;
        Dragging = false;
        // The press's position is taken at the next frame, once every input of this one has arrived.
        originPending = true;
    }

    /// <summary>Ends the press; true with the speed to glide on with when it was a drag.</summary>
    public bool Release(out float fling)
    {
        fling = FlingSpeed;
        var wasDragging = Dragging;
        Forget();
        return wasDragging;
    }

    /// <summary>Drops the press without a glide.</summary>
    public void Forget()
    {
        Pressed = false;
        Dragging = false;
    }

    /// <summary>
    /// The pointer is at <paramref name="y"/> this frame. While the panel <paramref name="canMove"/>,
    /// a press past the threshold becomes a drag (<paramref name="started"/> on that frame, when the
    /// scale of <paramref name="panel"/>'s canvas is read); returns true with the travel since the
    /// last frame in panel units (positive as the pointer goes down the screen) on every frame of a drag.
    /// </summary>
    public bool Follow(float y, bool canMove, GameObject? panel, out bool started, out float travel)
    {
        started = false;
        travel = 0f;
        if (!Pressed)
        {
            return false;
        }
        if (originPending)
        {
            // A touch's position may arrive after its press in the same frame.
            originPending = false;
            originY = y;
            lastY = y;
        }
        if (!canMove)
        {
            return false;
        }
        if (!Dragging)
        {
            if (MathF.Abs(y - originY) < threshold)
            {
                return false;
            }
            Dragging = true;
            started = true;
            lastY = originY;
            FlingSpeed = 0f;
            scale = PanelPointer.CanvasScale(panel);
        }
        travel = (y - lastY) / scale;
        lastY = y;
        return true;
    }

    /// <summary>Folds this frame's speed into the fling, halving the weight of older frames.</summary>
    public void Smooth(float speed) => FlingSpeed = (FlingSpeed + speed) * 0.5f;
}
