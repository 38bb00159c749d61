using Corvanel.Engine.Objects;

namespace Corvanel.Engine.UI;

/// <summary>
/// Settings for a whole subtree: an opacity multiplied into everything drawn below, and whether
/// the subtree can be clicked and used.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;

    /// <summary>False makes every selectable below non-interactable.</summary>
    public bool interactable = true;

    /// <summary>False makes the subtree transparent to the pointer.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Stop at this group: parent groups' alpha and flags do not apply below it.</summary>
    public bool ignoreParentGroups;
}
