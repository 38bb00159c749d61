using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Corvanel.Engine.Data;

/// <summary>
/// The one way the engine turns YAML text into a document tree. Whatever the damage, the
/// caller gets a <see cref="DataFileException"/> with the file, line and column, never an
/// exception of the YAML library (some of its faults are not its parse-error type) and never
/// a stack overflow: nesting is bounded before the tree, which is built recursively, exists.
/// </summary>
public static class YamlText
{
    /// <summary>Deepest nesting of mappings and sequences a file may have; ours stay far below.</summary>
    public const int MaxDepth = 256;

    /// <summary>Parses <paramref name="text"/>; <paramref name="file"/> is how messages name it.</summary>
    public static YamlStream Load(string text, string file)
    {
        ArgumentNullException.ThrowIfNull(text);
        Check(text, file);
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw Located(file, e);
        }
        catch (Exception e) when (IsLibraryFault(e))
        {
            throw new DataFileException(file, "bad YAML: " + e.Message);
        }
        return stream;
    }

    // One pass over the events, without recursion: depth, and the last good place for faults that carry none.
    private static void Check(string text, string file)
    {
        var parser = new Parser(new StringReader(text));
        var depth = 0;
        Mark last = Mark.Empty;
        try
        {
            while (parser.MoveNext())
            {
                var current = parser.Current!;
                last = current.Start;
                switch (current)
                {
                    case MappingStart or SequenceStart:
                        if (++depth > MaxDepth)
                        {
                            throw new DataFileException(file, current.Start.Line, current.Start.Column,
                                $"nested deeper than {MaxDepth} levels (a bracket left open, or a file that is not ours?)");
                        }
                        break;
                    case MappingEnd or SequenceEnd:
                        depth--;
                        break;
                }
            }
        }
        catch (YamlException e)
        {
            throw Located(file, e);
        }
        catch (Exception e) when (IsLibraryFault(e))
        {
            // The library's own text says nothing a writer can use here.
            throw new DataFileException(file, last.Line, last.Column, "bad YAML after this point (an unclosed quote or bracket?)");
        }
    }

    private static DataFileException Located(string file, YamlException e)
    {
        var message = e.Message.TrimEnd('.');
        // The library repeats the place in its text; ours leads the line already.
        var cut = message.IndexOf("): ", StringComparison.Ordinal);
        if (message.StartsWith("(Line:", StringComparison.Ordinal) && cut > 0)
        {
            message = message[(cut + 3)..];
        }
        return new DataFileException(file, e.Start.Line, e.Start.Column, "bad YAML: " + message);
    }

    private static bool IsLibraryFault(Exception e) =>
        e is InvalidOperationException or ArgumentException or FormatException or OverflowException or IndexOutOfRangeException or NullReferenceException or KeyNotFoundException;
}
