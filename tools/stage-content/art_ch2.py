# Pictures of chapter 2, the island of ogres: the shore, the village and the mountain gate (OniShore), the
# chief's house (SoncyouHouse), the mountain path and its summit (OniMountain), their objects, items and the
# portraits of the village chief and the blue ogre Aotarou. The same flat, warm folk-tale style as art.py:
# ink outlines, wood and paper colours. Run by hand (python3 tools/stage-content/art_ch2.py); the SVGs under
# content/art/ch2/ are committed. Screen pictures are 1080 x 1947 (100 px to a map unit).
import os, math
ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = ROOT + "/content/art/ch2"

def svg(w, h, body, name):
    os.makedirs(OUT, exist_ok=True)
    with open(os.path.join(OUT, name), "w") as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n{body}\n</svg>\n')

def grad(id, stops, vertical=True):
    s = "".join(f'<stop offset="{o}" stop-color="{c}"/>' for o, c in stops)
    xy = 'x1="0" y1="0" x2="0" y2="1"' if vertical else 'x1="0" y1="0" x2="1" y2="0"'
    return f'<linearGradient id="{id}" {xy}>{s}</linearGradient>'

def radial(id, stops):
    s = "".join(f'<stop offset="{o}" stop-color="{c}" stop-opacity="{a}"/>' for o, c, a in stops)
    return f'<radialGradient id="{id}" cx="0.5" cy="0.5" r="0.5">{s}</radialGradient>'

INK = "#3a2516"
WOOD, WOOD_D, WOOD_L = "#9a6235", "#6b3e1f", "#c48a55"
CREAM, PAPER = "#f4e6c8", "#f7efd9"
VERM, GOLD, INDIGO = "#c8402a", "#e0a83e", "#2e3a66"
SEA, SEA_D, SAND = "#2f8a96", "#1e5f73", "#e9cf96"
ROCK, ROCK_D, ROCK_L = "#7d7a84", "#5c5963", "#9d99a3"
PINE, PINE_D = "#4f7d4a", "#355a35"
OGRE, OGRE_D, OGRE_L = "#5b8fd1", "#3f6aa8", "#8fb6e6"
HORN = "#f1e3b8"
SKIN = "#f2c9a0"
THATCH, THATCH_D = "#c9a45e", "#9c7a3c"

def stroke(w=6): return f'stroke="{INK}" stroke-width="{w}" stroke-linejoin="round" stroke-linecap="round"'

def g(body, x=0, y=0, s=1.0, r=0):
    return f'<g transform="translate({x},{y}) rotate({r}) scale({s})">{body}</g>'

# ---------------------------------------------------------------- shared small shapes

def cloud(x, y, s, fill, edge=None):
    puffs = [(-60, 0, 50), (-10, -22, 62), (50, -6, 54), (95, 12, 38), (-100, 16, 34)]
    b = "".join(f'<circle cx="{x + dx*s:.0f}" cy="{y + dy*s:.0f}" r="{r*s:.0f}" fill="{fill}"/>' for dx, dy, r in puffs)
    b += f'<rect x="{x - 110*s:.0f}" y="{y + 4*s:.0f}" width="{220*s:.0f}" height="{44*s:.0f}" rx="{22*s:.0f}" fill="{fill}"/>'
    if edge:
        b += f'<path d="M{x - 100*s:.0f} {y + 40*s:.0f} Q{x:.0f} {y + 58*s:.0f} {x + 110*s:.0f} {y + 40*s:.0f}" fill="none" stroke="{edge}" stroke-width="{6*s:.1f}" stroke-linecap="round"/>'
    return b

def waves(ys, color="#bfe6ea", w=5):
    out = []
    for i, y in enumerate(ys):
        off = (i * 137) % 260
        for x in range(40 + off, 1080, 300):
            out.append(f'<path d="M{x} {y} q30 -16 60 0" fill="none" stroke="{color}" stroke-width="{w}" stroke-linecap="round"/>')
    return "".join(out)

def gull(x, y, s=1.0):
    return f'<path d="M{x} {y} q{20*s:.0f} {-18*s:.0f} {40*s:.0f} 0 q{20*s:.0f} {-18*s:.0f} {40*s:.0f} 0" fill="none" stroke="#2b2233" stroke-width="5"/>'

def pine_tree(x, base, h, s=1.0):
    """A twisted shore pine: a leaning trunk and three flat layers of needles."""
    t = [f'<path d="M{x} {base} C{x+10} {base-h*0.4:.0f} {x-50} {base-h*0.6:.0f} {x+20} {base-h:.0f}" fill="none" stroke="{WOOD_D}" stroke-width="{46*s:.0f}" stroke-linecap="round"/>',
         f'<path d="M{x} {base} C{x+10} {base-h*0.4:.0f} {x-50} {base-h*0.6:.0f} {x+20} {base-h:.0f}" fill="none" stroke="{INK}" stroke-width="{6}" stroke-dasharray="30 60" opacity="0.5"/>']
    for i, (dx, dy, w) in enumerate(((20, 0, 300), (-60, 0.22, 240), (70, 0.4, 220))):
        cx, cy = x + dx * s, base - h + dy * h
        t.append(f'<ellipse cx="{cx:.0f}" cy="{cy:.0f}" rx="{w*s/2:.0f}" ry="{44*s:.0f}" fill="{PINE}" {stroke(5)}/>')
        t.append(f'<path d="M{cx - w*s/3:.0f} {cy:.0f} q{w*s/6:.0f} -20 {w*s/3:.0f} 0 q{w*s/6:.0f} -20 {w*s/3:.0f} 0" fill="none" stroke="{PINE_D}" stroke-width="5"/>')
    return "".join(t)

def thatch_roof(x1, x2, top, eave, fill=THATCH):
    mid = (x1 + x2) / 2
    b = [f'<path d="M{x1-40} {eave} L{mid} {top} L{x2+40} {eave} Z" fill="{fill}" {stroke(7)}/>']
    for i in range(1, 9):
        xx = x1 - 40 + (x2 - x1 + 80) * i / 9
        b.append(f'<path d="M{mid} {top+30} L{xx:.0f} {eave-6}" stroke="{THATCH_D}" stroke-width="4"/>')
    b.append(f'<path d="M{x1-40} {eave} L{x2+40} {eave}" stroke="{THATCH_D}" stroke-width="14"/>')
    return "".join(b)

def oni_mark(x, y, s=1.0, fill=VERM):
    """The ogres' sign: a round face with two horns."""
    return g(f'<circle r="34" fill="{fill}" {stroke(5)}/><path d="M-22 -24 L-30 -56 L-8 -32 Z M22 -24 L30 -56 L8 -32 Z" fill="{HORN}" {stroke(4)}/>'
             f'<path d="M-16 -4 L-6 2 M16 -4 L6 2" {stroke(5)}/><path d="M-14 14 L-6 20 L0 14 L6 20 L14 14" fill="none" {stroke(4)}/>', x, y, s)

# ---------------------------------------------------------------- OniShore: the shore (screen 0)

def shore_bg():
    d = "<defs>" + grad("sky", [(0, "#4a5878"), (0.28, "#8d7fa0"), (0.5, "#f0a98a"), (0.56, "#f7d3a4")]) + grad("sea", [(0, "#3a7f8c"), (1, "#205566")]) + "</defs>"
    b = [d, '<rect width="1080" height="1947" fill="url(#sky)"/>']
    b.append('<circle cx="820" cy="860" r="95" fill="#fbe3a8" opacity="0.9"/>')
    # the storm moving off to the right
    b.append(cloud(850, 190, 1.6, "#3e4258", "#5b6079") + cloud(620, 120, 1.1, "#4a4f68") + cloud(1000, 330, 1.0, "#454a62"))
    b.append(cloud(240, 380, 0.8, "#c7a3b2") + cloud(480, 520, 0.6, "#e2b6a6"))
    b += [gull(560, 300), gull(660, 360, 0.8), gull(430, 420, 0.7)]
    # the island's cliff behind the rock
    b.append(f'<path d="M0 460 C120 430 240 520 300 640 C340 720 380 820 420 890 L0 890 Z" fill="#4c5a4a" {stroke(6)}/>')
    b.append(f'<path d="M40 520 C110 500 190 560 230 640" fill="none" stroke="#627359" stroke-width="10"/>')
    b.append(f'<path d="M0 880 L1080 880 L1080 1210 L0 1210 Z" fill="url(#sea)"/>')
    b.append(waves((930, 1000, 1080, 1150)))
    b.append(f'<path d="M0 1190 C220 1160 460 1230 700 1200 C860 1180 980 1190 1080 1185 L1080 1947 L0 1947 Z" fill="{SAND}"/>')
    b.append(f'<path d="M0 1200 C220 1170 460 1240 700 1210 C860 1190 980 1200 1080 1195" fill="none" stroke="#f6f1e4" stroke-width="16" stroke-linecap="round"/>')
    # what the storm left on the sand: planks, seaweed, a rope
    b.append(f'<rect x="640" y="1640" width="220" height="36" rx="6" fill="{WOOD_L}" {stroke(5)} transform="rotate(-8 750 1658)"/>')
    b.append(f'<rect x="120" y="1760" width="170" height="30" rx="6" fill="{WOOD}" {stroke(5)} transform="rotate(12 205 1775)"/>')
    for x, y in ((420, 1300), (900, 1420), (300, 1560)):
        b.append(f'<path d="M{x} {y} q20 -40 0 -70 M{x+16} {y} q26 -30 14 -62 M{x-14} {y} q-20 -30 -6 -56" fill="none" stroke="#4e7a3c" stroke-width="9" stroke-linecap="round"/>')
    b.append(f'<path d="M520 1820 C600 1780 700 1850 820 1800" fill="none" stroke="#b99a62" stroke-width="10" stroke-linecap="round"/>')
    for x, y in ((200, 1420), (560, 1520), (980, 1680), (430, 1880)):
        b.append(f'<path d="M{x} {y} q14 -8 28 0" fill="none" stroke="#c9a86a" stroke-width="5"/>')
    return "\n".join(b)

