/*
 * Covers the blocks of story text whose coloured words unfold into longer passages or fire script
 * codes when tapped. A test writes a small CSV table, sets up language, game state and table
 * through GameFixture, creates a block on one node, then taps and inspects the block, the shared
 * nodes, the log and a recording chapter. Story chapters run in the Play state and room chapters
 * in Navigating, with different rules for the order of actions and the end of a press. The last
 * group covers typed text, where taps wait until typing has ended. Nodes live in TextManager and
 * are changed by unfolding, so each test builds a new world.
 */
using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Tests.Fixtures;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Text;

public sealed class TelescopicTextTests : IDisposable
{
    /// <summary>
    /// Ten columns, in the order the rows below must follow. Tests that run only in Spanish put a
    /// bare x in the English column.
    /// </summary>
    private const string Header = "id,type,link,chapter,scene,actor,action,passive,es,en";

    /// <summary>A short chain in both languages: a word unfolds, then a link in the new text fires a code.</summary>
    private const string Story = Header + "\n"
        + "1,T,,1,2,,COMPLETE,,\"La <color=#ED572D>puerta</color> del sótano.\",\"The cellar <color=#ED572D>door</color>.\"\n"
        + "2,T,,1,2,,EXECUTECODE,,\"puerta, cerrada con una <color=#FF0000>llave</color>,\",\"door, locked with a <color=#FF0000>key</color>,\"\n"
        + "3,D,,1,2,,,,fin,end\n";

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the log, nodes and input state
    /// start afresh; Dispose takes the world down again.
    /// </summary>
    private readonly GameFixture world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Sets up a story chapter in the Play state. Language, game and table come before the block
    /// because the block takes its node and text from them as it is created.
    /// </summary>
    private TestingTelescopicText Reading(string table, int textID = 1, GameLocalization.Language language = GameLocalization.Language.ESP, bool typeText = false)
    {
        world.Localization(language);
        world.Game(GameManager.State.Play, "Chapter1");
        world.Table(table);
        return world.Block(textID, typeText: typeText);
    }

    /// <summary>
    /// Node 2 replaces only the tapped word inside node 1's sentence, so what follows it stays. In
    /// English the comma that ends node 2 meets the full stop of node 1, which gives the odd but
    /// expected "key,.".
    /// </summary>
    [Theory]
    [InlineData(GameLocalization.Language.ESP, "puerta", "llave", "La puerta, cerrada con una llave, del sótano.")]
    [InlineData(GameLocalization.Language.ENG, "door", "key", "The cellar door, locked with a key,.")]
    public void A_word_unfolds_and_the_new_link_fires_its_code_once(GameLocalization.Language language, string first, string second, string expanded)
    {
        var block = Reading(Story, language: language);
        var chapter = world.ReadingChapter();

        // Press and release are kept apart so that the input flags can be read while the button is
        // still down.
        world.Press(GameFixture.WordPoint(first));
        world.Host.Step();
        Assert.False(world.Play!.mouseDown); // the block ended the press
        Assert.False(world.Play.mouseClicked);
        world.Release();

        Assert.Equal(2, block.textID);
        Assert.Equal(expanded, block.text!.parsedText);
        // Index 1 is node 2, as the list counts from 0.
        Assert.Equal(block.text.text, TextManager.instance!.GetTextNodes()[1].text); // the shared node keeps the passage
        Assert.True(world.Log.Contains("TELESCOPIC ||| COMPLETE ||| "));
        Assert.True(world.Log.Contains("(suena texto telescópico)"));

        world.TapWord(second);
        // The code is built from chapter 1, scene 2 and text 2, the node the block moved to with
        // the first tap.
        Assert.Equal(["C1S2T2"], chapter.Codes);
        Assert.True(world.Log.Contains("Ejecutamos el codigo C1S2T2"));
        Assert.Equal(expanded, block.text.text); // links stripped

        // With its markup stripped, the word is plain text and the third tap does nothing: still
        // one code, and two size updates for the two links that were handled.
        world.TapWord(second);
        Assert.Single(chapter.Codes);
        Assert.Equal(2, chapter.SizeUpdates);
    }

