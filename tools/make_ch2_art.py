"""Draws chapter 2's and interlude 2's pictures (flat SVG, rain greens and greys). Run from the repo root."""
import math, os, random

random.seed(2)
OUT2 = "data/art/ch2"
OUTI = "data/art/interlude2"
os.makedirs(OUT2, exist_ok=True)
os.makedirs(OUTI, exist_ok=True)

# The puzzles' answers as the pictures show them (the scene's ClockController.timeOK and
# RobotController.coloursOK must agree; the content check compares them).
CLOCK_TIME = "11:10"
SHEET_COLOURS = ["#F08A24", "#3ED14A", "#3ED14A", "#33C8E8", "#F08A24"]

INK = ["#0a1512", "#0f1f1a", "#15291f", "#1f3a30", "#2f5546", "#4a7a66", "#8fb5a0", "#d9e6da"]
LAMP = ["#6e4a1a", "#b8862c", "#e8c170", "#fff0c8"]
COPPER = ["#5a2e16", "#8e4a22", "#c0703a", "#e09a5e"]


def svg(path, w, h, comment, body, defs="", clue=None):
    """clue: what a puzzle's answer must be, as the picture shows it; the content check reads it."""
    extra = f' data-clue="{clue}"' if clue else ""
    with open(path, "w", encoding="utf-8") as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}"{extra}>\n')
        f.write(f"<!-- {comment} -->\n")
        if defs:
            f.write(f"<defs>{defs}</defs>\n")
        f.write(body)
        f.write("\n</svg>\n")


def vgrad(id, top, bottom):
    return f'<linearGradient id="{id}" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{top}"/><stop offset="1" stop-color="{bottom}"/></linearGradient>'


def rgrad(id, inner, outer, op=1):
    return f'<radialGradient id="{id}"><stop offset="0" stop-color="{inner}" stop-opacity="{op}"/><stop offset="1" stop-color="{outer}" stop-opacity="0"/></radialGradient>'


def rain(w, h, n=140, color="#8fb5a0", op=0.35):
    out = [f'<g stroke="{color}" stroke-width="2" stroke-linecap="round" opacity="{op}">']
    for _ in range(n):
        x, y = random.uniform(0, w), random.uniform(0, h)
        l = random.uniform(14, 34)
        out.append(f'<line x1="{x:.0f}" y1="{y:.0f}" x2="{x - l * 0.25:.0f}" y2="{y + l:.0f}"/>')
    out.append("</g>")
    return "".join(out)


def glow(id, cx, cy, r, color, op):
    """A pool of lamplight, placed in the picture's own units."""
    return (f'<radialGradient id="{id}" gradientUnits="userSpaceOnUse" cx="{cx}" cy="{cy}" r="{r}">'
            f'<stop offset="0" stop-color="{color}" stop-opacity="{op}"/><stop offset="0.35" stop-color="{color}" stop-opacity="{op * 0.4:.3f}"/>'
            f'<stop offset="1" stop-color="{color}" stop-opacity="0"/></radialGradient>')


def vignette(id):
    return (f'<radialGradient id="{id}" cx="0.5" cy="0.55" r="0.75"><stop offset="0.55" stop-color="#000" stop-opacity="0"/>'
            f'<stop offset="1" stop-color="#000" stop-opacity="0.55"/></radialGradient>')


def lgrad(id, stops, horizontal=False):
    x2, y2 = ("1", "0") if horizontal else ("0", "1")
    s = "".join(f'<stop offset="{o}" stop-color="{c}"{f" stop-opacity={chr(34)}{a}{chr(34)}" if a is not None else ""}/>' for o, c, a in stops)
    return f'<linearGradient id="{id}" x1="0" y1="0" x2="{x2}" y2="{y2}">{s}</linearGradient>'


# Seven-segment digits as paths: no text elements in our art.
SEG = {"0": "abcdef", "1": "bc", "2": "abdeg", "3": "abcdg", "4": "bcfg", "5": "acdfg", "6": "acdefg",
       "7": "abc", "8": "abcdefg", "9": "abcdfg"}


def digit(ch, x, y, s, color):
    """One digit, s wide and 2s tall, top-left at x,y."""
    t = s * 0.18
    segs = {
        "a": (x + t, y, s - 2 * t, t), "d": (x + t, y + 2 * s - t, s - 2 * t, t), "g": (x + t, y + s - t / 2, s - 2 * t, t),
        "f": (x, y + t, t, s - 1.5 * t), "b": (x + s - t, y + t, t, s - 1.5 * t),
        "e": (x, y + s + t / 2, t, s - 1.5 * t), "c": (x + s - t, y + s + t / 2, t, s - 1.5 * t),
    }
    if ch == "1":
        # Lit on the right alone, a one hugs its cell's edge and reads as a gap: set it in the
        # middle of the cell, with a short flag so it still reads as a one at a glance.
        mid = x + (s - t) / 2
        segs = {"b": (mid, y + t, t, s - 1.5 * t), "c": (mid, y + s + t / 2, t, s - 1.5 * t),
                "flag": (mid - s * 0.22, y + t, s * 0.22, t)}
        return "".join(f'<rect x="{a:.1f}" y="{b:.1f}" width="{c:.1f}" height="{d:.1f}" rx="{t / 3:.1f}" fill="{color}"/>' for a, b, c, d in segs.values())
    return "".join(f'<rect x="{a:.1f}" y="{b:.1f}" width="{c:.1f}" height="{d:.1f}" rx="{t / 3:.1f}" fill="{color}"/>' for k, (a, b, c, d) in segs.items() if k in SEG[ch])


def time_text(text, x, y, s, color):
    out, cx = [], x
    for ch in text:
        if ch == ":":
            out.append(f'<circle cx="{cx + s * 0.2:.1f}" cy="{y + s * 0.6:.1f}" r="{s * 0.1:.1f}" fill="{color}"/><circle cx="{cx + s * 0.2:.1f}" cy="{y + s * 1.4:.1f}" r="{s * 0.1:.1f}" fill="{color}"/>')
            cx += s * 0.5
        else:
            out.append(digit(ch, cx, y, s, color))
            cx += s * 1.3
    return "".join(out)


def house(x, y, w, h, wall, roof, windows_lit):
    out = [f'<rect x="{x}" y="{y}" width="{w}" height="{h}" fill="{wall}"/>',
           f'<polygon points="{x - 20},{y} {x + w / 2},{y - h * 0.45} {x + w + 20},{y}" fill="{roof}"/>']
    for i in range(2):
        for j in range(2):
            wx, wy = x + w * (0.18 + 0.44 * i), y + h * (0.15 + 0.4 * j)
            lit = windows_lit and (i + j) % 2 == 0
            out.append(f'<rect x="{wx:.0f}" y="{wy:.0f}" width="{w * 0.22:.0f}" height="{h * 0.22:.0f}" fill="{LAMP[2] if lit else INK[0]}" opacity="{0.9 if lit else 1}"/>')
    return "".join(out)


def frame(x, y, w, h, inner):
    return (f'<rect x="{x - 14}" y="{y - 14}" width="{w + 28}" height="{h + 28}" rx="6" fill="{LAMP[0]}"/>'
            f'<rect x="{x - 6}" y="{y - 6}" width="{w + 12}" height="{h + 12}" fill="{LAMP[1]}"/>'
            f'<rect x="{x}" y="{y}" width="{w}" height="{h}" fill="{INK[2]}"/>{inner}')


def pear(cx, cy, s):
    return (f'<ellipse cx="{cx}" cy="{cy + s * 0.35}" rx="{s * 0.55}" ry="{s * 0.6}" fill="#a9b94c"/>'
            f'<ellipse cx="{cx}" cy="{cy - s * 0.25}" rx="{s * 0.32}" ry="{s * 0.42}" fill="#a9b94c"/>'
            f'<ellipse cx="{cx - s * 0.18}" cy="{cy + s * 0.2}" rx="{s * 0.12}" ry="{s * 0.3}" fill="#e3e89a" opacity="0.6"/>'
            f'<rect x="{cx - 3}" y="{cy - s * 0.85}" width="6" height="{s * 0.25}" fill="{COPPER[0]}"/>')


def bottle(cx, cy, s):
    return (f'<rect x="{cx - s * 0.3}" y="{cy - s * 0.3}" width="{s * 0.6}" height="{s * 1.2}" rx="{s * 0.12}" fill="{INK[4]}"/>'
            f'<rect x="{cx - s * 0.1}" y="{cy - s * 0.8}" width="{s * 0.2}" height="{s * 0.55}" fill="{INK[4]}"/>'
            f'<rect x="{cx - s * 0.2}" y="{cy + s * 0.05}" width="{s * 0.4}" height="{s * 0.4}" fill="{LAMP[3]}" opacity="0.8"/>'
            f'<rect x="{cx - s * 0.22}" y="{cy - s * 0.2}" width="{s * 0.08}" height="{s * 0.9}" fill="{INK[7]}" opacity="0.25"/>')


