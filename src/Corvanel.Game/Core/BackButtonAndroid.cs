/*
 * Switches off the listed images and deactivates the listed objects once, at Start; nothing here
 * turns them back on.
 */
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;

namespace Corvanel.Game.Core;

/// <summary>Hides on-screen back controls that the platform's own back key makes unnecessary.</summary>
public class BackButtonAndroid : Behaviour
{
    public List<Image> ListOfImages = [];

    public List<GameObject> ObjectsToDeactivate = [];

    protected override void Start()
    {
        foreach (var image in ListOfImages)
        {
            if (image.Exists())
            {
                // Only the image component goes off; its object stays active, unlike the objects
                // in the second list.
                image.enabled = false;
            }
        }
        foreach (var go in ObjectsToDeactivate)
        {
            if (go.Exists())
            {
                go.SetActive(false);
            }
        }
    }
}
