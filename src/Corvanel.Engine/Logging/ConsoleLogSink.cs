using System.Globalization;
using System.Text;
using Corvanel.Engine.Mathx;

namespace Corvanel.Engine.Logging;

/// <summary>
/// Shows log lines on a terminal. The game's rich-text tags (&lt;color=red&gt; … &lt;/color&gt;,
/// &lt;b&gt;, &lt;i&gt;) become ANSI styles where the terminal understands them and are stripped
/// otherwise; the log file keeps them as written.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private const string Esc = "\u001b[";
    private const string DefaultForeground = Esc + "39m";

    private readonly TextWriter writer;

    /// <param name="writer">Where to write; the console's output when null.</param>
    /// <param name="useColour">Force colours on or off; detected from the console when null.</param>
    public ConsoleLogSink(TextWriter? writer = null, bool? useColour = null)
    {
        this.writer = writer ?? Console.Out;
        UsesColour = useColour ?? ConsoleSupportsColour(
            Environment.GetEnvironmentVariable,
            writer is null ? Console.IsOutputRedirected : true,
            OperatingSystem.IsWindows());
    }

    public bool UsesColour { get; }

    public void Write(in LogEntry entry)
    {
        writer.WriteLine(LogLineFormat.Stamp(entry) + Render(entry.Message, UsesColour));
    }

    /// <summary>
    /// Whether to send ANSI styles: never when NO_COLOR is set or output goes to a file or
    /// pipe; on Unix unless TERM is missing or "dumb"; on Windows only in terminals known to
    /// understand them.
    /// </summary>
    public static bool ConsoleSupportsColour(Func<string, string?> environment, bool outputRedirected, bool isWindows)
    {
        if (!string.IsNullOrEmpty(environment("NO_COLOR")) || outputRedirected)
        {
            return false;
        }
        if (isWindows)
        {
            return !string.IsNullOrEmpty(environment("WT_SESSION"))
                || !string.IsNullOrEmpty(environment("ANSICON"))
                || string.Equals(environment("ConEmuANSI"), "ON", StringComparison.OrdinalIgnoreCase)
                || !string.IsNullOrEmpty(environment("TERM_PROGRAM"));
        }
        var term = environment("TERM");
        return !string.IsNullOrEmpty(term) && !string.Equals(term, "dumb", StringComparison.Ordinal);
    }

    /// <summary>
    /// The message with its colour, bold and italic tags turned into ANSI styles
    /// (<paramref name="ansi"/>) or removed. A closing tag returns to the enclosing colour;
    /// any style still open at the end is reset. Other tags are left as text.
    /// </summary>
    public static string Render(string message, bool ansi)
    {
        if (message.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            return message;
        }
        var output = new StringBuilder(message.Length + 16);
        var colours = new List<string?>();
        var bold = 0;
        var italic = 0;
        var styled = false;
        var i = 0;
        while (i < message.Length)
        {
            var c = message[i];
            var close = c == '<' ? message.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                output.Append(c);
                i++;
                continue;
            }
            var tag = message.AsSpan(i + 1, close - i - 1);
            string? sgr = null;
            var known = true;
            if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
            {
                var code = ColourCode(tag["color=".Length..]);
                colours.Add(code);
                sgr = code is null ? null : Esc + code + "m";
            }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                if (colours.Count > 0)
                {
                    colours.RemoveAt(colours.Count - 1);
                }
                var outer = colours.FindLast(x => x is not null);
                sgr = outer is null ? DefaultForeground : Esc + outer + "m";
            }
            else if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                bold++;
                sgr = Esc + "1m";
            }
            else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
            {
                bold = Math.Max(0, bold - 1);
                sgr = bold == 0 ? Esc + "22m" : null;
            }
            else if (tag.Equals("i", StringComparison.OrdinalIgnoreCase))
            {
                italic++;
                sgr = Esc + "3m";
            }
            else if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
            {
                italic = Math.Max(0, italic - 1);
                sgr = italic == 0 ? Esc + "23m" : null;
            }
            else
            {
                known = false;
            }

            if (!known)
            {
                output.Append(c);
                i++;
                continue;
            }
            if (ansi && sgr is not null)
            {
                output.Append(sgr);
                styled = true;
            }
            i = close + 1;
        }
        if (ansi && styled && (bold > 0 || italic > 0 || colours.Exists(x => x is not null)))
        {
            output.Append(Esc).Append("0m");
        }
        return output.ToString();
    }

    /// <summary>The SGR parameters for a colour name or #RGB / #RRGGBB / #RRGGBBAA; null for one we don't know.</summary>
    private static string? ColourCode(ReadOnlySpan<char> value)
    {
        value = value.Trim().Trim('"').Trim('\'');
        if (value.Length > 0 && value[0] == '#')
        {
            if (Color.TryParseHtml(value, out var colour))
            {
                return string.Create(CultureInfo.InvariantCulture, $"38;2;{Color.ToByte(colour.r)};{Color.ToByte(colour.g)};{Color.ToByte(colour.b)}");
            }
            var hex = value[1..];
            if ((hex.Length == 3 || hex.Length == 4) && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var short3))
            {
                short3 = hex.Length == 4 ? short3 >> 4 : short3;
                var r = ((short3 >> 8) & 0xF) * 17;
                var g = ((short3 >> 4) & 0xF) * 17;
                var b = (short3 & 0xF) * 17;
                return string.Create(CultureInfo.InvariantCulture, $"38;2;{r};{g};{b}");
            }
            return null;
        }
        return value.ToString().ToLowerInvariant() switch
        {
            "red" => "91",
            "green" or "lime" => "92",
            "yellow" => "93",
            "blue" => "94",
            "magenta" or "fuchsia" => "95",
            "cyan" or "aqua" => "96",
            "white" => "97",
            "black" => "30",
            "grey" or "gray" => "90",
            "silver" or "lightgrey" or "lightgray" => "37",
            "orange" => "38;5;208",
            "purple" => "35",
            "brown" or "olive" => "33",
            "maroon" or "darkred" => "31",
            "navy" or "darkblue" => "34",
            "teal" => "36",
            _ => null,
        };
    }
}
