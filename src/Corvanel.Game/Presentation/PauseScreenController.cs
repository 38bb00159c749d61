using Corvanel.Engine.Objects;
using Corvanel.Game.Core;

namespace Corvanel.Game.Presentation;

/// <summary>The pause screen: its hints button is there only in chapters 1 to 4 (not in chapter 5, the interludes or the credits).</summary>
public class PauseScreenController : Behaviour
{
    public GameObject? HintsButton;

    protected override void Start()
    {
        if (!HintsButton.Exists())
        {
            return;
        }
        var gm = GameManager.Instance;
        var chapter = gm.Exists() ? (gm.currentChapter ?? "").ToUpperInvariant() : "";
        HintsButton.SetActive(chapter.Contains("CHAPTER", StringComparison.Ordinal) && !chapter.Contains("CHAPTER5", StringComparison.Ordinal));
    }
}
