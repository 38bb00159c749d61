using System.Collections;
using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;

namespace Corvanel.Game.Presentation;

/// <summary>
/// The interface root's buttons: a highlighted label takes the highlight colour and grows a point
/// a frame, a label left behind shrinks back; executing a label plays its sound and clicks its
/// button. Keyboard and gamepad move a cursor over the current menu's or popup's button list.
/// </summary>
public partial class MainGUIController
{
    /// <summary>The key that buttons in other files name to reach the interface root.</summary>
    public const string StaticTargetKey = "MainGUIController.Instance";

    public const string CursorSound = "cursorButton";
    public const string AcceptSound = "acceptButton";
    public const string CancelSound = "cancelButton";

    /// <summary>Scene setting: nominal resolution width.</summary>
    public int currentWidth;

    /// <summary>Scene setting: nominal resolution height.</summary>
    public int currentHeight;

    public Vector2 currentResolution;

    /// <summary>Label colour of a highlighted button.</summary>
    public Color buttonOverColor = Color.FromBytes(0xFF, 0xC8, 0x6B);

    /// <summary>Label colour of a button at rest.</summary>
    public Color buttonCurrentColor = Color.FromBytes(0xF4, 0xE3, 0xC1);

    /// <summary>Label colour of a chosen option.</summary>
    public Color buttonSelectedColor = Color.FromBytes(0xFF, 0xFF, 0xFF);

    /// <summary>Font size of a label at rest.</summary>
    public int textMINSize = 44;

    /// <summary>Font size of a highlighted label.</summary>
    public int textMAXSize = 50;

    // One size change per label at a time: a newer grow or shrink retires the one before, so the
    // two never fight a point up and a point down every frame.
    private readonly Dictionary<Label, int> sizeTickets = new(ReferenceEqualityComparer.Instance);
    private int lastTicket;

    static MainGUIController() => StaticTargets.Register(StaticTargetKey, () => Instance);

    // ----- Looks -----

    /// <summary>The label takes the highlight colour and grows to <see cref="textMAXSize"/>.</summary>
    public void SelectButton(Label? button)
    {
        if (!button.Exists())
        {
            return;
        }
        button.color = buttonOverColor;
        ResizeLabel(button, textMAXSize, +1);
    }

    /// <summary>The label takes the rest colour and shrinks to <see cref="textMINSize"/>.</summary>
    public void UnselectButton(Label? button)
    {
        if (!button.Exists())
        {
            return;
        }
        button.color = buttonCurrentColor;
        ResizeLabel(button, textMINSize, -1);
    }

    /// <summary>Unselects every label of the current GUI's button list.</summary>
    public void UnselectAllButtons()
    {
        var menu = MenuOf(CurrentGUI());
        if (menu is null || menu.buttonList is null)
        {
            return;
        }
        for (var i = 0; i < menu.buttonList.Count; i++)
        {
            UnselectButton(menu.GetButton(i));
        }
    }

    public void OnMouseOver(Label? button)
    {
        FlowAudio.InterfaceSound(CursorSound, true);
        UnselectAllButtons();
        SelectButton(button);
    }

    public void OnMouseExit(Label? button)
    {
        FlowAudio.InterfaceSound(CursorSound, false);
        UnselectButton(button);
    }

    /// <summary>Shows an object while the pointer is over its button (a highlight plate).</summary>
    public void OnMouseOverEnable(GameObject? theObject)
    {
        FlowAudio.InterfaceSound(CursorSound, true);
        if (theObject.Exists())
        {
            theObject.SetActive(true);
        }
    }

    public void OnMouseExitDisable(GameObject? theObject)
    {
        FlowAudio.InterfaceSound(CursorSound, false);
        if (theObject.Exists())
        {
            theObject.SetActive(false);
        }
    }

    /// <summary>Plays the cancel sound for a "BACK" label and the accept sound otherwise, then clicks the label's button.</summary>
    public void ExecuteButton(Label? button)
    {
        if (!button.Exists())
        {
            return;
        }
        var isBack = (button.text ?? "").ToUpperInvariant().Contains("BACK", StringComparison.Ordinal);
        FlowAudio.InterfaceSound(isBack ? CancelSound : AcceptSound, true);
        var target = button.GetComponentInParent<Button>(includeInactive: true);
        if (target.Exists())
        {
            target.onClick.Invoke();
        }
    }

    // ----- Keyboard and gamepad -----

