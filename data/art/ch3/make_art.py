"""Draws the chapter-3 pictures (data/art/ch3/*.svg): flat shapes in the darkroom palette,
and the same rooms inverted for what the red lantern shows. Run it again after a change."""
import os

HERE = os.path.dirname(os.path.abspath(__file__))

# Darkroom palette; the lantern turns it inside out (IR).
INK, DEEP, WALL, WOOD, WARM, LAMP, CREAM, RED, GLOW = (
    "#120a09", "#1c1210", "#2e1c18", "#5a3328", "#a85a36", "#e8925a", "#f3e6d6", "#b3261e", "#ff6a4a")
IR_BG, IR_INK, IR_MID = "#eadcc6", "#2a0e0a", "#c9a98e"


def svg(name, w, h, body, note):
    with open(os.path.join(HERE, name), "w", encoding="utf-8") as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n')
        f.write(f"<!-- Chapter 3: {note} -->\n{body}\n</svg>\n")


def rect(x, y, w, h, fill, rx=0, extra=""):
    return f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{rx}" fill="{fill}" {extra}/>'


def circle(cx, cy, r, fill, extra=""):
    return f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="{fill}" {extra}/>'


def path(d, fill="none", stroke="none", sw=0, extra=""):
    return f'<path d="{d}" fill="{fill}" stroke="{stroke}" stroke-width="{sw}" {extra}/>'


def grad(id_, top, bottom):
    return (f'<defs><linearGradient id="{id_}" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{top}"/>'
            f'<stop offset="1" stop-color="{bottom}"/></linearGradient></defs>')


def arrow(cx, cy, size, angle, colour):
    """An arrow pointing up, turned clockwise by angle degrees."""
    s = size
    d = f"M{cx},{cy - s} L{cx + s * 0.6},{cy - s * 0.1} L{cx + s * 0.22},{cy - s * 0.1} L{cx + s * 0.22},{cy + s} L{cx - s * 0.22},{cy + s} L{cx - s * 0.22},{cy - s * 0.1} L{cx - s * 0.6},{cy - s * 0.1} Z"
    return path(d, colour, extra=f'transform="rotate({angle} {cx} {cy})"')


def eye_symbol(cx, cy, s, colour):
    tri = f"M{cx},{cy - s} L{cx + s * 1.1},{cy + s * 0.8} L{cx - s * 1.1},{cy + s * 0.8} Z"
    eye = f"M{cx - s * 0.6},{cy + s * 0.2} Q{cx},{cy - s * 0.35} {cx + s * 0.6},{cy + s * 0.2} Q{cx},{cy + s * 0.75} {cx - s * 0.6},{cy + s * 0.2} Z"
    return path(tri, "none", colour, s * 0.12) + path(eye, "none", colour, s * 0.09) + circle(cx, cy + s * 0.2, s * 0.16, colour)


def boats(x, y, w, h, sea, sky, hull):
    out = rect(x, y, w, h, sky) + rect(x, y + h * 0.62, w, h * 0.38, sea)
    for i, bx in enumerate((0.2, 0.5, 0.78)):
        cx = x + w * bx
        by = y + h * (0.6 + 0.04 * (i % 2))
        out += path(f"M{cx - w * 0.09},{by} L{cx + w * 0.09},{by} L{cx + w * 0.06},{by + h * 0.07} L{cx - w * 0.06},{by + h * 0.07} Z", hull)
        out += path(f"M{cx},{by} L{cx},{by - h * 0.3} L{cx + w * 0.07},{by - h * 0.04} Z", hull)
    return out


def frame(x, y, w, h, inner, colour):
    return rect(x - 16, y - 16, w + 32, h + 32, colour, 6) + inner


# ----- The reading column -----

