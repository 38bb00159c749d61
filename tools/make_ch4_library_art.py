"""Draws chapter 4's library: the room, its turning shelves, the figurines with their ghostly
shadows, the arrows machine and the lever (flat SVG, black and gold). Run from the repo root."""
import os

OUT = "data/art/ch4"
os.makedirs(OUT, exist_ok=True)

# The arrows machine's answers as the ghosts' shadows show them: each shadow holds a symbol and
# three arrows. The scene's DirectionsMachineController must agree; the content check compares.
CLUES = {
    "gomez": ("books", "DLU"),
    "blonde": ("penguin", "LUR"),
    "peludo": ("pacman", "RRD"),
}

INK = "#0b0a0d"
WOOD = ["#1a120c", "#2a1c12", "#3b2818", "#57391f"]
GOLD = ["#6b4e1c", "#a47a2c", "#d8ab4a", "#f3d58a", "#fff2c8"]
GHOST = "#e9f1ff"
BOOKS = ["#5b1f24", "#23364f", "#2d4a2a", "#5a4a1c", "#3f2547", "#6b3a1c"]


def svg(name, w, h, comment, body, defs="", clue=None):
    extra = f' data-clue="{clue}"' if clue else ""
    with open(os.path.join(OUT, name), "w", encoding="utf-8") as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}"{extra}>\n')
        f.write(f"<!-- {comment} -->\n")
        if defs:
            f.write(f"<defs>{defs}</defs>\n")
        f.write(body)
        f.write("\n</svg>\n")


def vgrad(id, top, bottom):
    return f'<linearGradient id="{id}" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{top}"/><stop offset="1" stop-color="{bottom}"/></linearGradient>'


def rgrad(id, inner, op=1.0):
    return f'<radialGradient id="{id}"><stop offset="0" stop-color="{inner}" stop-opacity="{op}"/><stop offset="1" stop-color="{inner}" stop-opacity="0"/></radialGradient>'


def books_row(x0, y0, width, height, seed):
    out, x, i = [], x0, seed
    while x < x0 + width - 14:
        w = 14 + (i * 7) % 16
        h = height - (i * 11) % 28
        if x + w > x0 + width:
            break
        c = BOOKS[i % len(BOOKS)]
        out.append(f'<rect x="{x}" y="{y0 + height - h}" width="{w}" height="{h}" fill="{c}"/>')
        out.append(f'<rect x="{x + 3}" y="{y0 + height - h + 10}" width="{w - 6}" height="3" fill="{GOLD[1]}"/>')
        x += w + 2
        i += 1
    return "".join(out)


def shelf_frame(w, h):
    body = f'<rect width="{w}" height="{h}" fill="{WOOD[1]}"/><rect x="18" y="18" width="{w - 36}" height="{h - 36}" fill="{WOOD[0]}"/>'
    body += f'<rect width="{w}" height="26" fill="{WOOD[3]}"/><rect y="{h - 30}" width="{w}" height="30" fill="{WOOD[3]}"/>'
    body += f'<rect x="0" y="26" width="8" height="{h - 56}" fill="{GOLD[0]}"/><rect x="{w - 8}" y="26" width="8" height="{h - 56}" fill="{GOLD[0]}"/>'
    return body


def arrow(direction, cx, cy, size, fill):
    """An arrow pointing up, down, left or right; the points are turned here (no transform), so
    every renderer draws it the same way."""
    s = size / 2
    pts = [(0, -s), (s, 0), (s * 0.4, 0), (s * 0.4, s), (-s * 0.4, s), (-s * 0.4, 0), (-s, 0)]
    turn = {"U": lambda x, y: (x, y), "R": lambda x, y: (-y, x), "D": lambda x, y: (-x, -y), "L": lambda x, y: (y, -x)}[direction]
    poly = " ".join(f"{cx + turn(x, y)[0]:.1f},{cy + turn(x, y)[1]:.1f}" for x, y in pts)
    return f'<polygon points="{poly}" fill="{fill}"/>'


