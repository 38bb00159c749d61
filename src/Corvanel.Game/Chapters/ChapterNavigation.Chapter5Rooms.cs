using System.Collections;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Game.Puzzles.Chapter5;

namespace Corvanel.Game.Chapters;

// Chapter 5, the middle of the run: the guards' corridor and the clock-door. The codes that call
// these are rows of Chapter5Codes.
public partial class ChapterNavigation
{
    private const int C5Scene6 = (int)TransitionData.Room.C5_SCENE6;
    private const int C5Scene7 = (int)TransitionData.Room.C5_SCENE7;

    /// <summary>The guards' room: the scroll holds, the moves and buttons show, and the first guard moves after <paramref name="time"/>.</summary>
    public IEnumerator Scene6Start(float time)
    {
        var guards = GetConcreteRoom(C5Scene6)?.GetComponent<Chapter5Scene6WordGuards>();
        if (guards.Exists() && guards.lockScroll.Exists())
        {
            guards.lockScroll.Lock();
        }
        Show(C5Scene6, "Text_Scene6_2", true);
        Show(C5Scene6, "Puzzle4", true);
        yield return new WaitForSeconds(time);
        guards = GetConcreteRoom(C5Scene6)?.GetComponent<Chapter5Scene6WordGuards>();
        if (guards.Exists())
        {
            guards.Initialize();
        }
    }

    public Chapter5Scene7TimeGuard? TimeGuard() => GetConcreteRoom(C5Scene7)?.GetComponent<Chapter5Scene7TimeGuard>();

    /// <summary>The clock-door's word is held.</summary>
    public void LaunchTimePuzzle()
    {
        var guard = TimeGuard();
        if (guard.Exists())
        {
            guard.StartPuzzle();
        }
    }

    /// <summary>
    /// The failure clock's text: a slip of the finger gets its second chance; otherwise the run
    /// restarts from the caught scene, coloured like every other failure.
    /// </summary>
    public void TimeGuardAfterFailure()
    {
        var guard = TimeGuard();
        if (!guard.Exists())
        {
            return;
        }
        if (guard.IsDoOverAuhtorized())
        {
            guard.DoOver();
            return;
        }
        StopClock();
        MusicParameter("progress", 0f);
        OneShot(RestartSound, "suena reinicio");
        var color = guard.colorByDefault;
        ResetAllPuzzles();
        if (GetConcreteRoom(C5Fail)?.GetComponent<Chapter5SceneFailBackgroundColor>() is { } fail && fail.Exists())
        {
            fail.SetTheColor(color);
        }
        ActivateRoom(C5Fail);
    }
}
