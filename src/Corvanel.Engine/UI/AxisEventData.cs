using System.Numerics;

namespace Corvanel.Engine.UI;

public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
    None,
}

/// <summary>A navigation move sent to the selected object.</summary>
public sealed class AxisEventData : BaseEventData
{
    internal AxisEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    public MoveDirection moveDir { get; internal set; } = MoveDirection.None;

    /// <summary>The move as a unit vector, y up.</summary>
    public Vector2 moveVector { get; internal set; }
}