def symbol(kind, cx, cy, r, fill, ink):
    if kind == "penguin":
        return (f'<ellipse cx="{cx}" cy="{cy + r * 0.1}" rx="{r * 0.62}" ry="{r * 0.9}" fill="{fill}"/>'
                f'<ellipse cx="{cx}" cy="{cy + r * 0.25}" rx="{r * 0.38}" ry="{r * 0.6}" fill="{ink}"/>'
                f'<circle cx="{cx - r * 0.2}" cy="{cy - r * 0.45}" r="{r * 0.09}" fill="{ink}"/><circle cx="{cx + r * 0.2}" cy="{cy - r * 0.45}" r="{r * 0.09}" fill="{ink}"/>'
                f'<polygon points="{cx - r * 0.12},{cy - r * 0.28} {cx + r * 0.12},{cy - r * 0.28} {cx},{cy - r * 0.1}" fill="{GOLD[2]}"/>'
                f'<ellipse cx="{cx - r * 0.25}" cy="{cy + r}" rx="{r * 0.22}" ry="{r * 0.09}" fill="{GOLD[2]}"/><ellipse cx="{cx + r * 0.25}" cy="{cy + r}" rx="{r * 0.22}" ry="{r * 0.09}" fill="{GOLD[2]}"/>')
    if kind == "pacman":
        return (f'<path d="M {cx} {cy} L {cx + r * 0.87} {cy - r * 0.5} A {r} {r} 0 1 0 {cx + r * 0.87} {cy + r * 0.5} Z" fill="{fill}"/>'
                f'<circle cx="{cx + r * 0.1}" cy="{cy - r * 0.5}" r="{r * 0.11}" fill="{ink}"/>'
                f'<circle cx="{cx + r * 1.25}" cy="{cy}" r="{r * 0.12}" fill="{fill}"/>')
    # books: three volumes leaning together
    return (f'<rect x="{cx - r * 0.9}" y="{cy - r * 0.8}" width="{r * 0.5}" height="{r * 1.7}" fill="{fill}"/>'
            f'<rect x="{cx - r * 0.3}" y="{cy - r}" width="{r * 0.5}" height="{r * 1.9}" fill="{fill}"/>'
            f'<rect x="{cx + r * 0.3}" y="{cy - r * 0.7}" width="{r * 0.5}" height="{r * 1.6}" fill="{fill}" transform="rotate(14 {cx + r * 0.55} {cy + r * 0.9})"/>'
            f'<rect x="{cx - r * 0.9}" y="{cy - r * 0.5}" width="{r * 0.5}" height="{r * 0.12}" fill="{ink}"/><rect x="{cx - r * 0.3}" y="{cy - r * 0.7}" width="{r * 0.5}" height="{r * 0.12}" fill="{ink}"/>')


# ----- The room picture -----
body = f'<rect width="1100" height="620" fill="url(#wall)"/>'
body += f'<rect y="520" width="1100" height="100" fill="{WOOD[1]}"/><rect y="520" width="1100" height="8" fill="{GOLD[0]}"/>'
for i, x in enumerate([40, 250, 660, 870]):
    body += f'<g transform="translate({x} 90)">{shelf_frame(190, 430)}'
    for r in range(4):
        body += books_row(22, 30 + r * 98, 146, 84, i * 5 + r)
        body += f'<rect x="18" y="{112 + r * 98}" width="154" height="8" fill="{WOOD[3]}"/>'
    body += "</g>"
