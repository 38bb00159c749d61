using Corvanel.Engine.Objects;

namespace Corvanel.Game.Presentation;

// PLACEHOLDER until the GUI fades land on main: the fade the chapter-1 cover asks for.
// Delete this file once FadeGUIController exists.
public partial class FadeGUIController : Behaviour
{
    public void FadeOutObject(GameObject? objectToFade, float fadingTime)
    {
    }
}
