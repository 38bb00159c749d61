namespace Corvanel.Game.Core;

/// <summary>
/// A state that answers the back key itself while it is active: the menu state (close the credits
/// panel, else back to the root page, else toggle the quit popup) and the fullscreen state
/// (OnExitFullscreen).
/// </summary>
public interface IBackKeyHandler
{
    void OnBackKey();
}
