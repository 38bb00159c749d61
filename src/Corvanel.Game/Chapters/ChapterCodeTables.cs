using Corvanel.Game.Puzzles.Chapter1;
using Corvanel.Game.Puzzles.Chapter2;
using Corvanel.Game.Puzzles.Chapter3;
using Corvanel.Game.Puzzles.Interludes;

namespace Corvanel.Game.Chapters;

/// <summary>
/// The code tables of every chapter and interlude. Codes are unique across the game (they carry
/// their chapter in their name, and the few that do not are still written once), so a code is
/// found without knowing which chapter is live. A new chapter adds its table to the list.
/// </summary>
public static class ChapterCodeTables
{
    private static readonly ChapterCodeTable[] tables =
    [
        new Chapter1Codes(),
        new Chapter2Codes(),
        new Chapter3Codes(),
        new Interlude2Codes(),
        new Interlude3Codes(),
        new Interlude4Codes(),
        new Interlude5Codes(),
    ];

    private static readonly Dictionary<string, ChapterCodeTable> byCode = Index();

    /// <summary>Every table, in chapter order.</summary>
    public static IReadOnlyList<ChapterCodeTable> All => tables;

    /// <summary>The table that has <paramref name="code"/>, or null.</summary>
    public static ChapterCodeTable? Find(string code) => byCode.GetValueOrDefault(code);

    private static Dictionary<string, ChapterCodeTable> Index()
    {
        var index = new Dictionary<string, ChapterCodeTable>(StringComparer.Ordinal);
        foreach (var table in tables)
        {
            foreach (var code in table.Codes)
            {
                if (!index.TryAdd(code, table))
                {
                    throw new InvalidOperationException($"Script code '{code}' is written in both {index[code].Chapter} and {table.Chapter}.");
                }
            }
        }
        return index;
    }
}
