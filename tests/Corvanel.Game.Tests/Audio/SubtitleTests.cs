/*
 * Checks how the subtitles of voice lines are cut into pieces, timed, chosen by language and
 * drawn. The first tests call SubtitleTimeline directly on plain strings. The ones after them use
 * an AudioFixture and follow one order: assign the subtitle table, load the chapter's bank, start
 * a line with LocalizedAudio, then Run for some time before reading what is showing. The drawing
 * test goes one step further and inspects the world's draw list, and the last test checks the
 * repository's real CSV against the dialogue tables. The tests share nothing but the constant
 * table, since each builds its own fixture.
 */
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.UI;
using Corvanel.Game.Audio;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Tests.Audio;

public class SubtitleTests
{
    /// <summary>
    /// Columns are code, Spanish, English, and "#" marks where a line breaks into pieces. The code
    /// is "SUB_" plus the name given to LocalizedAudio, so playing "A111" finds SUB_A111.
    /// </summary>
    private const string Table = """
        SUB_A111,"Nina, cariño, soy mamá. ¿Me oyes?#Se ha apagado la luz del faro.#Te quiero.","Nina, love, it’s Mum. Can you hear me?#The lighthouse light has gone out.#Love you."
        SUB_A312,"(Cantando) Soy un tomate…#rojo por fuera…","(Singing) I’m a tomato…#red on the outside…"
        """;

    [Fact]
    public void A_subtitle_breaks_at_its_marks_and_its_pieces_share_the_line_by_speaking_time()
    {
        // The second argument is the line's length in seconds. Shared out by syllables, the first
        // piece should end near 5 × 14 / 17 ≈ 4.1, which the range below allows; an even split
        // would end it at 2.5 and fail.
        var timeline = SubtitleTimeline.Build("Un gato. Un gato enorme… y tiene las llaves.#Duérmete.", 5);
        Assert.Equal(["Un gato. Un gato enorme… y tiene las llaves.", "Duérmete."], timeline.Chunks.Select(c => c.Text));
        Assert.Equal(0, timeline.Chunks[0].Start);
        // Pieces must meet exactly: a gap would make the subtitle flicker off between them, and an
        // overlap would make the lookup by time ambiguous.
        Assert.Equal(timeline.Chunks[0].End, timeline.Chunks[1].Start);
        Assert.Equal(5, timeline.Chunks[^1].End);
        // Fourteen syllables before the break, three after: the first piece stays up far longer.
        Assert.InRange(timeline.Chunks[0].End, 3.4, 4.5);
        Assert.Same(timeline.Chunks[0], timeline.At(0.5));
        Assert.Same(timeline.Chunks[1], timeline.At(4.9));
        // The end is exclusive. At exactly 5 seconds the line is over, and a time before the start
        // gives null too rather than the first piece.
        Assert.Null(timeline.At(5));
        Assert.Null(timeline.At(-0.1));
    }

    [Fact]
    public void A_line_too_long_to_read_at_once_splits_at_its_most_natural_pause()
    {
        // There is no "#" here, so the cut comes from the length alone. The text offers commas, a
        // colon and a full stop, and the full stop must win.
        const string Long = "Primero, los cables de la alarma: solo el detector enseña sus colores. Luego, los láseres se encienden por turnos.";
        var pieces = SubtitleTimeline.SplitPieces(Long);
        Assert.Equal(["Primero, los cables de la alarma: solo el detector enseña sus colores.", "Luego, los láseres se encienden por turnos."], pieces);
        // 10 + 40 × 8 = 330 characters without any punctuation, so there is no natural pause to
        // choose and the limit must still hold for each piece.
        Assert.All(SubtitleTimeline.SplitPieces(new string('a', 10) + string.Concat(Enumerable.Repeat(" palabra", 40))), p => Assert.True(p.Length <= SubtitleTimeline.MaxChunkLength));
        // Marks at the very start and end must not produce empty pieces, which would take up time
        // with nothing to read.
        Assert.Equal(["Corto."], SubtitleTimeline.SplitPieces("#Corto.#"));
    }

    /// <summary>
    /// In the first row the bracketed direction goes together with the space after it, and "#"
    /// becomes a space so that words do not run together. The last row shows that quotation marks
    /// are left alone.
    /// </summary>
    [Theory]
    [InlineData("(Cantando) Soy un tomate…#rojo por fuera…", "Soy un tomate… rojo por fuera…")]
    [InlineData("Uno.#Dos.", "Uno. Dos.")]
    [InlineData("Mensaje uno. «Hola»", "Mensaje uno. «Hola»")]
    public void The_voice_says_the_words_without_line_breaks_or_stage_directions(string subtitle, string spoken) =>
        Assert.Equal(spoken, SubtitleTimeline.SpokenText(subtitle));

