/*
 * Sets up a headless game world whose sound is mixed into memory, so that tests can play events
 * and measure what came out. The sound project is composed as YAML text, parsed once and shared,
 * while each fixture has its own host, output and sound system. The constructor builds these in
 * dependency order and, if asked, adds an audio controller and steps one frame. Tests then advance
 * time with Run and read levels with Recent.
 */
using System.Text;
using Corvanel.Engine.Audio;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Audio;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Tests.Audio;

/// <summary>
/// A headless world with the sound system mixing into memory and an audio controller (banks
/// load before the call returns). The project is small and written here: every bank the
/// controller names, each with a few short tones, so that a test hears what the slots do.
/// </summary>
internal sealed class AudioFixture : IDisposable
{
    /// <summary>
    /// Built on first use and then shared by every fixture in the process, so a test that changed
    /// the project would affect the others.
    /// </summary>
    private static readonly Lazy<AudioProject> SmallProject = new(() => AudioProject.Load(BuildProject()));

    public AudioFixture(GameLocalization.Language language = GameLocalization.Language.ESP, bool withController = true)
    {
        Host = new HeadlessHost();
        // The language is chosen before the controller exists, so the controller's first frame
        // already sees it.
        SetLanguage(language);
        Output = new MemoryAudioOutput(600);
        System = GameAudio.Install(Host.World, SmallProject.Value, Output);
        if (withController)
        {
            var go = new GameObject("AudioController");
            Controller = go.AddComponent<AudioController>();
            Controller.loadBanksInBackground = false;
            Host.Step();
        }
    }

    public HeadlessHost Host { get; }

    public AudioSystem System { get; }

    public MemoryAudioOutput Output { get; }

    /// <summary>
    /// Stays null when the fixture is made with withController false; such tests must not touch it.
    /// </summary>
    public AudioController Controller { get; } = null!;

    public MemoryLogSink Log => Host.LogSink;

    public static AudioProject Project => SmallProject.Value;

    /// <summary>The language voice lines and dialogue banks follow: the localisation holder's.</summary>
    public static void SetLanguage(GameLocalization.Language language)
    {
        // An existing holder is reused. Otherwise AddComponent has to have set Instance by the
        // time it returns, because the assignment below dereferences it at once.
        if (!GameLocalization.Instance.Exists())
        {
            new GameObject("GameLocalization").AddComponent<GameLocalization>();
        }
        GameLocalization.Instance!.language = language;
    }

    /// <summary>A game manager in <paramref name="chapter"/>, as the chapter flow leaves it.</summary>
    public GameManager Manager(string chapter)
    {
        var manager = GameManager.Instance.Exists() ? GameManager.Instance : new GameObject("GameManager").AddComponent<GameManager>();
        // Assigned explicitly, so the manager is the current one whether it was found or just
        // created.
        GameManager.Instance = manager;
        manager.currentChapter = chapter;
        return manager;
    }

    /// <summary>
    /// Converts at 60 frames a second, rounded to the nearest frame: 0.25 s runs 15 frames, while
    /// 0.008 s rounds to none.
    /// </summary>
    public void Run(double seconds) => Host.RunFrames((int)Math.Round(seconds * 60));

    /// <summary>Levels of what was mixed over the last <paramref name="seconds"/>.</summary>
    public AudioLevels Recent(double seconds) => Output.Measure(Output.Seconds - seconds, seconds);

    public static bool Playing(EventInstance instance) => AudioController.IsPlaying(instance);

    public void Dispose()
    {
        // The system was installed into the host's world, so it goes first, while that world still
        // exists.
        System.Dispose();
        Host.Dispose();
    }

