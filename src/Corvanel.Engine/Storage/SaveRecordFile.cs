/*
 * Turns a SaveRecord into bytes and back, and moves those bytes to and from a slot file. Writing
 * goes from TryWrite through Encode to AtomicFile.Write; reading goes from TryRead through Read,
 * which bounds the file size, to TryDecode, which walks the bytes with a Reader. Encode and
 * TryDecode must visit the same parts in the same order, both driven by the schema's field list,
 * so a layout change has to be made in both and in the schema's MaxEncodedLength sum. No state is
 * kept between calls.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using Corvanel.Engine.Logging;

namespace Corvanel.Engine.Storage;

/// <summary>
/// Save slots on disk, one record per file, little-endian:
/// <code>
/// "KSL1"  version:int32  tag:name  fieldCount:int32
/// per field:  name  type:byte  value
/// name   = length:byte (1..64) + ASCII
/// value  = int32 | float32 | bool byte (0 or 1) | string: length:int32 (0..4096) + UTF-8
/// </code>
/// Reading is checked against the schema the caller expects: every name, type byte and
/// length must match it, the file must end exactly after the last field, and anything
/// else reads as "no record". Reading never throws on file content.
/// </summary>
public static class SaveRecordFile
{
    public static ReadOnlySpan<byte> Magic => "KSL1"u8;

    /// <summary>
    /// Throws on malformed bytes instead of substituting U+FFFD, which is what lets TryDecodeUtf8
    /// detect a damaged string.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encode(SaveRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var schema = record.Schema;
        // Sized for the worst case, so no step has to grow it. With tag "ab" and one Bool field
        // "x" the bound is 4+4+1+2+4 for the header plus 1+1+1+1 for the field, 19 bytes; a String
        // field reserves its full 4096 bytes however short the text is.
        var buffer = new byte[schema.MaxEncodedLength];
        var span = buffer.AsSpan();
        var at = 0;
        Magic.CopyTo(span);
        at += Magic.Length;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], schema.Version);
        at += 4;
        at += WriteName(span[at..], schema.TagBytes);
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], schema.Fields.Count);
        at += 4;
        for (var i = 0; i < schema.Fields.Count; i++)
        {
            var type = schema.Fields[i].Type;
            at += WriteName(span[at..], schema.NameBytes[i]);
            span[at++] = (byte)type;
            switch (type)
            {
                case SaveFieldType.Bool:
                    span[at++] = record.RawScalar(i) != 0 ? (byte)1 : (byte)0;
                    break;
                case SaveFieldType.String:
                    // The byte count is known only after encoding, so the text goes in four bytes
                    // ahead and the length then fills the gap. "é" encodes to 2 bytes, so the
                    // cursor moves by 6.
                    var length = Encoding.UTF8.GetBytes(record.RawString(i), span[(at + 4)..]);
                    BinaryPrimitives.WriteInt32LittleEndian(span[at..], length);
                    at += 4 + length;
                    break;
                default:
                    // Scalars other than Bool share this branch: RawScalar supplies 32 bits as an
                    // int, written without conversion.
                    BinaryPrimitives.WriteInt32LittleEndian(span[at..], record.RawScalar(i));
                    at += 4;
                    break;
            }
        }
        // Trims the unused part of the worst-case buffer; TryDecode rejects trailing bytes, so
        // they must not reach the file.
        return buffer[..at];
    }

    /// <summary>Decodes a record of <paramref name="schema"/>; false for anything that is not exactly one.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, SaveRecordSchema schema, [NotNullWhen(true)] out SaveRecord? record)
    {
        ArgumentNullException.ThrowIfNull(schema);
        record = null;
        var reader = new Reader(data);
        // Each read advances the cursor, so these conditions have to stay in the order Encode
        // writes them. A different version is rejected, not converted, and the count must equal
        // the schema's before it bounds the loop below.
        if (!reader.Bytes(Magic.Length, out var magic) || !magic.SequenceEqual(Magic)
            || !reader.Int32(out var version) || version != schema.Version
            || !reader.Name(schema.TagBytes)
            || !reader.Int32(out var count) || count != schema.Fields.Count)
        {
            return false;
        }
        // Filled privately and handed out only after the end check, so a failure halfway leaves
        // the caller with null, not a partly loaded record.
        var result = new SaveRecord(schema);
        for (var i = 0; i < count; i++)
        {
            var expected = schema.Fields[i].Type;
            if (!reader.Name(schema.NameBytes[i]) || !reader.Byte(out var type) || type != (byte)expected)
            {
                return false;
            }
            switch (expected)
            {
                case SaveFieldType.Bool:
                    // Only 0 and 1 pass, matching what Encode writes for a Bool.
                    if (!reader.Byte(out var flag) || flag > 1)
                    {
                        return false;
                    }
                    result.SetRaw(i, flag);
                    break;
                case SaveFieldType.String:
                    // The limit counts UTF-8 bytes, not characters, and is tested before any bytes
                    // are taken or decoded.
                    if (!reader.Int32(out var length) || length < 0 || length > SaveRecordSchema.MaxStringBytes
                        || !reader.Bytes(length, out var utf8) || !TryDecodeUtf8(utf8, out var text))
                    {
                        return false;
                    }
                    result.SetRaw(i, text);
                    break;
                default:
                    if (!reader.Int32(out var scalar))
                    {
                        return false;
                    }
                    result.SetRaw(i, scalar);
                    break;
            }
        }
        if (!reader.AtEnd)
        {
            return false;
        }
        record = result;
        return true;
    }

    /// <summary>Writes the record over <paramref name="path"/> atomically; false (with a warning) when it could not.</summary>
    public static bool TryWrite(string path, SaveRecord record) => TryWrite(path, record, null);

    /// <summary>
    /// The public overload passes null for beforeReplace, which goes straight to AtomicFile.Write.
    /// A null record throws, and so does any exception that IsIoFailure does not accept; the others
    /// become a warning and false.
    /// </summary>
    internal static bool TryWrite(string path, SaveRecord record, Action<string>? beforeReplace)
    {
        ArgumentNullException.ThrowIfNull(record);
        try
        {
            AtomicFile.Write(path, Encode(record), beforeReplace);
            return true;
        }
        catch (Exception ex) when (AtomicFile.IsIoFailure(ex))
        {
            Log.Warning("Could not write the save file " + path + ": " + ex.Message);
            return false;
        }
    }

    /// <summary>Reads a record of <paramref name="schema"/>. Logs nothing: the caller words its own warning.</summary>
    public static SaveRecordStatus Read(string path, SaveRecordSchema schema, out SaveRecord? record)
    {
        ArgumentNullException.ThrowIfNull(schema);
        record = null;
        byte[] data;
        try
        {
            if (!File.Exists(path))
            {
                return SaveRecordStatus.Missing;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Checked before allocating, so an oversized file costs no memory. A file of exactly
            // the maximum length is still read.
            if (stream.Length > schema.MaxEncodedLength)
            {
                return SaveRecordStatus.Invalid;
            }
            data = new byte[stream.Length];
            // Throws EndOfStreamException if the file yields fewer bytes than its reported length,
            // which the catch below turns into Unreadable.
            stream.ReadExactly(data);
        }
        catch (Exception ex) when (AtomicFile.IsIoFailure(ex) || ex is EndOfStreamException)
        {
            return SaveRecordStatus.Unreadable;
        }
        return TryDecode(data, schema, out record) ? SaveRecordStatus.Loaded : SaveRecordStatus.Invalid;
    }

    /// <summary>
    /// Folds Missing, Invalid and Unreadable into false; callers that need to tell them apart use
    /// Read.
    /// </summary>
    public static bool TryRead(string path, SaveRecordSchema schema, [NotNullWhen(true)] out SaveRecord? record) =>
        Read(path, schema, out record) == SaveRecordStatus.Loaded && record is not null;

    /// <summary>Deletes the slot file and any temporary file an interrupted write left; true if the slot file was there.</summary>
    public static bool Delete(string path)
    {
        try
        {
            // Runs before the existence check, so leftovers are removed even when the slot file
            // itself is absent and the result is false.
            AtomicFile.DeleteLeftovers(path);
            if (!File.Exists(path))
            {
                return false;
            }
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (AtomicFile.IsIoFailure(ex))
        {
            Log.Warning("Could not delete the save file " + path + ": " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// The length fits one byte because the schema limits tags and field names to 64 ASCII
    /// characters. Returns the bytes used, prefix included, for the caller to add to its cursor.
    /// </summary>
    private static int WriteName(Span<byte> into, byte[] name)
    {
        into[0] = (byte)name.Length;
        name.CopyTo(into[1..]);
        return 1 + name.Length;
    }

    private static bool TryDecodeUtf8(ReadOnlySpan<byte> bytes, out string text)
    {
        try
        {
            text = StrictUtf8.GetString(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = "";
            return false;
        }
    }

    /// <summary>Bounds-checked reading: every method answers false rather than run past the end.</summary>
    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> data = data;
        /// <summary>
        /// Position of the next unread byte. Copying the struct would fork it, so one local Reader
        /// has to serve a whole decode.
        /// </summary>
        private int at;

        public readonly bool AtEnd => at == data.Length;

        public bool Bytes(int count, out ReadOnlySpan<byte> bytes)
        {
            // Compares with the bytes remaining because at + count could overflow for a huge
            // count. With 10 bytes and at = 8, a request for 4 exceeds the 2 left and fails
            // without moving the cursor.
            if (count < 0 || count > data.Length - at)
            {
                bytes = default;
                return false;
            }
            bytes = data.Slice(at, count);
            at += count;
            return true;
        }

        public bool Byte(out byte value)
        {
            value = 0;
            if (!Bytes(1, out var b))
            {
                return false;
            }
            value = b[0];
            return true;
        }

        public bool Int32(out int value)
        {
            value = 0;
            if (!Bytes(4, out var b))
            {
                return false;
            }
            value = BinaryPrimitives.ReadInt32LittleEndian(b);
            return true;
        }

        /// <summary>Reads a length-prefixed name and checks it is exactly the expected one.</summary>
        public bool Name(byte[] expected) =>
            Byte(out var length) && length == expected.Length && Bytes(length, out var name) && name.SequenceEqual(expected);
    }
}
