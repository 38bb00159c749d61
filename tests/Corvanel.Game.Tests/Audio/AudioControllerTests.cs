/*
 * Checks the game's AudioController by what it starts, stops and loads, and by the loudness of the
 * sound that results. AudioFixture supplies the controller, the audio system and the log; Run lets
 * time pass and Recent measures the latest stretch of output. The controller holds one current
 * instance each for music, effects, snapshot and alarm, which AudioInstance, AudioSnapshot and
 * LocalizedAudio start, replace and stop. LocalizedAudio picks its event from a line code and the
 * language. Stopped sounds fade out, so checks for silence come after a further Run.
 */
using Corvanel.Engine.Audio;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Audio;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Tests.Audio;

public class AudioControllerTests
{
    private const GameLocalization.Language ES = GameLocalization.Language.ESP;
    private const GameLocalization.Language EN = GameLocalization.Language.ENG;

    [Fact]
    public void Start_up_makes_the_singleton_finds_the_buses_and_loads_the_master_bank()
    {
        using var f = new AudioFixture();
        Assert.Same(f.Controller, AudioController.Instance);
        Assert.True(f.System.IsBankLoaded("Master Bank"));
        // Voices go through the dialogue bus: VOBus has the path bus:/dia.
        Assert.Equal<IEnumerable<string?>>(new[] { "bus:/", "bus:/dia", "bus:/sfx", "bus:/music" }, new[] { f.Controller.masterBus.Path, f.Controller.VOBus.Path, f.Controller.sfxBus.Path, f.Controller.musicBus.Path });
        Assert.Equal(1f, f.Controller.masterBus.GetVolume());

        // A second controller must not take over: one step later its object is destroyed and
        // Instance is still the first.
        var second = new GameObject("AnotherAudioController");
        second.AddComponent<AudioController>();
        f.Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(f.Controller, AudioController.Instance);
    }

    [Fact]
    public void A111_in_English_runs_in_the_effect_slot_so_stopping_the_slot_stops_it()
    {
        using var f = new AudioFixture(EN);
        f.Controller.LoadAudioBanks("Chapter1");
        // Called without a start flag, yet this code takes the effect slot instead of playing
        // outside it as the codes in OneShotLines do.
        f.Controller.LocalizedAudio("A111");
        f.Run(0.5);
        Assert.Contains("(suena audio: A111) en ENG", f.Log.Entries.Select(e => e.Message));
        Assert.Equal("event:/ch1/dia/en/mother_1-0_en", f.Controller.sfxInstance.Path);
        Assert.Equal(PlaybackState.Playing, f.Controller.sfxInstance.GetPlaybackState());
        // The output itself must carry sound; the handle's state alone would not show that.
        Assert.True(f.Recent(0.2).Rms > 0.01f);

        // The three flags are start, music and alarm. With start false the name plays no part: the
        // effect slot is stopped whatever it holds.
        f.Controller.AudioInstance("whatever", false, false, false);
        f.Run(0.5);
        Assert.False(AudioFixture.Playing(f.Controller.sfxInstance));
        Assert.True(f.Recent(0.2).Rms < 1e-4f);
    }

    /// <summary>
    /// A410 is listed here for English and under ControllableLines for Spanish, so the language
    /// decides which call knows the code. A312 has the same line name in both languages, under
    /// different folders.
    /// </summary>
    public static TheoryData<string, GameLocalization.Language, string> OneShotLines => new()
    {
        { "A210", ES, "event:/ch2/dia/es/nina_2-0_es" },
        { "A240", EN, "event:/ch2/dia/en/robot_2-0_en" },
        { "A310", ES, "event:/ch3/dia/es/nina_3-0_es" },
        { "A311", EN, "event:/ch3/dia/en/nina_3-1_en" },
        { "A312", ES, "event:/ch3/dia/es/tomate_bluesbrothers" },
        { "A312", EN, "event:/ch3/dia/en/tomate_bluesbrothers" },
        { "A410", EN, "event:/ch4/dia/en/tomate_4-0_en" },
    };

