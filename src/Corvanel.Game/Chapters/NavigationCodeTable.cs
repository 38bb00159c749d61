namespace Corvanel.Game.Chapters;

/// <summary>
/// One room chapter's script codes: each code string names the steps it runs on the live room
/// controller. A table lives beside its chapter's puzzles and is listed once in
/// <see cref="NavigationCodeTables"/>; the controller only looks a code up and runs it.
/// </summary>
public abstract class NavigationCodeTable
{
    private readonly Dictionary<string, Action<ChapterNavigation>> rows = new(StringComparer.Ordinal);

    /// <summary>The chapter scene these codes belong to ("Chapter4").</summary>
    public abstract string Chapter { get; }

    public IReadOnlyCollection<string> Codes => rows.Keys;

    public bool Handles(string code) => rows.ContainsKey(code);

    /// <summary>Runs the row of <paramref name="code"/> on <paramref name="chapter"/>; false when the table has none.</summary>
    public bool TryRun(string code, ChapterNavigation chapter)
    {
        if (!rows.TryGetValue(code, out var step))
        {
            return false;
        }
        step(chapter);
        return true;
    }

    protected void Row(string code, Action<ChapterNavigation> step) => rows.Add(code, step);

    protected void Rows(Action<ChapterNavigation> step, params string[] codes)
    {
        foreach (var code in codes)
        {
            rows.Add(code, step);
        }
    }
}