def landing(ir=False):
    bg, ink = (IR_BG, IR_INK) if ir else (WALL, INK)
    body = grad("g", "#3a2420", DEEP) + rect(0, 0, 1000, 700, "url(#g)")
    body += rect(0, 560, 1000, 140, INK)
    for i in range(7):  # stairs going up to the left
        body += rect(40 + i * 40, 560 - i * 34, 300 - i * 40, 34, "#3b2520" if i % 2 else "#44292200")
        body += rect(40 + i * 40, 560 - i * 34, 300 - i * 40, 6, "#5a3328")
    body += rect(520, 120, 260, 440, WOOD, 4) + rect(540, 140, 220, 400, "#4a2a20", 2)
    body += rect(600, 210, 100, 26, "#c9a45a", 3) + circle(650, 300, 9, "#0b0605") + circle(650, 300, 4, LAMP)
    body += circle(735, 360, 12, "#c9a45a")
    body += path("M880,0 L880,90", "none", "#7a5040", 3) + circle(880, 100, 26, "#3b2520") + circle(880, 100, 12, LAMP, 'opacity="0.6"')
    body += path("M120,620 Q200,600 280,640", "none", "#2a1a16", 8)
    return body


def cupboard():
    body = grad("g", "#2e1c18", DEEP) + rect(0, 0, 1000, 700, "url(#g)") + rect(0, 600, 1000, 100, INK)
    body += rect(300, 230, 420, 370, WOOD, 6) + rect(320, 250, 180, 330, "#4a2a20", 4) + rect(520, 250, 180, 330, "#4a2a20", 4)
    body += circle(495, 420, 8, "#c9a45a") + circle(525, 420, 8, "#c9a45a")
    # the cat, curled on top
    body += path("M330,230 Q340,130 470,125 Q600,120 650,175 Q690,215 690,230 Z", "#6a6a72")
    body += path("M600,150 L618,95 L640,145 Z", "#6a6a72") + path("M640,150 L668,100 L676,160 Z", "#6a6a72")
    body += path("M560,175 Q620,140 690,170 Q700,215 640,222 Q575,225 560,175 Z", "#7c7c86")
    body += path("M595,185 Q610,175 625,185 Q610,195 595,185 Z", "#f2c94c") + path("M645,185 Q660,175 675,185 Q660,195 645,185 Z", "#f2c94c")
    body += circle(610, 185, 4, INK) + circle(660, 185, 4, INK)
    body += path("M330,228 Q280,260 300,330", "none", "#6a6a72", 18, 'stroke-linecap="round"')
    body += path("M610,222 Q630,250 650,222", "none", "#b3261e", 6) + circle(630, 258, 12, "#c9a45a") + rect(622, 262, 6, 34, "#c9a45a")
    return body


def door_closeup():
    body = rect(0, 0, 1000, 700, WALL) + rect(0, 0, 1000, 700, "#000", 0, 'opacity="0.15"')
    body += rect(90, 40, 820, 660, "#3b2520") + rect(420, 60, 480, 640, WOOD, 4) + rect(450, 90, 420, 250, "#4a2a20", 4) + rect(450, 370, 420, 300, "#4a2a20", 4)
    body += rect(560, 110, 200, 40, "#c9a45a", 4)
    body += rect(110, 80, 300, 10, "#2a1a16")
    return body


def flat():
    body = grad("g", "#3a2420", DEEP) + rect(0, 0, 1000, 700, "url(#g)") + rect(0, 560, 1000, 140, "#24150f")
    for i, (x, y, w, h) in enumerate(((80, 90, 150, 110), (260, 70, 120, 160), (420, 100, 170, 120), (640, 60, 130, 170), (800, 110, 120, 90))):
        body += rect(x - 8, y - 8, w + 16, h + 16, "#c9a45a" if i % 2 else "#e8dcc8", 3) + rect(x, y, w, h, "#4a3a34" if i % 2 else "#6a5044")
        body += path(f"M{x},{y + h} L{x + w * 0.4},{y + h * 0.4} L{x + w * 0.7},{y + h * 0.7} L{x + w},{y + h * 0.3} L{x + w},{y + h} Z", "#2a1a16", extra='opacity="0.7"')
    body += path("M40,300 L960,300", "none", "#7a5040", 2)
    for x in range(90, 930, 95):
        body += rect(x, 300, 40, 55, "#e8dcc8", 2, 'opacity="0.85"')
    body += rect(220, 420, 560, 26, WOOD) + rect(240, 446, 20, 240, WOOD) + rect(740, 446, 20, 240, WOOD)
    body += circle(880, 470, 70, RED, 'opacity="0.25"') + circle(880, 470, 28, GLOW, 'opacity="0.8"')
    return body


