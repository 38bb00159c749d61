using System.Globalization;
using System.Text;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Storage;

namespace Corvanel.Game.Core;

/// <summary>
/// Where the reader left off: the chapter, the scenes revealed, every text block's node and the
/// taps that unfolded it, the objects the scripts showed or hid, the panel and its limits, the
/// lantern, the music, the puzzles' own states and, in room chapters, the room and the inventory.
/// One file beside the settings, written whole or not at all; a file of another version or a
/// damaged one is refused and the chapter starts from its cover.
/// </summary>
public sealed class ResumeRecord
{
    public const string FileName = "corvanelResume.ksl";
    public const string RecordTag = "ResumeRecord";

    /// <summary>Raise it whenever a field is added, removed or changes meaning: older files are then refused.</summary>
    public const int RecordVersion = 1;

    public const string RefusedLine = "Resume record refused, the chapter starts from its cover: ";
    public const string TooLongWarning = "Resume record too long to store; the previous one is removed: ";

    /// <summary>Long lists are spread over this many string fields of the record.</summary>
    public const int ListFields = 4;

    private const char LineSeparator = '\n';

    public static readonly SaveRecordSchema Schema = BuildSchema();

    public string chapter = "";

    /// <summary>The language the record was written in (a record read in the other one replays its taps all the same).</summary>
    public int language;

    /// <summary>The chapter's newest revealed scene (list index, 0 the cover).</summary>
    public int currentScene;

    /// <summary>One flag per scene of the chapter's list, cover first.</summary>
    public List<bool> scenesRevealed = [];

    /// <summary>The panel's local y.</summary>
    public float panelY;

    public float maximumPosition;

    /// <summary>The chapter's recorded start position's y.</summary>
    public float minimumPosition;

    /// <summary>The scroll limits, as paths under the chapter's root ("" when none).</summary>
    public string upLimit = "";

    public string downLimit = "";

    /// <summary>The chapter-3 lantern: handed to the reader, and switched on.</summary>
    public bool lanternGiven;

    public bool lantern;

    /// <summary>The music playing and its "progress" parameter ("" when none).</summary>
    public string music = "";

    public float musicProgress;

    /// <summary>Per revealed scene, the active flag of every object below it, depth first.</summary>
    public List<SceneObjects> objects = [];

    public List<BlockPlace> blocks = [];

    /// <summary>The puzzles' own states by key (see <see cref="IResumeState"/>).</summary>
    public Dictionary<string, string> puzzles = new(StringComparer.Ordinal);

    /// <summary>Room chapters: the room the reader is in (−1 in reading chapters) and the items taken.</summary>
    public int room = -1;

    public List<string> inventory = [];

    public static string FilePath => Path.Combine(DataFolders.PersistentDataPath, FileName);

    /// <summary>Is there a record to offer as "Continue"? (Its content is checked only when it is read.)</summary>
    public static bool Exists() => File.Exists(FilePath);

    /// <summary>Writes the record over the previous one; false (logged) when nothing was written.</summary>
    public static bool Save(ResumeRecord place)
    {
        ArgumentNullException.ThrowIfNull(place);
        var record = place.ToRecord();
        if (record is null)
        {
            Log.Warning(TooLongWarning + FilePath);
            // A stale place would be worse than none.
            Delete();
            return false;
        }
        return SaveRecordFile.TryWrite(FilePath, record);
    }

    /// <summary>The record, or null: none written, or refused (one log line) when damaged or of another version.</summary>
    public static ResumeRecord? Load()
    {
        var path = FilePath;
        switch (SaveRecordFile.Read(path, Schema, out var record))
        {
            case SaveRecordStatus.Loaded when record is not null:
                var place = FromRecord(record);
                if (place is not null)
                {
                    return place;
                }
                break;
            case SaveRecordStatus.Missing:
                return null;
        }
        Log.Warning(RefusedLine + path);
        return null;
    }

    public static void Delete() => SaveRecordFile.Delete(FilePath);

