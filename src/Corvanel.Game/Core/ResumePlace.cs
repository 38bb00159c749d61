using System.Numerics;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Audio;
using Corvanel.Game.Chapters;
using Corvanel.Game.Localization;
using Corvanel.Game.Text;

namespace Corvanel.Game.Core;

/// <summary>
/// Takes the reader's place from a live reading chapter into a <see cref="ResumeRecord"/>, and
/// puts it back on the same chapter freshly loaded: scenes first (their objects start on the
/// next frame), then — once they have — the objects, the blocks, the puzzles and the panel.
/// </summary>
public static class ResumePlace
{
    public const string ResumedLine = "Resumed the reader's place in ";
    public const string BlockMismatchWarning = "Resume: a text block no longer matches its record and keeps its start: ";

    /// <summary>The place in <paramref name="chapter"/> as it stands now.</summary>
    public static ResumeRecord Capture(ChapterController chapter)
    {
        ArgumentNullException.ThrowIfNull(chapter);
        var root = chapter.transform;
        var gm = GameManager.Instance;
        var place = new ResumeRecord
        {
            chapter = gm.Exists() ? gm.currentChapter : chapter.gameObject.name,
            language = (int)GameLocalization.CurrentLanguage,
            currentScene = chapter.currentSceneNumber,
            maximumPosition = chapter.maximumPosition,
            minimumPosition = chapter.initialPosition.Y,
            lantern = chapter.lanternMode,
        };
        place.scenesRevealed.AddRange(chapter.scenesStatus);
        if (chapter.GetMainPanel() is { } panel && panel.Exists())
        {
            place.panelY = panel.transform.localPosition.Y;
        }
        if (chapter.scrollReader is { } reader && reader.Exists())
        {
            place.upLimit = PathUnder(root, reader.upLimit);
            place.downLimit = PathUnder(root, reader.downLimit);
        }
        var play = GameStatePlay.playing;
        if (play.Exists())
        {
            place.lanternGiven = play.lanternActive;
            place.lantern = play.lanternMode;
        }
        var audio = AudioController.Instance;
        if (audio.Exists() && AudioController.IsPlaying(audio.musicInstance))
        {
            place.music = audio.musicInstance.Path ?? "";
            place.musicProgress = audio.musicInstance.GetParameter("progress");
        }
        for (var s = 0; s < chapter.scenes.Count; s++)
        {
            if (chapter.GetCurrentSceneStatus(s) && chapter.scenes[s].Exists())
            {
                var o = new ResumeRecord.SceneObjects { scene = s };
                // The scene itself first (a cover may have been put away), then everything below it.
                o.active.Add(chapter.scenes[s].activeSelf);
                Flags(chapter.scenes[s].transform, o.active);
                place.objects.Add(o);
            }
        }
        foreach (var block in root.gameObject.GetComponentsInChildren<TestingTelescopicText>(includeInactive: true))
        {
            if (block.trail.Count > 0 || !block.enabled)
            {
                place.blocks.Add(new ResumeRecord.BlockPlace { path = PathUnder(root, block.gameObject), enabled = block.enabled, trail = [.. block.trail] });
            }
        }
        foreach (var state in root.gameObject.GetComponentsInChildren<IResumeState>(includeInactive: true))
        {
            if (state.CaptureResumeState() is { Length: > 0 } value && !value.Contains('\n', StringComparison.Ordinal))
            {
                place.puzzles[state.ResumeKey] = value;
            }
        }
        return place;
    }

    /// <summary>Does <paramref name="place"/> fit this chapter as loaded (same scenes, same objects, every block there)?</summary>
    public static bool Fits(ChapterController chapter, ResumeRecord place)
    {
        ArgumentNullException.ThrowIfNull(chapter);
        ArgumentNullException.ThrowIfNull(place);
        var gm = GameManager.Instance;
        if (gm.Exists() && !string.Equals(gm.currentChapter, place.chapter, StringComparison.Ordinal))
        {
            return false;
        }
        if (place.scenesRevealed.Count != chapter.scenes.Count || place.currentScene < 0 || place.currentScene >= chapter.scenes.Count)
        {
            return false;
        }
        foreach (var o in place.objects)
        {
            if (o.scene < 0 || o.scene >= chapter.scenes.Count || !chapter.scenes[o.scene].Exists())
            {
                return false;
            }
            var count = new List<bool> { true };
            Flags(chapter.scenes[o.scene].transform, count);
            if (count.Count != o.active.Count)
            {
                return false;
            }
        }
        var root = chapter.transform;
        return place.blocks.All(b => root.Find(b.path)?.GetComponent<TestingTelescopicText>() is { } t && t.Exists());
    }

    /// <summary>First half, right after the chapter has collected its scenes: reveals the scenes the reader had reached.</summary>
    public static void RevealScenes(ChapterController chapter, ResumeRecord place)
    {
        ArgumentNullException.ThrowIfNull(chapter);
        ArgumentNullException.ThrowIfNull(place);
        for (var s = 1; s < place.scenesRevealed.Count; s++)
        {
            if (place.scenesRevealed[s])
            {
                chapter.ActivateScene(s);
            }
        }
        chapter.ActivateScene(place.currentScene);
    }

