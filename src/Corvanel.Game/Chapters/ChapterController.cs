using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Text;

namespace Corvanel.Game.Chapters;

/// <summary>
/// The controller of a reading chapter (chapters 1–3, the interludes, the credits): one per
/// chapter scene, on the root object named like the chapter. It collects the cover and the
/// numbered scenes under "Panel"/"Scenes" and the fullscreen views under "InteractableImages",
/// reveals scenes, keeps their heights, moves the panel, keeps the scroll limits, switches the
/// lantern look and runs the chapter's script codes. The parts live in ChapterController.*.cs.
/// </summary>
/// <remarks>
/// The operations the text blocks call are virtual so that a test can stand in for a chapter.
/// </remarks>
public partial class ChapterController : Behaviour
{
    public const string PanelName = "Panel";
    public const string ScenesName = "Scenes";
    public const string CoverName = "Portada";
    public const string ScenePrefix = "Scene";
    public const string InteractablesName = "InteractableImages";
    public const string DownLimitName = "ScrollDOWNLimit";
    public const string TransitionCanvasName = "UI_Preview3DGUI";
    public const string NoScenesError = "<color=red>ERROR: Can't found <Scenes> object!!!</color>";
    public const string FoundCoverLine = "ChapterController.Initialize - Find Portada";

    /// <summary>The live reading chapter, set when a controller is created.</summary>
    public static ChapterController? chapter
    {
        get => World.Current.Singleton<ChapterController>();
        set => World.Current.SetSingleton(value);
    }

    [NonSerializedData]
    public bool initialized;

    /// <summary>The chapter's text-node table.</summary>
    public TextAsset? chapterCSV;

    public bool isInterlude;

    /// <summary>"Scene1" … "Scene" + this are looked for.</summary>
    public int maxSceneNumber;

    /// <summary>List index of the newest revealed scene; −1 before the first.</summary>
    [NonSerializedData]
    public int currentSceneNumber = -1;

    /// <summary>Index 0 the cover when there is one, then the numbered scenes in number order.</summary>
    [NonSerializedData]
    public List<GameObject> scenes = [];

    [NonSerializedData]
    public List<bool> scenesStatus = [];

    [NonSerializedData]
    public List<float> scenesHeight = [];

    [NonSerializedData]
    public List<float> scenesPosY = [];

    /// <summary>"Panel"/"Scenes": the content that moves when scrolling.</summary>
    public GameObject? mainPanel;

    /// <summary>Delay some scripts wait before revealing the next scene; puzzles set it.</summary>
    public float audioTime;

    /// <summary>Local position of the panel at initialisation (recorded only).</summary>
    public Vector3 initialPosition;

    /// <summary>Duration of <see cref="TravelToPanelPosition(float)"/>, seconds.</summary>
    public float travellingTime = 1f;

    /// <summary>Recorded lower panel position (the chapter's extent so far).</summary>
    public float maximumPosition;

    /// <summary>Expected number of interactables; when the count matches they are all hidden at start.</summary>
    public int maxInteractablesNumber;

    /// <summary>The lantern toggle; hidden when the chapter starts, shown by a script.</summary>
    public GameObject? lanternButton;

    /// <summary>The "Panel" image whose colour the lantern inverts.</summary>
    public Image? panelImage;

    [NonSerializedData]
    public bool lanternMode;

    public Color currentPanelColor = Color.white;

    public Color invertPanelColor = Color.black;

    public Image? lanternButtonImage;

    public Sprite? lanternON;

    public Sprite? lanternOFF;

    /// <summary>Texts recoloured by the lantern.</summary>
    public List<RichText> chapterTexts = [];

    public Color textFontColor = Color.black;

    public Color invertFontColor = Color.white;

    public List<RichText> lanternHiddenTexts = [];

    [NonSerializedData]
    public bool lanterFirstTime;

    /// <summary>The transition spawned when the chapter ends.</summary>
    public GameObject? transitionTemplate;

    public GameObject? transitionCanvas;

    /// <summary>The scene loaded when the chapter ends.</summary>
    public string nextSceneName = "";

    public bool endCredits;

    /// <summary>The scroll-limit probe; the one under the chapter's root when not set.</summary>
    public ScrollReader? scrollReader;

    [NonSerializedData]
    public bool goingDown;

    [NonSerializedData]
    public bool goingUp;

    [NonSerializedData]
    public bool scrollStopped;

    /// <summary>Root whose text displays follow the text-size rule.</summary>
    public GameObject? SceneHolder;

    /// <summary>The displays below <see cref="SceneHolder"/>, gathered once.</summary>
    [NonSerializedData]
    public List<RichText>? textsArray;

