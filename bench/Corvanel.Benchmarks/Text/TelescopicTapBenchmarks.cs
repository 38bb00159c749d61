using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Text;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Text;

namespace Corvanel.Benchmarks.Text;

/// <summary>
/// The per-frame tap check of a text block while the pointer is pressed, through the game's
/// component: the tap lands among plain words far from the block's only link, so all 57 probes run
/// and each hit word is colour-tested. Target: no allocation, well under 0.1 ms.
/// </summary>
[MemoryDiagnoser]
public class TelescopicTapBenchmarks
{
    private HeadlessHost host = null!;
    private TestingTelescopicText block = null!;
    private Vector2 tap;

    [GlobalSetup]
    public void Setup()
    {
        var fonts = FontLibrary.FindFontsFolder() ?? throw new InvalidOperationException("data/fonts not found");
        host = new HeadlessHost();
        host.World.SetService(new FontLibrary(fonts));

        var passage = new StringBuilder("<color=#ED572D>Lejos</color> ");
        while (passage.Length < 2200)
        {
            passage.Append("bajó la escalera y buscó entre los cajones del pasillo sin encontrar nada ");
        }
        var table = "textID,type,linkID,chapter,scene,actor,action,passive,es,en\n"
            + string.Create(CultureInfo.InvariantCulture, $"1,T,,1,1,,COMPLETE,,\"{passage}\",x\n2,T,,1,1,,,,b,b\n");

        new GameObject("GameLocalization").AddComponent<GameLocalization>();
        var manager = new GameObject("TextManager").AddComponent<TextManager>();
        manager.LoadFromCSV(new TextAsset("bench", table));
        var game = new GameObject("GameManager");
        GameManager.Instance = game.AddComponent<GameManager>();
        GameManager.Instance.currentState = GameManager.State.Play;
        var play = game.AddComponent<GameStatePlay>();

        var go = new GameObject("TextBlock", rectTransform: true);
        var rt = (RectTransform)go.transform;
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(1080f, 2400f);
        var text = go.AddComponent<RichText>();
        text.fontSize = 45f;
        text.margins = new Vector4(100f, 0f, 100f, 0f);
        block = go.AddComponent<TestingTelescopicText>();
        block.textID = 1;
        host.Step();
        text.AppendDraw(new DrawList(), Matrix4x4.CreateTranslation(960f, 2300f, 0f), 1f);

        // Middle of the block: every probe finds a plain word or a gap, none the link at the top.
        var middle = text.textInfo.characterCount / 2;
        tap = ScreenPointMapping.LocalToScreen(text.Layout.GetCharacterBox(middle).center, text.localToScreenMatrix);
        play.newPointerPosition = tap;
        play.mouseClicked = true;
        play.mouseDown = true;
        if (block.SearchMarkedWord(tap, navigating: false) != -1)
        {
            throw new InvalidOperationException("the tap point must be out of the link's reach");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public bool TapCheck57Probes()
    {
        block.TelescopicTextBehaviour();
        return block.isTelescopic;
    }
}
