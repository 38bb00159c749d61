using Corvanel.Engine.Objects;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>On each shelf, beside its animator: the end of a turn is told to the library.</summary>
public sealed class Chapter4LibraryFix : Behaviour
{
    public LibraryController? LibraryController;

    public void OnAnimationEnd()
    {
        LibraryController ??= transform.parent?.GetComponent<LibraryController>();
        if (LibraryController.Exists())
        {
            LibraryController.EndLibraryMove();
        }
    }
}
