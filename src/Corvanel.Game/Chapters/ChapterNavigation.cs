using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Game.Text;

namespace Corvanel.Game.Chapters;

/// <summary>
/// The controller of a room chapter (chapters 4 and 5). For now this holds only what the text
/// blocks call; rooms, moves, the inventory and the script-code table come with the controller.
/// The operations are virtual so that a test can stand in for a chapter and watch what it is asked.
/// </summary>
public partial class ChapterNavigation : Behaviour
{
    /// <summary>The live room chapter, set when a controller is created.</summary>
    public static ChapterNavigation? chapter
    {
        get => World.Current.Singleton<ChapterNavigation>();
        set => World.Current.SetSingleton(value);
    }

    protected override void Awake() => chapter = this;

    /// <summary>Runs a script code ("C4S41T0"); codes it does not know are ignored.</summary>
    public virtual void ExecuteCode(string code)
    {
    }

    /// <summary>Takes the item a node with the action "INVENTORY" names.</summary>
    public virtual void PutItemInInventory(TextNode node)
    {
    }

    /// <summary>Moves to the room a node with the action "GOROOM" leads to.</summary>
    public virtual void GoToRoom(TextNode node)
    {
    }
}
