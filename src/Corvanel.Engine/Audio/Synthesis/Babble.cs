/*
 * Turns a line of text into babbled speech and mixes it into a buffer. Syllabify scans the text,
 * passing each word to AddWord and attaching punctuation as a pause to the syllable before it.
 * NaturalLength adds up those syllables for an unforced duration, while Render stretches or
 * squeezes them to a given one, picks a pitch for each and has RenderSyllable add its samples. No
 * state is kept between calls: the variation comes from noise seeded by the caller's seed and the
 * text. Timing is in units of 1 / line.Rate seconds until Render scales it.
 */
namespace Corvanel.Engine.Audio.Synthesis;

/// <summary>
/// A soft, pitched babble that follows a line's syllables: each vowel becomes a short
/// voiced tone through two formant filters, onsets get a breath of consonant, and pauses
/// follow the punctuation. Fitted exactly to a requested length.
/// </summary>
public static class Babble
{
    private const int Rate = AudioFormat.SampleRate;

    // Release room at the end so the last syllable dies away inside the length.
    private const double EndMargin = 0.08;

    /// <summary>
    /// Onset counts the consonants before the vowel and OnsetClass is the class of the first, or a
    /// space when there are none. Pause is in word gaps, not seconds; PauseUnits converts it.
    /// </summary>
    internal readonly record struct Syllable(char Vowel, int Onset, char OnsetClass, double Pause, bool Question, bool SentenceEnd);

    /// <summary>
    /// Needs an entry for each letter BaseVowel can return, plus '@', which AddWord gives to words
    /// without a vowel; FormantsOf falls back to the '@' values for anything else.
    /// </summary>
    private static readonly (char Vowel, float F1, float F2)[] Formants =
    [
        ('a', 750f, 1250f),
        ('e', 480f, 1900f),
        ('i', 300f, 2300f),
        ('o', 500f, 900f),
        ('u', 330f, 750f),
        ('@', 520f, 1400f),
    ];

    /// <summary>Seconds the line takes at its natural speed.</summary>
    public static double NaturalLength(BabbleSettings line)
    {
        var syllables = Syllabify(line.Text);
        var unit = 1.0 / line.Rate;
        var total = EndMargin;
        for (var i = 0; i < syllables.Count; i++)
        {
            // "Hi." is one syllable with one onset consonant, so 0.93 units; at a Rate of 5 that
            // is 0.186 s, or 0.266 s with the margin. Its full stop adds nothing, as in Render,
            // where the last pause is dropped too.
            total += SyllableUnits(syllables[i]) * unit + (i == syllables.Count - 1 ? 0 : PauseUnits(syllables[i]) * unit);
        }
        return total;
    }

    /// <summary>
    /// Each leading consonant lengthens the syllable: "strong" has three, giving 0.85 + 0.24 = 1.09
    /// units.
    /// </summary>
    private static double SyllableUnits(Syllable s) => 0.85 + 0.08 * s.Onset;

    /// <summary>
    /// A word gap becomes 0.4 units, a comma 1.4 and a sentence end 2.4.
    /// </summary>
    private static double PauseUnits(Syllable s) => s.Pause * 0.4;

    /// <summary>Splits text into syllables with the pause that follows each, in units of a word gap.</summary>
    internal static List<Syllable> Syllabify(string text)
    {
        var result = new List<Syllable>();
        var i = 0;
        while (i < text.Length)
        {
            if (char.IsLetterOrDigit(text[i]))
            {
                var wordStart = i;
                while (i < text.Length && (char.IsLetterOrDigit(text[i]) || text[i] == '\''))
                {
                    i++;
                }
                AddWord(text.AsSpan(wordStart, i - wordStart), result);
                continue;
            }
            var c = text[i];
            var pause = c switch
            {
                ',' or ';' or ':' or '—' or '–' => 3.5,
                '.' or '!' or '…' or '?' => 6.0,
                _ => char.IsWhiteSpace(c) ? 1.0 : 0.0,
            };
            // Marks before the first word have no syllable to hold their pause and are skipped. A
            // hyphen splits a word but has a pause of 0, so it changes nothing here.
            if (pause > 0 && result.Count > 0)
            {
                var last = result[^1];
                // Runs of marks keep the longest pause instead of adding up: a comma and a space
                // give 3.5, not 4.5. The two flags stay set once seen, so "?!" is still a
                // question.
                result[^1] = last with
                {
                    Pause = Math.Max(last.Pause, pause),
                    Question = last.Question || c == '?',
                    SentenceEnd = last.SentenceEnd || pause >= 6.0,
                };
            }
            i++;
        }
        return result;
    }

