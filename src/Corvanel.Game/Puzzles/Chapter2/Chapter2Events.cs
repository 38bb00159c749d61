/*
 * Polls the reading panel's position in each update and switches the rain loop on or off when the
 * reader crosses the edge of a depth band. The rain flag remembers the last switch, so the sound
 * is started once on entry and stopped once on exit.
 */
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>Chapter 2's frame: the rain sounds while the reader is in the band between depths 5000 and 10000.</summary>
public class Chapter2Events : Behaviour
{
    public const string RainEvent = "event:/ch2/amb/rain";
    public const float RainTop = -5000f;
    public const float RainBottom = -10000f;

    [NonSerializedData]
    public float chapterPosition;

    [NonSerializedData]
    public bool rain;

    protected override void Update()
    {
        var chapter = ChapterController.chapter;
        if (!chapter.Exists() || !chapter.initialized)
        {
            return;
        }
        var p = chapter.GetPanelPosition();
        chapterPosition = -p;
        // Positions are negative going down: -7000 starts the rain, -4000 or -10500 stops it.
        // Exactly on an edge, as at -5000, neither branch applies and the rain stays as it was.
        if (!rain && p < RainTop && p > RainBottom)
        {
            Log.Info("(suena audio de lluvia)");
            ChapterAudio.Instance(RainEvent, true);
            rain = true;
        }
        else if (rain && (p > RainTop || p < RainBottom))
        {
            Log.Info("(apaga sonido de lluvia)");
            ChapterAudio.Instance(RainEvent, false);
            rain = false;
        }
    }
}