    /// <summary>
    /// Offsets of 34 and 38 lie on either side of the 35-unit limit. Each axis is measured by
    /// itself: 34 on both is found although the straight distance is about 48.
    /// </summary>
    [Theory]
    [InlineData(34f, 0f, true)]
    [InlineData(38f, 0f, false)]
    [InlineData(-34f, 0f, true)]
    [InlineData(-38f, 0f, false)]
    [InlineData(0f, 34f, true)]
    [InlineData(0f, -34f, true)]
    [InlineData(0f, 38f, false)]
    [InlineData(34f, 34f, true)]
    [InlineData(-34f, -34f, true)]
    [InlineData(38f, 38f, false)]
    public void A_tap_finds_a_marked_word_within_35_units_and_no_farther(float dx, float dy, bool found)
    {
        var block = Reading(Header + "\n1,T,,1,1,,COMPLETE,,<color=#FF0000>llave</color>,<color=#FF0000>key</color>\n2,T,,1,1,,,,abierta,open\n");
        var box = GameFixture.WordBox(block.text!, "llave");
        // Measured from the nearest edge of the word on each axis that is offset.
        var x = dx > 0 ? box.xMax + dx : dx < 0 ? box.xMin + dx : box.center.X;
        var y = dy > 0 ? box.yMax + dy : dy < 0 ? box.yMin + dy : box.center.Y;
        var point = new Vector2(x, y);

        // The point must miss the word itself, so that a hit below can only come from the search
        // around the tap.
        Assert.Equal(-1, block.text!.FindIntersectingWord(point));
        // The word is the only one in the block, so a hit is word index 0 and a miss is -1.
        Assert.Equal(found ? 0 : -1, block.SearchMarkedWord(point, navigating: false));

        world.Tap(point);
        Assert.Equal(found ? "abierta" : "llave", block.text.parsedText);
    }

    /// <summary>
    /// The search widens ring by ring and probes the directions in a fixed order within a ring.
    /// With a gap of 40, the middle is 20 from both words and the order decides for the right one.
    /// Moved 6 to the left, the point is 14 from aaaa and 26 from cccc, so aaaa is met in an
    /// earlier ring.
    /// </summary>
    [Fact]
    public void Probe_order_decides_within_a_ring_and_a_nearer_ring_wins()
    {
        var block = Reading(Header + "\n1,T,,1,1,,COMPLETE,,<color=#FF0000>aaaa</color> b <color=#FF0000>cccc</color>,x\n");
        var a = GameFixture.WordBox(block.text!, "aaaa");
        var c = GameFixture.WordBox(block.text!, "cccc");
        var gap = c.xMin - a.xMax;
        Assert.InRange(gap / 2f, 12f, 30f); // both words in reach, at least two rings apart after a 6-unit shift
        var y = a.center.Y;

        // Equally far: right (x + d) is probed before left (x − d).
        Assert.Equal("cccc", WordAt(block, block.SearchMarkedWord(new Vector2(a.xMax + (gap / 2f), y), false)));
        // Left is nearer by more than a ring: the nearer ring wins over the probe order.
        Assert.Equal("aaaa", WordAt(block, block.SearchMarkedWord(new Vector2(a.xMax + (gap / 2f) - 6f, y), false)));
    }

    [Fact]
    public void Up_is_probed_before_down_at_the_same_distance()
    {
        var block = Reading(Header + "\n1,T,,1,1,,COMPLETE,,<color=#FF0000>arriba</color><br>medio<br><color=#FF0000>abajo</color>,x\n");
        var up = GameFixture.WordBox(block.text!, "arriba");
        var down = GameFixture.WordBox(block.text!, "abajo");
        var middle = GameFixture.WordBox(block.text!, "medio");
        // Halfway between the lower edge of the top word and the upper edge of the bottom one, and
        // near the left edge, where all three lines have a word. The middle word is closest but
        // not marked, so the search must pass over it.
        var point = new Vector2(middle.xMin + 4f, (up.yMin + down.yMax) / 2f);
        // Y grows upwards, so this is half the space between the two links; it has to stay within
        // the 35-unit reach for both to be candidates.
        Assert.InRange((up.yMin - down.yMax) / 2f, 5f, 35f);

        Assert.Equal("arriba", WordAt(block, block.SearchMarkedWord(point, false)));
    }