def nose_rock():
    """A boulder with an ogre's face: two crags for horns, frowning brows, a great nose with a dark nostril."""
    b = [f'<path d="M60 600 C10 480 30 300 90 190 L120 70 L170 170 C220 130 320 130 370 170 L420 60 L450 190 C520 300 540 480 490 600 Z" fill="{ROCK}" {stroke(8)}/>',
         f'<path d="M120 70 L170 170 M420 60 L370 170" {stroke(6)}/>',
         f'<path d="M110 260 C150 230 210 240 240 270 M300 270 C330 240 390 230 430 260" fill="none" {stroke(12)}/>',
         f'<ellipse cx="180" cy="300" rx="28" ry="20" fill="{ROCK_D}" {stroke(5)}/><ellipse cx="360" cy="300" rx="28" ry="20" fill="{ROCK_D}" {stroke(5)}/>',
         # the nose
         f'<path d="M270 280 C230 300 200 360 210 400 C220 440 320 440 330 400 C340 360 310 300 270 280 Z" fill="{ROCK_L}" {stroke(7)}/>',
         f'<ellipse cx="240" cy="408" rx="17" ry="13" fill="#2e2a33"/><ellipse cx="300" cy="408" rx="17" ry="13" fill="#2e2a33"/>',
         f'<path d="M170 500 C220 530 320 530 370 500" fill="none" {stroke(8)}/><path d="M200 505 L210 480 L222 510 M320 505 L330 480 L342 508" fill="#f0ead8" {stroke(4)}/>',
         f'<path d="M80 560 C140 540 200 580 260 560 M300 570 C360 550 420 580 480 560" fill="none" stroke="{ROCK_D}" stroke-width="6"/>',
         f'<path d="M60 600 C160 580 380 580 490 600" fill="none" stroke="#e6f4f5" stroke-width="14" stroke-linecap="round" opacity="0.8"/>']
    return "\n".join(b)

def gold_stone():
    return (f'<path d="M8 34 L16 10 L38 4 L54 16 L50 40 L26 46 Z" fill="#f4c542" {stroke(4)}/>'
            f'<path d="M16 10 L28 24 L38 4 M28 24 L26 46 M28 24 L50 40" fill="none" stroke="#c9921f" stroke-width="3"/>'
            f'<path d="M20 16 L24 22" stroke="#fff6cf" stroke-width="4" stroke-linecap="round"/>')

def boat_wreck():
    b = [f'<g transform="rotate(-7 320 170)"><path d="M20 110 L620 110 C580 240 490 270 320 270 C150 270 60 240 20 110 Z" fill="{WOOD}" {stroke(8)}/>',
         f'<path d="M20 110 L620 110" stroke="{WOOD_D}" stroke-width="16"/>',
         f'<path d="M60 170 C200 180 460 180 580 170" fill="none" stroke="{WOOD_D}" stroke-width="5"/>',
         # smashed side and a broken plank
         f'<path d="M250 160 L300 150 L330 180 L380 160 L400 230 L330 250 L270 230 Z" fill="#2b1a10" {stroke(5)}/>',
         f'<path d="M330 180 L360 120 L380 160" fill="{WOOD_L}" {stroke(4)}/></g>',
         # the mast snapped off, lying beside it
         f'<path d="M420 40 L470 -10" stroke="{WOOD_L}" stroke-width="14" stroke-linecap="round" transform="translate(0 60)"/>',
         f'<path d="M470 270 L630 230" stroke="{WOOD_L}" stroke-width="16" stroke-linecap="round"/><path d="M470 270 L630 230" {stroke(3)} opacity="0.4"/>',
         f'<path d="M40 268 C200 290 440 290 600 268" fill="none" stroke="#d6bd86" stroke-width="12" stroke-linecap="round"/>']
    return "\n".join(b)

def crate(open_):
    b = []
    if open_:
        b.append(f'<rect x="20" y="90" width="280" height="150" rx="6" fill="{WOOD}" {stroke(7)}/>')
        b.append(f'<rect x="40" y="104" width="240" height="56" fill="#3d2412"/>')
        b.append(f'<path d="M20 170 L300 170" stroke="{WOOD_D}" stroke-width="6"/>')
        b.append(f'<g transform="rotate(-24 60 70)"><rect x="-10" y="40" width="300" height="46" rx="6" fill="{WOOD_L}" {stroke(6)}/></g>')
        b.append(oni_mark(160, 205, 0.55))
    else:
        b.append(f'<rect x="20" y="70" width="280" height="170" rx="6" fill="{WOOD}" {stroke(7)}/>')
        b.append(f'<rect x="10" y="56" width="300" height="46" rx="6" fill="{WOOD_L}" {stroke(6)}/>')
        for x in (22, 290):
            b.append(f'<rect x="{x}" y="70" width="10" height="170" fill="{WOOD_D}"/>')
        b.append(f'<path d="M20 150 L300 150" stroke="{WOOD_D}" stroke-width="6"/>')
        for x, y in ((40, 78), (160, 78), (280, 78), (40, 150), (280, 150)):
            b.append(f'<path d="M{x} {y} l8 -10" stroke="#6b6f75" stroke-width="7" stroke-linecap="round"/><circle cx="{x}" cy="{y}" r="6" fill="#6b6f75"/>')
        b.append(oni_mark(160, 195, 0.55))
    b.append('<path d="M30 244 C110 256 220 256 300 244" fill="none" stroke="#d6bd86" stroke-width="10" stroke-linecap="round"/>')
    return "\n".join(b)

# ---------------------------------------------------------------- the grabber, in two parts and whole

def mochite(x=0, y=0, r=0):
    return g(f'<rect x="-16" y="-130" width="32" height="250" rx="12" fill="{VERM}" {stroke(6)}/>'
             f'<path d="M-16 60 L-40 120 C-44 140 -20 150 -8 130 L16 80" fill="{GOLD}" {stroke(6)}/>'
             f'<rect x="-26" y="-150" width="52" height="30" rx="8" fill="#8c8f92" {stroke(5)}/>'
             f'<path d="M-6 -100 L-6 40" stroke="#e8907f" stroke-width="6" stroke-linecap="round"/>', x, y, 1, r)

def sentan(x=0, y=0, r=0):
    return g(f'<rect x="-22" y="40" width="44" height="40" rx="8" fill="#8c8f92" {stroke(5)}/>'
             f'<path d="M-10 42 C-60 10 -70 -40 -36 -70 L-26 -58 C-46 -30 -36 0 -2 30 Z" fill="{GOLD}" {stroke(6)}/>'
             f'<path d="M10 42 C60 10 70 -40 36 -70 L26 -58 C46 -30 36 0 2 30 Z" fill="{GOLD}" {stroke(6)}/>'
             f'<circle cx="0" cy="36" r="9" fill="{VERM}" {stroke(4)}/>', x, y, 1, r)

def magichand(kind):
    if kind == "mochite":
        return mochite(150, 160, 30)
    if kind == "sentan":
        return sentan(150, 150, 20)
    return mochite(120, 215, 30) + sentan(205, 80, 30)

# ---------------------------------------------------------------- OniShore: the village (screen 1)

def village_bg():
    d = "<defs>" + grad("sky", [(0, "#8fa3bd"), (0.45, "#d9d3c2"), (0.6, "#efe0bd")]) + grad("ground", [(0, "#cdb07c"), (1, "#b5965f")]) + "</defs>"
    b = [d, '<rect width="1080" height="1947" fill="url(#sky)"/>']
    # the ogres' mountain behind the village, the storm caught on its peak
    b.append(f'<path d="M-40 760 L300 260 L380 200 L470 280 L760 640 L1120 760 Z" fill="#5a6a55" {stroke(7)}/>')
    b.append(f'<path d="M300 260 L340 330 L380 290 L420 350 L470 280" fill="none" stroke="#76866b" stroke-width="9"/>')
    b.append(cloud(380, 170, 1.2, "#3e4258", "#5b6079") + cloud(560, 110, 0.8, "#4a4f68"))
    b.append(cloud(900, 240, 0.7, "#e7e1d2"))
    # small huts in the back, shut tight
    for x, w in ((-20, 200), (960, 160)):
        b.append(f'<rect x="{x}" y="660" width="{w}" height="170" fill="#b9976a" {stroke(5)}/>')
        b.append(thatch_roof(x, x + w, 560, 670, "#b8955a"))
        b.append(f'<rect x="{x + w/2 - 30:.0f}" y="720" width="60" height="110" fill="{WOOD_D}" {stroke(4)}/>')
    # the chief's house: thatched roof, plaster and timber walls
    b.append(f'<rect x="300" y="690" width="720" height="580" fill="#d9c29a" {stroke(7)}/>')
    for x in (300, 480, 860, 1020):
        b.append(f'<rect x="{x-14}" y="690" width="28" height="580" fill="{WOOD}" {stroke(5)}/>')
    b.append(f'<rect x="300" y="1160" width="720" height="40" fill="{WOOD}" {stroke(5)}/>')
    b.append(f'<rect x="880" y="860" width="110" height="110" fill="{WOOD_D}" {stroke(5)}/>')
    for x in (905, 935, 965):
        b.append(f'<path d="M{x} 866 L{x} 964" stroke="{WOOD_L}" stroke-width="8"/>')
    b.append(thatch_roof(300, 1020, 380, 700))
    b.append(f'<rect x="600" y="360" width="140" height="40" rx="8" fill="{THATCH_D}" {stroke(5)}/>')
    # a stone step before the door
    b.append(f'<rect x="500" y="1230" width="280" height="50" rx="10" fill="#9d99a3" {stroke(5)}/>')
    # the ground
    b.append(f'<path d="M0 1240 L1080 1240 L1080 1947 L0 1947 Z" fill="url(#ground)"/>')
    b.append(f'<path d="M0 1244 L1080 1244" stroke="#8f7448" stroke-width="8"/>')
    for x, y in ((620, 1500), (880, 1650), (160, 1700), (500, 1820), (960, 1420)):
        b.append(f'<ellipse cx="{x}" cy="{y}" rx="40" ry="16" fill="#a98d5a" {stroke(3)}/>')
    # the old pine by the well; resin has run down its trunk
    b.append(pine_tree(150, 1250, 1080, 1.0))
    b.append(f'<path d="M172 1000 C180 1030 168 1060 178 1090" fill="none" stroke="#e0a040" stroke-width="14" stroke-linecap="round" opacity="0.9"/>')
    b.append(f'<circle cx="178" cy="1092" r="9" fill="#f2b84a"/>')
    return "\n".join(b)

