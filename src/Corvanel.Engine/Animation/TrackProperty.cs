namespace Corvanel.Engine.Animation;

/// <summary>What a clip track writes on its target object.</summary>
internal enum TrackProperty
{
    Active,
    AnchoredPosition,
    LocalPosition,
    Scale,
    RotationZ,
    Color,
    Opacity,
    Sprite,
    Field,
}

/// <summary>How a track moves from one key to the next.</summary>
internal enum Interpolation
{
    Linear,
    Step,
    /// <summary>Cubic ease in and out (3t² − 2t³).</summary>
    Smooth,
}

/// <summary>One key: the value's channels sit where the property keeps them (x, y, z, w / r, g, b, a).</summary>
internal readonly record struct Keyframe(float Time, System.Numerics.Vector4 Value, Interpolation Interpolation);