    /// <summary>
    /// Two blocks stand close enough for one tap to be in reach of both links. The link under the
    /// finger must win even though the upper block was created first. Both ways of handling input
    /// are tried, Play in a story chapter and Navigating in a room chapter.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_a_link_is_not_taken_by_a_nearby_link_of_the_block_above(bool navigating)
    {
        const string table = Header + "\n"
            + "1,T,,4,1,,COMPLETE,,<color=#FF0000>arriba</color>,x\n2,T,,4,1,,,,arriba abierta,x\n"
            + "3,T,,4,1,,COMPLETE,,<color=#FF0000>abajo</color>,x\n4,T,,4,1,,,,abajo abierta,x\n";
        world.Localization(GameLocalization.Language.ESP);
        world.Game(navigating ? GameManager.State.Navigating : GameManager.State.Play, navigating ? "Chapter4" : "Chapter1");
        world.Table(table);
        var above = world.Block(1);
        // One frame is run first so that the height read next is that of the laid-out text; the
        // second block is then placed 2 units under it.
        world.Host.Step();
        var height = ((RectTransform)above.transform).rect.height;
        var below = world.Block(3, top: new Vector2(960f, 900f - height - 2f));
        world.Host.Step();
        var target = GameFixture.WordBox(below.text!, "abajo");
        // The height is 3 units inside the lower word, while x is taken from the upper one, which
        // keeps the tap within the upper link's reach.
        var point = new Vector2(GameFixture.WordBox(above.text!, "arriba").center.X, target.yMax - 3f);
        Assert.True(below.SearchMarkedWord(point, navigating) >= 0);
        Assert.True(above.SearchMarkedWord(point, navigating) >= 0, "the block above must reach the tap for this case to mean anything");

        world.Tap(point, navigating);

        Assert.Equal("abajo abierta", below.text!.parsedText);
        Assert.Equal("arriba", above.text!.parsedText);
    }

    /// <summary>
    /// A failed search becomes "(none)", so a test fails with a readable comparison instead of an
    /// index out of range.
    /// </summary>
    private static string WordAt(TestingTelescopicText block, int word) => word < 0 ? "(none)" : block.text!.textInfo.wordInfo[word].GetWord();

    /// <summary>
    /// Link colours are matched exactly from a fixed set: FF0000 counts, FF0001 does not. FEFEFE is
    /// a link colour but FFFFFF is not, so white text stays plain.
    /// </summary>
    [Theory]
    [InlineData("FF0000", true)]
    [InlineData("ED572D", true)]
    [InlineData("00E100", true)]
    [InlineData("007B21", true)]
    [InlineData("D442F5", true)]
    [InlineData("000001", true)]
    [InlineData("FEFEFE", true)]
    [InlineData("E7540580", true)] // alpha is ignored
    [InlineData("FF0001", false)]
    [InlineData("00FF00", false)]
    [InlineData("000000", false)]
    [InlineData("FFFFFF", false)]
    public void A_word_with_one_letter_in_a_link_colour_is_marked(string hex, bool marked)
    {
        var block = Reading(Header + $"\n1,T,,1,1,,COMPLETE,,p<color=#{hex}>u</color>erta,x\n");
        // The colour tags around the u must not split the word, or index 0 would no longer stand
        // for all of it.
        Assert.Equal("puerta", block.text!.textInfo.wordInfo[0].GetWord());

        Assert.Equal(marked, block.IsTelescopic(0, navigating: false));
        // The form without arguments must agree with the one for a word, as the block holds a
        // single word.
        Assert.Equal(marked, block.IsTelescopic());
    }

    /// <summary>
    /// The tapped word is replaced as a string, not as a whole word, so "velador" turns into the
    /// new passage followed by "dor". Links of the old text lose their markup while those that came
    /// in with the new node keep theirs.
    /// </summary>
    [Fact]
    public void Expansion_replaces_every_occurrence_and_kills_the_old_links()
    {
        var block = Reading(Header + "\n"
            + "1,T,,1,1,,COMPLETE,,Una <color=#ED572D>vela</color> junto a la <color=#FF0000>ventana</color>; otra vela y un velador.,x\n"
            + "2,T,,1,1,,COMPLETE,,vela <color=#00E100>encendida</color>,x\n");

        world.TapWord("vela");

        const string Lit = "vela <color=#00E100>encendida</color>";
        Assert.Equal($"Una {Lit} junto a la ventana; otra {Lit} y un {Lit}dor.", block.text!.text);
        // IsTelescopic takes a word index, so the words are listed with their indexes to find the
        // two by their text.
        var words = Enumerable.Range(0, block.text.textInfo.wordCount).ToDictionary(i => i, i => block.text.textInfo.wordInfo[i].GetWord());
        Assert.False(block.IsTelescopic(words.First(w => w.Value == "ventana").Key, false));
        Assert.True(block.IsTelescopic(words.First(w => w.Value == "encendida").Key, false));
    }

