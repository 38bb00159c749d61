namespace Corvanel.Engine.Desktop.Hosting;

/// <summary>The window could not be opened (no display, no usable renderer); the message carries SDL's reason.</summary>
public sealed class DesktopInitException(string message) : Exception(message);
