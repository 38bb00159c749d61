namespace Corvanel.Engine.Input;

/// <summary>
/// One configured delivery of a player input: whenever <see cref="action"/> calls back (any phase),
/// the public operation <see cref="operation"/> of the component named <see cref="target"/> on the
/// same object is called with the callback context.
/// </summary>
public sealed class PlayerInputActionEvent
{
    public PlayerInputActionEvent()
    {
    }

    public PlayerInputActionEvent(string action, string target, string operation)
    {
        this.action = action;
        this.target = target;
        this.operation = operation;
    }

    /// <summary>"Map/Action", by name or id ("PlayingState/MouseButton", "PlayingState/touchPosition").</summary>
    public string action = "";

    /// <summary>The type name of a component on the same object; empty for every component that has the operation.</summary>
    public string target = "";

    /// <summary>A public operation taking the callback context (or nothing).</summary>
    public string operation = "";

    public override string ToString() => $"{action} -> {(target.Length > 0 ? target : "*")}.{operation}";
}
