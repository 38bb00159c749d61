namespace Corvanel.Engine.Animation;

/// <summary>
/// A clip event: at <paramref name="Time"/> seconds into the clip the public operation
/// <paramref name="Function"/> is called on the animated object, with the constant
/// <paramref name="Argument"/> (a string, int, float, bool, or none).
/// </summary>
public sealed record AnimationEvent(float Time, string Function, object? Argument);
