/*
 * Keeps the chapter name, chapter number and scene number as separate values. The setters only
 * store, so changing the name leaves both numbers as they were. GetChapterNumberFromString works
 * out an index from the name on each call and stores nothing. It and GetPlatform search
 * upper-cased text for known words, and the first match wins.
 */
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;

namespace Corvanel.Game.Core;

/// <summary>Which chapter is played, plain accessors, and the platform name.</summary>
public partial class GameManager
{
    /// <summary>
    /// Order matters: a description holding both "iPhone" and "iOS" gives IPHONE. Entries must be
    /// upper case to match the upper-cased text.
    /// </summary>
    private static readonly string[] PlatformWords = ["WINDOWS", "MAC", "IPHONE", "IOS", "ANDROID"];

    public void SetNewChapter(string newChapter) => currentChapter = newChapter ?? string.Empty;

    public string GetCurrentChapter() => currentChapter;

    public void SetChapterNumber(int number) => currentChapterNumber = number;

    public int GetChapterNumber() => currentChapterNumber;

    public void SetNewScene(int sceneNumber) => currentSceneNumber = sceneNumber;

    public int GetSceneNumber() => currentSceneNumber;

    public void SetChapterObject(GameObject? chapter) => chapterObject = chapter;

    public GameObject? GetChapterObject() => chapterObject;

    public void SetGameplayTime(float time) => gameplayTime = time;

    public float GetGameplayTime() => gameplayTime;

    /// <summary>Zero-based chapter index of <see cref="currentChapter"/> (interlude n counts as chapter n), or −1.</summary>
    public int GetChapterNumberFromString() => GetChapterNumberFromString(currentChapter);

    public static int GetChapterNumberFromString(string? chapter)
    {
        // Invariant casing keeps the "i" of "Interlude" matching under a Turkish locale; null ends
        // as −1.
        var upper = (chapter ?? string.Empty).ToUpperInvariant();
        for (var n = 1; n <= 5; n++)
        {
            // Matches anywhere in the name, lowest n first: "Interlude3" gives 2, and a name with
            // both "Chapter2" and "Interlude4" gives 1.
            if (upper.Contains(ChapterWord(n), StringComparison.Ordinal) || upper.Contains(InterludeWord(n), StringComparison.Ordinal))
            {
                return n - 1;
            }
        }
        return -1;
    }

    /// <summary>"WINDOWS", "MAC", "IPHONE", "IOS" or "ANDROID", the first the OS description contains; else the description as it is.</summary>
    public static string GetPlatform() => GetPlatform(SystemInfo.OperatingSystem);

    public static string GetPlatform(string? description)
    {
        description ??= string.Empty;
        var upper = description.ToUpperInvariant();
        foreach (var word in PlatformWords)
        {
            if (upper.Contains(word, StringComparison.Ordinal))
            {
                return word;
            }
        }
        return description;
    }

    /// <summary>
    /// The last arm takes every other n, so raising the loop's limit of 5 needs new arms here and
    /// in InterludeWord.
    /// </summary>
    private static string ChapterWord(int n) => n switch
    {
        1 => "CHAPTER1",
        2 => "CHAPTER2",
        3 => "CHAPTER3",
        4 => "CHAPTER4",
        _ => "CHAPTER5",
    };

    private static string InterludeWord(int n) => n switch
    {
        1 => "INTERLUDE1",
        2 => "INTERLUDE2",
        3 => "INTERLUDE3",
        4 => "INTERLUDE4",
        _ => "INTERLUDE5",
    };
}
