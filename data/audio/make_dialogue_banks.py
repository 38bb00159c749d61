#!/usr/bin/env python3
"""Writes banks/ch1dia_es.yaml … banks/ch5dia_en.yaml from ../strings/Subtitles.csv.

Every voice line is a babble of its subtitle's words in the speaker's own voice. Run it
after changing a subtitle (python3 data/audio/make_dialogue_banks.py); the game's tests
check that the banks say what the subtitles say and keep their fixed lengths.
"""
import csv
import os
import re

HERE = os.path.dirname(os.path.abspath(__file__))
SUBTITLES = os.path.join(HERE, "..", "strings", "Subtitles.csv")

# Speaker voices: their level, the instrument they speak through and their babble settings.
VOICES = {
    "mother": dict(gain=1.0, instrument="voice_radio", pitch=215, formant=1.05, rate=6.0, intonation=1.5, brightness=0.45, breath=0.12),
    "nina": dict(gain=0.6, instrument="voice_soft", pitch=310, formant=1.22, rate=6.8, intonation=3.0, brightness=0.65, breath=0.15),
    "robot": dict(gain=1.3, instrument="voice_tin", pitch=125, formant=0.85, rate=7.5, intonation=0.6, brightness=0.3, breath=0.02),
    "tomate": dict(gain=0.65, instrument="voice_reed", pitch=255, formant=1.15, rate=7.2, intonation=4.0, brightness=0.6, breath=0.15),
    "tomate_sings": dict(gain=0.4, instrument="voice_reed", pitch=250, formant=1.15, rate=4.5, intonation=7.0, brightness=0.6, breath=0.1),
    "cinco": dict(gain=0.4, instrument="voice_ghost", pitch=360, formant=1.3, rate=6.0, intonation=2.5, brightness=0.55, breath=0.45),
    "machine": dict(gain=0.9, instrument="voice_tape", pitch=150, formant=0.95, rate=6.0, intonation=0.8, brightness=0.4, breath=0.05),
    "neighbour": dict(gain=1.0, instrument="voice_tape", pitch=240, formant=1.0, rate=7.0, intonation=3.5, brightness=0.5, breath=0.1),
    "lab": dict(gain=1.0, instrument="voice_tape", pitch=130, formant=0.9, rate=6.5, intonation=1.5, brightness=0.45, breath=0.08),
    "niece": dict(gain=1.0, instrument="voice_tape", pitch=270, formant=1.12, rate=6.5, intonation=3.0, brightness=0.55, breath=0.12),
    "destino": dict(gain=1.0, instrument="voice_tape", pitch=185, formant=0.95, rate=5.5, intonation=5.0, brightness=0.45, breath=0.2),
}

# code, chapter, event name (without the language suffix when it has one), speaker, style,
# fixed length per language (None: its natural length; a "max" keeps it under the limit).
LINES = [
    ("A111", 1, "mother_1-0", "mother", "radio", None),
    ("A210", 2, "nina_2-0", "nina", "plain", {"es": 41.87, "en": 40.43}),
    ("A240", 2, "robot_2-0", "robot", "clockwork", {"es": 8.0, "en": 7.0}),
    ("A310", 3, "nina_3-0", "nina", "plain", None),
    ("A311", 3, "nina_3-1", "nina", "plain", None),
    ("A312", 3, "tomate_bluesbrothers", "tomate_sings", "singing", None),
    ("A320", 3, "answering_machine_3-0", "neighbour", "machine", None),
    ("A321", 3, "answering_machine_3-1", "lab", "machine", None),
    ("A322", 3, "answering_machine_3-2", "niece", "machine", None),
    ("A323", 3, "answering_machine_3-3", "destino", "machine", None),
    ("A324", 3, "answering_machine_3-4", "destino", "machine", None),
    ("A325", 3, "answering_machine_3-5", "destino", "machine", None),
    ("A410", 4, "tomate_4-0", "tomate_sings", "humming", None),
    ("A500", 5, "cinco_5-0", "cinco", "ghost", {"es": ("max", 24.55), "en": ("max", 19.0)}),
    ("A501", 5, "cinco_5-1", "cinco", "ghost", {"es": ("max", 29.5), "en": ("max", 22.5)}),
    ("A502", 5, "tomate_5-0", "tomate", "plain", None),
]

# ---- The babble's own measure of a line's natural length (as the engine computes it) ----

def base_vowel(c):
    for v, chars in (("a", "aáàâäã"), ("e", "eéèêë"), ("i", "iíìîïy"), ("o", "oóòôöõ"), ("u", "uúùûü")):
        if c in chars:
            return v
    return None


