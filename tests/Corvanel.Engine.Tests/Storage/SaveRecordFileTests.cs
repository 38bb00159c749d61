/*
 * Checks the binary file that holds one save record whose fields are laid down by a schema. Sample
 * builds a record, Encode turns it into bytes, and TryDecode or Read must either give the same
 * values back or refuse the input without throwing. Corrupt makes one precise change to valid
 * bytes, finding the places to alter from the field names in them, so each refusal can be put down
 * to a single cause. The remaining tests cover replacing, failing to replace and deleting the file
 * on disk, and the limits a schema and a record impose before anything is written.
 */
using System.Buffers.Binary;
using System.Text;
using Corvanel.Engine.Storage;

namespace Corvanel.Engine.Tests.Storage;

public class SaveRecordFileTests
{
    // The shape of the game's slot record.
    private static readonly SaveRecordSchema Schema = new(
        "SaveLoadGameData",
        1,
        new SaveField("currentChapter", SaveFieldType.Int32),
        new SaveField("currentSceneNumber", SaveFieldType.Int32),
        new SaveField("time", SaveFieldType.Float32),
        new SaveField("slotEmpty", SaveFieldType.Bool),
        new SaveField("date", SaveFieldType.String));

    /// <summary>
    /// The values are picked to strain the encoding: a negative int, a float that is not exact in
    /// binary, and a text whose characters take one, two, three and four bytes in UTF-8, so its
    /// byte length differs from its character count.
    /// </summary>
    private static SaveRecord Sample() => Schema.CreateRecord()
        .SetInt("currentChapter", 4)
        .SetInt("currentSceneNumber", -7)
        .SetFloat("time", 1234.5678f)
        .SetBool("slotEmpty", false)
        .SetString("date", "12/05/2025 17:03:09 — ñ 🎲");