    /// <summary>
    /// The tap on "dos" puts node 2's text in its place, giving "uno cinco seis dos". Node 2's
    /// passive COMPLETE then runs without a tap and brings in node 3, whose text takes the place of
    /// "uno". The "dos" within the new passage must not be unfolded again. Node 3 has no passive
    /// action, so it ends there.
    /// </summary>
    [Fact]
    public void A_passive_complete_unfolds_the_new_text_once_more_without_repeating_it()
    {
        var block = Reading(Header + "\n"
            + "1,T,,1,1,,COMPLETE,,uno <color=#FF0000>dos</color>,x\n"
            + "2,T,,1,1,,COMPLETE,COMPLETE,cinco seis dos,x\n"
            + "3,T,,1,1,,,,siete,x\n");

        world.TapWord("dos");

        Assert.Equal(3, block.textID);
        Assert.Same(TextManager.instance!.GetTextNodes()[2], block.currentNode);
        Assert.Equal("siete cinco seis dos", block.text!.parsedText);
        // Node 2 keeps the passage as it was after the first step, before node 3's text came in.
        Assert.Equal("uno cinco seis dos", TextManager.instance.GetTextNodes()[1].text);
    }

    [Fact]
    public void A_link_with_no_node_after_it_stops_taking_taps_and_the_block_keeps_its_node()
    {
        // No final line feed, so node 2 is the table's last entry.
        var block = Reading(Header + "\n1,D,,1,1,,,,uno,x\n2,T,,1,1,,COMPLETE,,<color=#FF0000>fin</color> del cuento,x", textID: 2);
        var point = GameFixture.WordPoint("fin");

        // Asked directly to move on, the block finds no next node and must keep its number instead
        // of pointing past the table.
        block.UpdateNode();
        Assert.Equal(2, block.textID);
        world.Tap(point);
        world.Host.Step();
        world.Tap(point);
        world.Host.Step();

        Assert.Equal(2, block.textID);
        Assert.Same(TextManager.instance!.GetTextNodes()[1], block.currentNode);
        Assert.Equal("fin del cuento", block.text!.text); // no longer marked
        // The first tap is still taken and uses up the link, so two taps give one sound.
        Assert.Equal(1, world.Count("(suena texto telescópico)"));
    }

    /// <summary>
    /// COMPLETE goes to the next node and replaces only the tapped word: "uno texto" becomes "dos
    /// texto". LOADTEXT follows the link column, here 3, and replaces the whole text with "tres".
    /// If both are named, COMPLETE wins in either order. EXECUTEACTION only fires the code, and an
    /// unknown action changes nothing.
    /// </summary>
    [Theory]
    [InlineData("complete", 2, "dos texto")]
    [InlineData("loadtext", 3, "tres")]
    [InlineData("LoadText Complete", 2, "dos texto")]
    [InlineData("COMPLETE,LOADTEXT", 2, "dos texto")]
    [InlineData("executeaction", 1, "uno texto")]
    [InlineData("nada", 1, "uno texto")]
    public void Actions_match_in_any_case_and_complete_beats_loadtext(string action, int textID, string shown)
    {
        // The action is quoted because one case has a comma in it, which would otherwise shift the
        // columns after it.
        var block = Reading(Header + $"\n1,T,3,1,1,,\"{action}\",,<color=#FF0000>uno</color> texto,x\n2,T,,1,1,,,,dos,x\n3,T,,1,1,,,,tres,x\n");
        var chapter = world.ReadingChapter();

        world.TapWord("uno");

        Assert.Equal(textID, block.textID);
        Assert.Equal(shown, block.text!.parsedText);
        Assert.Equal(action == "executeaction" ? ["C1S1T1"] : Array.Empty<string>(), chapter.Codes);
    }

