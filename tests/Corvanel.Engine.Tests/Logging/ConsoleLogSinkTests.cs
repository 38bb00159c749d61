/*
 * Checks how ConsoleLogSink turns rich-text tags into terminal escape sequences, how it lays out a
 * line and when it uses colour. Render is compared twice per message, once with sequences and once
 * with the tags stripped. The colour decision takes its environment lookup and platform flags as
 * arguments, so the cases do not depend on the machine running them.
 */
using Corvanel.Engine.Logging;

namespace Corvanel.Engine.Tests.Logging;

public class ConsoleLogSinkTests
{
    /// <summary>
    /// Escape character and bracket, which open each terminal sequence in the expected strings.
    /// </summary>
    private const string E = "\u001b[";

    /// <summary>
    /// Closing a nested colour returns to the outer one: after the green b, c gets 93 again, and
    /// only the last close gives 39. Hex digits become decimal, so #FF6600 is 255;102;0, and a
    /// fourth pair is ignored. A colour left open is ended by a full reset. An unknown name emits
    /// nothing, yet its closing tag still emits 39, and a tag such as size stays as text in both
    /// forms.
    /// </summary>
    [Theory]
    [InlineData("<color=red>ERROR: <progressChapter> in GameManager is null!!!</color>",
        E + "91mERROR: <progressChapter> in GameManager is null!!!" + E + "39m",
        "ERROR: <progressChapter> in GameManager is null!!!")]
    [InlineData("<color=cyan>Openning Steam link... </color>", E + "96mOpenning Steam link... " + E + "39m", "Openning Steam link... ")]
    [InlineData("<color=yellow>warn</color> and <color=green>ok</color>", E + "93mwarn" + E + "39m and " + E + "92mok" + E + "39m", "warn and ok")]
    [InlineData("<color=orange>o</color>", E + "38;5;208mo" + E + "39m", "o")]
    [InlineData("<color=#FF6600>Adapting ratio (menus) to: res1920x1080</color>",
        E + "38;2;255;102;0mAdapting ratio (menus) to: res1920x1080" + E + "39m",
        "Adapting ratio (menus) to: res1920x1080")]
    [InlineData("<color=#ff660080>half</color>", E + "38;2;255;102;0mhalf" + E + "39m", "half")]
    [InlineData("<color=\"red\">q</color>", E + "91mq" + E + "39m", "q")]
    [InlineData("<color=yellow>a<color=#00FF00>b</color>c</color>d",
        E + "93ma" + E + "38;2;0;255;0mb" + E + "93mc" + E + "39md",
        "abcd")]
    [InlineData("<color=red>never closed", E + "91mnever closed" + E + "0m", "never closed")]
    [InlineData("<b>bold</b> <i>it</i>", E + "1mbold" + E + "22m " + E + "3mit" + E + "23m", "bold it")]
    [InlineData("<color=chartreuse>unknown colour</color>", "unknown colour" + E + "39m", "unknown colour")]
    [InlineData("1 < 2 and <size=40>big</size>", "1 < 2 and <size=40>big</size>", "1 < 2 and <size=40>big</size>")]
    [InlineData("ERROR: \uFFFDEl audio 'x' no est\uFFFD registrado!", "ERROR: \uFFFDEl audio 'x' no est\uFFFD registrado!", "ERROR: \uFFFDEl audio 'x' no est\uFFFD registrado!")]
    [InlineData("stray </color> close", "stray " + E + "39m close", "stray  close")]
    public void Colour_tags_become_terminal_colours_or_are_stripped(string message, string ansi, string plain)
    {
        Assert.Equal(ansi, ConsoleLogSink.Render(message, ansi: true));
        Assert.Equal(plain, ConsoleLogSink.Render(message, ansi: false));
    }

    [Fact]
    public void Each_line_carries_its_frame_and_level()
    {
        // The line ending is fixed because StringWriter otherwise uses the platform's, and the
        // expected text has "\n".
        using var output = new StringWriter { NewLine = "\n" };
        // Both sinks write to the same output, so a single comparison covers both forms and their
        // order.
        var plain = new ConsoleLogSink(output, useColour: false);
        var coloured = new ConsoleLogSink(output, useColour: true);

        plain.Write(new LogEntry(LogLevel.Error, "<color=red>ERROR: boom</color>", 42));
        coloured.Write(new LogEntry(LogLevel.Warning, "<color=yellow>careful</color>", 7));

        Assert.Equal("[42] Error: ERROR: boom\n[7] Warning: " + E + "93mcareful" + E + "39m\n", output.ToString());
    }

    /// <summary>
    /// NO_COLOR and redirection each win over a capable terminal. Windows is judged by WT_SESSION
    /// or ConEmuANSI, other systems by TERM.
    /// </summary>
    [Theory]
    [InlineData("TERM=xterm-256color", false, false, true)]
    [InlineData("TERM=dumb", false, false, false)]
    [InlineData("", false, false, false)]
    [InlineData("TERM=xterm-256color", true, false, false)]
    [InlineData("TERM=xterm-256color;NO_COLOR=1", false, false, false)]
    [InlineData("WT_SESSION=abc", false, true, true)]
    [InlineData("ConEmuANSI=ON", false, true, true)]
    [InlineData("", false, true, false)]
    [InlineData("WT_SESSION=abc", true, true, false)]
    public void Colours_are_used_only_where_a_terminal_shows_them(string environment, bool redirected, bool windows, bool expected)
    {
        // "A=1;B=2" becomes two variables. Splitting at the first equals sign only keeps any later
        // one in the value, and an entry without one would throw at p[1].
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

        Assert.Equal(expected, ConsoleLogSink.ConsoleSupportsColour(name => variables.GetValueOrDefault(name), redirected, windows));
    }
}