    /// <summary>Second half, a frame later: objects, blocks, puzzles, panel, limits and lantern (the music once its bank is in: <see cref="StartMusic"/>).</summary>
    public static void Restore(ChapterController chapter, ResumeRecord place)
    {
        ArgumentNullException.ThrowIfNull(chapter);
        ArgumentNullException.ThrowIfNull(place);
        var root = chapter.transform;
        foreach (var o in place.objects)
        {
            var scene = chapter.scenes[o.scene];
            if (o.active.Count > 0 && scene.activeSelf != o.active[0])
            {
                scene.SetActive(o.active[0]);
            }
            var i = 1;
            SetFlags(scene.transform, o.active, ref i);
        }
        // Every block of a revealed scene is shown whole: the reader read it before.
        foreach (var block in root.gameObject.GetComponentsInChildren<TestingTelescopicText>(includeInactive: true))
        {
            block.SettleForResume();
        }
        foreach (var b in place.blocks)
        {
            var block = root.Find(b.path)!.GetComponent<TestingTelescopicText>()!;
            if (!block.ReplayTrail(b.trail))
            {
                Log.Warning(BlockMismatchWarning + b.path);
            }
            block.enabled = b.enabled;
        }
        foreach (var state in root.gameObject.GetComponentsInChildren<IResumeState>(includeInactive: true))
        {
            if (place.puzzles.TryGetValue(state.ResumeKey, out var value))
            {
                state.RestoreResumeState(value);
            }
        }
        chapter.maximumPosition = place.maximumPosition;
        chapter.initialPosition.Y = place.minimumPosition;
        if (chapter.GetMainPanel() is { } panel && panel.Exists())
        {
            var p = panel.transform.localPosition;
            panel.transform.localPosition = new Vector3(p.X, place.panelY, p.Z);
        }
        if (chapter.scrollReader is { } reader && reader.Exists())
        {
            if (place.upLimit.Length > 0 && root.Find(place.upLimit) is { } up)
            {
                reader.upLimit = up.gameObject;
            }
            if (place.downLimit.Length > 0 && root.Find(place.downLimit) is { } down)
            {
                reader.UpdateLimits(null, down.gameObject);
            }
            // The panel was put in place, not scrolled there: the limits are probed afresh.
            chapter.ForceScrollUnlock();
            reader.updateNow = true;
        }
        var play = GameStatePlay.playing;
        if (play.Exists())
        {
            play.lanternActive = place.lanternGiven;
            if (place.lanternGiven && chapter.lanternButton.Exists())
            {
                chapter.lanternButton.SetActive(true);
            }
            if (place.lantern)
            {
                play.lanternMode = true;
                chapter.InvertPanel(true);
            }
        }
        chapter.UpdateSizes();
        Log.Info(ResumedLine + place.chapter + ", scene " + place.currentScene.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Is the music of <paramref name="place"/> ready to start (its bank loaded), or is there none to start?</summary>
    public static bool MusicReady(ResumeRecord place)
    {
        ArgumentNullException.ThrowIfNull(place);
        var sound = AudioController.Sound;
        if (place.music.Length == 0 || sound is null)
        {
            return true;
        }
        var bank = sound.Project.FindEvent(place.music)?.Bank;
        return bank is null || sound.IsBankLoaded(bank);
    }

    /// <summary>
    /// The music that was playing, from where its "progress" had got to, and with the lantern's
    /// shimmer ("scanner") when the lantern was on, as switching it on in play sets it.
    /// </summary>
    public static void StartMusic(ResumeRecord place)
    {
        ArgumentNullException.ThrowIfNull(place);
        var audio = AudioController.Instance;
        if (place.music.Length > 0 && audio.Exists())
        {
            audio.AudioInstance(place.music, start: true, music: true, isCh1Alarm: false);
            audio.AudioParameter("progress", place.musicProgress);
            audio.AudioParameter(LanternParameter, place.lantern ? 1f : 0f);
        }
    }

    /// <summary>The music parameter the lantern drives (1 while it is on).</summary>
    public const string LanternParameter = "scanner";

    /// <summary>The slash path of <paramref name="target"/> under <paramref name="root"/>, or "" when it is not below it.</summary>
    public static string PathUnder(Transform root, GameObject? target)
    {
        if (!target.Exists())
        {
            return "";
        }
        var names = new List<string>();
        for (var t = target.transform; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, root))
            {
                names.Reverse();
                return string.Join('/', names);
            }
            names.Add(t.gameObject.name);
        }
        return "";
    }

    private static void Flags(Transform parent, List<bool> into)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            into.Add(child.gameObject.activeSelf);
            Flags(child, into);
        }
    }

    private static void SetFlags(Transform parent, List<bool> flags, ref int at)
    {
        for (var i = 0; i < parent.childCount && at < flags.Count; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.activeSelf != flags[at])
            {
                child.gameObject.SetActive(flags[at]);
            }
            at++;
            SetFlags(child, flags, ref at);
        }
    }
}