def resin_shell():
    """A clam shell brimming with amber pine resin: the glue."""
    rays = "".join(f'<path d="M120 150 L{120 + 90*math.cos(math.radians(a)):.0f} {150 - 90*math.sin(math.radians(a)):.0f}" stroke="#c79872" stroke-width="4"/>' for a in (40, 65, 90, 115, 140))
    return (f'<path d="M20 150 C20 60 220 60 220 150 Z" fill="#f3d2b4" {stroke(6)}/>{rays}'
            f'<path d="M34 146 C50 104 190 104 206 146 Z" fill="#e89a2a" {stroke(5)}/>'
            f'<path d="M70 128 C90 116 120 114 140 120" fill="none" stroke="#ffd98a" stroke-width="8" stroke-linecap="round"/>'
            f'<path d="M20 150 L220 150" {stroke(6)}/><path d="M150 110 C160 80 150 60 158 40" fill="none" stroke="#e89a2a" stroke-width="10" stroke-linecap="round"/>')

def chief_door(open_):
    b = [f'<rect x="6" y="6" width="268" height="408" fill="{WOOD_D}" {stroke(8)}/>']
    if open_:
        b.append(f'<rect x="26" y="26" width="228" height="388" fill="#3a2418"/>')
        b.append(f'<rect x="26" y="300" width="228" height="114" fill="#5a3a24"/><circle cx="140" cy="330" r="30" fill="#f2b233" opacity="0.55"/>')
        b.append(f'<rect x="196" y="26" width="58" height="388" fill="{WOOD}" {stroke(5)}/>')
    else:
        for i in range(3):
            b.append(f'<rect x="{26 + i*76}" y="26" width="76" height="382" fill="{WOOD}" {stroke(4)}/>')
        for y in (110, 300):
            b.append(f'<path d="M26 {y} L254 {y}" stroke="{WOOD_D}" stroke-width="10"/>')
        b.append(f'<rect x="200" y="190" width="22" height="60" rx="6" fill="{INK}"/>')
    return "\n".join(b)

def fist(x, y, s=1.0):
    return g(f'<path d="M-24 -10 C-24 -30 24 -30 24 -10 L24 20 C24 34 -24 34 -24 20 Z" fill="{SKIN}" {stroke(4)}/>'
             f'<path d="M-12 -24 L-12 -6 M0 -26 L0 -6 M12 -24 L12 -6" {stroke(3)}/>'
             f'<path d="M30 -20 l12 -8 M32 0 l14 0 M30 18 l12 8" {stroke(3)}/>', x, y, s)

def notice():
    """The villagers' notice: three knocks for a friend; the ogre, who only ever bangs once, crossed out."""
    b = [f'<rect x="10" y="10" width="160" height="200" fill="{PAPER}" {stroke(5)}/>',
         f'<circle cx="90" cy="16" r="6" fill="{VERM}"/>',
         fist(40, 54, 0.7), fist(90, 54, 0.7), fist(140, 54, 0.7),
         f'<path d="M26 92 L154 92" stroke="#b9a57a" stroke-width="3"/>',
         f'<circle cx="36" cy="82" r="9" fill="none" stroke="{VERM}" stroke-width="5"/>',
         oni_mark(70, 158, 0.62, OGRE), fist(124, 150, 0.7),
         f'<path d="M40 116 L150 196 M150 116 L40 196" stroke="{VERM}" stroke-width="9" stroke-linecap="round" opacity="0.9"/>']
    return "\n".join(b)

def well():
    """The village well, looked down into: the broken horn lies on the dark bottom (a child object)."""
    b = [f'<rect x="40" y="20" width="22" height="160" fill="{WOOD}" {stroke(5)}/><rect x="278" y="20" width="22" height="160" fill="{WOOD}" {stroke(5)}/>',
         f'<path d="M20 24 L170 -10 L320 24" fill="{THATCH}" {stroke(6)} transform="translate(0 14)"/>',
         f'<path d="M170 40 L170 120" stroke="#b9a57a" stroke-width="5"/><rect x="150" y="120" width="40" height="36" rx="4" fill="{WOOD_L}" {stroke(4)}/>',
         f'<path d="M30 170 L310 170 L300 340 L40 340 Z" fill="#a09aa6" {stroke(7)}/>']
    for row, y in enumerate((215, 260, 305)):
        for i in range(5):
            x = 48 + i * 54 + (27 if row % 2 else 0)
            b.append(f'<rect x="{x}" y="{y-22}" width="50" height="40" rx="6" fill="#b8b2bd" {stroke(3)}/>')
    b.append(f'<ellipse cx="170" cy="170" rx="140" ry="44" fill="#8c8690" {stroke(7)}/>')
    b.append(f'<ellipse cx="170" cy="172" rx="110" ry="30" fill="#15121a"/>')
    b.append(f'<ellipse cx="170" cy="180" rx="60" ry="12" fill="#2c2836"/>')
    return "\n".join(b)

def horn(x, y, s=1.0, r=0, broken=True, glued=False):
    body = (f'<path d="M-36 60 C-40 10 -20 -50 20 -90 C14 -40 30 20 36 60 Z" fill="{HORN}" {stroke(6)}/>'
            f'<path d="M-30 30 C-10 24 14 24 34 30 M-32 0 C-10 -6 10 -6 30 0" fill="none" stroke="#d2be86" stroke-width="5"/>')
    if broken:
        body += f'<path d="M-36 60 L-24 48 L-12 62 L2 46 L16 62 L28 48 L36 60" fill="{HORN}" {stroke(5)}/>'
    if glued:
        body += (f'<path d="M-40 58 C-30 72 30 72 40 58" fill="none" stroke="#e89a2a" stroke-width="12" stroke-linecap="round"/>'
                 f'<circle cx="-20" cy="72" r="7" fill="#e89a2a"/><circle cx="24" cy="74" r="5" fill="#e89a2a"/>'
                 f'<path d="M-20 64 l12 -2" stroke="#ffd98a" stroke-width="4" stroke-linecap="round"/>')
    return g(body, x, y, s, r)

# ---------------------------------------------------------------- OniShore: the mountain gate (screen 2)

def gate_bg():
    d = "<defs>" + grad("sky", [(0, "#3d4663"), (0.3, "#7b7c98"), (0.5, "#cbb9a8")]) + grad("ground", [(0, "#a7936d"), (1, "#8c7a58")]) + "</defs>"
    b = [d, '<rect width="1080" height="1947" fill="url(#sky)"/>']
    b.append(f'<path d="M-40 1100 L200 420 L420 120 L560 60 L700 160 L900 420 L1120 900 L1120 1100 Z" fill="#4e5c4b" {stroke(7)}/>')
    b.append(cloud(520, 90, 1.5, "#2f3348", "#4b5068") + cloud(300, 200, 0.9, "#3a3e55") + cloud(820, 190, 1.0, "#3a3e55"))
    # the path winding up the slope
    b.append(f'<path d="M470 1150 C430 900 640 820 560 640 C500 520 640 430 600 300" fill="none" stroke="#b9a47a" stroke-width="90" stroke-linecap="round"/>')
    b.append(f'<path d="M470 1150 C430 900 640 820 560 640 C500 520 640 430 600 300" fill="none" stroke="#a08c64" stroke-width="8" stroke-dasharray="20 40"/>')
    for x, y, r in ((180, 700, 70), (900, 760, 90), (760, 520, 50), (330, 480, 46), (980, 1040, 80)):
        b.append(f'<ellipse cx="{x}" cy="{y}" rx="{r}" ry="{r*0.7:.0f}" fill="{ROCK_D}" {stroke(5)}/>')
    # the ogres' gate: rough posts, a crossbar, their sign
    for x in (300, 780):
        b.append(f'<rect x="{x-30}" y="470" width="60" height="720" fill="{WOOD_D}" {stroke(7)}/>')
        b.append(f'<path d="M{x-20} 560 L{x+20} 560 M{x-20} 760 L{x+20} 760 M{x-20} 960 L{x+20} 960" stroke="{INK}" stroke-width="5"/>')
    b.append(f'<path d="M200 470 C380 430 700 430 880 470 L870 530 C700 500 380 500 210 530 Z" fill="{WOOD}" {stroke(7)}/>')
    b.append(f'<rect x="240" y="560" width="600" height="40" fill="{WOOD}" {stroke(6)}/>')
    b.append(oni_mark(540, 505, 1.0))
    # ground
    b.append(f'<path d="M0 1180 C300 1150 800 1160 1080 1180 L1080 1947 L0 1947 Z" fill="url(#ground)"/>')
    for x, y in ((150, 1500), (700, 1620), (920, 1400), (400, 1800), (1000, 1780)):
        b.append(f'<ellipse cx="{x}" cy="{y}" rx="46" ry="20" fill="#7f6e50" {stroke(3)}/>')
    return "\n".join(b)

def rice_bags():
    b = []
    for x, y, s in ((70, 170, 1.0), (220, 170, 1.0), (150, 70, 1.0)):
        b.append(g(f'<ellipse cx="0" cy="0" rx="80" ry="56" fill="#e6cf8f" {stroke(6)}/>'
                   f'<path d="M-60 -30 C-20 -40 20 -40 60 -30 M-70 10 C-20 0 20 0 70 10" fill="none" stroke="#b89c57" stroke-width="5"/>'
                   f'<path d="M-80 0 L-96 -12 L-96 12 Z M80 0 L96 -12 L96 12 Z" fill="#c9ad69" {stroke(4)}/>'
                   f'<circle r="18" fill="none" stroke="{VERM}" stroke-width="5"/><path d="M-8 0 L8 0 M0 -8 L0 8" stroke="{VERM}" stroke-width="5"/>', x, y, s))
    return "\n".join(b)

