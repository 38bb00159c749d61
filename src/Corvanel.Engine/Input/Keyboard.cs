namespace Corvanel.Engine.Input;

/// <summary>
/// The keyboard: one control per <see cref="Key"/> (named after it, first letter lower case:
/// "escape", "p", "pageUp"), "anyKey", and "arrows" (the arrow keys as one 2D value).
/// Escape is a key like any other; what it means is up to the game.
/// </summary>
public sealed class Keyboard : InputDevice
{
    private readonly KeyControl[] keys;
    private int pressedCount;

    internal Keyboard()
        : base("Keyboard", InputDeviceKind.Keyboard, 0)
    {
        var all = Enum.GetValues<Key>();
        keys = new KeyControl[all.Length];
        foreach (var k in all)
        {
            if (k == Key.None)
            {
                continue;
            }
            keys[(int)k] = new KeyControl(this, ControlName(k), k);
        }
        anyKey = new ButtonControl(this, "anyKey", null);
        arrows = new DpadControl(this, "arrows");
        AddAlias("upArrow", keys[(int)Key.Up]);
        AddAlias("downArrow", keys[(int)Key.Down]);
        AddAlias("leftArrow", keys[(int)Key.Left]);
        AddAlias("rightArrow", keys[(int)Key.Right]);
    }

    public static Keyboard current => InputSystem.current.keyboard;

    /// <summary>The control of <paramref name="key"/>; <see cref="Key.None"/> has none.</summary>
    public KeyControl this[Key key] => key == Key.None
        ? throw new ArgumentOutOfRangeException(nameof(key), "Key.None has no control")
        : keys[(int)key];

    /// <summary>Pressed while at least one key is held.</summary>
    public ButtonControl anyKey { get; }

    public DpadControl arrows { get; }

    public KeyControl escapeKey => keys[(int)Key.Escape];

    public KeyControl enterKey => keys[(int)Key.Enter];

    public KeyControl spaceKey => keys[(int)Key.Space];

    public KeyControl backspaceKey => keys[(int)Key.Backspace];

    public KeyControl tabKey => keys[(int)Key.Tab];

    public KeyControl upArrowKey => keys[(int)Key.Up];

    public KeyControl downArrowKey => keys[(int)Key.Down];

    public KeyControl leftArrowKey => keys[(int)Key.Left];

    public KeyControl rightArrowKey => keys[(int)Key.Right];

    public KeyControl pKey => keys[(int)Key.P];

    /// <summary>The control name of a key: the enum name with its first letter lower case.</summary>
    public static string ControlName(Key key)
    {
        var s = key.ToString();
        return char.ToLowerInvariant(s[0]) + s[1..];
    }

    internal bool SetKey(Key key, bool down, int step)
    {
        if (key == Key.None || (int)key >= keys.Length)
        {
            return false;
        }
        var k = keys[(int)key];
        if (!k.SetPressed(down, step))
        {
            return false;
        }
        pressedCount += down ? 1 : -1;
        anyKey.SetPressed(pressedCount > 0, step);
        switch (key)
        {
            case Key.Up:
                arrows.SetDirection(arrows.up, down, step);
                break;
            case Key.Down:
                arrows.SetDirection(arrows.down, down, step);
                break;
            case Key.Left:
                arrows.SetDirection(arrows.left, down, step);
                break;
            case Key.Right:
                arrows.SetDirection(arrows.right, down, step);
                break;
        }
        return true;
    }
}