body += f'<rect x="470" y="70" width="160" height="300" rx="80" fill="#0c1430"/><rect x="470" y="70" width="160" height="300" rx="80" fill="none" stroke="{GOLD[1]}" stroke-width="8"/>'
body += f'<circle cx="580" cy="130" r="22" fill="{GOLD[4]}" opacity="0.9"/><rect x="545" y="70" width="10" height="300" fill="{GOLD[1]}"/><rect x="470" y="215" width="160" height="10" fill="{GOLD[1]}"/>'
body += f'<g fill="{WOOD[3]}"><rect x="480" y="430" width="140" height="16"/><rect x="492" y="446" width="12" height="74"/><rect x="596" y="446" width="12" height="74"/></g>'
body += f'<g transform="translate(510 396)"><rect x="0" y="0" width="14" height="34" fill="{GOLD[2]}"/><rect x="34" y="6" width="14" height="28" fill="{GOLD[2]}"/><rect x="66" y="2" width="14" height="32" fill="{GOLD[2]}"/></g>'
body += f'<ellipse cx="550" cy="250" rx="260" ry="200" fill="{GOLD[3]}" opacity="0.06"/>'
body += f'<g stroke="{GOLD[0]}" stroke-width="6"><line x1="300" y1="520" x2="360" y2="120"/><line x1="350" y1="520" x2="410" y2="120"/></g>'
for k in range(7):
    y = 170 + k * 52
    body += f'<line x1="{300 + (520 - y) * 60 / 400:.0f}" y1="{y}" x2="{350 + (520 - y) * 60 / 400:.0f}" y2="{y}" stroke="{GOLD[0]}" stroke-width="5"/>'
svg("library.svg", 1100, 620, "Chapter 4: the library, shelves to the ceiling, the mantel and its three empty places",
    body, defs=vgrad("wall", "#120d10", "#1f1712"))

# ----- The wall behind the shelves (the "Libraries" box, 1300 x 1000) -----
# Narrow enough for a 5:4 window; the ghosts sit clear of the inventory's column at the top left.
body = f'<rect width="1300" height="1000" fill="url(#w)"/>'
for x in range(0, 1300, 130):
    body += f'<rect x="{x + 6}" y="10" width="118" height="360" fill="none" stroke="{WOOD[2]}" stroke-width="3" opacity="0.6"/>'
body += f'<rect y="940" width="1300" height="60" fill="{WOOD[1]}"/><rect y="936" width="1300" height="6" fill="{GOLD[0]}"/>'
# the mantel between the shelves, and the little lamp on it
body += f'<rect x="470" y="760" width="360" height="24" fill="{WOOD[3]}"/><rect x="486" y="784" width="328" height="156" fill="{WOOD[1]}"/><rect x="502" y="800" width="296" height="124" fill="{WOOD[0]}"/>'
body += f'<g transform="translate(650 700)"><rect x="-8" y="0" width="16" height="60" fill="{GOLD[1]}"/><polygon points="-40,0 40,0 26,-46 -26,-46" fill="{GOLD[2]}"/><rect x="-30" y="56" width="60" height="6" fill="{GOLD[0]}"/></g>'
svg("library_wall.svg", 1300, 1000, "Chapter 4: the library wall, panelled, with the mantel and its lamp between the shelves",
    body, defs=vgrad("w", "#141013", "#221913"))

# ----- The shelves (480 x 560): front with books, backs with the machine and the lever, opened -----
body = shelf_frame(480, 560)
for r in range(5):
    body += books_row(24, 36 + r * 102, 432, 88, r * 3)
    body += f'<rect x="18" y="{124 + r * 102}" width="444" height="10" fill="{WOOD[3]}"/>'
svg("library_shelf_front.svg", 480, 560, "Chapter 4: a library shelf, front side, full of books", body)

body = shelf_frame(480, 560)
body += f'<rect x="70" y="120" width="340" height="300" rx="18" fill="{GOLD[0]}"/><rect x="86" y="136" width="308" height="150" rx="10" fill="#16120c"/>'
for i, k in enumerate(["penguin", "pacman", "books"]):
    body += symbol(k, 140 + i * 100, 210, 30, GOLD[2], "#16120c")
for d, (x, y) in {"U": (240, 320), "L": (190, 370), "R": (290, 370), "D": (240, 400)}.items():
    body += arrow(d, x, y, 34, GOLD[3])
svg("library_shelf_back_machine.svg", 480, 560, "Chapter 4: the left shelf turned round: a brass machine with three symbols and four arrows", body)

