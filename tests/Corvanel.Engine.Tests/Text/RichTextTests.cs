/*
 * Tests the RichText component on a game object inside a headless host: parsed text info, growth
 * to the preferred height, word picking through screen transforms, copying, fading and font
 * choice. The constructor registers the shared font library with the host's world, and Block then
 * builds a component whose layout can use those fonts. Some tests read results straight after
 * setting a property, while others step the host first, because growth after a direct field change
 * and fades happen as frames run. Disposing the test disposes its host.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Text;

namespace Corvanel.Engine.Tests.Text;

public sealed class RichTextTests : IDisposable
{
    private const string Passage = "La <color=#FF0000>puerta</color> del sótano seguía cerrada, y nadie sabía dónde estaba la llave.";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so clock, log and world changes
    /// made by one test do not reach the next.
    /// </summary>
    private readonly HeadlessHost host = new();

    public RichTextTests()
    {
        host.World.SetService(TextFixtures.Library);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The font size of 45 is set before the markup, and a test that needs other settings changes
    /// them on the returned component.
    /// </summary>
    private static RichText Block(string markup, float width = 600f, float height = 100f)
    {
        var go = new GameObject("Block", rectTransform: true);
        var rt = (RectTransform)go.transform;
        rt.pivot = new Vector2(0.5f, 1f); // grows downwards from its top edge
        rt.sizeDelta = new Vector2(width, height);
        var text = go.AddComponent<RichText>();
        text.fontSize = 45f;
        text.text = markup;
        return text;
    }

    [Fact]
    public void Text_info_gives_parsed_text_words_and_first_vertex_colours()
    {
        var text = Block("<color=#ED572D>Hola</color>, mundo");
        text.color = new Color(0.2f, 0.2f, 0.2f);

        Assert.Equal("Hola, mundo", text.parsedText);
        var info = text.textInfo;
        Assert.Equal(11, info.characterCount);
        Assert.Equal(2, info.wordCount);
        Assert.Equal("Hola", info.wordInfo[0].GetWord());
        // "Hola" fills 0 to 3, the comma is 4 and the space 5, so "mundo" starts at 6. The comma
        // belongs to neither word.
        Assert.Equal(6, info.wordInfo[1].firstCharacterIndex);
        Assert.Equal(5, info.wordInfo[1].characterCount);
        var c = info.characterInfo[0];
        Assert.Equal('H', c.character);
        // ED572D in decimal is 237, 87, 45. The untagged 'm' takes the component's colour instead,
        // where 0.2 * 255 gives 51.
        Assert.Equal((237, 87, 45), (Color.ToByte(c.color.r), Color.ToByte(c.color.g), Color.ToByte(c.color.b)));
        Assert.Equal(Color.FromBytes(51, 51, 51), info.characterInfo[6].color);
        Assert.False(info.characterInfo[5].isVisible); // the space
    }

    [Fact]
    public void A_growing_block_takes_its_preferred_height_as_soon_as_its_text_is_set()
    {
        var text = Block("Corta.");
        // The margins run left, top, right, bottom. The sides narrow the wrapping width from 600
        // to 400, and the bottom 40 is what the last assertion adds to the text height.
        text.margins = new Vector4(100f, 0f, 100f, 40f);
        text.growToPreferredHeight = true;
        text.text = "Corta.";
        var rt = (RectTransform)text.transform;
        var shortHeight = rt.rect.height;
        var top = rt.rect.yMax;

        // No frame is stepped between this assignment and the checks, so the setter itself has to
        // bring the height up to date.
        text.text = "Corta. " + Passage + " " + Passage;

        Assert.Equal(text.preferredHeight, rt.rect.height, 3);
        Assert.True(rt.rect.height > shortHeight * 2f);
        Assert.Equal(top, rt.rect.yMax, 3); // the top edge stayed where it was
        Assert.Equal(text.Layout.TextHeight + 40f, rt.rect.height, 3);
    }

    [Fact]
    public void Fields_set_directly_as_scene_data_does_are_picked_up_and_grow_the_block_by_the_end_of_the_frame()
    {
        var text = Block(Passage);
        text.growToPreferredHeight = true;
        // This step lets the block reach its height for size 45, so that the later comparison
        // measures only the effect of the font size.
        host.Step();
        var rt = (RectTransform)text.transform;
        var before = rt.rect.height;

        // The text is not assigned again, so the new height has to come from the step that
        // follows.
        text.fontSize = 60f;
        host.Step();

        Assert.True(rt.rect.height > before);
        Assert.Equal(text.preferredHeight, rt.rect.height, 3);
    }

    [Fact]
    public void The_word_under_a_screen_point_uses_the_transform_the_text_was_drawn_with()
    {
        var text = Block("uno dos tres", width: 800f);
        var list = new DrawList();
        // Row-vector matrices apply from left to right: a local point is scaled by 1.5 first and
        // then moved by (960, 700).
        var toScreen = Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateTranslation(960f, 700f, 0f);
        // Drawing comes before the lookups because FindIntersectingWord without a matrix relies on
        // the transform of the last draw. The overload that is given the same matrix must agree
        // with it.
        text.AppendDraw(list, toScreen, 1f);

        var dos = text.textInfo.wordInfo[1];
        // The second letter of "dos" is probed, at the centre of its box, well away from the
        // word's edges.
        var local = text.Layout.GetCharacterBox(dos.firstCharacterIndex + 1).center;
        var screen = ScreenPointMapping.LocalToScreen(local, toScreen);

        Assert.Equal(1, text.FindIntersectingWord(screen));
        Assert.Equal(1, text.FindIntersectingWord(screen, toScreen));
        Assert.Equal(-1, text.FindIntersectingWord(screen + new Vector2(0f, 200f)));
        Assert.Equal(10, list.Count); // every letter of "uno dos tres"
    }

    [Fact]
    public void Screen_points_map_back_through_a_perspective_transform()
    {
        var view = Matrix4x4.CreateRotationX(0.4f) * Matrix4x4.CreateRotationY(-0.3f) * Matrix4x4.CreateTranslation(0f, 0f, -900f);
        // After the projection, the scale and translation turn the -1 to 1 range into pixels of a
        // 1920 by 1080 screen with its centre at (960, 540).
        var toScreen = view * Matrix4x4.CreatePerspectiveFieldOfView(1f, 16f / 9f, 1f, 5000f) * Matrix4x4.CreateScale(960f, 540f, 1f) * Matrix4x4.CreateTranslation(960f, 540f, 0f);

        foreach (var local in new[] { Vector2.Zero, new Vector2(120f, -45f), new Vector2(-300f, 210f) })
        {
            var screen = ScreenPointMapping.LocalToScreen(local, toScreen);
            Assert.True(ScreenPointMapping.TryScreenToLocal(screen, toScreen, out var back));
            Assert.Equal(local.X, back.X, 2);
            Assert.Equal(local.Y, back.Y, 2);
        }
        // A rectangle seen exactly edge-on has no point under the screen.
        var edgeOn = Matrix4x4.CreateRotationY(MathF.PI / 2f);
        // The cosine of a float PI / 2 is tiny but not exactly zero. Clearing both factors makes
        // screen x independent of the local point, so the mapping has no inverse.
        edgeOn.M11 = 0f;
        edgeOn.M21 = 0f;
        Assert.False(ScreenPointMapping.TryScreenToLocal(new Vector2(5f, 5f), edgeOn, out _));
    }

    [Fact]
    public void A_copy_has_its_own_layout_and_the_configured_fields()
    {
        var original = Block("<color=#00E100>verde</color> y gris");
        original.color = Color.grey;
        original.maxVisibleCharacters = 3;
        // Reading the text info lays out the original before it is copied, so the test would
        // notice a copy that shared the finished layout.
        _ = original.textInfo.characterCount;

        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<RichText>()!;
        copy.text = "otra cosa";

        Assert.Equal("verde y gris", original.parsedText);
        Assert.Equal("otra cosa", copy.parsedText);
        Assert.Equal(45f, copy.fontSize);
        Assert.Equal(Color.grey, copy.color);
        Assert.Equal(3, copy.maxVisibleCharacters);
    }

    [Fact]
    public void Clearing_the_mesh_then_setting_text_and_forcing_a_layout_gives_the_new_counts()
    {
        var text = Block("primero");
        Assert.Equal(7, text.textInfo.characterCount);

        text.ClearMesh();
        text.text = "segundo texto";
        text.ForceMeshUpdate();

        Assert.Equal(13, text.textInfo.characterCount);
        Assert.Equal(2, text.textInfo.wordCount);
    }

    [Fact]
    public void A_disabled_text_draws_nothing_and_a_fade_scales_its_alpha_in_real_time()
    {
        var text = Block("Hola");
        var list = new DrawList();
        text.enabled = false;
        text.AppendDraw(list, Matrix4x4.Identity, 1f);
        Assert.Equal(0, list.Count);

        text.enabled = true;
        text.CrossFadeAlpha(0f, 1f, ignoreTimeScale: true);
        // With the time scale at zero, only a fade that runs on unscaled time can advance.
        host.World.Clock.timeScale = 0f;
        host.RunFrames(30);
        text.AppendDraw(list, Matrix4x4.Identity, 0.8f);

        // Thirty frames are half of the one-second fade, so opacity is 0.5. The draw's own 0.8
        // multiplies it to 0.4 in the item colour.
        Assert.Equal(0.5f, text.renderOpacity, 2);
        Assert.Equal(4, list.Count);
        Assert.Equal(0.4f, list.Items[0].Color.a, 2);
        // Seventy frames in all run past the end of the fade, and opacity must stop at exactly 0.
        host.RunFrames(40);
        Assert.Equal(0f, text.renderOpacity);
    }

    [Fact]
    public void The_font_is_chosen_by_name_and_an_unknown_one_falls_back_with_an_error()
    {
        var text = Block("Menú");
        text.font = "Inter";
        // Character 3 is the accented 'ú'. Glyph 0 is a font's missing-glyph slot, so a non-zero
        // index shows that Inter has the letter.
        var inter = text.textInfo.characterInfo[3];
        Assert.Equal(TextFixtures.Inter.Regular.Id, inter.fontId);
        Assert.NotEqual(0, inter.glyphIndex);

        // This name selects a face within the Inter family, the one the fixtures reach as Bold.
        text.font = "Inter-SemiBold";
        Assert.Equal(TextFixtures.Inter.Bold.Id, text.textInfo.characterInfo[0].fontId);

        // Clearing the log first ties the error found below to the unknown name. The text info is
        // read before the log is checked, so the font has been resolved by then.
        host.LogSink.Clear();
        text.font = "NoSuchFont";
        Assert.Equal(TextFixtures.Garamond.Regular.Id, text.textInfo.characterInfo[0].fontId);
        Assert.Contains(host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("NoSuchFont", StringComparison.Ordinal));
    }
}
