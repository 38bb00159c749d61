/*
 * Checks how audio project text is turned into an AudioProject, and how mistakes in that text are
 * reported. The failure tests feed small YAML strings through AudioTestKit.Project, which loads
 * them from memory, and expect an AudioDataException carrying file, line and wording. One mistake
 * sits in a bank, one spans two banks, and others sit in the project file. The remaining tests
 * load valid text and read back the resolved events, or call NoteSequenceParser directly. No
 * AudioSystem is created here, so errors have to surface while the project loads, before anything
 * plays.
 */
using Corvanel.Engine.Audio;
using Corvanel.Engine.Audio.Synthesis;

namespace Corvanel.Engine.Tests.Audio;

public class AudioDataTests
{
    public static TheoryData<string, int, string> BrokenBanks => new()
    {
        // bank text, line of the mistake, words the message must contain
        { "events:\n  event:/a/sfx/x:\n    synth: { wave: sine, freq: 440, duration: 0.1 }\n    volum: 0.5\n", 4, "unknown key 'volum'" },
        { "events:\n  event:/a/sfx/x:\n    synth:\n      wave: sine\n      frq: 440\n", 5, "unknown key 'frq'" },
        { "events:\n  event:/a/sfx/x:\n    synth: { wave: sine, freq: 440, duration: 0.1 }\n    bus: bus:/nowhere\n", 4, "unknown bus 'bus:/nowhere'" },
        { "events:\n  event:/a/sfx/x:\n    sample: ../../secrets.wav\n", 3, "inside the audio data folder" },
        { "events:\n  event:/a/sfx/x:\n    sample: /etc/passwd.wav\n", 3, "inside the audio data folder" },
        { "events:\n  event:/a/sfx/x:\n    synth: { wave: sine, freq: 440, duration: 0.1 }\n    loop: maybe\n", 4, "true or false" },
        { "events:\n  event:/a/sfx/x:\n    synth: { wave: sine, notes: \"C4:1 H4:1\" }\n", 3, "'H4'" },
        { "events:\n  event:/a/sfx/x:\n    synth: { instrument: nobody, freq: 440 }\n", 3, "unknown instrument 'nobody'" },
        { "events:\n  event:/a/sfx/x:\n    synth: { wave: sine, freq: 440 }\n", 3, "duration" },
        { "events:\n  event:/a/sfx/x:\n    layers:\n      - synth: { wave: sine, freq: 440, duration: 1 }\n        when: { progress: [1, 2] }\n", 5, "no parameter 'progress'" },
        { "events:\n  event:/a/sfx/x:\n    loop: true\n", 3, "exactly one of 'sample', 'synth' or 'layers'" },
        { "events:\n  event:/a/zzz/x:\n    synth: { wave: sine, freq: 440, duration: 0.1 }\n", 3, "no route matches" },
        { "events:\n  event:/a/sfx/x:\n    synth: { wave: sine, freq: 440, duration: 0.1 }\n  event:/a/sfx/x:\n    synth: { wave: sine, freq: 440, duration: 0.1 }\n", 4, "Duplicate key" },
        { "events:\n  event:/a/sfx/x:\n    synth: { wave: sine, freq: 440, duration: 2 beatz }\n", 3, "unknown time unit 'beatz'" },
        { "events:\n  event:/a/sfx/x:\n    template: nope\n", 3, "unknown template 'nope'" },
        { "templates:\n  a:\n    template: b\n  b:\n    template: a\nevents:\n  event:/a/sfx/x:\n    template: a\n", 5, "template 'a' refers back to itself" },
        { "instruments:\n  a: { instrument: a, wave: sine }\nevents:\n  event:/a/sfx/x:\n    synth: { instrument: a, freq: 440 }\n", 2, "instrument 'a' refers back to itself" },
        { "events:\n  event:/a/sfx/x:\n    synth: { wave: sine, freq: 440, duration: 0.1 }\n    volume: -6 dbb\n", 4, "number" },
        { "events:\n  event:/a/sfx/x:\n    synth: [1, 2\n", 4, "" },
        { "events:\n  event:/a/sfx/x:\n    synth:\n      tempo: 60\n      length: 200 bars\n      wave: noise\n", 5, "at most 180 seconds" },
    };

