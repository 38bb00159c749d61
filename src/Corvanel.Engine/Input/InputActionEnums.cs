namespace Corvanel.Engine.Input;

/// <summary>How an action turns control changes into phases.</summary>
public enum InputActionType
{
    /// <summary>Started and performed when pressed past the press point, canceled when released.</summary>
    Button,

    /// <summary>Started on the first non-zero value, performed on every change, canceled back at zero.</summary>
    Value,

    /// <summary>Performed on every change of any bound control, with that control's value; no started or canceled.</summary>
    PassThrough,
}

public enum InputActionPhase
{
    /// <summary>The action's map is not enabled.</summary>
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}

/// <summary>The kind of value an action delivers (and a control produces).</summary>
public enum InputValueKind
{
    Button,
    Float,
    Vector2,
    Touch,
}

public enum InputInteractionKind
{
    None,

    /// <summary>See <see cref="PressBehaviour"/>.</summary>
    Press,

    /// <summary>Started on press, performed once held for the duration, canceled on release (before or after).</summary>
    Hold,

    /// <summary>Started on press, performed on a release within the duration, canceled once held longer.</summary>
    Tap,
}

public enum PressBehaviour
{
    /// <summary>Started and performed on press, canceled on release.</summary>
    Press,

    /// <summary>Started on press, performed on release.</summary>
    Release,

    /// <summary>Started and performed on press, performed again on release.</summary>
    PressAndRelease,
}

/// <summary>What changed about the set of devices.</summary>
public enum InputDeviceChange
{
    Added,
    Removed,
}

/// <summary>Where a touch is in its life, as seen by the current frame.</summary>
public enum TouchPhase
{
    None,
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