    [Fact]
    public void The_speaking_line_shows_in_the_current_language_while_it_plays()
    {
        using var f = new AudioFixture(GameLocalization.Language.ENG);
        f.Controller.subtitles.Table = SubtitleTable.Parse(Table);
        f.Controller.LoadAudioBanks("Chapter1");
        Assert.Null(f.Controller.subtitles.CurrentText(GameLocalization.Language.ENG, f.System));

        f.Controller.LocalizedAudio("A111");
        f.Run(0.1);
        Assert.Equal("SUB_A111", f.Controller.subtitles.Code);
        Assert.Equal("Nina, love, it’s Mum. Can you hear me?", f.Controller.subtitles.CurrentText(GameLocalization.Language.ENG, f.System));
        // The same playing line answers in either language, so the text is picked at each call and
        // not fixed when the line starts.
        Assert.Equal("Nina, cariño, soy mamá. ¿Me oyes?", f.Controller.subtitles.CurrentText(GameLocalization.Language.ESP, f.System));
        // This reaches about 1.9 of the line's 2 seconds, inside the short last piece.
        f.Run(1.8);
        Assert.Equal("Love you.", f.Controller.subtitles.CurrentText(GameLocalization.Language.ENG, f.System));

        // The fixture's line lasts two seconds; after it nothing shows.
        f.Run(0.5);
        Assert.Null(f.Controller.subtitles.CurrentText(GameLocalization.Language.ENG, f.System));
        // The code is cleared along with the text, so a finished line is not still taken for the
        // current one.
        Assert.Null(f.Controller.subtitles.Code);
    }

    [Fact]
    public void The_newest_line_wins_and_a_stopped_line_goes_at_once()
    {
        using var f = new AudioFixture(GameLocalization.Language.ESP);
        f.Controller.subtitles.Table = SubtitleTable.Parse(Table);
        f.Controller.LoadAudioBanks("Chapter1");
        f.Controller.LocalizedAudio("A111");
        f.Run(0.1);
        f.Controller.LoadAudioBanks("Chapter3");
        f.Controller.LocalizedAudio("A312");
        // Both lines are audible at this point. The subtitle therefore has to follow the line
        // started last, not simply whichever one is playing.
        Assert.True(AudioFixture.Playing(f.Controller.sfxInstance), "the mother still speaks underneath");
        f.Run(0.1);
        // The stage direction stays on screen, although SpokenText removes it for the voice.
        Assert.Equal("(Cantando) Soy un tomate…", f.Controller.subtitles.CurrentText(GameLocalization.Language.ESP, f.System));

        f.Controller.StopAudioInstances();
        // A312 is only about 0.5 seconds into its 2 by now, so the null comes from the stop and
        // not from the line running out.
        f.Run(0.4);
        Assert.Null(f.Controller.subtitles.CurrentText(GameLocalization.Language.ESP, f.System));
    }

    [Fact]
    public void The_view_writes_the_subtitle_into_its_label_and_hides_it_while_paused()
    {
        using var f = new AudioFixture(GameLocalization.Language.ENG);
        f.Controller.subtitles.Table = SubtitleTable.Parse(Table);
        var view = f.Controller.GetComponentInChildren<SubtitleView>()!;
        Assert.NotNull(view.label);
        Assert.IsType<Canvas>(view.label!.canvas);
        // The label exists before any line plays but must start disabled.
        Assert.False(view.label.enabled);

        f.Controller.LoadAudioBanks("Chapter1");
        f.Controller.LocalizedAudio("A111");
        f.Run(0.2);
        Assert.Equal("Nina, love, it’s Mum. Can you hear me?", view.label.text);
        Assert.True(view.label.enabled);
        Assert.Equal(view.label.text, view.shadow!.text);
        Assert.True(view.plate!.enabled);

        var manager = f.Manager("Chapter1");
        manager.gamePaused = true;
        f.Run(0.1);
        Assert.False(view.label.enabled);
        Assert.False(view.plate.enabled);
        manager.gamePaused = false;
        // Long enough to outlast the 2-second line after the pause. Unpausing must not leave the
        // label on, and the text itself has to be emptied as well.
        f.Run(2.5);
        Assert.False(view.label.enabled);
        Assert.False(view.plate.enabled);
        Assert.Equal(string.Empty, view.label.text);
    }

