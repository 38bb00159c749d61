using Corvanel.Engine.Mathx;
using Corvanel.Engine.UI;

namespace Corvanel.Game.Presentation;

/// <summary>
/// A button whose colour tint also tints its label: on each state change the state's colour
/// (the selected state shows opaque black) times the multiplier is cross-faded onto both the
/// button's image and its first label, at once or over the fade duration.
/// </summary>
public class ButtonColorText : Button
{
    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        if (transition != Transition.ColorTint || !gameObject.activeInHierarchy)
        {
            return;
        }
        var c = state == SelectionState.Selected ? Color.black : colors.For(state);
        var m = colors.colorMultiplier;
        var tint = new Color(c.r * m, c.g * m, c.b * m, c.a * m);
        var duration = instant ? 0f : colors.fadeDuration;
        var image = targetGraphic is { IsDestroyed: false } g ? g : GetComponent<Graphic>();
        image?.CrossFadeColor(tint, duration, ignoreTimeScale: true, useAlpha: true);
        var label = targetLabel is { IsDestroyed: false } l ? l : GetComponentInChildren<Label>(includeInactive: true);
        if (label is not null && !ReferenceEquals(label, image))
        {
            label.CrossFadeColor(tint, duration, ignoreTimeScale: true, useAlpha: true);
        }
    }
}
