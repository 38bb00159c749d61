/*
 * Walks the interlude's device through its pages by tapping its buttons, and checks which page
 * object is active, the controller's fields and the sounds. The constructor shows the device and
 * waits for it to rise, so each test begins on the main menu with entry 0 selected. From there OK
 * opens the scan, the notice or the settings for entries 0, 1 and 2. Accepting the message behind
 * the notice closes the device.
 */
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Localization;
using Corvanel.Game.Puzzles.Detector;

namespace Corvanel.Game.Tests.Chapter1;

/// <summary>Interlude 1's detector on the real scene, used through its four buttons.</summary>
public sealed class Interlude1DeviceTests : IDisposable
{
    private const string Detector = "InteractableImages/Device/Detector";
    private const string Screen = Detector + "/Device/Screen";
    private readonly Chapter1Rig rig = new("Interlude1");

    public Interlude1DeviceTests()
    {
        // The interlude shows its device at once; it rises over the cover first.
        rig.Find("InteractableImages/Device").SetActive(true);
        rig.Seconds(1.3f);
    }

    public void Dispose() => rig.Dispose();

    private GhostMachineController_Interlude1 Device => rig.Get<GhostMachineController_Interlude1>(Detector);

    private void Press(string button, int times = 1) => rig.Taps($"{Detector}/Device/{button}", times);

    private bool Showing(string page) => rig.Find($"{Screen}/{page}").activeSelf;

    private bool[] Highlights() => [.. Enumerable.Range(0, 3).Select(i => rig.Get<Image>($"{Screen}/MainMenu/Entry{i}").enabled)];

    [Fact]
    public void LeftAndRightWalkTheMenuRoundBothEnds()
    {
        Assert.True(Showing("MainMenu"));
        Assert.Equal([true, false, false], Highlights());
        // Left from entry 0 wraps to 2 and Right from 2 wraps to 0. With the two Rights after
        // that, four presses are made, hence the four sounds counted at the end.
        Press("LeftButton");
        Assert.Equal(2, Device.mainMenuIndex);
        Assert.Equal([false, false, true], Highlights());
        Press("RightButton");
        Assert.Equal(0, Device.mainMenuIndex);
        Press("RightButton", 2);
        Assert.Equal([false, false, true], Highlights());
        Assert.Equal(4, rig.Played(GhostMachineController_Interlude1.ButtonSound));
    }

    [Fact]
    public void AScanCannotBeCutShortAndFindsTheGhostAfterItsTime()
    {
        Press("OkButton");
        Assert.True(Showing("Scanning"));
        Assert.False(Showing("MainMenu"));
        Press("BackButton");
        Press("OkButton");
        Assert.True(Showing("Scanning"));
        // The two waits add up to 0.1 seconds more than remainingTime, so the page is checked 0.3
        // seconds before the scan is due to end and again just after.
        rig.Seconds(Device.remainingTime - 0.3f);
        Assert.True(Showing("Scanning"));
        rig.Seconds(0.4f);
        Assert.True(Showing("Found"));
        Assert.Equal(1, rig.Played(GhostMachineController_Interlude1.FoundSound));

        Press("OkButton");
        Assert.True(Showing("Details"));
        Press("BackButton");
        Assert.True(Showing("Found"));
        Press("BackButton");
        Assert.True(Showing("MainMenu"));
    }

    [Fact]
    public void TheTimeLeftBarFillsWithTheScan()
    {
        var bar = (RectTransform)rig.Find($"{Screen}/Scanning/TimeBar").transform;
        Press("OkButton");
        Assert.InRange(bar.localScale.X, 0f, 0.05f);
        Assert.Same(bar, Device.timeBar);
        rig.Seconds(Device.remainingTime / 2f);
        Assert.InRange(bar.localScale.X, 0.4f, 0.6f);
        // Together with the first half this covers the whole scan only because remainingTime keeps
        // its full length while the scan runs; if it counted down, this second wait would be too
        // short.
        rig.Seconds((Device.remainingTime / 2f) + 0.1f);
        Assert.True(Showing("Found"));
        Assert.Equal(1f, bar.localScale.X);

        // A new scan starts empty again.
        Press("BackButton", 2);
        // The first Back has already left Found for the menu and the second changes nothing there,
        // so OK starts another scan on entry 0.
        Press("OkButton");
        Assert.InRange(bar.localScale.X, 0f, 0.05f);
    }