def matchbox(cx, cy, s, open_):
    body = (f'<rect x="{cx - s}" y="{cy - s * 0.55}" width="{2 * s}" height="{1.1 * s}" rx="6" fill="{COPPER[1]}"/>'
            f'<rect x="{cx - s * 0.9}" y="{cy - s * 0.45}" width="{1.8 * s}" height="{0.9 * s}" fill="{COPPER[2]}"/>'
            f'<circle cx="{cx - s * 0.4}" cy="{cy}" r="{s * 0.22}" fill="{LAMP[2]}"/><circle cx="{cx - s * 0.4}" cy="{cy}" r="{s * 0.12}" fill="{COPPER[0]}"/>')
    if not open_:
        return body
    # The drawer slid out: the clockmaker's time written inside its bottom.
    return (f'<rect x="{cx - s}" y="{cy - s * 0.55}" width="{2 * s}" height="{1.1 * s}" rx="6" fill="{COPPER[1]}"/>'
            f'<rect x="{cx - s * 0.95}" y="{cy + s * 0.25}" width="{1.9 * s}" height="{1.2 * s}" rx="4" fill="{LAMP[3]}"/>'
            + "".join(f'<rect x="{cx - s * 0.85 + i * s * 0.12:.1f}" y="{cy + s * 0.3}" width="{s * 0.05:.1f}" height="{s * 0.25}" fill="#d8a070"/><circle cx="{cx - s * 0.83 + i * s * 0.12:.1f}" cy="{cy + s * 0.3}" r="{s * 0.04:.1f}" fill="#b03020"/>' for i in range(15))
            + time_text(CLOCK_TIME, cx - s * 0.75, cy + s * 0.65, s * 0.3, INK[2]))


def sheet(cx, cy, s, back):
    paper = f'<rect x="{cx - s * 0.7}" y="{cy - s}" width="{s * 1.4}" height="{s * 2}" rx="8" fill="#efe6cf"/>'
    if not back:
        # The robot's drawing and a few ruled lines.
        return (paper + f'<rect x="{cx - s * 0.3}" y="{cy - s * 0.7}" width="{s * 0.6}" height="{s * 0.5}" rx="10" fill="none" stroke="{INK[3]}" stroke-width="6"/>'
                f'<rect x="{cx - s * 0.4}" y="{cy - s * 0.15}" width="{s * 0.8}" height="{s * 0.7}" rx="12" fill="none" stroke="{INK[3]}" stroke-width="6"/>'
                f'<circle cx="{cx - s * 0.12}" cy="{cy - s * 0.47}" r="10" fill="{INK[3]}"/><circle cx="{cx + s * 0.12}" cy="{cy - s * 0.47}" r="10" fill="{INK[3]}"/>'
                + "".join(f'<rect x="{cx - s * 0.5}" y="{cy + s * (0.65 + 0.1 * i):.0f}" width="{s}" height="4" fill="{INK[5]}" opacity="0.5"/>' for i in range(3)))
    # The back: five slots, in order, in the robot's colours.
    colours = SHEET_COLOURS
    out = [paper, f'<rect x="{cx - s * 0.45}" y="{cy - s * 0.8}" width="{s * 0.9}" height="{s * 1.6}" rx="14" fill="none" stroke="{INK[3]}" stroke-width="5" stroke-dasharray="14 10"/>']
    for i, c in enumerate(colours):
        y = cy - s * 0.62 + i * s * 0.31
        out.append(f'<circle cx="{cx}" cy="{y:.0f}" r="{s * 0.11:.0f}" fill="{c}" stroke="{INK[2]}" stroke-width="4"/>')
        out.append(f'<path d="M{cx - s * 0.32:.0f} {y:.0f} l{s * 0.12:.0f} 0 m-10 -8 l10 8 l-10 8" stroke="{INK[3]}" stroke-width="4" fill="none"/>')
    return "".join(out)


def robot(cx, cy, s, awake):
    """The clockmaker's tin automaton; asleep it is rust and dust, awake its eyes are lamps."""
    eye = LAMP[2] if awake else INK[1]
    rust = COPPER[2] if awake else "#7a5a44"
    shade = COPPER[1] if awake else "#5e4434"
    ink = f'stroke="{INK[0]}" stroke-width="{s * 0.02:.1f}"'
    rivets = "".join(f'<circle cx="{x:.1f}" cy="{y:.1f}" r="{s * 0.022:.1f}" fill="{shade}"/>'
                     for x in (cx - s * 0.42, cx + s * 0.42) for y in (cy - s * 0.37, cy + s * 0.05, cy + s * 0.42))
    glow_eye = (f'<circle cx="{cx - s * 0.14}" cy="{cy - s * 0.8}" r="{s * 0.16}" fill="{LAMP[3]}" opacity="0.25"/>'
                f'<circle cx="{cx + s * 0.14}" cy="{cy - s * 0.8}" r="{s * 0.16}" fill="{LAMP[3]}" opacity="0.25"/>') if awake else ""
    return (f'<rect x="{cx - 4}" y="{cy - s * 1.25}" width="8" height="{s * 0.2}" fill="{COPPER[0]}"/><circle cx="{cx}" cy="{cy - s * 1.27}" r="{s * 0.05}" fill="{LAMP[2] if awake else COPPER[0]}" {ink}/>'
            f'<rect x="{cx - s * 0.35}" y="{cy - s * 1.05}" width="{s * 0.7}" height="{s * 0.55}" rx="{s * 0.12}" fill="{rust}" {ink}/>'
            f'<rect x="{cx - s * 0.35}" y="{cy - s * 0.62}" width="{s * 0.7}" height="{s * 0.12}" rx="{s * 0.05}" fill="{shade}" opacity="0.7"/>'
            f'<path d="M{cx - s * 0.16} {cy - s * 0.62} h{s * 0.32}" stroke="{INK[0]}" stroke-width="{s * 0.02:.1f}" stroke-dasharray="{s * 0.04:.1f} {s * 0.03:.1f}"/>'
            + glow_eye +
            f'<circle cx="{cx - s * 0.14}" cy="{cy - s * 0.8}" r="{s * 0.08}" fill="{eye}" {ink}/><circle cx="{cx + s * 0.14}" cy="{cy - s * 0.8}" r="{s * 0.08}" fill="{eye}" {ink}/>'
            f'<rect x="{cx - s * 0.1}" y="{cy - s * 0.5}" width="{s * 0.2}" height="{s * 0.06}" fill="{shade}" {ink}/>'
            f'<rect x="{cx - s * 0.5}" y="{cy - s * 0.45}" width="{s}" height="{s * 0.95}" rx="{s * 0.1}" fill="{rust}" {ink}/>'
            f'<rect x="{cx - s * 0.5}" y="{cy - s * 0.45}" width="{s * 0.14}" height="{s * 0.95}" rx="{s * 0.07}" fill="#ffffff" opacity="0.12"/>'
            f'<rect x="{cx - s * 0.35}" y="{cy - s * 0.3}" width="{s * 0.7}" height="{s * 0.55}" rx="{s * 0.06}" fill="{COPPER[0]}" {ink}/>'
            # The chest plate's dial and its three coloured buttons, dim until it wakes.
            f'<circle cx="{cx}" cy="{cy - s * 0.06}" r="{s * 0.14}" fill="#1b2a22" stroke="{shade}" stroke-width="{s * 0.025:.1f}"/>'
            f'<path d="M{cx} {cy - s * 0.06} l{s * 0.08:.1f} {-s * 0.07:.1f}" stroke="{LAMP[2] if awake else INK[5]}" stroke-width="{s * 0.02:.1f}" stroke-linecap="round"/>'
            + "".join(f'<circle cx="{cx + (k - 1) * s * 0.17:.1f}" cy="{cy + s * 0.16}" r="{s * 0.045:.1f}" fill="{c}" opacity="{1 if awake else 0.45}"/>'
                      for k, c in enumerate(("#f08a24", "#3ed14a", "#33c8e8")))
            + rivets +
            f'<rect x="{cx - s * 0.75}" y="{cy - s * 0.4}" width="{s * 0.2}" height="{s * 0.75}" rx="{s * 0.08}" fill="{rust}" {ink}/>'
            f'<rect x="{cx + s * 0.55}" y="{cy - s * 0.4}" width="{s * 0.2}" height="{s * 0.75}" rx="{s * 0.08}" fill="{rust}" {ink}/>'
            f'<circle cx="{cx - s * 0.65}" cy="{cy + s * 0.38}" r="{s * 0.08}" fill="{shade}" {ink}/><circle cx="{cx + s * 0.65}" cy="{cy + s * 0.38}" r="{s * 0.08}" fill="{shade}" {ink}/>'
            f'<rect x="{cx - s * 0.4}" y="{cy + s * 0.5}" width="{s * 0.25}" height="{s * 0.45}" fill="{rust}" {ink}/><rect x="{cx + s * 0.15}" y="{cy + s * 0.5}" width="{s * 0.25}" height="{s * 0.45}" fill="{rust}" {ink}/>'
            + ("" if awake else f'<g fill="{INK[6]}" opacity="0.35"><circle cx="{cx - s * 0.2}" cy="{cy + s * 0.1}" r="{s * 0.09}"/><circle cx="{cx + s * 0.25}" cy="{cy - s * 0.9}" r="{s * 0.06}"/>'
                                f'<path d="M{cx - s * 0.35} {cy - s * 1.02} q{s * 0.35:.1f} {-s * 0.06:.1f} {s * 0.7:.1f} 0" stroke="#c9c3b0" stroke-width="{s * 0.03:.1f}" fill="none"/></g>'))


