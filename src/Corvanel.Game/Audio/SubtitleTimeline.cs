using System.Text;
using Corvanel.Engine.Audio.Synthesis;

namespace Corvanel.Game.Audio;

/// <summary>
/// When each piece of a voice line's subtitle shows. The text breaks into lines at "#"; a
/// line too long to read at a glance splits again at its most natural pause. Pieces share the
/// line's length in proportion to how long they take to say, the same measure the voices are
/// made with, so the words on screen follow the voice.
/// </summary>
public sealed class SubtitleTimeline
{
    /// <summary>Longest piece shown at once (about two lines at the bottom of the screen).</summary>
    public const int MaxChunkLength = 90;

    // The babble's measure of speaking time; only the proportions matter here.
    private const float SyllableRate = 6.5f;

    private readonly List<SubtitleChunk> chunks;

    private SubtitleTimeline(List<SubtitleChunk> chunks, double length)
    {
        this.chunks = chunks;
        Length = length;
    }

    public IReadOnlyList<SubtitleChunk> Chunks => chunks;

    public double Length { get; }

    /// <summary>The pieces of <paramref name="text"/> spread over <paramref name="length"/> seconds.</summary>
    public static SubtitleTimeline Build(string text, double length)
    {
        var pieces = SplitPieces(text);
        var weights = new double[pieces.Count];
        var total = 0.0;
        for (var i = 0; i < pieces.Count; i++)
        {
            var spoken = SpokenText(pieces[i]);
            weights[i] = Babble.NaturalLength(new BabbleSettings(spoken, 200f, null, SyllableRate, 1f, 0f, 0f, 0.5f));
            if (i < pieces.Count - 1)
            {
                weights[i] += TrailingPause(spoken);
            }
            total += weights[i];
        }
        var chunks = new List<SubtitleChunk>(pieces.Count);
        var at = 0.0;
        for (var i = 0; i < pieces.Count; i++)
        {
            var end = i == pieces.Count - 1 ? length : at + (total > 0 ? length * weights[i] / total : length / pieces.Count);
            chunks.Add(new SubtitleChunk(pieces[i], at, end));
            at = end;
        }
        return new SubtitleTimeline(chunks, length);
    }

    /// <summary>The piece showing at <paramref name="seconds"/>, or null outside the line.</summary>
    public SubtitleChunk? At(double seconds)
    {
        if (seconds < 0 || seconds >= Length)
        {
            return null;
        }
        foreach (var c in chunks)
        {
            if (seconds < c.End)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The words a voice says for a subtitle: line breaks become spaces, stage directions "(Cantando)" go.</summary>
    public static string SpokenText(string subtitle)
    {
        var sb = new StringBuilder(subtitle.Length);
        var depth = 0;
        foreach (var c in subtitle)
        {
            if (c == '(')
            {
                depth++;
            }
            else if (c == ')' && depth > 0)
            {
                depth--;
            }
            else if (depth == 0)
            {
                sb.Append(c == '#' ? ' ' : c);
            }
        }
        return string.Join(' ', sb.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>The lines of a subtitle ("#" ends a line), long ones split at a pause.</summary>
    public static List<string> SplitPieces(string subtitle)
    {
        var result = new List<string>();
        foreach (var line in subtitle.Split('#'))
        {
            var trimmed = line.Trim();
            if (trimmed.Length > 0)
            {
                SplitLong(trimmed, result);
            }
        }
        if (result.Count == 0)
        {
            result.Add(subtitle.Trim());
        }
        return result;
    }

    private static void SplitLong(string line, List<string> into)
    {
        if (line.Length <= MaxChunkLength || BestBreak(line) is not { } cut)
        {
            into.Add(line);
            return;
        }
        SplitLong(line[..cut].TrimEnd(), into);
        SplitLong(line[cut..].TrimStart(), into);
    }

    // The break after a sentence end is best, then after a comma or colon, then any space;
    // within each kind the one nearest the middle. Only breaks in the middle half count, so
    // no piece is left with a word or two.
    private static int? BestBreak(string line)
    {
        var mid = line.Length / 2.0;
        var from = line.Length / 4;
        var to = line.Length - line.Length / 4;
        for (var rank = 0; rank < 3; rank++)
        {
            int? best = null;
            for (var i = from; i < to; i++)
            {
                if (line[i] != ' ' || i == 0)
                {
                    continue;
                }
                var before = line[i - 1];
                var kind = before is '.' or '!' or '?' or '…' or '»' or '”' ? 0 : before is ',' or ':' or ';' ? 1 : 2;
                if (kind == rank && (best is null || Math.Abs(i - mid) < Math.Abs(best.Value - mid)))
                {
                    best = i;
                }
            }
            if (best is not null)
            {
                return best;
            }
        }
        return null;
    }

    // The babble's pause after a piece's last mark, in its own units (a word gap is 0.4 syllables).
    private static double TrailingPause(string spoken)
    {
        var trimmed = spoken.TrimEnd('»', '”', '"', ' ');
        if (trimmed.Length == 0)
        {
            return 0;
        }
        var units = trimmed[^1] switch
        {
            '.' or '!' or '…' or '?' => 6.0,
            ',' or ';' or ':' or '—' or '–' => 3.5,
            _ => 1.0,
        };
        return units * 0.4 / SyllableRate;
    }
}
