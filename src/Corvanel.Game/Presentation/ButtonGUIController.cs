using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;

namespace Corvanel.Game.Presentation;

/// <summary>
/// The buttons of one menu or popup in navigation order, and how the keyboard and gamepad move
/// between them: a list, a grid of <see cref="elementsByRow"/> per row, or a map (no moves).
/// A button's label is the first plain text at or below the button object.
/// </summary>
public class ButtonGUIController : Behaviour
{
    public enum MenuType
    {
        single = 0,
        multiple = 1,
        map = 2,
    }

    /// <summary>Label of the menu's back button, if it has one.</summary>
    public Label? backButton;

    /// <summary>Label that shows the chosen language's name.</summary>
    public Label? localizationName;

    /// <summary>Picture of the chosen language.</summary>
    public Image? localizationImage;

    public MenuType menuType = MenuType.single;

    /// <summary>List menus also move with left and right.</summary>
    public bool allowHorizontalNavigation;

    /// <summary>Row length of a grid menu.</summary>
    public int elementsByRow = 1;

    /// <summary>The buttons in navigation order.</summary>
    public List<GameObject?> buttonList = [];

    public Button? selectedButton;

    public MenuType GetMenuType() => menuType;

    /// <summary>Button count − 1; 0 without a list.</summary>
    public int GetMaxIndex() => buttonList is { Count: > 0 } ? buttonList.Count - 1 : 0;

    public bool HasButton(int index) => GetButtonObject(index).Exists();

    public GameObject? GetButtonObject(int index) =>
        buttonList is not null && index >= 0 && index < buttonList.Count && buttonList[index].Exists() ? buttonList[index] : null;

    /// <summary>The label of button <paramref name="index"/>; none beyond the list or for an empty slot.</summary>
    public Label? GetButton(int index) => LabelOf(GetButtonObject(index));

    public Label? GetBackButton() => backButton.Exists() ? backButton : null;

    public bool AllowHorizontalNavigation() => allowHorizontalNavigation;

    public void SetLocalizationName(string newName)
    {
        if (localizationName.Exists())
        {
            localizationName.text = newName ?? "";
        }
    }

    public void SetLocalizationImage(Engine.Rendering.Sprite? newImage)
    {
        if (localizationImage.Exists())
        {
            localizationImage.sprite = newImage;
        }
    }

    /// <summary>Shows or hides every listed button.</summary>
    public void ChangeStateAllButtons(bool what)
    {
        if (buttonList is null)
        {
            return;
        }
        foreach (var button in buttonList)
        {
            if (button.Exists())
            {
                button.SetActive(what);
            }
        }
    }

    /// <summary>With n of its children switched on, the list becomes its first n children in child order.</summary>
    public void InitializeAnswers()
    {
        var children = transform.Children;
        var shown = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.activeSelf)
            {
                shown++;
            }
        }
        buttonList = [];
        for (var i = 0; i < shown; i++)
        {
            buttonList.Add(children[i].gameObject);
        }
    }

    /// <summary>The first plain text at or below <paramref name="button"/>.</summary>
    public static Label? LabelOf(GameObject? button) => button.Exists() ? button.GetComponentInChildren<Label>(includeInactive: true) : null;
}
