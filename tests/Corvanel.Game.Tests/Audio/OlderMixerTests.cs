/*
 * Drives the controller's mixer operations through an AudioFixture and reads the results back as
 * mixer variables or log entries. The level tests set the controller's public fields first, since
 * the expected decibel sums are made from them, then play, stop or fade. Fades and delays are
 * coroutines: some are run by the fixture's simulated time, others are stepped once by hand to see
 * whether they yield at all. The last two tests ask for a sound that has no source, so a warning
 * in the fixture's log is the visible result.
 */
using Corvanel.Engine.Logging;
using Corvanel.Engine.Timing;
using Corvanel.Game.Audio;

namespace Corvanel.Game.Tests.Audio;

/// <summary>The controller's older operations on the engine's own mixer, and the named sources that never exist.</summary>
public class OlderMixerTests
{
    /// <summary>
    /// GetFloat reports whether the variable exists, so a misspelt or missing name fails here and
    /// is not read as level 0.
    /// </summary>
    private static float Level(AudioMixerGroup? group, string variable)
    {
        Assert.True(group!.audioMixer.GetFloat(variable, out var value));
        return value;
    }

    [Fact]
    public void World_levels_play_with_their_offsets_stop_a_hundred_below_and_then_read_as_mute()
    {
        using var f = new AudioFixture();
        var c = f.Controller;
        (c.musicVolume, c.sfxVolume, c.ambientVolume, c.voiceVolume, c.decMusic, c.decVoice) = (-2f, -3f, -4f, -5f, -6f, -1f);
        c.generalVolume = -1.5f;
        c.InitializeMixers();
        Assert.Equal(-1.5f, Level(c.generalMixer, "generalVolume"));
        // Music and voice add their dec field to the -0.1 shared by all four levels and to their
        // own volume: -6 - 0.1 - 2 = -8.1.
        Assert.Equal(-6f - 0.1f - 2f, Level(c.musicMixer, "musicVolume"), 4);
        Assert.Equal(-0.1f - 3f, Level(c.sfxMixer, "sfxVolume"), 4);
        Assert.Equal(-0.1f - 4f, Level(c.ambientMixer, "ambientVolume"), 4);
        Assert.Equal(-1f - 0.1f - 5f, Level(c.voiceMixer, "voiceVolume"), 4);
        Assert.True(c.WorldMixerISMute(), "the configured levels are all below zero");

        (c.musicVolume, c.sfxVolume, c.ambientVolume, c.voiceVolume, c.decMusic, c.decVoice) = (0f, 0f, 0f, 0f, 0f, 0f);
        // With the offsets at zero too, the levels come to exactly 0, which no longer counts as
        // mute.
        c.wmvalue = 0f;
        c.WorldMixerPlay();
        Assert.False(c.WorldMixerISMute());
        c.WorldMixerStop();
        Assert.Equal(-100f, Level(c.musicMixer, "musicVolume"));
        Assert.True(c.WorldMixerISMute());
        c.GeneralMixerStop();
        // Stopping takes 100 off the configured general level: -1.5 - 100 = -101.5.
        Assert.Equal(-101.5f, Level(c.generalMixer, "generalVolume"));
    }

    [Fact]
    public void Scene_fades_move_the_four_levels_frame_by_frame_and_fade_out_once()
    {
        using var f = new AudioFixture();
        var c = f.Controller;
        c.mixerFadeInTime = 0.5f;
        c.mixerFadeOutTime = 0.5f;
        c.decVoice = -3f;
        c.SceneAudioInit();
        Assert.True(c.audioReady);
        f.Run(0.25);
        var half = Level(c.sfxMixer, "sfxVolume");
        // A quarter second is half of the 0.5 s fade. A straight climb from -80.1 to -0.1 would be
        // at -40.1 here, and the range leaves room for frame steps.
        Assert.InRange(half, -50f, -30f);
        f.Run(0.4);
        Assert.Equal(-0.1f, Level(c.sfxMixer, "sfxVolume"), 3);
        Assert.Equal(-3.1f, Level(c.voiceMixer, "voiceVolume"), 3);

        c.SceneAudioOut();
        Assert.False(c.audioReady);
        f.Run(0.7);
        Assert.Equal(-80.1f, Level(c.musicMixer, "musicVolume"), 3);
        // Moves the level away by hand, so a second fade-out would show as a change from 0.
        c.musicMixer!.audioMixer.SetFloat("musicVolume", 0f);
        c.SceneAudioOut();
        f.Run(0.7);
        Assert.Equal(0f, Level(c.musicMixer, "musicVolume"));
    }

    [Fact]
    public void A_fade_without_a_group_a_variable_or_a_duration_ends_at_once()
    {
        using var f = new AudioFixture();
        var c = f.Controller;
        Assert.False(c.MixerFade(true, null, "sfxVolume", 1f).MoveNext());
        Assert.False(c.MixerFade(true, c.sfxMixer, string.Empty, 1f).MoveNext());
        Assert.False(c.MixerFade(true, c.sfxMixer, "sfxVolume", 0f).MoveNext());
        Assert.False(c.GeneralMixerFade(false, -1f).MoveNext());
        // The control case: with a positive duration the same coroutine does yield, so the false
        // results above come from the arguments.
        Assert.True(c.GeneralMixerFade(false, 1f).MoveNext());
    }

    [Fact]
    public void Named_sources_never_exist_so_playing_one_only_warns()
    {
        using var f = new AudioFixture();
        var c = f.Controller;
        c.audioPS("boton", true);
        c.audioPSW("boton", true);
        c.audioPSV("boton", true, 0.5f);
        c.audioPSWV("boton", false, 0.5f);
        // Kept in log order, because only the first call, audioPS, names the sound in its warning.
        var warnings = f.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(
            [
                "Audiosource is null!!! (A sound called 'boton' should being playing)",
                "Audiosource is null!!! (A sound should being playing)",
                "Audiosource is null!!! (A sound should being playing)",
                "Audiosource is null!!! (A sound should being playing)",
            ],
            warnings);
        Assert.False(c.audioFadeOut("boton", 1f).MoveNext());
        Assert.False(c.audioFadeInFromPause("boton", 1f, 1f).MoveNext());
    }

    [Fact]
    public void A_delayed_source_waits_real_time_even_while_the_game_is_paused()
    {
        using var f = new AudioFixture();
        Time.timeScale = 0f;
        try
        {
            f.Controller.StartCoroutine(f.Controller.audioPlayWithDelay("boton", "funcPS", 0.5f));
            // 0.3 s is short of the 0.5 s delay and the next run brings it to 0.6 s, so the
            // warning must fall between the two checks.
            f.Run(0.3);
            Assert.DoesNotContain(f.Log.Entries, e => e.Level == LogLevel.Warning);
            f.Run(0.3);
            Assert.Contains(f.Log.Entries, e => e.Message == "Audiosource is null!!! (A sound called 'boton' should being playing)");
        }
        finally
        {
            // The time scale is static and outlives the fixture, so it is restored even when an
            // assertion throws.
            Time.timeScale = 1f;
        }
    }
}
