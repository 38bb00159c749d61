/*
 * Checks how the chapter layout adapts to screen size and device: the width of the reading column
 * and its side bands, the scroll ratio and the band opacity. A ResolutionFixture builds a chapter
 * scene on a display of a given size; a test calls one of the adapter's two adapt methods, or
 * resizes the display, and lets the host run frames. Results are read from screen rectangles,
 * opacities and the log, where the "Adapting" line serves as evidence that an adaptation ran. Band
 * fades last 0.5 s, so tests that need the end value run 0.6 s first.
 */
using Corvanel.Engine.Logging;
using Corvanel.Engine.Mathx;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;
using Corvanel.Game.Tests;

namespace Corvanel.Game.Tests.Presentation;

[Collection(ProcessState.Name)]
public sealed class ResolutionAdapterTests
{
    /// <summary>
    /// In canvas units, not pixels. The band width follows from it as (canvas width - 1000) / 2.
    /// </summary>
    private const float Column = 1000f;

    /// <summary>The panel is a centred column with a band from each screen edge up to it.</summary>
    private static void AssertColumnWithBands(ResolutionFixture f)
    {
        var w = f.Display.Width;
        var panel = ResolutionFixture.ScreenRect(f.Panel);
        var left = ResolutionFixture.ScreenRect(f.LeftBand);
        var right = ResolutionFixture.ScreenRect(f.RightBand);
        // Positions are compared in screen pixels with half a pixel of tolerance. Each band must
        // run from its screen edge to the panel's edge, with neither gap nor overlap.
        Assert.Equal(w / 2f, panel.center.X, 0.5f);
        Assert.Equal(0f, left.xMin, 0.5f);
        Assert.Equal(panel.xMin, left.xMax, 0.5f);
        Assert.Equal(panel.xMax, right.xMin, 0.5f);
        Assert.Equal(w, right.xMax, 0.5f);
        Assert.True(left.width > 0f && right.width > 0f, $"bands {left.width} and {right.width} wide");
        Assert.Equal(f.Display.Height, left.height, 0.5f);
        Assert.Equal(f.Display.Height, right.height, 0.5f);
        // The column is the art's 1000 units whatever the window.
        Assert.Equal(Column * f.Canvas.scaleFactor, panel.width, 0.5f);
    }

    /// <summary>
    /// With the canvas fitted by height to 1080 units, 1920×1080 gives (1920 - 1000) / 2 = 460.
    /// 1280×1024 is 1280 × 1080 / 1024 = 1350 units wide and gives 175, and 3840×2160 has scale 2
    /// and the same 460. Once the width would fall below 1080 units, the canvas is fitted to 1080
    /// units of width, which leaves 40 on each side.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 460f)]
    [InlineData(1280, 1024, 175f)] // 5:4: the canvas is 1350 units wide
    [InlineData(2560, 1080, 780f)] // not in the table: the wide-screen default
    [InlineData(3840, 2160, 460f)]
    [InlineData(800, 1080, 40f)] // narrower than the column: fitted by width, the narrowest bands
    [InlineData(1080, 1920, 40f)] // a portrait window on a desktop
    public void OnDesktopTheReadingPanelIsACentredColumnWithBands(int width, int height, float band)
    {
        using var f = new ResolutionFixture(width, height);
        f.Adapter.AdaptPanelsToCameraResolution();
        f.Host.RunSeconds(0.6f);

        Assert.Equal(band, f.Adapter.BandWidth, 0.01f);
        AssertColumnWithBands(f);
        Assert.Equal(1f, f.LeftBand.renderOpacity);
        Assert.Equal(1f, f.RightBand.renderOpacity);
        Assert.Equal(1f, f.Chapter.GetScrollYRatio());
        // The line is logged exactly once, so the frames that follow do not adapt again while the
        // size is unchanged.
        Assert.Equal(1, f.Count($"<color=#FF6600>Adapting resolution to: res{width}x{height}</color>"));
    }

