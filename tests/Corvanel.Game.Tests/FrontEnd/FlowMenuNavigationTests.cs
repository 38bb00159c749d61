/*
 * Drives the menu controller directly with move vectors and execute calls over menus built in
 * code. A menu becomes the manager's current GUI, while a popup is written into the manager's
 * popup slot and takes over the input. Results are read from the cursor indices, the label colours
 * that mark a selection, the list of clicked tags and the sound lines in the log. Lists keep their
 * cursor in the Y index and grids in the X index, so each test sets the one its menu type uses.
 */
using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;
using Corvanel.Game.Tests;
using Corvanel.Game.Tests.Core;
using MenuType = Corvanel.Game.Presentation.ButtonGUIController.MenuType;

namespace Corvanel.Game.Tests.FrontEnd;

/// <summary>Keyboard and gamepad moves over menus and popups, button looks, and executing buttons.</summary>
[Collection(ProcessState.Name)]
public sealed class FlowMenuNavigationTests : FlowTestBase
{
    /// <summary>
    /// Sounds are checked through the log: each of these is the text of a line that is counted
    /// after a move or a click.
    /// </summary>
    private const string CursorSound = "(suena event:/global/ui/main_menu_select)";
    private const string AcceptSound = "(suena event:/global/ui/main_menu_accept)";
    private const string CancelSound = "(suena event:/global/ui/main_menu_back)";

    private readonly MainGUIController gui;
    private readonly GameManager gm;
    /// <summary>
    /// Tags such as "menu 1" in the order the buttons were clicked, which shows both which button
    /// answered and whether a menu or a popup owned it.
    /// </summary>
    private readonly List<string> clicks = [];

    public FlowMenuNavigationTests()
    {
        gui = MakeGuiRoot();
        gm = MakeManager(typeof(MenuDouble));
        gm.mainGUIController = gui;
        Host.Step();
    }

    /// <summary>
    /// Up lowers the index and down raises it: from 0 of 4, up gives 3, and from 3, down gives 0. A
    /// push of 0.6 moves nothing and one of 3 still moves a single step. Right counts as next only
    /// when horizontal moves are allowed.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 0f, 1f, false, 3)]
    [InlineData(4, 3, 0f, -1f, false, 0)]
    [InlineData(4, 1, 0f, -1f, false, 2)]
    [InlineData(4, 2, 0f, 0.6f, false, 2)]
    [InlineData(4, 0, 0f, 3f, false, 3)]
    [InlineData(4, 1, 1f, 0f, false, 1)]
    [InlineData(4, 1, 1f, 0f, true, 2)]
    [InlineData(4, 3, 1f, 0f, true, 0)]
    [InlineData(1, 0, 0f, 1f, false, 0)]
    public void ListsMoveUpToThePreviousButtonAndWrapAtTheEnds(int buttons, int from, float x, float y, bool horizontal, int to)
    {
        var labels = Menu(MenuType.single, buttons, horizontal: horizontal);
        gui.navigationIndexY = from;
        gui.NavigateOnMenus(new Vector2(x, y));
        Assert.Equal(to, gui.navigationIndexY);
        Assert.Equal([to], Selected(labels));
        // The cursor sound is expected once in every row, even where the index stays the same.
        Assert.Equal(1, CountLines(CursorSound));
    }

    /// <summary>
    /// Six buttons in rows of three are numbered 0 to 2 and 3 to 5. Sideways changes the index by 1
    /// and wraps over the whole grid, so 5 goes to 0. Up and down change it by 3, so 4 goes to 1.
    /// </summary>
    [Theory]
    [InlineData(4, 0f, 1f, 1)]
    [InlineData(5, 1f, 0f, 0)]
    [InlineData(0, -1f, 0f, 5)]
    [InlineData(1, 0f, -1f, 4)]
    [InlineData(2, 0f, 0f, 2)]
    public void GridsMoveAlongTheRowThenWholeRows(int from, float x, float y, int to)
    {
        var labels = Menu(MenuType.multiple, 6, perRow: 3);
        gui.navigationIndexX = from;
        gui.NavigateOnMenus(new Vector2(x, y));
        Assert.Equal(to, gui.navigationIndexX);
        Assert.Equal([to], Selected(labels));
    }