    private static MemoryAudioFileSource BuildProject()
    {
        // The values are builders rather than strings because the siren and the voice lines are
        // appended after the banks are created.
        var banks = new Dictionary<string, StringBuilder>(StringComparer.Ordinal)
        {
            [ChapterBanks.MasterBank] = Bank(
                Loop("event:/global/mus/menu", 220, music: true),
                Loop("event:/global/mus/credits", 247, music: true),
                Tone("event:/global/ui/telescopic", 880, 0.2),
                Loop("event:/global/ui/detector_alarm", 660),
                Loop("event:/global/ui/carrousel", 523),
                Loop("event:/global/ui/detector_infrared_on", 392, length: 1)),
        };
        for (var chapter = 1; chapter <= 5; chapter++)
        {
            // Frequencies depend on the chapter, so chapters can be told apart: chapter 2 gets
            // music at 220 Hz, a loop at 302 Hz and a hit at 502 Hz.
            banks[ChapterBanks.EffectsBank(chapter)] = Bank(
                Loop($"event:/ch{chapter}/mus/cap{chapter}", 110 * chapter, music: true),
                Loop($"event:/ch{chapter}/sfx/loop", 300 + chapter),
                Tone($"event:/ch{chapter}/sfx/hit", 500 + chapter, 0.2));
            banks[ChapterBanks.DialogueBank(chapter, GameLocalization.Language.ESP)] = new StringBuilder("events:\n");
            banks[ChapterBanks.DialogueBank(chapter, GameLocalization.Language.ENG)] = new StringBuilder("events:\n");
        }
        banks["ch1sfx"].Append(Loop("event:/ch1/sfx/siren", 440));
        // A code found in both tables is written once; twice would repeat the same event key
        // within a bank.
        foreach (var line in DialogueTables.OneShot.Concat(DialogueTables.Controllable).DistinctBy(l => l.Code))
        {
            // "event:/ch" is nine characters long, so index 9 holds the chapter digit: '2' - '0'
            // gives 2. This works for single-digit chapters only. The English line is filed under
            // the same chapter.
            var chapter = line.SpanishEvent[9] - '0';
            banks[ChapterBanks.DialogueBank(chapter, GameLocalization.Language.ESP)].Append(Tone(line.SpanishEvent, 200, 2));
            banks[ChapterBanks.DialogueBank(chapter, GameLocalization.Language.ENG)].Append(Tone(line.EnglishEvent, 210, 2));
        }
        // The blank line before the closing quotes leaves a newline after "banks:", so the entries
        // appended below start on their own lines.
        var master = new StringBuilder("""
            buses:
              bus:/: {}
              bus:/music: {}
              bus:/sfx: {}
              bus:/dia: {}
            routes:
              - { match: /mus/, bus: bus:/music }
              - { match: /dia/, bus: bus:/dia }
              - { match: /sfx/, bus: bus:/sfx }
              - { match: /ui/, bus: bus:/sfx }
            snapshots:
              snapshot:/pause: { fadeIn: 0.2, fadeOut: 0.2, buses: { bus:/music: { volume: -9 dB, lowPass: 800 } } }
              snapshot:/LPF: { fadeIn: 0.2, fadeOut: 0.2, buses: { bus:/: { lowPass: 1000 } } }
            banks:

            """);
        var files = new MemoryAudioFileSource();
        foreach (var (name, text) in banks)
        {
            // Only the file name loses its spaces; the key in the master file keeps the bank's
            // real name.
            var file = name.Replace(' ', '_') + ".yaml";
            master.Append("  ").Append(name).Append(": ").Append(file).Append('\n');
            files.Add(file, text.ToString());
        }
        files.Add("master.yaml", master.ToString());
        return files;
    }

    private static StringBuilder Bank(params string[] events) => new StringBuilder("events:\n").AppendJoin(string.Empty, events);

    /// <summary>
    /// Invariant formatting keeps 0.2 from becoming "0,2" under a comma-decimal culture, where the
    /// comma would split the YAML mapping. Doubled braces come out as single ones.
    /// </summary>
    private static string Tone(string path, int hz, double seconds) =>
        FormattableString.Invariant($"  {path}:\n    release: 0.1\n    synth: {{ wave: sine, freq: {hz}, duration: {seconds}, gain: 0.3 }}\n");

    /// <summary>
    /// Music loops also declare a progress parameter from 0 to 7, so that a test can set it on
    /// them.
    /// </summary>
    private static string Loop(string path, int hz, bool music = false, double length = 2) =>
        FormattableString.Invariant($"  {path}:\n    loop: true\n    release: 0.25\n") +
        (music ? "    parameters: { progress: { min: 0, max: 7, seek: 0 } }\n" : string.Empty) +
        FormattableString.Invariant($"    synth: {{ wave: sine, freq: {hz}, duration: {length}, length: {length}, gain: 0.3 }}\n");
}
