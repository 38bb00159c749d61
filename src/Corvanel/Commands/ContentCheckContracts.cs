namespace Corvanel.Commands;

/// <summary>What one node of a table must be, for the code to find and fire what it needs.</summary>
/// <param name="Id">The node number.</param>
/// <param name="Pattern">C, X, XS, A, S, L, J, end or free (see <see cref="NodePattern"/>).</param>
/// <param name="Scene">The scene column the code needs (0 when any will do).</param>
/// <param name="Block">The block it belongs to (the chain from the block's start must reach it only there).</param>
internal sealed record NodeRule(int Id, string Pattern, int Scene, string Block);

/// <summary>A text block of the scene: where it is, and the nodes it starts on (the first one shown at start).</summary>
internal sealed record BlockRule(string Path, params int[] Starts);

/// <summary>An animator the code drives: where, and the parameters and states it sets or plays.</summary>
internal sealed record AnimatorRule(string Path, string[] Parameters, string[] States);

/// <summary>A reference the code follows: without it a puzzle never reaches its end.</summary>
internal sealed record ReferenceRule(string Path, string Component, string Field);

/// <summary>Operations of a clip's events that the flow waits for (the chapter goes on only when they are called).</summary>
internal sealed record EventRule(string Clip, params string[] Functions);

/// <summary>One television channel that carries a digit of the combination: its index, its picture, the digit drawn on it.</summary>
internal sealed record ClueChannel(int Channel, string Picture, char Digit);

/// <summary>The detector's combination and its clue: the television channels whose pictures show the digits, in order.</summary>
internal sealed record CombinationRule(string Detector, string Television, params ClueChannel[] Clue);

/// <summary>
/// The contract of one scene: the objects, components, nodes and animations its code relies on.
/// Paths are below the scene's root object; a component is named as scene files name it.
/// </summary>
internal sealed record SceneContract(
    string Name,
    string Table,
    int Scenes,
    int Interactables,
    string NextScene,
    bool Interlude,
    string[] Objects,
    (string Path, string Component)[] Components,
    AnimatorRule[] Animators,
    NodeRule[] Nodes,
    BlockRule[] Blocks,
    string[] Bindings)
{
    public ReferenceRule[] References { get; init; } = [];

    public EventRule[] Events { get; init; } = [];

    public CombinationRule? Combination { get; init; }
}

/// <summary>The contracts the content check knows, by scene name.</summary>
internal static partial class ContentCheckContracts
{
    private const string Detector = "InteractableImages/Detector/Screens/DetectorBase";

    // Every chapter ends through the transition: it loads the next scene from its clip's events.
    private static readonly EventRule TransitionEvents = new("animation/SceneChanging_Enter.clip.yaml", "LoadNextScene", "ActivateNewChapter");

    public static SceneContract? For(string name) => name switch
    {
        "Chapter1" => Chapter1,
        "Interlude1" => Interlude1,
        "Chapter3" => Chapter3,
        "Interlude3" => Interlude3,
        _ => Chapter2Contracts.For(name) ?? EndingContracts.For(name),
    };