def computer_room():
    body = grad("g", "#2a1a16", INK) + rect(0, 0, 1000, 700, "url(#g)") + rect(0, 560, 1000, 140, "#1a0f0c")
    body += rect(60, 420, 880, 30, WOOD) + rect(90, 450, 24, 240, WOOD) + rect(880, 450, 24, 240, WOOD)
    body += path("M60,80 L220,80 L220,300 L60,300 Z", "#3b2520") + path("M80,100 L200,100 L200,280 L80,280 Z", "#24150f")
    body += rect(300, 0, 4, 160, "#7a5040") + circle(302, 170, 30, "#3b2520")
    return body


def wall(ir=False, safe=False):
    bg, ink, mid = (IR_BG, IR_INK, IR_MID) if ir else (WALL, INK, "#3b2520")
    body = rect(0, 0, 1000, 700, bg)
    for x in range(0, 1000, 60):
        body += rect(x, 0, 2, 700, mid, 0, 'opacity="0.6"')
    body += rect(0, 600, 1000, 100, ink if not ir else IR_MID) + rect(0, 590, 1000, 14, WOOD if not ir else IR_INK)
    if ir:
        # the worn track on the rug, bright under the lantern
        for i in range(6):
            body += path(f"M{120 + i * 70},{650 - (i % 2) * 16} q12,-10 24,0 q-12,10 -24,0 Z", RED)
    if safe:
        body += rect(378, 158, 244, 244, "#0b0605" if not ir else IR_INK, 10)
    return body


def painting_picture(w, h, ir=False):
    if ir:
        inner = boats(16, 16, w - 32, h - 32, IR_MID, IR_BG, IR_INK)
        body = rect(0, 0, w, h, IR_INK, 6) + inner + eye_symbol(w / 2, h * 0.09 + 10, h * 0.07, RED)
    else:
        body = rect(0, 0, w, h, "#8a6a3a", 6) + boats(16, 16, w - 32, h - 32, "#2a4a5a", "#6a7a80", "#2a1a16")
    return body


# ----- Views (1920 × 1080) -----

def view_bg():
    return grad("g", "#2e1c18", INK) + rect(0, 0, 1920, 1080, "url(#g)") + circle(960, 540, 700, RED, 'opacity="0.06"')


def gallery(ir=False, part="wall"):
    """The painting wall close up. "wall": the wall and floor alone (widened to the window's sides);
    "safe": the safe in it alone, on nothing (kept in the view's frame, under its button); "fill":
    the wall's colour above and the floor's below, for what lies beyond the frame in a tall window."""
    bg, ink, mid = (IR_BG, IR_INK, IR_MID) if ir else (WALL, INK, "#3b2520")
    floor = ink if not ir else IR_MID
    if part == "fill":
        return rect(0, 0, 1920, 540, bg) + rect(0, 540, 1920, 540, floor)
    if part == "safe":
        body = rect(730, 270, 460, 460, "#0b0605" if not ir else IR_INK, 14) + rect(760, 300, 400, 400, "#3a3a40", 10)
        return body + circle(960, 500, 60, "#6a6a72") + circle(960, 500, 22, "#2a2a30")
    body = rect(0, 0, 1920, 1080, bg)
    for x in range(0, 1920, 90):
        body += rect(x, 0, 3, 1080, mid, 0, 'opacity="0.6"')
    return body + rect(0, 960, 1920, 120, floor) + rect(0, 945, 1920, 20, WOOD if not ir else IR_INK)


