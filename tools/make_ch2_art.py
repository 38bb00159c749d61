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
    eye = LAMP[2] if awake else INK[1]
    rust = COPPER[2] if awake else "#7a5a44"
    return (f'<rect x="{cx - s * 0.35}" y="{cy - s * 1.05}" width="{s * 0.7}" height="{s * 0.55}" rx="{s * 0.12}" fill="{rust}"/>'
            f'<rect x="{cx - 4}" y="{cy - s * 1.25}" width="8" height="{s * 0.2}" fill="{COPPER[0]}"/><circle cx="{cx}" cy="{cy - s * 1.27}" r="{s * 0.05}" fill="{LAMP[2] if awake else COPPER[0]}"/>'
            f'<circle cx="{cx - s * 0.14}" cy="{cy - s * 0.8}" r="{s * 0.08}" fill="{eye}"/><circle cx="{cx + s * 0.14}" cy="{cy - s * 0.8}" r="{s * 0.08}" fill="{eye}"/>'
            f'<rect x="{cx - s * 0.5}" y="{cy - s * 0.45}" width="{s}" height="{s * 0.95}" rx="{s * 0.1}" fill="{rust}"/>'
            f'<rect x="{cx - s * 0.35}" y="{cy - s * 0.3}" width="{s * 0.7}" height="{s * 0.55}" rx="{s * 0.06}" fill="{COPPER[0]}"/>'
            f'<rect x="{cx - s * 0.75}" y="{cy - s * 0.4}" width="{s * 0.2}" height="{s * 0.75}" rx="{s * 0.08}" fill="{rust}"/>'
            f'<rect x="{cx + s * 0.55}" y="{cy - s * 0.4}" width="{s * 0.2}" height="{s * 0.75}" rx="{s * 0.08}" fill="{rust}"/>'
            f'<rect x="{cx - s * 0.4}" y="{cy + s * 0.5}" width="{s * 0.25}" height="{s * 0.45}" fill="{rust}"/><rect x="{cx + s * 0.15}" y="{cy + s * 0.5}" width="{s * 0.25}" height="{s * 0.45}" fill="{rust}"/>'
            + ("" if awake else f'<g fill="{INK[6]}" opacity="0.35"><circle cx="{cx - s * 0.2}" cy="{cy + s * 0.1}" r="{s * 0.09}"/><circle cx="{cx + s * 0.25}" cy="{cy - s * 0.9}" r="{s * 0.06}"/></g>'))


def frog(x, y, s, c):
    return (f'<ellipse cx="{x}" cy="{y}" rx="{s}" ry="{s * 0.6}" fill="{c}"/><circle cx="{x - s * 0.45}" cy="{y - s * 0.5}" r="{s * 0.28}" fill="{c}"/><circle cx="{x + s * 0.45}" cy="{y - s * 0.5}" r="{s * 0.28}" fill="{c}"/>'
            f'<circle cx="{x - s * 0.45}" cy="{y - s * 0.52}" r="{s * 0.1}" fill="{INK[0]}"/><circle cx="{x + s * 0.45}" cy="{y - s * 0.52}" r="{s * 0.1}" fill="{INK[0]}"/>')


def bird(x, y, s, c):
    return (f'<ellipse cx="{x}" cy="{y}" rx="{s}" ry="{s * 0.65}" fill="{c}"/><circle cx="{x + s * 0.75}" cy="{y - s * 0.45}" r="{s * 0.42}" fill="{c}"/>'
            f'<polygon points="{x + s * 1.1},{y - s * 0.5} {x + s * 1.5},{y - s * 0.4} {x + s * 1.1},{y - s * 0.3}" fill="{LAMP[2]}"/><circle cx="{x + s * 0.85}" cy="{y - s * 0.55}" r="{s * 0.09}" fill="{INK[0]}"/>'
            f'<polygon points="{x - s * 0.9},{y - s * 0.1} {x - s * 1.6},{y - s * 0.5} {x - s * 1.4},{y + s * 0.2}" fill="{c}"/>')


def wall(w, h, door_open):
    out = [f'<rect width="{w}" height="{h}" fill="#2c4a3c"/>',
           f'<rect x="{w / 2 - 3}" y="0" width="6" height="{h}" fill="{INK[1]}" opacity="0.6"/>']
    for i in range(4):
        for j in range(3):
            out.append(frog(90 + i * 110 + (j % 2) * 50, 120 + j * 200, 34, "#5f9a52"))
            out.append(bird(w / 2 + 90 + i * 110 + (j % 2) * 40, 110 + j * 200, 30, "#c9b25a"))
    dx, dw = w / 2 - 150, 300
    if door_open:
        out.append(f'<rect x="{dx}" y="{h - 520}" width="{dw}" height="520" fill="{LAMP[3]}"/>')
        out.append(f'<rect x="{dx}" y="{h - 520}" width="{dw}" height="520" fill="url(#spill)"/>')
        out.append(f'<polygon points="{dx},{h - 520} {dx - 90},{h - 480} {dx - 90},{h + 10} {dx},{h}" fill="#3a5e4c"/>')
    else:
        out.append(f'<rect x="{dx}" y="{h - 520}" width="{dw}" height="520" fill="none" stroke="{INK[1]}" stroke-width="6" opacity="0.5"/>')
    out.append(f'<rect y="{h - 40}" width="{w}" height="40" fill="{INK[1]}"/>')
    return "".join(out)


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