    private static readonly SceneContract Chapter1 = new(
        Name: "Chapter1",
        Table: "tables/Chapter1.csv",
        Scenes: 5,
        Interactables: 7,
        NextScene: "Interlude1",
        Interlude: false,
        Objects:
        [
            "Panel/Scenes/Scene1/Text_Intro",
            "Panel/Scenes/Scene1/ScrollUPLimit",
            "Panel/Scenes/Scene2/machine",
            "Panel/Scenes/Scene4/Text_scene4_2",
            "Panel/Scenes/Scene4/Text_scene4_3",
            "Panel/Scenes/Scene4/Hole_Background",
            "Panel/Scenes/Scene4/Hole_Background/ScrollDOWNLimit2",
            "Panel/Scenes/Scene5/Text_scene5_2",
            "Panel/Scenes/Scene5/Text_scene5_2/ScrollDOWNLimit2",
            "Panel/Scenes/Scene5/Text_scene5_3",
            "Panel/Scenes/Scene5/Text_scene5_3/ScrollDOWNLimit3",
            Detector,
        ],
        Components:
        [
            ("Panel/Scenes/Portada", "Chapter1PortadaEvents"),
            ("Panel/Scenes/Portada", "FadeGUIController"),
            ("Panel/Scenes/Scene2/machine", "Chapter1Scene2GhostMachineLauncher"),
            ("Panel/Scenes/Scene2/machine", "Button"),
            ("Panel/Scenes/Scene4/Hole_Background", "Chapter1Scene4LaunchHole"),
            ("Panel/Scenes/Scene4/Hole_Background", "Button"),
            ("Panel/Scenes/Scene5/TV", "Chapter1Scene5TVLauncher"),
            ("InteractableImages/Bag", "Chapter1Scene2Bag"),
            (Detector, "GhostMachineController"),
            ("InteractableImages/Basket/BallHolder/Ball", "Chapter1Scene3PaperBall"),
            ("InteractableImages/Panorama", "Chapter1Scene3Panoramic"),
            ("InteractableImages/Carousel", "Chapter1Scene3Carrusel"),
            ("InteractableImages/Hole", "Chapter1Scene4Hole"),
            ("InteractableImages/TV", "Chapter1Scene5TVController"),
        ],
        Animators:
        [
            new("Panel", ["FadeToBlue"], []),
            new("InteractableImages/Bag", ["AudioFinish"], []),
            new("InteractableImages/Basket/BallHolder/Ball", ["Mover", "Lanzar"], []),
            new("InteractableImages/Hole", ["AnimWord2", "AnimWord3", "Language"], ["IntroHole"]),
        ],
        Nodes:
        [
            new(1, "X", 1, "Text_Intro"),
            new(2, "S", 1, "Text_Intro2"),
            new(3, "C", 1, "Text_Intro2"),
            new(4, "A", 1, "Text_Intro2"),
            new(5, "S", 1, "Text_Intro3"),
            new(6, "C", 1, "Text_Intro3"),
            new(7, "X", 1, "Text_Intro3"),
            new(8, "C", 2, "Text_scene2"),
            new(9, "C", 2, "Text_scene2"),
            new(10, "X", 2, "Text_scene2"),
            new(11, "free", 3, "Text_scene3"),
            new(12, "free", 3, "Text_scene3"),
            new(13, "free", 3, "Text_scene3"),
            new(14, "end", 3, "Text_scene3"),
            new(15, "C", 4, "Text_scene4_2"),
            new(16, "C", 4, "Text_scene4_2"),
            new(17, "C", 4, "Text_scene4_2"),
            new(18, "X", 4, "Text_scene4_2"),
            new(19, "X", 4, "Text_scene4_3"),
            new(20, "free", 5, "Text_scene5_1"),
            new(21, "free", 5, "Text_scene5_1"),
            new(22, "end", 5, "Text_scene5_1"),
            new(23, "C", 5, "Text_scene5_2"),
            new(24, "X", 5, "Text_scene5_2"),
            new(25, "C", 5, "Text_scene5_3"),
            new(26, "end", 5, "Text_scene5_3"),
            new(27, "free", 1, "Text_Intro"),
        ],
        Blocks:
        [
            new("Panel/Scenes/Scene1/Text_Intro", 1, 27),
            new("Panel/Scenes/Scene1/Text_Intro2", 2),
            new("Panel/Scenes/Scene1/Text_Intro3", 5),
            new("Panel/Scenes/Scene2/Text_scene2", 8),
            new("Panel/Scenes/Scene3/Text_scene3", 11),
            new("Panel/Scenes/Scene4/Text_scene4_2", 15),
            new("Panel/Scenes/Scene4/Text_scene4_3", 19),
            new("Panel/Scenes/Scene5/Text_scene5_1", 20),
            new("Panel/Scenes/Scene5/Text_scene5_2", 23),
            new("Panel/Scenes/Scene5/Text_scene5_3/Text", 25),
        ],
        Bindings: [])
    {
        References =
        [
            new("Panel/Scenes/Scene2/machine", "Chapter1Scene2GhostMachineLauncher", "detectorScript"),
            new(Detector, "GhostMachineController", "TVRef"),
            new(Detector, "GhostMachineController", "chapterPanelAnimator"),
        ],
        Events =
        [
            new("animation/ch1/panel_fadetoblue.clip.yaml", "CloseViews", "TransitToNewChapter"),
            new("animation/ch1/bag_open.clip.yaml", "OnBagAnimationEnded"),
            new("animation/ch1/bag_black.clip.yaml", "OnBlackAnimationBlackComplete"),
            new("animation/ch1/sheet_crumple.clip.yaml", "PaperBallMake", "LaunchPanoramicView"),
            new("animation/ch1/panorama_pan.clip.yaml", "LaunchPaperCanView"),
            new("animation/ch1/ball_throw.clip.yaml", "PaperBallThrow"),
            new("animation/ch1/hole_intro.clip.yaml", "AnimationEnded"),
            new("animation/ch1/hole_word2_es.clip.yaml", "AnimationEnded"),
            new("animation/ch1/hole_word2_en.clip.yaml", "AnimationEnded"),
            new("animation/ch1/hole_word3_es.clip.yaml", "AnimationEnded"),
            new("animation/ch1/hole_word3_en.clip.yaml", "AnimationEnded"),
            TransitionEvents,
        ],
        // The digits are drawn on channels 6, 7 and 8 (the art brief in docs/WALKTHROUGH.md).
        Combination = new(Detector, "InteractableImages/TV",
            new(6, "art/ch1/channel_6.svg", '7'),
            new(7, "art/ch1/channel_7.svg", '3'),
            new(8, "art/ch1/channel_8.svg", '5')),
    };

    private static readonly SceneContract Interlude1 = new(
        Name: "Interlude1",
        Table: "tables/Interlude1.csv",
        Scenes: 1,
        Interactables: 1,
        NextScene: "Chapter2",
        Interlude: true,
        Objects:
        [
            "Panel/Scenes/Scene1/ScrollUPLimit",
        ],
        Components:
        [
            ("InteractableImages/Device/Detector", "GhostMachineController_Interlude1"),
            ("InteractableImages/Device/Detector", "Animator"),
        ],
        Animators:
        [
            new("InteractableImages/Device/Detector", ["ScreenZoom", "ScreenReturn", "Anim"], []),
        ],
        Nodes: [],
        Blocks:
        [
            new("Panel/Scenes/Scene1/Text_I1_1", 1),
            new("Panel/Scenes/Scene1/Text_I1_2", 4),
            new("Panel/Scenes/Scene1/Text_I1_3", 7),
        ],
        Bindings: ["LaunchTransition"])
    {
        References =
        [
            new("InteractableImages/Device/Detector", "GhostMachineController_Interlude1", "mainMenu"),
            new("InteractableImages/Device/Detector", "GhostMachineController_Interlude1", "contentPanel"),
        ],
        Events =
        [
            new("animation/interlude1/device_zoom.clip.yaml", "OpenMessage"),
            new("animation/interlude1/device_outro.clip.yaml", "OnInterlude1_IntroFinished"),
            TransitionEvents,
        ],
    };
}