    private static void AddWord(ReadOnlySpan<char> word, List<Syllable> into)
    {
        var onset = 0;
        var onsetClass = ' ';
        var lastVowel = '\0';
        var inNucleus = false;
        var added = false;
        foreach (var raw in word)
        {
            var c = char.ToLowerInvariant(raw);
            if (char.IsDigit(c))
            {
                // Digits are not read out as words: each one is a single 'a' syllable, so "44"
                // gives two.
                into.Add(new Syllable('a', onset, onsetClass, 0, false, false));
                added = true;
                onset = 0;
                onsetClass = ' ';
                inNucleus = false;
                continue;
            }
            var vowel = BaseVowel(c);
            if (vowel != '\0')
            {
                // Two vowels share a syllable when one of them is a soft i/u (a diphthong).
                var diphthong = inNucleus && (vowel is 'i' or 'u' || lastVowel is 'i' or 'u') && vowel != lastVowel;
                if (!diphthong)
                {
                    into.Add(new Syllable(vowel, onset, onsetClass, 0, false, false));
                    added = true;
                }
                onset = 0;
                onsetClass = ' ';
                inNucleus = true;
                // Updated even when the vowel was merged, so the next one is compared with its
                // direct neighbour. In "you" the 'y' counts as 'i', 'o' joins it and 'u' joins
                // 'o', leaving one syllable with the vowel 'i'.
                lastVowel = vowel;
            }
            else if (char.IsLetter(c))
            {
                inNucleus = false;
                onset++;
                // The first consonant decides the class and later ones only raise the count: "str"
                // stays 's'.
                onsetClass = onsetClass == ' ' ? ConsonantClass(c) : onsetClass;
            }
        }
        // A word of consonants only ("mmm", "shh") still makes a sound; a word with vowels
        // keeps its final consonants inside its last syllable.
        if (!added && onset > 0)
        {
            into.Add(new Syllable('@', onset, onsetClass, 0, false, false));
        }
    }

    /// <summary>
    /// Expects lower case. '\0' means not a vowel, so a letter missing from this list is counted as
    /// a consonant by AddWord.
    /// </summary>
    private static char BaseVowel(char c) => c switch
    {
        'a' or 'á' or 'à' or 'â' or 'ä' or 'ã' => 'a',
        'e' or 'é' or 'è' or 'ê' or 'ë' => 'e',
        'i' or 'í' or 'ì' or 'î' or 'ï' or 'y' => 'i',
        'o' or 'ó' or 'ò' or 'ô' or 'ö' or 'õ' => 'o',
        'u' or 'ú' or 'ù' or 'û' or 'ü' => 'u',
        _ => '\0',
    };

    /// <summary>
    /// Must not return a space, which AddWord uses for "no consonant yet". Letters not listed, such
    /// as m, n, l and r, fall into 'n'.
    /// </summary>
    private static char ConsonantClass(char c) => c switch
    {
        's' or 'z' or 'c' or 'x' or 'j' or 'ç' => 's',
        'f' or 'v' or 'h' or 'w' => 'f',
        'p' or 't' or 'k' or 'b' or 'd' or 'g' or 'q' => 'p',
        _ => 'n',
    };

