using System.Text;

namespace Corvanel.Engine.Storage;

/// <summary>
/// The values of one save record, laid out by its schema. Asking for a field the schema
/// lacks, or as another type, is a programming error and throws.
/// </summary>
public sealed class SaveRecord
{
    // Int32 and Bool as is, Float32 as its bits.
    private readonly int[] scalars;
    private readonly string[] strings;

    internal SaveRecord(SaveRecordSchema schema)
    {
        Schema = schema;
        scalars = new int[schema.Fields.Count];
        strings = new string[schema.Fields.Count];
        Array.Fill(strings, "");
    }

    public SaveRecordSchema Schema { get; }

    public int GetInt(string name) => scalars[Index(name, SaveFieldType.Int32)];

    public float GetFloat(string name) => BitConverter.Int32BitsToSingle(scalars[Index(name, SaveFieldType.Float32)]);

    public bool GetBool(string name) => scalars[Index(name, SaveFieldType.Bool)] != 0;

    public string GetString(string name) => strings[Index(name, SaveFieldType.String)];

    public SaveRecord SetInt(string name, int value)
    {
        scalars[Index(name, SaveFieldType.Int32)] = value;
        return this;
    }

    public SaveRecord SetFloat(string name, float value)
    {
        scalars[Index(name, SaveFieldType.Float32)] = BitConverter.SingleToInt32Bits(value);
        return this;
    }

    public SaveRecord SetBool(string name, bool value)
    {
        scalars[Index(name, SaveFieldType.Bool)] = value ? 1 : 0;
        return this;
    }

    /// <summary>Sets a string; one longer than <see cref="SaveRecordSchema.MaxStringBytes"/> in UTF-8 is refused, since no reader would accept it.</summary>
    public SaveRecord SetString(string name, string? value)
    {
        var index = Index(name, SaveFieldType.String);
        value ??= "";
        if (Encoding.UTF8.GetByteCount(value) > SaveRecordSchema.MaxStringBytes)
        {
            throw new ArgumentException("Field " + name + " is longer than " + SaveRecordSchema.MaxStringBytes + " bytes.", nameof(value));
        }
        strings[index] = value;
        return this;
    }

    internal int RawScalar(int index) => scalars[index];

    internal string RawString(int index) => strings[index];

    internal void SetRaw(int index, int scalar) => scalars[index] = scalar;

    internal void SetRaw(int index, string text) => strings[index] = text;

    private int Index(string name, SaveFieldType type)
    {
        var index = Schema.IndexOf(name);
        if (index < 0)
        {
            throw new KeyNotFoundException("Record " + Schema.Tag + " has no field " + name + ".");
        }
        if (Schema.Fields[index].Type != type)
        {
            throw new InvalidOperationException("Field " + name + " of " + Schema.Tag + " is " + Schema.Fields[index].Type + ", not " + type + ".");
        }
        return index;
    }
}
