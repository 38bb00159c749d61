namespace Corvanel.Engine.Platform;

/// <summary>Whether the pointer is free, held at the window centre, or kept inside the window.</summary>
public enum CursorLockMode
{
    None,
    Locked,
    Confined,
}
