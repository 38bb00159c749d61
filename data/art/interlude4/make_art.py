"""Draws the interlude-4 pictures (data/art/interlude4/*.svg): the alarm at Villa Destino, in
chapter 4's black and gold until the alarm, then in its red. Run it again after a change."""
import math
import os

HERE = os.path.dirname(os.path.abspath(__file__))
INK = ("#07060a", "#120f16", "#1d1820", "#2b2430", "#3d3442")
GOLD = ("#5a4310", "#8c6a1c", "#c39a36", "#e8c66a", "#fbe7a8")
RED = ("#2a0608", "#5c0d12", "#a3161e", "#e0303a", "#ff8a8a")
W, H = 1000, 520


def svg(name, w, h, body, note):
    with open(os.path.join(HERE, name), "w", encoding="utf-8") as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n')
        f.write(f"<!-- Interlude 4: {note} -->\n{body}\n</svg>\n")


def backdrop(top, bottom, w=W, h=H, gid="bg"):
    return (f'<defs><linearGradient id="{gid}" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{top}"/>'
            f'<stop offset="1" stop-color="{bottom}"/></linearGradient></defs><rect width="{w}" height="{h}" fill="url(#{gid})"/>')


def glow(cx, cy, r, colour, gid, opacity=0.9):
    return (f'<defs><radialGradient id="{gid}" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="{colour}" stop-opacity="{opacity}"/>'
            f'<stop offset="1" stop-color="{colour}" stop-opacity="0"/></radialGradient></defs>'
            f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="url(#{gid})"/>')


def stars(n, w, h, colour=GOLD[4]):
    return "".join(f'<circle cx="{(i * 137) % w}" cy="{(i * 71) % h}" r="{1 + i % 2}" fill="{colour}" opacity="{0.3 + (i % 5) / 10}"/>' for i in range(n))


def kids(x, y, s, scared=False):
    """Nina (yellow raincoat) and Tomate (red, of course), crouched, seen from the side."""
    face = "#d9412f" if scared else "#c96a4a"
    return (f'<g transform="translate({x} {y}) scale({s})"><path d="M0,90 q0,-70 40,-80 q40,10 40,80 Z" fill="#f2c94c"/>'
            f'<circle cx="40" cy="-4" r="22" fill="#3a2418"/><path d="M96,92 q0,-66 38,-76 q38,10 38,76 Z" fill="#8e1f1a"/>'
            f'<circle cx="134" cy="2" r="21" fill="{face}"/><circle cx="128" cy="-10" r="16" fill="#5a3020"/></g>')


def villa_window(x, y, lit):
    colour = lit if lit else INK[0]
    return f'<rect x="{x}" y="{y}" width="26" height="38" fill="{colour}"/><rect x="{x + 12}" y="{y}" width="2" height="38" fill="{INK[2]}"/>'


def beacon(cx, cy, r, gid):
    """An alarm light on the ceiling, its beams sweeping."""
    rays = "".join(
        f'<path d="M{cx},{cy} L{cx + 900 * math.cos(a - 0.18):.0f},{cy + 900 * math.sin(a - 0.18):.0f} '
        f'L{cx + 900 * math.cos(a + 0.18):.0f},{cy + 900 * math.sin(a + 0.18):.0f} Z" fill="{RED[3]}" opacity="0.28"/>'
        for a in (0.5, 2.3))
    return rays + glow(cx, cy, r * 3, RED[3], gid) + f'<path d="M{cx - r},{cy} a{r},{r} 0 0 0 {2 * r},0 Z" fill="{RED[3]}"/>'


def main():
    # Cover: the villa on its cliff, one window lit gold, headlights far down the road.
    svg("portada.svg", 1000, 1080,
        backdrop(INK[0], INK[3], 1000, 1080) + stars(60, 1000, 600)
        + '<circle cx="860" cy="400" r="44" fill="#fbe7a8" opacity="0.85"/><circle cx="876" cy="390" r="40" fill="#07060a"/>'
        + f'<path d="M0,1080 L0,760 Q240,700 420,720 Q640,740 1000,640 L1000,1080 Z" fill="{INK[1]}"/>'
        + f'<path d="M300,720 L300,520 L420,450 L560,520 L700,450 L820,520 L820,700 Z" fill="{INK[2]}"/>'
        + "".join(villa_window(x, y, GOLD[3] if (x, y) == (606, 560) else "") for x in (340, 400, 480, 606, 680, 760) for y in (560, 630))
        + glow(619, 580, 90, GOLD[3], "win", 0.5)
        + f'<path d="M60,1040 Q260,900 420,860 Q560,820 640,720" stroke="{INK[3]}" stroke-width="22" fill="none"/>'
        + glow(120, 1000, 60, GOLD[4], "hl1") + glow(170, 985, 60, GOLD[4], "hl2"),
        "cover: Villa Destino at night, one window lit, a car's headlights coming up the road")
    # 1. The open safe and the globe, the lighthouse's light inside.
    svg("scene1.svg", W, H,
        backdrop(INK[1], INK[0]) + f'<rect x="330" y="60" width="340" height="400" rx="12" fill="{INK[3]}"/>'
        + f'<rect x="360" y="90" width="280" height="340" fill="{INK[0]}"/>'
        + f'<path d="M670,60 L860,120 L860,420 L670,460 Z" fill="{INK[4]}"/><circle cx="800" cy="270" r="34" fill="none" stroke="{GOLD[2]}" stroke-width="8"/>'
        + glow(500, 300, 170, GOLD[3], "globe") + f'<circle cx="500" cy="300" r="78" fill="{GOLD[4]}" opacity="0.35" stroke="{GOLD[4]}" stroke-width="3"/>'
        + f'<path d="M450,300 q50,-60 100,0 q-50,60 -100,0" fill="{GOLD[4]}" opacity="0.9"/><rect x="440" y="376" width="120" height="22" fill="{GOLD[1]}"/>',
        "the safe open, the glass globe glowing with the lighthouse's light")
    # 2. The window: headlights climbing the gravel drive.
    svg("scene2.svg", W, H,
        backdrop(INK[0], INK[2]) + f'<rect x="160" y="40" width="680" height="440" fill="{INK[3]}"/>'
        + f'<rect x="190" y="70" width="620" height="380" fill="#0b0d1c"/>' + stars(30, 600, 180).replace('cx="', 'cx="2')
        + f'<path d="M190,450 L190,330 Q400,300 520,340 Q700,400 810,320 L810,450 Z" fill="{INK[1]}"/>'
        + f'<path d="M240,450 Q420,400 500,380 Q600,350 700,360" stroke="{INK[4]}" stroke-width="16" fill="none"/>'
        + glow(560, 372, 70, GOLD[4], "h1") + glow(600, 366, 70, GOLD[4], "h2")
        + f'<rect x="495" y="70" width="10" height="380" fill="{INK[3]}"/><rect x="190" y="255" width="620" height="10" fill="{INK[3]}"/>'
        + f'<path d="M60,520 q20,-120 80,-160 l30,160 Z" fill="#8e1f1a"/><path d="M130,380 l70,-90 l14,10 l-64,96 Z" fill="#8e1f1a"/>',
        "the window: two headlights climbing the gravel drive; Tomate's arm pointing")
    # 3. Chispa barking somewhere below; Tomate red as a lamp.
    svg("scene3.svg", W, H,
        backdrop(INK[2], INK[0]) + f'<rect x="0" y="420" width="1000" height="100" fill="{INK[1]}"/>'
        + f'<g transform="translate(640 330)"><ellipse cx="60" cy="60" rx="60" ry="34" fill="{GOLD[1]}"/>'
        + f'<circle cx="128" cy="24" r="30" fill="{GOLD[1]}"/><path d="M112,0 l-10,-44 l26,30 Z M140,-2 l14,-44 l4,44 Z" fill="{GOLD[1]}"/>'
        + f'<rect x="20" y="80" width="10" height="30" fill="{GOLD[1]}"/><rect x="90" y="80" width="10" height="30" fill="{GOLD[1]}"/></g>'
        + "".join(f'<path d="M{810 + i * 26},{330 - i * 10} q20,20 0,40" stroke="{GOLD[4]}" stroke-width="5" fill="none"/>' for i in range(3))
        + kids(150, 300, 1.2, scared=True) + glow(330, 300, 90, "#ff5a3c", "red", 0.45),
        "Chispa the chihuahua yapping below; Nina and Tomate crouched, Tomate glowing red")
    # 4. The marble hall: the chequered floor, the staircase, Madame Destiny's shadow.
    tiles = "".join(f'<rect x="{x}" y="{y}" width="50" height="25" fill="{GOLD[4] if (x // 50 + y // 25) % 2 else INK[2]}" opacity="0.7"/>'
                    for x in range(0, 1000, 50) for y in range(400, 520, 25))
    svg("scene4.svg", W, H,
        backdrop(INK[1], INK[3]) + tiles
        + "".join(f'<rect x="{560 + i * 40}" y="{380 - i * 36}" width="440" height="20" fill="{INK[4]}"/>' for i in range(10))
        + f'<path d="M300,400 q-10,-160 40,-220 q50,60 40,220 Z" fill="{INK[0]}"/><circle cx="340" cy="160" r="26" fill="{INK[0]}"/>'
        + f'<ellipse cx="340" cy="136" rx="62" ry="12" fill="{INK[0]}"/><path d="M310,400 l-6,20 M370,400 l6,20" stroke="{INK[0]}" stroke-width="6"/>'
        + f'<path d="M120,420 q220,-30 440,0 l0,80 q-220,20 -440,0 Z" fill="{INK[0]}" opacity="0.4"/>'
        + glow(180, 80, 120, GOLD[3], "chand", 0.4) + f'<path d="M150,60 h60 l-10,40 h-40 Z" fill="{GOLD[2]}"/>',
        "the marble hall: the staircase, Madame Destiny in her wide hat climbing it")
    # 5. The alarm: red light from the ceiling over the turned shelves of the library.
    svg("scene5.svg", W, H,
        backdrop(RED[1], RED[0]) + "".join(f'<rect x="{x}" y="110" width="120" height="410" fill="{RED[0]}" stroke="{RED[2]}" stroke-width="4"/>'
                                           + "".join(f'<rect x="{x + 10}" y="{y}" width="{14 + (x + y) % 22}" height="60" fill="{RED[2]}" opacity="0.6"/>'
                                                     f'<rect x="{x + 46}" y="{y}" width="18" height="60" fill="{RED[1]}"/>' for y in (140, 240, 340, 440))
                                           for x in (60, 200, 680, 820))
        + f'<path d="M360,520 L380,140 L620,140 L640,520 Z" fill="{INK[0]}"/>' + beacon(500, 30, 40, "beacon"),
        "the alarm: red light pouring over the turned library shelves and the way into the secret room")
    # 6. The steel shutters coming down; the moon cut into strips.
    slats = "".join(f'<rect x="250" y="{60 + i * 22}" width="500" height="18" fill="{INK[4]}" stroke="{INK[2]}" stroke-width="2"/>' for i in range(11))
    svg("scene6.svg", W, H,
        backdrop(RED[0], INK[0]) + f'<rect x="230" y="40" width="540" height="440" fill="{INK[3]}"/>'
        + f'<rect x="250" y="60" width="500" height="400" fill="#0b0d1c"/><circle cx="560" cy="380" r="50" fill="{GOLD[4]}"/>'
        + slats + f'<rect x="240" y="300" width="520" height="14" fill="{RED[2]}"/>'
        + "".join(f'<rect x="{x}" y="480" width="16" height="40" fill="{GOLD[2]}"/>' for x in (120, 860))
        + beacon(80, 0, 26, "b6"),
        "a steel shutter rolling down over the window, the moon cut into strips")
    # 7. The garden: guards' torches and two black dogs.
    svg("scene7.svg", W, H,
        backdrop("#0b0d1c", INK[1]) + stars(40, 1000, 200)
        + f'<rect x="0" y="330" width="1000" height="190" fill="#0d160f"/>'
        + "".join(f'<path d="M{x},{300} L{x + d},{470} L{x + d + 130},{470} Z" fill="{GOLD[4]}" opacity="0.22"/><rect x="{x - 6}" y="250" width="12" height="60" fill="{INK[0]}"/>'
                  f'<circle cx="{x}" cy="240" r="12" fill="{INK[0]}"/>' for x, d in ((140, -40), (420, 20), (700, -80), (880, -120)))
        + "".join(f'<g transform="translate({x} 420)"><path d="M0,30 q40,-40 110,-20 l30,-30 l10,40 l-20,10 l-10,50 h-12 l-6,-40 h-60 l-10,40 h-12 Z" fill="#000000"/></g>'
                  for x in (300, 560))
        + f'<path d="M0,330 L0,120 L180,60 L360,120 L360,330 Z" fill="{INK[2]}"/>'
        + "".join(f'<rect x="{x}" y="160" width="30" height="40" fill="{RED[3]}"/>' for x in (60, 150, 240)),
        "the garden: guards' torch beams sweeping the lawn, two black dogs let loose")
    # 8. The monitor wall: Madame Destiny smiling into the camera.
    screens = ""
    for row in range(3):
        for col in range(3):
            x, y = 170 + col * 230, 40 + row * 150
            screens += f'<rect x="{x}" y="{y}" width="210" height="130" fill="{INK[0]}" stroke="{INK[4]}" stroke-width="6"/>'
            if (row, col) == (1, 1):
                screens += (f'<rect x="{x + 6}" y="{y + 6}" width="198" height="118" fill="#26333a"/>'
                            f'<circle cx="{x + 105}" cy="{y + 78}" r="36" fill="#d8c3a8"/><ellipse cx="{x + 105}" cy="{y + 44}" rx="80" ry="14" fill="{INK[0]}"/>'
                            f'<path d="M{x + 65},{y + 44} q40,-50 80,0 Z" fill="{INK[0]}"/><path d="M{x + 90},{y + 94} q15,12 30,0" stroke="{RED[3]}" stroke-width="6" fill="none"/>'
                            f'<circle cx="{x + 92}" cy="{y + 72}" r="4" fill="{INK[0]}"/><circle cx="{x + 118}" cy="{y + 72}" r="4" fill="{INK[0]}"/>')
            else:
                screens += "".join(f'<rect x="{x + 6}" y="{y + 8 + k * 14}" width="198" height="6" fill="#3a4a52" opacity="{0.2 + (k * col + row) % 4 / 8}"/>' for k in range(8))
    svg("scene8.svg", W, H, backdrop(INK[1], RED[0]) + screens + glow(500, 265, 180, "#9fd0e0", "scr", 0.2),
        "the monitor wall; on the middle screen Madame Destiny smiles into the camera")
    # 9. The detector buzzing in Nina's pocket, its screen full of static; the way out.
    static = "".join(f'<rect x="{430 + (i * 37) % 130}" y="{190 + (i * 53) % 90}" width="{4 + i % 6}" height="3" fill="#c8ecff" opacity="0.7"/>' for i in range(70))
    svg("scene9.svg", W, H,
        backdrop(RED[1], INK[0]) + f'<path d="M250,520 L300,120 Q500,80 700,120 L750,520 Z" fill="#c9a227"/>'
        + f'<path d="M300,170 Q500,140 700,170" stroke="#8a6d12" stroke-width="8" fill="none"/>'
        + f'<rect x="400" y="150" width="200" height="190" rx="18" fill="{INK[2]}"/><rect x="420" y="180" width="160" height="110" fill="#0c1330"/>'
        + static + glow(560, 168, 40, "#7fc8ff", "pilot") + f'<circle cx="560" cy="168" r="7" fill="#c8ecff"/>'
        + "".join(f'<circle cx="{x}" cy="315" r="9" fill="{GOLD[2]}"/>' for x in (440, 480, 520, 560))
        + "".join(f'<path d="M{x},{y} q10,-14 20,0" stroke="#c8ecff" stroke-width="4" fill="none" opacity="0.7"/>' for x, y in ((360, 140), (620, 130), (640, 100)))
        + beacon(930, 0, 24, "b9"),
        "the detector buzzing in Nina's raincoat pocket, its screen alive with static")


if __name__ == "__main__":
    main()
