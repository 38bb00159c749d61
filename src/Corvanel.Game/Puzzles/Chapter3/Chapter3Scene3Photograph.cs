using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>The photograph of scene 3: a tap turns it over to its written back, and back again.</summary>
public class Chapter3Scene3Photograph : Behaviour, IResumeState
{
    public const string SwapSound = "event:/ch3/sfx/frame_swap";

    /// <summary>False: its front; true: turned over.</summary>
    [NonSerializedData]
    public bool photoState;

    public GameObject? photoBack;

    public string ResumeKey => "ch3.photograph";

    public string? CaptureResumeState() => photoState ? "over" : null;

    public void RestoreResumeState(string state)
    {
        if (state == "over" && !photoState)
        {
            Turn();
        }
    }

    public void OnClick()
    {
        Turn();
        ChapterSound.OneShot(SwapSound);
    }

    private void Turn()
    {
        photoState = !photoState;
        GameRoutines.SetActive(photoBack, !photoState);
        if (GetComponent<Image>() is { } image)
        {
            image.enabled = photoState;
        }
    }
}
