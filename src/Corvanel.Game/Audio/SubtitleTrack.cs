using Corvanel.Engine.Audio;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Audio;

/// <summary>
/// The voice line speaking now and the subtitle piece that goes with its position. The newest
/// line wins; a line shows nothing once its instance has stopped.
/// </summary>
public sealed class SubtitleTrack
{
    private EventInstance instance;
    private string? code;
    private SubtitleTimeline? timeline;
    private GameLocalization.Language timelineLanguage;

    /// <summary>Where the texts come from; the game's Subtitles.csv unless replaced.</summary>
    public SubtitleTable? Table { get; set; }

    /// <summary>The subtitle code of the line being followed, while it plays.</summary>
    public string? Code => code is not null && AudioController.IsPlaying(instance) ? code : null;

    /// <summary>The voice line's instance being followed (invalid once it has ended).</summary>
    public EventInstance Voice => instance;

    public void Show(string subtitleCode, EventInstance voice)
    {
        code = subtitleCode;
        instance = voice;
        timeline = null;
    }

    public void Clear()
    {
        code = null;
        instance = default;
        timeline = null;
    }

    /// <summary>The piece to show now in <paramref name="language"/>, or null.</summary>
    public string? CurrentText(GameLocalization.Language language, AudioSystem? system) => Current(language, system)?.Text;

    public SubtitleChunk? Current(GameLocalization.Language language, AudioSystem? system)
    {
        if (code is null)
        {
            return null;
        }
        if (!AudioController.IsPlaying(instance) || system is null)
        {
            Clear();
            return null;
        }
        if (timeline is null || timelineLanguage != language)
        {
            if (instance.Path is not { } path || (Table ?? SubtitleTable.Default).Text(code, language) is not { } text)
            {
                return null;
            }
            // Zero while the line's bank is still being made: nothing is heard yet either.
            var length = system.GetEvent(path).LengthSeconds;
            if (length <= 0)
            {
                return null;
            }
            timeline = SubtitleTimeline.Build(text, length);
            timelineLanguage = language;
        }
        return timeline.At(instance.GetTimelinePosition());
    }
}