body = shelf_frame(480, 560)
body += f'<rect x="150" y="110" width="180" height="340" rx="14" fill="{GOLD[0]}"/><rect x="220" y="150" width="40" height="240" rx="20" fill="#16120c"/>'
body += f'<g transform="rotate(-24 240 360)"><rect x="230" y="170" width="20" height="190" fill="{GOLD[2]}"/><circle cx="240" cy="170" r="26" fill="#8e2a22"/></g>'
body += f'<circle cx="190" cy="420" r="12" fill="#2e6b3a"/><circle cx="290" cy="420" r="12" fill="#8e2a22"/>'
svg("library_shelf_back_lever.svg", 480, 560, "Chapter 4: the right shelf turned round: a lever in a brass plate", body)

body = f'<rect width="480" height="560" fill="#07060a"/><rect x="40" y="40" width="400" height="520" fill="url(#g)"/>'
body += f'<polygon points="0,0 70,30 70,560 0,560" fill="{WOOD[2]}"/><rect x="0" y="0" width="480" height="26" fill="{WOOD[3]}"/>'
body += f'<g fill="{GOLD[1]}"><rect x="180" y="440" width="120" height="14"/><rect x="160" y="480" width="160" height="14"/><rect x="140" y="520" width="200" height="14"/></g>'
svg("library_shelf_open.svg", 480, 560, "Chapter 4: the right shelf swung aside: a narrow stair glowing beyond", body,
    defs=vgrad("g", "#1c1410", "#6b4e1c"))

# ----- The shelves' shadows on the upper wall (480 x 380), and the open passage's -----
def shelf_shadow(name, comment, lean):
    b = f'<polygon points="{40 + lean},0 {440 + lean},0 440,380 40,380" fill="#000000" opacity="0.72"/>'
    svg(name, 480, 380, comment, b)


shelf_shadow("library_shadow_left.svg", "Chapter 4: the left shelf's shadow thrown up the wall by the mantel lamp", -40)
shelf_shadow("library_shadow_right.svg", "Chapter 4: the right shelf's shadow thrown up the wall by the mantel lamp", 40)
svg("library_shadow_open.svg", 480, 380, "Chapter 4: the opened shelf's shadow: a bright doorway in the dark",
    f'<polygon points="150,30 330,30 300,380 180,380" fill="{GOLD[3]}" opacity="0.5"/>')

# ----- The figurines (120 x 190) -----
def figurine(name, comment, hat, extra):
    b = f'<ellipse cx="60" cy="180" rx="44" ry="9" fill="#000" opacity="0.5"/>'
    b += f'<rect x="22" y="160" width="76" height="22" rx="6" fill="{GOLD[1]}"/>'
    b += f'<path d="M 34 160 C 30 110 34 70 60 62 C 86 70 90 110 86 160 Z" fill="#f5efe6"/>'
    b += f'<circle cx="60" cy="48" r="26" fill="#f5efe6"/><circle cx="51" cy="46" r="3.5" fill="{INK}"/><circle cx="69" cy="46" r="3.5" fill="{INK}"/>'
    b += hat + extra
    svg(name, 120, 190, comment, b)


figurine("library_figurine_gomez.svg", "Chapter 4: Gómez in porcelain, moustache and bowler hat",
         f'<rect x="36" y="12" width="48" height="10" fill="{INK}"/><rect x="44" y="0" width="32" height="16" rx="6" fill="{INK}"/>',
         f'<path d="M 46 58 Q 60 52 74 58 Q 60 62 46 58" fill="{INK}"/><rect x="54" y="90" width="12" height="50" fill="{GOLD[2]}"/>')
figurine("library_figurine_blonde.svg", "Chapter 4: Blondie in porcelain, curls and a feather boa",
         f'<path d="M 32 48 C 28 14 92 14 88 48 C 84 30 36 30 32 48" fill="{GOLD[3]}"/>',
         f'<path d="M 34 90 C 50 100 70 100 86 90" stroke="#d46a8e" stroke-width="8" fill="none"/><circle cx="60" cy="60" r="3" fill="#d46a8e"/>')