def frog(x, y, s, c):
    return (f'<ellipse cx="{x}" cy="{y}" rx="{s}" ry="{s * 0.6}" fill="{c}"/><circle cx="{x - s * 0.45}" cy="{y - s * 0.5}" r="{s * 0.28}" fill="{c}"/><circle cx="{x + s * 0.45}" cy="{y - s * 0.5}" r="{s * 0.28}" fill="{c}"/>'
            f'<circle cx="{x - s * 0.45}" cy="{y - s * 0.52}" r="{s * 0.1}" fill="{INK[0]}"/><circle cx="{x + s * 0.45}" cy="{y - s * 0.52}" r="{s * 0.1}" fill="{INK[0]}"/>')


def bird(x, y, s, c):
    return (f'<ellipse cx="{x}" cy="{y}" rx="{s}" ry="{s * 0.65}" fill="{c}"/><circle cx="{x + s * 0.75}" cy="{y - s * 0.45}" r="{s * 0.42}" fill="{c}"/>'
            f'<polygon points="{x + s * 1.1},{y - s * 0.5} {x + s * 1.5},{y - s * 0.4} {x + s * 1.1},{y - s * 0.3}" fill="{LAMP[2]}"/><circle cx="{x + s * 0.85}" cy="{y - s * 0.55}" r="{s * 0.09}" fill="{INK[0]}"/>'
            f'<polygon points="{x - s * 0.9},{y - s * 0.1} {x - s * 1.6},{y - s * 0.5} {x - s * 1.4},{y + s * 0.2}" fill="{c}"/>')


def wall(w, h, door_open):
    """The papered back wall: frogs on the left half, birds on the right, a door hidden in the seam."""
    out = [f'<rect width="{w}" height="{h}" fill="url(#wallg)"/>',
           # The paper's own print: a faint lattice of lozenges under the animals.
           f'<g stroke="{INK[2]}" stroke-width="3" fill="none" opacity="0.5">'
           + "".join(f'<path d="M{x} 0 L{x + h} {h} M{x} 0 L{x - h} {h}"/>' for x in range(-800, w + 800, 100)) + '</g>',
           "".join(f'<circle cx="{x}" cy="{y}" r="5" fill="{INK[4]}" opacity="0.5"/>' for x in range(50, w, 100) for y in range(50, h - 40, 100)),
           f'<rect x="{w / 2 - 4}" y="0" width="8" height="{h}" fill="{INK[0]}" opacity="0.55"/>']
    for i in range(4):
        for j in range(3):
            out.append(frog(90 + i * 110 + (j % 2) * 50, 120 + j * 200, 34, "#5f9a52"))
            out.append(bird(w / 2 + 90 + i * 110 + (j % 2) * 40, 110 + j * 200, 30, "#c9b25a"))
    dx, dw = w / 2 - 150, 300
    if door_open:
        out.append(f'<rect x="{dx}" y="{h - 520}" width="{dw}" height="520" fill="{LAMP[3]}"/>')
        out.append(f'<rect x="{dx}" y="{h - 520}" width="{dw}" height="520" fill="url(#spill)"/>')
        out.append(f'<polygon points="{dx},{h - 520} {dx - 90},{h - 480} {dx - 90},{h + 10} {dx},{h}" fill="#3a5e4c"/>')
        out.append(f'<polygon points="{dx},{h} {dx + dw},{h} {dx + dw + 160},{h + 40} {dx - 160},{h + 40}" fill="{LAMP[3]}" opacity="0.35"/>')
    else:
        out.append(f'<rect x="{dx}" y="{h - 520}" width="{dw}" height="520" fill="none" stroke="{INK[0]}" stroke-width="5" opacity="0.45"/>'
                   f'<path d="M{dx + 3} {h - 517}H{dx + dw - 3}" stroke="{INK[6]}" stroke-width="2" opacity="0.3"/>')
    out.append(f'<rect width="{w}" height="{h}" fill="url(#wlamp)"/>')
    out.append(f'<rect y="{h - 40}" width="{w}" height="40" fill="{INK[1]}"/><rect y="{h - 40}" width="{w}" height="5" fill="{COPPER[1]}" opacity="0.6"/>')
    out.append(f'<rect width="{w}" height="{h}" fill="url(#wvig)"/>')
    return "".join(out)


def wall_defs(w, h):
    return (lgrad("wallg", [(0, "#24402f", None), (1, "#2f5443", None)])
            + glow("wlamp", w * 0.5, -60, h * 0.95, LAMP[2], 0.3) + vignette("wvig"))


def shelves(w, h):
    """The dark above an indoor scene: high shelves of clocks and cogs, lost in the shadows."""
    out = []
    for row in range(3):
        y = 140 + row * 200
        out.append(f'<rect x="40" y="{y}" width="{w - 80}" height="14" fill="{COPPER[0]}" opacity="0.55"/>')
        for i in range(6):
            cx = 110 + i * 155 + (row % 2) * 60
            r = 34 + (i * 7 + row * 11) % 22
            out.append(f'<circle cx="{cx}" cy="{y - r - 4}" r="{r}" fill="none" stroke="{LAMP[0]}" stroke-width="7" stroke-dasharray="9 7" opacity="0.6"/>')
    out.append(f'<rect width="{w}" height="{h}" fill="url(#dim)"/>')
    return "".join(out)


def tall(path, comment, top_fill, indoors=False):
    """Stretches a 1000x700 picture's story upwards into a 1000x1400 one: the scene sits at the
    bottom, the rain (or the dark of the room) above it."""
    with open(path, encoding="utf-8") as f:
        text = f.read()
    head, rest = text.split(">", 1)
    defs = ""
    if "<defs>" in rest:
        defs = rest[rest.index("<defs>"):rest.index("</defs>") + 7]
        rest = rest.replace(defs, "")
    body = rest[rest.index("-->") + 3:rest.rindex("</svg>")]
    above = shelves(1000, 760) if indoors else rain(1000, 760, 120, INK[6], 0.3)
    dim = vgrad("dim", "#000000", INK[2]).replace('stop-color="#000000"', 'stop-color="#000000" stop-opacity="0.6"').replace(f'stop-color="{INK[2]}"', f'stop-color="{INK[2]}" stop-opacity="0"')
    svg(path, 1000, 1400, comment, f'<rect width="1000" height="1400" fill="{top_fill}"/>' + above
        + f'<g transform="translate(0 700)">{body}</g>', defs.replace("<defs>", "").replace("</defs>", "") + dim)


# ----- Chapter 2, reading column (1000 wide) -----
svg(f"{OUT2}/portada.svg", 1000, 1080, "Chapter 2 cover: the clockmaker's house next door in the rain, 1000x1080",
    f'<rect width="1000" height="1080" fill="url(#sky)"/><circle cx="760" cy="180" r="260" fill="url(#glow)"/>'
    + house(120, 520, 300, 360, INK[3], INK[1], True) + house(560, 460, 340, 420, INK[2], INK[0], False)
    + f'<rect x="690" y="700" width="80" height="180" fill="{INK[0]}"/><rect y="880" width="1000" height="200" fill="{INK[1]}"/>'
    + rain(1000, 1080, 260, INK[6], 0.4),
    vgrad("sky", "#0f1f1a", "#1f3a30") + rgrad("glow", LAMP[2], LAMP[2], 0.25))

svg(f"{OUT2}/portada_robot.svg", 200, 240, "Chapter 2 cover: the automaton's head peeping, 200x240", robot(100, 170, 120, True))

