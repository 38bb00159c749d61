using System.Collections;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Chapters;

// PLACEHOLDER until the reading chapter controller lands on main: the members the chapter-1
// props and script rows call, with just enough behaviour to run. Delete this file once the real
// members exist (the merge will report them as duplicates).
public partial class ChapterController
{
    public int currentSceneNumber = -1;

    public Engine.Hosting.TextAsset? chapterCSV;

    public bool isInterlude;

    public int maxSceneNumber;

    public int maxInteractablesNumber;

    public float travellingTime = 1f;

    public string nextSceneName = string.Empty;

    public GameObject? transitionTemplate;

    public GameObject? transitionCanvas;

    public virtual int GetCurrentScene() => currentSceneNumber;

    public virtual void ActivateNewScene() => ActivateScene(currentSceneNumber + 1);

    public virtual GameObject? GetSceneObject(int scene) => null;

    public virtual GameObject? GetSceneObject(int scene, string objectName) => null;

    public virtual void ActivateObjectInScene(int scene, string objectName, bool activate)
    {
    }

    public virtual void ChangeActiveScrollLimit(int scene, string objectName, string subName)
    {
    }

    public virtual void ReplaceInteractableText(int scene, string objectName, int newNodeID)
    {
    }

    public virtual void SetMaxPanelPosition(float maxPosY, bool limit)
    {
    }

    public virtual void SetMinPanelPosition(float minPositionY)
    {
    }

    public virtual void TravelToPanelPosition(float posY) => TravelToPanelPosition(posY, travellingTime);

    public virtual void TravelToPanelPosition(float posY, float time)
    {
    }

    public virtual void ForcePanelPosition(float posY)
    {
    }

    public virtual void ForceScrollUnlock()
    {
    }

    public virtual IEnumerator ScrollUpToLimit()
    {
        yield break;
    }
}