    [Fact]
    public void GridsStepOverHiddenButtonsAndGiveUpAfterOneRound()
    {
        var labels = Menu(MenuType.multiple, 6, perRow: 3);
        Button(labels, 2).SetActive(false);
        // One step right from 1 lands on the hidden 2, so the same step is repeated and ends on 3.
        gui.navigationIndexX = 1;
        gui.NavigateOnMenus(new Vector2(1, 0));
        Assert.Equal(3, gui.navigationIndexX);
        Assert.Equal([3], Selected(labels));

        // A move of nothing onto a hidden button, and a grid with every button hidden, end at once.
        gui.navigationIndexX = 2;
        // The colour left by the earlier move has to go first, or the empty check would find
        // button 3 still selected.
        gui.UnselectAllButtons();
        gui.NavigateOnMenus(Vector2.Zero);
        Assert.Empty(Selected(labels));
        for (var i = 0; i < labels.Length; i++)
        {
            Button(labels, i).SetActive(false);
        }
        gui.NavigateOnMenus(new Vector2(0, 1));
        Assert.Empty(Selected(labels));
    }

    /// <summary>
    /// The popup's cursor starts at 0 and wraps up to 2 of 3. The menu's own cursor was set to 2
    /// and would read 1 if it had taken the move too.
    /// </summary>
    [Fact]
    public void AnOpenPopupTakesTheMovesWithItsOwnCursor()
    {
        var menu = Menu(MenuType.single, 4);
        gui.navigationIndexY = 2;
        var popup = Popup(3);
        gui.NavigateOnMenus(new Vector2(0, 1));
        Assert.Equal(2, gui.navigationPopupIndexY);
        Assert.Equal(2, gui.navigationIndexY);
        Assert.Equal([2], Selected(popup));

        gui.ExecuteOnMenus();
        Assert.Equal(["popup 2"], clicks);
        Assert.Empty(Selected(menu));
    }

    [Fact]
    public void ExecutingClicksTheButtonUnderTheCursorWithItsSound()
    {
        var labels = Menu(MenuType.single, 3);
        // The caption decides the sound: a label reading "Back" gives the cancel sound below
        // instead of the accept one.
        labels[2].text = "Back";
        gui.navigationIndexY = 1;
        gui.ExecuteOnMenus();
        Assert.Equal(["menu 1"], clicks);
        // One execution on a menu is expected to leave two accept lines in the log.
        Assert.Equal(2, CountLines(AcceptSound));

        gui.ExecuteButton(labels[2]);
        Assert.Equal(["menu 1", "menu 2"], clicks);
        Assert.Equal(1, CountLines(CancelSound));

        MenuOf().backButton = labels[0];
        gui.ExecuteBackOnMenus();
        Assert.Equal(["menu 1", "menu 2", "menu 0"], clicks);

        // A map menu ignores both calls: the click count stays at 3 and the cursor at 1.
        MenuOf().menuType = MenuType.map;
        gui.ExecuteOnMenus();
        gui.NavigateOnMenus(new Vector2(0, 1));
        Assert.Equal(3, clicks.Count);
        Assert.Equal(1, gui.navigationIndexY);
    }

    [Fact]
    public void ANewCurrentGuiSelectsItsFirstButtonButAGridOnlyWhenThatLabelIsOn()
    {
        var labels = Menu(MenuType.single, 3);
        gui.navigationIndexY = 2;
        // Passing the same GUI again still resets the cursor from 2 to 0 and selects that button.
        gm.ChangeCurrentGUIReference(gm.GetCurrentGUI());
        Assert.Equal(0, gui.navigationIndexY);
        Assert.Equal([0], Selected(labels));

        var grid = Menu(MenuType.multiple, 3, perRow: 3);
        grid[0].enabled = false;
        gm.ChangeCurrentGUIReference(gm.GetCurrentGUI());
        Assert.Empty(Selected(grid));
    }

