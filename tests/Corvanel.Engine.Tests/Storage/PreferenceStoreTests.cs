/*
 * Checks that preferences survive saving, reloading, damage and failed writes. A PreferenceStore
 * keeps entries in memory; Save writes them to a temporary file, calls the BeforeReplace hook,
 * then puts that file in place of the old one. Tests usually open a second store on the same path,
 * since only that proves what reached the disk. Most of them work in a TempFolder of their own,
 * and LogCapture is created just before the step whose warnings are counted. The last test goes
 * through the static PlayerPrefs and must restore its store.
 */
using System.Text;
using Corvanel.Engine.Storage;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Storage;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because PlayerPrefs.Store is static.
/// </summary>
[Collection(ProcessState.Name)]
public class PreferenceStoreTests
{
    /// <summary>
    /// Chosen to break a line-based, tab-separated format. Raw tabs and line feeds would split an
    /// entry, and "int\t1\nppChap\tint\t99" would even forge a second one. Text that already
    /// contains a written-out \t must not come back as a tab, and unpaired surrogates have no UTF-8
    /// form, so they survive only if escaped.
    /// </summary>
    private static readonly string[] AwkwardStrings =
    [
        "",
        " leading and trailing ",
        "tab\there\tand\tthere",
        "line\nfeed and\r\nwindows\rold mac",
        @"back\slash, \t and \n written literally, \u0041 too, ending \",
        "ñandú, café, 日本語, emoji 🎲🦜",
        "control \u0000 nul \u0007 bell \u001b esc \u007f del \u0085 nel",
        "unpaired \uD800 high and \uDC00 low surrogates",
        "int\t1\nppChap\tint\t99",
        "corvanel-preferences 1",
        "<color=red>ERROR: ¡El audio 'x' no está registrado!</color> \uFFFD",
    ];

    /// <summary>
    /// Includes values that a short decimal form or a plain comparison would lose: 1/3 needs enough
    /// digits to read back to the same bits, negative zero equals zero, and NaN does not equal
    /// itself under the == operator.
    /// </summary>
    private static readonly float[] Floats =
    [
        0f, -0f, 1f, 0.1f, 1f / 3f, 0.75f, -123.456f, float.Epsilon, float.MaxValue, float.MinValue,
        1e-38f, float.PositiveInfinity, float.NegativeInfinity, float.NaN,
    ];

