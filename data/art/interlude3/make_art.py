"""Draws the interlude-3 pictures (data/art/interlude3/*.svg): the cliff road at night, in
chapter 1's navy and lamplight. Run it again after a change."""
import os

HERE = os.path.dirname(os.path.abspath(__file__))
NAVY = ("#060a1a", "#0c1330", "#141e44", "#1d2b5a", "#2a3d76", "#3c5391")
LAMP = ("#6e3812", "#b85f1c", "#ee932e", "#ffbd58", "#ffe0a0")


def svg(name, w, h, body, note):
    with open(os.path.join(HERE, name), "w", encoding="utf-8") as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n')
        f.write(f"<!-- Interlude 3: {note} -->\n{body}\n</svg>\n")


def sky(w, h):
    body = (f'<defs><linearGradient id="s" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{NAVY[0]}"/>'
            f'<stop offset="1" stop-color="{NAVY[3]}"/></linearGradient></defs><rect width="{w}" height="{h}" fill="url(#s)"/>')
    for i, (x, y) in enumerate(((80, 60), (220, 140), (400, 40), (610, 110), (760, 50), (900, 150), (340, 200), (520, 230))):
        body += f'<circle cx="{x}" cy="{y}" r="{2 + i % 3}" fill="{LAMP[4]}" opacity="0.7"/>'
    return body + f'<circle cx="820" cy="120" r="46" fill="{LAMP[4]}" opacity="0.85"/><circle cx="838" cy="108" r="42" fill="{NAVY[1]}"/>'


def sea(y, w, h):
    return (f'<rect x="0" y="{y}" width="{w}" height="{h - y}" fill="{NAVY[2]}"/>'
            + "".join(f'<path d="M{x},{y + 30 + (x % 3) * 20} q30,-10 60,0" stroke="{NAVY[5]}" stroke-width="4" fill="none"/>' for x in range(20, w, 110)))


def cliff(points, fill):
    return f'<path d="{points}" fill="{fill}"/>'


def kids(x, y, s):
    """Nina (yellow raincoat) and Tomate, seen from behind, small."""
    return (f'<g transform="translate({x} {y}) scale({s})"><path d="M0,0 q18,-60 36,0 l6,60 h-48 Z" fill="#f2c94c"/>'
            f'<circle cx="18" cy="-18" r="14" fill="#3a2418"/><path d="M56,4 q18,-56 36,0 l4,58 h-44 Z" fill="#b3261e"/>'
            f'<circle cx="74" cy="-14" r="13" fill="#5a3020"/></g>')


def chapel(x, y, s, broken=True):
    body = (f'<g transform="translate({x} {y}) scale({s})"><path d="M0,200 L0,60 L80,0 L160,60 L160,200 Z" fill="{NAVY[4]}"/>'
            f'<rect x="60" y="110" width="40" height="90" fill="{NAVY[0]}"/><rect x="20" y="80" width="24" height="36" fill="{NAVY[0]}"/>'
            f'<rect x="116" y="80" width="24" height="36" fill="{NAVY[0]}"/>')
    if broken:
        body += f'<path d="M40,30 L80,0 L120,30 L100,50 L70,20 Z" fill="{NAVY[2]}"/>'
    return body + "</g>"


