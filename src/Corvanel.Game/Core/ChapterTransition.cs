using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Core;

/// <summary>
/// Whether the game is changing chapter: from the moment a chapter's closing animation starts
/// until its transition object has gone. The pause waits for it (the pause button hides and the
/// back key does not pause), because the change of state at the end of the load would close a
/// pause by itself or leave it over a screen that is no longer there. Kept per world.
/// </summary>
public sealed class ChapterTransition
{
    private readonly List<Behaviour> holders = [];

    /// <summary>True while any live holder keeps the transition running.</summary>
    public static bool Running
    {
        get
        {
            var holders = World.Current.GetService<ChapterTransition>()?.holders;
            if (holders is null)
            {
                return false;
            }
            // A holder destroyed or switched off with its scene no longer holds anything.
            for (var i = holders.Count - 1; i >= 0; i--)
            {
                if (!holders[i].Exists() || !holders[i].gameObject.activeInHierarchy)
                {
                    holders.RemoveAt(i);
                }
            }
            return holders.Count > 0;
        }
    }

    public static void Hold(Behaviour holder)
    {
        var holders = World.Current.GetOrAddService(static () => new ChapterTransition()).holders;
        if (!holders.Contains(holder))
        {
            holders.Add(holder);
        }
    }

    public static void Release(Behaviour holder) => World.Current.GetService<ChapterTransition>()?.holders.Remove(holder);
}