    [Fact]
    public void Loadscene_reveals_its_scene_and_switches_the_block_off()
    {
        var block = Reading(Header + "\n1,T,,1,4,,loadscene,,<color=#FF0000>sigue</color> leyendo,x\n");
        var chapter = world.ReadingChapter();

        world.TapWord("sigue");

        // The 4 is the scene column of the row itself; the link column is empty here.
        Assert.Equal([4], chapter.Scenes);
        Assert.True(world.Log.Contains("Cambiamos de escena a la 4"));
        // The block is switched off after its link has been stripped, so the text remains but
        // takes no more taps.
        Assert.False(block.enabled);
        Assert.Equal("sigue leyendo", block.text!.text);
    }

    /// <summary>
    /// A node of type D never uses up the press, so with the button held the same action is handled
    /// in each of the three frames: three log lines and three size updates, but no sound and no
    /// move to node 2.
    /// </summary>
    [Fact]
    public void A_default_node_with_coloured_words_logs_and_remeasures_every_frame_but_launches_nothing()
    {
        var block = Reading(Header + "\n1,D,,1,1,,COMPLETE,,<color=#FF0000>nada</color>,x\n2,T,,1,1,,,,otro,x\n");
        var chapter = world.ReadingChapter();

        world.Press(GameFixture.WordPoint("nada"));
        world.Host.RunFrames(3);

        Assert.Equal(1, block.textID);
        Assert.Equal(3, world.Count("DEFAULT ||| COMPLETE ||| "));
        Assert.Equal(3, chapter.SizeUpdates);
        Assert.Equal(0, world.Count("(suena"));
    }

    /// <summary>
    /// The code shows the order: it ends in T1, while a code fired after COMPLETE would have been
    /// built from node 2 and end in T2. The world is set up by hand because Reading is fixed to
    /// Chapter1.
    /// </summary>
    [Fact]
    public void A_passive_action_runs_before_the_action_and_the_script_code_has_the_interlude_prefix()
    {
        world.Localization(GameLocalization.Language.ESP);
        world.Game(GameManager.State.Play, "Interlude2");
        world.Table(Header + "\n1,T,,2,6,,COMPLETE,EXECUTEACTION,<color=#FF0000>luz</color>,x\n2,T,,2,6,,,,luz apagada,x\n");
        var block = world.Block(1);
        var chapter = world.ReadingChapter();

        world.TapWord("luz");

        Assert.Equal(["I2S6T1"], chapter.Codes); // fired from node 1, before it unfolded
        Assert.Equal("luz apagada", block.text!.parsedText);
    }

    [Theory]
    [InlineData("Chapter3", "C2S6T1")]
    [InlineData("chapter3", "C2S6T1")]
    [InlineData("Interlude5", "I2S6T1")]
    [InlineData("Credits", "2S6T1")]
    public void The_script_code_prefix_follows_the_scene_name(string scene, string code)
    {
        world.Game(GameManager.State.Play, scene);
        world.Table(Header + "\n1,T,,2,6,,,,texto,x\n");
        Assert.Equal(code, world.Block(1).BuildScriptCode());
    }

    [Fact]
    public void Scripts_re_point_a_block_and_a_refresh_shows_the_expanded_passage()
    {
        var block = Reading(Story);
        world.TapWord("puerta");
        var expanded = block.text!.text;

        // Setting textID alone does not change what is shown; UpdateByReplacement then takes the
        // text from that node. Node 1 still has its authored sentence, because unfolding wrote the
        // passage into node 2.
        block.textID = 1;
        block.UpdateByReplacement();
        Assert.Equal("La <color=#ED572D>puerta</color> del sótano.", block.text.text);
        Assert.Equal(1, block.currentNode!.textID);

        block.textID = 2;
        block.RefreshNode();
        Assert.Equal(expanded, block.text.text); // the shared node kept the passage

        // No node has this number. The block takes the number but keeps its node and text, so
        // textID and currentNode can disagree after a failed load.
        block.LoadNode(99);
        Assert.Equal(99, block.textID);
        Assert.Equal(2, block.currentNode.textID);
        Assert.Equal(expanded, block.text.text);
    }