def eyes(state):
    body = rect(0, 0, 1200, 800, "#6a6a72", 380) + path("M200,140 L300,-60 L420,120 Z", "#6a6a72") + path("M780,120 L900,-60 L1000,140 Z", "#6a6a72")
    body += path("M560,470 L640,470 L600,520 Z", "#d08080")
    for cx in (380, 820):
        if state == "open":
            body += path(f"M{cx - 150},300 Q{cx},170 {cx + 150},300 Q{cx},430 {cx - 150},300 Z", "#f2c94c") + rect(cx - 16, 200, 32, 200, INK, 16)
        elif state == "half":
            body += path(f"M{cx - 150},300 Q{cx},260 {cx + 150},300 Q{cx},400 {cx - 150},300 Z", "#f2c94c") + rect(cx - 14, 282, 28, 90, INK, 14)
            body += path(f"M{cx - 160},300 Q{cx},250 {cx + 160},300", "none", "#4a4a52", 14)
        else:
            body += path(f"M{cx - 150},310 Q{cx},370 {cx + 150},310", "none", "#2a2a30", 16, 'stroke-linecap="round"')
    body += path("M520,560 Q600,620 680,560", "none", "#2a2a30", 10)
    body += path("M330,620 Q600,700 870,620", "none", RED, 22) 
    return body


def suitcase(open_):
    if not open_:
        body = rect(60, 120, 1080, 600, "#7a4a2a", 40) + rect(60, 120, 1080, 60, "#8a5a36", 30) + rect(460, 40, 280, 100, "none", 30, f'stroke="#3a2016" stroke-width="30"')
        body += rect(320, 140, 560, 240, "#3a2016", 20) + rect(120, 420, 960, 10, "#5a3420")
        body += rect(140, 180, 60, 60, "#c9a45a", 8) + rect(1000, 180, 60, 60, "#c9a45a", 8)
        return body
    body = rect(60, 20, 1080, 330, "#5a3420", 40) + rect(90, 50, 1020, 270, "#8a2a24", 30)
    body += rect(60, 330, 1080, 400, "#7a4a2a", 40) + rect(90, 360, 1020, 340, "#6a1f1a", 30)
    body += path("M220,430 L560,410 L580,640 L240,660 Z", "#f3e6d6") + path("M260,470 L520,455 M265,510 L530,495 M270,550 L500,538", "none", "#8a6a50", 6)
    body += circle(820, 540, 110, "#3a0a08") + circle(820, 540, 90, RED) + circle(790, 505, 26, "#ff9a8a", 'opacity="0.6"')
    return body


def safe_door():
    body = rect(0, 0, 900, 900, "#3a3a40", 40) + rect(30, 30, 840, 840, "#4a4a52", 30) + rect(60, 60, 780, 780, "#2e2e34", 24)
    for y in (120, 780):
        body += rect(840, y - 40, 50, 80, "#6a6a72", 10)
    return body


def monitor():
    body = rect(0, 0, 900, 760, "#d8ceb8", 40) + rect(60, 60, 780, 560, "#1a1a14", 30) + rect(90, 90, 720, 500, "#06170c", 20)
    body += rect(350, 660, 200, 60, "#b8ae98", 10) + circle(780, 690, 14, "#7cff9a")
    return body


def keypad():
    return rect(0, 0, 600, 800, "#c8beaa", 40) + rect(20, 20, 560, 760, "#b0a690", 30)


def card(back):
    body = rect(0, 0, 300, 180, "#efe3c4", 10) + path("M0,0 L30,0 L0,30 Z", "#1c1210")
    if not back:
        body += rect(30, 40, 240, 14, "#8a6a50", 4) + rect(30, 70, 180, 10, "#b09070", 3) + rect(30, 92, 200, 10, "#b09070", 3)
        body += eye_symbol(240, 130, 26, RED)
        return body
    # four columns of digits 0–9, one punched per column: 1 9 2 7
    code = (1, 9, 2, 7)
    for c in range(4):
        x = 50 + c * 62
        for d in range(10):
            y = 18 + d * 15.5
            if d == code[c]:
                body += rect(x - 9, y - 5, 18, 11, "#1c1210", 3)
            else:
                body += rect(x - 6, y - 2, 12, 4, "#b09070", 2)
    for d in range(10):
        body += rect(16, 16 + d * 15.5, 10, 3, "#8a6a50")
    return body