    /// <summary>The record's fields; null when a list does not fit in its fields.</summary>
    public SaveRecord? ToRecord()
    {
        var r = Schema.CreateRecord();
        r.SetString(nameof(chapter), chapter);
        r.SetInt(nameof(language), language);
        r.SetInt(nameof(currentScene), currentScene);
        r.SetString(nameof(scenesRevealed), Bits(scenesRevealed));
        r.SetFloat(nameof(panelY), panelY);
        r.SetFloat(nameof(maximumPosition), maximumPosition);
        r.SetFloat(nameof(minimumPosition), minimumPosition);
        r.SetString(nameof(upLimit), upLimit);
        r.SetString(nameof(downLimit), downLimit);
        r.SetBool(nameof(lanternGiven), lanternGiven);
        r.SetBool(nameof(lantern), lantern);
        r.SetString(nameof(music), music);
        r.SetFloat(nameof(musicProgress), musicProgress);
        r.SetInt(nameof(room), room);
        var fits = SetLines(r, nameof(objects), objects.Select(o => o.Encode()))
            && SetLines(r, nameof(blocks), blocks.Select(b => b.Encode()))
            && SetLines(r, nameof(puzzles), puzzles.Select(p => p.Key + "\t" + p.Value))
            && SetLines(r, nameof(inventory), inventory);
        return fits && Utf8Fits(chapter, upLimit, downLimit, music) ? r : null;
    }

    /// <summary>The place a record holds; null when a line of it does not parse.</summary>
    public static ResumeRecord? FromRecord(SaveRecord r)
    {
        ArgumentNullException.ThrowIfNull(r);
        var place = new ResumeRecord
        {
            chapter = r.GetString(nameof(chapter)),
            language = r.GetInt(nameof(language)),
            currentScene = r.GetInt(nameof(currentScene)),
            panelY = r.GetFloat(nameof(panelY)),
            maximumPosition = r.GetFloat(nameof(maximumPosition)),
            minimumPosition = r.GetFloat(nameof(minimumPosition)),
            upLimit = r.GetString(nameof(upLimit)),
            downLimit = r.GetString(nameof(downLimit)),
            lanternGiven = r.GetBool(nameof(lanternGiven)),
            lantern = r.GetBool(nameof(lantern)),
            music = r.GetString(nameof(music)),
            musicProgress = r.GetFloat(nameof(musicProgress)),
            room = r.GetInt(nameof(room)),
        };
        if (place.chapter.Length == 0 || !IsFinite(place.panelY, place.maximumPosition, place.minimumPosition, place.musicProgress)
            || !ParseBits(r.GetString(nameof(scenesRevealed)), place.scenesRevealed))
        {
            return null;
        }
        foreach (var line in GetLines(r, nameof(objects)))
        {
            if (SceneObjects.Decode(line) is not { } o)
            {
                return null;
            }
            place.objects.Add(o);
        }
        foreach (var line in GetLines(r, nameof(blocks)))
        {
            if (BlockPlace.Decode(line) is not { } b)
            {
                return null;
            }
            place.blocks.Add(b);
        }
        foreach (var line in GetLines(r, nameof(puzzles)))
        {
            var tab = line.IndexOf('\t', StringComparison.Ordinal);
            if (tab <= 0)
            {
                return null;
            }
            place.puzzles[line[..tab]] = line[(tab + 1)..];
        }
        place.inventory.AddRange(GetLines(r, nameof(inventory)));
        return place;
    }

    private static SaveRecordSchema BuildSchema()
    {
        var fields = new List<SaveField>
        {
            new(nameof(chapter), SaveFieldType.String),
            new(nameof(language), SaveFieldType.Int32),
            new(nameof(currentScene), SaveFieldType.Int32),
            new(nameof(scenesRevealed), SaveFieldType.String),
            new(nameof(panelY), SaveFieldType.Float32),
            new(nameof(maximumPosition), SaveFieldType.Float32),
            new(nameof(minimumPosition), SaveFieldType.Float32),
            new(nameof(upLimit), SaveFieldType.String),
            new(nameof(downLimit), SaveFieldType.String),
            new(nameof(lanternGiven), SaveFieldType.Bool),
            new(nameof(lantern), SaveFieldType.Bool),
            new(nameof(music), SaveFieldType.String),
            new(nameof(musicProgress), SaveFieldType.Float32),
            new(nameof(room), SaveFieldType.Int32),
        };
        foreach (var list in new[] { nameof(objects), nameof(blocks), nameof(puzzles), nameof(inventory) })
        {
            for (var i = 0; i < ListFields; i++)
            {
                fields.Add(new SaveField(ListField(list, i), SaveFieldType.String));
            }
        }
        return new SaveRecordSchema(RecordTag, RecordVersion, [.. fields]);
    }

