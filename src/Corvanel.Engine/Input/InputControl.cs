using System.Numerics;

namespace Corvanel.Engine.Input;

/// <summary>
/// One readable part of a device: a button, an axis, a 2D value or a touch. Controls form a small
/// tree under their device ("scroll" with "scroll/x" and "scroll/y"); a change to a child counts as
/// a change to its parents, which is how actions bound to either hear of it.
/// </summary>
public abstract class InputControl
{
    private protected InputControl(InputDevice device, string name, InputControl? parent)
    {
        this.device = device;
        this.name = name;
        this.parent = parent;
        relativePath = parent is null ? name : parent.relativePath + "/" + name;
        path = "<" + device.layout + ">/" + relativePath;
        device.RegisterControl(this);
    }

    public InputDevice device { get; }

    /// <summary>The last part of the path ("y" of "scroll/y").</summary>
    public string name { get; }

    /// <summary>The full control path, as bindings write it: "&lt;Mouse&gt;/scroll/y".</summary>
    public string path { get; }

    /// <summary>The path below the device: "scroll/y".</summary>
    public string relativePath { get; }

    public InputControl? parent { get; }

    public abstract InputValueKind valueKind { get; }

    /// <summary>
    /// A delta control (mouse delta, scroll) reports, to actions, only what the current event added;
    /// polled, it reads the sum of the frame.
    /// </summary>
    public bool isDelta { get; private protected init; }

    /// <summary>The processing step that last changed this control (or a child).</summary>
    internal int changeStep = -1;

    internal void MarkChanged(int step)
    {
        for (var c = this; c is not null; c = c.parent)
        {
            c.changeStep = step;
        }
    }

    /// <summary>The value an action sees in <paramref name="step"/> (one-dimensional values in X).</summary>
    internal abstract Vector2 ReadForAction(int step);

    internal virtual float MagnitudeForAction(int step) => ReadForAction(step).Length();

    public override string ToString() => path;
}