svg(f"{OUT2}/scene1.svg", 1000, 700, "Chapter 2, scene 1: the garden between the two houses, night rain, 1000x700",
    f'<rect width="1000" height="700" fill="url(#sky)"/>' + house(60, 300, 280, 330, INK[3], INK[1], True) + house(600, 260, 320, 370, INK[2], INK[0], False)
    + f'<rect x="720" y="470" width="70" height="160" fill="{INK[0]}"/><rect x="728" y="478" width="54" height="150" fill="{LAMP[1]}" opacity="0.35"/>'
    + f'<rect y="630" width="1000" height="70" fill="{INK[1]}"/><path d="M340 660 Q520 600 720 640" stroke="{INK[4]}" stroke-width="16" fill="none" stroke-dasharray="30 26"/>'
    + f'<ellipse cx="420" cy="640" rx="22" ry="8" fill="{INK[0]}"/><path d="M410 560 l20 0 l8 80 l-36 0 z" fill="#e6c229"/><circle cx="420" cy="545" r="16" fill="#e6c229"/>'
    + rain(1000, 700, 200, INK[6], 0.45), vgrad("sky", "#0b1713", "#1f3a30"))

svg(f"{OUT2}/scene2.svg", 1000, 700, "Chapter 2, scene 2: the hall of still lifes; the big painting is a separate picture, 1000x700",
    f'<rect width="1000" height="700" fill="url(#wall)"/>' + "".join(f'<rect x="{x}" y="0" width="6" height="560" fill="{INK[1]}" opacity="0.4"/>' for x in range(40, 1000, 80))
    + frame(60, 120, 180, 140, pear(150, 195, 50)) + frame(760, 110, 180, 150, bottle(850, 190, 70)) + frame(80, 330, 140, 110, matchbox(150, 385, 45, False))
    + f'<rect y="560" width="1000" height="140" fill="url(#floor)"/><rect x="420" y="560" width="160" height="140" fill="{COPPER[0]}" opacity="0.5"/>'
    + f'<circle cx="500" cy="40" r="140" fill="url(#lamp)"/>', vgrad("wall", INK[3], INK[2]) + vgrad("floor", INK[1], INK[0]) + rgrad("lamp", LAMP[3], LAMP[2], 0.35))

svg(f"{OUT2}/painting.svg", 600, 420, "Chapter 2, scene 2: the big still life (tap to look closer), 600x420",
    frame(20, 20, 560, 380, f'<rect x="20" y="300" width="560" height="100" fill="{COPPER[0]}"/>' + pear(140, 240, 60) + bottle(300, 230, 80) + matchbox(450, 320, 55, False) + sheet(520, 220, 50, False)))

for name, done in (("clock_default", False), ("clock_done", True)):
    face = time_text("23:56" if done else "9:00", 110 if done else 150, 120, 60, "#7cf08a" if done else "#3d7a48")
    svg(f"{OUT2}/{name}.svg", 600, 360, f"Chapter 2, scene 2: the digital wall clock ({'solved' if done else 'stopped'}), 600x360",
        f'<rect x="40" y="60" width="520" height="260" rx="30" fill="{INK[1]}" stroke="{COPPER[1]}" stroke-width="14"/><rect x="80" y="100" width="440" height="180" rx="12" fill="#061009"/>'
        + face + "".join(f'<rect x="{160 + i * 110}" y="20" width="70" height="40" rx="8" fill="{COPPER[2]}"/>' for i in range(3)))

for name, after in (("keyhole", False), ("keyhole_after", True)):
    glow = f'<circle cx="500" cy="420" r="90" fill="url(#g)"/>' if after else ""
    svg(f"{OUT2}/{name}.svg", 1000, 1400, f"Chapter 2, scene 2: the knocking door and its keyhole{' (light behind it)' if after else ''}, 1000x700",
        f'<rect width="1000" height="1400" fill="{INK[2]}"/><rect x="260" y="80" width="480" height="1320" fill="{COPPER[0]}"/><rect x="300" y="120" width="400" height="240" fill="{COPPER[1]}"/><rect x="300" y="520" width="400" height="820" fill="{COPPER[1]}"/><rect y="1340" width="1000" height="60" fill="{INK[0]}"/>'
        + f'<ellipse cx="500" cy="420" rx="60" ry="70" fill="{LAMP[1]}"/>' + glow
        + f'<circle cx="500" cy="405" r="18" fill="{LAMP[3] if after else INK[0]}"/><polygon points="488,410 512,410 520,460 480,460" fill="{LAMP[3] if after else INK[0]}"/>',
        rgrad("g", "#c8ecff", "#7fc8ff", 0.7))

