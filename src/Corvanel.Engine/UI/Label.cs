using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Rendering;

namespace Corvanel.Engine.UI;

/// <summary>
/// Plain interface text. Layout and glyphs come from the world's <see cref="ITextRenderer"/>
/// service; without one the label measures as empty and draws nothing.
/// </summary>
public sealed class Label : Graphic, ILayoutElement, Text.ITextDisplay
{
    public string text = string.Empty;

    string Text.ITextDisplay.text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    /// <summary>Size in canvas units.</summary>
    public int fontSize = 32;

    /// <summary>Font family name; null for the default font.</summary>
    public string? font;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    public bool wrap = true;

    public float lineSpacing = 1f;

    /// <summary>Interpret colour markup in <see cref="text"/>.</summary>
    public bool richText;

    private ITextRenderer? blockOwner;
    private ITextBlock? block;

    public TextSettings Settings => new(text ?? string.Empty, font, fontSize, alignment, wrap, lineSpacing, richText);

    /// <summary>The laid-out text, or null while no text renderer is registered.</summary>
    public ITextBlock? GetLayout()
    {
        var renderer = World.Current.GetService<ITextRenderer>();
        if (renderer is null)
        {
            return null;
        }
        if (!ReferenceEquals(renderer, blockOwner) || block is null)
        {
            blockOwner = renderer;
            block = renderer.CreateBlock();
        }
        block.Layout(Settings, rectTransform.rect.size);
        return block;
    }

    public float preferredWidth => GetLayout()?.PreferredWidth ?? 0f;

    public float preferredHeight => GetLayout()?.PreferredHeight ?? 0f;

    float ILayoutElement.minWidth => -1f;

    float ILayoutElement.flexibleWidth => -1f;

    float ILayoutElement.minHeight => -1f;

    float ILayoutElement.flexibleHeight => -1f;

    int ILayoutElement.layoutPriority => 0;

    protected override void OnAppendDraw(DrawList list, in Matrix4x4 localToScreen, Color drawColor)
    {
        if (string.IsNullOrEmpty(text) || GetLayout() is not { } b)
        {
            return;
        }
        b.AppendDraw(list, in localToScreen, rectTransform.rect, drawColor);
    }

    public override bool Raycast(Vector2 screenPoint, in Matrix4x4 localToScreen)
    {
        if (!base.Raycast(screenPoint, in localToScreen))
        {
            return false;
        }
        if (block is null || !Matrix4x4.Invert(localToScreen, out var inv))
        {
            return true;
        }
        return block.HitTest(Vector2.Transform(screenPoint, inv));
    }
}
