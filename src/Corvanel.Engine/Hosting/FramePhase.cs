namespace Corvanel.Engine.Hosting;

/// <summary>The fixed order of one frame.</summary>
public enum FramePhase
{
    /// <summary>Device events become action callbacks.</summary>
    Input,
    /// <summary>Behaviours enabled since the last frame run Start.</summary>
    Start,
    Update,
    /// <summary>Delayed invocations that are due.</summary>
    Invokes,
    Routines,
    /// <summary>2D trigger overlap checks.</summary>
    Triggers,
    /// <summary>Animation state machines, their tracks and events.</summary>
    Animation,
    LateUpdate,
    /// <summary>Objects whose destruction was asked for go away.</summary>
    Destruction,
    /// <summary>Canvases and sprites are turned into the frame's draw list.</summary>
    Draw,
}
