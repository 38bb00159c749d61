using Corvanel.Engine.Objects;

namespace Corvanel.Game.Chapters;

/// <summary>
/// Calls into a chapter's puzzle components that the chapter scripts reach by the component's
/// class name, when the object carries one. The names are written in the scripts, never read
/// from data; an object without such a component is left alone.
/// </summary>
internal static class PuzzleCall
{
    /// <summary>Calls the public parameterless <paramref name="operation"/> of the component of class <paramref name="typeName"/> on <paramref name="target"/>.</summary>
    public static bool Invoke(GameObject target, string typeName, string operation)
    {
        var component = Find(target, typeName);
        return component is not null && OperationInvoker.TryInvokePublic(component, operation, null);
    }

    /// <summary>Switches on the behaviour of class <paramref name="typeName"/> on <paramref name="target"/>.</summary>
    public static bool Enable(GameObject target, string typeName)
    {
        if (Find(target, typeName) is not Behaviour behaviour)
        {
            return false;
        }
        behaviour.enabled = true;
        return true;
    }

    private static Component? Find(GameObject target, string typeName)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed && string.Equals(c.GetType().Name, typeName, StringComparison.Ordinal))
            {
                return c;
            }
        }
        return null;
    }
}