def syllabify(text):
    result = []  # [onset, pause]
    i = 0
    while i < len(text):
        if text[i].isalnum():
            start = i
            while i < len(text) and (text[i].isalnum() or text[i] == "'"):
                i += 1
            add_word(text[start:i], result)
            continue
        c = text[i]
        if c in ",;:—–":
            pause = 3.5
        elif c in ".!…?":
            pause = 6.0
        elif c.isspace():
            pause = 1.0
        else:
            pause = 0.0
        if pause > 0 and result:
            result[-1][1] = max(result[-1][1], pause)
        i += 1
    return result


def add_word(word, into):
    onset = 0
    last_vowel = None
    in_nucleus = False
    added = False
    for raw in word:
        c = raw.lower()
        if c.isdigit():
            into.append([onset, 0.0])
            added, onset, in_nucleus = True, 0, False
            continue
        v = base_vowel(c)
        if v:
            diphthong = in_nucleus and (v in "iu" or (last_vowel or "") in "iu") and v != last_vowel
            if not diphthong:
                into.append([onset, 0.0])
                added = True
            onset, in_nucleus, last_vowel = 0, True, v
        elif c.isalpha():
            in_nucleus = False
            onset += 1
    if not added and onset > 0:
        into.append([onset, 0.0])


def natural_length(text, rate):
    syl = syllabify(text)
    unit = 1.0 / rate
    total = 0.08
    for k, (onset, pause) in enumerate(syl):
        total += (0.85 + 0.08 * onset) * unit
        if k < len(syl) - 1:
            total += pause * 0.4 * unit
    return total


def spoken(subtitle):
    """The words said: '#' breaks become spaces, stage directions in brackets go."""
    out, depth = [], 0
    for c in subtitle:
        if c == "(":
            depth += 1
        elif c == ")" and depth > 0:
            depth -= 1
        elif depth == 0:
            out.append(" " if c == "#" else c)
    return " ".join("".join(out).split())


# ---- YAML ----

def q(text):
    return '"' + text.replace("\\", "\\\\").replace('"', '\\"') + '"'


def num(x):
    return ("%.2f" % x).rstrip("0").rstrip(".")


def babble_part(voice, text, length, start=0.0, gain=0.5, extra=""):
    v = VOICES[voice]
    s = "        - instrument: %s\n" % v["instrument"]
    if start:
        s += "          start: %s\n" % num(start)
    s += "          gain: %s\n" % num(gain)
    s += extra
    s += ("          babble: { text: %s, pitch: %s, length: %s, rate: %s, formant: %s, intonation: %s, brightness: %s, breath: %s }\n"
          % (q(text), num(v["pitch"]), num(length), num(v["rate"]), num(v["formant"]), num(v["intonation"]), num(v["brightness"]), num(v["breath"])))
    return s