svg(f"{OUT2}/painting.svg", 600, 420, "Chapter 2, scene 2: the big still life (tap to look closer), 600x420",
    frame(20, 20, 560, 380, f'<rect x="20" y="300" width="560" height="100" fill="{COPPER[0]}"/>' + pear(140, 240, 60) + bottle(300, 230, 80) + matchbox(450, 320, 55, False) + sheet(520, 220, 50, False)))

for name, done in (("clock_default", False), ("clock_done", True)):
    face = time_text("23:56" if done else "9:00", 110 if done else 150, 120, 60, "#7cf08a" if done else "#3d7a48")
    svg(f"{OUT2}/{name}.svg", 600, 360, f"Chapter 2, scene 2: the digital wall clock ({'solved' if done else 'stopped'}), 600x360",
        f'<rect x="40" y="60" width="520" height="260" rx="30" fill="{INK[1]}" stroke="{COPPER[1]}" stroke-width="14"/><rect x="80" y="100" width="440" height="180" rx="12" fill="#061009"/>'
        + face + "".join(f'<rect x="{160 + i * 110}" y="20" width="70" height="40" rx="8" fill="{COPPER[2]}"/>' for i in range(3)))

svg(f"{OUT2}/robot_inactive.svg", 600, 600, "Chapter 2, scene 4: the automaton asleep in its chair, rusty, 600x600",
    f'<rect x="120" y="330" width="360" height="40" fill="{COPPER[0]}"/><rect x="140" y="370" width="30" height="220" fill="{COPPER[0]}"/><rect x="430" y="370" width="30" height="220" fill="{COPPER[0]}"/>' + robot(300, 330, 220, False))
svg(f"{OUT2}/robot.svg", 600, 600, "Chapter 2, scene 4: the automaton, its chest open, ready (tap to open its code), 600x600",
    f'<rect x="120" y="330" width="360" height="40" fill="{COPPER[0]}"/><rect x="140" y="370" width="30" height="220" fill="{COPPER[0]}"/><rect x="430" y="370" width="30" height="220" fill="{COPPER[0]}"/>' + robot(300, 330, 220, True))

svg(f"{OUT2}/wall.svg", 1000, 800, "Chapter 2, scene 4: the wallpaper of frogs (left) and birds (right), the door closed, 1000x800", wall(1000, 800, False), wall_defs(1000, 800))
svg(f"{OUT2}/wall_open.svg", 1000, 800, "Chapter 2, scene 4: the wall with its door open, 1000x800", wall(1000, 800, True), rgrad("spill", "#ffffff", LAMP[2], 0.6) + wall_defs(1000, 800))
svg(f"{OUT2}/wave.svg", 200, 200, "Chapter 2: the ripple where the wall is touched, 200x200",
    f'<circle cx="100" cy="100" r="80" fill="none" stroke="{INK[7]}" stroke-width="8" opacity="0.7"/><circle cx="100" cy="100" r="50" fill="none" stroke="{INK[7]}" stroke-width="6" opacity="0.5"/><circle cx="100" cy="100" r="22" fill="{INK[7]}" opacity="0.35"/>')

# The pocket knife: one tool out at a time; tool 3 is the screwdriver.
handle = f'<rect x="60" y="230" width="480" height="90" rx="45" fill="#c2302a"/><rect x="250" y="258" width="34" height="34" fill="{INK[7]}"/><rect x="258" y="266" width="18" height="18" fill="#c2302a"/><rect x="262" y="262" width="10" height="26" fill="{INK[7]}"/><rect x="254" y="270" width="26" height="10" fill="{INK[7]}"/>'
tools = {
    0: ("closed", ""),
    1: ("the blade", '<path d="M110 240 L120 90 Q200 60 240 230 Z" fill="#cfd8d4"/>'),
    2: ("the scissors", '<path d="M120 240 L160 110 L180 110 L150 240 Z M150 240 L220 120 L236 128 L176 240 Z" fill="#cfd8d4"/>'),
    3: ("the screwdriver", '<rect x="124" y="80" width="26" height="160" fill="#cfd8d4"/><rect x="118" y="70" width="38" height="22" fill="#e9efec"/>'),
    4: ("the corkscrew", '<path d="M480 240 q-30 -20 0 -40 q30 -20 0 -40 q-30 -20 0 -40 q30 -20 0 -40" stroke="#cfd8d4" stroke-width="14" fill="none"/>'),
}
for i, (what, tool) in tools.items():
    svg(f"{OUT2}/knife_{i}.svg", 600, 400, f"Chapter 2, scene 4: the pocket knife, {what} out (tap for the next tool), 600x400", tool + handle)

# ----- Chapter 2, fullscreen views (1920x1080) -----
svg(f"{OUT2}/bodegon_bg.svg", 1920, 1080, "Chapter 2, view 0: the still-life table, close up, 1920x1080",
    f'<rect width="1920" height="1080" fill="url(#wall)"/><rect y="760" width="1920" height="320" fill="{COPPER[0]}"/><rect y="760" width="1920" height="18" fill="{COPPER[1]}"/><circle cx="960" cy="200" r="700" fill="url(#lamp)"/>',
    vgrad("wall", INK[2], INK[1]) + rgrad("lamp", LAMP[3], LAMP[2], 0.22))
svg(f"{OUT2}/obj_pear.svg", 600, 600, "Chapter 2, still life: the pear, 600x600", pear(300, 340, 170))
svg(f"{OUT2}/obj_bottle.svg", 600, 600, "Chapter 2, still life: the bottle, 600x600", bottle(300, 330, 210))
svg(f"{OUT2}/obj_sheet.svg", 600, 600, "Chapter 2, still life: the automaton's instruction sheet, front, 600x600", sheet(300, 300, 240, False))
svg(f"{OUT2}/obj_sheet_back.svg", 600, 600, "Chapter 2, still life: the sheet's back: the five colours in order (orange, green, green, blue, orange), 600x600", sheet(300, 300, 240, True),
    clue=",".join(SHEET_COLOURS))
svg(f"{OUT2}/obj_matchbox.svg", 600, 600, "Chapter 2, still life: the matchbox, closed, 600x600", matchbox(300, 300, 220, False))
svg(f"{OUT2}/obj_matchbox_open.svg", 600, 600, f"Chapter 2, still life: the matchbox open: {CLOCK_TIME} written inside, 600x600", matchbox(300, 200, 220, True), clue=CLOCK_TIME)
svg(f"{OUT2}/dot_on.svg", 40, 40, "Page dot, selected, 40x40", f'<circle cx="20" cy="20" r="14" fill="{LAMP[2]}"/>')
svg(f"{OUT2}/dot_off.svg", 40, 40, "Page dot, not selected, 40x40", f'<circle cx="20" cy="20" r="10" fill="{INK[6]}" opacity="0.6"/>')
svg(f"{OUT2}/clock_bg.svg", 1920, 1080, "Chapter 2, view 1: the wall clock close up (digits and buttons are separate), 1920x1080",
    f'<rect width="1920" height="1080" fill="url(#wall)"/><rect x="460" y="240" width="1000" height="560" rx="60" fill="{INK[1]}" stroke="{COPPER[1]}" stroke-width="24"/><rect x="540" y="320" width="840" height="400" rx="20" fill="#061009"/>',
    vgrad("wall", INK[3], INK[1]))
svg(f"{OUT2}/clock_btn.svg", 240, 120, "Chapter 2, view 1: a clock button, 240x120", f'<rect x="6" y="6" width="228" height="108" rx="22" fill="{COPPER[2]}" stroke="{COPPER[0]}" stroke-width="8"/>')
svg(f"{OUT2}/robot_bg.svg", 1920, 1080, "Chapter 2, view 2: the automaton's open chest (slots and buttons are separate), 1920x1080",
    f'<rect width="1920" height="1080" fill="{INK[1]}"/><rect x="460" y="120" width="1000" height="860" rx="60" fill="{COPPER[2]}"/><rect x="540" y="200" width="840" height="300" rx="30" fill="{COPPER[0]}"/>'
    + "".join(f'<circle cx="{520 + i * 176}" cy="{80 if i % 2 else 1010}" r="18" fill="{COPPER[1]}"/>' for i in range(6)))
svg(f"{OUT2}/robot_slot.svg", 140, 140, "Chapter 2, view 2: a code slot (white; the game tints it), 140x140", '<circle cx="70" cy="70" r="60" fill="#ffffff"/><circle cx="52" cy="50" r="16" fill="#ffffff" opacity="0.6"/>')
for name, c in (("orange", "#f08a24"), ("blue", "#33c8e8"), ("green", "#3ed14a")):
    svg(f"{OUT2}/robot_btn_{name}.svg", 200, 200, f"Chapter 2, view 2: the {name} button, 200x200", f'<circle cx="100" cy="100" r="92" fill="{COPPER[0]}"/><circle cx="100" cy="96" r="74" fill="{c}"/><circle cx="80" cy="74" r="20" fill="#ffffff" opacity="0.35"/>')
