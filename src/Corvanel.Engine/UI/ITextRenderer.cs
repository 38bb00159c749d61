namespace Corvanel.Engine.UI;

/// <summary>
/// Text layout and drawing for <see cref="Label"/>, provided by whoever owns the fonts: register
/// an implementation with <c>World.SetService&lt;ITextRenderer&gt;(...)</c>. Without one, labels
/// lay out to nothing and draw nothing.
/// </summary>
public interface ITextRenderer
{
    /// <summary>A new block, owned by one label for its lifetime.</summary>
    ITextBlock CreateBlock();
}