svg(f"{OUT2}/scene3.svg", 1000, 700, "Chapter 2, scene 3: the clockmaker's workshop, the bench and its drawer, 1000x700",
    f'<rect width="1000" height="700" fill="url(#wall)"/>' + "".join(f'<circle cx="{80 + i * 120}" cy="{120 + (i % 3) * 60}" r="{36 + (i % 2) * 14}" fill="none" stroke="{LAMP[1]}" stroke-width="8" stroke-dasharray="10 8"/>' for i in range(8))
    + f'<rect x="150" y="380" width="700" height="60" fill="{COPPER[1]}"/><rect x="180" y="440" width="40" height="240" fill="{COPPER[0]}"/><rect x="780" y="440" width="40" height="240" fill="{COPPER[0]}"/>'
    + f'<rect x="380" y="440" width="240" height="90" fill="{COPPER[0]}"/><rect x="470" y="475" width="60" height="14" rx="6" fill="{LAMP[2]}"/>'
    + "".join(f'<circle cx="{260 + i * 90}" cy="365" r="{12 + i % 3 * 5}" fill="{LAMP[1]}"/>' for i in range(6))
    + f'<circle cx="500" cy="0" r="300" fill="url(#lamp)"/>', vgrad("wall", INK[3], INK[1]) + rgrad("lamp", LAMP[3], LAMP[2], 0.3))

svg(f"{OUT2}/scene4.svg", 1000, 500, "Chapter 2, scene 4: the back room, the automaton's chair, 1000x500",
    f'<rect width="1000" height="500" fill="url(#wall)"/><rect y="420" width="1000" height="80" fill="{INK[1]}"/><rect x="80" y="60" width="200" height="260" fill="{INK[1]}"/><rect x="92" y="72" width="176" height="236" fill="#152d3a"/>'
    + rain(176, 236, 30, INK[6], 0.5).replace('<g ', '<g transform="translate(92 72)" ')
    + f'<circle cx="700" cy="0" r="260" fill="url(#lamp)"/>', vgrad("wall", INK[3], INK[2]) + rgrad("lamp", LAMP[3], LAMP[2], 0.3))

svg(f"{OUT2}/robot_inactive.svg", 600, 600, "Chapter 2, scene 4: the automaton asleep in its chair, rusty, 600x600",
    f'<rect x="120" y="330" width="360" height="40" fill="{COPPER[0]}"/><rect x="140" y="370" width="30" height="220" fill="{COPPER[0]}"/><rect x="430" y="370" width="30" height="220" fill="{COPPER[0]}"/>' + robot(300, 330, 220, False))
svg(f"{OUT2}/robot.svg", 600, 600, "Chapter 2, scene 4: the automaton, its chest open, ready (tap to open its code), 600x600",
    f'<rect x="120" y="330" width="360" height="40" fill="{COPPER[0]}"/><rect x="140" y="370" width="30" height="220" fill="{COPPER[0]}"/><rect x="430" y="370" width="30" height="220" fill="{COPPER[0]}"/>' + robot(300, 330, 220, True))

svg(f"{OUT2}/wall.svg", 1000, 800, "Chapter 2, scene 4: the wallpaper of frogs (left) and birds (right), the door closed, 1000x800", wall(1000, 800, False))
svg(f"{OUT2}/wall_open.svg", 1000, 800, "Chapter 2, scene 4: the wall with its door open, 1000x800", wall(1000, 800, True), rgrad("spill", "#ffffff", LAMP[2], 0.6))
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
tall(f"{OUT2}/scene1.svg", "Chapter 2, scene 1: the garden between the two houses under a long night of rain, 1000x1400", "#0b1713")
tall(f"{OUT2}/scene2.svg", "Chapter 2, scene 2: the long hall of still lifes, its ceiling lost in the dark, 1000x1400", INK[2], indoors=True)
tall(f"{OUT2}/scene3.svg", "Chapter 2, scene 3: the clockmaker's workshop, its high shelves, 1000x1400", INK[2], indoors=True)
tall(f"{OUTI}/scene1.svg", "Interlude 2, scene 1: behind the wall, Tomate soaked and red, under the dark of the house, 1000x1400", INK[1], indoors=True)
print("art written")