    [Theory]
    [MemberData(nameof(OneShotLines))]
    public void One_shot_codes_play_their_line_once_outside_the_slots(string code, GameLocalization.Language language, string path)
    {
        using var f = new AudioFixture(language);
        // The digit after the A is the chapter: A210 loads the banks of Chapter2.
        f.Controller.LoadAudioBanks("Chapter" + code[1]);
        f.Controller.LocalizedAudio(code);
        f.Run(0.2);
        // An invalid handle shows that the effect slot was never used; the line is followed
        // through the subtitles' Voice instead.
        Assert.False(f.Controller.sfxInstance.IsValid);
        Assert.Equal(path, f.Controller.subtitles.Voice.Path);
        Assert.True(AudioFixture.Playing(f.Controller.subtitles.Voice));
        // 2.4 s in total outlasts these lines, and once a line has ended Voice no longer holds a
        // valid handle.
        f.Run(2.2);
        Assert.False(f.Controller.subtitles.Voice.IsValid);
    }

    /// <summary>
    /// The numbers in code and event need not agree: A502 plays tomate_5-0.
    /// </summary>
    public static TheoryData<string, GameLocalization.Language, string> ControllableLines => new()
    {
        { "A320", ES, "event:/ch3/dia/es/answering_machine_3-0_es" },
        { "A325", EN, "event:/ch3/dia/en/answering_machine_3-5_en" },
        { "A410", ES, "event:/ch4/dia/es/tomate_4-0_es" },
        { "A500", EN, "event:/ch5/dia/en/cinco_5-0_en" },
        { "A501", ES, "event:/ch5/dia/es/cinco_5-1_es" },
        { "A502", EN, "event:/ch5/dia/en/tomate_5-0_en" },
    };

    [Theory]
    [MemberData(nameof(ControllableLines))]
    public void Controllable_codes_start_and_stop_their_line_in_the_effect_slot(string code, GameLocalization.Language language, string path)
    {
        using var f = new AudioFixture(language);
        f.Controller.LoadAudioBanks("Chapter" + code[1]);
        f.Controller.LocalizedAudio(code, true);
        f.Run(0.2);
        Assert.Equal(path, f.Controller.sfxInstance.Path);
        Assert.True(AudioFixture.Playing(f.Controller.sfxInstance));
        // The same code with false ends the line, and the Run after it leaves time for the fade.
        f.Controller.LocalizedAudio(code, false);
        f.Run(0.3);
        Assert.False(AudioFixture.Playing(f.Controller.sfxInstance));
    }

