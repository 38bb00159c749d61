using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;

namespace Corvanel.Game.Localization;

/// <summary>
/// On an interface label: shows the interface string for the label's code and follows language
/// changes. The display is the first of: a plain label (any <see cref="ITextDisplay"/> that is not
/// rich text), then rich text.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    /// <summary>Position of the entry last applied.</summary>
    [NonSerializedData]
    public int index;

    /// <summary>The label localises itself and follows language changes.</summary>
    public bool locCompleteText;

    /// <summary>The language value last applied.</summary>
    [NonSerializedData]
    public int currentLoc;

    /// <summary>The label's code; when empty, the text authored on the label is taken as its code.</summary>
    public string codeArray = string.Empty;

    private GameLocalization? subscribedTo;

    /// <summary>The text of the last entry with this code, "#" kept as stored; empty when there is none.</summary>
    public static string LocalizeCode(string? code)
    {
        var holder = GameLocalization.Instance;
        if (!holder.Exists() || code is null)
        {
            return string.Empty;
        }
        var codes = holder.codeArray;
        var texts = holder.textArray;
        for (var i = codes.Count - 1; i >= 0; i--)
        {
            if (codes[i] == code)
            {
                return i < texts.Count ? texts[i] ?? string.Empty : string.Empty;
            }
        }
        return string.Empty;
    }

    protected override void Start()
    {
        if (!locCompleteText)
        {
            return;
        }
        if (string.IsNullOrEmpty(codeArray))
        {
            codeArray = FindDisplay()?.text ?? string.Empty;
        }
        LocalizeText();
        var holder = GameLocalization.Instance;
        if (holder.Exists())
        {
            holder.OnLanguageChanged += LocalizeText;
            subscribedTo = holder;
        }
    }

    protected override void OnDestroy()
    {
        if (locCompleteText && subscribedTo is not null)
        {
            subscribedTo.OnLanguageChanged -= LocalizeText;
            subscribedTo = null;
        }
    }

    /// <summary>Applies the label's code now; the last equal entry wins, and without one the label keeps its text.</summary>
    public void LocalizeText()
    {
        var holder = GameLocalization.Instance;
        if (!holder.Exists() || IsDestroyed)
        {
            return;
        }
        var display = FindDisplay();
        if (display is null || string.IsNullOrEmpty(codeArray))
        {
            return;
        }
        var codes = holder.codeArray;
        var texts = holder.textArray;
        for (var i = 0; i < codes.Count; i++)
        {
            if (codes[i] != codeArray)
            {
                continue;
            }
            var entry = i < texts.Count ? texts[i] : null;
            display.text = (entry ?? string.Empty).Replace('#', '\n');
            index = i;
            currentLoc = (int)holder.language;
        }
    }

    /// <summary>A plain label first, then rich text (the order the interface and the 3D texts are looked for).</summary>
    private ITextDisplay? FindDisplay()
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ITextDisplay plain and not RichText && !components[i].IsDestroyed)
            {
                return plain;
            }
        }
        return GetComponent<RichText>();
    }
}
