using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Game.Localization;
using Corvanel.Game.Tests.Chapter1;

namespace Corvanel.Game.Tests.Chapter2;

/// <summary>The real chapter-2 (or interlude-2) scene in the chapter rig, with the steps its tests share.</summary>
internal sealed class Chapter2Rig : IDisposable
{
    public Chapter2Rig(string scene = "Chapter2", GameLocalization.Language language = GameLocalization.Language.ESP)
    {
        Rig = new Chapter1Rig(scene, language);
    }

    public Chapter1Rig Rig { get; }

    public T Get<T>(string path) where T : class => Rig.Get<T>(path);

    public GameObject Find(string path) => Rig.Find(path);

    /// <summary>Taps the centre of any object on screen (buttons and event triggers alike).</summary>
    public void TapAt(string path)
    {
        var rt = (RectTransform)Find(path).transform;
        var c = Vector3.Transform(new Vector3(rt.rect.center, 0f), rt.localToWorldMatrix);
        TapAt(new Vector2(c.X, c.Y));
    }

    public void TapAt(Vector2 screen)
    {
        Rig.Host.Tap(screen.X, screen.Y);
        Rig.Host.Step();
        Rig.Host.Step();
    }

    /// <summary>A press, a move in ten steps over <paramref name="seconds"/>, a release.</summary>
    public void Drag(float x0, float y0, float x1, float y1, float seconds)
    {
        var host = Rig.Host;
        host.PointerDown(x0, y0);
        Step();
        for (var i = 1; i <= 10; i++)
        {
            host.PointerMove(x0 + ((x1 - x0) * i / 10f), y0 + ((y1 - y0) * i / 10f));
            host.RunSeconds(seconds / 10f);
        }
        host.PointerUp(x1, y1);
        Step();
        Step();
    }

    /// <summary>A tap on the reading panel as the reading state receives it from the input: press at a point, a frame, release.</summary>
    public void TextTap(Vector2 screen)
    {
        var play = Rig.Play;
        play.newPointerPosition = screen;
        play.OnMouseDown();
        Step();
        play.OnMouseUp();
        Step();
    }

    /// <summary>Where word <paramref name="word"/> of a block is drawn, in screen pixels.</summary>
    public Vector2 WordPoint(RichText text, int word)
    {
        Span<Engine.Mathx.RectF> boxes = stackalloc Engine.Mathx.RectF[1];
        text.Layout.GetWordBoxes(word, boxes);
        return ScreenPointMapping.LocalToScreen(boxes[0].center, text.localToScreenMatrix);
    }

    /// <summary>Scrolls the panel (as a travel would) so that the top of <paramref name="path"/> is a little below the screen's top.</summary>
    public void Bring(string path)
    {
        var chapter = Rig.Chapter;
        chapter.ForcePanelPosition(0f);
        Step();
        var rt = (RectTransform)Find(path).transform;
        var top = Vector3.Transform(new Vector3(0f, rt.rect.yMax, 0f), rt.localToWorldMatrix).Y;
        // Half-scale column: two depth units a pixel.
        chapter.ForcePanelPosition(((1080f - top) * 2f) - 300f);
        Step();
    }

    public int Played(string eventPath) => Rig.Played(eventPath);

    public int Count(string line) => Rig.Count(line);

    public void Seconds(float s) => Rig.Seconds(s);

    public void Step() => Rig.Host.Step();

    public void Dispose() => Rig.Dispose();
}
