/*
 * Turns a room chapter's progress into a single string and back. Write joins five fields with
 * bars, and Read splits on the same bars, so both must keep the same field order and flag order.
 * Read leaves room at 0 and items empty, so its caller has to supply them. Numbers are formatted
 * and parsed with the invariant culture, which keeps the text independent of the player's locale.
 */
using System.Globalization;
using System.Text;

namespace Corvanel.Game.Chapters;

/// <summary>
/// A <see cref="NavigationRecord"/> as one line of text for the resume file:
/// "part|created|flags|room:name:node,…|room:name:0or1,…" (object names never hold ':', ',' or '|').
/// The room and the items are kept in the resume record's own fields.
/// </summary>
public static class NavigationRecordText
{
    /// <summary>
    /// Part 1, two created, attic and studio visited, one text and one hidden object give
    /// "1|2|10100|3:Door:12|3:Lamp:0".
    /// </summary>
    public static string Write(NavigationRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var s = new StringBuilder();
        s.Append(record.part.ToString(CultureInfo.InvariantCulture)).Append('|');
        s.Append(record.partsCreated.ToString(CultureInfo.InvariantCulture)).Append('|');
        // The position of each digit is its only label, so this order must match the indexes used
        // in Read.
        foreach (var flag in new[] { record.visitedAttic, record.visitedLockedRoom, record.visitedStudio, record.visitedLibrary, record.visitedSecretRoom })
        {
            s.Append(flag ? '1' : '0');
        }
        s.Append('|');
        s.AppendJoin(',', record.texts.Select(t => t.Room.ToString(CultureInfo.InvariantCulture) + ":" + t.Name + ":" + t.Node.ToString(CultureInfo.InvariantCulture)));
        s.Append('|');
        s.AppendJoin(',', record.shown.Select(t => t.Room.ToString(CultureInfo.InvariantCulture) + ":" + t.Name + ":" + (t.Shown ? "1" : "0")));
        return s.ToString();
    }

    /// <summary>The record of <paramref name="text"/>, or null when it is not one.</summary>
    public static NavigationRecord? Read(string? text)
    {
        var parts = text?.Split('|');
        // NumberStyles.None accepts digits only, so a sign or a space in either number rejects the
        // whole text.
        if (parts is not { Length: 5 } || parts[2].Length != 5 || parts[2].Any(c => c is not ('0' or '1'))
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var part)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var created))
        {
            return null;
        }
        var record = new NavigationRecord
        {
            part = part,
            partsCreated = created,
            visitedAttic = parts[2][0] == '1',
            visitedLockedRoom = parts[2][1] == '1',
            visitedStudio = parts[2][2] == '1',
            visitedLibrary = parts[2][3] == '1',
            visitedSecretRoom = parts[2][4] == '1',
        };
        // List order is kept, so changes come back in the order they were recorded.
        foreach (var (room, name, value) in Entries(parts[3]))
        {
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var node))
            {
                return null;
            }
            record.texts.Add((room, name, node));
        }
        foreach (var (room, name, value) in Entries(parts[4]))
        {
            if (value is not ("0" or "1"))
            {
                return null;
            }
            record.shown.Add((room, name, value == "1"));
        }
        return record;
    }

    /// <summary>
    /// An entry without three fields, a numeric room and a name is skipped, while a bad third field
    /// makes Read return null: "x:Door:5" is dropped, "3:Door:x" rejects the record.
    /// </summary>
    private static IEnumerable<(int Room, string Name, string Value)> Entries(string list)
    {
        if (list.Length == 0)
        {
            yield break;
        }
        foreach (var entry in list.Split(','))
        {
            var f = entry.Split(':');
            if (f.Length == 3 && int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out var room) && f[1].Length > 0)
            {
                yield return (room, f[1], f[2]);
            }
        }
    }
}
