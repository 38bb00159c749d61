using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;

namespace Corvanel.Game.Presentation;

/// <summary>
/// The game's one fade convention: walk an object and three levels below it and fade the render
/// opacity of the first visual element on each object (image, then plain text, then — for
/// <see cref="FadeGUIController"/> only — rich text). Fades run in real time and never switch
/// anything off.
/// </summary>
internal static class GuiFade
{
    public enum Mode
    {
        In,
        Out,
        Hide,
    }

    /// <summary>Applies the fade to the children, grandchildren and great-grandchildren (in child order), then the object itself.</summary>
    public static void Run(Transform? root, Mode mode, float seconds, bool withRichText)
    {
        if (root is null || root.IsDestroyed)
        {
            return;
        }
        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            Apply(c, mode, seconds, withRichText);
            var grandChildren = c.Children;
            for (var j = 0; j < grandChildren.Count; j++)
            {
                var g = grandChildren[j];
                Apply(g, mode, seconds, withRichText);
                var greatGrandChildren = g.Children;
                for (var k = 0; k < greatGrandChildren.Count; k++)
                {
                    Apply(greatGrandChildren[k], mode, seconds, withRichText);
                }
            }
        }
        Apply(root, mode, seconds, withRichText);
    }

    /// <summary>The element a fade changes on this object, or null.</summary>
    public static IRenderOpacity? ElementOf(GameObject go, bool withRichText)
    {
        IRenderOpacity? text = null;
        IRenderOpacity? rich = null;
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            switch (Kind(c))
            {
                case ElementKind.Image:
                    return (IRenderOpacity)c;
                case ElementKind.PlainText:
                    text ??= (IRenderOpacity)c;
                    break;
                case ElementKind.RichText:
                    rich ??= (IRenderOpacity)c;
                    break;
            }
        }
        return text ?? (withRichText ? rich : null);
    }

    private static void Apply(Transform t, Mode mode, float seconds, bool withRichText)
    {
        if (t.IsDestroyed || ElementOf(t.gameObject, withRichText) is not { } element)
        {
            return;
        }
        switch (mode)
        {
            case Mode.In:
                element.renderOpacity = 0f;
                element.CrossFadeAlpha(1f, seconds, ignoreTimeScale: true);
                break;
            case Mode.Out:
                element.renderOpacity = 1f;
                element.CrossFadeAlpha(0f, seconds, ignoreTimeScale: true);
                break;
            default:
                element.renderOpacity = 0f;
                break;
        }
    }

    private enum ElementKind
    {
        None,
        Image,
        PlainText,
        RichText,
    }

    private static ElementKind Kind(Component c) => c switch
    {
        Image => ElementKind.Image,
        Label => ElementKind.PlainText,
        RichText => ElementKind.RichText,
        _ => ElementKind.None,
    };
}