    [Fact]
    public void AResizeReAdaptsOnceTheSizeHolds()
    {
        using var f = new ResolutionFixture(1920, 1080);
        f.Adapter.AdaptPanelsToCameraResolution();
        f.Host.Step();

        // A window being dragged: the bands follow every frame, the adaptation waits.
        for (var w = 1900; w >= 1300; w -= 150)
        {
            f.Display.SetResolution(w, 1024, false);
            f.Host.Step();
            AssertColumnWithBands(f);
        }
        // The loop ended on 1300 and that size has been seen for a single frame, so it does not
        // count as settled yet.
        Assert.Equal(0, f.Lines.Count(l => l.Contains("Adapting resolution to: res1300x1024", StringComparison.Ordinal)));
        // In this second frame at the same size the adaptation runs.
        f.Host.Step();
        Assert.Equal(1, f.Count("<color=#FF6600>Adapting resolution to: res1300x1024</color>"));

        // Wider than the first size, and back into the table.
        f.Display.SetResolution(2560, 1080, false);
        // Two frames are the minimum for a resize: the first notices the new size, the second
        // finds it unchanged and adapts.
        f.Host.RunFrames(2);
        Assert.Equal(780f, f.Adapter.BandWidth, 0.01f);
        AssertColumnWithBands(f);
        f.Display.SetResolution(1280, 1024, false);
        f.Host.RunFrames(2);
        Assert.Equal(175f, f.Adapter.BandWidth, 0.01f);
        AssertColumnWithBands(f);
        Assert.Equal(1, f.Count("<color=#FF6600>Adapting resolution to: res1280x1024</color>"));

        // From too narrow back to wide: the canvas is fitted by height again.
        f.Display.SetResolution(700, 1080, false);
        f.Host.RunFrames(2);
        AssertColumnWithBands(f);
        f.Display.SetResolution(1920, 1080, false);
        f.Host.RunFrames(2);
        // At 1920×1080 a fit by height gives scale 1, so the narrow window's fit by width has not
        // been carried over.
        Assert.Equal(1f, f.Canvas.scaleFactor, 0.001f);
        Assert.Equal(460f, f.Adapter.BandWidth, 0.01f);
    }

    [Fact]
    public void AResizeDuringAPauseKeepsTheBandsAndReAdaptsOnTheWayBack()
    {
        using var f = new ResolutionFixture(1920, 1080);
        f.Adapter.AdaptPanelsToCameraResolution();
        f.Host.RunSeconds(0.6f);
        // Set directly on the manager, so no state change runs; the adapter sees only the new
        // value.
        f.Game.currentState = GameManager.State.Pause;

        f.Display.SetResolution(2560, 1080, false);
        // Three frames at one size would be enough to adapt while reading. In the pause the bands
        // still follow the new width, but nothing is logged.
        f.Host.RunFrames(3);
        Assert.Equal(1f, f.LeftBand.renderOpacity);
        AssertColumnWithBands(f);
        Assert.Equal(0, f.Count("<color=#FF6600>Adapting resolution to: res2560x1080</color>"));

        // Two steps in Play lead to the postponed adaptation, although the size has not changed
        // since the pause.
        f.Game.currentState = GameManager.State.Play;
        f.Host.Step();
        f.Host.Step();
        Assert.Equal(1, f.Count("<color=#FF6600>Adapting resolution to: res2560x1080</color>"));
        // Bands already shown are not faded in again from nothing.
        Assert.Equal(1f, f.LeftBand.renderOpacity);
        f.Host.RunSeconds(0.6f);
        Assert.Equal(1f, f.LeftBand.renderOpacity);
    }

