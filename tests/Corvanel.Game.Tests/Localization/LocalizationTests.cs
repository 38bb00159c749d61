/*
 * Exercises the game's text localisation: string tables picked by language, labels that follow a
 * language change, credits lines and the typed text block. A test asks the GameFixture for a
 * holder with one or more CSV tables, builds labels on game objects, steps the host so components
 * start, and then compares the displayed text. PlayerPrefs.Store and GameLocalization.Instance are
 * static, so the constructor installs a fresh preference store and Dispose puts the previous one
 * back. The order matters in many tests: tables load when a language is applied, and labels need a
 * host step before they show a translation.
 */
using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Storage;
using Corvanel.Engine.Text;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Tests;
using Corvanel.Game.Tests.Fixtures;
using Corvanel.Game.Text;
using static Corvanel.Game.Localization.GameLocalization;

namespace Corvanel.Game.Tests.Localization;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which the swap of the static
/// PlayerPrefs.Store relies on.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class LocalizationTests : IDisposable
{
    // No header line: every row is an entry.
    private const string Menu = "MM_Play,Nueva#partida,New#game\nMM_Quit,Salir,Quit\nMM_Short,Solo español\n";
    /// <summary>
    /// Shares just MM_Quit with Menu, so with both tables loaded that code shows which table wins.
    /// </summary>
    private const string Override = "MM_Quit,Abandonar,Leave\n";

    private readonly GameFixture world = new();
    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the store that was in
    /// place before the swap.
    /// </summary>
    private readonly PreferenceStore previousPrefs = PlayerPrefs.Store;

    public LocalizationTests() => PlayerPrefs.Store = new PreferenceStore();

    public void Dispose()
    {
        PlayerPrefs.Store = previousPrefs;
        world.Dispose();
    }

    /// <summary>A label with a plain text display; its authored text is its code unless one is given.</summary>
    private static (LocalizedText Label, ITextDisplay Display) Label(string authored, bool localise = true, string code = "", bool richText = false)
    {
        // The display and its text come before LocalizedText, and the two settings are written
        // right after it is added. Callers then step the host, and that step is when the label
        // reads its settings and shows its text.
        var go = new GameObject("Label", rectTransform: true);
        ITextDisplay display = richText ? go.AddComponent<RichText>() : go.AddComponent<PlainLabel>();
        display.text = authored;
        var label = go.AddComponent<LocalizedText>();
        label.locCompleteText = localise;
        label.codeArray = code;
        return (label, display);
    }

    [Theory]
    [InlineData(Language.ESP, "ENG", Language.ENG, "Quit", true)]
    [InlineData(Language.ENG, "ESP", Language.ESP, "Salir", true)]
    [InlineData(Language.ESP, "FRA", Language.ESP, "Salir", true)] // unknown: same language, still reloads and notifies
    [InlineData(Language.ENG, "", Language.ENG, null, false)] // empty: nothing at all
    public void ChangeLanguage_selects_reloads_and_notifies(Language start, string code, Language expected, string? quit, bool notified)
    {
        // The holder starts in one language without loading anything. An empty code returns with
        // that state untouched, so the fourth row finds no translation for MM_Quit. "FRA" keeps
        // Spanish but still loads the table, so the third row reads "Salir".
        var holder = world.Localization(start, Menu);
        var calls = 0;
        holder.OnLanguageChanged += () => calls++;

        holder.ChangeLanguage(code);

        Assert.Equal(expected, holder.GetLanguage());
        Assert.Equal(notified ? 1 : 0, calls);
        // For the row without notification this asks only that the two flags are not both set.
        Assert.Equal(notified, holder.initialized && holder.languageSet);
        Assert.Equal(quit ?? string.Empty, LocalizedText.LocalizeCode("MM_Quit"));
        Assert.Equal(expected, GameLocalization.CurrentLanguage);
    }

    [Fact]
    public void Interface_strings_break_lines_at_hash_in_labels_but_not_in_LocalizeCode()
    {
        var holder = world.Localization(Language.ESP, Menu);
        holder.ChangeLanguage("ESP");
        var (play, playText) = Label("MM_Play");
        var (missing, missingText) = Label("MM_Nothing");
        var (shortRow, shortText) = Label("MM_Short");
        // The labels were made after ChangeLanguage, so its event could not reach them; they fetch
        // their text in this step.
        world.Host.Step();

        Assert.Equal("Nueva\npartida", playText.text);
        Assert.Equal("Nueva#partida", LocalizedText.LocalizeCode("MM_Play"));
        Assert.Equal("MM_Nothing", missingText.text); // a missing code leaves the label as authored
        Assert.Equal(string.Empty, LocalizedText.LocalizeCode("MM_Nothing"));
        Assert.Equal("Solo español", shortText.text);

        holder.ChangeLanguage("ENG");
        // No step lies between the change and this check: subscribed labels are rewritten inside
        // ChangeLanguage.
        Assert.Equal("New\ngame", playText.text);
        Assert.Equal(string.Empty, shortText.text); // the row has no English cell
        // index is the row of the code in the table, counted from 0, and currentLoc is the
        // language as an integer. MM_Play is row 0 and MM_Short row 2.
        Assert.Equal((0, (int)Language.ENG), (play.index, play.currentLoc));
        Assert.Equal("MM_Nothing", missingText.text);
        Assert.Equal(2, shortRow.index);
        // An unknown code leaves index at 0, the same value MM_Play has, so index alone does not
        // tell whether a code was found.
        Assert.Equal(0, missing.index);
    }

    [Fact]
    public void A_later_table_wins_for_labels_and_LocalizeCode()
    {
        var holder = world.Localization(Language.ENG, Menu, Override);
        holder.ChangeLanguage("ENG");
        // With an explicit code the authored text plays no part in the lookup, and a RichText
        // serves as display just as a plain label does.
        var (_, quit) = Label("ignored", code: "MM_Quit", richText: true);
        world.Host.Step();

        Assert.Equal("Leave", quit.text);
        Assert.Equal("Leave", LocalizedText.LocalizeCode("MM_Quit"));
        Assert.Equal("MM_Play", holder.codeArray[0]); // the first line is an entry, not a header
    }

    [Fact]
    public void Live_labels_follow_a_language_change_and_others_do_not()
    {
        var holder = world.Localization(Language.ESP, Menu);
        holder.ChangeLanguage("ESP");
        var (_, following) = Label("MM_Quit");
        var (_, manual) = Label("MM_Quit", localise: false);
        var (gone, goneText) = Label("MM_Play");
        world.Host.Step();
        Assert.Equal("Salir", following.text);
        Assert.Equal("MM_Quit", manual.text); // never localised automatically

        // The step gives the destruction a frame to take effect before the language changes. The
        // display object can still be read afterwards and keeps its last Spanish text.
        EngineObject.Destroy(gone.gameObject);
        world.Host.Step();
        holder.ChangeLanguage("ENG");

        Assert.Equal("Quit", following.text);
        Assert.Equal("MM_Quit", manual.text);
        Assert.Equal("Nueva\npartida", goneText.text); // unsubscribed when destroyed
        // The fixture's row without English is reported by the table check, and that is the only error.
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error && !e.Message.StartsWith("data/strings0:3: missing column", StringComparison.Ordinal));
    }

    [Fact]
    public void A_plain_label_is_preferred_to_rich_text_on_the_same_object()
    {
        world.Localization(Language.ESP, Menu).ChangeLanguage("ESP");
        var go = new GameObject("Both", rectTransform: true);
        // The rich text is added first, so the choice of the plain label cannot come from the
        // order of the components.
        var rich = go.AddComponent<RichText>();
        rich.text = "rico";
        var plain = go.AddComponent<PlainLabel>();
        plain.text = "MM_Quit";
        go.AddComponent<LocalizedText>().locCompleteText = true;
        world.Host.Step();

        Assert.Equal("Salir", plain.text);
        Assert.Equal("rico", rich.text);
    }

    [Fact]
    public void The_reload_queue_reloads_a_language_changed_behind_its_back_and_reads_ppLanguage()
    {
        world.Game();
        var holder = world.Localization(Language.ESP, Menu, Override);
        holder.ChangeLanguage("ESP");
        var calls = 0;
        holder.OnLanguageChanged += () => calls++;

        // Writing the field loads nothing by itself; the frames run below are what bring the
        // tables in line with it.
        holder.language = Language.ENG; // not through ChangeLanguage
        world.Host.RunFrames(5);

        Assert.Equal("Leave", LocalizedText.LocalizeCode("MM_Quit"));
        // currentLanguage has caught up with language, which shows that the reload ran although no
        // event was raised.
        Assert.Equal(Language.ENG, holder.currentLanguage);
        Assert.Equal(0, calls); // without "ppLanguage" nobody is told
        Assert.False(holder.initialized);

        // Once a language is applied again, a stored "ppLanguage" wins the next reload.
        PlayerPrefs.SetString(LanguagePreferenceKey, "ESP");
        // The silent reload left initialized false, so a language has to be applied again before
        // the next change of the field is picked up. This call also raises the event once.
        holder.ChangeLanguage("ENG");
        holder.language = Language.ESP;
        world.Host.RunFrames(5);
        Assert.Equal("Abandonar", LocalizedText.LocalizeCode("MM_Quit"));
        // One call comes from ChangeLanguage("ENG"), the second from the reload that found the
        // stored preference.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Nothing_is_loaded_before_a_language_is_applied()
    {
        // Neither ChangeLanguage nor SetLang is called here, so changing the field leaves the code
        // list empty and the label as authored.
        var holder = world.Localization(Language.ESP, Menu);
        var (_, label) = Label("MM_Quit");
        holder.language = Language.ENG;
        world.Host.RunFrames(3);

        Assert.Empty(holder.codeArray);
        Assert.Equal("MM_Quit", label.text);
    }

    [Fact]
    public void SetLang_reloads_without_telling_anyone_and_GetLocCodes_loads_a_table_a_frame()
    {
        world.Game();
        var holder = world.Localization(Language.ENG, Menu, Override);
        var calls = 0;
        holder.OnLanguageChanged += () => calls++;
        // Both tables are read within the call: "Leave" comes from the second one and no frame has
        // run yet.
        holder.SetLang();
        Assert.Equal("Leave", LocalizedText.LocalizeCode("MM_Quit"));
        Assert.Equal(0, calls);

        // The argument is the language's value plus one because the first cell of a row holds the
        // code. StartCoroutine runs the routine up to its first yield, so one table is in before
        // any step; the second arrives with the next step, and the routine ends one step later.
        var routine = world.Manager!.StartCoroutine(holder.GetLocCodes((int)Language.ESP + 1));
        Assert.Equal("Salir", LocalizedText.LocalizeCode("MM_Quit")); // first table only, so far
        world.Host.Step();
        Assert.Equal("Abandonar", LocalizedText.LocalizeCode("MM_Quit"));
        world.Host.Step();
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_second_holder_removes_itself()
    {
        // The holder made first stays the instance; the second is gone after one step, whatever
        // its language.
        var first = world.Localization(Language.ESP);
        var second = world.Localization(Language.ENG);
        world.Host.Step();

        Assert.Same(first, GameLocalization.Instance);
        Assert.False(second.Exists());
    }

    [Fact]
    public void Text_tables_are_parsed_in_the_holders_language()
    {
        // The holder's starting language is enough here, without ChangeLanguage. In the row, "uno"
        // is cell 8 and "one" cell 9, counted from 0, and English selects cell 9. The "h" line is
        // skipped as a header.
        world.Localization(Language.ENG);
        var nodes = world.Table("h\n1,D,,1,1,,,,uno,one").GetTextNodes();
        Assert.Equal("one", Assert.Single(nodes).text);
    }

    // ----- Credits -----

    private const string Credits = "id,type,link,chapter,scene,actor,action,passive,es,en\n"
        + "1,D,,0,0,Dirección,,,Créditos,Credits\n2,D,,0,0,Música,,,Ana,Ana\n3,D,,0,0,Arte,,,Luis,Luis\n";

    /// <summary>
    /// A line that is not an actor sits 100 units lower for each node after the first: y = -(textID
    /// - 1) * 100, so node 1 gives 0 and node 3 gives -200. An actor line shows the actor cell
    /// instead of the text and keeps its authored y of 7.
    /// </summary>
    [Theory]
    [InlineData(3, false, "Luis", -200f)]
    [InlineData(1, false, "Créditos", 0f)]
    [InlineData(2, true, "Música", 7f)] // an actor line keeps its place
    [InlineData(5, false, "authored", 7f)] // beyond the table (node 4 is the empty last line): untouched
    public void A_credits_line_shows_its_node_and_stacks_by_node_number(int textID, bool isActor, string shown, float y)
    {
        world.Table(Credits);
        var go = new GameObject("Line", rectTransform: true);
        // The object stays inactive until textID and isActor are set, because activation applies
        // them at once: the checks follow without a step.
        go.SetActive(false);
        ((RectTransform)go.transform).anchoredPosition = new Vector2(3f, 7f);
        var text = go.AddComponent<RichText>();
        text.text = "authored";
        var line = go.AddComponent<LocalizatedCredits>();
        line.textID = textID;
        line.isActor = isActor;

        go.SetActive(true);

        Assert.Equal(shown, text.text);
        Assert.Equal(y, ((RectTransform)go.transform).anchoredPosition.Y);
    }

    // ----- The typed, non-interactive block -----

    [Fact]
    public void A_localised_typed_block_reveals_one_character_a_step_and_restarts_when_shown_again()
    {
        // 25 letters, a space and 24 letters make 50 characters, the count checked below, so the
        // space is revealed as a character too.
        var passage = new string('a', 25) + " " + new string('b', 24);
        world.Localization(Language.ESP);
        world.Table($"h\n1,D,,5,1,,,,{passage},x\n2,D,,5,1,,,,otra frase bastante larga,x\n");
        var go = new GameObject("Typed", rectTransform: true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(1400f, 200f);
        go.AddComponent<RichText>().fontSize = 40f;
        var block = go.AddComponent<TestingLocalizatedText>();
        block.textID = 1;
        block.typeText = true;
        world.Host.Step();
        var text = block.text!;
        Assert.Equal(50, text.textInfo.characterCount);

        var seen = new List<int> { text.maxVisibleCharacters };
        // The limit of 200 samples ends the loop if the reveal stalls, so the test fails on the
        // next check instead of hanging.
        while (text.maxVisibleCharacters < 50 && seen.Count < 200)
        {
            world.Host.Step();
            seen.Add(text.maxVisibleCharacters);
        }
        Assert.Equal(50, seen[^1]);
        // Pairs neighbouring samples. A difference of 0 is allowed because a step may pass without
        // revealing a character.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 1)); // never skips a character

        // Hiding and showing resets the count inside SetActive, before any step runs.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(0, text.maxVisibleCharacters);

        // Changing textID has no effect shown here until UpdateText is called, which swaps the
        // passage and restarts the reveal from 0.
        block.textID = 2;
        block.UpdateText();
        Assert.Equal("otra frase bastante larga", text.text);
        Assert.Equal(0, text.maxVisibleCharacters);
    }
}

/// <summary>A plain interface label as the widgets will provide it.</summary>
internal sealed class PlainLabel : Behaviour, ITextDisplay
{
    /// <summary>
    /// Holds the string and nothing more, so a test reads back exactly what was assigned to it.
    /// </summary>
    public string text { get; set; } = string.Empty;
}