    [Fact]
    public void A_record_survives_a_write_and_read()
    {
        using var folder = new TempFolder();
        var path = folder.File("corvanelGameslot1.ksl");

        Assert.True(SaveRecordFile.TryWrite(path, Sample()));
        Assert.True(SaveRecordFile.TryRead(path, Schema, out var read));

        Assert.Equal(4, read.GetInt("currentChapter"));
        Assert.Equal(-7, read.GetInt("currentSceneNumber"));
        // Compares the bits, so a float that came back merely close would fail.
        Assert.Equal(BitConverter.SingleToInt32Bits(1234.5678f), BitConverter.SingleToInt32Bits(read.GetFloat("time")));
        Assert.False(read.GetBool("slotEmpty"));
        Assert.Equal("12/05/2025 17:03:09 — ñ 🎲", read.GetString("date"));

        // A second save replaces the first whole.
        Assert.True(SaveRecordFile.TryWrite(path, Schema.CreateRecord().SetBool("slotEmpty", true)));
        Assert.True(SaveRecordFile.TryRead(path, Schema, out var second));
        Assert.True(second.GetBool("slotEmpty"));
        Assert.Equal(0, second.GetInt("currentChapter"));
        Assert.Equal("", second.GetString("date"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Pins the header byte by byte: four magic bytes, the version as a little-endian int at 4, the
    /// tag's length at 8 and its 16 letters at 9 to 24. The field count therefore sits at 9 + 16 =
    /// 25, an offset Corrupt relies on as well.
    /// </summary>
    [Fact]
    public void The_layout_starts_with_magic_version_tag_and_field_count()
    {
        var bytes = SaveRecordFile.Encode(Sample());

        Assert.Equal("KSL1"u8.ToArray(), bytes[..4]);
        Assert.Equal(1, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("SaveLoadGameData".Length, bytes[8]);
        Assert.Equal("SaveLoadGameData"u8.ToArray(), bytes[9..25]);
        Assert.Equal(5, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(25)));
        Assert.True(bytes.Length <= Schema.MaxEncodedLength);
    }

    /// <summary>
    /// Cuts the file at each possible length, from nothing to one byte short, so no cut can pass as
    /// a shorter valid record. The uncut bytes are decoded at the end to show that the cutting
    /// caused the refusals.
    /// </summary>
    [Fact]
    public void Every_truncation_of_a_valid_file_is_refused()
    {
        var bytes = SaveRecordFile.Encode(Sample());
        for (var length = 0; length < bytes.Length; length++)
        {
            Assert.False(SaveRecordFile.TryDecode(bytes.AsSpan(0, length), Schema, out _), "length " + length);
        }
        Assert.True(SaveRecordFile.TryDecode(bytes, Schema, out _));
    }

    /// <summary>
    /// Each name must match a case in Corrupt, whose default branch throws, so a misspelt name
    /// fails instead of testing nothing.
    /// </summary>
    public static TheoryData<string> Corruptions =>
    [
        "foreign magic", "other version", "other record tag", "fewer fields", "more fields",
        "renamed field", "name length off", "int field typed as float", "string field typed as int",
        "unknown type byte", "string length 2^31", "string length int.MaxValue", "string length -1",
        "string longer than the bound", "string length past the end", "bool neither 0 nor 1",
        "invalid UTF-8", "trailing byte",
    ];

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_foreign_or_hostile_file_reads_as_no_record_without_throwing(string corruption)
    {
        var bytes = Corrupt(SaveRecordFile.Encode(Sample()), corruption);
        using var folder = new TempFolder();
        var path = folder.File("slot.ksl");
        File.WriteAllBytes(path, bytes);

        // Tries the same bytes in memory and from disk; both must refuse them and hand back null
        // rather than a half-filled record.
        Assert.False(SaveRecordFile.TryDecode(bytes, Schema, out var decoded));
        Assert.Null(decoded);
        Assert.Equal(SaveRecordStatus.Invalid, SaveRecordFile.Read(path, Schema, out var read));
        Assert.Null(read);
    }

    /// <summary>
    /// The limit comes from the schema, so a reader can turn down an oversized file by its length.
    /// Missing and Invalid are separate answers: an absent slot is not a damaged one.
    /// </summary>
    [Fact]
    public void A_file_larger_than_the_schema_allows_is_refused_and_a_missing_one_is_reported()
    {
        using var folder = new TempFolder();
        var huge = folder.File("huge.ksl");
        var bytes = SaveRecordFile.Encode(Sample());
        using (var stream = File.Create(huge))
        {
            stream.Write(bytes);
            // Stretches a valid record to exactly one byte above the largest size the schema can
            // produce.
            stream.SetLength(Schema.MaxEncodedLength + 1L);
        }

        Assert.Equal(SaveRecordStatus.Invalid, SaveRecordFile.Read(huge, Schema, out _));
        Assert.Equal(SaveRecordStatus.Missing, SaveRecordFile.Read(folder.File("none.ksl"), Schema, out _));
    }

    /// <summary>
    /// Tag and version are equal on both sides and only the field lists differ, so the header alone
    /// can't tell the two apart. The refusal must hold both ways, with too few fields and with too
    /// many.
    /// </summary>
    [Fact]
    public void A_record_of_another_schema_is_not_taken_for_ours()
    {
        var other = new SaveRecordSchema("SaveLoadGameData", 1, new SaveField("currentChapter", SaveFieldType.Int32));
        var bytes = SaveRecordFile.Encode(other.CreateRecord().SetInt("currentChapter", 3));

        Assert.False(SaveRecordFile.TryDecode(bytes, Schema, out _));
        Assert.False(SaveRecordFile.TryDecode(SaveRecordFile.Encode(Sample()), other, out _));
    }

    /// <summary>
    /// The callback given to TryWrite runs before the old file is replaced, so throwing there
    /// leaves chapter 4 on disk rather than 5, with the temporary file removed and one warning
    /// logged.
    /// </summary>
    [Fact]
    public void A_failed_write_keeps_the_previous_save()
    {
        using var folder = new TempFolder();
        var path = folder.File("slot.ksl");
        Assert.True(SaveRecordFile.TryWrite(path, Sample()));
        using var log = new LogCapture();

        var newer = Schema.CreateRecord().SetInt("currentChapter", 5);
        Assert.False(SaveRecordFile.TryWrite(path, newer, _ => throw new IOException("disk full")));

        Assert.Single(log.Warnings);
        Assert.True(SaveRecordFile.TryRead(path, Schema, out var kept));
        Assert.Equal(4, kept.GetInt("currentChapter"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Delete returns whether there was something to remove, hence false the second time. The
    /// leftover temporary file is planted by hand, as an interrupted save would leave it.
    /// </summary>
    [Fact]
    public void Delete_removes_the_slot_and_a_leftover_temporary_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("slot.ksl");
        SaveRecordFile.TryWrite(path, Sample());
        File.WriteAllBytes(path + ".tmp", [1, 2, 3]);

        Assert.True(SaveRecordFile.Delete(path));
        Assert.False(File.Exists(path));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.False(SaveRecordFile.Delete(path));
    }

    /// <summary>
    /// Limits are enforced when a value is set or a schema is built, so a file that could be
    /// written but never read back can't arise.
    /// </summary>
    [Fact]
    public void The_record_refuses_what_no_reader_would_accept()
    {
        var record = Schema.CreateRecord();

        // Each x is one byte in UTF-8, so the character count equals the byte count: one above the
        // limit throws, and exactly the limit must still encode and decode.
        Assert.Throws<ArgumentException>(() => record.SetString("date", new string('x', SaveRecordSchema.MaxStringBytes + 1)));
        record.SetString("date", new string('x', SaveRecordSchema.MaxStringBytes));
        Assert.True(SaveRecordFile.TryDecode(SaveRecordFile.Encode(record), Schema, out _));

        // Asking for a field as the wrong type and asking for an unknown field are different
        // mistakes and throw different exceptions; neither gives a default, unlike the preference
        // store.
        Assert.Throws<InvalidOperationException>(() => record.GetFloat("currentChapter"));
        Assert.Throws<KeyNotFoundException>(() => record.GetInt("secret"));
        // A tag with a space, a repeated field name, a type value of 9 and a name of 65 characters
        // are each refused by the constructor.
        Assert.Throws<ArgumentException>(() => new SaveRecordSchema("bad tag", 1, new SaveField("a", SaveFieldType.Int32)));
        Assert.Throws<ArgumentException>(() => new SaveRecordSchema("T", 1, new SaveField("a", SaveFieldType.Int32), new SaveField("a", SaveFieldType.Bool)));
        Assert.Throws<ArgumentException>(() => new SaveRecordSchema("T", 1, new SaveField("a", (SaveFieldType)9)));
        Assert.Throws<ArgumentException>(() => new SaveRecordSchema("T", 1, new SaveField(new string('n', 65), SaveFieldType.Int32)));
    }

    /// <summary>
    /// Works on a clone, so the caller's bytes stay valid. A field is stored as a name length byte,
    /// the name, a type byte and the value, and the offsets below follow from that. With this
    /// sample the first field's name starts at 30, after the count at 25 to 28 and the length byte
    /// at 29, which puts its type at 30 + 14 = 44.
    /// </summary>
    private static byte[] Corrupt(byte[] valid, string corruption)
    {
        var b = (byte[])valid.Clone();
        var chapterName = Find(b, "currentChapter"u8);
        var chapterType = chapterName + "currentChapter".Length;
        // The search is case-sensitive, so the "Data" in the tag does not match and the first hit
        // is the field name, four bytes long.
        var dateType = Find(b, "date"u8) + 4;
        var dateLength = dateType + 1;
        // Skips the name and the type byte to reach the bool itself.
        var slotValue = Find(b, "slotEmpty"u8) + "slotEmpty".Length + 1;
        switch (corruption)
        {
            case "foreign magic":
                b[3] = (byte)'2';
                return b;
            case "other version":
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 2);
                return b;
            case "other record tag":
                b[9] = (byte)'X';
                return b;
            case "fewer fields":
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(25), 4);
                return b;
            case "more fields":
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(25), 6);
                return b;
            case "renamed field":
                b[chapterName] = (byte)'C';
                return b;
            case "name length off":
                // The byte before the name is its length; raising it from 14 to 15 makes the name
                // swallow the type byte and shifts what follows.
                b[chapterName - 1]++;
                return b;
            case "int field typed as float":
                b[chapterType] = (byte)SaveFieldType.Float32;
                return b;
            case "string field typed as int":
                b[dateType] = (byte)SaveFieldType.Int32;
                return b;
            case "unknown type byte":
                b[dateType] = 0x7F;
                return b;
            case "string length 2^31":
                // Read as a signed int this is int.MinValue, so a check for "too long" alone would
                // let it through.
                BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(dateLength), 0x8000_0000u);
                return b;
            case "string length int.MaxValue":
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(dateLength), int.MaxValue);
                return b;
            case "string length -1":
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(dateLength), -1);
                return b;
            // The length is truthful here and the text is present, so only the size bound can
            // refuse it. Cutting at the length field loses nothing else, because date is the last
            // field.
            case "string longer than the bound":
                var longText = Encoding.UTF8.GetBytes(new string('x', SaveRecordSchema.MaxStringBytes + 1));
                var withLong = new byte[dateLength + 4 + longText.Length];
                b.AsSpan(0, dateLength).CopyTo(withLong);
                BinaryPrimitives.WriteInt32LittleEndian(withLong.AsSpan(dateLength), longText.Length);
                longText.CopyTo(withLong, dateLength + 4);
                return withLong;
            case "string length past the end":
                // The length field takes four bytes and the text runs to the end, so b.Length -
                // dateLength - 4 is the true length and one more points just past the data.
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(dateLength), b.Length - dateLength - 4 + 1);
                return b;
            case "bool neither 0 nor 1":
                b[slotValue] = 2;
                return b;
            case "invalid UTF-8":
                // 0xC3 opens a two-byte character and needs a byte from 0x80 to 0xBF next; 0x28 is
                // a plain bracket, so the pair is not UTF-8. The length stays correct.
                b[dateLength + 4] = 0xC3;
                b[dateLength + 5] = 0x28;
                return b;
            case "trailing byte":
                return [.. b, 0];
            default:
                throw new ArgumentException(corruption);
        }
    }

    /// <summary>
    /// Fails the test when the name is absent, since an offset of -1 would make Corrupt change the
    /// wrong bytes.
    /// </summary>
    private static int Find(byte[] haystack, ReadOnlySpan<byte> needle)
    {
        var at = haystack.AsSpan().IndexOf(needle);
        Assert.True(at >= 0);
        return at;
    }
}