    protected override void Awake()
    {
        chapter = this;
        initialized = false;
        currentSceneNumber = -1;
        currentInteractableNumber = -1;
        Log.Info("<color=cyan>ChapterController: " + gameObject.name + "</color>");

        var table = TextManager.instance;
        if (chapterCSV is not null && table.Exists())
        {
            table.LoadMyCSV(chapterCSV);
            table.Initialize();
        }

        mainPanel = null;
        scenes.Clear();
        interactablesParent = null;
        interactableImages.Clear();

        lanterFirstTime = true;
        lanternMode = false;
        if (lanternButton.Exists())
        {
            lanternButton.SetActive(false);
        }

        ChapterSound.LoadBanks(gameObject.name);

        if (!transitionCanvas.Exists())
        {
            var canvas = GameObject.Find(TransitionCanvasName);
            if (canvas is not null)
            {
                transitionCanvas = canvas;
            }
        }
    }

    protected override void Start() => UpdateTextSizeRatio();

    /// <summary>Applies the text-size rule to every display below <see cref="SceneHolder"/> (gathered the first time).</summary>
    public void UpdateTextSizeRatio()
    {
        if (!SceneHolder.Exists())
        {
            return;
        }
        textsArray ??= TextSizeRule.Gather(SceneHolder);
        TextSizeRule.Apply(textsArray);
    }

    protected override void OnDestroy()
    {
        // Whatever was started for this chapter ends with it, wherever it runs.
        StopChapterRoutines();
        if (ReferenceEquals(chapter, this))
        {
            chapter = null;
        }
    }

    /// <summary>Collects panel, scenes and interactables; the reading state calls it once the scene has loaded.</summary>
    public void Initialize()
    {
        var root = ChapterRoot();
        if (root is not null && !scrollReader.Exists())
        {
            scrollReader = root.GetComponentInChildren<ScrollReader>(includeInactive: true);
        }
        if (root is not null)
        {
            if (!mainPanel.Exists() && root.transform.Find(PanelName) is { } panel)
            {
                lanternMode = false;
                var image = panel.GetComponent<Image>();
                if (image.Exists())
                {
                    panelImage = image;
                }
                mainPanel = panel.Find(ScenesName)?.gameObject;
                if (mainPanel is null)
                {
                    Log.Error(NoScenesError);
                }
            }
            if (mainPanel.Exists())
            {
                initialPosition = mainPanel.transform.localPosition;
            }

            scenes = [];
            scenesStatus = [];
            scenesHeight = [];
            scenesPosY = [];
            if (mainPanel.Exists())
            {
                CollectScenes(mainPanel.transform);
            }
        }

        fullScreenMode = false;
        if (root is not null)
        {
            if (!interactablesParent.Exists() && root.transform.Find(InteractablesName) is { } parent)
            {
                interactablesParent = parent.gameObject;
            }
            if (interactableImages.Count == 0 && interactablesParent.Exists())
            {
                CollectInteractables(interactablesParent.transform);
            }
            if (((scenes.Count == 0 && interactableImages.Count > 0) || isInterlude) && interactableImages.Count > 0)
            {
                interactablesStatus[0] = true;
                interactableImages[0].SetActive(true);
            }
        }

        initialized = true;
        Log.Info("<color=green>ChapterController.Initialize - " + gameObject.name + " initialized</color>");
    }

    /// <summary>The world camera of the canvas on the controller's own object.</summary>
    public Camera? GetChapterCamera()
    {
        var canvas = GetComponent<Canvas>();
        return canvas.Exists() && canvas.worldCamera is Camera camera && camera.Exists() ? camera : null;
    }

    /// <summary>The root named like the current chapter: this object when it is so named (a reloaded chapter may briefly have a twin).</summary>
    private GameObject? ChapterRoot()
    {
        var name = GameManager.Instance.Exists() ? GameManager.Instance.currentChapter : gameObject.name;
        if (string.Equals(gameObject.name, name, StringComparison.Ordinal))
        {
            return gameObject;
        }
        return string.IsNullOrEmpty(name) ? null : GameObject.Find(name);
    }

    private void CollectScenes(Transform panel)
    {
        if (panel.Find(CoverName) is { } cover)
        {
            Log.Info(FoundCoverLine);
            AddScene(cover.gameObject, revealed: true, height: 0f, posY: 0f);
            ActivateNewScene();
        }
        for (var i = 1; i <= maxSceneNumber; i++)
        {
            if (panel.Find(SceneName(i)) is not { } scene)
            {
                continue;
            }
            var anchoredY = scene is RectTransform rt ? rt.anchoredPosition.Y : scene.localPosition.Y;
            AddScene(scene.gameObject, revealed: false, height: anchoredY, posY: scene.localPosition.Y);
            // Scene i is list entry i when the chapter has a cover and no gaps, as authored;
            // hiding the scene just added keeps a chapter without a cover from failing here.
            scene.gameObject.SetActive(false);
        }
    }

    private void AddScene(GameObject scene, bool revealed, float height, float posY)
    {
        scenes.Add(scene);
        scenesStatus.Add(revealed);
        scenesHeight.Add(height);
        scenesPosY.Add(posY);
    }

    private void CollectInteractables(Transform parent) =>
        Interactables.Collect(parent, interactableImages, interactablesStatus, maxInteractablesNumber);
}