    /// <summary>
    /// Adds to what the buffer already holds, starting at startFrame, and leaves it untouched when
    /// the text has no syllables; without that early return the fit below would divide by zero.
    /// </summary>
    internal static void Render(BabbleSettings line, VoiceSettings voice, double length, uint seed, Span<float> buffer, int startFrame)
    {
        var syllables = Syllabify(line.Text);
        if (syllables.Count == 0)
        {
            return;
        }
        // The same seed and text give the same line again. Draws are taken in a fixed order,
        // durations first and then pitch and accent per syllable, so an extra draw changes
        // everything after it.
        var rng = new NoiseSource(seed ^ StableHash(line.Text));
        var unit = 1.0 / line.Rate;
        var durations = new double[syllables.Count];
        var pauses = new double[syllables.Count];
        double sylTotal = 0, pauseTotal = 0;
        for (var i = 0; i < syllables.Count; i++)
        {
            durations[i] = unit * SyllableUnits(syllables[i]) * (0.85 + 0.3 * rng.Next01());
            // No pause after the last syllable: the line ends where its sound ends.
            pauses[i] = i == syllables.Count - 1 ? 0 : PauseUnits(syllables[i]) * unit;
            sylTotal += durations[i];
            pauseTotal += pauses[i];
        }
        // Fit to the length: speak a little faster or slower, and let pauses take the rest.
        var available = Math.Max(0.05, length - EndMargin);
        // With 1 s of syllables, 0.25 s of pauses and 2 s available, scale is 1.6; syllables stop
        // at 1.35 and the pauses fill the other 0.65 s, a pauseScale of 2.6.
        var scale = available / (sylTotal + pauseTotal);
        var sylScale = Math.Clamp(scale, 0.55, 1.35);
        if (scale < 0.55)
        {
            // Below the lower limit syllables shrink as far as needed. Held at 0.55, they could
            // use more than the available time and make pauseTime negative; this way pauses shrink
            // by the same factor.
            sylScale = scale;
        }
        var pauseTime = available - sylTotal * sylScale;
        double pauseScale;
        double evenGap = 0;
        if (pauseTotal > 0)
        {
            pauseScale = pauseTime / pauseTotal;
        }
        else
        {
            pauseScale = 0;
            // A single word such as "banana" has no pauses to stretch, so spare time is spread
            // between its syllables: 0.2 s over three gives two gaps of 0.1 s. A lone syllable
            // leaves the rest silent.
            evenGap = syllables.Count > 1 ? pauseTime / (syllables.Count - 1) : 0;
        }
        var filtersPerVoice = voice.Filters;
        var t = 0.0;
        var prevSemis = 0f;
        var sentenceStart = 0;
        for (var i = 0; i < syllables.Count; i++)
        {
            var s = syllables[i];
            var dur = durations[i] * sylScale;
            // Gentle fall across a sentence, a lift on questions, and a wander between syllables.
            var sentenceLength = 1;
            for (var k = i; k < syllables.Count && !syllables[k].SentenceEnd; k++)
            {
                sentenceLength++;
            }
            // Runs from 0 to 1 over a sentence, so three syllables get 0, 0.5 and 1 and fall by 0,
            // 1 and 2 semitones. Text with no closing mark stops short of 1. The Max avoids 0 / 0
            // in a sentence of one syllable.
            var position = (i - sentenceStart) / (float)Math.Max(1, i - sentenceStart + sentenceLength - 1);
            var semis = rng.Next() * line.Intonation - 2f * position;
            if (s.Question && s.SentenceEnd)
            {
                semis += 4f;
            }
            RenderSyllable(line, voice, filtersPerVoice, s, t, dur, prevSemis, semis, rng.Next01(), NoiseSource.Mix(seed + (uint)i), buffer, startFrame);
            prevSemis = semis;
            if (s.SentenceEnd)
            {
                sentenceStart = i + 1;
            }
            t += dur + (pauseTotal > 0 ? pauses[i] * pauseScale : (i < syllables.Count - 1 ? evenGap : 0));
        }
    }