    [Fact]
    public void Every_type_survives_a_save_and_reload_exactly()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.DefaultFileName);
        var store = PreferenceStore.Open(path);

        int[] ints = [0, 1, -1, int.MaxValue, int.MinValue, 42];
        for (var i = 0; i < ints.Length; i++)
        {
            store.SetInt("int" + i, ints[i]);
        }
        for (var i = 0; i < Floats.Length; i++)
        {
            store.SetFloat("float" + i, Floats[i]);
        }
        for (var i = 0; i < AwkwardStrings.Length; i++)
        {
            store.SetString("string" + i, AwkwardStrings[i]);

            // The same text as a key, so keys get the same care as values.
            store.SetInt("key:" + AwkwardStrings[i], i);
        }
        Assert.True(store.Save());

        var loaded = PreferenceStore.Open(path);
        for (var i = 0; i < ints.Length; i++)
        {
            // The default 7 is not among the stored numbers, so a lost entry cannot pass as a
            // correct one. The defaults in the loops below are chosen the same way.
            Assert.Equal(ints[i], loaded.GetInt("int" + i, 7));
        }
        for (var i = 0; i < Floats.Length; i++)
        {
            // Comparing bits tells -0 from 0 and lets NaN match itself, so the test asks for the
            // exact value and not just an equal one.
            Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(loaded.GetFloat("float" + i, 7f)));
        }
        for (var i = 0; i < AwkwardStrings.Length; i++)
        {
            Assert.Equal(AwkwardStrings[i], loaded.GetString("string" + i, "missing"));
            Assert.Equal(i, loaded.GetInt("key:" + AwkwardStrings[i], -1));
        }
        // A finished save leaves no temporary file behind.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Fact]
    public void The_file_is_readable_text_one_entry_per_line()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.txt");
        var store = PreferenceStore.Open(path);
        store.SetInt("ppChap", 3);
        store.SetFloat("ppSFXVol", 0.75f);
        store.SetString("ppLang", "ESP");
        store.SetString("note", "a\tb\nc");
        store.Save();

        // Entries come out in key order, not in the order they were set: note was set last and
        // stands first. The tab and line feed in its value become two characters each, so five
        // characters are written as seven and the entry stays on one line with three fields. Lines
        // end in a bare line feed on every platform.
        Assert.Equal(
            "corvanel-preferences 1\nnote\tstring\ta\\tb\\nc\nppChap\tint\t3\nppLang\tstring\tESP\nppSFXVol\tfloat\t0.75\n",
            File.ReadAllText(path));
    }

    [Fact]
    public void Missing_and_wrongly_typed_reads_give_the_default()
    {
        var store = new PreferenceStore();
        store.SetInt("ppChap", 5);
        store.SetFloat("ppMUSVol", 0.5f);
        store.SetString("ppLang", "ENG");

        Assert.Equal((0, 0f, ""), (store.GetInt("nothing"), store.GetFloat("nothing"), store.GetString("nothing")));
        Assert.Equal((9, 2.5f, "dflt"), (store.GetInt("nothing", 9), store.GetFloat("nothing", 2.5f), store.GetString("nothing", "dflt")));

        // The stored types are not converted into each other: ppChap holds the whole number 5, yet
        // reading it as a float gives the default 0, just as if the key were missing.
        Assert.Equal(0f, store.GetFloat("ppChap"));
        Assert.Equal("", store.GetString("ppChap"));
        Assert.Equal(0, store.GetInt("ppMUSVol"));
        Assert.Equal("x", store.GetString("ppMUSVol", "x"));
        Assert.Equal(4, store.GetInt("ppLang", 4));
        Assert.Equal(1f, store.GetFloat("ppLang", 1f));

        // A set of another type replaces the entry; the old type no longer answers.
        store.SetString("ppChap", "3");
        // The text "3" is not parsed into a number either, so the whole-number read falls back to
        // 0.
        Assert.Equal(0, store.GetInt("ppChap"));
        Assert.Equal("3", store.GetString("ppChap"));
    }

    [Fact]
    public void Deletions_are_saved_too()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.txt");
        var store = PreferenceStore.Open(path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "3");
        store.Save();

        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        store.Save();
        // The store in memory has already forgotten the key; only a reload shows that the deletion
        // was written as well.
        var reloaded = PreferenceStore.Open(path);
        Assert.False(reloaded.HasKey("a"));
        Assert.True(reloaded.HasKey("b"));

        reloaded.DeleteAll();
        reloaded.Save();
        var empty = PreferenceStore.Open(path);
        Assert.False(empty.HasKey("b"));
        Assert.False(empty.HasKey("c"));
    }

    private const string Sound = "ppLang\tstring\tENG\nmodKey\tstring\tkeep me\nppMUSVol\tfloat\t0.25\n";

    // Each damage sits among sound lines: only the damaged entry is lost, every other one (unknown keys too) survives.
    public static TheoryData<string, byte[], string> DamagedFiles => new()
    {
        { "garbage line", Utf8("corvanel-preferences 1\n" + Sound + "ppChap=3\n"), "line 5: expected KEY, TYPE and VALUE separated by tabs" },
        { "entry without value", Utf8("corvanel-preferences 1\nppChap\tint\n" + Sound), "line 2: expected KEY, TYPE and VALUE" },
        { "cut off in the last line", Utf8("corvanel-preferences 1\n" + Sound + "ppChap\tin"), "line 5: expected KEY, TYPE and VALUE" },
        { "number cut in half", Utf8("corvanel-preferences 1\n" + Sound + "ppChap\tint\t3x\n"), "line 5: expected a whole number, not '3x'" },
        { "number too large", Utf8("corvanel-preferences 1\nppChap\tint\t99999999999\n" + Sound), "line 2: '99999999999' is out of the range of a whole number" },
        { "decimal comma", Utf8("corvanel-preferences 1\n" + Sound + "ppChap\tfloat\t0,5\n"), "line 5: expected a number with a decimal point (0.5), not '0,5'" },
        { "unknown type", Utf8("corvanel-preferences 1\n" + Sound + "ppChap\tdouble\t3\n"), "line 5: unknown type 'double'" },
        { "broken escape", Utf8("corvanel-preferences 1\n" + Sound + "ppChap\tstring\tES\\q\n"), "line 5: the text has a broken escape" },
        { "short unicode escape", Utf8("corvanel-preferences 1\n" + Sound + "ppChap\tstring\t\\u12\n"), "line 5: the text has a broken escape" },
        { "extra field", Utf8("corvanel-preferences 1\n" + Sound + "ppChap\tstring\tES\tP\n"), "line 5: a tab after the value" },
        { "invalid UTF-8 in a value", [.. Utf8("corvanel-preferences 1\n" + Sound + "ppChap\tstring\t"), 0xC3, 0x28, 0x0A], "line 5: not UTF-8 text" },
        { "first line lost", Utf8(Sound), "line 1: expected the first line 'corvanel-preferences 1'" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_line_costs_only_its_own_entry(string damage, byte[] content, string expected)
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.txt");
        File.WriteAllBytes(path, content);
        using var log = new LogCapture();

        var store = PreferenceStore.Open(path);

        Assert.False(store.HasKey("ppChap"), damage);
        Assert.Equal(("ENG", "keep me", 0.25f), (store.GetString("ppLang"), store.GetString("modKey"), store.GetFloat("ppMUSVol")));
        var warning = Assert.Single(log.Warnings).Message;
        Assert.Contains(path, warning, StringComparison.Ordinal);
        Assert.Contains(expected, warning, StringComparison.Ordinal);

        // The file as it was is kept beside it, and the sound part is written back at once.
        var copy = folder.File("prefs.bad.txt");
        Assert.Contains(copy, warning, StringComparison.Ordinal);
        // The copy is compared byte for byte, because text that is not valid UTF-8 would change if
        // it were decoded and written again.
        Assert.Equal(content, File.ReadAllBytes(copy));
        var reread = PreferenceStore.Open(path);
        Assert.Equal(("ENG", "keep me", 0.25f), (reread.GetString("ppLang"), reread.GetString("modKey"), reread.GetFloat("ppMUSVol")));
        // Still one warning after the second Open: the file on disk had already been rewritten
        // without the damage.
        Assert.Single(log.Warnings);
        Assert.Equal(0, reread.DamagedLines);
    }

    /// <summary>
    /// An empty file counts as damaged because even the header is missing. The store must still be
    /// usable afterwards, so the test goes on to set, save and reload a value.
    /// </summary>
    [Theory]
    [InlineData("empty file", new byte[0])]
    [InlineData("garbage bytes", new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x88, 0xC3, 0x28, 0x0A, 0x9F })]
    public void A_file_with_nothing_sound_loads_as_empty_with_one_warning(string damage, byte[] content)
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.txt");
        File.WriteAllBytes(path, content);
        using var log = new LogCapture();

        var store = PreferenceStore.Open(path);

        Assert.False(store.HasKey("ppChap"), damage);
        Assert.Contains(path, Assert.Single(log.Warnings).Message, StringComparison.Ordinal);
        store.SetInt("ppChap", 2);
        Assert.True(store.Save());
        Assert.Equal(2, PreferenceStore.Open(path).GetInt("ppChap"));
        // The count has not grown after the save and the reload, so the rewritten file reads
        // without complaint.
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// The missing line feed alone is no damage, since "ppChap, int, 3" has its three fields. The
    /// case cut off at "ppChap, in" in DamagedFiles has only two and is dropped.
    /// </summary>
    [Fact]
    public void A_last_line_without_its_line_feed_is_kept_when_it_reads_whole()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.txt");
        File.WriteAllText(path, "corvanel-preferences 1\nppChap\tint\t3");
        using var log = new LogCapture();

        Assert.Equal(3, PreferenceStore.Open(path).GetInt("ppChap"));
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// The save of b runs entirely inside the hook of a, which makes the overlap happen the same
    /// way on every run without threads.
    /// </summary>
    [Fact]
    public void Two_writers_on_one_profile_never_share_a_temporary_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.txt");
        var a = PreferenceStore.Open(path);
        var b = PreferenceStore.Open(path);
        a.SetInt("ppChap", 2);
        b.SetInt("ppChap", 3);
        string? tempA = null;
        string? tempB = null;

        // b writes and finishes while a is between its write and its rename.
        a.BeforeReplace = t =>
        {
            tempA = t;
            b.BeforeReplace = u => tempB = u;
            Assert.True(b.Save());
            // The temporary file of a must outlive the whole save of b, or a would have nothing
            // left to put in place.
            Assert.True(File.Exists(t));
        };
        Assert.True(a.Save());

        // This also fails if neither hook ran, because both names would then be null and equal.
        Assert.NotEqual(tempA, tempB);
        // The last replacement wins: b put 3 on disk first, then a replaced the file with its 2.
        // The stores do not merge their entries.
        Assert.Equal(2, PreferenceStore.Open(path).GetInt("ppChap"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    /// <summary>
    /// The three leading bytes are the UTF-8 byte order mark. It must not become part of the
    /// header, the carriage returns must not stick to values (ENG has to match exactly), and the
    /// blank line in between must be skipped without a warning.
    /// </summary>
    [Fact]
    public void A_file_saved_by_hand_with_a_bom_and_windows_line_ends_still_loads()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.txt");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Utf8("corvanel-preferences 1\r\nppChap\tint\t4\r\n\r\nppLang\tstring\tENG\r\n")]);
        using var log = new LogCapture();

        var store = PreferenceStore.Open(path);

        Assert.Equal(4, store.GetInt("ppChap"));
        Assert.Equal("ENG", store.GetString("ppLang"));
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// The hook throws after the temporary file is written and before the real one is touched, the
    /// moment at which a crash would leave both on disk.
    /// </summary>
    [Fact]
    public void A_failure_before_the_rename_keeps_the_old_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.txt");
        var store = PreferenceStore.Open(path);
        store.SetInt("ppChap", 2);
        store.SetString("ppLang", "ESP");
        Assert.True(store.Save());
        // Taken after the good save, so the later comparison shows that the failed one did not
        // change a single byte.
        var before = File.ReadAllBytes(path);

        store.SetInt("ppChap", 5);
        store.DeleteKey("ppLang");
        string? tempSeen = null;
        store.BeforeReplace = temp =>
        {
            tempSeen = temp;
            // The temporary file has to be in the same folder, and so normally on the same volume,
            // for the replacement to be a plain rename.
            Assert.Equal(Path.GetDirectoryName(path), Path.GetDirectoryName(temp));
            // The new content can already be read from the file at this point, so it was written
            // out before the hook was called.
            Assert.Contains("ppChap\tint\t5", File.ReadAllText(temp), StringComparison.Ordinal);
            throw new IOException("power cut");
        };
        using var log = new LogCapture();

        // The exception from the hook does not escape: Save turns it into a false result and one
        // warning.
        Assert.False(store.Save());

        Assert.Contains("power cut", Assert.Single(log.Warnings).Message, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.NotNull(tempSeen);
        // A failed save also removes its temporary file.
        Assert.False(File.Exists(tempSeen));
        var reloaded = PreferenceStore.Open(path);
        Assert.Equal(2, reloaded.GetInt("ppChap"));
        Assert.Equal("ESP", reloaded.GetString("ppLang"));

        // The changes are still pending and reach the disk on the next good save.
        store.BeforeReplace = null;
        // With the hook cleared, no value is set again before this save, so the 5 and the deletion
        // can come only from what the store still remembered.
        Assert.True(store.Save());
        Assert.Equal(5, PreferenceStore.Open(path).GetInt("ppChap"));
        Assert.False(PreferenceStore.Open(path).HasKey("ppLang"));
    }

    /// <summary>
    /// The planted file ends in the middle of a number, "0.", so reading it instead of the real
    /// file would give a wrong value or a warning.
    /// </summary>
    [Fact]
    public void A_half_written_temporary_file_left_by_a_crash_is_ignored_and_replaced()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.txt");
        var store = PreferenceStore.Open(path);
        store.SetFloat("ppVOIVol", 0.25f);
        store.Save();
        File.WriteAllText(path + ".tmp", "corvanel-preferences 1\nppVOIVol\tfloat\t0.");
        using var log = new LogCapture();

        var reloaded = PreferenceStore.Open(path);
        Assert.Equal(0.25f, reloaded.GetFloat("ppVOIVol"));
        Assert.Empty(log.Warnings);

        reloaded.SetFloat("ppVOIVol", 0.5f);
        Assert.True(reloaded.Save());
        Assert.Equal(0.5f, PreferenceStore.Open(path).GetFloat("ppVOIVol"));
        // The planted file is still there after the save, and the save has left no temporary file
        // of its own beside it.
        Assert.Equal([path + ".tmp"], Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    /// <summary>
    /// Because blocker is a file, no folder of that name can be created and nothing can be written
    /// below it. Opening the store there must not throw either.
    /// </summary>
    [Fact]
    public void A_store_whose_folder_cannot_be_written_reports_failure_without_throwing()
    {
        using var folder = new TempFolder();

        // A file stands where the store's folder should be.
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "x");
        var store = PreferenceStore.Open(Path.Combine(blocker, "prefs.txt"));
        store.SetInt("ppChap", 1);
        using var log = new LogCapture();

        Assert.False(store.Save());
        Assert.Single(log.Warnings);
        // The failed save does not cost the value in memory, so the running game can go on using
        // it.
        Assert.Equal(1, store.GetInt("ppChap"));
    }

    /// <summary>
    /// PlayerPrefs holds no entries of its own here: swapping the store swaps what it answers.
    /// </summary>
    [Fact]
    public void PlayerPrefs_forwards_to_the_store_the_host_installed()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.txt");
        // Kept so that the finally block can put it back even when an assertion fails; otherwise
        // later tests would go on using a store whose folder is gone.
        var previous = PlayerPrefs.Store;
        try
        {
            PlayerPrefs.Store = PreferenceStore.Open(path);
            PlayerPrefs.SetInt("ppChap", 3);
            PlayerPrefs.SetFloat("ppSFXVol", 0.5f);
            PlayerPrefs.SetString("PP_RATE_ME_POPUP_SEEN", "true");
            Assert.True(PlayerPrefs.HasKey("ppChap"));
            // The strict typing of the store shows through the static calls: a whole number read
            // as a float gives 0, not 3.
            Assert.Equal(0f, PlayerPrefs.GetFloat("ppChap"));
            Assert.Equal(1f, PlayerPrefs.GetFloat("ppMUSVol", 1f));
            Assert.True(PlayerPrefs.Save());

            // A new store on the same path, so the values below come from the file and not from
            // memory.
            PlayerPrefs.Store = PreferenceStore.Open(path);
            Assert.Equal(3, PlayerPrefs.GetInt("ppChap"));
            Assert.Equal(0.5f, PlayerPrefs.GetFloat("ppSFXVol"));
            Assert.Equal("true", PlayerPrefs.GetString("PP_RATE_ME_POPUP_SEEN"));
        }
        finally
        {
            PlayerPrefs.Store = previous;
        }
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so the content starts directly with the given text; the
    /// test that needs a mark puts its bytes in front by hand.
    /// </summary>
    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
