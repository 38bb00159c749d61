using Corvanel.Engine.Logging;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>
/// A picture (or a text) that looks different under the lantern: every frame it takes the
/// lantern picture, tint and hidden child while the lantern is on, and its own look otherwise.
/// </summary>
public class HiddenObject : Behaviour
{
    public const string SymbolChild = "symbol";
    public const string ListenerLine = "lanzado y recogido el evento desde el objeto: ";

    /// <summary>Shown only under the lantern.</summary>
    public GameObject? hiddenChild;

    public bool isImage = true;

    [NonSerializedData]
    public bool isText;

    public Sprite? currentImage;
    public Sprite? hiddenImage;
    public Color currentColor = Color.white;
    public Color hiddenColor = Color.white;

    public RichText? text;

    /// <summary>The text as it was found, with the colour it gets back when the lantern goes off.</summary>
    [NonSerializedData]
    public RichText? savedText;

    [NonSerializedData]
    public Color savedTextColor = Color.white;

    public Image? image;

    protected override void Start()
    {
        isText = !isImage;
        if (!image.Exists())
        {
            image = GetComponent<Image>();
            if (image.Exists() && transform.Find(SymbolChild)?.gameObject is { } symbol)
            {
                hiddenChild = symbol;
            }
        }
        if (!text.Exists())
        {
            text = GetComponent<RichText>();
        }
        savedText = text;
        if (savedText.Exists())
        {
            savedTextColor = savedText.faceColor;
        }
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        var lantern = Chapter3Steps.LanternOn;
        if (isImage)
        {
            if (!image.Exists())
            {
                return;
            }
            image.color = lantern ? hiddenColor : currentColor;
            image.sprite = lantern ? hiddenImage : currentImage;
            if (hiddenChild.Exists() && hiddenChild.activeSelf != lantern)
            {
                hiddenChild.SetActive(lantern);
            }
            return;
        }
        if (savedText.Exists())
        {
            savedText.faceColor = lantern ? To8Bit(hiddenColor) : savedTextColor;
        }
    }

    /// <summary>The colour as a text face takes it: 8 bits a channel, halves rounded to even.</summary>
    public static Color To8Bit(Color c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    private static float Channel(float v) => (float)(Math.Round(Math.Clamp(v, 0f, 1f) * 255.0, MidpointRounding.ToEven) / 255.0);

    public void LanternListener() => Log.Info(ListenerLine + name);
}