svg(f"{OUT2}/robot_awake.svg", 1920, 1080, "Chapter 2, view 2: the automaton's eyes light up (over the chest), 1920x1080",
    f'<circle cx="960" cy="350" r="560" fill="url(#g)"/><circle cx="700" cy="80" r="26" fill="{LAMP[3]}"/><circle cx="1220" cy="80" r="26" fill="{LAMP[3]}"/>', rgrad("g", LAMP[3], LAMP[2], 0.45))
svg(f"{OUT2}/keyhole_view.svg", 1920, 1080, "Chapter 2, view 3: through the keyhole: a boy in a faded number-5 shirt waves, 1920x1080",
    f'<rect width="1920" height="1080" fill="#000"/><ellipse cx="960" cy="470" rx="330" ry="360" fill="url(#room)"/><polygon points="800,600 1120,600 1200,1080 720,1080" fill="url(#room)"/>'
    + f'<g opacity="0.85"><circle cx="960" cy="430" r="80" fill="#c8ecff"/><rect x="870" y="520" width="180" height="260" rx="40" fill="#7fc8ff"/>'
    + digit("5", 925, 570, 70, "#e8f6ff") + f'<rect x="1030" y="380" width="40" height="160" rx="20" fill="#7fc8ff" transform="rotate(25 1050 540)"/>'
    + f'<circle cx="935" cy="420" r="10" fill="{INK[2]}"/><circle cx="985" cy="420" r="10" fill="{INK[2]}"/><path d="M935 460 q25 20 50 0" stroke="{INK[2]}" stroke-width="8" fill="none"/></g>'
    + f'<ellipse cx="960" cy="470" rx="330" ry="360" fill="url(#vig)"/>',
    rgrad("room", "#3a5e4c", "#1f3a30", 1) + '<radialGradient id="vig"><stop offset="0.6" stop-color="#000" stop-opacity="0"/><stop offset="1" stop-color="#000" stop-opacity="0.9"/></radialGradient>')
svg(f"{OUT2}/detector_small.svg", 1000, 720, "Chapter 2, scene 1: Grandma's detector in Nina's hand (screen, pilot and buttons are separate), 1000x720",
    f'<rect x="140" y="40" width="720" height="640" rx="70" fill="url(#case)"/><rect x="220" y="110" width="560" height="330" rx="24" fill="#120b06"/>'
    + f'<circle cx="770" cy="500" r="26" fill="#3a1a04"/>', vgrad("case", "#d8c4a0", "#8e7450"))
svg(f"{OUT2}/det_screen.svg", 520, 290, "Chapter 2, scene 1: the detector's lit screen (its texts are drawn by the game), 520x290",
    f'<rect width="520" height="290" rx="14" fill="url(#s)"/>', vgrad("s", "#3a2a10", "#1e1406"))

# ----- Interlude 2 (1000 wide column) -----
svg(f"{OUTI}/portada.svg", 1000, 1080, "Interlude 2 cover: a red umbrella in the rain, 1000x1080",
    f'<rect width="1000" height="1080" fill="url(#sky)"/><path d="M300 520 Q500 300 700 520 Z" fill="#c2302a"/><rect x="496" y="520" width="8" height="260" fill="{INK[0]}"/><path d="M504 780 q0 30 -30 30" stroke="{INK[0]}" stroke-width="8" fill="none"/>'
    + rain(1000, 1080, 260, INK[6], 0.4), vgrad("sky", "#0f1f1a", "#2f5546"))
svg(f"{OUTI}/scene1.svg", 1000, 700, "Interlude 2, scene 1: behind the wall, Tomate soaked and red, 1000x700",
    f'<rect width="1000" height="700" fill="{INK[2]}"/><rect x="350" y="60" width="300" height="640" fill="{LAMP[3]}" opacity="0.9"/>'
    + f'<circle cx="500" cy="300" r="80" fill="#e0604a"/><rect x="420" y="380" width="160" height="280" rx="40" fill="#2f6fa0"/><path d="M430 230 q70 -60 140 0" stroke="{INK[0]}" stroke-width="22" fill="none"/>'
    + f'<circle cx="470" cy="295" r="9" fill="{INK[0]}"/><circle cx="530" cy="295" r="9" fill="{INK[0]}"/><path d="M475 335 q25 14 50 0" stroke="{INK[0]}" stroke-width="6" fill="none"/>'
    + "".join(f'<circle cx="{440 + i * 30}" cy="{380 + (i % 2) * 20}" r="6" fill="#c8ecff" opacity="0.8"/>' for i in range(5)))
svg(f"{OUTI}/scene3.svg", 1000, 600, "Interlude 2: two children under one broken umbrella, walking home, 1000x600",
    f'<rect width="1000" height="600" fill="url(#sky)"/><rect y="500" width="1000" height="100" fill="{INK[1]}"/><path d="M360 300 Q500 170 640 300 Z" fill="#c2302a"/><path d="M560 260 l60 -30" stroke="{INK[0]}" stroke-width="6"/>'
    + f'<rect x="430" y="340" width="50" height="160" rx="20" fill="#e6c229"/><circle cx="455" cy="320" r="26" fill="#f0c9a0"/><rect x="520" y="340" width="50" height="160" rx="20" fill="#2f6fa0"/><circle cx="545" cy="318" r="28" fill="#e0604a"/>'
    + rain(1000, 600, 160, INK[6], 0.4), vgrad("sky", "#0b1713", "#1f3a30"))
svg(f"{OUTI}/scene5.svg", 1000, 600, "Interlude 2: the lighthouse dark on the point, seen from the harbour road, 1000x600",
    f'<rect width="1000" height="600" fill="url(#sky)"/><path d="M0 480 Q300 440 620 470 L1000 440 L1000 600 L0 600 Z" fill="{INK[1]}"/><polygon points="740,180 790,180 810,450 720,450" fill="{INK[6]}"/><rect x="735" y="150" width="60" height="40" fill="{INK[0]}"/><polygon points="730,150 800,150 765,120" fill="{INK[1]}"/>'
    + rain(1000, 600, 120, INK[6], 0.35), vgrad("sky", "#08110e", "#15291f"))
svg(f"{OUTI}/scene6.svg", 1000, 600, "Interlude 2: the photograph on Tomate's fridge: his great-uncle with a camera, 1000x600",
    f'<rect width="1000" height="600" fill="{INK[2]}"/><rect x="300" y="80" width="400" height="460" fill="#efe6cf" transform="rotate(-4 500 310)"/><rect x="330" y="110" width="340" height="300" fill="#6a4a3a" transform="rotate(-4 500 310)"/>'
    + f'<circle cx="480" cy="220" r="50" fill="#3a2a20" transform="rotate(-4 500 310)"/><rect x="430" y="270" width="100" height="130" fill="#3a2a20" transform="rotate(-4 500 310)"/><rect x="520" y="290" width="80" height="50" fill="#1a1410" transform="rotate(-4 500 310)"/>')
tall(f"{OUTI}/scene1.svg", "Interlude 2, scene 1: behind the wall, Tomate soaked and red, under the dark of the house, 1000x1400", INK[1], indoors=True)
# ----- Chapter 2, the reading column's scenes: ink silhouettes lit by lamps and windows -----
def window_lit(x, y, w, h, lit, rain_in=False):
    """A sash window: four panes, a warm curtain glow when lit."""
    glass = LAMP[2] if lit else "#10241d"
    out = [f'<rect x="{x - 5}" y="{y - 5}" width="{w + 10}" height="{h + 10}" fill="{INK[0]}"/>',
           f'<rect x="{x}" y="{y}" width="{w}" height="{h}" fill="{glass}" opacity="{0.92 if lit else 1}"/>']
    if lit:
        out.append(f'<rect x="{x}" y="{y}" width="{w * 0.3:.0f}" height="{h}" fill="{COPPER[1]}" opacity="0.55"/>'
                   f'<rect x="{x + w * 0.72:.0f}" y="{y}" width="{w * 0.28:.0f}" height="{h}" fill="{COPPER[1]}" opacity="0.55"/>')
    else:
        out.append(f'<path d="M{x} {y + h * 0.7:.0f} L{x + w * 0.6:.0f} {y}" stroke="{INK[5]}" stroke-width="3" opacity="0.35"/>')
    out.append(f'<path d="M{x + w / 2:.0f} {y}V{y + h}M{x} {y + h / 2:.0f}H{x + w}" stroke="{INK[0]}" stroke-width="5"/>'
               f'<rect x="{x - 10}" y="{y + h}" width="{w + 20}" height="8" fill="{INK[1]}"/>')
    return "".join(out)