    [Fact]
    public void A_block_without_a_node_keeps_its_authored_text_and_launches_nothing()
    {
        world.Game();
        world.Table(Story);
        // Number 0 is not in the table, so the block has no node. Its coloured word looks like a
        // link but has no action to run.
        var block = world.Block(0, authored: "<color=#FF0000>solo</color> escena");

        world.TapWord("solo");

        Assert.Null(block.currentNode);
        Assert.Equal("<color=#FF0000>solo</color> escena", block.text!.text);
        Assert.Equal(0, world.Count("|||"));
    }

    [Fact]
    public void Taps_are_ignored_in_other_states()
    {
        var block = Reading(Story);
        // Paused only once the block is ready, so the state is the one thing that can stop the
        // tap.
        world.Manager!.currentState = GameManager.State.Pause;

        world.TapWord("puerta");

        Assert.Equal(1, block.textID);
    }

    // ----- Room chapters -----

    private TestingTelescopicText Rooms(string table, int textID, string chapter = "Chapter4")
    {
        // The counterpart of Reading for room chapters: the same order of steps, but in the
        // Navigating state, where input goes through Nav instead of Play.
        world.Localization(GameLocalization.Language.ESP);
        world.Game(GameManager.State.Navigating, chapter);
        world.Table(table);
        return world.Block(textID);
    }

    /// <summary>
    /// The reverse of the story chapters, where the passive action comes first: here the inventory
    /// call is recorded before the script code.
    /// </summary>
    [Fact]
    public void In_room_chapters_the_action_runs_before_the_passive_action_and_the_press_becomes_a_hold()
    {
        var block = Rooms(Header + "\n1,T,,4,12,,INVENTORY,EXECUTEACTION,la <color=#FF0000>llave</color>,x\n2,T,,4,5,,GOROOM,,<color=#00E100>salir</color>,x\n", 1);
        var rooms = world.RoomChapter();
        block.interactionActive = false; // not consulted in room chapters

        world.Press(GameFixture.WordPoint("llave"), navigating: true);
        world.Host.Step();

        Assert.Equal(["inventory 1", "C4S12T1"], rooms.Calls);
        // The index of the tapped word: "la" is 0 and "llave" is 1.
        Assert.Equal(1, block.lastIndex);
        Assert.False(world.Nav!.mouseClicked);
        // The click is used up by turning it into a hold, so the action does not run again while
        // the button stays down.
        Assert.True(world.Nav.mouseHolding);
        Assert.True(world.Nav.mouseDown); // the room table does not end the press
        Assert.True(world.Log.Contains("TELESCOPIC ||| INVENTORY ||| EXECUTEACTION"));
        Assert.Equal(0, world.Count("(suena"));

        world.Release(navigating: true);
        block.LoadNode(2);
        world.TapWord("salir", navigating: true);
        // GOROOM takes its target from the scene column of the row, here 5.
        Assert.Equal("room 5", rooms.Calls[^1]);
        Assert.Equal("<color=#00E100>salir</color>", block.text!.text); // a move keeps the link
    }

    [Theory]
    [InlineData(39, true)]
    [InlineData(38, false)]
    public void In_room_chapters_only_C5S7T39_keeps_its_markup_after_executecode(int node, bool keepsMarkup)
    {
        // All 39 rows are alike except for the id, so a different result for 38 and 39 can only
        // come from the node number.
        var rows = string.Concat(Enumerable.Range(1, 39).Select(i => $"{i},T,,5,7,,EXECUTECODE,,<color=#FF0000>corre</color> ya,x\n"));
        var block = Rooms(Header + "\n" + rows, node, "Chapter5");
        var rooms = world.RoomChapter();

        world.TapWord("corre", navigating: true);

        Assert.Equal([$"C5S7T{node}"], rooms.Calls);
        // The code is fired in both cases; only the stripping of the link afterwards is left out
        // for node 39.
        Assert.Equal(keepsMarkup, block.text!.text.Contains("<color", StringComparison.Ordinal));
    }

    // ----- Typing -----