    [Fact]
    public void The_subtitle_is_drawn_centred_at_the_bottom_of_the_screen_above_the_game()
    {
        using var f = new AudioFixture(GameLocalization.Language.ENG);
        EngineServices.Install(f.Host.World);
        f.Controller.subtitles.Table = SubtitleTable.Parse(Table);
        f.Controller.LoadAudioBanks("Chapter1");
        f.Run(0.1);
        // Nothing else in this world draws text, so the glyphs counted after the line starts
        // belong to the subtitle.
        Assert.Empty(Glyphs(f));

        f.Controller.LocalizedAudio("A111");
        f.Run(0.2);
        var glyphs = Glyphs(f);
        Assert.True(glyphs.Count > 20, $"{glyphs.Count} glyphs drawn");
        var height = f.Host.Display.Height;
        var width = f.Host.Display.Width;
        // Y grows upwards from the bottom edge, so this is the lowest fifth of the screen.
        Assert.All(glyphs, g => Assert.InRange(g.P0.Y, 0, height * 0.2f));
        var left = glyphs.Min(g => g.P0.X);
        var right = glyphs.Max(g => g.P1.X);
        Assert.InRange((left + right) / 2, width * 0.45f, width * 0.55f);
        Assert.True(left > width * 0.1f && right < width * 0.9f, "the lines keep clear of the screen's sides");

        // A soft shade lies under the lines, drawn before them and reaching past them on every side.
        var items = f.Host.World.DrawList.Items.ToArray();
        var plateAt = Array.FindIndex(items, i => i.Kind == DrawKind.Image && i.Asset == SubtitleView.PlateSprite);
        Assert.True(plateAt >= 0, "no shade under the subtitle");
        var plate = items[plateAt];
        // P0 and P2 are opposite corners. Min and Max make the comparison independent of which one
        // is lower or further left.
        var (plateLeft, plateRight) = (MathF.Min(plate.P0.X, plate.P2.X), MathF.Max(plate.P0.X, plate.P2.X));
        var (plateLow, plateHigh) = (MathF.Min(plate.P0.Y, plate.P2.Y), MathF.Max(plate.P0.Y, plate.P2.Y));
        Assert.True(plateLeft < left && plateRight > right, $"the shade {plateLeft:0}..{plateRight:0} is narrower than the lines {left:0}..{right:0}");
        var (low, high) = (glyphs.Min(g => MathF.Min(g.P0.Y, g.P2.Y)), glyphs.Max(g => MathF.Max(g.P0.Y, g.P2.Y)));
        Assert.True(plateLow < low && plateHigh > high, $"the shade {plateLow:0}..{plateHigh:0} does not reach past the lines {low:0}..{high:0}");
        // Items later in the list are drawn on top, so the first glyph must come after the shade.
        Assert.True(Array.FindIndex(items, i => i.Kind == DrawKind.Glyph) > plateAt, "the shade is drawn over the lines");
    }

    /// <summary>
    /// Gathers the glyphs of the whole draw list in drawing order, without telling subtitle text
    /// from other text.
    /// </summary>
    private static List<DrawItem> Glyphs(AudioFixture f)
    {
        var list = new List<DrawItem>();
        foreach (var item in f.Host.World.DrawList.Items)
        {
            if (item.Kind == DrawKind.Glyph)
            {
                list.Add(item);
            }
        }
        return list;
    }

    [Fact]
    public void Every_voice_line_has_a_subtitle_in_both_languages()
    {
        // Reads the real table from the repository, so a dialogue line added without both
        // translations fails here.
        var table = SubtitleTable.Parse(File.ReadAllText(Path.Combine(SoundContentTests.RepoRoot(), "data", "strings", "Subtitles.csv")));
        foreach (var line in DialogueTables.OneShot.Concat(DialogueTables.Controllable))
        {
            Assert.NotNull(table.Text(line.SubtitleCode, GameLocalization.Language.ESP));
            Assert.NotNull(table.Text(line.SubtitleCode, GameLocalization.Language.ENG));
        }
        Assert.NotNull(table.Text("SUB_DESTINY", GameLocalization.Language.ENG));
        // An unknown code gives null, which is what makes the NotNull checks above meaningful.
        Assert.Null(table.Text("SUB_NOPE", GameLocalization.Language.ENG));
    }
}
