using Corvanel.Game.Puzzles.Chapter4;
using Corvanel.Game.Puzzles.Chapter5;

namespace Corvanel.Game.Chapters;

/// <summary>The code tables of the room chapters; a code is found without knowing which chapter is live.</summary>
public static class NavigationCodeTables
{
    private static readonly NavigationCodeTable[] tables =
    [
        new Chapter4Codes(),
        new Chapter5Codes(),
    ];

    private static readonly Dictionary<string, NavigationCodeTable> byCode = Index();

    public static IReadOnlyList<NavigationCodeTable> All => tables;

    /// <summary>The table that has <paramref name="code"/>, or null.</summary>
    public static NavigationCodeTable? Find(string code) => byCode.GetValueOrDefault(code);

    private static Dictionary<string, NavigationCodeTable> Index()
    {
        var index = new Dictionary<string, NavigationCodeTable>(StringComparer.Ordinal);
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