    /// <summary>Moves the cursor over the open popup or the current menu; x and y count in whole steps.</summary>
    public void NavigateOnMenus(Vector2 navigationVector)
    {
        var x = (int)navigationVector.X;
        var y = (int)navigationVector.Y;
        FlowAudio.InterfaceSound(CursorSound, true);
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        if (gm.IsPopupGUI())
        {
            NavigatePopup(MenuOf(gm.GetPopupGUI()), navigationVector);
            return;
        }
        var menu = MenuOf(gm.GetCurrentGUI());
        if (menu is null)
        {
            return;
        }
        var count = menu.buttonList?.Count ?? 0;
        var m = menu.GetMaxIndex();
        switch (menu.GetMenuType())
        {
            case ButtonGUIController.MenuType.single:
                if (m > 0)
                {
                    UnselectButton(menu.GetButton(navigationIndexY));
                    navigationIndexY = Wrap(navigationIndexY - y, m);
                    if (menu.AllowHorizontalNavigation())
                    {
                        navigationIndexY = Wrap(navigationIndexY + x, m);
                    }
                    SelectButton(menu.GetButton(navigationIndexY));
                }
                else if (count == 1)
                {
                    SelectButton(menu.GetButton(0));
                }
                break;
            case ButtonGUIController.MenuType.multiple:
                if (m > 0)
                {
                    NavigateGrid(menu, x, y, m);
                }
                else if (count == 1 && menu.GetButton(0) is { enabled: true } only)
                {
                    SelectButton(only);
                }
                break;
        }
    }

    /// <summary>Steps the popup's cursor over 0 … <paramref name="maxIndex"/>: up is the previous button.</summary>
    public void MoveIndexPopup(Vector2 navigationVector, int maxIndex)
    {
        var x = (int)navigationVector.X;
        var y = (int)navigationVector.Y;
        navigationPopupIndexY = Wrap(navigationPopupIndexY - y, maxIndex);
        var gm = GameManager.Instance;
        var popup = gm.Exists() && gm.IsPopupGUI() ? MenuOf(gm.GetPopupGUI()) : null;
        if (popup is not null && popup.AllowHorizontalNavigation())
        {
            navigationPopupIndexY = Wrap(navigationPopupIndexY + x, maxIndex);
        }
    }

    /// <summary>Clicks the button under the cursor: the popup's when one is open, else the current menu's.</summary>
    public void ExecuteOnMenus()
    {
        FlowAudio.InterfaceSound(AcceptSound, true);
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        var menu = MenuOf(gm.GetCurrentGUI());
        if (menu is not null)
        {
            UnselectAllButtons();
        }
        if (gm.IsPopupGUI())
        {
            ExecuteButton(MenuOf(gm.GetPopupGUI())?.GetButton(navigationPopupIndexY));
            return;
        }
        if (menu is null || menu.GetMenuType() == ButtonGUIController.MenuType.map)
        {
            return;
        }
        ExecuteButton(menu.GetButton(IndexFor(menu)));
    }

    /// <summary>Clicks the back button: the popup's when one is open, else the current menu's.</summary>
    public void ExecuteBackOnMenus()
    {
        FlowAudio.InterfaceSound(CancelSound, true);
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        var menu = MenuOf(gm.GetCurrentGUI());
        var back = menu?.GetBackButton();
        if (back is null)
        {
            return;
        }
        if (gm.IsPopupGUI())
        {
            ExecuteButton(MenuOf(gm.GetPopupGUI())?.GetBackButton());
            return;
        }
        UnselectAllButtons();
        ExecuteButton(back);
    }

    /// <summary>Unselects the button under the cursor, moves the cursor to <paramref name="pos"/> and selects that one.</summary>
    public void SetNavigationCursor(int pos)
    {
        var menu = MenuOf(CurrentGUI());
        if (menu is null)
        {
            return;
        }
        UnselectButton(menu.GetButton(IndexFor(menu)));
        if (menu.GetMenuType() == ButtonGUIController.MenuType.multiple)
        {
            navigationIndexX = pos;
        }
        else
        {
            navigationIndexY = pos;
        }
        SelectButton(menu.GetButton(pos));
    }

    public void NavigationCursorOFF()
    {
        var menu = MenuOf(CurrentGUI());
        if (menu is not null)
        {
            UnselectButton(menu.GetButton(IndexFor(menu)));
        }
    }

    /// <summary>Unselects button <paramref name="pos"/> of the current menu and puts the cursor back at the start.</summary>
    public void SetButtonOFF(int pos)
    {
        var menu = MenuOf(CurrentGUI());
        if (menu is not null)
        {
            UnselectButton(menu.GetButton(pos));
        }
        navigationIndexX = 0;
        navigationIndexY = 0;
    }

    public void SetButtonOFF(Label? button) => UnselectButton(button);

    /// <summary>The cursor: X in grids, Y otherwise; 0 without a current GUI.</summary>
    public int GetNavigationIndex()
    {
        var menu = MenuOf(CurrentGUI());
        return menu is null ? 0 : IndexFor(menu);
    }

