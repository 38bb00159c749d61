namespace Corvanel.Engine.Platform;

/// <summary>The pointer's visibility and lock, forwarded to the current display.</summary>
public static class Cursor
{
    public static bool Visible
    {
        get => Screen.Display.CursorVisible;
        set => Screen.Display.CursorVisible = value;
    }

    public static CursorLockMode LockState
    {
        get => Screen.Display.CursorLock;
        set => Screen.Display.CursorLock = value;
    }
}
