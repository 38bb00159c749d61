using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Text;

/// <summary>
/// One text of the hints screen, found by its code among the interface strings: the first entry
/// with that code is shown, "#" as a line break. A code that is not there leaves the text as
/// authored and <see cref="localizated"/> clear (which is how a page slot knows it is not a page).
/// </summary>
public class HintsLocalizedText : Behaviour
{
    /// <summary>The display; the one on this object when unset (a label or a rich text).</summary>
    public Behaviour? textDisplay;

    public string textID = "";

    [NonSerializedData]
    public bool localizated;

    [NonSerializedData]
    private GameLocalization? subscribedTo;

    /// <summary>What the display shows.</summary>
    public string text => Display()?.text ?? string.Empty;

    protected override void OnEnable()
    {
        // A language switched while the hints are open reaches them too.
        var holder = GameLocalization.Instance;
        if (holder.Exists() && subscribedTo is null)
        {
            holder.OnLanguageChanged += OnLanguageChanged;
            subscribedTo = holder;
        }
    }

    protected override void OnDisable()
    {
        if (subscribedTo is not null)
        {
            subscribedTo.OnLanguageChanged -= OnLanguageChanged;
            subscribedTo = null;
        }
    }

    /// <summary>A non-empty <paramref name="newID"/> becomes the code; the text is looked up again.</summary>
    public void Initialize(string? newID)
    {
        if (!string.IsNullOrEmpty(newID))
        {
            textID = newID;
        }
        localizated = false;
        LocalizeText();
    }

    public void LocalizeText()
    {
        var holder = GameLocalization.Instance;
        var display = Display();
        if (!holder.Exists() || display is null || string.IsNullOrEmpty(textID))
        {
            return;
        }
        var codes = holder.codeArray;
        var texts = holder.textArray;
        for (var i = 0; i < codes.Count; i++)
        {
            if (codes[i] == textID)
            {
                display.text = (i < texts.Count ? texts[i] ?? string.Empty : string.Empty).Replace('#', '\n');
                localizated = true;
                return;
            }
        }
    }

    private void OnLanguageChanged()
    {
        if (localizated)
        {
            LocalizeText();
        }
    }

    private ITextDisplay? Display()
    {
        if (textDisplay is ITextDisplay set && textDisplay.Exists())
        {
            return set;
        }
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ITextDisplay own)
            {
                return own;
            }
        }
        return null;
    }
}