    public Color GetButtonOverColor() => buttonOverColor;

    public Color GetButtonCurrentColor() => buttonCurrentColor;

    public Color GetButtonSelectedColor() => buttonSelectedColor;

    public int GetResolutionWidth() => currentWidth;

    public int GetResolutionHeight() => currentHeight;

    /// <summary>The nominal resolution: the configured width and height when both are set.</summary>
    public Vector2 GetResolution()
    {
        if (currentWidth > 0 && currentHeight > 0)
        {
            currentResolution = new Vector2(currentWidth, currentHeight);
        }
        return currentResolution;
    }

    /// <summary>After the navigation indices are reset: the first button of the new current GUI is selected.</summary>
    partial void OnInitialize()
    {
        var menu = MenuOf(CurrentGUI());
        if (menu is null)
        {
            return;
        }
        var first = menu.GetButton(0);
        if (menu.GetMenuType() != ButtonGUIController.MenuType.multiple || (first.Exists() && first.enabled))
        {
            SelectButton(first);
        }
    }

    // ----- Inside -----

    private void NavigatePopup(ButtonGUIController? popup, Vector2 navigationVector)
    {
        var count = popup?.buttonList?.Count ?? 0;
        if (popup is null || count == 0)
        {
            return;
        }
        var m = count - 1;
        if (m > 0)
        {
            UnselectButton(popup.GetButton(navigationPopupIndexY));
            MoveIndexPopup(navigationVector, m);
            SelectButton(popup.GetButton(navigationPopupIndexY));
        }
        else
        {
            SelectButton(popup.GetButton(0));
        }
    }

    /// <summary>
    /// One grid step: along the row by x (wrapping at the ends of the list), then y rows forward.
    /// Hidden buttons are stepped over with the same move, at most once round the grid, so a grid
    /// whose buttons are all hidden (or a move of zero onto a hidden one) ends with none selected.
    /// </summary>
    private void NavigateGrid(ButtonGUIController menu, int x, int y, int m)
    {
        if (IsShown(menu, navigationIndexX))
        {
            UnselectButton(menu.GetButton(navigationIndexX));
        }
        var count = m + 1;
        var row = Math.Max(1, menu.elementsByRow);
        for (var tries = 0; tries < count; tries++)
        {
            navigationIndexX = Wrap(navigationIndexX + x, m);
            var i = (int)(((navigationIndexX + ((long)y * row)) % count + count) % count);
            navigationIndexX = i;
            if (IsShown(menu, navigationIndexX))
            {
                SelectButton(menu.GetButton(navigationIndexX));
                return;
            }
        }
    }

    private static bool IsShown(ButtonGUIController menu, int index) => menu.GetButtonObject(index) is { activeInHierarchy: true };

    private static int Wrap(int value, int max) => value < 0 ? max : value > max ? 0 : value;

    private int IndexFor(ButtonGUIController menu) =>
        menu.GetMenuType() == ButtonGUIController.MenuType.multiple ? navigationIndexX : navigationIndexY;

    private static GameObject? CurrentGUI()
    {
        var gm = GameManager.Instance;
        return gm.Exists() ? gm.GetCurrentGUI() : null;
    }

    /// <summary>The button list of a menu or popup: on its root, else the first one below it.</summary>
    private static ButtonGUIController? MenuOf(GameObject? gui)
    {
        if (!gui.Exists())
        {
            return null;
        }
        var menu = gui.GetComponent<ButtonGUIController>() ?? gui.GetComponentInChildren<ButtonGUIController>(includeInactive: true);
        return menu.Exists() ? menu : null;
    }

    private void ResizeLabel(Label label, int bound, int step)
    {
        var ticket = ++lastTicket;
        sizeTickets[label] = ticket;
        var gm = GameManager.Instance;
        Behaviour? runner = gm.Exists() && gm.isActiveAndEnabled ? gm : isActiveAndEnabled ? this : null;
        if (runner is null)
        {
            label.fontSize = bound;
            sizeTickets.Remove(label);
            return;
        }
        runner.StartCoroutine(SizeTo(label, bound, step, ticket));
    }

    /// <summary>A point a frame towards <paramref name="bound"/>; a size at or past it is set to it and the routine ends.</summary>
    private IEnumerator SizeTo(Label label, int bound, int step, int ticket)
    {
        while (label.Exists() && sizeTickets.TryGetValue(label, out var current) && current == ticket)
        {
            if (step > 0 ? label.fontSize >= bound : label.fontSize <= bound)
            {
                label.fontSize = bound;
                sizeTickets.Remove(label);
                yield break;
            }
            label.fontSize += step;
            yield return null;
        }
        if (!label.Exists())
        {
            sizeTickets.Remove(label);
        }
    }
}