    private static string ListField(string list, int i) => list + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Spreads whole lines over the list's fields; false when they do not fit (or a line holds a separator).</summary>
    private static bool SetLines(SaveRecord r, string list, IEnumerable<string> lines)
    {
        var field = 0;
        var current = new StringBuilder();
        var bytes = 0;
        foreach (var line in lines)
        {
            if (line.Contains(LineSeparator, StringComparison.Ordinal))
            {
                return false;
            }
            var size = Encoding.UTF8.GetByteCount(line) + (current.Length > 0 ? 1 : 0);
            if (bytes + size > SaveRecordSchema.MaxStringBytes)
            {
                if (current.Length == 0 || field + 1 >= ListFields)
                {
                    return false;
                }
                r.SetString(ListField(list, field++), current.ToString());
                current.Clear();
                bytes = 0;
                size = Encoding.UTF8.GetByteCount(line);
                if (size > SaveRecordSchema.MaxStringBytes)
                {
                    return false;
                }
            }
            if (current.Length > 0)
            {
                current.Append(LineSeparator);
            }
            current.Append(line);
            bytes += size;
        }
        r.SetString(ListField(list, field), current.ToString());
        return true;
    }

    private static IEnumerable<string> GetLines(SaveRecord r, string list)
    {
        for (var i = 0; i < ListFields; i++)
        {
            var value = r.GetString(ListField(list, i));
            if (value.Length == 0)
            {
                continue;
            }
            foreach (var line in value.Split(LineSeparator))
            {
                yield return line;
            }
        }
    }

    private static string Bits(List<bool> flags) => string.Create(flags.Count, flags, static (span, f) =>
    {
        for (var i = 0; i < span.Length; i++)
        {
            span[i] = f[i] ? '1' : '0';
        }
    });

    internal static bool ParseBits(string text, List<bool> into)
    {
        foreach (var c in text)
        {
            if (c is not ('0' or '1'))
            {
                return false;
            }
            into.Add(c == '1');
        }
        return true;
    }

    private static bool Utf8Fits(params string[] values) => values.All(v => Encoding.UTF8.GetByteCount(v) <= SaveRecordSchema.MaxStringBytes);

    private static bool IsFinite(params float[] values) => values.All(float.IsFinite);

    /// <summary>The active flags of the objects below one scene.</summary>
    public sealed class SceneObjects
    {
        public int scene;

        public List<bool> active = [];

        public string Encode() => scene.ToString(CultureInfo.InvariantCulture) + "\t" + Bits(active);

        public static SceneObjects? Decode(string line)
        {
            var parts = line.Split('\t');
            var o = new SceneObjects();
            return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out o.scene)
                && ParseBits(parts[1], o.active) ? o : null;
        }
    }

    /// <summary>
    /// One text block: its path under the chapter's root, whether it still takes taps, and the
    /// changes made to it since the chapter opened, in order ("c2" unfolded its third link word,
    /// "l27" showed node 27, "u" took its links away), replayed on the freshly loaded block.
    /// </summary>
    public sealed class BlockPlace
    {
        public string path = "";

        public bool enabled = true;

        public List<string> trail = [];

        public string Encode() => path + "\t" + (enabled ? "1" : "0") + "\t" + string.Join(' ', trail);

        public static BlockPlace? Decode(string line)
        {
            var parts = line.Split('\t');
            if (parts.Length != 3 || parts[0].Length == 0 || parts[1] is not ("0" or "1"))
            {
                return null;
            }
            var b = new BlockPlace { path = parts[0], enabled = parts[1] == "1" };
            foreach (var step in parts[2].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!IsStep(step))
                {
                    return null;
                }
                b.trail.Add(step);
            }
            return b;
        }

        public static bool IsStep(string step) =>
            step == "u" || (step.Length > 1 && step[0] is 'c' or 'l' && int.TryParse(step.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out _));
    }
}