    /// <summary>The text pages whose art draws a row (an icon, a dotted line) for every line of text: page, presses from the menu, rows, their pitch.</summary>
    public static TheoryData<GameLocalization.Language, string, string[], int, float> RuledPages()
    {
        var data = new TheoryData<GameLocalization.Language, string, string[], int, float>();
        foreach (var language in new[] { GameLocalization.Language.ESP, GameLocalization.Language.ENG })
        {
            data.Add(language, "Settings/Body", ["LeftButton", "OkButton"], 5, 46f);
            // The "wait" step has to outlast the scan, because OK opens the details only from the
            // Found page.
            data.Add(language, "Details/Details", ["OkButton", "wait", "OkButton"], 5, 46f);
            data.Add(language, "Notice/Notice", ["RightButton", "OkButton"], 4, 50f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RuledPages))]
    public void TheTextRowsSitOnTheRowsOfTheArt(GameLocalization.Language language, string label, string[] presses, int rows, float pitch)
    {
        // Spanish uses the rig from the constructor. Another language gets a second rig, which
        // must be shown and raised again below; the using declaration disposes it, and does
        // nothing when it is null.
        using var other = language == GameLocalization.Language.ESP ? null : new Chapter1Rig("Interlude1", language);
        var r = other ?? rig;
        GameLocalization.Instance!.SetLang(); // the strings as the game loads them
        r.Find("InteractableImages/Device").SetActive(true);
        r.Seconds(1.3f);
        foreach (var press in presses)
        {
            if (press == "wait")
            {
                r.Seconds(4.2f);
            }
            else
            {
                r.Taps($"{Detector}/Device/{press}", 1);
            }
        }
        r.Host.Step();
        var body = r.Get<Label>($"{Screen}/{label}");
        Assert.True(body.isActiveAndEnabled, label + " is not on screen");
        var text = body.text;
        Assert.Equal(rows, text.Split('\n').Length);
        var height = body.GetLayout()!.PreferredHeight;
        // A single letter gives the height of one line, against which the full text is compared:
        // five rows at a pitch of 46 should measure that line plus 184. A wrapped row would add
        // height beyond the 1.5 tolerance. The text is put back afterwards.
        body.text = "X";
        var line = body.GetLayout()!.PreferredHeight;
        body.text = text;
        // No row wraps, and each is one pitch below the last.
        Assert.Equal(line + ((rows - 1) * pitch), height, 1.5f);
    }

    [Fact]
    public void SettingsIsAPageBackLeaves()
    {
        // Left from entry 0 wraps straight to the settings entry, the last of the three.
        Press("LeftButton");
        Press("OkButton");
        Assert.True(Showing("Settings"));
        Press("LeftButton");
        Press("OkButton");
        Assert.True(Showing("Settings"));
        Press("BackButton");
        Assert.True(Showing("MainMenu"));
    }

    [Fact]
    public void TheMessageIsReadToItsEndAndAcceptedWhichHandsOverToTheText()
    {
        Press("RightButton");
        Press("OkButton");
        Assert.True(Showing("Notice"));
        Press("OkButton");
        rig.Seconds(0.7f);
        Assert.True(Showing("Message"));
        Assert.False(Showing("Notice"));

        // OK before the end does nothing; scrolling to within 50 units of it snaps and allows it.
        Press("OkButton");
        Assert.False(Device.waitingAccept);
        var content = rig.Get<RectTransform>($"{Screen}/Message/Letter/Content");
        Press("RightButton");
        Assert.Equal(42f, content.anchoredPosition.Y, 0.01f);
        // Seven presses of 42 units make 294; the end must lie close enough to that for the snap
        // to have put the content exactly at maxContentHeight.
        Press("RightButton", 6);
        Assert.True(Device.waitingAccept);
        Assert.Equal(Device.maxContentHeight, content.anchoredPosition.Y, 0.01f);
        Press("LeftButton");
        Assert.Equal(Device.maxContentHeight - 42f, content.anchoredPosition.Y, 0.01f);
        // Ten more presses could cover 420 units, so the content must stop at 0 at the top. Having
        // once reached the end still counts there: waitingAccept stays true and OK accepts.
        Press("LeftButton", 10);
        Assert.Equal(0f, content.anchoredPosition.Y, 0.01f);
        Assert.True(Device.waitingAccept);

        Press("OkButton");
        rig.Seconds(3f);
        Assert.False(rig.Find("InteractableImages/Device").activeSelf);
        Assert.Equal(1, rig.Played(GhostMachineController_Interlude1.OnSound));
    }

    [Fact]
    public void TheYesButtonAcceptsWithoutReadingToTheEnd()
    {
        Press("RightButton");
        Press("OkButton");
        Press("OkButton");
        rig.Seconds(0.7f);
        // Scrolls 4 × 42 = 168 units down the letter, then taps Yes in its content directly
        // instead of using the device's OK button.
        Press("RightButton", 4);
        rig.Tap($"{Screen}/Message/Letter/Content/Yes");
        rig.Seconds(3f);
        Assert.False(rig.Find("InteractableImages/Device").activeSelf);
    }
}
