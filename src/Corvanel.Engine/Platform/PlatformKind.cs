namespace Corvanel.Engine.Platform;

/// <summary>The operating system the game runs on, as the game's code asks for it.</summary>
public enum PlatformKind
{
    Other,
    Windows,
    MacOS,
    Linux,
}