def aotarou_body(happy):
    """The blue ogre in a tiger-skin loincloth. Sulking: sitting, hand over the stump of his horn. Happy: standing tall."""
    face = (f'<ellipse cx="0" cy="0" rx="104" ry="96" fill="{OGRE}" {stroke(7)}/>'
            f'<path d="M-104 -30 C-90 -110 90 -110 104 -30 C70 -80 -70 -80 -104 -30 Z" fill="#1f1d2b" {stroke(5)}/>')
    if happy:
        face += (f'<path d="M-70 -64 L-84 -150 L-30 -80 Z" fill="{HORN}" {stroke(6)}/><path d="M70 -64 L84 -150 L30 -80 Z" fill="{HORN}" {stroke(6)}/>'
                 f'<path d="M-52 -14 Q-36 -30 -20 -14 M20 -14 Q36 -30 52 -14" fill="none" {stroke(8)}/>'
                 f'<path d="M-54 26 C-30 70 30 70 54 26 Z" fill="#7a1f2a" {stroke(6)}/><path d="M-40 30 L-30 48 L-20 32 M20 32 L30 48 L40 30" fill="#fff" {stroke(3)}/>'
                 f'<circle cx="-70" cy="24" r="14" fill="#f08aa0" opacity="0.6"/><circle cx="70" cy="24" r="14" fill="#f08aa0" opacity="0.6"/>')
    else:
        face += (f'<path d="M70 -64 L84 -150 L30 -80 Z" fill="{HORN}" {stroke(6)}/>'
                 f'<path d="M-72 -66 L-66 -92 L-52 -80 L-44 -96 L-34 -78 Z" fill="{HORN}" {stroke(5)}/>'
                 f'<path d="M-56 -20 L-22 -8 M56 -20 L22 -8" {stroke(8)}/><circle cx="-36" cy="8" r="9" fill="{INK}"/><circle cx="36" cy="8" r="9" fill="{INK}"/>'
                 f'<path d="M-30 58 C-10 40 10 40 30 58" fill="none" {stroke(7)}/><path d="M-22 54 L-18 42 L-12 50 M22 54 L18 42 L12 50" fill="#fff" {stroke(3)}/>'
                 f'<path d="M-46 20 C-50 40 -40 56 -44 70" fill="none" stroke="#bfe8f6" stroke-width="8" stroke-linecap="round"/>')
    tiger = lambda x, y, w, h: (f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="20" fill="#f2b233" {stroke(6)}/>'
                                + "".join(f'<path d="M{x + 20 + i*40} {y + 6} l14 {h/2:.0f} l-14 {h/2 - 10:.0f}" fill="none" stroke="{INK}" stroke-width="8"/>' for i in range(max(1, int(w // 40) - 0))))
    if happy:
        b = [f'<path d="M150 380 L120 640 L200 640 L220 430 Z M310 380 L340 640 L260 640 L240 430 Z" fill="{OGRE}" {stroke(7)}/>',
             f'<path d="M130 220 C120 160 340 160 330 220 L340 420 L120 420 Z" fill="{OGRE}" {stroke(7)}/>',
             tiger(120, 380, 220, 90),
             f'<path d="M130 240 C60 180 50 110 70 60" fill="none" stroke="{OGRE}" stroke-width="52" stroke-linecap="round"/><path d="M130 240 C60 180 50 110 70 60" fill="none" {stroke(6)} opacity="0.6"/>'
             f'<circle cx="70" cy="56" r="30" fill="{OGRE}" {stroke(6)}/>',
             f'<path d="M330 240 C400 180 410 110 390 60" fill="none" stroke="{OGRE}" stroke-width="52" stroke-linecap="round"/><path d="M330 240 C400 180 410 110 390 60" fill="none" {stroke(6)} opacity="0.6"/>'
             f'<circle cx="390" cy="56" r="30" fill="{OGRE}" {stroke(6)}/>',
             g(face, 230, 140, 0.95)]
        return "\n".join(b)
    b = [f'<ellipse cx="270" cy="560" rx="230" ry="70" fill="{OGRE_D}" {stroke(7)}/>',
         f'<path d="M120 330 C110 250 430 250 420 330 L440 560 L100 560 Z" fill="{OGRE}" {stroke(7)}/>',
         tiger(110, 470, 320, 90),
         # knees hugged
         f'<ellipse cx="190" cy="470" rx="80" ry="60" fill="{OGRE}" {stroke(6)}/><ellipse cx="350" cy="470" rx="80" ry="60" fill="{OGRE}" {stroke(6)}/>',
         f'<path d="M120 360 C130 440 220 470 300 456" fill="none" stroke="{OGRE}" stroke-width="46" stroke-linecap="round"/>',
         # the other hand over the broken horn
         g(face, 270, 220, 1.0),
         f'<path d="M420 340 C470 250 300 160 210 120" fill="none" stroke="{OGRE}" stroke-width="46" stroke-linecap="round"/><path d="M420 340 C470 250 300 160 210 120" fill="none" {stroke(6)} opacity="0.5"/>',
         f'<circle cx="206" cy="120" r="30" fill="{OGRE}" {stroke(6)}/>']
    return "\n".join(b)

def sparkle(x, y, s=1.0, fill="#fff3b0"):
    pts = " ".join(f"{(40 if i%2==0 else 12)*math.sin(math.radians(i*45)):.1f},{-(40 if i%2==0 else 12)*math.cos(math.radians(i*45)):.1f}" for i in range(8))
    return g(f'<polygon points="{pts}" fill="{fill}" {stroke(3)}/>', x, y, s)

# ---------------------------------------------------------------- the village chief (on the stage)

def chief_head(x, y, s=1.0, mood="worried", r=0):
    eyes = {"worried": f'<path d="M-40 -6 Q-26 -16 -12 -6 M12 -6 Q26 -16 40 -6" fill="none" {stroke(6)}/><circle cx="-26" cy="4" r="6" fill="{INK}"/><circle cx="26" cy="4" r="6" fill="{INK}"/>',
            "happy": f'<path d="M-40 2 Q-26 -14 -12 2 M12 2 Q26 -14 40 2" fill="none" {stroke(6)}/>',
            "faint": f'<path d="M-38 -8 l24 20 M-38 12 l24 -20 M14 -8 l24 20 M14 12 l24 -20" {stroke(6)}/>',
            "sour": f'<path d="M-40 -4 L-12 4 M40 -4 L12 4" {stroke(7)}/><path d="M-38 10 L-14 10 M14 10 L38 10" {stroke(6)}/>'}[mood]
    mouth = {"worried": f'<path d="M-14 52 Q0 44 14 52" fill="none" {stroke(5)}/>',
             "happy": f'<path d="M-18 44 Q0 64 18 44 Z" fill="#a4423a" {stroke(5)}/>',
             "faint": f'<ellipse cx="0" cy="50" rx="10" ry="7" fill="#a4423a" {stroke(4)}/>',
             "sour": f'<path d="M-10 50 Q0 40 10 50 Q0 56 -10 50 Z" fill="#a4423a" {stroke(4)}/>'}[mood]
    return g(f'<ellipse cx="0" cy="0" rx="70" ry="80" fill="#f0c8a0" {stroke(6)}/>'
             f'<path d="M-68 -10 C-80 -60 -50 -70 -40 -60 M68 -10 C80 -60 50 -70 40 -60" fill="#f5f3ee" {stroke(4)}/>'
             f'<rect x="-12" y="-104" width="24" height="30" rx="8" fill="#f5f3ee" {stroke(4)}/>'
             f'<path d="M-52 -22 Q-30 -40 -10 -24 M10 -24 Q30 -40 52 -22" fill="none" stroke="#f5f3ee" stroke-width="14" stroke-linecap="round"/>'
             + eyes + f'<path d="M0 0 Q8 20 0 26" fill="none" {stroke(4)}/>'
             f'<path d="M-46 34 C-40 110 40 110 46 34 C30 52 -30 52 -46 34 Z" fill="#f5f3ee" {stroke(5)}/>' + mouth, x, y, s, r)

def chief(pose):
    robe = lambda: f'<path d="M90 240 C80 190 330 190 320 240 L350 440 L60 440 Z" fill="#7a5a3a" {stroke(7)}/><path d="M170 200 L205 300 L240 200" fill="#e9dfc7" {stroke(5)}/>' \
                   f'<circle cx="120" cy="280" r="16" fill="none" stroke="{CREAM}" stroke-width="5"/><circle cx="290" cy="280" r="16" fill="none" stroke="{CREAM}" stroke-width="5"/>'
    if pose in ("sit", "sour"):
        b = [f'<ellipse cx="205" cy="430" rx="190" ry="40" fill="#5b4028" {stroke(6)}/>', robe(),
             f'<path d="M120 300 C140 360 200 370 210 340" fill="none" stroke="#7a5a3a" stroke-width="40" stroke-linecap="round"/><circle cx="212" cy="338" r="20" fill="#f0c8a0" {stroke(5)}/>',
             chief_head(205, 120, 1.0, "worried" if pose == "sit" else "sour"),
             f'<path d="M330 140 q12 -14 0 -28 M352 150 q16 -18 0 -38" fill="none" stroke="#8a8fa8" stroke-width="5" stroke-linecap="round"/>']
        return "\n".join(b)
    if pose == "faint":
        b = [f'<path d="M60 230 C40 180 380 170 430 200 L470 250 L40 260 Z" fill="#7a5a3a" {stroke(7)}/>',
             f'<path d="M200 190 L260 240" stroke="#e9dfc7" stroke-width="14"/>',
             chief_head(90, 150, 0.9, "faint", -70),
             f'<path d="M430 200 C470 180 500 200 500 230" fill="none" stroke="#7a5a3a" stroke-width="34" stroke-linecap="round"/>',
             f'<path d="M40 60 C60 40 90 50 84 74 C78 96 46 90 52 70" fill="none" stroke="#8a8fa8" stroke-width="5"/><path d="M130 40 C150 20 180 30 174 54 C168 76 136 70 142 50" fill="none" stroke="#8a8fa8" stroke-width="5"/>']
        return "\n".join(b)
    # standing poses: happy (holding a rice ball), dance1 (fan up), dance2 (other arm, a knee up)
    legs = {"happy": f'<path d="M150 430 L140 520 M260 430 L270 520" {stroke(22)}/>',
            "dance1": f'<path d="M150 430 L130 520 M260 430 L290 515" {stroke(22)}/>',
            "dance2": f'<path d="M150 430 L150 520 M260 430 L320 470 L300 520" fill="none" {stroke(22)}/>'}[pose]
    b = [legs, robe()]
    fan = lambda x, y, r: g(f'<path d="M0 0 L-60 -80 A100 100 0 0 1 60 -80 Z" fill="{VERM}" {stroke(5)}/><circle r="10" fill="{GOLD}"/><circle cx="0" cy="-70" r="20" fill="{GOLD}"/>', x, y, 1, r)
    if pose == "happy":
        b.append(f'<path d="M100 260 C80 320 160 350 200 330" fill="none" stroke="#7a5a3a" stroke-width="40" stroke-linecap="round"/>')
        b.append(onigiri_shape(210, 315, 0.45))
        b.append(f'<path d="M310 260 C340 320 260 350 230 340" fill="none" stroke="#7a5a3a" stroke-width="40" stroke-linecap="round"/>')
        b.append(chief_head(205, 120, 1.0, "happy"))
    elif pose == "dance1":
        b.append(f'<path d="M100 260 C60 220 50 160 70 110" fill="none" stroke="#7a5a3a" stroke-width="40" stroke-linecap="round"/>' + fan(70, 100, -20))
        b.append(f'<path d="M310 260 C350 300 370 320 390 330" fill="none" stroke="#7a5a3a" stroke-width="40" stroke-linecap="round"/>')
        b.append(chief_head(205, 120, 1.0, "happy", -8))
    else:
        b.append(f'<path d="M100 260 C60 300 40 320 20 330" fill="none" stroke="#7a5a3a" stroke-width="40" stroke-linecap="round"/>')
        b.append(f'<path d="M310 260 C350 220 360 160 340 110" fill="none" stroke="#7a5a3a" stroke-width="40" stroke-linecap="round"/>' + fan(340, 100, 20))
        b.append(chief_head(205, 120, 1.0, "happy", 8))
    return "\n".join(b)

# ---------------------------------------------------------------- SoncyouHouse: the main room (screen 0)

def room_bg():
    d = "<defs>" + grad("wall", [(0, "#ddc79c"), (1, "#c9ae7c")]) + grad("floor", [(0, "#a77444"), (1, "#84572f")]) + "</defs>"
    b = [d, '<rect width="1080" height="1947" fill="url(#wall)"/>']
    b.append(f'<rect y="0" width="1080" height="170" fill="{WOOD_D}"/><rect y="170" width="1080" height="40" fill="{WOOD}" {stroke(5)}/>')
    for x in (40, 560, 1040):
        b.append(f'<rect x="{x-28}" y="170" width="56" height="1140" fill="{WOOD}" {stroke(5)}/>')
    # the doorway out to the village (left), bright with morning light
    b.append(f'<rect x="40" y="620" width="240" height="690" fill="#5a3418" {stroke(6)}/><rect x="62" y="642" width="196" height="668" fill="#efe0bd"/>')
    b.append(f'<path d="M62 1010 L258 1010 L258 1310 L62 1310 Z" fill="#cdb07c"/><rect x="62" y="642" width="196" height="60" fill="#9fb4c8"/>')
    # a straw raincoat and a hat on the wall
    b.append(f'<path d="M380 360 L330 620 L470 620 L430 360 Z" fill="{THATCH}" {stroke(5)}/><ellipse cx="405" cy="330" rx="80" ry="26" fill="{THATCH_D}" {stroke(5)}/>')
    # earthen floor (left) and the raised wooden floor
    b.append(f'<path d="M0 1300 L1080 1300 L1080 1947 L0 1947 Z" fill="#a3866a"/>')
    b.append(f'<path d="M300 1290 L1080 1290 L1080 1947 L240 1947 Z" fill="url(#floor)"/><path d="M300 1290 L240 1947" stroke="{WOOD_D}" stroke-width="14"/>')
    b.append(f'<rect x="300" y="1276" width="780" height="28" fill="{WOOD_D}"/>')
    for y in (1420, 1560, 1720, 1880):
        b.append(f'<path d="M{300 - (y-1290)*0.09:.0f} {y} L1080 {y}" stroke="#6e4522" stroke-width="4"/>')
    # the hearth sunk in the floor: cold ashes, an empty pot on its hook
    b.append(f'<path d="M600 1360 L1040 1360 L1070 1540 L570 1540 Z" fill="{WOOD_D}" {stroke(6)}/><path d="M636 1384 L1006 1384 L1032 1516 L606 1516 Z" fill="#8f8a80" {stroke(4)}/>')
    b.append(f'<path d="M760 1480 L820 1430 L880 1480" fill="none" stroke="#5e5954" stroke-width="10"/>')
    b.append(f'<path d="M950 210 L950 1220" stroke="{WOOD_D}" stroke-width="12"/><path d="M880 1220 L1020 1220 L1000 1330 L900 1330 Z" fill="#3f3a36" {stroke(5)}/>')
    return "\n".join(b)

def silhouette(kind, x, y, s, fill):
    if kind == "pine":
        return g(f'<rect x="-8" y="10" width="16" height="44" fill="{fill}"/><ellipse cx="0" cy="-34" rx="46" ry="14" fill="{fill}"/><ellipse cx="-10" cy="-10" rx="40" ry="13" fill="{fill}"/><ellipse cx="8" cy="14" rx="36" ry="12" fill="{fill}"/>', x, y, s)
    if kind == "gourd":
        return g(f'<circle cx="0" cy="-22" r="18" fill="{fill}"/><circle cx="0" cy="20" r="30" fill="{fill}"/><rect x="-4" y="-52" width="8" height="14" fill="{fill}"/><path d="M4 -48 q18 -6 20 6" fill="none" stroke="{fill}" stroke-width="6"/>', x, y, s)
    if kind == "moon":
        return g(f'<path d="M14 -46 A48 48 0 1 0 14 46 A60 60 0 0 1 14 -46 Z" fill="{fill}"/>', x, y, s)
    if kind == "sakura":
        petals = "".join(f'<ellipse cx="0" cy="-26" rx="18" ry="24" fill="{fill}" transform="rotate({a})"/>' for a in range(0, 360, 72))
        return g(petals + f'<circle r="10" fill="{fill}"/>', x, y, s)
    if kind == "fish":
        return g(f'<path d="M-44 0 C-24 -30 24 -30 34 0 C24 30 -24 30 -44 0 Z M30 0 L54 -22 L50 0 L54 22 Z" fill="{fill}"/>', x, y, s)

def dial_picture(kind):
    """One face of the chest's dials, in colour."""
    if kind == "pine":
        body = (f'<rect x="-10" y="4" width="20" height="54" fill="{WOOD_D}" {stroke(5)}/>'
                f'<ellipse cx="0" cy="-38" rx="50" ry="16" fill="{PINE}" {stroke(5)}/><ellipse cx="-12" cy="-12" rx="44" ry="15" fill="{PINE}" {stroke(5)}/><ellipse cx="10" cy="12" rx="40" ry="14" fill="{PINE}" {stroke(5)}/>')
    elif kind == "gourd":
        body = (f'<circle cx="0" cy="20" r="32" fill="#e0b64a" {stroke(5)}/><circle cx="0" cy="-24" r="20" fill="#e0b64a" {stroke(5)}/>'
                f'<path d="M-18 0 Q0 8 18 0" fill="none" stroke="{VERM}" stroke-width="8"/><rect x="-5" y="-56" width="10" height="14" fill="{WOOD_D}" {stroke(3)}/>')
    elif kind == "moon":
        body = f'<path d="M14 -50 A52 52 0 1 0 14 50 A64 64 0 0 1 14 -50 Z" fill="#efbf3a" {stroke(6)}/>'
    elif kind == "sakura":
        body = "".join(f'<ellipse cx="0" cy="-28" rx="19" ry="26" fill="#f6b8c8" {stroke(4)} transform="rotate({a})"/>' for a in range(0, 360, 72)) + f'<circle r="11" fill="#f2d36b" {stroke(3)}/>'
    else:
        body = (f'<path d="M-48 0 C-26 -34 26 -34 36 0 C26 34 -26 34 -48 0 Z" fill="#6fa0c8" {stroke(5)}/><path d="M32 0 L58 -24 L54 0 L58 24 Z" fill="#6fa0c8" {stroke(5)}/>'
                f'<circle cx="-26" cy="-4" r="6" fill="{INK}"/>')
    return f'<circle cx="100" cy="100" r="94" fill="{CREAM}" {stroke(6)}/>' + g(body, 100, 100, 1.15)

def chest(open_):
    """The chief's chest of drawers. Its lock is three dials under three silhouettes carved in the top board."""
    b = [f'<rect x="20" y="40" width="340" height="280" rx="8" fill="#8a4f2a" {stroke(7)}/>',
         f'<path d="M20 130 L360 130 M20 220 L360 220" stroke="{INK}" stroke-width="6"/>',
         f'<rect x="30" y="20" width="320" height="30" rx="6" fill="{WOOD_D}" {stroke(6)}/>']
    for y in (175, 270):
        for x in (110, 270):
            b.append(f'<rect x="{x-26}" y="{y-8}" width="52" height="16" rx="6" fill="{GOLD}" {stroke(4)}/>')
    if open_:
        b.append(f'<rect x="36" y="56" width="308" height="70" fill="#3d2412"/>')
        b.append(f'<rect x="10" y="70" width="360" height="66" rx="6" fill="#9a5f36" {stroke(6)} transform="translate(0 30)"/>')
    else:
        # the carved silhouettes above the three dial windows
        b.append(f'<rect x="40" y="56" width="300" height="66" rx="6" fill="#a6683c" {stroke(4)}/>')
        for i, k in enumerate(("pine", "gourd", "moon")):
            b.append(silhouette(k, 90 + i * 100, 80, 0.36, "#3a2010"))
            b.append(f'<circle cx="{90 + i*100}" cy="112" r="10" fill="{CREAM}" {stroke(3)}/>')
        b.append(f'<rect x="160" y="130" width="60" height="30" rx="8" fill="{GOLD}" {stroke(4)}/><circle cx="190" cy="145" r="6" fill="{INK}"/>')
    return "\n".join(b)

# ---------------------------------------------------------------- SoncyouHouse: the kitchen (screen 1)

def kitchen_bg():
    d = "<defs>" + grad("wall", [(0, "#d6bf94"), (1, "#c2a576")]) + "</defs>"
    b = [d, '<rect width="1080" height="1947" fill="url(#wall)"/>']
    b.append(f'<rect y="0" width="1080" height="170" fill="{WOOD_D}"/><rect y="170" width="1080" height="40" fill="{WOOD}" {stroke(5)}/>')
    for x in (40, 1040):
        b.append(f'<rect x="{x-28}" y="170" width="56" height="1140" fill="{WOOD}" {stroke(5)}/>')
    # a high window with a bamboo lattice
    b.append(f'<rect x="640" y="280" width="260" height="180" fill="{WOOD_D}" {stroke(5)}/><rect x="660" y="300" width="220" height="140" fill="#e8edf0"/>')
    for x in (700, 740, 780, 820, 860):
        b.append(f'<path d="M{x} 300 L{x} 440" stroke="#8a9a5a" stroke-width="8"/>')
    # a shelf with bowls
    b.append(f'<rect x="90" y="820" width="420" height="22" fill="{WOOD}" {stroke(5)}/>')
    for x in (150, 250, 350, 450):
        b.append(f'<path d="M{x-36} 790 Q{x} 840 {x+36} 790 Z" fill="#e9e2d0" {stroke(4)}/>')
    b.append(f'<path d="M0 1300 L1080 1300 L1080 1947 L0 1947 Z" fill="#a3866a"/><path d="M0 1304 L1080 1304" stroke="#7d6247" stroke-width="8"/>')
    # the clay stove: cold, an empty pot
    b.append(f'<path d="M90 1180 L460 1180 L480 1460 L70 1460 Z" fill="#b77a52" {stroke(7)}/>')
    for x in (170, 370):
        b.append(f'<path d="M{x-50} 1460 L{x-50} 1380 A50 50 0 0 1 {x+50} 1380 L{x+50} 1460 Z" fill="#3a2418" {stroke(5)}/>')
    b.append(f'<path d="M110 1180 C110 1100 230 1100 230 1180 Z" fill="#3f3a36" {stroke(5)}/><rect x="96" y="1170" width="148" height="20" rx="6" fill="#55504a" {stroke(4)}/>')
    # a big water jar on the earthen floor
    b.append(f'<path d="M500 1480 C470 1400 500 1330 540 1316 L640 1316 C680 1330 710 1400 680 1480 Z" fill="#7a5c48" {stroke(7)}/><ellipse cx="590" cy="1316" rx="54" ry="16" fill="#4a3628" {stroke(5)}/>')
    return "\n".join(b)

def cupboard(open_):
    b = [f'<rect x="20" y="20" width="360" height="520" rx="8" fill="#8a5a34" {stroke(7)}/>',
         f'<rect x="36" y="40" width="328" height="120" fill="#6b4224" {stroke(4)}/>',
         f'<path d="M20 170 L380 170" stroke="{INK}" stroke-width="6"/>']
    for x in (90, 200, 310):
        b.append(f'<path d="M{x-40} 110 Q{x} 150 {x+40} 110 Z" fill="#e9e2d0" {stroke(4)}/>')
    if open_:
        b.append(f'<rect x="40" y="190" width="320" height="330" fill="#3d2412"/>')
        b.append(f'<path d="M40 360 L360 360" stroke="#6b4224" stroke-width="10"/>')
        b.append(f'<rect x="-10" y="180" width="40" height="350" fill="#9a6a40" {stroke(5)}/><rect x="370" y="180" width="40" height="350" fill="#9a6a40" {stroke(5)}/>')
    else:
        b.append(f'<rect x="40" y="190" width="156" height="330" fill="#9a6a40" {stroke(5)}/><rect x="204" y="190" width="156" height="330" fill="#9a6a40" {stroke(5)}/>')
        for x in (60, 224):
            b.append(f'<rect x="{x}" y="212" width="116" height="286" fill="none" stroke="#7a4e2c" stroke-width="5"/>')
        # the lock: four word buttons on a brass plate
        b.append(f'<rect x="120" y="300" width="160" height="130" rx="12" fill="{GOLD}" {stroke(5)}/>')
        for i, (x, y) in enumerate(((160, 336), (240, 336), (160, 396), (240, 396))):
            b.append(f'<rect x="{x-28}" y="{y-20}" width="56" height="40" rx="8" fill="{CREAM}" {stroke(4)}/>')
            b.append(f'<path d="M{x-14} {y} L{x+14} {y}" stroke="#9a8a6a" stroke-width="5" stroke-linecap="round"/>')
    return "\n".join(b)

def onigiri_shape(x, y, s=1.0, plum=False):
    body = (f'<path d="M0 -110 C40 -110 130 40 120 80 C110 120 -110 120 -120 80 C-130 40 -40 -110 0 -110 Z" fill="#fbfaf3" {stroke(7)}/>'
            f'<path d="M-90 40 L90 40 L96 110 L-96 110 Z" fill="#2c3b2e" {stroke(5)}/>')
    if plum:
        body += f'<circle cx="0" cy="-10" r="26" fill="#c8324a" {stroke(5)}/>'
    for dx, dy in ((-40, -30), (30, -50), (50, 10), (-60, 20)):
        body += f'<path d="M{dx} {dy} l8 4" stroke="#d8d4c4" stroke-width="5" stroke-linecap="round"/>'
    return g(body, x, y, s)

def umeboshi():
    """A small dish of pickled plums."""
    b = [f'<path d="M20 120 Q130 200 240 120 Z" fill="#f0ead8" {stroke(6)}/><path d="M30 124 L230 124" stroke="#2e3a66" stroke-width="6"/>']
    for x, y in ((90, 110), (140, 100), (180, 112), (120, 124), (160, 128)):
        b.append(f'<circle cx="{x}" cy="{y}" r="26" fill="#c8324a" {stroke(5)}/><path d="M{x-10} {y-8} q6 -6 12 -4" stroke="#f4a0a8" stroke-width="5" fill="none" stroke-linecap="round"/>')
    b.append(f'<path d="M150 60 C160 40 190 36 200 50 C186 56 170 62 150 60 Z" fill="#7cb36a" {stroke(4)}/>')
    return "\n".join(b)

def drawing():
    """The grandson's drawing of making a rice ball, four pictures read from the right as in an old scroll:
    rice in the palm, a plum pressed in, squeezed to a triangle, wrapped in seaweed."""
    b = [f'<rect x="10" y="14" width="340" height="232" fill="{PAPER}" {stroke(5)}/>',
         f'<circle cx="30" cy="24" r="6" fill="{VERM}"/><circle cx="330" cy="24" r="6" fill="{VERM}"/>']
    cells = [(60, "wrap"), (140, "shape"), (220, "plum"), (300, "rice")]
    for x, k in cells:
        b.append(f'<rect x="{x-36}" y="60" width="72" height="120" rx="6" fill="#fffaf0" stroke="#b9a57a" stroke-width="3"/>')
        if k == "rice":
            b.append(f'<path d="M{x-28} 150 Q{x} 170 {x+28} 150 L{x+24} 140 Q{x} 150 {x-24} 140 Z" fill="{SKIN}" stroke="{INK}" stroke-width="3"/>')
            b.append(f'<ellipse cx="{x}" cy="132" rx="22" ry="14" fill="#fbfaf3" stroke="{INK}" stroke-width="3"/>')
        elif k == "plum":
            b.append(f'<ellipse cx="{x}" cy="132" rx="24" ry="16" fill="#fbfaf3" stroke="{INK}" stroke-width="3"/><circle cx="{x}" cy="126" r="8" fill="#c8324a" stroke="{INK}" stroke-width="2"/>')
            b.append(f'<path d="M{x} 84 L{x} 108 M{x-8} 100 L{x} 110 L{x+8} 100" fill="none" stroke="{VERM}" stroke-width="3"/>')
        elif k == "shape":
            b.append(f'<path d="M{x} 96 L{x+26} 148 L{x-26} 148 Z" fill="#fbfaf3" stroke="{INK}" stroke-width="3" stroke-linejoin="round"/>')
            b.append(f'<path d="M{x-34} 120 q8 -10 14 0 M{x+34} 120 q-8 -10 -14 0" fill="none" stroke="{INK}" stroke-width="3"/>')
        else:
            b.append(f'<path d="M{x} 96 L{x+26} 148 L{x-26} 148 Z" fill="#fbfaf3" stroke="{INK}" stroke-width="3" stroke-linejoin="round"/><rect x="{x-20}" y="132" width="40" height="16" fill="#2c3b2e"/>')
    # reading order: a star on the right picture, arrows pointing left
    b.append(sparkle(300, 44, 0.36, "#f2b233"))
    for x in (100, 180, 260):
        b.append(f'<path d="M{x+10} 210 L{x-10} 210 M{x-2} 202 L{x-10} 210 L{x-2} 218" fill="none" stroke="{VERM}" stroke-width="4" stroke-linecap="round"/>')
    # the child's own scribble of a smiling face
    b.append(f'<circle cx="40" cy="218" r="12" fill="none" stroke="#4a7ab0" stroke-width="3"/><path d="M34 220 q6 6 12 0" fill="none" stroke="#4a7ab0" stroke-width="3"/>')
    return "\n".join(b)

# ---------------------------------------------------------------- OniMountain: the path (0, 0) and the summit (0, 1)

def path_bg():
    d = "<defs>" + grad("sky", [(0, "#2f3550"), (0.35, "#6d7290"), (0.6, "#a9a7b0")]) + "</defs>"
    b = [d, '<rect width="1080" height="1947" fill="url(#sky)"/>']
    b.append(cloud(540, 110, 1.8, "#262a3e", "#3e4460") + cloud(200, 240, 1.0, "#30344a") + cloud(900, 260, 1.1, "#30344a"))
    b.append(f'<path d="M-40 1947 L-40 500 C200 420 400 600 560 380 C700 200 900 300 1120 240 L1120 1947 Z" fill="#5d6a56" {stroke(7)}/>')
    # stone steps climbing to the upper right
    steps = [(380, 1700, 420), (420, 1560, 380), (470, 1430, 340), (520, 1310, 300), (570, 1200, 270), (610, 1100, 240),
             (650, 1000, 210), (690, 910, 190), (720, 830, 170), (760, 760, 150), (790, 700, 130), (820, 650, 110)]
    for x, y, w in steps:
        b.append(f'<path d="M{x-w/2:.0f} {y} L{x+w/2:.0f} {y} L{x+w/2-10:.0f} {y-int(w*0.2)} L{x-w/2+10:.0f} {y-int(w*0.2)} Z" fill="#a7a3ad" {stroke(5)}/>')
    for x, base, h in ((120, 1300, 700), (960, 1150, 600)):
        b.append(pine_tree(x, base, h, 0.8))
    for x, y, r in ((220, 1500, 90), (900, 1560, 110), (980, 1340, 70), (300, 1760, 70)):
        b.append(f'<ellipse cx="{x}" cy="{y}" rx="{r}" ry="{r*0.65:.0f}" fill="{ROCK}" {stroke(5)}/>')
    b.append(f'<path d="M0 1760 C200 1730 700 1740 1080 1760 L1080 1947 L0 1947 Z" fill="#4f5c49"/>')
    # mist
    b.append('<ellipse cx="300" cy="1150" rx="400" ry="60" fill="#ffffff" opacity="0.18"/><ellipse cx="800" cy="900" rx="380" ry="50" fill="#ffffff" opacity="0.15"/>')
    return "\n".join(b)

def monument():
    """The beacon keepers' stone: thunder falls on an iron pole, the pole sets the wood alight, the smoke calls a turtle."""
    b = [f'<path d="M40 440 L50 60 C60 20 240 20 250 60 L260 440 Z" fill="#8d8a94" {stroke(7)}/>',
         f'<rect x="20" y="430" width="260" height="30" rx="6" fill="#6d6a73" {stroke(6)}/>',
         f'<path d="M70 80 L230 80" stroke="#6d6a73" stroke-width="5"/>']
    c = "#3c3844"
    b.append(f'<path d="M160 96 L130 140 L152 140 L124 184 L176 132 L152 132 L172 96 Z" fill="{c}"/>')
    b.append(f'<path d="M150 196 L150 262" stroke="{c}" stroke-width="8" stroke-linecap="round"/><path d="M122 262 L178 262" stroke="{c}" stroke-width="8" stroke-linecap="round"/>')
    b.append(f'<path d="M150 272 C130 300 126 322 150 336 C174 322 170 300 150 272 Z" fill="{c}"/><path d="M118 344 L182 344" stroke="{c}" stroke-width="8"/>')
    b.append(g(f'<ellipse rx="36" ry="24" fill="{c}"/><circle cx="42" cy="-6" r="12" fill="{c}"/><ellipse cx="-26" cy="20" rx="10" ry="7" fill="{c}"/><ellipse cx="26" cy="20" rx="10" ry="7" fill="{c}"/>', 150, 392))
    for y in (190, 266, 350):
        b.append(f'<path d="M150 {y} l0 0" stroke="{c}"/>')
    b.append(f'<path d="M60 180 L80 200 M240 300 L220 316" stroke="#75727c" stroke-width="5"/>')
    return "\n".join(b)

def summit_bg():
    d = "<defs>" + grad("sky", [(0, "#384060"), (0.45, "#7d86a6"), (0.58, "#c9c3c0")]) + grad("sea", [(0, "#5e8f9a"), (1, "#3f6f7c")]) + "</defs>"
    b = [d, '<rect width="1080" height="1947" fill="url(#sky)"/>']
    b.append(cloud(560, 160, 2.0, "#2c3047", "#454b68") + cloud(240, 300, 1.1, "#353a52") + cloud(900, 330, 1.2, "#353a52"))
    # the sea far below, and the island's far shore with its sand beach
    b.append(f'<path d="M0 1110 L1080 1110 L1080 1500 L0 1500 Z" fill="url(#sea)"/>')
    b.append(waves((1160, 1230, 1300), "#cfe7ea", 4))
    b.append(f'<path d="M620 1250 C720 1230 860 1240 1080 1290 L1080 1400 C900 1360 760 1330 640 1300 Z" fill="{SAND}" {stroke(4)}/>')
    b.append(f'<path d="M560 1300 C600 1240 660 1220 700 1260 L680 1320 Z" fill="{ROCK_D}" {stroke(4)}/>')
    # the summit's rocky top
    b.append(f'<path d="M-40 1947 L-40 1300 C120 1260 300 1180 520 1200 C760 1220 900 1320 1120 1380 L1120 1947 Z" fill="#6b7460" {stroke(7)}/>')
    for x, y, r in ((90, 1330, 60), (960, 1500, 100), (420, 1720, 60), (860, 1800, 70)):
        b.append(f'<ellipse cx="{x}" cy="{y}" rx="{r}" ry="{r*0.6:.0f}" fill="{ROCK}" {stroke(5)}/>')
    # the top of the steps coming up from below
    for i, (x, y, w) in enumerate(((200, 1560, 240), (240, 1480, 210), (270, 1410, 180))):
        b.append(f'<path d="M{x-w/2:.0f} {y} L{x+w/2:.0f} {y} L{x+w/2-10:.0f} {y-40} L{x-w/2+10:.0f} {y-40} Z" fill="#a7a3ad" {stroke(5)}/>')
    return "\n".join(b)

def beacon():
    b = [f'<path d="M40 300 L70 200 L370 200 L400 300 Z" fill="#8d8a94" {stroke(7)}/>']
    for i, x in enumerate((60, 130, 200, 270, 340)):
        b.append(f'<rect x="{x}" y="{240 + (i%2)*20}" width="60" height="40" rx="6" fill="#a9a5b0" {stroke(3)}/>')
    for i, (x1, x2, y) in enumerate(((110, 330, 190), (120, 320, 160), (140, 300, 130), (160, 280, 100), (180, 260, 72))):
        b.append(f'<path d="M{x1} {y} L{x2} {y-18}" stroke="{WOOD}" stroke-width="26" stroke-linecap="round"/><path d="M{x1} {y} L{x2} {y-18}" {stroke(4)} opacity="0.6"/>')
        b.append(f'<path d="M{x2} {y+4} L{x1} {y-22}" stroke="{WOOD_L}" stroke-width="22" stroke-linecap="round"/>')
    return "\n".join(b)

def pole():
    """The iron pole of the beacon, upright (the stage lays it down by rotation about its foot)."""
    # Light steel with a dark outline and bands, so it reads against the dark summit when it lies fallen.
    bands = "".join(f'<rect x="18" y="{y}" width="44" height="12" rx="4" fill="#7d8792" {stroke(4)}/>' for y in (140, 300, 440))
    return (f'<rect x="22" y="34" width="36" height="520" rx="10" fill="#b9c2cc" {stroke(7)}/>'
            f'<rect x="30" y="50" width="8" height="480" rx="4" fill="#eef2f6"/>' + bands +
            f'<path d="M40 0 L14 46 L66 46 Z" fill="#d3d9df" {stroke(7)}/>'
            f'<rect x="12" y="516" width="56" height="40" rx="8" fill="#7d8792" {stroke(6)}/>')

def bolt():
    return (f'<path d="M170 0 L80 380 L160 380 L60 900 L260 300 L170 300 L250 0 Z" fill="#fff6a8" {stroke(7)}/>'
            f'<path d="M190 40 L120 340" stroke="#ffffff" stroke-width="10" stroke-linecap="round"/>')

def flame(size):
    """Beacon fire frames: sparks, a small flame, a blaze."""
    if size == 0:
        return "".join(sparkle(x, y, s, "#fff3b0") for x, y, s in ((200, 300, 0.8), (120, 250, 0.5), (290, 240, 0.6), (170, 180, 0.4), (250, 330, 0.4)))
    if size == 1:
        return (f'<path d="M200 360 C120 340 130 260 170 220 C170 260 190 270 200 250 C200 210 230 190 240 160 C270 220 300 300 200 360 Z" fill="#f08a2c" {stroke(6)}/>'
                f'<path d="M200 350 C170 330 180 300 200 280 C210 300 230 320 200 350 Z" fill="#ffd45a"/>')
    return (f'<path d="M200 400 C60 390 50 260 120 170 C120 230 150 250 160 230 C150 150 200 90 220 20 C260 100 240 150 270 190 C280 160 290 140 300 110 C360 200 370 380 200 400 Z" fill="#e8562a" {stroke(7)}/>'
            f'<path d="M200 390 C120 380 110 300 160 240 C170 280 190 290 200 270 C200 220 230 190 240 150 C290 230 300 370 200 390 Z" fill="#f5a02c"/>'
            f'<path d="M200 380 C160 370 160 330 190 300 C200 320 210 330 220 300 C240 330 240 370 200 380 Z" fill="#ffe07a"/>')

def smoke_puff():
    return ('<circle cx="90" cy="110" r="70" fill="#d8d4d0" opacity="0.85"/><circle cx="160" cy="80" r="60" fill="#e4e0dc" opacity="0.85"/>'
            '<circle cx="130" cy="140" r="56" fill="#cfcac6" opacity="0.85"/>')

def gloom():
    return '<rect width="1080" height="1947" fill="#141a30" opacity="0.5"/>'

def glow():
    return "<defs>" + radial("glow", [(0, "#ffb04a", 0.55), (0.5, "#ff8a3a", 0.25), (1, "#ff8a3a", 0)]) + "</defs>" + '<rect width="1080" height="1947" fill="url(#glow)"/>'

def kame_far():
    return (f'<path d="M0 60 q30 -14 60 0 q30 -14 60 0 q30 -14 60 0" fill="none" stroke="#e6f4f5" stroke-width="6"/>'
            f'<ellipse cx="90" cy="46" rx="44" ry="26" fill="#5f9a52" {stroke(5)}/><circle cx="144" cy="40" r="14" fill="#9ccf7a" {stroke(4)}/>'
            f'<ellipse cx="60" cy="66" rx="14" ry="8" fill="#9ccf7a" {stroke(3)}/><ellipse cx="120" cy="66" rx="14" ry="8" fill="#9ccf7a" {stroke(3)}/>')

# ---------------------------------------------------------------- portraits (400 x 400, like the stage's)

def frame(fill):
    return f'<rect x="4" y="4" width="392" height="392" rx="40" fill="{fill}" {stroke(8)}/>'

def portrait_soncyou():
    b = [frame("#e8dcc0"),
         f'<path d="M50 400 C60 300 340 300 350 400 Z" fill="#7a5a3a" {stroke(7)}/><path d="M160 310 L200 400 L240 310" fill="#e9dfc7" {stroke(5)}/>',
         f'<circle cx="110" cy="360" r="18" fill="none" stroke="{CREAM}" stroke-width="6"/><circle cx="290" cy="360" r="18" fill="none" stroke="{CREAM}" stroke-width="6"/>',
         chief_head(200, 190, 1.55, "worried")]
    return "\n".join(b)

def aotarou_face(mood):
    b = [f'<ellipse cx="200" cy="230" rx="140" ry="128" fill="{OGRE}" {stroke(8)}/>',
         f'<path d="M60 190 C70 80 330 80 340 190 C290 120 110 120 60 190 Z" fill="#1f1d2b" {stroke(6)}/>']
    left_horn = f'<path d="M110 120 L86 14 L160 100 Z" fill="{HORN}" {stroke(7)}/>'
    right_horn = f'<path d="M290 120 L314 14 L240 100 Z" fill="{HORN}" {stroke(7)}/>'
    if mood == "damage":
        # the left horn snapped off, a plaster over the stump; teary eyes
        left_horn = (f'<path d="M110 120 L104 86 L120 98 L128 80 L150 102 Z" fill="{HORN}" {stroke(6)}/>'
                     f'<g transform="rotate(-20 124 100)"><rect x="84" y="86" width="80" height="26" rx="8" fill="#f4e2c6" {stroke(4)}/><path d="M112 90 L112 108 M136 90 L136 108" stroke="#d8b890" stroke-width="4"/></g>')
    b += [left_horn, right_horn]
    if mood == "normal":
        b.append(f'<path d="M120 210 Q145 186 170 210 M230 210 Q255 186 280 210" fill="none" {stroke(9)}/>')
        b.append(f'<path d="M126 270 C150 330 250 330 274 270 Z" fill="#7a1f2a" {stroke(7)}/><path d="M146 274 L158 300 L170 278 M230 278 L242 300 L254 274" fill="#fff" {stroke(4)}/>')
        b.append('<circle cx="96" cy="262" r="20" fill="#f08aa0" opacity="0.55"/><circle cx="304" cy="262" r="20" fill="#f08aa0" opacity="0.55"/>')
    elif mood == "angry":
        b.insert(1, f'<ellipse cx="200" cy="250" rx="120" ry="90" fill="#c4506a" opacity="0.45"/>')
        b.append(f'<path d="M110 176 L176 206 M290 176 L224 206" {stroke(12)}/>')
        b.append(f'<circle cx="150" cy="222" r="14" fill="#f9e27a" {stroke(5)}/><circle cx="250" cy="222" r="14" fill="#f9e27a" {stroke(5)}/>')
        b.append(f'<rect x="136" y="270" width="128" height="50" rx="10" fill="#fff" {stroke(7)}/><path d="M136 295 L264 295 M168 270 L168 320 M200 270 L200 320 M232 270 L232 320" {stroke(4)}/>')
        b.append(f'<path d="M290 150 l16 -10 l-6 18 l18 -4" fill="none" stroke="{VERM}" stroke-width="7" stroke-linecap="round"/>')
        b.append('<circle cx="52" cy="120" r="22" fill="#e8e4ea" opacity="0.9"/><circle cx="40" cy="86" r="16" fill="#e8e4ea" opacity="0.9"/><circle cx="350" cy="110" r="20" fill="#e8e4ea" opacity="0.9"/>')
    else:
        b.append(f'<path d="M118 196 L172 214 M282 196 L228 214" {stroke(8)}/>')
        b.append(f'<ellipse cx="150" cy="236" rx="16" ry="20" fill="{INK}"/><ellipse cx="250" cy="236" rx="16" ry="20" fill="{INK}"/><circle cx="156" cy="228" r="6" fill="#fff"/><circle cx="256" cy="228" r="6" fill="#fff"/>')
        b.append(f'<path d="M150 310 C175 286 225 286 250 310" fill="none" {stroke(8)}/><path d="M166 304 L172 290 L180 300 M220 300 L228 290 L234 304" fill="#fff" {stroke(3)}/>')
        b.append(f'<path d="M138 258 C130 290 146 310 136 340" fill="none" stroke="#bfe8f6" stroke-width="12" stroke-linecap="round"/><path d="M262 258 C270 290 254 310 264 340" fill="none" stroke="#bfe8f6" stroke-width="12" stroke-linecap="round"/>')
    return "\n".join(b)

def portrait_aotarou(mood):
    bg = {"normal": "#dfe8f0", "angry": "#f0d6d0", "damage": "#dde0e8"}[mood]
    body = (f'<path d="M40 400 C50 320 350 320 360 400 Z" fill="{OGRE}" {stroke(7)}/>'
            f'<path d="M100 360 L300 360 L290 400 L110 400 Z" fill="#f2b233" {stroke(5)}/><path d="M140 362 l16 38 M200 362 l16 38 M260 362 l16 38" stroke="{INK}" stroke-width="8"/>')
    return "\n".join([frame(bg), body, aotarou_face(mood)])

# ---------------------------------------------------------------- write everything

svg(1080, 1947, shore_bg(), "shore.svg")
svg(540, 620, nose_rock(), "nose_rock.svg")
svg(60, 50, gold_stone(), "gold_stone.svg")
svg(660, 300, boat_wreck(), "boat_wreck.svg")
svg(320, 260, crate(False), "crate_closed.svg")
svg(320, 260, crate(True), "crate_open.svg")
for kind in ("mochite", "sentan", "whole"):
    svg(300, 320, magichand(kind), f"magichand_{kind}.svg" if kind != "whole" else "magichand.svg")

svg(1080, 1947, village_bg(), "village.svg")
svg(280, 420, chief_door(False), "door_closed.svg")
svg(280, 420, chief_door(True), "door_open.svg")
svg(180, 220, notice(), "notice.svg")
svg(340, 360, well(), "well.svg")
svg(240, 180, resin_shell(), "grule.svg")
svg(200, 220, horn(100, 120, 1.0, 15), "tuno_break.svg")
svg(200, 220, horn(100, 110, 1.0, 15, glued=True), "tuno_grule.svg")

svg(1080, 1947, gate_bg(), "gate.svg")
svg(320, 260, rice_bags(), "rice_bags.svg")
svg(540, 640, aotarou_body(False), "aotarou_sulk.svg")
svg(460, 660, aotarou_body(True), "aotarou_happy.svg")
svg(100, 100, sparkle(50, 50, 1.0), "sparkle.svg")

svg(1080, 1947, room_bg(), "chief_room.svg")
for pose, (w, h) in (("sit", (420, 480)), ("sour", (420, 480)), ("faint", (520, 300)), ("happy", (420, 530)), ("dance1", (420, 530)), ("dance2", (420, 530))):
    svg(w, h, chief(pose), f"chief_{pose}.svg")
svg(380, 340, chest(False), "chest_closed.svg")
svg(380, 340, chest(True), "chest_open.svg")
for kind in ("pine", "gourd", "moon", "sakura", "fish"):
    svg(200, 200, dial_picture(kind), f"dial_{kind}.svg")

svg(1080, 1947, kitchen_bg(), "kitchen.svg")
svg(400, 560, cupboard(False), "cupboard_closed.svg")
svg(400, 560, cupboard(True), "cupboard_open.svg")
svg(260, 220, umeboshi(), "umeboshi.svg")
svg(280, 260, onigiri_shape(140, 135, 1.0, plum=True), "onigiri.svg")
svg(360, 260, drawing(), "drawing.svg")

svg(1080, 1947, path_bg(), "mountain_path.svg")
svg(300, 470, monument(), "monument.svg")
svg(1080, 1947, summit_bg(), "summit.svg")
svg(440, 320, beacon(), "beacon.svg")
svg(80, 560, pole(), "pole.svg")
svg(320, 900, bolt(), "bolt.svg")
for i, name in enumerate(("sparks", "flame_small", "flame_big")):
    svg(400, 420, flame(i), f"{name}.svg")
svg(240, 200, smoke_puff(), "smoke_puff.svg")
svg(1080, 1947, gloom(), "gloom.svg")
svg(1080, 1947, glow(), "glow.svg")
svg(200, 90, kame_far(), "kame_far.svg")

svg(400, 400, portrait_soncyou(), "portrait_soncyou.svg")
for mood in ("normal", "angry", "damage"):
    svg(400, 400, portrait_aotarou(mood), f"portrait_aotarou_{mood}.svg")
print("ok")
