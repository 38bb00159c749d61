/*
 * Checks the real sound project and subtitle table on disk against hand-written tables of banks,
 * events, loops and lengths and against the game's dialogue tables. Some tests only inspect the
 * parsed definitions; others play events through an AudioSystem into memory, one sixtieth of a
 * second per update, and measure loudness, peaks or brightness. The project and the subtitles are
 * loaded lazily once and shared, while each playing test makes its own system and output. Adding,
 * moving or renaming an event in the data means changing the tables here too.
 */
using System.Collections.Concurrent;
using Corvanel.Engine.Audio;
using Corvanel.Engine.Logging;
using Corvanel.Game.Audio;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Tests.Audio;

/// <summary>The game's own sound project in data/audio, against the events, banks and timings the game relies on.</summary>
public class SoundContentTests
{
    /// <summary>
    /// Parsed on first use and shared by the tests. Lazy also keeps a failure, so if the project
    /// cannot be loaded, every test that reads it reports the same exception.
    /// </summary>
    private static readonly Lazy<AudioProject> Project = new(() => AudioProject.Load(Path.Combine(RepoRoot(), "data", "audio")));

    private static readonly Lazy<SubtitleTable> Subtitles = new(() => SubtitleTable.Parse(File.ReadAllText(Path.Combine(RepoRoot(), "data", "strings", "Subtitles.csv"))));

    /// <summary>
    /// Nine names, tvCh0 to tvCh8. Static fields are initialised in the order they are written, so
    /// this one must stay above EventsByBank and Loops, which spread it into their own lists.
    /// </summary>
    private static readonly string[] TvChannels = Enumerable.Range(0, 9).Select(k => "tvCh" + k).ToArray();

    /// <summary>Every event the game plays, by the bank it must be in.</summary>
    private static readonly Dictionary<string, string[]> EventsByBank = new()
    {
        ["Master Bank"] =
        [
            .. Prefixed("event:/global/ui/", "telescopic", "select_a", "select_d", "select_f", "main_menu_select", "main_menu_start",
                "main_menu_back", "main_menu_option", "main_menu_accept", "pause_menu_open", "pause_menu_close", "interlude_in",
                "interlude_out", "gallery", "paper_flip", "carrousel", "detector_button", "detector_alarm", "detector_zoom",
                "detector_error", "detector_win", "detector_scanner", "detector_scanner_found", "detector_on", "detector_infrared_on",
                "detector_infrared_off"),
            .. Prefixed("event:/global/mus/", "menu", "credits", "chapter_end", "stingers/penguin"),
            // Interlude 5's laugh plays in both languages, so it lives in the bank that always is loaded.
            DialogueTables.DestinyLaughEvent,
        ],
        ["ch1sfx"] =
        [
            .. Prefixed("event:/ch1/mus/", "cap1", "INTRO/intro1", "INTRO/intro2", "INTRO/intro3", "INTRO/intro4"),
            .. Prefixed("event:/ch1/sfx/", ["blink", "siren", "dragonball_box_open", "paperball_crumple", "paperball_throw", "paperball_out",
                "paperball_in", "hole_in", "hole_out", "peepholeIn", "tvOn", "tvOff", "tvChannel", .. TvChannels]),
        ],
        ["ch2sfx"] =
        [
            "event:/ch2/mus/cap2", "event:/ch2/amb/rain",
            .. Prefixed("event:/ch2/sfx/", "door_knock", "peepholeIn", "peepholeOut", "drawer_open", "clock_button", "clock_error",
                "clock_win", "clock_sequence", "paper_flip", "matchbox", "robot_orange", "robot_blue", "robot_green", "robot_error",
                "robot_win", "robot_on", "robot_tighten_error", "wall_l", "wall_r", "wall_sfx", "wall_win", "door_open", "swiss_knife"),
        ],
        ["ch3sfx"] =
        [
            "event:/ch3/mus/cap3",
            .. Prefixed("event:/ch3/sfx/", "keys_in", "keys", "keys_turn", "keys_unlock", "eyes_close", "frame_swap", "paper_flip",
                "briefcase_wheel", "briefcase_locked", "briefcase_open", "wall_button", "safe_locked", "safe_open", "computer_on",
                "computer_button", "computer_win", "computer_error"),
        ],
        ["ch4sfx"] =
        [
            "event:/ch4/mus/cap4", "event:/ch4/amb/garden", "event:/ch4/amb/pool",
            .. Prefixed("event:/ch4/sfx/", "trigger", "stairs", "dog_bark", "vacuum", "lock_error", "lock_break", "door_locked",
                "door_unlock", "closet_open", "closet_bang", "torch_on", "gym_cable", "pliers", "gun_grab", "keys", "security_win",
                "security_error", "wc_open", "wc_close", "pendulum", "safe_open", "safe_locked", "camera_move", "swap", "gun_shoot",
                "library_button", "library_ok", "library_error", "library_lever", "library_lever_win", "library_lever_error"),
            // Chapter 4 plays chapter 5's frame sound while chapter 5's bank is not loaded.
            "event:/ch5/sfx/frame_swap",
        ],
        ["ch5sfx"] =
        [
            "event:/ch5/mus/cap5",
            "event:/ch5/sfx/frame_swap",
            .. Prefixed("event:/ch5/sfx/", "cables_try", "cables_win", "cables_error", "cables_select", "transition_alarm",
                "transition_run", "restart", "climb_fence", "door_open", "laser_select", "laser_error", "laser_win", "camera_move",
                "camera_error", "camera_win", "guard_lr", "guard_forward", "guard_hide", "run_steps", "run_win", "run_lose",
                "chocolate_throw", "chocolate_pool", "chocolate_bush", "chocolate_dog"),
        ],
        ["ch1dia_es"] = DialogueOf(1, "es"),
        ["ch2dia_es"] = DialogueOf(2, "es"),
        ["ch3dia_es"] = DialogueOf(3, "es"),
        ["ch4dia_es"] = DialogueOf(4, "es"),
        ["ch5dia_es"] = DialogueOf(5, "es"),
        ["ch1dia_en"] = DialogueOf(1, "en"),
        ["ch2dia_en"] = DialogueOf(2, "en"),
        ["ch3dia_en"] = DialogueOf(3, "en"),
        ["ch4dia_en"] = DialogueOf(4, "en"),
        ["ch5dia_en"] = DialogueOf(5, "en"),
    };