def main():
    svg("portada.svg", 1000, 1080,
        grad("g", "#3a0c0a", INK) + rect(0, 0, 1000, 1080, "url(#g)") + circle(500, 640, 300, RED, 'opacity="0.18"')
        + circle(500, 640, 160, GLOW, 'opacity="0.25"') + path("M360,620 L640,620 L620,760 L380,760 Z", "#0b0605")
        + circle(500, 690, 60, "#2a0e0a") + circle(500, 690, 40, RED) + rect(420, 580, 160, 50, "#0b0605", 8)
        + path("M0,900 L1000,900 L1000,1080 L0,1080 Z", "#0b0605"),
        "cover: the great-uncle's camera under the safelight; the title goes in the top third")
    svg("scene1.svg", 1000, 700, landing(), "scene 1: the dark stairs and the great-uncle's door")
    svg("scene2.svg", 1000, 700, cupboard(), "scene 2: the grey cat on the cupboard, keys on its collar")
    svg("scene3.svg", 1000, 700, door_closeup(), "scene 3: the door close up; the photo (140,120) and the lock (600,330) are separate pictures")
    svg("scene4.svg", 1000, 700, flat(), "scene 4: the flat full of photographs; the suitcase (330,450) is a separate picture")
    svg("scene6.svg", 1000, 700, computer_room(), "scene 6: the little room; the computer (420,120) and the card (130,470) are separate pictures")
    svg("wall.svg", 1000, 700, wall(), "scene 5: the painting wall (the painting is a separate picture)")
    svg("wall_ir.svg", 1000, 700, wall(ir=True), "scene 5: the painting wall under the lantern (the track on the rug shows)")
    svg("wall_safe.svg", 1000, 700, wall(safe=True), "scene 5: the wall with the safe uncovered")
    svg("painting.svg", 440, 300, painting_picture(440, 300), "the painting of boats, on the wall of scene 5")
    svg("painting_ir.svg", 440, 300, painting_picture(440, 300, ir=True), "the painting under the lantern: the eye in the triangle")
    svg("painting_down.svg", 440, 300, f'<g transform="rotate(-6 220 150)">{painting_picture(440, 300)}</g>', "the painting propped below the safe")
    svg("safe_small.svg", 240, 240, rect(0, 0, 240, 240, "#2e2e34", 14) + rect(20, 20, 200, 200, "#4a4a52", 10) + circle(120, 120, 40, "#6a6a72") + circle(120, 120, 14, "#2a2a30"), "the safe in the wall of scene 5")
    svg("answer_machine.svg", 1000, 460,
        rect(0, 0, 1000, 460, DEEP) + rect(200, 80, 640, 300, "#2a2a30", 30) + rect(230, 100, 580, 120, "#3a3a42", 16)
        + rect(300, 130, 300, 60, "#15151a", 10) + circle(360, 160, 22, "#4a4a52") + circle(540, 160, 22, "#4a4a52") + rect(150, 380, 740, 30, WOOD, 8),
        "scene 5: the answering machine on its table; the three line buttons and the pilot are separate pictures")
    svg("machine_button.svg", 130, 90, rect(0, 0, 130, 90, "#d8ceb8", 14) + rect(6, 6, 118, 70, "#ece2cc", 10), "a line button of the answering machine (its letter is a label)")
    svg("pilot_on.svg", 60, 60, circle(30, 30, 28, RED, 'opacity="0.4"') + circle(30, 30, 16, GLOW), "the machine's pilot, lit")
    svg("pilot_off.svg", 60, 60, circle(30, 30, 16, "#4a1a14"), "the machine's pilot, dark")
    svg("photo_front.svg", 220, 280, rect(0, 0, 220, 280, "#f3e6d6", 6) + rect(14, 14, 192, 200, "#4a3a34")
        + circle(80, 90, 26, "#8a7a70") + rect(56, 116, 48, 90, "#8a7a70", 12) + path("M120,214 L150,120 L190,214 Z", "#2a1a16"),
        "the photograph pinned on the door frame: the great-uncle with a suitcase")
    svg("photo_back.svg", 220, 280, rect(0, 0, 220, 280, "#ece2cc", 6) + arrow(42, 110, 22, -90, "#3a1c10") + arrow(110, 110, 22, 90, "#3a1c10") + arrow(178, 110, 22, 180, "#3a1c10")
        + path("M30,200 Q110,180 190,210", "none", "#8a6a50", 5) + path("M40,232 L170,232", "none", "#8a6a50", 4),
        "the back of the photograph: three arrows in pencil, left, right, down (the suitcase wheels)")
    svg("lock.svg", 160, 220, rect(0, 0, 160, 220, "#c9a45a", 20) + rect(10, 10, 140, 200, "#b08a40", 16) + circle(80, 80, 22, "#2a1a10") + rect(72, 90, 16, 60, "#2a1a10", 6), "the golden lock of the door")
    svg("key.svg", 160, 160, circle(120, 80, 36, "none", 'stroke="#d8b860" stroke-width="16"') + rect(10, 72, 90, 16, "#d8b860", 6) + rect(20, 88, 14, 24, "#d8b860") + rect(46, 88, 12, 18, "#d8b860"), "the small key, pointing into the lock")
    svg("keys.svg", 180, 180, circle(90, 40, 28, "none", 'stroke="#c9a45a" stroke-width="10"') + rect(60, 60, 14, 100, "#d8b860", 5) + rect(100, 60, 14, 110, "#c9a45a", 5) + rect(60, 140, 30, 10, "#d8b860") + rect(100, 150, 30, 10, "#c9a45a"), "the key ring on the cat's collar")
    svg("suitcase_small.svg", 340, 200, f'<g transform="scale(0.283 0.25)">{suitcase(False)}</g>', "the suitcase under the table of scene 4")
    svg("suitcase_closed.svg", 1200, 760, suitcase(False), "the suitcase close up; its three wheels are separate pictures at (420,250), (600,250), (780,250)")
    svg("suitcase_open.svg", 1200, 760, suitcase(True), "the open suitcase: the note and the red glass")
    svg("wheel.svg", 150, 150, circle(75, 75, 72, "#c9a45a") + circle(75, 75, 60, "#3a2016") + arrow(75, 75, 40, 0, "#f3e6d6"), "a combination wheel; its arrow points up at rest")
    svg("note.svg", 760, 520, rect(0, 0, 760, 520, "#f3e6d6", 8) + rect(0, 0, 760, 40, "#e2d2ba", 8), "the great-uncle's note (its words are a label)")
    svg("view_bg.svg", 1920, 1080, view_bg(), "background of the close-up views")
    svg("eyes_bg.svg", 1920, 1080, rect(0, 0, 1920, 1080, "#1c1210") + circle(960, 520, 800, "#2e1c18"), "background of the cat's eyes")
    svg("eyes_open.svg", 1200, 800, eyes("open"), "the cat's face, eyes wide open")
    svg("eyes_half.svg", 1200, 800, eyes("half"), "the cat's face, eyes half closed")
    svg("eyes_closed.svg", 1200, 800, eyes("closed"), "the cat's face, asleep")
    svg("gallery_wall.svg", 1920, 1080, gallery(), "the painting wall close up, without the safe")
    svg("gallery_wall_ir.svg", 1920, 1080, gallery(ir=True), "the painting wall close up under the lantern, without the safe")
    svg("gallery_safe.svg", 1920, 1080, gallery(part="safe"), "the safe in the painting wall, behind where the painting hangs")
    svg("gallery_safe_ir.svg", 1920, 1080, gallery(ir=True, part="safe"), "the safe in the painting wall under the lantern")
    svg("gallery_fill.svg", 1920, 1080, gallery(part="fill"), "the painting wall's colour above, the floor's below")
    svg("gallery_fill_ir.svg", 1920, 1080, gallery(ir=True, part="fill"), "the painting wall's colour above, the floor's below, under the lantern")
    svg("painting_big.svg", 900, 620, painting_picture(900, 620), "the painting close up")
    svg("painting_big_ir.svg", 900, 620, painting_picture(900, 620, ir=True), "the painting close up under the lantern")
    svg("symbol.svg", 120, 110, eye_symbol(60, 56, 46, GLOW), "the eye in the triangle, pressed under the lantern")
    svg("safe_door.svg", 900, 900, safe_door(), "the safe's door; nine buttons and the handle are separate pictures")
    svg("safe_button.svg", 170, 170, circle(85, 85, 80, "#6a6a72") + circle(85, 85, 66, "#8a8a94") + circle(70, 70, 30, "#a8a8b2", 'opacity="0.5"'), "a safe button, out")
    svg("safe_button_in.svg", 170, 170, circle(85, 85, 80, "#4a4a52") + circle(85, 85, 62, "#5a4a40") + circle(85, 85, 66, "none", f'stroke="{LAMP}" stroke-width="6"'), "a safe button, pressed in")
    svg("safe_handle.svg", 220, 420, rect(80, 0, 60, 420, "#8a8a94", 30) + circle(110, 210, 100, "#6a6a72") + circle(110, 210, 40, "#3a3a40"), "the safe's handle")
    svg("fingerprint.svg", 110, 130, "".join(path(f"M{55 - r},{65} A{r},{r * 1.2} 0 1 1 {55 + r},{65}", "none", GLOW, 5) for r in (10, 20, 30, 40, 50)), "a fingerprint, seen on a safe button under the lantern")
    svg("computer_off.svg", 440, 400, rect(40, 0, 360, 280, "#b8ae98", 24) + rect(70, 30, 300, 210, "#15150f", 14) + rect(0, 300, 440, 100, "#a89e88", 16) + rect(20, 320, 400, 14, "#8a806c", 4), "the old computer, switched off")
    svg("computer_on.svg", 440, 400, rect(40, 0, 360, 280, "#b8ae98", 24) + rect(70, 30, 300, 210, "#06170c", 14) + rect(95, 60, 180, 14, "#7cff9a", 4) + rect(95, 90, 120, 14, "#7cff9a", 4) + rect(95, 120, 20, 24, "#7cff9a") + rect(0, 300, 440, 100, "#a89e88", 16) + circle(400, 350, 12, "#7cff9a"), "the old computer, switched on")
    svg("card_front.svg", 300, 180, card(False), "the punched card, its printed face")
    svg("card_back.svg", 300, 180, card(True), "the punched card, its punched face: columns 1, 9, 2, 7")
    svg("monitor.svg", 900, 760, monitor(), "the decoder's monitor (its digits and messages are text)")
    svg("keypad.svg", 600, 800, keypad(), "the decoder's keypad plate")
    svg("decoder_key.svg", 150, 150, rect(0, 0, 150, 150, "#ece2cc", 20) + rect(8, 8, 134, 124, "#f8f0dc", 16), "a key of the decoder (its digit is a label)")
    svg("decoder_enter.svg", 320, 150, rect(0, 0, 320, 150, "#7cff9a", 20) + rect(8, 8, 304, 124, "#a8ffbc", 16), "the decoder's enter key")
    svg("decoded_map.svg", 700, 470, rect(0, 0, 700, 470, "#06170c") + path("M40,380 Q180,300 260,320 T480,200 T660,80", "none", "#7cff9a", 8, 'stroke-dasharray="18 12"')
        + path("M620,60 L680,120 M680,60 L620,120", "none", "#7cff9a", 10) + rect(40, 400, 620, 4, "#2a6a3a"),
        "the decoded screen: the cliff road to a cross (the address is a label)")
    svg("lantern_on.svg", 130, 130, circle(65, 65, 62, "#2a0e0a") + circle(65, 65, 50, "#5a1a14") + path("M40,50 L90,50 L80,95 L50,95 Z", RED) + circle(65, 62, 14, GLOW), "the lantern button: switch the red light on")
    svg("lantern_off.svg", 130, 130, circle(65, 65, 62, "#f3e6d6") + circle(65, 65, 50, "#eadcc6") + path("M40,50 L90,50 L80,95 L50,95 Z", "#2a0e0a") + circle(65, 62, 14, "#8a6a50"), "the lantern button while the light is on: switch it off")


if __name__ == "__main__":
    main()
