using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Game.Localization;
using Corvanel.Game.Text;

namespace Corvanel.Game.Audio;

/// <summary>The voice lines' texts by subtitle code, in Spanish and English (data/strings/Subtitles.csv: code, Spanish, English).</summary>
public sealed class SubtitleTable
{
    public const string DefaultFile = "strings/Subtitles.csv";

    private static SubtitleTable? shared;

    private readonly Dictionary<string, (string? Spanish, string? English)> entries;

    private SubtitleTable(Dictionary<string, (string? Spanish, string? English)> entries)
    {
        this.entries = entries;
    }

    /// <summary>The game's table, read from the data folder on first use; empty (and logged) when it cannot be read.</summary>
    public static SubtitleTable Default => shared ??= LoadFile(DefaultFile);

    public IReadOnlyCollection<string> Codes => entries.Keys;

    public static SubtitleTable Parse(string csv)
    {
        var grid = CSVReader.SplitCSVGrid(csv);
        var entries = new Dictionary<string, (string?, string?)>(StringComparer.Ordinal);
        var columns = grid.GetLength(0);
        for (var row = 0; row < grid.GetLength(1); row++)
        {
            var code = grid[0, row]?.Trim();
            if (string.IsNullOrEmpty(code))
            {
                continue;
            }
            entries[code] = (columns > 1 ? grid[1, row] : null, columns > 2 ? grid[2, row] : null);
        }
        return new SubtitleTable(entries);
    }

    public static SubtitleTable LoadFile(string dataRelativePath)
    {
        var path = DataRoot.Resolve(dataRelativePath);
        try
        {
            if (path is not null && File.Exists(path))
            {
                return Parse(File.ReadAllText(path));
            }
        }
        catch (IOException e)
        {
            Log.Warning($"Subtitles: '{dataRelativePath}' could not be read ({e.Message}); voice lines show no text");
            return Parse(string.Empty);
        }
        Log.Warning($"Subtitles: '{dataRelativePath}' not found; voice lines show no text");
        return Parse(string.Empty);
    }

    /// <summary>The text of a code in a language, with its "#" line breaks; null when missing.</summary>
    public string? Text(string code, GameLocalization.Language language)
    {
        if (!entries.TryGetValue(code, out var entry))
        {
            return null;
        }
        var text = language == GameLocalization.Language.ENG ? entry.English : entry.Spanish;
        return string.IsNullOrWhiteSpace(text) ? null : text;
    }
}