figurine("library_figurine_peludo.svg", "Chapter 4: Fuzzy in porcelain, a ghost dog with floppy ears",
         f'<ellipse cx="34" cy="52" rx="10" ry="20" fill="#d9cfc0"/><ellipse cx="86" cy="52" rx="10" ry="20" fill="#d9cfc0"/>',
         f'<ellipse cx="60" cy="58" rx="7" ry="5" fill="{INK}"/><path d="M 86 140 Q 104 120 96 100" stroke="#f5efe6" stroke-width="8" fill="none"/>')

# ----- The ghosts' shadows (200 x 300): each ghost holds up its symbol and shows three arrows -----
def ghost_shadow(who, comment, head):
    kind, combo = CLUES[who]
    b = f'<path d="M 50 290 C 40 200 44 130 100 112 C 156 130 160 200 150 290 L 135 270 L 120 290 L 100 272 L 80 290 L 65 270 Z" fill="{GHOST}" opacity="0.55"/>'
    b += f'<circle cx="100" cy="92" r="34" fill="{GHOST}" opacity="0.55"/>' + head
    b += f'<rect x="40" y="4" width="120" height="76" rx="10" fill="{GHOST}" opacity="0.25"/>'
    b += symbol(kind, 100, 42, 26, GHOST, "#1a1a24")
    for i, d in enumerate(combo):
        b += arrow(d, 56 + i * 44, 205, 36, GOLD[4])
    svg(f"library_ghost_{who}.svg", 200, 300, comment, b, clue=f"{kind}:{combo}")


ghost_shadow("gomez", "Chapter 4: Gómez's ghost in the shelf's shadow, holding up the books and pointing the way",
             f'<rect x="70" y="50" width="60" height="12" fill="{GHOST}" opacity="0.55"/>')
ghost_shadow("blonde", "Chapter 4: Blondie's ghost in the shelf's shadow, holding up the penguin and pointing the way",
             f'<path d="M 62 90 C 58 56 142 56 138 90" fill="{GHOST}" opacity="0.4"/>')
ghost_shadow("peludo", "Chapter 4: Fuzzy's ghost in the shelf's shadow, holding up the pac-man and pointing the way",
             f'<ellipse cx="66" cy="96" rx="10" ry="22" fill="{GHOST}" opacity="0.45"/><ellipse cx="134" cy="96" rx="10" ry="22" fill="{GHOST}" opacity="0.45"/>')

# ----- The glow from each figurine up to its ghost (the whole "Libraries" box, 1300 x 1000) -----
# Figurines stand on the mantel at x 550, 650, 750 (feet at y 760); ghosts sit in the shelf
# shadows: Gómez in the left one, Blondie and Fuzzy in the right one.
BEAMS = {"gomez": (550, 375), "blonde": (650, 945), "peludo": (750, 1155)}
for who, (fx, gx) in BEAMS.items():
    b = f'<polygon points="{fx - 18},680 {fx + 18},680 {gx + 90},330 {gx - 90},330" fill="url(#b)"/>'
    svg(f"library_glow_{who}.svg", 1300, 1000, f"Chapter 4: the pale glow rising from {who}'s figurine to its ghost", b,
        defs=f'<linearGradient id="b" x1="0" y1="1" x2="0" y2="0"><stop offset="0" stop-color="{GHOST}" stop-opacity="0.35"/><stop offset="1" stop-color="{GHOST}" stop-opacity="0.05"/></linearGradient>')

# ----- The arrows machine's view (1920 x 1080) and its parts -----
# The view's own background is a plain fill of the window (the scene's "Background"); the picture is the machine alone.
body = f'<rect x="360" y="60" width="1200" height="960" rx="40" fill="{GOLD[0]}"/>'
body += f'<rect x="380" y="80" width="1160" height="920" rx="30" fill="url(#brass)"/>'
body += f'<rect x="430" y="120" width="1060" height="400" rx="20" fill="#16120c"/>'
for x in (430, 1470):
    for y in (120, 1000):
        body += f'<circle cx="{x + (20 if x == 430 else 0)}" cy="{y - (20 if y == 1000 else -0)}" r="10" fill="{GOLD[1]}"/>'