    /// <summary>What the slots hold: these loop until stopped; every other event ends by itself.</summary>
    private static readonly HashSet<string> Loops =
    [
        "event:/global/mus/menu", "event:/global/mus/credits",
        .. Enumerable.Range(1, 5).Select(n => $"event:/ch{n}/mus/cap{n}"),
        "event:/ch1/sfx/siren", "event:/global/ui/carrousel", .. TvChannels.Select(c => "event:/ch1/sfx/" + c),
        "event:/ch2/sfx/door_knock", "event:/ch2/amb/rain", "event:/global/ui/detector_infrared_on", "event:/ch4/sfx/vacuum",
        "event:/global/ui/detector_scanner", "event:/global/ui/detector_alarm",
    ];

    /// <summary>
    /// Sets of names are compared as sorted lists, so the order in the data does not matter, but a
    /// missing, extra or repeated entry on either side fails.
    /// </summary>
    [Fact]
    public void The_project_holds_exactly_the_banks_and_events_the_game_plays_and_the_slots_loop()
    {
        var p = Project.Value;
        Assert.Equal(EventsByBank.Keys.Order(StringComparer.Ordinal), p.Banks.Keys.Order(StringComparer.Ordinal));
        foreach (var (bank, paths) in EventsByBank)
        {
            Assert.Equal(paths.Order(StringComparer.Ordinal), p.Banks[bank].Events.Select(e => e.Path).Order(StringComparer.Ordinal));
        }
        foreach (var ev in p.Events)
        {
            // Equality works in both directions: a listed event that does not loop fails, and so
            // does a looping event that is not listed.
            Assert.True(ev.Loop == Loops.Contains(ev.Path), $"{ev.Path} should {(Loops.Contains(ev.Path) ? "loop" : "end by itself")}");
            // The first match wins, and whatever is neither music nor dialogue belongs to the
            // effects bus: "event:/ch2/amb/rain" is expected on bus:/sfx.
            var expectedBus = ev.Path.Contains("/mus/", StringComparison.Ordinal) ? "bus:/music" : ev.Path.Contains("/dia/", StringComparison.Ordinal) ? "bus:/dia" : "bus:/sfx";
            Assert.Equal(expectedBus, ev.BusPath);
        }
        Assert.Equal(["bus:/", "bus:/dia", "bus:/music", "bus:/sfx"], p.Buses.Select(b => b.Path).Order(StringComparer.Ordinal));
        Assert.Equal(["snapshot:/LPF", "snapshot:/pause"], p.Snapshots.Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Loads each bank alone in a fresh system, so an event that only resolves with the help of
    /// another bank is reported. Problems are collected rather than asserted one by one, so a
    /// single run lists all the broken events.
    /// </summary>
    [Fact]
    public void Every_event_resolves_in_its_loaded_bank_and_sounds_without_clipping()
    {
        var problems = new ConcurrentBag<string>();
        using var log = new LogCapture();
        Parallel.ForEach(EventsByBank, entry =>
        {
            var (bank, paths) = entry;
            var output = new MemoryAudioOutput(60);
            // Each bank has its own system and output because the banks run in parallel; the
            // parsed project and the thread-safe problem bag are what they share.
            using var system = new AudioSystem(Project.Value, output);
            system.LoadBank(bank);
            foreach (var path in paths)
            {
                var description = system.GetEvent(path);
                // Validity is tested first because Definition is only read on a valid description.
                // Banks is a collection since an event may sit in several:
                // "event:/ch5/sfx/frame_swap" is listed under both ch4sfx and ch5sfx.
                if (!description.IsValid || !description.Definition!.Banks.Contains(bank))
                {
                    problems.Add($"{path} does not resolve in {bank}");
                    continue;
                }
                // Without this the measurement, which starts at zero, would include the previous
                // events and could hide a silent one.
                output.Clear();
                var instance = description.CreateInstance();
                instance.Start();
                var loop = description.IsLoop;
                // A loop is played for one pass, at most 4 s: a 10 s loop runs 240 frames. Other
                // events get 0.1 s more than their length, so that they can reach Stopped: 1.51 s
                // gives 96.6, rounded up to 97 frames.
                var frames = (int)Math.Ceiling((loop ? Math.Min(description.LengthSeconds, 4) : description.LengthSeconds + 0.1) * 60);
                for (var i = 0; i < frames; i++)
                {
                    system.Update(1f / 60f);
                }
                var levels = output.Measure(0, output.Seconds);
                if (levels.Rms < 0.003f)
                {
                    problems.Add($"{path} is (nearly) silent: rms {levels.Rms}");
                }
                // Either channel is enough to fail, and a peak of exactly 1 already counts as
                // clipping.
                if (Math.Max(levels.PeakLeft, levels.PeakRight) >= 1f)
                {
                    problems.Add($"{path} clips: peak {Math.Max(levels.PeakLeft, levels.PeakRight)}");
                }
                if (!loop && instance.GetPlaybackState() != PlaybackState.Stopped)
                {
                    problems.Add($"{path} did not end by itself after {description.LengthSeconds} s");
                }
                // Stopped without a fade so that no tail runs into the next event's measurement.
                instance.Stop(allowFadeOut: false);
                instance.Release();
            }
        });
        Assert.Empty(problems);
        // Any level other than Info fails, not just warnings and errors.
        Assert.DoesNotContain(log.Sink.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Path, then shortest and longest accepted length in seconds, both inclusive. The cinco rows
    /// start at 3, so for them it is mainly the upper limit that matters.
    /// </summary>
    public static TheoryData<string, double, double> FixedLengths => new()
    {
        { "event:/ch2/dia/es/nina_2-0_es", 41.82, 41.92 },
        { "event:/ch2/dia/en/nina_2-0_en", 40.38, 40.48 },
        { "event:/ch2/dia/es/robot_2-0_es", 7.5, 8.5 },
        { "event:/ch2/dia/en/robot_2-0_en", 6.5, 7.5 },
        { "event:/ch5/dia/es/cinco_5-0_es", 3, 24.55 },
        { "event:/ch5/dia/en/cinco_5-0_en", 3, 19.0 },
        { "event:/ch5/dia/es/cinco_5-1_es", 3, 29.5 },
        { "event:/ch5/dia/en/cinco_5-1_en", 3, 22.5 },
        { "event:/ch2/sfx/clock_sequence", 2.2, 2.4 },
    };

    /// <summary>
    /// Checks the length, then plays the event through and listens near its end. The window starts
    /// 2 s before the end, or a third of the length if that is less, and closes before the end: a
    /// 42 s line is measured from 40 to 41.5 s, a 2.4 s sound from 1.6 to 2.2 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(FixedLengths))]
    public void Timed_sounds_keep_their_lengths_and_sound_to_the_end(string path, double min, double max)
    {
        var definition = Project.Value.FindEvent(path)!;
        var output = new MemoryAudioOutput(60);
        using var system = new AudioSystem(Project.Value, output);
        // The event's own bank is loaded before its length is read and an instance is made from
        // it.
        system.LoadBank(definition.Bank);
        var length = system.GetEvent(path).LengthSeconds;
        Assert.InRange(length, min, max);

        var instance = system.CreateInstance(path);
        instance.Start();
        // Six frames past the end, a tenth of a second, let the instance reach Stopped: 2.25 s
        // runs 135 + 6 = 141 frames.
        for (var i = 0; i < (int)(length * 60) + 6; i++)
        {
            system.Update(1f / 60f);
        }
        Assert.Equal(PlaybackState.Stopped, instance.GetPlaybackState());
        // The voice speaks into its last seconds: the chapter's timing follows it.
        Assert.True(output.Measure(length - Math.Min(2, length / 3), Math.Min(1.5, length / 4)).Rms > 0.003f, $"{path} falls silent before its end");
    }

    /// <summary>
    /// Renders the event directly, without an AudioSystem, and compares the four knocks with each
    /// other, so no absolute brightness is fixed here.
    /// </summary>
    [Fact]
    public void The_clock_plays_the_walls_answer_frog_frog_bird_frog()
    {
        var samples = EventRenderer.Render(Project.Value, "event:/ch2/sfx/clock_sequence");
        // Frogs croak low, the bird sings high: the brightness of each knock tells them apart.
        double[] onsets = [0.1, 0.65, 1.2, 1.75];
        // Measures 0.2 s from each onset. The onsets are 0.55 s apart, so no window reaches into
        // the next knock; moving the knocks in the data means changing the times above.
        var brightness = onsets.Select(t => Brightness(samples, t, 0.2)).ToArray();
        var bird = Array.IndexOf(brightness, brightness.Max());
        // Index 2 is the third knock, at 1.2 s.
        Assert.Equal(2, bird);
        // The others must be clearly duller, not just duller: if the bird measures 0.5, each frog
        // must stay below 0.3.
        Assert.All(new[] { 0, 1, 3 }, i => Assert.True(brightness[i] < brightness[bird] * 0.6, $"knock {i} should be a frog"));
    }

    /// <summary>
    /// One case per code, so a line present in both tables is tested once.
    /// </summary>
    public static TheoryData<string> VoiceLines()
    {
        var data = new TheoryData<string>();
        foreach (var line in DialogueTables.OneShot.Concat(DialogueTables.Controllable).DistinctBy(l => l.Code))
        {
            data.Add(line.Code);
        }
        return data;
    }

    /// <summary>
    /// Compares the text written into each voice event with the spoken part of its subtitle, so
    /// changing a subtitle without its event, or the reverse, fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(VoiceLines))]
    public void Each_voice_line_says_its_subtitle_in_both_languages(string code)
    {
        // The codes come from these two tables, so when the first lookup finds nothing the second
        // one must.
        var line = DialogueTables.FindOneShot(code) ?? DialogueTables.FindControllable(code)!;
        foreach (var language in new[] { GameLocalization.Language.ESP, GameLocalization.Language.ENG })
        {
            var path = DialogueTables.EventFor(line, language)!;
            var subtitle = Subtitles.Value.Text(line.SubtitleCode, language);
            // Asserted before use so that a missing translation is reported by its code and
            // language.
            Assert.False(subtitle is null, $"{line.SubtitleCode} has no {language} text");
            Assert.Equal(SubtitleTimeline.SpokenText(subtitle!), SpokenBy(path));
        }
    }

    /// <summary>
    /// The laugh has a single event, checked against the English text only. The second assertion
    /// covers the way back, from event to subtitle code.
    /// </summary>
    [Fact]
    public void Destinys_laugh_says_her_subtitle()
    {
        Assert.Equal(SubtitleTimeline.SpokenText(Subtitles.Value.Text("SUB_DESTINY", GameLocalization.Language.ENG)!), SpokenBy(DialogueTables.DestinyLaughEvent));
        Assert.Equal("SUB_DESTINY", DialogueTables.SubtitleCodeForEvent(DialogueTables.DestinyLaughEvent));
    }

    /// <summary>
    /// The values must stay in rising order, because each is compared with the one before it. They
    /// need not be consecutive: chapter 4 goes from 3 to 6.
    /// </summary>
    public static TheoryData<string, string, float[]> ThemeSteps => new()
    {
        // The steps each chapter's scripts raise "progress" through.
        { "event:/ch1/mus/cap1", "progress", [0, 1, 2, 3, 4, 5] },
        { "event:/ch2/mus/cap2", "progress", [0, 1, 2, 3, 4] },
        { "event:/ch3/mus/cap3", "progress", [0, 1, 2, 3, 4] },
        { "event:/ch4/mus/cap4", "progress", [0, 1, 2, 3, 6] },
        { "event:/ch5/mus/cap5", "progress", [0, 1, 2, 3] },
        { "event:/global/mus/menu", "progress", [0, 1, 2] },
    };

    /// <summary>
    /// Plays the theme once per step and requires each step to be more than 2 % louder than the one
    /// before: after an RMS of 0.100 the next must exceed 0.102. Steps must also stay below full
    /// scale on both channels.
    /// </summary>
    [Theory]
    [MemberData(nameof(ThemeSteps))]
    public void Each_step_of_progress_brings_its_layer_in(string path, string parameter, float[] steps)
    {
        var levels = Levels(path, steps.Select(v => new Dictionary<string, float> { [parameter] = v }).ToArray(), w => AudioLevels.Measure(w));
        for (var i = 0; i < levels.Length; i++)
        {
            Assert.True(Math.Max(levels[i].PeakLeft, levels[i].PeakRight) < 1f, $"{path} clips at {parameter} {steps[i]}");
            // The first step has nothing to be compared with. The message is built even when the
            // assertion passes, so Math.Max keeps its index from becoming -1 on that step.
            Assert.True(i == 0 || levels[i].Rms > levels[i - 1].Rms * 1.02f, $"{path}: {parameter} {steps[i]} adds nothing to {steps[Math.Max(0, i - 1)]}");
        }
    }

    [Fact]
    public void The_lantern_and_the_chihuahua_change_their_chapters_music()
    {
        // Under the lantern the tune gives way to a high shimmer: the mix turns brighter.
        var cap3 = Levels("event:/ch3/mus/cap3", [new() { ["progress"] = 4, ["scanner"] = 0 }, new() { ["progress"] = 4, ["scanner"] = 1 }], Brightness);
        // Brightness is compared here instead of loudness, since one sound replaces another: the
        // second mix must be over 10 % brighter.
        Assert.True(cap3[1] > cap3[0] * 1.1, $"brightness {cap3[0]} → {cap3[1]}");
        // The first setting does not set chihuahua, so it is measured at the parameter's initial
        // value; this time loudness is what must rise, by more than 2 %.
        var cap4 = Levels("event:/ch4/mus/cap4", [new() { ["progress"] = 2 }, new() { ["progress"] = 2, ["chihuahua"] = 1 }], w => AudioLevels.Measure(w).Rms);
        Assert.True(cap4[1] > cap4[0] * 1.02f);
    }

    [Fact]
    public void Only_one_chapter_theme_is_ever_in_memory()
    {
        // Themes sit in their chapter's effects bank, which the controller keeps one of at a time.
        for (var n = 1; n <= 5; n++)
        {
            Assert.Equal(ChapterBanks.EffectsBank(n), Project.Value.FindEvent($"event:/ch{n}/mus/cap{n}")!.Bank);
        }
    }

    // Levels of a looping event with each set of parameters, measured after the layers settle.
    private static T[] Levels<T>(string path, Dictionary<string, float>[] settings, Func<float[], T> measure)
    {
        var output = new MemoryAudioOutput(60);
        using var system = new AudioSystem(Project.Value, output);
        // The bank has to be loaded before the loop's length is read from the system.
        system.LoadBank(Project.Value.FindEvent(path)!.Bank);
        var loop = system.GetEvent(path).LengthSeconds;
        var result = new T[settings.Length];
        for (var s = 0; s < settings.Length; s++)
        {
            // Starts each setting from an empty recording, so the window below counts from this
            // instance's start.
            output.Clear();
            var instance = system.CreateInstance(path);
            foreach (var (name, value) in settings[s])
            {
                // Set before Start and without seeking, so the event begins with the wanted mix
                // instead of gliding towards it during the measurement.
                instance.SetParameterImmediate(name, value);
            }
            instance.Start();
            // One pass of the loop, with the part of a frame left over cut off.
            for (var i = 0; i < (int)(loop * 60); i++)
            {
                system.Update(1f / 60f);
            }
            // The first half second is skipped, so the loop must be longer than that for anything
            // to be measured.
            result[s] = measure(output.Window(0.5, loop - 0.5).ToArray());
            // A fading tail would otherwise be mixed into the next setting and blur the
            // comparison.
            instance.Stop(allowFadeOut: false);
            instance.Release();
        }
        return result;
    }

    /// <summary>
    /// Joins the babble texts of the event's layers and parts with spaces, in the order they are
    /// defined. Layers without a synth and parts without babble add nothing, so an event with no
    /// speech gives an empty string. The order of parts in the data therefore matters to the
    /// subtitle tests.
    /// </summary>
    private static string SpokenBy(string path)
    {
        var definition = Project.Value.FindEvent(path);
        Assert.False(definition is null, $"{path} is missing");
        var texts = definition!.Layers.SelectMany(l => l.Sound.Synth?.Parts ?? []).Where(p => p.Babble != null).Select(p => p.Babble!.Text);
        return string.Join(' ', texts);
    }

    /// <summary>
    /// The samples are interleaved left and right, so half the array length is the number of
    /// frames, and dividing by the rate gives seconds.
    /// </summary>
    private static double Brightness(float[] stereo) => Brightness(stereo, 0, stereo.Length / 2.0 / AudioFormat.SampleRate);

    // RMS of the first difference over RMS: grows with the share of high frequencies.
    private static double Brightness(float[] stereo, double from, double seconds)
    {
        // The cast comes before the doubling so that the index is even and lands on a left sample:
        // 100.5 frames become 100, then index 200, where doubling first would give 201.
        var start = (int)(from * AudioFormat.SampleRate) * 2;
        // Clamped to the data, so a window that runs past the end is shortened instead of reading
        // outside the array.
        var end = Math.Min(stereo.Length, start + (int)(seconds * AudioFormat.SampleRate) * 2);
        double diff = 0, level = 0;
        // Steps over whole frames and reads the left channel only. It begins one frame in because
        // each sample is compared with the one before it.
        for (var i = start + 2; i < end; i += 2)
        {
            var d = stereo[i] - stereo[i - 2];
            diff += d * d;
            level += stereo[i] * stereo[i];
        }
        // Loudness cancels out in the ratio. Samples alternating between 1 and -1 differ by 2 each
        // time and give 2, a constant 0.5 gives 0, and silence returns 0 rather than dividing by
        // zero.
        return level > 0 ? Math.Sqrt(diff / level) : 0;
    }

    private static string[] Prefixed(string prefix, params string[] names) => names.Select(n => prefix + n).ToArray();

    /// <summary>
    /// Collects the chapter's events from both dialogue tables; any language other than "es"
    /// selects the English ones. Distinct keeps an event used by several lines from being expected
    /// twice in its bank.
    /// </summary>
    private static string[] DialogueOf(int chapter, string language) =>
        DialogueTables.OneShot.Concat(DialogueTables.Controllable)
            .Select(l => language == "es" ? l.SpanishEvent : l.EnglishEvent)
            .Where(p => p.StartsWith($"event:/ch{chapter}/", StringComparison.Ordinal))
            .Distinct()
            .ToArray();

    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file, so the tests do
    /// not depend on the working directory. Parent is null above the drive's root, which ends the
    /// loop and leads to the exception.
    /// </summary>
    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Corvanel.sln")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    /// <summary>
    /// Collects log entries for as long as it is in scope. Disposing it takes the sink out again,
    /// so it does not go on gathering entries from later tests.
    /// </summary>
    private sealed class LogCapture : IDisposable
    {
        public LogCapture()
        {
            // Property initialisers run before the constructor's body, so Sink already exists
            // here.
            Log.AddLocalSink(Sink);
        }

        public MemoryLogSink Sink { get; } = new();

        public void Dispose() => Log.RemoveLocalSink(Sink);
    }
}