    /// <summary>
    /// Codes are case-sensitive, and the two overloads know different codes: A320 is unknown to the
    /// one-shot call and A111 to the controllable one. The one-shot message is Spanish even under
    /// English, while the controllable one follows the language. The U+FFFD characters belong to
    /// the expected text and are compared exactly.
    /// </summary>
    [Theory]
    [InlineData("a310", ES, false, "ERROR: \uFFFDEl audio 'a310' no est\uFFFD registrado!")]
    [InlineData("A320", EN, false, "ERROR: \uFFFDEl audio 'A320' no est\uFFFD registrado!")]
    [InlineData("A111", EN, true, "ERROR: \uFFFDThe 'A111' audio event can't be found!")]
    [InlineData("a500", ES, true, "ERROR: \uFFFDNo se puede encontrar el evento de audio 'a500'!")]
    public void Codes_outside_their_table_are_logged_verbatim_and_play_nothing(string code, GameLocalization.Language language, bool controllable, string error)
    {
        using var f = new AudioFixture(language);
        f.Controller.LoadAudioBanks("Chapter3");
        // Taken after the banks are loaded, so a refused code must leave the number just as it is.
        var before = f.System.ActiveInstanceCount;
        // The overload decides where the code is looked up. Passing false instead of leaving the
        // flag out would ask for a stop, not for a one-shot.
        if (controllable)
        {
            f.Controller.LocalizedAudio(code, true);
        }
        else
        {
            f.Controller.LocalizedAudio(code);
        }
        Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Error && e.Message == error);
        Assert.Equal(before, f.System.ActiveInstanceCount);
        Assert.False(f.Controller.sfxInstance.IsValid);
    }

    [Fact]
    public void A_line_in_a_language_the_chapter_did_not_load_still_plays()
    {
        using var f = new AudioFixture(ES);
        f.Controller.LoadAudioBanks("Chapter3");
        // The chapter loaded its Spanish dialogue; the language changes afterwards, with no new
        // chapter load.
        AudioFixture.SetLanguage(EN);
        f.Controller.LocalizedAudio("A310");
        f.Controller.LocalizedAudio("A320", true);
        f.Run(0.2);
        // Asking for the lines is what loaded this bank.
        Assert.True(f.System.IsBankLoaded("ch3dia_en"));
        Assert.Equal("event:/ch3/dia/en/answering_machine_3-0_en", f.Controller.sfxInstance.Path);
        // The one-shot A310 plays outside the slots beside A320 in the effect slot.
        Assert.Equal(2, f.System.ActiveInstanceCount);
    }

    [Fact]
    public void Stopping_a_controllable_line_stops_whatever_holds_the_effect_slot()
    {
        using var f = new AudioFixture();
        f.Controller.LoadAudioBanks("Chapter1");
        f.Controller.AudioInstance("event:/ch1/sfx/siren", true, false, false);
        f.Run(0.2);
        // A320 was never started here. The slot holds the siren, and a stop by code does not
        // compare the two.
        f.Controller.LocalizedAudio("A320", false);
        f.Run(0.4);
        Assert.False(AudioFixture.Playing(f.Controller.sfxInstance));
    }

    [Fact]
    public void Snapshots_start_by_path_or_the_low_pass_for_an_empty_name_and_stop()
    {
        using var f = new AudioFixture();
        f.Controller.AudioSnapshot(string.Empty, true);
        Assert.Equal("snapshot:/LPF", f.Controller.snapshotInstance.Path);
        // Takes the single snapshot slot over from the one started before it.
        f.Controller.AudioSnapshot("snapshot:/pause", true);
        Assert.Equal("snapshot:/pause", f.Controller.snapshotInstance.Path);
        f.Run(0.3);
        Assert.True(AudioFixture.Playing(f.Controller.snapshotInstance));
        // When stopping, the name is not used: the snapshot in the slot ends.
        f.Controller.AudioSnapshot("ignored", false);
        f.Run(0.4);
        Assert.False(AudioFixture.Playing(f.Controller.snapshotInstance));
    }

    /// <summary>
    /// Numbers outside 0 to 2 change nothing, so null expects the four buses to stay at 1. The
    /// master bus is reached by none of the numbers tried.
    /// </summary>
    [Theory]
    [InlineData(0, "bus:/sfx")]
    [InlineData(1, "bus:/music")]
    [InlineData(2, "bus:/dia")]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void Bus_volumes_by_number(int bus, string? changed)
    {
        using var f = new AudioFixture();
        f.Controller.SetBusVolume(bus, 0.5f);
        // Reads the other buses as well, so a volume that lands on the wrong one is caught.
        foreach (var path in new[] { "bus:/", "bus:/sfx", "bus:/music", "bus:/dia" })
        {
            Assert.Equal(path == changed ? 0.5f : 1f, f.System.GetBus(path).GetVolume());
        }
    }

    [Fact]
    public void Chapter_banks_follow_the_chapter_and_the_language()
    {
        using var f = new AudioFixture(EN);
        f.Controller.LoadAudioBanks("Chapter2");
        Assert.True(f.System.IsBankLoaded("ch2sfx"));
        Assert.True(f.System.IsBankLoaded("ch2dia_en"));

        f.Controller.LoadAudioBanks("Chapter3");
        Assert.False(f.System.IsBankLoaded("ch2sfx"));
        Assert.True(f.System.IsBankLoaded("ch3sfx"));
        Assert.True(f.System.IsBankLoaded("ch3dia_en"));
        Assert.False(f.System.IsBankLoaded("ch3dia_es"));
        Assert.True(f.System.IsBankLoaded("ch2dia_en"), "dialogue banks are never unloaded");

        // ToList fixes the state at this moment. Left lazy, the query would run after the loads
        // below and compare the later state with itself.
        var loaded = f.System.Project.Banks.Keys.Where(f.System.IsBankLoaded).ToList();
        // Neither an interlude nor the menu loads or unloads a bank, so Chapter3's set must stay
        // as it is.
        f.Controller.LoadAudioBanks("Interlude3");
        f.Controller.LoadAudioBanks("MainMenu");
        Assert.Equal(loaded, f.System.Project.Banks.Keys.Where(f.System.IsBankLoaded));
    }

    /// <summary>
    /// Chapter1 has no predecessor, hence null and nothing unloaded. For Chapter3 the banks left
    /// are ch1sfx, ch3sfx, ch4sfx and ch5sfx.
    /// </summary>
    [Theory]
    [InlineData("Chapter1", null)]
    [InlineData("Chapter2", "ch1sfx")]
    [InlineData("Chapter3", "ch2sfx")]
    [InlineData("Chapter4", "ch3sfx")]
    [InlineData("Chapter5", "ch4sfx")]
    public void A_chapter_unloads_only_the_previous_chapters_effects_bank(string chapter, string? unloaded)
    {
        using var f = new AudioFixture(ES);
        var effects = Enumerable.Range(1, 5).Select(ChapterBanks.EffectsBank).ToList();
        // The effects banks of the five chapters are loaded first, so unloading a wrong one would
        // show.
        effects.ForEach(b => f.System.LoadBank(b));
        f.Controller.LoadAudioBanks(chapter);
        Assert.Equal(effects.Where(b => b != unloaded), effects.Where(f.System.IsBankLoaded));
    }

    [Fact]
    public void Music_parameters_reach_the_music_and_are_ignored_without_it()
    {
        using var f = new AudioFixture();
        // There is no music yet, so this call has to pass without an exception.
        f.Controller.AudioParameter("progress", 3);
        f.Controller.AudioInstance("event:/global/mus/menu", true, true, false);
        f.Controller.AudioParameter("progress", 3);
        Assert.Equal(3f, f.Controller.musicInstance.GetParameter("progress"));
        // The parameter is held within its range: 99 becomes 7.
        f.Controller.AudioParameter("progress", 99);
        Assert.Equal(7f, f.Controller.musicInstance.GetParameter("progress"));
    }

    [Fact]
    public void Stopping_the_instances_stops_the_alarm_too_which_pausing_never_touches()
    {
        using var f = new AudioFixture();
        // These four calls fill the music, effect, alarm and snapshot slots in turn.
        f.Controller.AudioInstance("event:/global/mus/menu", true, true, false);
        f.Controller.AudioInstance("event:/global/ui/carrousel", true, false, false);
        f.Controller.AudioInstance("event:/global/ui/detector_alarm", true, false, true);
        f.Controller.AudioSnapshot("snapshot:/pause", true);
        f.Run(0.5);

        f.Controller.PauseAudioInstances();
        Assert.True(f.Controller.musicInstance.GetPaused());
        Assert.True(f.Controller.sfxInstance.GetPaused());
        Assert.True(f.Controller.snapshotInstance.GetPaused());
        Assert.False(f.Controller.alarmSoundInstance.GetPaused());
        f.Controller.ResumeAudioInstances();
        Assert.False(f.Controller.musicInstance.GetPaused());

        // Paused again, so the stop below meets held instances and still has to bring them to
        // Stopped.
        f.Controller.PauseAudioInstances();
        f.Controller.StopAudioInstances();
        f.Run(0.5);
        Assert.All([f.Controller.musicInstance, f.Controller.sfxInstance, f.Controller.snapshotInstance, f.Controller.alarmSoundInstance],
            i => Assert.Equal(PlaybackState.Stopped, i.GetPlaybackState()));
        Assert.True(f.Recent(0.2).Rms < 1e-4f);
    }

    [Fact]
    public void The_pause_holds_voices_and_effects_while_the_music_plays_on()
    {
        using var f = new AudioFixture();
        f.Controller.LoadAudioBanks("Chapter1");
        f.Controller.AudioInstance("event:/ch1/mus/cap1", true, true, false);
        f.Controller.LocalizedAudio("A111");
        f.Run(0.5);
        // Timeline positions in seconds tell a held sound from a running one, even while the music
        // covers it in the output.
        var voiceAt = f.Controller.sfxInstance.GetTimelinePosition();
        var musicAt = f.Controller.musicInstance.GetTimelinePosition();

        f.Controller.PauseEventAudio();
        f.Run(1);
        // The pause takes a few milliseconds to ramp down, never a click.
        Assert.Equal(voiceAt, f.Controller.sfxInstance.GetTimelinePosition(), 0.02);
        // One second has passed; 0.9 leaves a margin for the timing.
        Assert.True(f.Controller.musicInstance.GetTimelinePosition() > musicAt + 0.9);

        f.Controller.ResumeEventAudio();
        f.Run(0.5);
        // The voice goes on from where it was held, so half a second later it is past that point
        // by about as much.
        Assert.True(f.Controller.sfxInstance.GetTimelinePosition() > voiceAt + 0.4);

        // Unlike PauseEventAudio, this leaves no active instance behind, the music included.
        f.Controller.PauseAllEventAudio();
        f.Run(0.5);
        Assert.Equal(0, f.System.ActiveInstanceCount);
    }

    [Fact]
    public void Music_never_overlaps()
    {
        using var f = new AudioFixture();
        f.Controller.AudioInstance("event:/global/mus/menu", true, true, false);
        f.Run(0.5);
        // The field is about to receive the new instance, so the old handle is kept here to follow
        // it to its end.
        var menu = f.Controller.musicInstance;
        f.Controller.AudioInstance("event:/global/mus/credits", true, true, false);
        // No Run stands between, so the call that starts the credits also puts the menu music into
        // its fade.
        Assert.Equal(PlaybackState.Stopping, menu.GetPlaybackState());
        f.Run(0.5);
        Assert.False(AudioFixture.Playing(menu));
        Assert.Equal("event:/global/mus/credits", f.Controller.musicInstance.Path);
        Assert.True(AudioFixture.Playing(f.Controller.musicInstance));
    }

    [Fact]
    public void Stopping_the_effect_slot_also_stops_what_it_pushed_out()
    {
        using var f = new AudioFixture();
        f.Controller.LoadAudioBanks("Chapter1");
        // Chapter 1: the mother's voice takes the slot, then the siren takes it while she speaks.
        f.Controller.LocalizedAudio("A111");
        // Kept because the siren takes over sfxInstance below.
        var voice = f.Controller.sfxInstance;
        f.Run(0.2);
        f.Controller.AudioInstance("event:/ch1/sfx/siren", true, false, false);
        f.Run(0.2);
        // Unlike music, an effect that loses its slot plays on.
        Assert.True(AudioFixture.Playing(voice));
        Assert.Equal("event:/ch1/sfx/siren", f.Controller.sfxInstance.Path);

        // One stop has to reach both the siren in the slot and the voice that was there before it.
        f.Controller.AudioInstance("event:/ch1/sfx/siren", false, false, false);
        f.Run(0.4);
        Assert.False(AudioFixture.Playing(voice));
        Assert.False(AudioFixture.Playing(f.Controller.sfxInstance));
        Assert.True(f.Recent(0.1).Rms < 1e-4f);
    }

    [Fact]
    public void No_looping_effect_outlives_its_chapter()
    {
        using var f = new AudioFixture();
        // Setting currentChapter on this manager is what signals the change below; the controller
        // acts on it during Run.
        var manager = f.Manager("Chapter1");
        f.Controller.LoadAudioBanks("Chapter1");
        f.Controller.AudioInstance("event:/global/ui/carrousel", true, false, false);
        // Kept because the interlude's loop takes the slot, and losing the slot would not by
        // itself stop this one.
        var carousel = f.Controller.sfxInstance;
        f.Controller.AudioInstance("event:/global/ui/detector_alarm", true, false, true);
        var alarm = f.Controller.alarmSoundInstance;
        f.Controller.AudioInstance("event:/global/mus/menu", true, true, false);
        f.Run(0.5);

        // The interlude's own loop, started in the frame the chapter changes, stays.
        manager.currentChapter = "Interlude1";
        // Started after the change but before a frame has run, so the clean-up has to tell it from
        // the loops of the old chapter.
        f.Controller.AudioInstance("event:/global/ui/detector_infrared_on", true, false, false);
        f.Run(0.5);
        Assert.False(AudioFixture.Playing(carousel));
        Assert.False(AudioFixture.Playing(alarm));
        Assert.True(AudioFixture.Playing(f.Controller.sfxInstance));
        Assert.True(AudioFixture.Playing(f.Controller.musicInstance), "the chapter's music plays on into its interlude");
    }

    [Fact]
    public void A_chapter_loop_ends_with_its_bank()
    {
        using var f = new AudioFixture();
        f.Controller.LoadAudioBanks("Chapter1");
        f.Controller.AudioInstance("event:/ch1/sfx/siren", true, false, false);
        f.Controller.AudioInstance("event:/ch1/mus/cap1", true, true, false);
        f.Run(0.3);
        // Loudness just before the banks change, the reference for the fade below.
        var before = f.Recent(0.1).Rms;
        f.Controller.LoadAudioBanks("Chapter2");
        // There has been no Run since the load: the handles already count as not playing, although
        // their tail is still to be heard.
        Assert.False(AudioFixture.Playing(f.Controller.sfxInstance));
        Assert.False(AudioFixture.Playing(f.Controller.musicInstance));
        Assert.Equal(0, f.System.ActiveInstanceCount);

        // What was heard fades over its release instead of stopping dead.
        f.Run(0.05);
        // After 50 ms more than half of the loudness must be left; another 300 ms later there is
        // silence.
        Assert.True(f.Recent(0.05).Rms > before * 0.5f);
        f.Run(0.3);
        Assert.True(f.Recent(0.05).Rms < 1e-4f);
    }

    [Fact]
    public void A_snapshot_started_twice_goes_with_one_stop_and_the_music_comes_back()
    {
        using var f = new AudioFixture();
        f.Controller.AudioInstance("event:/global/mus/menu", true, true, false);
        f.Run(0.5);
        // Loudness of the music without a snapshot, against which both the lowered level and the
        // recovery are measured.
        var clear = f.Recent(0.2).Rms;
        f.Controller.AudioSnapshot("snapshot:/pause", true);
        var first = f.Controller.snapshotInstance;
        f.Run(0.3);
        f.Controller.AudioSnapshot("snapshot:/pause", true);
        f.Run(0.5);
        Assert.False(AudioFixture.Playing(first));
        // The music is lowered to between 25 and 60 percent. The first snapshot has ended by now,
        // so the second accounts for this level alone.
        Assert.InRange(f.Recent(0.2).Rms, clear * 0.25f, clear * 0.6f);

        f.Controller.AudioSnapshot("snapshot:/pause", false);
        f.Run(0.5);
        Assert.False(AudioFixture.Playing(f.Controller.snapshotInstance));
        // Back within 2 percent of the clear level; a snapshot still running would keep the music
        // low.
        Assert.Equal(clear, f.Recent(0.2).Rms, clear * 0.02f);
    }

    [Fact]
    public void An_alarm_started_twice_sounds_once_and_one_stop_ends_it()
    {
        using var f = new AudioFixture();
        f.Controller.AudioInstance("event:/global/ui/detector_alarm", true, false, true);
        var first = f.Controller.alarmSoundInstance;
        f.Run(0.5);
        var once = f.Recent(0.2).Rms;
        f.Controller.AudioInstance("event:/global/ui/detector_alarm", true, false, true);
        Assert.Equal(PlaybackState.Stopping, first.GetPlaybackState());
        f.Run(0.5);
        Assert.False(AudioFixture.Playing(first));
        // Two alarms at once would be louder, so a level within 5 percent of the first reading
        // means that one is sounding.
        Assert.Equal(once, f.Recent(0.2).Rms, once * 0.05f);

        // The alarm flag picks the slot to stop, so the empty name does not matter.
        f.Controller.AudioInstance(string.Empty, false, false, true);
        f.Run(0.5);
        Assert.Equal(0, f.System.ActiveInstanceCount);
        Assert.True(f.Recent(0.2).Rms < 1e-4f);
    }

    [Fact]
    public void A_looping_event_played_once_plays_one_pass()
    {
        using var f = new AudioFixture();
        // The second argument is a message that goes to the log when the sound is played.
        AudioController.PlayOneShot("event:/global/ui/detector_infrared_on", "suena audio linterna ON");
        f.Run(0.5);
        Assert.Equal(1, f.System.ActiveInstanceCount);
        // Two seconds in all are enough for one pass; nothing here stops the event, so it has to
        // end by itself.
        f.Run(1.5);
        Assert.Equal(0, f.System.ActiveInstanceCount);
        Assert.Contains("suena audio linterna ON", f.Log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void One_shots_play_without_a_controller_too()
    {
        using var f = new AudioFixture(withController: false);
        // The controller normally loads the master bank at start-up; without one the test has to
        // do it before the event can play.
        f.System.LoadBank("Master Bank");
        AudioController.PlayOneShot("event:/global/ui/telescopic");
        f.Run(0.1);
        Assert.Equal(1, f.System.ActiveInstanceCount);
        Assert.True(f.Recent(0.05).Rms > 0.01f);
    }

    [Fact]
    public void Is_playing_counts_every_state_but_stopped()
    {
        using var f = new AudioFixture();
        var instance = f.System.CreateInstance("event:/global/mus/menu");
        // An instance that was created but never started counts as stopped.
        Assert.False(AudioController.IsPlaying(instance));
        instance.Start();
        Assert.True(AudioController.IsPlaying(instance));
        f.Run(0.1);
        instance.Stop();
        Assert.Equal(PlaybackState.Stopping, instance.GetPlaybackState());
        Assert.True(AudioController.IsPlaying(instance));
        // A default handle refers to no instance, and the answer is false rather than an
        // exception.
        Assert.False(AudioController.IsPlaying(default));
    }
}
