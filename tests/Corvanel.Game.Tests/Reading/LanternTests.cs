/*
 * Checks which text nodes five blocks of chapter 3 show when the reading state's lantern is
 * switched on and off, depending on the current scene number. Chapter builds the text table and
 * the scene objects in code, steps one frame and empties the sound journal. The tests then toggle
 * the lantern on the reading state and read the outcome back through TextIds. A ReadingWorld has
 * to exist first, because it creates the TextManager that receives the table.
 */
using System.Globalization;
using System.Text;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Game.Chapters;
using Corvanel.Game.Tests;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Reading;

/// <summary>The chapter-3 lantern of the reading state and the texts it swaps, by how far the chapter has come.</summary>
[Collection(ProcessState.Name)]
public sealed class LanternTests
{
    /// <summary>
    /// The order is part of the theory below: its on and off arrays are compared with TextIds
    /// position by position.
    /// </summary>
    private static readonly (int Scene, string Name)[] Blocks =
    [
        (5, "Text_Scene5.4"), (5, "Text_Scene5.1"), (5, "Text_Scene5.1M"), (6, "Text_Scene6_2"), (6, "Text_Scene6_2b"),
    ];

    /// <summary>
    /// At scene 5 just Text_Scene5.4 changes, from 1 to 31 and then to 34. At scene 6 the others
    /// follow, except Text_Scene5.1M, which keeps node 1 and is shown or hidden instead. Switching
    /// off moves on to further nodes, not back to 1. Scene 8 lies past the seven built scenes and
    /// gives the same result as 6.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 1, 1, 1, 1, 1 }, false, new[] { 1, 1, 1, 1, 1 })]
    [InlineData(5, new[] { 31, 1, 1, 1, 1 }, false, new[] { 34, 1, 1, 1, 1 })]
    [InlineData(6, new[] { 31, 32, 1, 30, 27 }, true, new[] { 34, 23, 1, 26, 35 })]
    [InlineData(8, new[] { 31, 32, 1, 30, 27 }, true, new[] { 34, 23, 1, 26, 35 })]
    public void The_lantern_swaps_the_texts_of_the_scenes_reached(int scene, int[] on, bool mapShown, int[] off)
    {
        using var w = new ReadingWorld(chapter: "Chapter3", enterPlay: false);
        var chapter = Chapter(w, scene);
        var map = chapter.GetSceneObject(5, "Text_Scene5.1M")!;
        map.SetActive(false);
        // Has to come before SetLanternMode, which otherwise leaves everything as it was (see the
        // next test).
        w.Play.ActivateLantern();

        w.Play.SetLanternMode();
        Assert.True(w.Play.IsLanternActive());
        Assert.True(chapter.lanternMode);
        Assert.Equal(on, TextIds(chapter));
        Assert.Equal(mapShown, map.activeSelf);
        Assert.Equal("scanner 1", w.Sound.Calls[0]);

        w.Play.SetLanternMode();
        Assert.False(w.Play.IsLanternActive());
        Assert.False(chapter.lanternMode);
        Assert.Equal(off, TextIds(chapter));
        Assert.False(map.activeSelf);
        Assert.Contains("scanner 0", w.Sound.Calls);
    }

    [Fact]
    public void Without_the_lantern_handed_over_the_switch_does_nothing()
    {
        using var w = new ReadingWorld(chapter: "Chapter3", enterPlay: false);
        var chapter = Chapter(w, 6);

        w.Play.SetLanternMode();

        Assert.False(w.Play.lanternMode);
        Assert.False(chapter.lanternMode);
        Assert.Empty(w.Sound.Calls);
        Assert.All(TextIds(chapter), id => Assert.Equal(1, id));
    }

    /// <summary>Seven scenes; scenes 5 and 6 hold the blocks the lantern swaps, each showing node 1 of a 40-node table.</summary>
    private static ChapterController Chapter(ReadingWorld w, int currentScene)
    {
        var table = new StringBuilder("id,type,link,chapter,scene,actor,action,passive,es,en");
        for (var i = 1; i <= 40; i++)
        {
            // Ids 1 to 40 cover the highest node the theory expects, 35.
            table.Append(CultureInfo.InvariantCulture, $"\n{i},D,,3,5,,,,nodo {i},node {i}");
        }
        TextManager.instance!.LoadMyCSV(new TextAsset("lantern", table.ToString()));
        TextManager.instance.Initialize();

        var chapter = new GameObject("Chapter3", rectTransform: true).AddComponent<ChapterController>();
        for (var s = 0; s < 7; s++)
        {
            var scene = new GameObject("Scene" + s.ToString(CultureInfo.InvariantCulture), rectTransform: true);
            chapter.scenes.Add(scene);
            chapter.scenesStatus.Add(true);
            chapter.scenesHeight.Add(0f);
            chapter.scenesPosY.Add(0f);
        }
        foreach (var (scene, name) in Blocks)
        {
            var block = new GameObject(name, rectTransform: true);
            block.transform.SetParent(chapter.scenes[scene].transform, worldPositionStays: false);
            block.AddComponent<RichText>();
            block.AddComponent<TestingTelescopicText>().textID = 1;
        }
        chapter.currentSceneNumber = currentScene;
        w.Host.Step();
        // Drops whatever the setup recorded, so that index 0 of the journal is the first call a
        // test causes.
        w.Sound.Calls.Clear();
        return chapter;
    }

    private static int[] TextIds(ChapterController chapter) =>
        Blocks.Select(b => chapter.GetSceneObject(b.Scene, b.Name)!.GetComponent<TestingTelescopicText>()!.textID).ToArray();
}
