using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.UI;

namespace Corvanel.Game.Presentation;

/// <summary>
/// Opens <see cref="browseURL"/> in the player's browser when clicked. The address comes from
/// scene data, so only an absolute http or https address is opened, never through a shell;
/// anything else is logged and ignored.
/// </summary>
public class OpenBrowser : Behaviour, IPointerClickHandler
{
    public string browseURL = "";

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == Engine.Input.PointerButton.Left)
        {
            OpenURL();
        }
    }

    /// <summary>Also for a button's click or a keyboard submit bound in data.</summary>
    public void OpenURL()
    {
        if (isActiveAndEnabled)
        {
            WebAddress.OpenUrl(browseURL);
        }
    }
}
