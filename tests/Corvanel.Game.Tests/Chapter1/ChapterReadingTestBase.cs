using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Tests.FrontEnd;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter1;

/// <summary>
/// Reading the real chapters as a player does, from the menu: tapping link words where the layout
/// shows them, scrolling with the wheel until something comes on screen, tapping buttons and views.
/// </summary>
public abstract class ChapterReadingTestBase : MenuTestBase
{
    protected const string DetectorBase = "InteractableImages/Detector/Screens/DetectorBase";
    protected const string Device = "InteractableImages/Device/Detector/Device";

    protected ChapterController Chapter => ChapterController.chapter!;

    protected static GameStateFullscreen Fullscreen => GameStateFullscreen.fullscreen!;

    protected GameObject Root => GameObject.Find(Gm.currentChapter)!;

    // ----- Reading -----

    /// <summary>Taps the next <paramref name="count"/> link words, each where the layout shows it.</summary>
    protected void Read(Queue<string> words, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var word = words.Dequeue();
            ScrollUntil(() => FindLink(word, out _), towardsEnd: true, $"'{word}' never came on screen");
            Assert.True(FindLink(word, out var point));
            TapAt(point);
            Seconds(0.6f);
            Assert.True(Errors.FirstOrDefault() is null, $"after '{word}': {Errors.FirstOrDefault()}");
        }
    }

    /// <summary>
    /// Where the link word is on screen. The locator gives the first occurrence; when that one is
    /// plain text (a word unfolded earlier, elsewhere), the one still drawn in a link colour is used.
    /// </summary>
    protected bool FindLink(string word, out Vector2 point)
    {
        point = default;
        if (WordLocator.TryFind(Host.World, word, out var found) && IsLink(found.Text, found.WordIndex) && Comfortable(found.ScreenPoint))
        {
            point = found.ScreenPoint;
            return true;
        }
        Span<RectF> boxes = stackalloc RectF[1];
        foreach (var text in Host.World.FindObjectsOfType<RichText>())
        {
            var layout = text.Layout;
            for (var w = 0; w < layout.WordCount; w++)
            {
                if (layout.GetWordInfo(w).GetWord() != word || !IsLink(text, w) || !layout.IsVisible(layout.GetWordInfo(w).firstCharacterIndex))
                {
                    continue;
                }
                layout.GetWordBoxes(w, boxes);
                var p = ScreenPointMapping.LocalToScreen(boxes[0].center, text.localToScreenMatrix);
                if (Comfortable(p) && text.FindIntersectingWord(p) == w)
                {
                    point = p;
                    return true;
                }
            }
        }
        return false;
    }

    protected static bool IsLink(RichText text, int wordIndex)
    {
        var info = text.Layout.GetWordInfo(wordIndex);
        return info.characterCount > 0 && LinkColors.IsLinkColor(text.Layout.GetCharacterColor(info.firstCharacterIndex));
    }

    /// <summary>On screen, clear of its very edges.</summary>
    protected static bool Comfortable(Vector2 p) => p.Y > 60f && p.Y < 1020f && p.X > 0f && p.X < 1920f;

    // ----- Scrolling and tapping -----

    protected float PanelDepth => Chapter.GetMainPanel()!.transform.localPosition.Y;

    protected void ScrollUntil(Func<bool> done, bool towardsEnd, string what)
    {
        var direction = towardsEnd ? -1f : 1f;
        // Only ever one way: an unfolded text that pushed a limit away must not hold the panel.
        for (var i = 0; i < 300 && !done(); i++)
        {
            Host.Wheel(direction);
            Frames(6);
        }
        // The panel settles before the tap, so the tap lands where the word is.
        Frames(40);
        Assert.True(done(), what);
    }

    protected void TapButton(string path, bool towardsEnd = true)
    {
        var go = Obj(path);
        ScrollUntil(() => go.activeInHierarchy && Centre(go).Y is > 60f and < 1020f, towardsEnd, $"'{path}' never came on screen");
        TapAt(Centre(go));
    }

    protected enum TVButton
    {
        Down,
        Power,
    }

    protected void TapView(TVButton button) => TapAt(Centre(Obj(button == TVButton.Down ? "InteractableImages/TV/DownButton" : "InteractableImages/TV/OkButton")));

    protected void TapDevice(string button) => TapAt(Centre(Obj($"{Device}/{button}Button")));

    protected void TapAt(Vector2 screen)
    {
        Host.Tap(screen.X, screen.Y);
        // The input system holds a release back to the frame after its press.
        Frames(3);
    }

    protected string ShownChannel()
    {
        foreach (var c in Obj("InteractableImages/TV/Channels").transform.Children)
        {
            if (c.gameObject.activeSelf)
            {
                return c.gameObject.GetComponent<Image>()!.sprite!.name;
            }
        }
        return "none";
    }

    protected GameObject Obj(string path) => Root.transform.Find(path)?.gameObject ?? throw new InvalidOperationException("no " + path);

    protected static Vector2 Centre(GameObject go)
    {
        var rt = (RectTransform)go.transform;
        var c = Vector3.Transform(new Vector3(rt.rect.center, 0f), rt.localToWorldMatrix);
        return new Vector2(c.X, c.Y);
    }

    protected void Frames(int n) => Host.RunFrames(n);

    protected void Seconds(float s) => Host.RunSeconds(s);

    protected void WaitFor(Func<bool> condition, float seconds, string what) =>
        Assert.True(Host.RunUntil(condition, (int)(seconds * 60)), what + ": " + string.Join(" | ", Lines.TakeLast(8)));
}