    [Fact]
    public void A_typed_text_waits_for_its_gate_ignores_taps_while_typing_and_then_accepts_them()
    {
        // Typing raises maxVisibleCharacters from 0 while the full text is already laid out, so
        // the count and the word boxes are known from the start. It runs only once continueTyping
        // is set, and interactionActive stays false until the end.
        var block = Reading(Story, typeText: true);
        var count = block.text!.textInfo.characterCount;

        Assert.False(block.continueTyping);
        Assert.False(block.interactionActive);
        Assert.Equal(0, block.text.maxVisibleCharacters);
        world.Host.RunFrames(5);
        Assert.Equal(0, block.text.maxVisibleCharacters); // the gate is shut

        block.continueTyping = true;
        world.Host.RunFrames(4);
        // Both bounds matter: at least one character shows that typing has begun, and fewer than
        // all shows that the tap below comes in the middle of it.
        Assert.InRange(block.text.maxVisibleCharacters, 1, count - 1);
        world.Tap(GameFixture.WordBox(block.text, "puerta").center);
        Assert.Equal(1, block.textID); // ignored while typing

        Assert.True(world.Host.RunUntil(() => block.interactionActive, 60));
        Assert.True(block.text.maxVisibleCharacters >= count);
        world.TapWord("puerta");
        Assert.Equal(2, block.textID);
    }

    /// <summary>
    /// The limit on visible characters fits the first, shorter text. Unless it is raised when the
    /// text changes, the longer passage would lose its end, so the last character is checked after
    /// a tap and after a swap by a script.
    /// </summary>
    [Fact]
    public void A_typed_block_shows_the_whole_of_what_it_unfolds_into_and_of_what_a_script_swaps_in()
    {
        var block = Reading(Story, typeText: true);
        block.continueTyping = true;
        Assert.True(world.Host.RunUntil(() => block.interactionActive, 60));

        world.TapWord("puerta");
        Assert.Equal(2, block.textID);
        Assert.True(block.text!.Layout.IsVisible(block.text.textInfo.characterCount - 1), "the unfolded passage is cut short");

        block.textID = 1;
        block.UpdateByReplacement();
        Assert.True(block.text.Layout.IsVisible(block.text.textInfo.characterCount - 1));
    }

    [Fact]
    public void A_typed_text_shorter_than_ten_characters_still_ends()
    {
        // Only two characters are visible here. Typing must still reach its end, as the link takes
        // no tap before interactionActive is set.
        var block = Reading(Header + "\n1,T,,1,1,,COMPLETE,,<color=#FF0000>sí</color>,x\n", typeText: true);
        block.continueTyping = true;

        Assert.True(world.Host.RunUntil(() => block.interactionActive, 120));
        Assert.True(block.text!.maxVisibleCharacters >= 2);
    }

    /// <summary>
    /// The block types node 1 as it is created, and the loop asks for nodes 2 to 8. Requests 2 to 4
    /// start again from 0 visible characters, 5 and 6 go on from the count already reached, and
    /// from the 7th on the text is simply shown.
    /// </summary>
    [Fact]
    public void Four_typings_start_from_nothing_the_next_two_continue_and_later_ones_just_show()
    {
        var rows = string.Concat(Enumerable.Range(1, 8).Select(i => $"{i},T,,1,1,,,,Texto número {i} con bastantes letras,x\n"));
        var block = Reading(Header + "\n" + rows, typeText: true);
        block.continueTyping = true;
        var firstShown = new List<int>();

        for (var id = 2; id <= 8; id++)
        {
            Assert.True(world.Host.RunUntil(() => block.interactionActive, 120));
            block.LoadNode(id);
            // Read right after LoadNode, before another frame runs, so it is the count that typing
            // starts from.
            firstShown.Add(block.text!.maxVisibleCharacters);
        }

        // The length of node 8 serves for the others too, since their texts differ only in one
        // digit.
        var length = block.text!.textInfo.characterCount;
        Assert.Equal([0, 0, 0], firstShown.Take(3)); // typings 2 to 4 (the first ran at start)
        Assert.All(firstShown.Skip(3).Take(2), v => Assert.True(v >= length)); // 5 and 6 continue past the old length
        Assert.Equal(0, block.typeTextTimes);
        Assert.True(block.interactionActive); // the 7th request typed nothing
        Assert.True(block.text.Layout.IsVisible(length - 1)); // and showed the whole text
    }
}
