namespace Corvanel.Game.Chapters;

/// <summary>
/// One chapter's (or interlude's) script codes: each code string names the steps it runs on the
/// live chapter. A table lives beside its chapter's puzzles and is listed once in
/// <see cref="ChapterCodeTables"/>; the controller only looks a code up and runs it.
/// </summary>
public abstract class ChapterCodeTable
{
    private readonly Dictionary<string, Action<ChapterController>> rows = new(StringComparer.Ordinal);

    /// <summary>The chapter scene these codes belong to ("Chapter1", "Interlude2").</summary>
    public abstract string Chapter { get; }

    /// <summary>Every code of this table.</summary>
    public IReadOnlyCollection<string> Codes => rows.Keys;

    /// <summary>Whether the table has a row for <paramref name="code"/>.</summary>
    public bool Handles(string code) => rows.ContainsKey(code);

    /// <summary>Runs the row of <paramref name="code"/> on <paramref name="chapter"/>; false when the table has none.</summary>
    public bool TryRun(string code, ChapterController chapter)
    {
        if (!rows.TryGetValue(code, out var step))
        {
            return false;
        }
        step(chapter);
        return true;
    }

    /// <summary>Adds a row; a code written twice is a programming error.</summary>
    protected void Row(string code, Action<ChapterController> step) => rows.Add(code, step);

    /// <summary>Adds rows that share one step (often none at all: a code that only marks a link).</summary>
    protected void Rows(Action<ChapterController> step, params string[] codes)
    {
        foreach (var code in codes)
        {
            rows.Add(code, step);
        }
    }
}
