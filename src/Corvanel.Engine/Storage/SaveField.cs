namespace Corvanel.Engine.Storage;

/// <summary>The value types a save record may hold; the byte is what the file stores.</summary>
public enum SaveFieldType : byte
{
    Int32 = 1,
    Float32 = 2,
    Bool = 3,
    String = 4,
}

/// <summary>One named, typed field of a save record's schema.</summary>
public readonly record struct SaveField(string Name, SaveFieldType Type);
