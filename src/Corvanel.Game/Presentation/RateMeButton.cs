using Corvanel.Engine.Objects;

namespace Corvanel.Game.Presentation;

/// <summary>A "rate the game" button: shown only while the prompt has not been seen; it asks for the store's dialog.</summary>
public class RateMeButton : Behaviour
{
    protected override void Start()
    {
        var manager = RateMePopupManager.Instance;
        if (manager is null || !manager.ShouldShow)
        {
            gameObject.SetActive(false);
        }
    }

    public void OnClickButton() => RateMePopupManager.Instance?.StartReview();
}
