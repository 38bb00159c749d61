/*
 * Pairs a button control with its key code; Keyboard builds these and changes their pressed state
 * through SetKey.
 */
namespace Corvanel.Engine.Input;

/// <summary>One keyboard key.</summary>
public sealed class KeyControl : ButtonControl
{
    internal KeyControl(InputDevice device, string name, Key key)
        : base(device, name, null)
    {
        keyCode = key;
    }

    public Key keyCode { get; }
}