    /// <summary>
    /// Selecting adds the first point at once and one more each frame, so two frames later the
    /// label is 3 above the minimum.
    /// </summary>
    [Fact]
    public void ALabelGrowsAPointAFrameAndAShrinkTakesOverWithoutAFight()
    {
        var labels = Menu(MenuType.single, 2);
        var label = labels[0];
        // Baseline for the checks below: a grow or shrink routine still running after its label
        // has settled would raise this count.
        var routines = Host.World.Routines.Count;
        gui.SelectButton(label);
        Assert.Equal(gui.textMINSize + 1, label.fontSize);
        Host.RunFrames(2);
        Assert.Equal(gui.textMINSize + 3, label.fontSize);

        gui.UnselectButton(label);
        Assert.Equal(gui.buttonCurrentColor, label.color);
        Host.RunFrames(10);
        Assert.Equal(gui.textMINSize, label.fontSize);
        // Ten more frames at the minimum show that the interrupted growth is not still pulling the
        // label up.
        Host.RunFrames(10);
        Assert.Equal(gui.textMINSize, label.fontSize);
        Assert.Equal(routines, Host.World.Routines.Count);

        gui.SelectButton(label);
        Host.RunFrames(20);
        Assert.Equal(gui.textMAXSize, label.fontSize);
        Assert.Equal(routines, Host.World.Routines.Count);

        // A label already past the top snaps to it at once.
        labels[1].fontSize = 80;
        gui.OnMouseOver(labels[1]);
        Assert.Equal(gui.textMAXSize, labels[1].fontSize);
        // Hovering moves the selection as well: label 0 was selected before and has lost the
        // colour.
        Assert.Equal([1], Selected(labels));
    }

    [Fact]
    public void CursorPlacementAndSwitchingItOff()
    {
        var labels = Menu(MenuType.single, 4);
        gui.SetNavigationCursor(3);
        Assert.Equal(3, gui.GetNavigationIndex());
        Assert.Equal([3], Selected(labels));
        gui.NavigationCursorOFF();
        Assert.Empty(Selected(labels));
        // Resets both cursor indices, whichever one the menu type uses.
        gui.SetButtonOFF(3);
        Assert.Equal((0, 0), (gui.navigationIndexX, gui.navigationIndexY));
        // With no current GUI the index reads as 0.
        gm.ForceCurrentGUI(null);
        Assert.Equal(0, gui.GetNavigationIndex());
    }

    /// <summary>
    /// Builds a menu and makes it current without touching the cursor, so tests place the index
    /// themselves afterwards.
    /// </summary>
    private Label[] Menu(MenuType type, int buttons, int perRow = 1, bool horizontal = false)
    {
        var root = Buttons("menu", buttons, out var labels);
        var menu = root.GetComponent<ButtonGUIController>()!;
        menu.menuType = type;
        menu.elementsByRow = perRow;
        menu.allowHorizontalNavigation = horizontal;
        gm.ForceCurrentGUI(root);
        return labels;
    }

    private Label[] Popup(int buttons)
    {
        var root = Buttons("popup", buttons, out var labels);
        // The method returns a reference, so this assignment writes the popup into the manager's
        // own slot.
        gm.GetPopupGUI() = root;
        return labels;
    }

    private GameObject Buttons(string name, int count, out Label[] labels)
    {
        var root = new GameObject(name, rectTransform: true);
        root.transform.SetParent(gui.transform);
        var menu = root.AddComponent<ButtonGUIController>();
        labels = new Label[count];
        for (var i = 0; i < count; i++)
        {
            var button = new GameObject("Button" + i, rectTransform: true);
            button.transform.SetParent(root.transform);
            // Built inside the loop because a lambda capturing the loop variable would see its
            // final value, and every button would report the same number.
            var tag = name + " " + i;
            button.AddComponent<Button>().onClick.AddListener(() => clicks.Add(tag));
            var text = new GameObject("Label", rectTransform: true);
            text.transform.SetParent(button.transform);
            labels[i] = text.AddComponent<Label>();
            labels[i].text = "Option " + i;
            // Labels start at the resting size and colour, so nothing counts as selected until the
            // controller selects it.
            labels[i].fontSize = gui.textMINSize;
            labels[i].color = gui.buttonCurrentColor;
            menu.buttonList.Add(button);
        }
        return root;
    }

    private ButtonGUIController MenuOf() => gm.GetCurrentGUI()!.GetComponent<ButtonGUIController>()!;

    /// <summary>
    /// Relies on each label being a direct child of its button, as built above.
    /// </summary>
    private static GameObject Button(Label[] labels, int index) => labels[index].transform.parent!.gameObject;

    /// <summary>
    /// Selection is judged by the hover colour alone and returned as indices, so a test can see
    /// both a missing and a surplus selection.
    /// </summary>
    private int[] Selected(Label[] labels) =>
        Enumerable.Range(0, labels.Length).Where(i => labels[i].color == gui.buttonOverColor).ToArray();

    private int CountLines(string text) => Lines.Count(l => l.Contains(text, StringComparison.Ordinal));
}
