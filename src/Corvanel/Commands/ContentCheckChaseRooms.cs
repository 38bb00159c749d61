/*
 * Inspects the setup of five puzzle rooms without playing them: it asks for a room by number,
 * fetches its puzzle component and compares array lengths, timings, button calls and references
 * with fixed expectations. A room that is not found is passed over silently, while a room without
 * its component is reported by Puzzle and then skipped. Findings go to report and do not stop the
 * pass, so one run can list several problems in the same room. Calls and Set hold the tests on
 * buttons and references that the rooms have in common.
 */
using System.Globalization;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Puzzles.Chapter5;

namespace Corvanel.Commands;

// The chase's middle rooms (57 to 61): each puzzle set up so it can be played and decided — the
// three cameras, the guards' four moves and their buttons, the clock-door's failure display, the
// run's stones in order, the dogs' five words — with every word it shows among the strings.
internal sealed partial class SceneInspector
{
    /// <summary>
    /// The room blocks do not depend on one another, so a finding in one leaves the others to be
    /// checked. Both delegates come from the caller: room finds the object for a number, or null,
    /// and where builds the location text passed along with a report.
    /// </summary>
    private void CheckChaseMiddleRooms(Func<int, GameObject?> room, Func<GameObject, string, string[], string> where)
    {
        var strings = StringTables.Load();
        void Codes(IEnumerable<string> codes, string label, string at)
        {
            // An empty list passes here without a report; the callers test the lengths of these
            // arrays themselves.
            foreach (var code in codes.Where(c => !strings.ContainsKey(c)))
            {
                report($"{label}: no interface string '{code}'", at);
            }
        }

        if (room(57) is { } gallery && Puzzle<Chapter5Scene5WordCameras>(gallery, 57, where) is { } cameras)
        {
            var at = where(gallery, string.Empty, ["type: Chapter5Scene5WordCameras"]);
            // One report carries all three counts, so 3 texts, 2 states and 3 periods shows at
            // once which array is short.
            if (cameras.cameraTexts.Length != 3 || cameras.cameraStates.Length != 3 || cameras.cameraTimes.Length != 3)
            {
                report($"the gallery needs 3 cameras: it has {cameras.cameraTexts.Length} texts, {cameras.cameraStates.Length} states and {cameras.cameraTimes.Length} periods", at);
            }
            // The negated comparison also catches NaN, which t <= 0f would let through.
            if (cameras.cameraTimes.Any(t => !(t > 0f)))
            {
                report("a camera's period is not above 0 s (it would turn every frame)", at);
            }
            if (cameras.cameraStateOptions.Length != 2)
            {
                report($"the cameras show 2 states (not looking, looking) but cameraStateOptions has {cameras.cameraStateOptions.Length}", at);
            }
            Codes(cameras.cameraStateOptions, "cameraStateOptions", at);
            // The null argument means that whatever argument the button passes is accepted; only
            // the operation and its target count.
            Calls(cameras.nowButton, "OnPressNow", null, cameras, "the gallery's \"now\" button", at);
            Set(at, ("guardiasTransition", cameras.guardiasTransition), ("animator", cameras.animator));
        }

        if (room(58) is { } corridor && Puzzle<Chapter5Scene6WordGuards>(corridor, 58, where) is { } guards)
        {
            var at = where(corridor, string.Empty, ["type: Chapter5Scene6WordGuards"]);
            var n = guards.correctIntCombination.Length;
            // The combination's length n is the yardstick for the answers, so a length within the
            // range is still reported when playerIndexes is longer or shorter.
            if (n is < 1 or > Chapter5Scene6WordGuards.MaxMovements || guards.playerIndexes.Length != n)
            {
                report($"the guards make {n} moves (1 to {Chapter5Scene6WordGuards.MaxMovements}) and keep {guards.playerIndexes.Length} answers: both must match", at);
            }
            if (guards.movements.Length != 4 || guards.buttonReferences.Length != 4)
            {
                report($"the guards have {guards.movements.Length} moves and {guards.buttonReferences.Length} answer buttons (4 each: left, right, forward, hide)", at);
            }
            Codes(guards.movements, "movements", at);
            // Runs over the buttons present, not a fixed 4, so a wrong count is reported above and
            // the existing ones are still checked. Each must pass its own index as text: button 2,
            // forward, has to send "2".
            for (var i = 0; i < guards.buttonReferences.Length; i++)
            {
                Calls(guards.buttonReferences[i], "PressTextButton", i.ToString(CultureInfo.InvariantCulture), guards, $"guards' answer button {i}", at);
            }
            Set(at, ("showingMovement", guards.showingMovement), ("animator", guards.animator), ("lockScroll", guards.lockScroll));
        }

        if (room(59) is { } door && Puzzle<Chapter5Scene7TimeGuard>(door, 59, where) is { } guard)
        {
            var at = where(door, string.Empty, ["type: Chapter5Scene7TimeGuard"]);
            // The window's lower edge, presetTime minus margin, must lie above 0. 5 ± 1 spans 4 to
            // 6 and passes; 1 ± 1 starts at 0 and is reported. A margin of 0 is allowed as long as
            // presetTime is positive, and a NaN in either value fails the first test.
            if (!(guard.presetTime > guard.margin) || guard.margin < 0f)
            {
                report($"the clock-door's window {guard.presetTime} ± {guard.margin} s cannot be hit", at);
            }
            // Without all three the failure shows nothing and node 70 is never reached.
            Set(at, ("clockTransition", guard.clockTransition), ("failAnimator", guard.failAnimator), ("failSeconds", guard.failSeconds),
                ("ChapterText", guard.ChapterText), ("animator", guard.animator));
            // A null ChapterText has already been reported by Set, so the pattern skips it here
            // instead of failing on textID.
            if (guard.ChapterText is { } text && text.textID != 39)
            {
                report($"the clock-door's ChapterText starts on node {text.textID}; its hold is node 39", at);
            }
        }

        if (room(60) is { } garden && Puzzle<Chapter5Scene8RunRunController>(garden, 60, where) is { } run)
        {
            var at = where(garden, string.Empty, ["type: Chapter5Scene8RunRunController"]);
            // The separate zero test is needed because 0 stones and 0 labels would match each
            // other.
            if (run.buttons.Length == 0 || run.texts.Length != run.buttons.Length)
            {
                report($"the run has {run.buttons.Length} stones and {run.texts.Length} labels (one each, at least one)", at);
            }
            for (var i = 0; i < run.buttons.Length; i++)
            {
                Calls(run.buttons[i], "OnRunButton", i.ToString(CultureInfo.InvariantCulture), run, $"run stone {i}", at);
            }
            if (!(run.wordTime > 0f))
            {
                report("the run's wordTime is not above 0 s (the shouts would catch the player at once)", at);
            }
            // Only the starting number is compared; the nodes themselves are not looked up here.
            if (run.PhraseBaseId != 45)
            {
                report($"the run's shouts start at node {run.PhraseBaseId}; they are nodes 45 to 53", at);
            }
            // The puzzle's own animator comes first and one on the room object is the fallback, so
            // a report appears only when both are null.
            Set(at, ("FirstPhraseObject", run.FirstPhraseObject), ("BoldPhrasesObject", run.BoldPhrasesObject), ("animator (or one on the room)", run.animator ?? garden.GetComponent<Corvanel.Engine.Animation.Animator>()));
        }

        if (room(61) is { } yard && Puzzle<Chapter5Scene9DogDodge>(yard, 61, where) is { } dogs)
        {
            var at = where(yard, string.Empty, ["type: Chapter5Scene9DogDodge"]);
            if (dogs.possibleWords.Length != 5)
            {
                report($"the dogs' yard flashes {dogs.possibleWords.Length} words; it needs 5 (pool, bulldog, guard, bush, doberman)", at);
            }
            Codes(dogs.possibleWords, "possibleWords", at);
            // A missing word object or a missing Button both reach Calls as null, which it reports
            // as a call not made.
            Calls(dogs.wordObject?.GetComponent<Button>(), "OnPressOnWord", null, dogs, "the dogs' word", at);
            Set(at, ("wordText", dogs.wordText), ("bulldogTrans", dogs.bulldogTrans), ("dobermanTrans", dogs.dobermanTrans), ("badAIM", dogs.badAIM), ("animator (or one on the room)", dogs.animator ?? yard.GetComponent<Corvanel.Engine.Animation.Animator>()));
        }
    }

