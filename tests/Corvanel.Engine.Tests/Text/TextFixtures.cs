/*
 * Shares one font library among the text tests, created on first use, and builds layouts over it
 * or records log lines while a test runs.
 */
using Corvanel.Engine.Logging;
using Corvanel.Engine.Text;

namespace Corvanel.Engine.Tests.Text;

/// <summary>The real fonts of data/fonts, loaded once for all text tests.</summary>
internal static class TextFixtures
{
    private static readonly Lazy<FontLibrary> LazyLibrary = new(() =>
    {
        // Lazy keeps a thrown exception too, so without the folder each later use fails with the
        // same one.
        var folder = FontLibrary.FindFontsFolder() ?? throw new InvalidOperationException("data/fonts not found above the test folder");
        return new FontLibrary(folder);
    });

    public static FontLibrary Library => LazyLibrary.Value;

    public static FontFamily Garamond => Library.GetFamily("EBGaramond");

    public static FontFamily Inter => Library.GetFamily("Inter");

    /// <summary>
    /// Centres the rectangle on the origin: width 600 gives xMin -300 and xMax 300.
    /// </summary>
    public static TextLayout Layout(string markup, float width = 600f, float height = 400f, float fontSize = 40f)
    {
        return new TextLayout(Garamond)
        {
            Markup = markup,
            FontSize = fontSize,
            Rect = new Mathx.RectF(-width / 2f, -height / 2f, width, height),
        };
    }
}

/// <summary>Captures log lines for the length of a test.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// The Sink initializer runs before this body, so the sink exists when it is added.
    /// </summary>
    public LogCapture() => Log.AddLocalSink(Sink);

    public MemoryLogSink Sink { get; } = new();

    public void Dispose() => Log.RemoveLocalSink(Sink);
}