    [Fact]
    public void WatchingTheScreenWhileReadingAllocatesNothing()
    {
        using var f = new ResolutionFixture(1920, 1080);
        f.Adapter.AdaptPanelsToCameraResolution();
        f.Host.RunSeconds(0.6f);

        // Taken after the adaptation and the fade have finished, so that their allocations stay
        // out of the difference. The counter covers the current thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.RunFrames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void TheBandsValueFadesTheBandsInOrOutWhileReading(float bands, float opacity)
    {
        using var f = new ResolutionFixture(1920, 1080);
        // A settings list is read by position: index 2 is the scroll ratio and index 3 tells
        // whether the bands show, 1 for yes and 0 for no.
        f.Adapter.res1920x1080 = [0f, 0f, 1.25f, bands];
        // Starts from the opposite value, so the fade has a full range to cover in both rows.
        f.LeftBand.renderOpacity = 1f - opacity;
        f.Adapter.AdaptPanelsToCameraResolution();
        f.Host.RunSeconds(0.25f);
        Assert.InRange(f.LeftBand.renderOpacity, 0.1f, 0.9f); // a 0.5 s fade, not a cut

        // Brings the total to 0.55 s, just past the end of the 0.5 s fade.
        f.Host.RunSeconds(0.3f);
        Assert.Equal(opacity, f.LeftBand.renderOpacity);
        Assert.Equal(opacity, f.RightBand.renderOpacity);
        Assert.Equal(1.25f, f.Chapter.GetScrollYRatio());
    }

    /// <summary>
    /// The 1.25 goes to the chapter controller in Play and to the navigation chapter in Navigating.
    /// In Menu neither receives it, and both stay at 1.
    /// </summary>
    [Theory]
    [InlineData(GameManager.State.Play, 1.25f, 1f)]
    [InlineData(GameManager.State.Navigating, 1f, 1.25f)]
    [InlineData(GameManager.State.Menu, 1f, 1f)]
    public void TheRatioGoesToTheChapterOfTheCurrentState(GameManager.State state, float reading, float rooms)
    {
        using var f = new ResolutionFixture(1920, 1080, state);
        f.Adapter.res1920x1080 = [0f, 0f, 1.25f, 1f];
        f.Adapter.AdaptPanelsToCameraResolution();
        f.Host.Step();

        Assert.Equal(reading, f.Chapter.GetScrollYRatio());
        Assert.Equal(rooms, f.Rooms.GetScrollYRatio());
        if (state == GameManager.State.Menu)
        {
            // Outside the chapter states the bands go at once.
            Assert.Equal(0f, f.LeftBand.renderOpacity);
        }
    }

    [Fact]
    public void APhoneOutsideTheTableGetsThePortraitRatioAndNoBands()
    {
        // The system name decides between phone and desktop, and the size has no entry in the
        // table, so the mobile defaults apply: ratio 1.5 and no bands.
        using var f = new ResolutionFixture(1080, 2340, os: "Android 14 (API 34)");
        Assert.False(f.Adapter.isPC);
        Assert.True(f.Adapter.isMobile);
        f.Adapter.AdaptPanelsToCameraResolution();
        f.Host.Step();

        Assert.Equal(1.5f, f.Chapter.GetScrollYRatio());
        Assert.Equal(0f, f.LeftBand.renderOpacity);
        Assert.Equal(0f, f.RightBand.renderOpacity);
        Assert.Contains("<color=#FF6600>Adapting resolution to: res1080x2340</color>", f.Lines);
    }

    /// <summary>
    /// On Android the group of the matching table entry sets the layout, so 1280×800 makes isPC
    /// true with ratio 1 and bands. On Windows a phone-sized entry does not change the layout.
    /// </summary>
    [Theory]
    [InlineData("Android 14 (API 34)", 1080, 1920, false, 1.5f)] // a phone: its own settings
    [InlineData("Android 14 (API 34)", 1280, 800, true, 1f)] // a tablet the size of a laptop screen: the desktop group
    [InlineData("Windows 11 (10.0.22631) 64bit", 1080, 1920, true, 1f)] // a window the size of a phone: still a desktop
    public void TheTableGroupDecidesTheLayoutOnPhonesOnly(string os, int width, int height, bool desktop, float ratio)
    {
        using var f = new ResolutionFixture(width, height, os: os);
        f.Adapter.AdaptPanelsToCameraResolution();
        f.Host.RunSeconds(0.6f);

        Assert.Equal(desktop, f.Adapter.isPC);
        Assert.Equal(ratio, f.Chapter.GetScrollYRatio());
        Assert.Equal(desktop ? 1f : 0f, f.LeftBand.renderOpacity);
    }

    [Fact]
    public void ASettingsListShorterThanFourNumbersFallsBackToTheDefaults()
    {
        using var f = new ResolutionFixture(1920, 1080);
        // Two numbers leave positions 2 and 3 without a value. The adapter logs a warning that
        // names the list and uses ratio 1 with bands shown, instead of failing on the index.
        f.Adapter.res1920x1080 = [0f, 0f];
        f.Adapter.AdaptPanelsToCameraResolution();
        f.Host.RunSeconds(0.6f);

        Assert.Contains(f.Host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("res1920x1080", StringComparison.Ordinal));
        Assert.Equal(1f, f.Chapter.GetScrollYRatio());
        Assert.Equal(1f, f.LeftBand.renderOpacity);
        AssertColumnWithBands(f);
    }

    [Theory]
    [InlineData(1920, 1080, "res1920x1080")]
    [InlineData(1280, 1024, null)] // the safe area is 1350 × 1080 interface units: not in the table
    public void TheMenuAdaptationMatchesOnlyWhenInterfaceUnitsArePixels(int width, int height, string? name)
    {
        // The name is built from the safe area in interface units. At 1920×1080 the scale is 1 and
        // units equal pixels, so the entry is found.
        using var f = new ResolutionFixture(width, height, GameManager.State.Menu, manager: true);
        f.Adapter.AdaptPanelsToMenuResolution();
        f.Host.Step();

        // SingleOrDefault throws on a second match, so this also requires that the line is logged
        // at most once; null means it was not logged.
        var line = f.Lines.SingleOrDefault(l => l.Contains("Adapting ratio (menus) to: ", StringComparison.Ordinal));
        Assert.Equal(name is null ? null : $"<color=#FF6600>Adapting ratio (menus) to: {name}</color>", line);
        // The menu's own "Panel" is no reading column.
        Assert.Equal(f.Display.Width, ResolutionFixture.ScreenRect(f.Panel).width, 0.5f);
    }

    [Fact]
    public void TheAdapterTakesThePanelOfItsOwnScene()
    {
        // While a chapter loads the menu is still there, with a "Panel" of its own.
        var menuPanel = new Engine.Objects.GameObject("Panel");
        // The fixture assigns the two bands but not mainPanel or interactablesPanel, so both
        // checks below show what the adapter found by itself. The menu's panel exists before the
        // fixture and lies outside its root.
        using var f = new ResolutionFixture(1920, 1080);
        Assert.Same(f.Panel.gameObject, f.Adapter.mainPanel);
        Assert.NotSame(menuPanel, f.Adapter.mainPanel);
        Assert.Equal("InteractableImages", f.Adapter.interactablesPanel?.name);
    }

    [Fact]
    public void TheSettingsTableKnowsEveryResolutionInItsGroup()
    {
        using var f = new ResolutionFixture(1920, 1080);
        var names = ResolutionAdapter.KnownResolutions;
        Assert.Equal(14, names.Count(n => n.desktop));
        Assert.Equal(27, names.Count(n => !n.desktop));
        // Compares lists by reference, so two lists with equal numbers pass and one instance used
        // under two names fails. With separate instances, editing one resolution's list cannot
        // alter another's.
        var lists = new HashSet<List<float>>(ReferenceEqualityComparer.Instance);
        foreach (var (name, desktop) in names)
        {
            Assert.True(ResolutionAdapter.IsKnown(name, out var group), name);
            Assert.Equal(desktop, group);
            var settings = f.Adapter.GetSettings(name);
            Assert.NotNull(settings);
            Assert.True(settings.Count >= 4, name);
            Assert.True(lists.Add(settings), name + " shares its list with another name");
            // Desktop entries show the bands and phone entries hide them, which matches the
            // defaults for sizes outside the table.
            Assert.Equal(desktop ? 1f : 0f, settings[3]);
        }
        // An unlisted size gives false and null rather than an exception.
        Assert.False(ResolutionAdapter.IsKnown("res1080x2340", out _));
        Assert.Null(f.Adapter.GetSettings("res1080x2340"));
        Assert.Equal("res1366x768", ResolutionAdapter.ResolutionName(1366, 768));
    }

    /// <summary>
    /// Four system families map to fixed upper-case names; a description that matches none of them
    /// comes back unchanged, as the Ubuntu row shows.
    /// </summary>
    [Theory]
    [InlineData("Windows 11 (10.0.22631) 64bit", "WINDOWS")]
    [InlineData("Mac OS X 14.5", "MAC")]
    [InlineData("iPhone OS 17.5", "IPHONE")]
    [InlineData("Android OS 14 / API-34", "ANDROID")]
    [InlineData("Ubuntu 24.04.1 LTS", "Ubuntu 24.04.1 LTS")]
    public void PlatformNames(string description, string platform) =>
        Assert.Equal(platform, ResolutionAdapter.PlatformOf(description));
}