def event(code, chapter, name, voice, style, fixed, lang, subtitle):
    path = "event:/ch%d/dia/%s/%s" % (chapter, lang, name if name == "tomate_bluesbrothers" else name + "_" + lang)
    words = spoken(subtitle)
    rate = VOICES[voice]["rate"]
    lead, tail = {"radio": (0.3, 0.35), "machine": (0.4, 0.5), "ghost": (0.4, 0.6), "clockwork": (0.25, 0.1)}.get(style, (0.0, 0.0))
    natural = natural_length(words, rate)
    parts = []
    if style == "machine":
        # The machine announces the message in its flat voice, beeps, and plays the caller.
        cut = min([i for i in (words.find("«"), words.find("“")) if i >= 0] or [len(words)])
        announce, message = words[:cut].strip(), words[cut:].strip()
        a_len = natural_length(announce, VOICES["machine"]["rate"])
        m_len = natural_length(message, rate)
        beep_at = lead + a_len + 0.15
        m_at = beep_at + 0.45
        total = m_at + m_len + tail
        parts.append(babble_part("machine", announce, a_len, start=lead, gain=VOICES["machine"]["gain"]))
        parts.append("        - { instrument: beep, freq: 1000, duration: 0.3, start: %s, gain: 0.06 }\n" % num(beep_at))
        parts.append(babble_part(voice, message, m_len, start=m_at, gain=VOICES[voice]["gain"]))
        parts.append("        - { wave: noise, duration: %s, filter: [ { type: highpass, freq: 2500 }, { type: lowpass, freq: 7000 } ], envelope: { attack: 0.1, sustain: 1, release: 0.2 }, gain: 0.012 }\n" % num(total - 0.2))
        parts.append("        - { instrument: click, gain: 0.3 }\n")
        reverb = None
        speech = (a_len, m_len)
    else:
        if fixed is None:
            total = lead + natural + tail
        else:
            f = fixed[lang]
            total = min(lead + natural + tail, f[1] - 0.25) if isinstance(f, tuple) else f
        length = total - lead - tail
        speech = (length,)
        reverb = None
        extra = ""
        if voice == "cinco":
            extra = "          vibrato: { rate: 4.5, depth: 0.35 }\n"
        parts.append(babble_part(voice, words, length, start=lead, gain=VOICES[voice]["gain"], extra=extra))
        if style == "radio":
            # The walkie-talkie: a click and a breath of static either side, hiss under the voice.
            parts.append("        - { instrument: click, gain: 0.5 }\n")
            parts.append("        - { wave: noise, duration: %s, filter: [ { type: highpass, freq: 1800 }, { type: lowpass, freq: 6000 } ], envelope: { attack: 0.05, sustain: 1, release: 0.15 }, gain: 0.02 }\n" % num(total - 0.15))
            parts.append("        - { wave: noise, duration: 0.15, filter: { type: bandpass, freq: 2500, q: 0.8 }, envelope: { attack: 0.005, decay: 0.15, sustain: 0, release: 0.02 }, start: %s, gain: 0.15 }\n" % num(total - 0.3))
        elif style == "ghost":
            # Cinco speaks through the detector: its tone, a far room around him.
            parts.append("        - { instrument: blip, freq: A6, gain: 0.15 }\n")
            parts.append("        - { wave: noise, duration: %s, filter: { type: bandpass, freq: 3000, q: 1.5 }, tremolo: { rate: 0.7, depth: 0.5 }, envelope: { attack: 0.2, sustain: 1, release: 0.3 }, gain: 0.01 }\n" % num(total - 0.2))
            reverb = "{ size: 0.8, damping: 0.4, mix: 0.35 }"
        elif style == "clockwork":
            # The automaton ticks as it speaks.
            beats = int((total - 0.1) * 2)
            parts.append("        - { instrument: wood, notes: \"F6:1 C6:1\", repeat: %d, tempo: 240, gain: 0.05 }\n" % max(1, beats // 2))
            parts.append("        - { wave: noise, duration: 0.2, filter: { type: bandpass, freq: 4200, q: 3 }, tremolo: { rate: 40, depth: 1, shape: square }, envelope: { attack: 0.005, decay: 0.2, sustain: 0, release: 0.02 }, gain: 0.2 }\n")
        elif style == "singing":
            # Tomate sings to keep his courage up, snapping his fingers.
            beats = int(total * 2)
            parts.append("        - { instrument: click, filter: { type: bandpass, freq: 2200, q: 1 }, notes: \"r:1 C4:1\", repeat: %d, tempo: 120, gain: 0.25 }\n" % max(1, beats // 2))
            reverb = "{ size: 0.4, mix: 0.2 }"
        elif style == "humming":
            reverb = "{ size: 0.5, damping: 0.6, mix: 0.3 }"
    s = "  # %s (%s), %s.\n" % (code, lang, voice)
    s += "  %s:\n    length: %s\n    synth:\n      length: %s\n" % (path, num(total), num(total))
    if reverb:
        s += "      reverb: %s\n" % reverb
    s += "      parts:\n" + "".join(parts)
    return path, total, natural, speech, s


def main():
    subs = {row[0]: (row[1], row[2]) for row in csv.reader(open(SUBTITLES, encoding="utf-8")) if row}
    banks = {}
    for code, chapter, name, voice, style, fixed in LINES:
        es, en = subs["SUB_" + code]
        for lang, text in (("es", es), ("en", en)):
            path, total, natural, speech, yaml = event(code, chapter, name, voice, style, fixed, lang, text)
            banks.setdefault((chapter, lang), []).append(yaml)
            print("%-48s %6.2f s (natural speech %5.2f s, speaking %s)" % (path, total, natural, ", ".join("%.2f" % x for x in speech)))
    for (chapter, lang), events in sorted(banks.items()):
        file = os.path.join(HERE, "banks", "ch%ddia_%s.yaml" % (chapter, lang))
        with open(file, "w", encoding="utf-8") as f:
            f.write("# Chapter %d voices in %s. Written by ../make_dialogue_banks.py from\n" % (chapter, "Spanish" if lang == "es" else "English"))
            f.write("# data/strings/Subtitles.csv: change the subtitle, then run it again.\n\n")
            f.write("defaults:\n  release: 0.3\n\nevents:\n")
            f.write("\n".join(events))


if __name__ == "__main__":
    main()
