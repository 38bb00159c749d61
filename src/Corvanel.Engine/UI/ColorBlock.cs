using Corvanel.Engine.Mathx;

namespace Corvanel.Engine.UI;

/// <summary>The tint of each selectable state, a multiplier over them all, and how long a change fades.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;
    /// <summary>Seconds of real time a state change takes.</summary>
    public float fadeDuration;

    public ColorBlock()
    {
        normalColor = Color.white;
        highlightedColor = new Color(0.9608f, 0.9608f, 0.9608f, 1f);
        pressedColor = new Color(0.7843f, 0.7843f, 0.7843f, 1f);
        selectedColor = new Color(0.9608f, 0.9608f, 0.9608f, 1f);
        disabledColor = new Color(0.7843f, 0.7843f, 0.7843f, 0.5f);
        colorMultiplier = 1f;
        fadeDuration = 0.1f;
    }

    public static ColorBlock defaultColorBlock => new();

    /// <summary>The configured colour of a state (before the multiplier).</summary>
    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Selected => selectedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };
}
