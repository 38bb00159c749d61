namespace Corvanel.Engine.Objects;

/// <summary>
/// Marks a non-public field as configured data: scene files may set it and cloning copies it.
/// Public instance fields are configured data without the attribute.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}

/// <summary>Keeps a public field out of scene data and out of cloning (runtime state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedDataAttribute : Attribute
{
}
