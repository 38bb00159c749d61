using System.Collections;
using System.Globalization;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Game.Core;
using Corvanel.Game.Text;

namespace Corvanel.Game.Chapters;

// Scenes: revealing them, their heights, and the objects inside them that scripts show, hide
// and re-point. Indices are list indices (0 the cover), numbers outside the list do nothing.
public partial class ChapterController
{
    private static readonly string[] SceneNames = MakeSceneNames(64);

    public int GetMaxScenes() => scenes.Count;

    /// <summary>Reveals the scene after the newest one.</summary>
    public void ActivateNewScene()
    {
        currentSceneNumber++;
        ChangeActiveScene();
    }

    /// <summary>Reveals scene <paramref name="sceneNumber"/>, which becomes the newest.</summary>
    public virtual void ActivateScene(int sceneNumber)
    {
        currentSceneNumber = sceneNumber;
        ChangeActiveScene();
    }

    /// <summary>Reveals the current scene, records its height and extent, and moves the lower limit to it.</summary>
    public void ChangeActiveScene()
    {
        var c = currentSceneNumber;
        var inRange = c >= 0 && c < scenes.Count;
        if (inRange)
        {
            scenesStatus[c] = true;
            if (scenes[c].Exists())
            {
                scenes[c].SetActive(true);
                scenesHeight[c] = UpdateSizes(scenes[c]);
            }
        }
        UpdateSizes();
        if (inRange)
        {
            SetMaxPanelPosition(scenesHeight[c]);
            if (scenes[c].Exists() && scenes[c].transform.Find(DownLimitName) is { } limit && scrollReader.Exists())
            {
                scrollReader.UpdateLimits(null, limit.gameObject);
            }
        }
        if (GameManager.Instance.Exists())
        {
            GameManager.Instance.currentSceneNumber = c;
        }
    }

    /// <summary>A routine: waits, reveals scene <paramref name="number"/>, then records, travels and raises the music as asked (0 skips each).</summary>
    public IEnumerator ActivateNewSceneAfterTime(int number, float time, float max, float scroll, float travelTime, float progress)
    {
        yield return new WaitForSeconds(time);
        if (!this.Exists())
        {
            yield break;
        }
        ActivateScene(number);
        if (max != 0f)
        {
            maximumPosition = max;
        }
        if (scroll != 0f)
        {
            TravelToPanelPosition(scroll, travelTime);
        }
        if (progress > 0f)
        {
            ChapterSound.Parameter("progress", progress);
        }
    }

    /// <summary>Reveals every scene but the last, which is left to the caller.</summary>
    public void ActivateAllScenes()
    {
        for (var s = 0; s < scenes.Count - 1; s++)
        {
            ActivateScene(s);
        }
    }

    /// <summary>Hides scenes <paramref name="from"/> … <paramref name="to"/> − 1; −1 for <paramref name="to"/> means up to the last but one.</summary>
    public void DisableAllScenes(int from, int to)
    {
        if (to == -1)
        {
            to = scenes.Count - 1;
        }
        for (var s = Math.Max(0, from); s < to && s < scenes.Count; s++)
        {
            if (scenes[s].Exists())
            {
                scenes[s].SetActive(false);
            }
        }
    }

    /// <summary>Shows scene <paramref name="scene"/> as the newest without touching sizes or limits.</summary>
    public void GoNextScene(int scene)
    {
        currentSceneNumber = scene;
        if (GetSceneObject(scene) is { } go)
        {
            go.SetActive(true);
        }
        if (GameManager.Instance.Exists())
        {
            GameManager.Instance.currentSceneNumber = scene;
        }
    }

    public GameObject? GetSceneObject(int scene) => scene >= 0 && scene < scenes.Count && scenes[scene].Exists() ? scenes[scene] : null;

    /// <summary>The child of that name (or slash path) of scene <paramref name="scene"/>, hidden ones included.</summary>
    public GameObject? GetSceneObject(int scene, string objectName)
    {
        var found = GetSceneObject(scene)?.transform.Find(objectName)?.gameObject;
        return found.Exists() ? found : null;
    }

    /// <summary>scene/<paramref name="name"/>/<paramref name="subName"/> becomes the lower scroll limit, when it exists.</summary>
    public void ChangeActiveScrollLimit(int scene, string name, string subName)
    {
        var limit = GetSceneObject(scene, name)?.transform.Find(subName)?.gameObject;
        if (limit.Exists() && scrollReader.Exists())
        {
            scrollReader.UpdateLimits(null, limit);
        }
    }

    /// <summary>The height of one scene: the sum of its direct children's rectangle heights.</summary>
    public float UpdateSizes(GameObject? scene)
    {
        if (!scene.Exists())
        {
            return 0f;
        }
        var sum = 0f;
        var t = scene.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is RectTransform rt)
            {
                sum += rt.rect.height;
            }
        }
        return sum;
    }

    /// <summary>Recomputes every stored height; text blocks call it after each tap, since a block may have grown.</summary>
    public virtual void UpdateSizes()
    {
        if (!mainPanel.Exists() || scenes.Count == 0)
        {
            return;
        }
        var panel = mainPanel.transform;
        if (panel.Find(CoverName) is { } cover)
        {
            scenesHeight[0] = UpdateSizes(cover.gameObject);
        }
        for (var i = 1; i <= maxSceneNumber && i < scenes.Count; i++)
        {
            if (panel.Find(SceneName(i)) is { } scene)
            {
                scenesHeight[i] = UpdateSizes(scene.gameObject);
            }
        }
    }

    public float GetCurrentSceneHeight(int n) => n >= 0 && n < scenesHeight.Count ? scenesHeight[n] : -1f;

    public float GetCurrentScenePosY(int n) => n >= 0 && n < scenesPosY.Count ? scenesPosY[n] : -1f;

    public bool GetCurrentSceneStatus(int n) => n >= 0 && n < scenesStatus.Count && scenesStatus[n];

    /// <summary>The text block scene/<paramref name="objectName"/> now shows node <paramref name="newNodeID"/>.</summary>
    public void ReplaceInteractableText(int scene, string objectName, int newNodeID)
    {
        var go = GetSceneObject(scene, objectName);
        Interactables.ReplaceText(go, newNodeID);
    }

    public void ActivateObjectInScene(int scene, string objectName, bool activate) => GetSceneObject(scene, objectName)?.SetActive(activate);

    public void ChangeInteractableTextStatus(int scene, string objectName, bool state) => GetSceneObject(scene, objectName)?.SetActive(state);

    public int GetCurrentInteractable() => currentInteractableNumber;

    public GameObject? GetInteractableParent() => interactablesParent;

    public void SetInteractableParent(GameObject? theParent) => interactablesParent = theParent;

    private static string SceneName(int i) => i < SceneNames.Length ? SceneNames[i] : ScenePrefix + i.ToString(CultureInfo.InvariantCulture);

    private static string[] MakeSceneNames(int count)
    {
        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            names[i] = ScenePrefix + i.ToString(CultureInfo.InvariantCulture);
        }
        return names;
    }
}