def drops(w, y0, y1, n, color, op):
    """Rain splashing on the ground: short rings."""
    out = [f'<g fill="none" stroke="{color}" stroke-width="2" opacity="{op}">']
    for _ in range(n):
        x, y = random.uniform(0, w), random.uniform(y0, y1)
        out.append(f'<ellipse cx="{x:.0f}" cy="{y:.0f}" rx="{random.uniform(5, 12):.0f}" ry="2.5"/>')
    out.append("</g>")
    return "".join(out)


def bare_tree(x, y, h, color):
    """A wind-bent tree in silhouette, its branches forking up into the dark."""
    out = [f'<g stroke="{color}" stroke-linecap="round" fill="none">']

    def branch(x0, y0, ang, length, width, depth):
        if depth == 0 or length < 12:
            return
        x1 = x0 + math.cos(ang) * length
        y1 = y0 - math.sin(ang) * length
        out.append(f'<path d="M{x0:.0f} {y0:.0f} Q{(x0 + x1) / 2 + random.uniform(-10, 10):.0f} {(y0 + y1) / 2:.0f} {x1:.0f} {y1:.0f}" stroke-width="{width:.1f}"/>')
        for d in (-0.45, 0.38):
            branch(x1, y1, ang + d + random.uniform(-0.15, 0.15), length * random.uniform(0.62, 0.78), width * 0.62, depth - 1)

    branch(x, y, math.pi / 2 + 0.06, h * 0.34, h * 0.045, 7)
    out.append("</g>")
    return "".join(out)


