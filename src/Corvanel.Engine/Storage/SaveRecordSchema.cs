using System.Text;

namespace Corvanel.Engine.Storage;

/// <summary>
/// The fixed layout of one kind of save record: a tag naming the record, a version, and
/// its fields in order. Reading checks a file against this and nothing else; no type is
/// ever taken from the file.
/// </summary>
public sealed class SaveRecordSchema
{
    /// <summary>Longest record tag or field name, in characters of [A-Za-z0-9_.-].</summary>
    public const int MaxNameLength = 64;

    /// <summary>Longest string value, in UTF-8 bytes.</summary>
    public const int MaxStringBytes = 4096;

    private readonly SaveField[] fields;
    private readonly Dictionary<string, int> indexByName = new(StringComparer.Ordinal);

    public SaveRecordSchema(string tag, int version, params SaveField[] fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        CheckName(tag, nameof(tag));
        if (fields.Length == 0)
        {
            throw new ArgumentException("A save record needs at least one field.", nameof(fields));
        }
        Tag = tag;
        Version = version;
        this.fields = (SaveField[])fields.Clone();
        NameBytes = new byte[this.fields.Length][];
        var maxLength = SaveRecordFile.Magic.Length + 4 + 1 + tag.Length + 4;
        for (var i = 0; i < this.fields.Length; i++)
        {
            var field = this.fields[i];
            CheckName(field.Name, nameof(fields));
            if (!Enum.IsDefined(field.Type))
            {
                throw new ArgumentException("Field " + field.Name + " has no valid type.", nameof(fields));
            }
            if (!indexByName.TryAdd(field.Name, i))
            {
                throw new ArgumentException("Field " + field.Name + " appears twice.", nameof(fields));
            }
            NameBytes[i] = Encoding.ASCII.GetBytes(field.Name);
            maxLength += 1 + field.Name.Length + 1 + field.Type switch
            {
                SaveFieldType.Bool => 1,
                SaveFieldType.String => 4 + MaxStringBytes,
                _ => 4,
            };
        }
        TagBytes = Encoding.ASCII.GetBytes(tag);
        MaxEncodedLength = maxLength;
    }

    public string Tag { get; }

    public int Version { get; }

    public IReadOnlyList<SaveField> Fields => fields;

    /// <summary>The largest file this schema can produce; anything larger is refused unread.</summary>
    public int MaxEncodedLength { get; }

    internal byte[] TagBytes { get; }

    internal byte[][] NameBytes { get; }

    /// <summary>Position of the field, or -1.</summary>
    public int IndexOf(string name) => indexByName.TryGetValue(name, out var i) ? i : -1;

    /// <summary>A record of this schema with every field at its default (0, false, "").</summary>
    public SaveRecord CreateRecord() => new(this);

    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength)
        {
            return false;
        }
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '.' && c != '-')
            {
                return false;
            }
        }
        return true;
    }

    private static void CheckName(string? name, string parameter)
    {
        if (!IsValidName(name))
        {
            throw new ArgumentException("\"" + name + "\" is not a valid record name: 1 to 64 of A-Z a-z 0-9 _ . -", parameter);
        }
    }
}
