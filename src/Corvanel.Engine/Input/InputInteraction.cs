using System.Globalization;

namespace Corvanel.Engine.Input;

/// <summary>The interaction of an action (at most one): its kind and parameters.</summary>
public readonly record struct InputInteraction(InputInteractionKind Kind, float Duration = 0f, PressBehaviour Behaviour = PressBehaviour.Press)
{
    /// <summary>Hold time when the data gives none.</summary>
    public const float DefaultHoldDuration = 0.4f;

    /// <summary>Longest press that still counts as a tap when the data gives none.</summary>
    public const float DefaultTapDuration = 0.2f;

    public static InputInteraction None => default;

    public static InputInteraction Hold(float duration = DefaultHoldDuration) => new(InputInteractionKind.Hold, duration);

    public static InputInteraction Tap(float duration = DefaultTapDuration) => new(InputInteractionKind.Tap, duration);

    public static InputInteraction Press(PressBehaviour behaviour = PressBehaviour.Press) => new(InputInteractionKind.Press, 0f, behaviour);

    public override string ToString() => Kind switch
    {
        InputInteractionKind.Hold or InputInteractionKind.Tap => $"{Kind.ToString().ToLowerInvariant()}({Duration.ToString(CultureInfo.InvariantCulture)})",
        InputInteractionKind.Press => $"press({Behaviour})",
        _ => "none",
    };
}