    /// <summary>
    /// Returning null after the report lets the caller's pattern test skip the room's remaining
    /// checks, so a missing component gives one finding.
    /// </summary>
    private T? Puzzle<T>(GameObject room, int number, Func<GameObject, string, string[], string> where) where T : Component
    {
        var puzzle = room.GetComponent<T>();
        if (puzzle is null)
        {
            report($"room {number} ({room.name}) has no {typeof(T).Name} (its puzzle cannot be played)", where(room, string.Empty, []));
        }
        return puzzle;
    }

    /// <summary>The control calls <paramref name="operation"/> (with <paramref name="argument"/>, when given) on the puzzle.</summary>
    private void Calls(Button? button, string operation, string? argument, object puzzle, string label, string at)
    {
        // A null button makes the whole expression null, and comparing with != true counts that as
        // a failure just like an empty call list. The target must be this very puzzle instance, so
        // a button wired to another object of the same type is reported. One matching call is
        // enough; further calls on the button are ignored.
        if (button?.onClick.calls.Any(c => c.operation == operation && ReferenceEquals(c.target, puzzle) && (argument is null || c.argument == argument)) != true)
        {
            report($"{label} does not call {puzzle.GetType().Name}.{operation}({argument})", at);
        }
    }

    private void Set(string at, params (string Field, object? Value)[] fields)
    {
        // Values arrive as object, so this is a plain null test, with one report for each null
        // field.
        foreach (var (field, value) in fields.Where(f => f.Value is null))
        {
            report($"{field} is not set", at);
        }
    }
}