    [Theory]
    [MemberData(nameof(BrokenBanks))]
    public void Mistakes_in_a_bank_name_the_file_and_line(string bank, int line, string words)
    {
        // The exception has to come out of the load itself, since nothing is done with the project
        // afterwards.
        var ex = Assert.Throws<AudioDataException>(() => AudioTestKit.Project(bank));
        Assert.Equal("test.yaml", ex.File);
        Assert.Equal(line, ex.Line);
        // Position is checked twice, as properties and as the prefix of the message, so that a log
        // showing only the message still leads to the place, for example "test.yaml:4:".
        Assert.StartsWith($"test.yaml:{line}:", ex.Message, StringComparison.Ordinal);
        Assert.Contains(words, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both banks receive the same text, so the clash is on the event's name alone. Master lists
    /// test.yaml before other.yaml, which makes the second file the one at fault.
    /// </summary>
    [Fact]
    public void An_event_defined_in_two_banks_points_at_the_first()
    {
        const string Bank = "events:\n  event:/a/sfx/x:\n    synth: { wave: sine, freq: 440, duration: 0.1 }\n";
        var ex = Assert.Throws<AudioDataException>(() => AudioTestKit.Project(Bank, otherEvents: Bank));
        Assert.Equal("other.yaml", ex.File);
        // The exception's own position names the duplicate, while the message gives the earlier
        // definition. The event key is on the second line of the text, hence "test.yaml:2".
        // Swapping the banks in Master would swap both names.
        Assert.Contains("already defined in test.yaml:2", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row replaces the whole master file. "missing.yaml" fails because the kit's source holds
    /// no such path. The nested bus fails because "bus:/music" is not declared above it, so a bus
    /// tree has to spell out every parent.
    /// </summary>
    [Theory]
    [InlineData("buses:\n  bus:/music/deep: {}\nbanks: {}\n", 2, "parent 'bus:/music'")]
    [InlineData("buses: {}\nbanks:\n  test: ../outside.yaml\n", 3, "inside the audio data folder")]
    [InlineData("buses: {}\nbanks:\n  test: missing.yaml\n", 3, "not found")]
    [InlineData("buses: {}\nsnapshots:\n  snapshot:/p:\n    buses:\n      bus:/music: { volume: 0.5 }\nbanks: {}\n", 5, "unknown bus 'bus:/music'")]
    [InlineData("buses: {}\nsnapshots:\n  pause:\n    buses: {}\nbanks: {}\n", 3, "must start with 'snapshot:/'")]
    [InlineData("buses: {}\nbanks: {}\nmixer: {}\n", 3, "unknown key 'mixer'")]
    public void Mistakes_in_the_project_file_name_it(string master, int line, string words)
    {
        // The bank is an empty but valid event map, which leaves the master text as the only
        // source of an error.
        var ex = Assert.Throws<AudioDataException>(() => AudioTestKit.Project("events: {}\n", master: master));
        Assert.Equal("master.yaml", ex.File);
        Assert.Equal(line, ex.Line);
        Assert.Contains(words, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Values are layered: an event's own value wins over its template, the template over the
    /// defaults, and a synth's own keys over its instrument. Every event here leaves out something
    /// different, so each layer has to supply a value at least once.
    /// </summary>
    [Fact]
    public void Templates_defaults_and_instruments_fill_in_what_an_event_leaves_out()
    {
        var project = AudioTestKit.Project("""
            defaults:
              release: 0.3
              volume: -6 dB
            instruments:
              bell:
                wave: sine
                freq: A5
                envelope: { attack: 0.001, decay: 0.5, sustain: 0, release: 0.1 }
            templates:
              music:
                loop: true
                release: 2
                parameters:
                  progress: { min: 0, max: 7, seek: 0.5 }
                synth: { wave: sine, freq: 220, duration: 1, length: 1 }
            events:
              event:/a/mus/theme:
                template: music
              event:/a/sfx/bell:
                synth: { instrument: bell }
              event:/a/sfx/low_bell:
                synth: { instrument: bell, freq: A3, wave: triangle }
              event:/a/sfx/quiet:
                volume: 0.1
                layers:
                  - synth: { instrument: bell, notes: "C5:1 E5:1" }
            """);
        // The event holds only a template name, so loop, release, parameter and synth come from
        // "music". Its release is 2, not the default 0.3, because the template is the nearer
        // layer. The bus comes from the "/mus/" route in the kit's master.
        var theme = project.FindEvent("event:/a/mus/theme")!;
        Assert.True(theme.Loop);
        Assert.Equal(2f, theme.Release);
        Assert.Equal("bus:/music", theme.BusPath);
        Assert.Equal(0.5f, theme.Parameters.Single().SeekSpeed);
        // The bell sets no volume and gets the default of -6 dB, which is 10^(-6/20), or about
        // 0.501 as a linear factor.
        Assert.Equal(0.501f, project.FindEvent("event:/a/sfx/bell")!.Volume, 3);

        // Two events share one instrument. The first takes its A5 (880 Hz) as it stands; the
        // second overrides pitch and wave, with A3 giving 220 Hz, yet keeps the instrument's decay
        // of 0.5. Overriding one key must not drop the others.
        var bell = project.FindEvent("event:/a/sfx/bell")!.Layers[0].Sound.Synth!.Parts[0];
        var low = project.FindEvent("event:/a/sfx/low_bell")!.Layers[0].Sound.Synth!.Parts[0];
        Assert.Equal(880f, bell.Frequency!.Value, 2);
        Assert.Equal(220f, low.Frequency!.Value, 2);
        Assert.Equal(Waveform.Triangle, low.Voice.Oscillators.Single().Wave);
        Assert.Equal(0.5f, low.Voice.Envelope.Decay);

        // The event's volume of 0.1 replaces the default, while its missing release is still
        // filled in with 0.3. Each key is resolved by itself.
        var quiet = project.FindEvent("event:/a/sfx/quiet")!;
        Assert.Equal(0.1f, quiet.Volume);
        Assert.Equal(0.3f, quiet.Release);
        var seq = quiet.Layers[0].Sound.Synth!.Parts[0];
        // Notes given by the layer take the place of the fixed A5 pitch inherited from the
        // instrument, so the part has a sequence and no frequency.
        Assert.Null(seq.Frequency);
        Assert.Equal(2, seq.Notes!.Notes.Count);
    }

    [Fact]
    public void Note_strings_carry_lengths_chords_rests_and_levels()
    {
        // Traced in beats: C4 fills 0 to 1, the chord 1 to 1.5, "r" rests to 2 with the carried
        // half beat, A4 fills 2 to 2.5, "-:2" rests to 4.5, and C5 takes the carried length of 2
        // and ends at 6.5. The bar line "|" takes no time.
        var seq = NoteSequenceParser.Parse("C4:1 E4+G4:1/2@0.5 r | A4 -:2 C5");
        // Only sounding entries become notes: a chord counts once and the two rests not at all,
        // though rests still move later starts.
        Assert.Equal(4, seq.Notes.Count);
        Assert.Equal(261.63f, seq.Notes[0].Frequencies[0], 1);
        Assert.Equal(2, seq.Notes[1].Frequencies.Count);
        Assert.Equal(0.5, seq.Notes[1].LengthBeats);
        Assert.Equal(0.5f, seq.Notes[1].Velocity);
        Assert.Equal(2.0, seq.Notes[2].StartBeats);   // after the half-beat rest
        Assert.Equal(0.5, seq.Notes[2].LengthBeats);  // length carries over
        Assert.Equal(1f, seq.Notes[2].Velocity);      // level does not
        Assert.Equal(4.5, seq.Notes[3].StartBeats);
        Assert.Equal(6.5, seq.TotalBeats);
    }
}
