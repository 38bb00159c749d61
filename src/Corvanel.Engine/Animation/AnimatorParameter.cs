namespace Corvanel.Engine.Animation;

public enum AnimatorParameterType
{
    Trigger,
    Bool,
    Int,
    Float,
}

/// <summary>A controller parameter and the value it starts with (and returns to when the animator resets).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, bool DefaultBool, int DefaultInt, float DefaultFloat);
