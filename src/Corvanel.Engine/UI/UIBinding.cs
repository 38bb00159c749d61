using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.UI;

/// <summary>
/// One call configured in data: a target, the name of one of its public operations, and at most
/// one constant argument. The target is a component or game object in the scene
/// (<see cref="target"/>), or a key of <see cref="StaticTargets"/> resolved when the call fires
/// (<see cref="targetStatic"/>). A call that cannot be made logs one warning and is then silent.
/// </summary>
public sealed class UIBinding
{
    /// <summary>Component whose public operation is called; on a game object only SetActive may be called.</summary>
    public EngineObject? target;

    /// <summary>Key of a <see cref="StaticTargets"/> accessor, used when <see cref="target"/> is not set.</summary>
    public string? targetStatic;

    /// <summary>Name of the public operation.</summary>
    public string operation = string.Empty;

    /// <summary>Constant argument as text, converted to the operation's parameter type (invariant culture); null for none.</summary>
    public string? argument;

    /// <summary>Constant argument that is an object of the scene (takes precedence over <see cref="argument"/>).</summary>
    public EngineObject? objectArgument;

    private bool warned;

    public UIBinding()
    {
    }

    public UIBinding(EngineObject? target, string operation, string? argument = null)
    {
        this.target = target;
        this.operation = operation;
        this.argument = argument;
    }

    public static UIBinding Static(string targetStatic, string operation, string? argument = null) =>
        new() { targetStatic = targetStatic, operation = operation, argument = argument };

    /// <summary>Makes the call; <paramref name="eventValue"/> is passed when no constant argument is configured.</summary>
    internal void Invoke(bool hasEventValue, object? eventValue)
    {
        if (!TryResolveTarget(out var resolved, out var problem))
        {
            Warn(problem);
            return;
        }
        if (string.IsNullOrEmpty(operation))
        {
            Warn("no operation is named");
            return;
        }
        if (resolved is GameObject && operation != nameof(GameObject.SetActive))
        {
            Warn("a game object only offers SetActive");
            return;
        }
        object? arg = objectArgument is not null ? objectArgument : argument is not null ? argument : hasEventValue ? eventValue : null;
        if (!OperationInvoker.TryInvokePublic(resolved, operation, arg))
        {
            Warn(arg is null ? "it has no such public operation" : $"it has no such public operation taking '{Convert.ToString(arg, System.Globalization.CultureInfo.InvariantCulture)}'");
        }
    }

    private bool TryResolveTarget(out object resolved, out string problem)
    {
        resolved = null!;
        problem = string.Empty;
        object? found;
        if (target is not null)
        {
            found = target;
        }
        else if (!string.IsNullOrEmpty(targetStatic))
        {
            if (!StaticTargets.TryResolve(targetStatic, out found))
            {
                problem = $"static target '{targetStatic}' is not registered";
                return false;
            }
        }
        else
        {
            problem = "no target is set";
            return false;
        }
        if (found is null || (found is EngineObject eo && !EngineObject.IsAlive(eo)))
        {
            problem = "its target no longer exists";
            return false;
        }
        resolved = found;
        return true;
    }

    private void Warn(string problem)
    {
        if (warned)
        {
            return;
        }
        warned = true;
        Log.Warning($"UI binding {Describe()} was not called: {problem}.");
    }

    private string Describe()
    {
        var who = target is not null ? SafeName(target) : targetStatic ?? "?";
        return $"{who}.{operation}";
    }

    private static string SafeName(EngineObject o)
    {
        try
        {
            return o.name;
        }
        catch (InvalidOperationException)
        {
            return o.GetType().Name;
        }
    }

    public override string ToString() => Describe();
}