    private static void RenderSyllable(BabbleSettings line, VoiceSettings voice, IReadOnlyList<FilterSettings> extraFilters, Syllable s, double at, double duration, float fromSemis, float toSemis, float accent, uint seed, Span<float> buffer, int startFrame)
    {
        var (f1, f2) = FormantsOf(s.Vowel);
        f1 *= line.Formant;
        f2 *= line.Formant;
        var formant1 = default(Biquad);
        var formant2 = default(Biquad);
        formant1.Set(FilterType.BandPass, f1, 6f, Rate);
        formant2.Set(FilterType.BandPass, f2, 9f, Rate);
        var soft = default(Biquad);
        soft.Set(FilterType.LowPass, 2200f + 3500f * line.Brightness, 0.7f, Rate);
        // Both arrays share the index of extraFilters, and only the one matching that filter's
        // Poles is set up and used.
        var extras = new Biquad[extraFilters.Count];
        var extraPoles = new OnePole[extraFilters.Count];
        for (var k = 0; k < extras.Length; k++)
        {
            var f = extraFilters[k];
            if (f.Poles == 1)
            {
                extraPoles[k].Set(f.Type, f.Frequency, Rate);
            }
            else
            {
                extras[k].Set(f.Type, f.Frequency, f.Q, Rate);
            }
        }
        var consonant = default(Biquad);
        var consonantFreq = s.OnsetClass switch
        {
            's' => 5200f,
            'f' => 2600f,
            'p' => 1400f,
            _ => 400f,
        };
        consonant.Set(s.OnsetClass == 'n' ? FilterType.LowPass : FilterType.BandPass, consonantFreq, 1.2f, Rate);
        // The consonant takes at most 35% of the syllable, so a short one still has room for its
        // vowel.
        var consonantTime = s.Onset == 0 ? 0.0 : Math.Min(duration * 0.35, s.OnsetClass == 'p' ? 0.015 : 0.035);
        var noise = new NoiseSource(seed);
        var frames = (int)(duration * Rate);
        var begin = startFrame + (int)Math.Round(at * Rate);
        var phase = new double[voice.Oscillators.Count];
        var level = 0.55f + 0.25f * accent;
        var f2Gain = 0.35f + 0.5f * line.Brightness;
        const double attack = 0.02, release = 0.05;
        // Frames before the start of the buffer are computed but not written, so phases and
        // filters are in the right state at the first one that is.
        for (var n = 0; n < frames && begin + n < buffer.Length; n++)
        {
            var t = n / (double)Rate;
            var u = t / duration;
            // The pitch glides from the previous syllable's value and arrives after a third of
            // this one, then holds.
            var semis = fromSemis + (toSemis - fromSemis) * (float)Math.Min(1.0, u * 3.0);
            var f0 = line.Pitch * MathF.Pow(2f, semis / 12f);
            if (voice.Vibrato is { } vib)
            {
                // Vibrato runs on the time within the line, not the syllable, so its swing does
                // not restart at each onset.
                f0 *= MathF.Pow(2f, vib.Depth * MathF.Sin(2f * MathF.PI * vib.Rate * (float)(at + t)) / 12f);
            }
            var source = 0f;
            for (var o = 0; o < phase.Length; o++)
            {
                var osc = voice.Oscillators[o];
                var dt = f0 * Math.Pow(2.0, osc.Octave + osc.DetuneCents / 1200.0) / Rate;
                source += (osc.Wave is Waveform.Noise or Waveform.Pink ? noise.Next() : Waves.Sample(osc.Wave, phase[o], dt, osc.PulseWidth)) * osc.Gain;
                // Phase is summed frame by frame because the pitch keeps changing; keeping only
                // the fraction holds it within one cycle.
                phase[o] += dt;
                phase[o] -= Math.Floor(phase[o]);
            }
            source += noise.Next() * line.Breath * 0.6f;
            // Vowel onset waits for the consonant, then swells; the end always fades out.
            var voiced = t < consonantTime ? 0.0 : Math.Min(1.0, (t - consonantTime) / attack);
            var tail = Math.Min(1.0, (duration - t) / release);
            // The lower of the two ramps wins, so a syllable without a consonant needs 0.07 s to
            // reach full level.
            var env = (float)(Math.Max(0, Math.Min(voiced, tail)));
            var vowel = formant1.Process(source) + formant2.Process(source) * f2Gain;
            vowel = soft.Process(vowel) * env * level;
            var cons = 0f;
            // The noise outlasts the consonant by 10 ms to overlap the vowel's swell: after 35 ms
            // it is still at 0.22. A syllable with no onset gets just those 10 ms.
            if (t < consonantTime + 0.01)
            {
                var ce = (float)Math.Max(0, 1.0 - t / (consonantTime + 0.01));
                cons = consonant.Process(noise.Next()) * ce * 0.25f;
            }
            // The consonant's own envelope starts at full level, so this 3 ms rise is what keeps
            // the syllable from starting with a click.
            var y = (vowel * 1.8f + cons) * (float)Math.Min(1.0, t / 0.003);
            for (var k = 0; k < extras.Length; k++)
            {
                y = extraFilters[k].Poles == 1 ? extraPoles[k].Process(y) : extras[k].Process(y);
            }
            if (begin + n >= 0)
            {
                buffer[begin + n] += y;
            }
        }
    }

    private static (float F1, float F2) FormantsOf(char vowel)
    {
        foreach (var (v, f1, f2) in Formants)
        {
            if (v == vowel)
            {
                return (f1, f2);
            }
        }
        return (520f, 1400f);
    }

    /// <summary>
    /// string.GetHashCode differs between runs of .NET, which would make the same line sound
    /// different each time. The multiplication is meant to wrap around in 32 bits.
    /// </summary>
    private static uint StableHash(string text)
    {
        var h = 2166136261u;
        foreach (var c in text)
        {
            h = (h ^ c) * 16777619u;
        }
        return h;
    }
}