body += f'<rect x="760" y="560" width="400" height="40" rx="10" fill="#16120c"/>'
svg("arrows_machine_view.svg", 1920, 1080, "Chapter 4: the arrows machine, opened up: three windows and four brass arrows",
    body, defs=vgrad("brass", GOLD[1], GOLD[0]))


def panel(kind, solved):
    b = f'<rect width="300" height="300" rx="16" fill="{"#2a1f08" if solved else "#141015"}"/>'
    b += f'<rect x="10" y="10" width="280" height="280" rx="12" fill="none" stroke="{GOLD[3] if solved else GOLD[0]}" stroke-width="6"/>'
    if solved:
        b += f'<circle cx="150" cy="150" r="140" fill="{GOLD[3]}" opacity="0.18"/>'
    b += symbol(kind, 150, 150, 80, GOLD[4] if solved else "#4a4034", "#141015" if not solved else "#2a1f08")
    state = "lit: solved" if solved else "dark: still shut"
    svg(f"arrows_panel_{kind}_{'ok' if solved else 'ko'}.svg", 300, 300, f"Chapter 4: the arrows machine's {kind} window, {state}", b)


for k in ("penguin", "pacman", "books"):
    panel(k, False)
    panel(k, True)

for d, name in {"U": "up", "D": "down", "L": "left", "R": "right"}.items():
    b = f'<circle cx="80" cy="80" r="76" fill="{GOLD[0]}"/><circle cx="80" cy="80" r="66" fill="url(#k)"/>' + arrow(d, 80, 80, 80, "#1a130c")
    svg(f"arrows_key_{name}.svg", 160, 160, f"Chapter 4: the arrows machine's {name} key", b, defs=vgrad("k", GOLD[3], GOLD[1]))

svg("arrows_entry_lamp.svg", 60, 60, "Chapter 4: one arrow entered (a lit bead)",
    f'<circle cx="30" cy="30" r="26" fill="{GOLD[4]}"/><circle cx="30" cy="30" r="16" fill="#fffbe8"/>')

# ----- The lever's view (1920 x 1080), its arm and its two lamps -----
body = f'<rect x="660" y="120" width="600" height="860" rx="30" fill="{WOOD[2]}"/><rect x="690" y="150" width="540" height="800" rx="20" fill="{GOLD[0]}"/>'
body += f'<rect x="920" y="300" width="80" height="560" rx="40" fill="#16120c"/>'
# Up on the left (where a pull takes the arm), down on the right (where it rests).
body += f'<polygon points="800,250 840,190 880,250" fill="{GOLD[3]}"/><polygon points="1040,190 1120,190 1080,250" fill="{GOLD[3]}"/>'
svg("lever_view.svg", 1920, 1080, "Chapter 4: the lever behind the shelf, in its brass plate", body)
svg("lever_arm.svg", 120, 520, "Chapter 4: the lever's arm with its red knob (pivot at the bottom)",
    f'<rect x="46" y="80" width="28" height="440" rx="10" fill="{GOLD[2]}"/><circle cx="60" cy="60" r="56" fill="#8e2a22"/><circle cx="44" cy="44" r="16" fill="#c4564a"/>')
for name, colour, lit in [("open_ok", "#49e07a", True), ("open_ko", "#1f4a2a", False), ("close_ok", "#ff4a3a", True), ("close_ko", "#4a1a16", False)]:
    glow = f'<circle cx="60" cy="60" r="58" fill="{colour}" opacity="0.3"/>' if lit else ""
    svg(f"lever_lamp_{name}.svg", 120, 120, f"Chapter 4: the lever's {name.split('_')[0]} lamp, {'lit' if lit else 'dark'}",
        glow + f'<circle cx="60" cy="60" r="40" fill="{GOLD[0]}"/><circle cx="60" cy="60" r="32" fill="{colour}"/>')