def main():
    w, h = 1000, 700
    svg("portada.svg", 1000, 1080, sky(1000, 1080) + sea(760, 1000, 1080)
        + cliff("M0,1080 L0,620 Q200,560 380,640 Q560,700 700,560 Q820,460 1000,480 L1000,1080 Z", NAVY[1])
        + f'<path d="M120,1080 Q300,800 520,760 Q700,720 860,560" stroke="{NAVY[4]}" stroke-width="26" fill="none"/>'
        + f'<rect x="860" y="420" width="90" height="70" fill="#e8e2d6"/><rect x="890" y="446" width="18" height="18" fill="{LAMP[3]}"/>',
        "cover: the cliff road climbing to a white villa with one lit window")
    svg("road.svg", w, h, sky(w, h) + sea(470, w, h) + cliff("M0,700 L0,420 Q300,380 520,440 Q760,500 1000,400 L1000,700 Z", NAVY[1])
        + f'<path d="M0,640 Q300,560 520,580 Q760,600 1000,470" stroke="{NAVY[4]}" stroke-width="34" fill="none"/>'
        + "".join(f'<rect x="{x}" y="{560 - x // 8}" width="8" height="70" fill="{NAVY[5]}"/><circle cx="{x + 4}" cy="{556 - x // 8}" r="14" fill="{LAMP[3]}" opacity="0.8"/>' for x in (60, 200, 340))
        + kids(560, 540, 0.9), "the harbour lamps giving way to the cliff road; Nina and Tomate set off")
    svg("road_bends.svg", w, h, sky(w, h) + sea(520, w, h) + cliff("M0,700 L0,300 Q260,260 460,330 Q700,420 1000,260 L1000,700 Z", NAVY[1])
        + f'<path d="M80,700 Q240,520 520,520 Q760,520 600,400 Q460,300 760,260" stroke="{NAVY[4]}" stroke-width="30" fill="none"/>'
        + "".join(f'<circle cx="{x}" cy="{y}" r="26" fill="{NAVY[2]}"/>' for x, y in ((120, 420), (300, 360), (680, 340), (860, 300), (420, 600)))
        + kids(470, 480, 0.7), "the road in bends between the gorse, the sea breaking below")
    svg("chapel.svg", w, h, sky(w, h) + cliff("M0,700 L0,420 Q400,380 1000,440 L1000,700 Z", NAVY[1])
        + chapel(380, 220, 1.2) + f'<circle cx="820" cy="560" r="80" fill="#7fc8ff" opacity="0.12"/>' + kids(700, 560, 0.8),
        "the old roofless chapel halfway up; a faint ghost-blue glow near the children")
    svg("chapel_inside.svg", w, h, f'<rect width="{w}" height="{h}" fill="{NAVY[1]}"/>' + f'<rect x="0" y="520" width="{w}" height="180" fill="{NAVY[2]}"/>'
        + "".join(f'<rect x="{x}" y="440" width="16" height="80" fill="#e8e2d6"/><rect x="{x + 6}" y="430" width="4" height="12" fill="{NAVY[0]}"/>' for x in (200, 260, 320))
        + "".join(f'<path d="M{x},{y} q8,-14 16,0 q-8,14 -16,0 Z" fill="{LAMP[2]}" opacity="0.8"/>' for x, y in ((420, 640), (480, 620), (540, 640), (600, 620), (660, 640)))
        + f'<circle cx="740" cy="600" r="60" fill="none" stroke="{LAMP[4]}" stroke-width="5" opacity="0.6"/>',
        "inside the chapel: burnt-out candles, heel prints, a perfect circle in the dust")
    svg("villa.svg", w, h, sky(w, h) + cliff("M0,700 L0,460 Q500,420 1000,460 L1000,700 Z", NAVY[1])
        + f'<rect x="300" y="200" width="420" height="260" fill="#e8e2d6"/><path d="M280,210 L510,110 L740,210 Z" fill="#c8c2b6"/>'
        + "".join(f'<rect x="{x}" y="{y}" width="50" height="60" fill="{LAMP[3] if (x, y) == (610, 250) else NAVY[2]}"/>' for x in (340, 430, 520, 610) for y in (250, 350))
        + "".join(f'<rect x="{x}" y="380" width="10" height="320" fill="{NAVY[0]}"/>' for x in range(0, 1000, 40))
        + f'<rect x="0" y="420" width="1000" height="12" fill="{NAVY[0]}"/><rect x="470" y="520" width="60" height="70" rx="12" fill="none" stroke="#c9a45a" stroke-width="12"/>',
        "Villa Destino above the cliff behind its tall fence and padlocked gate; one window lit")
    svg("detector.svg", 200, 200, f'<rect x="20" y="20" width="160" height="170" rx="26" fill="#6e3812"/><rect x="36" y="36" width="128" height="80" rx="12" fill="{NAVY[0]}"/>'
        + f'<circle cx="60" cy="150" r="16" fill="#b85f1c"/><circle cx="100" cy="150" r="16" fill="#b85f1c"/><circle cx="160" cy="36" r="22" fill="#3a1a08"/>',
        "Grandma's detector, as it peeps from Nina's pocket; its lamp (the glow) at the top right")
    svg("lamp_glow.svg", 120, 120, '<circle cx="60" cy="60" r="56" fill="#7fc8ff" opacity="0.35"/><circle cx="60" cy="60" r="26" fill="#c8ecff"/>',
        "the detector's lamp, lit (its opacity pulses)")


if __name__ == "__main__":
    main()