def clock_face(cx, cy, r, rim, face, hands, hour=11, minute=10):
    """An old wall clock face: rim, twelve ticks, two hands."""
    out = [f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="{rim}"/><circle cx="{cx}" cy="{cy}" r="{r * 0.84:.1f}" fill="{face}"/>']
    ticks = []
    for i in range(12):
        a = i * math.pi / 6
        ticks.append(f'M{cx + math.sin(a) * r * 0.7:.1f} {cy - math.cos(a) * r * 0.7:.1f}L{cx + math.sin(a) * r * 0.8:.1f} {cy - math.cos(a) * r * 0.8:.1f}')
    out.append(f'<path d="{"".join(ticks)}" stroke="{hands}" stroke-width="{max(1.5, r * 0.05):.1f}"/>')
    ha = (hour % 12 + minute / 60) * math.pi / 6
    ma = minute * math.pi / 30
    out.append(f'<path d="M{cx} {cy}L{cx + math.sin(ha) * r * 0.45:.1f} {cy - math.cos(ha) * r * 0.45:.1f}M{cx} {cy}L{cx + math.sin(ma) * r * 0.66:.1f} {cy - math.cos(ma) * r * 0.66:.1f}" stroke="{hands}" stroke-width="{max(2, r * 0.07):.1f}" stroke-linecap="round"/>')
    return "".join(out)


def cog(cx, cy, r, color, teeth=10, op=1):
    pts = []
    for i in range(teeth * 2):
        a = i * math.pi / teeth
        rr = r if i % 2 == 0 else r * 0.8
        for da in (-0.12, 0.12):
            pts.append(f"{cx + math.cos(a + da) * rr:.1f},{cy + math.sin(a + da) * rr:.1f}")
    return (f'<g opacity="{op}"><polygon points="{" ".join(pts)}" fill="{color}"/>'
            f'<circle cx="{cx}" cy="{cy}" r="{r * 0.3:.1f}" fill="{INK[1]}"/></g>')


def scene1_garden():
    W, H = 1000, 1400
    defs = (lgrad("sky", [(0, "#050c09", None), (0.55, "#0f211a", None), (1, "#1d3a2e", None)])
            + glow("moon", 760, 230, 330, "#cfe3d4", 0.28) + glow("lampost", 520, 1010, 340, LAMP[2], 0.5)
            + glow("home", 190, 1020, 260, LAMP[2], 0.35) + vignette("vig")
            + lgrad("ground", [(0, INK[2], None), (1, INK[0], None)]))
    b = [f'<rect width="{W}" height="{H}" fill="url(#sky)"/><rect width="{W}" height="{H}" fill="url(#moon)"/>',
         f'<circle cx="760" cy="230" r="46" fill="#dfeee2" opacity="0.55"/>',
         # Clouds drifting over the moon.
         f'<g fill="{INK[1]}" opacity="0.75"><ellipse cx="700" cy="260" rx="260" ry="34"/><ellipse cx="860" cy="200" rx="180" ry="22"/><ellipse cx="300" cy="140" rx="300" ry="40"/><ellipse cx="180" cy="420" rx="240" ry="26"/></g>',
         bare_tree(470, 1140, 900, INK[1]),
         # Nina's house, left: warm windows, a chimney smoking into the rain.
         f'<rect x="262" y="730" width="46" height="100" fill="{INK[1]}"/><rect x="256" y="724" width="58" height="12" fill="{INK[0]}"/><ellipse cx="300" cy="690" rx="40" ry="22" fill="{INK[5]}" opacity="0.16"/><ellipse cx="330" cy="640" rx="56" ry="26" fill="{INK[5]}" opacity="0.1"/>',
         f'<polygon points="-10,880 185,700 380,880" fill="{INK[1]}"/><path d="M-10 880 L185 700 L380 880" stroke="{INK[3]}" stroke-width="5" fill="none"/>',
         f'<rect x="0" y="880" width="360" height="370" fill="{INK[3]}"/><rect x="0" y="880" width="360" height="370" fill="url(#home)"/>',
         window_lit(40, 930, 110, 120, True), window_lit(210, 930, 110, 120, False), window_lit(40, 1100, 110, 110, False), window_lit(210, 1100, 110, 110, True),
         # The clockmaker's house, right: taller, narrow, dark, a clock in its gable.
         f'<rect x="880" y="430" width="46" height="150" fill="{INK[0]}"/><path d="M903 430 v-70 m-22 0 h44 m-44 -24 l22 -24 l22 24" stroke="{INK[0]}" stroke-width="6" fill="none"/>',
         f'<polygon points="560,700 775,420 990,700" fill="{INK[0]}"/><path d="M560 700 L775 420 L990 700" stroke="{INK[2]}" stroke-width="5" fill="none"/>',
         clock_face(775, 600, 62, INK[2], "#1d3529", INK[5]),
         f'<rect x="585" y="700" width="380" height="550" fill="{INK[2]}"/>',
         "".join(f'<rect x="585" y="{y}" width="380" height="3" fill="{INK[1]}" opacity="0.7"/>' for y in range(730, 1250, 34)),
         window_lit(620, 760, 100, 140, False), window_lit(830, 760, 100, 140, False), window_lit(620, 960, 100, 130, False),
         # Its door, ajar: a thin blade of light.
         f'<rect x="800" y="1040" width="120" height="210" fill="{INK[0]}"/><rect x="806" y="1046" width="108" height="204" fill="#0a1410"/><rect x="806" y="1046" width="14" height="204" fill="{LAMP[1]}" opacity="0.6"/>',
         f'<polygon points="786,1040 934,1040 920,1024 800,1024" fill="{INK[1]}"/>',
         # The garden: hedge, wet ground, stepping stones to the open door.
         f'<rect y="1240" width="{W}" height="160" fill="url(#ground)"/>',
         "".join(f'<ellipse cx="{x}" cy="{1236 + (x * 7) % 10}" rx="{40 + (x * 3) % 20}" ry="26" fill="{INK[1]}"/>' for x in range(380, 600, 45)),
         "".join(f'<ellipse cx="{x}" cy="{y}" rx="{rx}" ry="9" fill="{INK[4]}" opacity="0.8"/>' for x, y, rx in ((330, 1320, 34), (430, 1300, 30), (540, 1296, 30), (650, 1290, 28), (760, 1276, 26), (850, 1262, 24))),
         f'<ellipse cx="520" cy="1345" rx="160" ry="18" fill="{LAMP[2]}" opacity="0.18"/>',
         # A garden lamp between the houses.
         f'<rect x="515" y="930" width="10" height="320" fill="{INK[0]}"/><path d="M495 930 h50 l-8 -40 h-34 z" fill="{INK[0]}"/><rect x="505" y="896" width="30" height="30" fill="{LAMP[3]}" opacity="0.95"/>',
         f'<rect width="{W}" height="{H}" fill="url(#lampost)"/>',
         # Nina in her yellow raincoat, on the path.
         f'<ellipse cx="430" cy="1318" rx="34" ry="8" fill="{INK[0]}" opacity="0.8"/><path d="M412 1230 l36 0 l14 88 l-64 0 z" fill="#e6c229"/><path d="M412 1230 l10 0 l-8 88 l-16 0 z" fill="#b8951c"/>',
         f'<circle cx="430" cy="1212" r="22" fill="#e6c229"/><path d="M408 1214 q22 -40 44 0" fill="#c9a51f"/><rect x="448" y="1262" width="10" height="34" rx="4" fill="{INK[0]}"/>',
         rain(W, H, 320, INK[6], 0.42), drops(W, 1250, 1390, 40, INK[6], 0.5),
         f'<rect width="{W}" height="{H}" fill="url(#vig)"/>']
    svg(f"{OUT2}/scene1.svg", W, H, "Chapter 2, scene 1: the garden between the two houses under a long night of rain, the clockmaker's door ajar, 1000x1400", "".join(b), defs)


def hanging_lamp(cx, y_top, y_lamp):
    return (f'<path d="M{cx} {y_top}V{y_lamp - 40}" stroke="{INK[0]}" stroke-width="4"/>'
            f'<path d="M{cx - 70} {y_lamp} Q{cx} {y_lamp - 90} {cx + 70} {y_lamp} Z" fill="{COPPER[0]}"/><path d="M{cx - 70} {y_lamp} Q{cx} {y_lamp - 90} {cx + 70} {y_lamp}" stroke="{COPPER[2]}" stroke-width="3" fill="none"/>'
            f'<ellipse cx="{cx}" cy="{y_lamp}" rx="70" ry="10" fill="{LAMP[3]}"/><circle cx="{cx}" cy="{y_lamp + 6}" r="16" fill="#fffbe8"/>')


def light_cone(cx, y, spread, bottom, id_):
    return f'<polygon points="{cx - 66},{y} {cx + 66},{y} {cx + spread},{bottom} {cx - spread},{bottom}" fill="url(#{id_})"/>'


def scene2_hall():
    W, H = 1000, 1400
    defs = (lgrad("wallp", [(0, "#0a1511", None), (0.5, INK[2], None), (1, INK[3], None)])
            + lgrad("cone", [(0, LAMP[3], 0.32), (1, LAMP[2], 0)]) + glow("pool", 500, 1000, 520, LAMP[2], 0.42)
            + lgrad("floor", [(0, "#1a130c", None), (1, "#080605", None)]) + vignette("vig"))
    b = [f'<rect width="{W}" height="{H}" fill="url(#wallp)"/>',
         # Striped wallpaper and a cornice lost in the dark.
         "".join(f'<rect x="{x}" y="120" width="18" height="1000" fill="{INK[1]}" opacity="0.45"/><rect x="{x + 30}" y="120" width="4" height="1000" fill="{INK[4]}" opacity="0.18"/>' for x in range(20, 1000, 70)),
         f'<rect y="0" width="{W}" height="120" fill="{INK[0]}"/><rect y="112" width="{W}" height="14" fill="{COPPER[0]}" opacity="0.7"/><rect y="126" width="{W}" height="6" fill="{INK[0]}"/>',
         # Wainscot.
         f'<rect y="1060" width="{W}" height="200" fill="#1f170f"/><rect y="1060" width="{W}" height="10" fill="{COPPER[1]}" opacity="0.8"/>',
         "".join(f'<rect x="{x}" y="1095" width="170" height="135" fill="none" stroke="#0f0b07" stroke-width="6"/><path d="M{x} {1095}h170" stroke="{COPPER[1]}" stroke-width="2" opacity="0.5"/>' for x in range(25, 1000, 200)),
         # The still lifes the family collected, high and low.
         frame(70, 300, 150, 190, pear(145, 400, 48)), frame(780, 280, 150, 170, bottle(855, 370, 64)),
         frame(90, 640, 130, 100, matchbox(155, 690, 40, False)), frame(770, 620, 160, 120, pear(815, 690, 26) + pear(880, 690, 30)),
         f'<ellipse cx="500" cy="260" rx="70" ry="90" fill="{LAMP[0]}"/><ellipse cx="500" cy="260" rx="58" ry="78" fill="{INK[2]}"/><circle cx="500" cy="240" r="24" fill="{INK[0]}"/><path d="M466 320 q34 -50 68 0" fill="{INK[0]}"/>',
         # A side table under the lamp: a vase of dry flowers.
         f'<rect x="400" y="960" width="200" height="16" fill="{COPPER[1]}"/><path d="M420 976 l-10 180 M580 976 l10 180" stroke="{COPPER[0]}" stroke-width="12"/>',
         f'<path d="M485 960 q-20 -40 0 -80 h30 q20 40 0 80 z" fill="{INK[4]}"/><path d="M500 880 q-40 -80 -70 -90 M500 880 q10 -90 30 -110 M500 880 q50 -60 80 -60" stroke="#8a6a3a" stroke-width="5" fill="none"/>',
         hanging_lamp(500, 130, 560), light_cone(500, 566, 380, 1260, "cone"),
         f'<rect width="{W}" height="{H}" fill="url(#pool)"/>',
         # The floor and its runner going into the house.
         f'<rect y="1260" width="{W}" height="140" fill="url(#floor)"/>',
         f'<polygon points="380,1260 620,1260 700,1400 300,1400" fill="{COPPER[0]}" opacity="0.75"/><polygon points="400,1270 600,1270 670,1400 330,1400" fill="none" stroke="{LAMP[1]}" stroke-width="3" opacity="0.5"/>',
         "".join(f'<path d="M{x} 1260 L{500 + (x - 500) * 1.6:.0f} 1400" stroke="#0c0906" stroke-width="3"/>' for x in range(0, 1001, 100)),
         f'<rect width="{W}" height="{H}" fill="url(#vig)"/>']
    svg(f"{OUT2}/scene2.svg", W, H, "Chapter 2, scene 2: the long hall of still lifes under a hanging lamp; the big painting is a separate picture, 1000x1400", "".join(b), defs)


def scene3_workshop():
    W, H = 1000, 1400
    defs = (lgrad("wallw", [(0, "#07100c", None), (0.6, INK[2], None), (1, INK[3], None)])
            + glow("bench", 640, 980, 460, LAMP[2], 0.55) + vignette("vig")
            + lgrad("floor", [(0, "#15100a", None), (1, "#060504", None)]))
    b = [f'<rect width="{W}" height="{H}" fill="url(#wallw)"/>']
    # The wall of clocks, every one stopped at its own hour, going up into the dark.
    random.seed(23)
    for row, y in enumerate((230, 470, 700)):
        b.append(f'<rect x="30" y="{y + 80}" width="940" height="16" fill="{COPPER[0]}" opacity="{0.45 + row * 0.2:.2f}"/>')
        for i in range(5):
            cx = 120 + i * 190 + (row % 2) * 50
            r = 44 + (i * 13 + row * 7) % 22
            op = 0.35 + row * 0.25
            b.append(f'<g opacity="{op:.2f}">' + clock_face(cx, y + 74 - r, r, COPPER[1], "#1b2a22", LAMP[2], random.randint(1, 12), random.randint(0, 11) * 5) + '</g>')
    b.append(f'<g opacity="0.6">' + f'<rect x="60" y="820" width="120" height="320" fill="{COPPER[0]}"/>' + clock_face(120, 880, 44, COPPER[1], "#1b2a22", LAMP[2], 3, 40)
             + f'<path d="M120 930 V1080" stroke="{LAMP[1]}" stroke-width="4"/><circle cx="120" cy="1090" r="18" fill="{LAMP[1]}"/></g>')
    b += [cog(860, 900, 60, COPPER[0], 12, 0.7), cog(930, 980, 34, COPPER[0], 9, 0.6), cog(230, 170, 50, COPPER[0], 11, 0.3),
          # Pegboard of tools above the bench.
          f'<rect x="300" y="820" width="520" height="200" fill="#1c1710" opacity="0.9"/>',
          "".join(f'<circle cx="{x}" cy="{y}" r="3" fill="#0a0805"/>' for x in range(320, 820, 30) for y in range(840, 1020, 30)),
          f'<g stroke="{INK[7]}" stroke-width="7" stroke-linecap="round" opacity="0.55"><path d="M350 850 v110"/><path d="M400 850 v90 m-14 0 h28"/><path d="M460 850 l0 120"/><path d="M520 850 q30 40 0 80"/><path d="M740 850 v80 m-20 -80 h40"/></g>',
          # The bench and its drawer, the anglepoise lamp bent over it.
          f'<rect x="180" y="1040" width="720" height="46" fill="{COPPER[1]}"/><rect x="180" y="1040" width="720" height="8" fill="{COPPER[3]}" opacity="0.6"/>',
          f'<rect x="210" y="1086" width="40" height="230" fill="{COPPER[0]}"/><rect x="830" y="1086" width="40" height="230" fill="{COPPER[0]}"/>',
          f'<rect x="420" y="1086" width="260" height="96" fill="{COPPER[0]}"/><rect x="420" y="1086" width="260" height="96" fill="none" stroke="#2b160a" stroke-width="5"/><rect x="515" y="1126" width="70" height="16" rx="7" fill="{LAMP[2]}"/>',
          f'<path d="M820 1040 l-60 -150 l-130 -60" stroke="{INK[0]}" stroke-width="12" fill="none" stroke-linecap="round"/><rect x="790" y="1030" width="70" height="14" fill="{INK[0]}"/>',
          f'<path d="M560 800 l110 20 l-40 60 z" fill="{INK[0]}"/><ellipse cx="610" cy="858" rx="28" ry="10" fill="#fff6d8" transform="rotate(30 610 858)"/>',
          f'<rect width="{W}" height="{H}" fill="url(#bench)"/>',
          # What lies on the bench: cogs, a loupe, a half-built movement.
          cog(330, 1022, 22, LAMP[1], 9), cog(372, 1028, 14, LAMP[1], 8), cog(720, 1026, 18, LAMP[1], 8),
          f'<circle cx="600" cy="1018" r="24" fill="none" stroke="{LAMP[2]}" stroke-width="6"/><path d="M617 1035 l30 8" stroke="{INK[0]}" stroke-width="9" stroke-linecap="round"/>',
          f'<ellipse cx="480" cy="1030" rx="44" ry="12" fill="{LAMP[1]}"/>',
          f'<rect y="1316" width="{W}" height="84" fill="url(#floor)"/>',
          "".join(f'<circle cx="{x}" cy="{1340 + (x % 3) * 12}" r="{4 + x % 4}" fill="{LAMP[1]}" opacity="0.4"/>' for x in (120, 300, 660, 900)),
          f'<rect width="{W}" height="{H}" fill="url(#vig)"/>']
    svg(f"{OUT2}/scene3.svg", W, H, "Chapter 2, scene 3: the clockmaker's workshop, its wall of stopped clocks, the bench and its drawer, 1000x1400", "".join(b), defs)


def scene4_backroom():
    W, H = 1000, 500
    defs = (lgrad("wall4", [(0, "#0a1511", None), (1, INK[3], None)]) + glow("lamp4", 700, 120, 420, LAMP[2], 0.45)
            + glow("win", 180, 190, 240, "#9fc8e8", 0.22) + vignette("vig") + lgrad("floor4", [(0, "#1a130c", None), (1, "#070504", None)]))
    b = [f'<rect width="{W}" height="{H}" fill="url(#wall4)"/>',
         # A first glimpse of the papered wall: frogs to the left, birds to the right, faded.
         f'<g opacity="0.22">' + "".join(frog(360 + i * 70, 250 + (i % 2) * 60, 16, "#5f9a52") for i in range(3)) + "".join(bird(620 + i * 70, 240 + (i % 2) * 60, 14, "#c9b25a") for i in range(3)) + '</g>',
         f'<rect x="80" y="60" width="200" height="260" fill="{INK[0]}"/><rect x="92" y="72" width="176" height="236" fill="#152d3a"/>',
         rain(176, 236, 40, INK[6], 0.6).replace('<g ', '<g transform="translate(92 72)" '),
         f'<path d="M180 72 V308 M92 190 H268" stroke="{INK[0]}" stroke-width="6"/><rect x="70" y="320" width="220" height="12" fill="{INK[1]}"/>',
         f'<path d="M64 50 q40 120 10 290 l-20 0 q20 -160 -10 -290 z" fill="{COPPER[0]}" opacity="0.85"/>',
         f'<rect width="{W}" height="{H}" fill="url(#win)"/>',
         # Shelf with jars and a dust-sheeted shape.
         f'<rect x="760" y="170" width="200" height="10" fill="{COPPER[0]}"/>',
         "".join(f'<rect x="{x}" y="{170 - h}" width="28" height="{h}" rx="6" fill="{INK[4]}" opacity="0.75"/>' for x, h in ((775, 46), (815, 60), (855, 38), (895, 52))),
         f'<path d="M840 420 q-30 -140 40 -170 q70 30 60 170 z" fill="#c9c3b0" opacity="0.35"/>',
         f'<path d="M700 0 V60" stroke="{INK[0]}" stroke-width="3"/><path d="M660 92 Q700 40 740 92 Z" fill="{COPPER[0]}"/><circle cx="700" cy="96" r="12" fill="#fffbe8"/>',
         f'<rect width="{W}" height="{H}" fill="url(#lamp4)"/>',
         f'<rect y="420" width="{W}" height="80" fill="url(#floor4)"/>', "".join(f'<path d="M{x} 420 L{500 + (x - 500) * 1.5:.0f} 500" stroke="#0c0906" stroke-width="3"/>' for x in range(0, 1001, 90)),
         f'<ellipse cx="500" cy="440" rx="300" ry="20" fill="{LAMP[2]}" opacity="0.12"/>',
         f'<rect width="{W}" height="{H}" fill="url(#vig)"/>']
    svg(f"{OUT2}/scene4.svg", W, H, "Chapter 2, scene 4: the back room, rain at its window, the papered wall glimpsed beyond, 1000x500", "".join(b), defs)


def keyhole_door(after):
    W, H = 1000, 1400
    defs = (lgrad("wood", [(0, "#6a3a1c", None), (0.5, COPPER[1], None), (1, "#5a2e16", None)], horizontal=True)
            + glow("side", 880, 300, 700, LAMP[2], 0.3) + vignette("vig") + rgrad("g", "#c8ecff", "#7fc8ff", 0.75)
            + lgrad("beam", [(0, "#c8ecff", 0.45), (1, "#c8ecff", 0)]))
    panel = lambda x, y, w, h: (f'<rect x="{x}" y="{y}" width="{w}" height="{h}" fill="{COPPER[0]}" opacity="0.55"/>'
                                f'<path d="M{x} {y + h}V{y}H{x + w}" stroke="#2b160a" stroke-width="8" fill="none"/><path d="M{x + w} {y}V{y + h}H{x}" stroke="{COPPER[3]}" stroke-width="4" fill="none" opacity="0.6"/>')
    b = [f'<rect width="{W}" height="{H}" fill="{INK[2]}"/>',
         "".join(f'<rect x="{x}" y="0" width="14" height="{H}" fill="{INK[1]}" opacity="0.5"/>' for x in range(10, 1000, 60)),
         f'<rect x="230" y="50" width="540" height="1350" fill="{INK[0]}"/><rect x="250" y="70" width="500" height="1330" fill="#3a1e0e"/>',
         f'<rect x="270" y="90" width="460" height="1310" fill="url(#wood)"/>',
         panel(320, 140, 360, 200), panel(320, 520, 160, 780), panel(520, 520, 160, 780),
         "".join(f'<path d="M{x} 90 q6 600 -4 1310" stroke="#4a2612" stroke-width="2" fill="none" opacity="0.5"/>' for x in (300, 360, 470, 600, 710)),
         # The brass escutcheon and its keyhole.
         f'<ellipse cx="500" cy="420" rx="62" ry="84" fill="{LAMP[0]}"/><ellipse cx="500" cy="416" rx="54" ry="76" fill="{LAMP[1]}"/><ellipse cx="486" cy="392" rx="16" ry="28" fill="{LAMP[3]}" opacity="0.45"/>',
         f'<circle cx="500" cy="405" r="18" fill="{LAMP[3] if after else INK[0]}"/><polygon points="488,410 512,410 520,460 480,460" fill="{LAMP[3] if after else INK[0]}"/>',
         f'<circle cx="640" cy="760" r="26" fill="{LAMP[1]}"/><circle cx="634" cy="754" r="9" fill="{LAMP[3]}" opacity="0.6"/>',
         f'<rect y="1340" width="{W}" height="60" fill="{INK[0]}"/><rect x="250" y="1390" width="500" height="10" fill="#fff6d8" opacity="{0.5 if after else 0.18}"/>',
         f'<rect width="{W}" height="{H}" fill="url(#side)"/>']
    if after:
        b.append('<circle cx="500" cy="420" r="120" fill="url(#g)"/><polygon points="480,460 520,460 640,1340 360,1340" fill="url(#beam)"/>')
    b.append(f'<rect width="{W}" height="{H}" fill="url(#vig)"/>')
    svg(f"{OUT2}/{'keyhole_after' if after else 'keyhole'}.svg", W, H,
        f"Chapter 2, scene 2: the knocking door and its keyhole{' (light behind it)' if after else ''}, 1000x1400", "".join(b), defs)


scene1_garden()
scene2_hall()
scene3_workshop()
scene4_backroom()
keyhole_door(False)
keyhole_door(True)

print("art written")
