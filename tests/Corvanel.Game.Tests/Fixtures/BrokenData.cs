namespace Corvanel.Game.Tests.Fixtures;

/// <summary>Copies of the data folder with one change in one file, for the content check's tests.</summary>
internal static class BrokenData
{
    /// <summary>A copy of <paramref name="data"/> with <paramref name="find"/> replaced (the first time, or everywhere when not literal); its path.</summary>
    public static string Copy(string data, string file, string find, string replace, bool literal = true)
    {
        var copy = Path.Combine(Path.GetTempPath(), "corvanel-check-" + Guid.NewGuid().ToString("N"));
        CopyTree(data, copy);
        var path = Path.Combine(copy, file);
        var text = File.ReadAllText(path);
        Assert.True(text.Contains(find, StringComparison.Ordinal), $"'{find}' is not in {file}");
        File.WriteAllText(path, literal ? ReplaceFirst(text, find, replace) : text.Replace(find, replace, StringComparison.Ordinal));
        return copy;
    }

    private static string ReplaceFirst(string text, string find, string replace)
    {
        var i = text.IndexOf(find, StringComparison.Ordinal);
        return text[..i] + replace + text[(i + find.Length)..];
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, f.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
