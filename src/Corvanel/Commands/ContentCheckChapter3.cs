/*
 * Lists the expected content of chapter 3 and interlude 3 as two SceneContract tables, and adds
 * the checks that belong to chapter 3 alone. CheckChapter3 is the way in and leaves at once for a
 * scene of another name. It tests the lantern's nodes against the parsed table and the contract,
 * then runs three clue checks. Each clue check works out a puzzle's answer from what the player is
 * shown (a drawing or the scene's objects) and compares it, in order, with the answer stored in
 * the puzzle's component. Differences go to report and do not stop the checks that follow.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Game.Puzzles.Chapter3;

namespace Corvanel.Commands;

/// <summary>The contracts of chapter 3 and interlude 3.</summary>
internal static partial class ContentCheckContracts
{
    /// <summary>
    /// What the lantern swaps on every toggle: the block, the scene it must stay in, the node shown
    /// with the lantern on and the one shown with it off (the reading state's values).
    /// </summary>
    public static readonly (int Scene, string Block, int On, int Off)[] LanternSwaps =
    [
        (5, "Text_Scene5.4", 31, 34),
        (5, "Text_Scene5.1", 32, 23),
        (6, "Text_Scene6_2", 30, 26),
        (6, "Text_Scene6_2b", 27, 35),
    ];

    /// <summary>
    /// The node ids have gaps (there is no 22 or 33), so a rule is found by its id and not by its
    /// place in the list. The eight nodes named in LanternSwaps (31, 34, 32, 23, 30, 26, 27, 35)
    /// need a rule here, with the same scene number: CheckChapter3 looks them up and reports a node
    /// without one.
    /// </summary>
    private static readonly SceneContract Chapter3 = new(
        Name: "Chapter3",
        Table: "tables/Chapter3.csv",
        Scenes: 6,
        Interactables: 5,
        NextScene: "Interlude3",
        Interlude: false,
        Objects:
        [
            "Panel/Scenes/Scene1/ScrollUPLimit",
            "Panel/Scenes/Scene1/Text_Scene1.4a",
            "Panel/Scenes/Scene1/Text_Scene1.4b",
            "Panel/Scenes/Scene3/lock",
            "Panel/Scenes/Scene3/lock_withKey",
            "Panel/Scenes/Scene3/selectKey",
            "Panel/Scenes/Scene5/Pared/Painting",
            "Panel/Scenes/Scene5/Pared/GalleryLauncher",
            "Panel/Scenes/Scene5/Pared/SafeboxLauncher/Painting",
            "Panel/Scenes/Scene5/Text_Scene5.1M",
            "Panel/Scenes/Scene6/Card",
            "InteractableImages/Gallery/Painting",
            "InteractableImages/Gallery/PaintingDown",
            "LanternButton",
        ],
        Components:
        [
            ("Panel/Scenes/Portada", "Chapter3PortadaEvents"),
            ("Panel/Scenes/Portada", "FadeGUIController"),
            ("Panel/Scenes/Scene3/selectKey", "Chapter3Scene3Key"),
            ("Panel/Scenes/Scene3/selectKey", "Chapter3Scene3KeyLauncher"),
            ("Panel/Scenes/Scene3/Photo", "Chapter3Scene3Photograph"),
            ("Panel/Scenes/Scene4/Suitcase", "Chapter3Scene4SuitcaseLauncher"),
            ("Panel/Scenes/Scene5/Pared", "HiddenObject"),
            ("Panel/Scenes/Scene5/Pared", "Image"),
            ("Panel/Scenes/Scene5/Pared/GalleryLauncher", "Chapter3Scene4GalleryLauncher"),
            ("Panel/Scenes/Scene5/Pared/SafeboxLauncher", "Chapter3Scene5SafeboxLauncher"),
            ("Panel/Scenes/Scene5/AnswerMachine", "AnswerMachineController"),
            ("Panel/Scenes/Scene6/Card", "CardboardController"),
            ("Panel/Scenes/Scene6/Base", "Chapter3Scene6BaseON"),
            ("InteractableImages/Eyes", "Chapter3Scene2Eyes"),
            ("InteractableImages/Suitcase", "SuitcaseController"),
            ("InteractableImages/Gallery", "Chapter3Scene5Gallery"),
            ("InteractableImages/Safe", "SafeboxController"),
            ("InteractableImages/Decoder", "DecodedController"),
            ("InteractableImages/Decoder", "DecodedScreenController"),
        ],
        Animators:
        [
            new("InteractableImages/Eyes", ["Blink", "Anim"], []),
            new("Panel/Scenes/Scene3/selectKey", ["Enter", "Turn"], []),
            new("InteractableImages/Suitcase", ["Open"], []),
            new("InteractableImages/Gallery", ["Anim"], []),
            new("Panel/Scenes/Scene6/Card", ["Next"], []),
            new("InteractableImages/Decoder", ["Win", "Error"], []),
        ],
        Nodes:
        [
            new(1, "C", 1, "Text_Scene1.4a"),
            new(2, "C", 1, "Text_Scene1.4a"),
            new(3, "X", 1, "Text_Scene1.4a"),
            new(4, "C", 1, "Text_Scene1.4b"),
            new(5, "XS", 1, "Text_Scene1.4b"),
            new(6, "end", 1, "Text_Scene1.4b"),
            new(7, "C", 2, "Text_Scene2"),
            new(8, "X", 2, "Text_Scene2"),
            new(9, "C", 3, "Text_Scene3"),
            new(10, "X", 3, "Text_Scene3"),
            new(11, "free", 4, "Text_Scene4"),
            new(12, "free", 4, "Text_Scene4"),
            new(13, "end", 4, "Text_Scene4"),
            new(14, "free", 5, "Text_Scene5.0"),
            new(15, "free", 5, "Text_Scene5.0"),
            new(16, "end", 5, "Text_Scene5.0"),
            new(17, "free", 5, "Text_Scene5.2"),
            new(18, "end", 5, "Text_Scene5.2"),
            new(19, "C", 5, "Text_Scene5.3"),
            new(20, "C", 5, "Text_Scene5.3"),
            new(21, "X", 5, "Text_Scene5.3"),
            new(23, "free", 5, "Text_Scene5.1"),
            new(24, "free", 5, "Text_Scene5.1"),
            new(25, "end", 5, "Text_Scene5.1"),
            new(26, "end", 6, "Text_Scene6_2"),
            new(27, "X", 6, "Text_Scene6_2"),
            new(28, "C", 5, "Text_Scene5.1M"),
            new(29, "XS", 5, "Text_Scene5.1M"),
            new(30, "XS", 6, "Text_Scene6_2"),
            new(31, "end", 5, "Text_Scene5.4"),
            new(32, "free", 5, "Text_Scene5.1"),
            new(34, "end", 5, "Text_Scene5.4"),
            new(35, "X", 6, "Text_Scene6_2"),
            new(36, "free", 5, "Text_Scene5.1M"),
        ],
        Blocks:
        [
            new("Panel/Scenes/Scene1/Text_Scene1.4a", 1),
            new("Panel/Scenes/Scene1/Text_Scene1.4b", 4, 6),
            new("Panel/Scenes/Scene2/Text_Scene2", 7),
            new("Panel/Scenes/Scene3/Text_Scene3", 9),
            new("Panel/Scenes/Scene4/Text_Scene4", 11),
            new("Panel/Scenes/Scene5/Text_Scene5.0", 14),
            new("Panel/Scenes/Scene5/Text_Scene5.2", 17),
            new("Panel/Scenes/Scene5/Text_Scene5.3", 19),
            new("Panel/Scenes/Scene5/Text_Scene5.4", 34, 31),
            new("Panel/Scenes/Scene5/Text_Scene5.1", 23, 32),
            new("Panel/Scenes/Scene5/Text_Scene5.1M", 28, 36),
            new("Panel/Scenes/Scene6/Text_Scene6_2", 26, 30, 27, 35),
        ],
        Bindings:
        [
            "TurnKey", "OnClick", "LaunchSuitcase", "LaunchGallery", "LaunchSafebox", "LineAButton", "LineBButton", "LineCButton",
            "NextAnimation", "LaunchDecoderComputer", "CloseEyes", "ButtonPressed", "OnSymbolPressed", "OnButtonPressed",
            "OnOpenButton", "OnEnterButton", "SetLanternMode",
        ]);

    /// <summary>
    /// The node rule and the block entry name different nodes of the same text: the rule is for
    /// node 26, while the block is listed with 22. Changing one number does not call for the same
    /// change in the other.
    /// </summary>
    private static readonly SceneContract Interlude3 = new(
        Name: "Interlude3",
        Table: "tables/Interlude3.csv",
        Scenes: 1,
        Interactables: 0,
        NextScene: "Chapter4",
        Interlude: true,
        Objects: ["Panel/Scenes/Scene1/ScrollUPLimit"],
        Components: [("Panel/Scenes/Portada", "Interlude3PortadaEvents")],
        Animators: [new("DetectorLamp", ["Light"], [])],
        Nodes: [new(26, "X", 1, "Text_I3_8")],
        Blocks: [new("Panel/Scenes/Scene1/Text_I3_8", 22)],
        Bindings: []);
}

/// <summary>Chapter 3's own rules: what the lantern swaps in, and the locks' answers against their clues.</summary>
internal sealed partial class SceneInspector
{
    private void CheckChapter3(NodeTable table)
    {
        if (scene.name != "Chapter3")
        {
            return;
        }
        // The scene number and the two node ids are what is tested here; the block name only goes
        // into the messages.
        foreach (var (sceneNumber, block, on, off) in ContentCheckContracts.LanternSwaps)
        {
            foreach (var node in new[] { on, off })
            {
                // With no contract the lookup gives null, so a node that passes the two table
                // tests below is then reported as having no rule.
                var rule = contract?.Nodes.FirstOrDefault(n => n.Id == node);
                // The order of the tests matters: the node is read from the table only once Has
                // has confirmed it, and the chain gives at most one message per node. The scene
                // column is compared as text, so for scene 5 it must read exactly "5"; "05" would
                // be reported.
                if (!table.Has(node))
                {
                    report($"the lantern swaps node {node} into {block}, and the table has no node {node}");
                }
                else if (table.Node(node).Scene != sceneNumber.ToString(CultureInfo.InvariantCulture))
                {
                    report($"the lantern swaps node {node} into {block} of scene {sceneNumber}, but its scene column is {table.Node(node).Scene}");
                }
                else if (rule is null)
                {
                    report($"the lantern swaps node {node} into {block}, and no rule says what it must be");
                }
            }
        }
        // The three clue checks do not depend on each other or on the table, so a missing puzzle
        // in one leaves the other two running.
        CheckSuitcaseClue();
        CheckSafeClue();
        CheckDecoderClue();
    }

    /// <summary>The photograph's back draws one arrow per wheel; a wheel at rest points up and a press turns it a quarter clockwise.</summary>
    private void CheckSuitcaseClue()
    {
        var suitcase = Find("InteractableImages/Suitcase")?.GetComponent<SuitcaseController>();
        var back = ReadData("art/ch3/photo_back.svg");
        if (suitcase is null || back is null)
        {
            report("the suitcase or the photograph's back (art/ch3/photo_back.svg) is missing");
            return;
        }
        // Arrows are taken in the order they stand in the drawing's text, and that order must be
        // the order of the wheels. Moving a path within the SVG changes the answer read here even
        // if the picture looks the same.
        var arrows = ArrowPattern().Matches(back).Select(m => float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        // SVG angles grow clockwise, while the suitcase stores clockwise turns as negative
        // numbers. Each angle is first brought into 0 up to but not including 360, then negated:
        // 90 gives -90, -90 becomes 270 and gives -270, and 360 gives 0. Negating zero yields -0,
        // which the last step replaces so that the message prints a plain 0.
        var wanted = arrows.Select(a => -(((a % 360f) + 360f) % 360f)).Select(a => a == -0f ? 0f : a).ToList();
        // The comparison is exact and covers the length too: an angle of 89.9 does not match a
        // stored -90, and one arrow too many or too few also fails.
        if (!wanted.SequenceEqual(suitcase.correctRotations))
        {
            report($"the suitcase opens at [{string.Join(", ", suitcase.correctRotations)}] but the photograph's back shows [{string.Join(", ", wanted)}]");
        }
    }

    /// <summary>The safe's right buttons are exactly those that show a fingerprint under the lantern.</summary>
    private void CheckSafeClue()
    {
        var safe = Find("InteractableImages/Safe")?.GetComponent<SafeboxController>();
        if (safe is null)
        {
            // A missing safe ends this check without a message; its SafeboxController is also
            // listed among the contract's Components.
            return;
        }
        // Gives one true or false per button, in button order, to be matched by index with
        // combinationOK. A button counts as printed only if it has a child "Print" that carries a
        // HiddenObject; an empty slot, a missing child or a missing component all count as false.
        var printed = safe.buttons.Select(b => b?.transform.Find("Print")?.gameObject.GetComponent<HiddenObject>() is not null).ToList();
        if (!printed.SequenceEqual(safe.combinationOK))
        {
            report($"the safe opens for [{string.Join(", ", safe.combinationOK)}] but the fingerprints are on [{string.Join(", ", printed)}]");
        }
    }

    /// <summary>The decoder's code is the one punched in the card: one hole per column, rows 0 to 9.</summary>
    private void CheckDecoderClue()
    {
        var decoder = Find("InteractableImages/Decoder")?.GetComponent<DecodedController>();
        var card = ReadData("art/ch3/card_back.svg");
        if (decoder is null || card is null)
        {
            report("the decoder or the punched card (art/ch3/card_back.svg) is missing");
            return;
        }
        // Sorting by x makes the digits read from left to right, whatever the order of the
        // rectangles in the file. The row comes from y as (y - 13) / 15.5, rounded: y = 13 gives
        // 0, 28.5 gives 1 and 152.5 gives 9. Nothing merges two holes in one column, so a second
        // hole makes the list longer and the comparison fails.
        var punched = HolePattern().Matches(card)
            .Select(m => (X: float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), Y: float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)))
            .OrderBy(h => h.X)
            .Select(h => (int)MathF.Round((h.Y + 5f - 18f) / 15.5f))
            .ToList();
        if (!punched.SequenceEqual(decoder.combinationOK))
        {
            report($"the decoder opens for {string.Concat(decoder.combinationOK)} but the card is punched {string.Concat(punched)}");
        }
    }

    /// <summary>
    /// Picks the arrows by their exact attributes, in this order, and captures the angle. The space
    /// after the number is required, so rotate must go on with a centre: "rotate(90 40 40)" matches
    /// and "rotate(90)" does not. Redrawing the arrows in another colour makes them vanish from the
    /// check.
    /// </summary>
    [GeneratedRegex(@"<path d=""M[^""]*Z"" fill=""#3a1c10"" stroke=""none"" stroke-width=""0"" transform=""rotate\((-?[0-9.]+) ")]
    private static partial Regex ArrowPattern();

    /// <summary>
    /// Holes are told from other rectangles by their size alone, 18 by 11, and x and y are captured
    /// for the row sum. Resizing them in the drawing leaves no digits to compare.
    /// </summary>
    [GeneratedRegex(@"<rect x=""(-?[0-9.]+)"" y=""(-?[0-9.]+)"" width=""18"" height=""11""")]
    private static partial Regex HolePattern();
}
