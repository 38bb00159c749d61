using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.UI;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Presentation;

/// <summary>
/// A loading screen that names the area being loaded over its picture. It fades in when it
/// starts; <see cref="TurnOff"/> fades it out and removes it.
/// </summary>
public class LoadingScreenController : Behaviour
{
    public const float FadeInSeconds = 0.25f;
    public const float FadeOutSeconds = 0.5f;

    /// <summary>The label that shows the area's name.</summary>
    public Label? areaName;

    /// <summary>The picture behind it.</summary>
    public Image? backgroundImage;

    /// <summary>One picture per entry of <see cref="areaNames"/>; the first is also used for a name not in the table.</summary>
    public List<Sprite?> areaBackgroundImages = [];

    /// <summary>The table from area names (string codes) to pictures: the index of the name picks the picture.</summary>
    public List<string> areaNames = [];

    protected override void Start() => GuiFade.Run(transform, GuiFade.Mode.In, FadeInSeconds, withRichText: false);

    public void TurnOff()
    {
        GuiFade.Run(transform, GuiFade.Mode.Out, FadeOutSeconds, withRichText: false);
        Destroy(gameObject, FadeOutSeconds);
    }

    /// <summary>Shows the localised name of <paramref name="newAreaName"/> and its picture.</summary>
    public void LoadingData(string newAreaName)
    {
        if (areaName.Exists())
        {
            areaName.text = LocalizedText.LocalizeCode(newAreaName);
        }
        var index = AreaIndex(newAreaName);
        if (backgroundImage.Exists() && areaBackgroundImages is not null && index < areaBackgroundImages.Count)
        {
            backgroundImage.sprite = areaBackgroundImages[index];
        }
    }

    /// <summary>The picture index of an area: its place in <see cref="areaNames"/>, 0 for a name outside the table.</summary>
    public int AreaIndex(string? area)
    {
        if (areaNames is null || string.IsNullOrEmpty(area))
        {
            return 0;
        }
        var index = areaNames.FindIndex(n => string.Equals(n, area, StringComparison.Ordinal));
        return index < 0 ? 0 : index;
    }
}
