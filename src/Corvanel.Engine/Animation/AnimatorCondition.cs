namespace Corvanel.Engine.Animation;

internal enum ConditionMode
{
    /// <summary>A trigger is set, or a bool is true.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    Equals,
    NotEqual,
    Greater,
    Less,
}

/// <summary>One test of a transition against a parameter (by index into the controller's parameters).</summary>
internal readonly record struct AnimatorCondition(int Parameter, ConditionMode Mode, float Threshold);
