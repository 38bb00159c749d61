using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Interludes;

/// <summary>
/// Interlude 4's nine short scenes: all open from the first frame, each woken once as the reader
/// passes where it starts. Entering scene 5 (the alarm) lifts the music to its last layer.
/// </summary>
public sealed class Interlude4Events : InterludeSceneProgression
{
    /// <summary>Panel limit once every scene is open: the bottom of scene 9.</summary>
    public const float MaxPanelPosition = 9250f;

    /// <summary>The scene where the alarm goes off.</summary>
    public const int AlarmScene = 5;

    /// <summary>The "progress" of the chapter-4 music from the alarm on.</summary>
    public const float AlarmProgress = 7f;

    public override float PanelLimit => MaxPanelPosition;

    protected override void OnSceneEntered(ChapterController chapter)
    {
        if (index == AlarmScene)
        {
            chapter.Progress(AlarmProgress);
        }
    }
}
