using System.Numerics;

namespace Corvanel.Engine.Input;

/// <summary>A snapshot of one touch, as actions with a touch value deliver it.</summary>
public readonly record struct TouchState(
    int touchId,
    TouchPhase phase,
    Vector2 position,
    Vector2 delta,
    Vector2 startPosition,
    double startTime)
{
    public bool isInProgress => phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
