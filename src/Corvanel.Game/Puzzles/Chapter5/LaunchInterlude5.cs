using Corvanel.Engine.Objects;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>On the fade out of the chase: the reading state loads interlude 5.</summary>
public sealed class LaunchInterlude5 : Behaviour
{
    public const string NextChapter = "Interlude5";

    public void LauncherInterlude5()
    {
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.currentChapter = NextChapter;
        }
        var play = GameStatePlay.playing;
        if (play.Exists())
        {
            play.ChangeChapter(true);
        }
        GameRoutines.ChangeState(GameManager.State.Play);
    }
}
