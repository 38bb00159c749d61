namespace Corvanel.Engine.Text;

/// <summary>
/// Anything that shows a string the game may replace: the rich-text display and the plain
/// interface label. Localisation and tools set texts through it without knowing which it is.
/// </summary>
public interface ITextDisplay
{
    string text { get; set; }
}
