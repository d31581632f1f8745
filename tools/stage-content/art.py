# Hand-drawn SVG art for the stage: flat, warm folk-tale style.
import os, math
ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = ROOT + "/content/art"
def svg(w, h, body, name):
    p = os.path.join(OUT, name); os.makedirs(os.path.dirname(p), exist_ok=True)
    open(p, "w").write(f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n{body}\n</svg>\n')

def grad(id, stops, vertical=True):
    s = "".join(f'<stop offset="{o}" stop-color="{c}"/>' for o, c in stops)
    xy = 'x1="0" y1="0" x2="0" y2="1"' if vertical else 'x1="0" y1="0" x2="1" y2="0"'
    return f'<linearGradient id="{id}" {xy}>{s}</linearGradient>'

INK = "#3a2516"
WOOD, WOOD_D, WOOD_L = "#9a6235", "#6b3e1f", "#c48a55"
CREAM, PAPER = "#f4e6c8", "#f7efd9"
VERM, GOLD, INDIGO = "#c8402a", "#e0a83e", "#2e3a66"
SEA, SEA_D, SAND = "#2f8a96", "#1e5f73", "#e9cf96"

def stroke(w=6): return f'stroke="{INK}" stroke-width="{w}" stroke-linejoin="round" stroke-linecap="round"'

# ---------- little creatures (reused by scroll, panel dials, icons) ----------
def turtle(cx, cy, s=1.0, shell="#4f8a4b"):
    return f'''<g transform="translate({cx},{cy}) scale({s})">
<ellipse cx="-62" cy="22" rx="18" ry="12" fill="#9ccf7a" {stroke(5)}/><ellipse cx="62" cy="22" rx="18" ry="12" fill="#9ccf7a" {stroke(5)}/>
<ellipse cx="-52" cy="-26" rx="16" ry="11" fill="#9ccf7a" {stroke(5)}/><ellipse cx="52" cy="-26" rx="16" ry="11" fill="#9ccf7a" {stroke(5)}/>
<circle cx="0" cy="-58" r="22" fill="#9ccf7a" {stroke(5)}/><circle cx="-8" cy="-63" r="4" fill="{INK}"/><circle cx="8" cy="-63" r="4" fill="{INK}"/>
<ellipse cx="0" cy="0" rx="58" ry="46" fill="{shell}" {stroke(6)}/>
<path d="M0 -30 L24 -12 L16 18 L-16 18 L-24 -12 Z" fill="#7cb36a" {stroke(4)}/>
<path d="M0 -30 L0 -46 M24 -12 L48 -20 M16 18 L30 38 M-16 18 L-30 38 M-24 -12 L-48 -20" {stroke(4)} fill="none"/></g>'''

def bream(cx, cy, s=1.0):
    return f'''<g transform="translate({cx},{cy}) scale({s})">
<path d="M-70 0 C-40 -52 40 -52 62 0 C40 50 -40 50 -70 0 Z" fill="#e2574c" {stroke(6)}/>
<path d="M60 0 L96 -32 L90 0 L96 32 Z" fill="#e2574c" {stroke(6)}/>
<path d="M-20 -40 L0 -62 L24 -40" fill="#f08a6c" {stroke(5)}/>
<circle cx="-40" cy="-8" r="8" fill="#fff" {stroke(4)}/><circle cx="-40" cy="-8" r="3" fill="{INK}"/>
<path d="M-18 -20 C-8 0 -8 10 -18 24" fill="none" {stroke(4)}/></g>'''

def octopus(cx, cy, s=1.0):
    legs = "".join(f'<path d="M{x} 10 C{x+10} 40 {x-14} 56 {x+6} 74" fill="none" stroke="#d9534f" stroke-width="16" stroke-linecap="round"/>' for x in (-40, -16, 8, 32))
    return f'''<g transform="translate({cx},{cy}) scale({s})">{legs}
<ellipse cx="0" cy="-22" rx="50" ry="46" fill="#e5675f" {stroke(6)}/>
<circle cx="-16" cy="-18" r="7" fill="{INK}"/><circle cx="16" cy="-18" r="7" fill="{INK}"/>
<ellipse cx="0" cy="4" rx="10" ry="7" fill="#b8403a" {stroke(3)}/></g>'''

def shell(cx, cy, s=1.0, fill="#f3c7a3"):
    rays = "".join(f'<path d="M0 40 L{60*math.cos(math.radians(a)):.1f} {40-60*math.sin(math.radians(a)):.1f}" {stroke(3)}/>' for a in (35, 60, 90, 120, 145))
    return f'''<g transform="translate({cx},{cy}) scale({s})">
<path d="M-62 24 C-60 -36 60 -36 62 24 L20 40 L-20 40 Z" fill="{fill}" {stroke(6)}/>{rays}
<rect x="-20" y="36" width="40" height="14" rx="5" fill="{fill}" {stroke(5)}/></g>'''

def sun(cx, cy, s=1.0):
    rays = "".join(f'<path d="M{50*math.cos(math.radians(a)):.1f} {50*math.sin(math.radians(a)):.1f} L{72*math.cos(math.radians(a)):.1f} {72*math.sin(math.radians(a)):.1f}" {stroke(7)}/>' for a in range(0, 360, 45))
    return f'<g transform="translate({cx},{cy}) scale({s})">{rays}<circle r="40" fill="#f2b233" {stroke(6)}/></g>'
def moon(cx, cy, s=1.0):
    return f'<g transform="translate({cx},{cy}) scale({s})"><path d="M26 -58 A58 58 0 1 0 26 58 A72 72 0 0 1 26 -58 Z" fill="#efbf3a" {stroke(6)}/></g>'
def wave(cx, cy, s=1.0):
    return f'<g transform="translate({cx},{cy}) scale({s})"><path d="M-64 30 C-60 -30 0 -50 30 -20 C10 -20 0 0 20 10 C30 -10 60 -6 64 30 Z" fill="#4aa3b5" {stroke(6)}/><path d="M-40 30 C-36 0 -10 -20 10 -14" fill="none" stroke="#e9f6f7" stroke-width="6" stroke-linecap="round"/></g>'
def star(cx, cy, s=1.0):
    pts = " ".join(f"{(60 if i%2==0 else 26)*math.sin(math.radians(i*36)):.1f},{-(60 if i%2==0 else 26)*math.cos(math.radians(i*36)):.1f}" for i in range(10))
    return f'<g transform="translate({cx},{cy}) scale({s})"><polygon points="{pts}" fill="#f3cc45" {stroke(6)}/></g>'
def starfish(cx, cy, s=1.0):
    """A sea star: five plump arms, coral with pale bumps (the panel's decoy, unlike the float's sky star)."""
    def at(r, a): return f"{r*math.sin(math.radians(a)):.1f} {-r*math.cos(math.radians(a)):.1f}"
    d = f"M{at(30, -36)}"
    for i in range(5):
        a = i * 72
        d += f" Q{at(46, a - 16)} {at(62, a - 7)} Q{at(74, a)} {at(62, a + 7)} Q{at(46, a + 16)} {at(30, a + 36)}"
    bumps = "".join(f'<circle cx="{r*math.sin(math.radians(i*72)):.1f}" cy="{-r*math.cos(math.radians(i*72)):.1f}" r="{5 if r < 40 else 4}" fill="#fde3c8"/>'
                    for i in range(5) for r in (24, 38, 52))
    return (f'<g transform="translate({cx},{cy}) scale({s})"><path d="{d} Z" fill="#ef7d4f" {stroke(6)}/>'
            f'{bumps}<circle r="9" fill="#fde3c8" {stroke(3)}/></g>')

# ---------- house interior ----------
def house_bg(alcove=False):
    b = [grad("wall", [(0, "#e9d3a6"), (1, "#d8b880")]), grad("floor", [(0, "#b07a45"), (1, "#8a5a30")])]
    b = ["<defs>" + "".join(b) + "</defs>"]
    b.append('<rect width="1080" height="1947" fill="url(#wall)"/>')
    # ceiling beams
    b.append(f'<rect y="0" width="1080" height="150" fill="{WOOD_D}"/><rect y="150" width="1080" height="40" fill="{WOOD}" {stroke(5)}/>')
    for x in (60, 1020):
        b.append(f'<rect x="{x-30}" y="150" width="60" height="1300" fill="{WOOD}" {stroke(5)}/>')
    # tatami / wooden floor
    b.append(f'<rect y="1300" width="1080" height="647" fill="url(#floor)"/><rect y="1290" width="1080" height="30" fill="{WOOD_D}"/>')
    for y in (1400, 1520, 1660, 1820):
        b.append(f'<path d="M0 {y} L1080 {y}" stroke="#6e4522" stroke-width="4"/>')
    # wall plaster cracks
    b.append(f'<path d="M300 400 l30 40 l-10 30 M820 980 l-24 30 l14 26" fill="none" stroke="#b99561" stroke-width="4"/>')
    if not alcove:
        # earthen floor on the left
        b.append(f'<path d="M0 1320 L360 1320 L300 1947 L0 1947 Z" fill="#a3866a"/><path d="M360 1320 L300 1947" stroke="{WOOD_D}" stroke-width="10"/>')
        # irori hearth (sunken square) in the floor
        b.append(f'<path d="M440 1560 L900 1560 L960 1760 L380 1760 Z" fill="{WOOD_D}" {stroke(6)}/><path d="M480 1590 L860 1590 L905 1730 L435 1730 Z" fill="#8f8a80" {stroke(4)}/>')
        b.append(f'<path d="M560 1700 L640 1640 L720 1700" fill="none" stroke="#3f3a36" stroke-width="10"/><circle cx="640" cy="1680" r="26" fill="#d85c2a"/><circle cx="640" cy="1684" r="14" fill="#f2b233"/>')
        # jizai hook over the hearth
        b.append(f'<path d="M670 190 L670 1500" stroke="{WOOD_D}" stroke-width="14"/><path d="M610 1500 L730 1500 L710 1600 L630 1600 Z" fill="#3f3a36" {stroke(5)}/>')
        # nets & floats on wall (decoration)
        b.append(f'<path d="M760 300 Q860 360 980 300" fill="none" stroke="{WOOD_D}" stroke-width="5"/>')
    else:
        # tokonoma alcove frame
        b.append(f'<rect x="120" y="260" width="470" height="1040" fill="#e2c590" {stroke(6)}/><rect x="110" y="1230" width="490" height="70" fill="{WOOD_D}" {stroke(5)}/>')
        b.append(f'<rect x="120" y="260" width="470" height="50" fill="{WOOD}" {stroke(5)}/>')
        # door frame for the back door on the right
        b.append(f'<rect x="620" y="620" width="340" height="700" fill="#5a3418" {stroke(6)}/>')
        # cushion
        b.append(f'<path d="M180 1560 L520 1560 L560 1700 L140 1700 Z" fill="#6f4c9e" {stroke(5)}/>')
    return "\n".join(b)

svg(1080, 1947, house_bg(False), "stage/house_room.svg")
svg(1080, 1947, house_bg(True), "stage/house_alcove.svg")

def door(w, h, open_=False, barred=False):
    b = [f'<rect x="6" y="6" width="{w-12}" height="{h-12}" fill="{WOOD_D}" {stroke(8)}/>']
    if open_:
        b.append(f'<rect x="30" y="30" width="{w-60}" height="{h-40}" fill="#f4a261"/>')
        b.append(f'<rect x="30" y="{h*0.55:.0f}" width="{w-60}" height="{h*0.45-10:.0f}" fill="{SAND}"/><rect x="30" y="{h*0.45:.0f}" width="{w-60}" height="{h*0.1:.0f}" fill="{SEA}"/>')
        b.append(f'<rect x="{w-90}" y="30" width="60" height="{h-40}" fill="{WOOD}" {stroke(5)}/>')
    else:
        for i in range(4):
            x = 30 + i * (w - 60) / 4
            b.append(f'<rect x="{x:.0f}" y="30" width="{(w-60)/4:.0f}" height="{h-50}" fill="{WOOD}" {stroke(4)}/>')
        b.append(f'<rect x="{w/2-14:.0f}" y="{h/2-40:.0f}" width="28" height="80" rx="8" fill="{INK}"/>')
        if barred:
            b.append(f'<rect x="0" y="{h*0.42:.0f}" width="{w}" height="50" fill="#5a3418" {stroke(6)}/><rect x="{w/2-30:.0f}" y="{h*0.42-20:.0f}" width="60" height="90" fill="#7a7d80" {stroke(5)}/>')
    return "\n".join(b)

svg(360, 760, door(360, 760), "stage/front_door.svg")
svg(300, 720, door(300, 720, barred=True), "stage/back_door_closed.svg")
svg(300, 720, door(300, 720, open_=True), "stage/back_door_open.svg")
# the same doorway seen from the beach: the warm room inside
svg(300, 720, f'<rect x="6" y="6" width="288" height="708" fill="{WOOD_D}" {stroke(8)}/><rect x="30" y="30" width="240" height="680" fill="#4a2e1a"/>'
    f'<rect x="30" y="470" width="240" height="240" fill="#7a5030"/><circle cx="150" cy="560" r="40" fill="#f2b233" opacity="0.8"/>'
    f'<rect x="210" y="30" width="60" height="680" fill="{WOOD}" {stroke(5)}/>', "stage/house_doorway.svg")

def window(with_turtle):
    b = [f'<rect x="6" y="6" width="428" height="348" fill="{WOOD}" {stroke(8)}/>',
         grad("sky", [(0, "#f7b267"), (1, "#f4845f")]).join(["<defs>", "</defs>"]),
         f'<rect x="30" y="30" width="380" height="300" fill="url(#sky)"/><rect x="30" y="230" width="380" height="100" fill="{SEA}"/>']
    if with_turtle:
        b.append(turtle(220, 250, 0.95))
    for x in (157, 283):
        b.append(f'<path d="M{x} 30 L{x} 330" stroke="{WOOD_D}" stroke-width="10"/>')
    b.append(f'<path d="M30 180 L410 180" stroke="{WOOD_D}" stroke-width="10"/>')
    return "\n".join(b)
svg(440, 360, window(True), "stage/window_kame.svg")
svg(440, 360, window(False), "stage/window_empty.svg")

def broom():
    b = [f'<path d="M150 20 L110 330" stroke="{WOOD_L}" stroke-width="18" stroke-linecap="round"/>',
         f'<path d="M150 20 L110 330" stroke="{INK}" stroke-width="24" stroke-linecap="round" opacity="0.25"/>',
         f'<path d="M80 320 L140 320 L200 470 L20 470 Z" fill="#d6b35a" {stroke(6)}/>',
         f'<path d="M85 350 L140 350" stroke="{VERM}" stroke-width="12"/>']
    for x in range(40, 200, 22):
        b.append(f'<path d="M{110 + (x-110)*0.3:.0f} 380 L{x} 466" stroke="#a58434" stroke-width="4"/>')
    return "\n".join(b)
svg(220, 490, broom(), "stage/broom.svg")

def scroll(clean):
    b = [f'<rect x="40" y="20" width="240" height="24" rx="10" fill="{WOOD_D}" {stroke(5)}/>',
         f'<rect x="50" y="40" width="220" height="700" fill="#b9905c" {stroke(5)}/>',
         f'<rect x="70" y="70" width="180" height="640" fill="{PAPER}" {stroke(4)}/>',
         f'<rect x="30" y="736" width="260" height="28" rx="12" fill="{WOOD_D}" {stroke(5)}/>',
         f'<path d="M160 20 L120 0 L200 0 Z" fill="{INK}"/>']
    if clean:
        b += [turtle(160, 165, 0.7), bream(150, 305, 0.7), octopus(160, 440, 0.7), shell(160, 610, 0.75)]
        b.append(f'<path d="M80 230 Q120 215 160 230 T240 230 M80 370 Q120 355 160 370 T240 370 M80 520 Q120 505 160 520 T240 520" fill="none" stroke="#4aa3b5" stroke-width="4"/>')
    else:
        b.append(f'<rect x="70" y="70" width="180" height="640" fill="#8d8270" opacity="0.92"/>')
        for i in range(14):
            x, y = 80 + (i * 53) % 160, 90 + (i * 97) % 600
            b.append(f'<circle cx="{x}" cy="{y}" r="{14 + i%4*6}" fill="#6f6556" opacity="0.6"/>')
        b.append(f'<path d="M70 70 L250 330 M250 70 L90 260" stroke="#cfcac0" stroke-width="2" opacity="0.7"/>')
    return "\n".join(b)
svg(320, 770, scroll(False), "stage/scroll_dusty.svg")
svg(320, 770, scroll(True), "stage/scroll_clean.svg")

def panel(open_):
    b = [f'<rect x="6" y="6" width="388" height="388" rx="14" fill="{WOOD}" {stroke(8)}/>',
         f'<rect x="36" y="36" width="328" height="328" rx="8" fill="{WOOD_D}" {stroke(5)}/>']
    if open_:
        b.append(f'<rect x="60" y="60" width="280" height="280" fill="#3d2412"/>')
        b.append(f'<rect x="185" y="110" width="30" height="180" rx="8" fill="#8c8f92" {stroke(5)}/><circle cx="200" cy="290" r="34" fill="{VERM}" {stroke(5)}/>')
        b.append(f'<path d="M200 110 L200 60" stroke="#8c8f92" stroke-width="14"/>')
    else:
        for i, (x, y) in enumerate(((130, 130), (270, 130), (130, 270), (270, 270))):
            b.append(f'<circle cx="{x}" cy="{y}" r="52" fill="{CREAM}" {stroke(5)}/><circle cx="{x}" cy="{y}" r="8" fill="{INK}"/>')
    return "\n".join(b)
svg(400, 400, panel(False), "stage/panel_closed.svg")
svg(400, 400, panel(True), "stage/panel_open.svg")

def tamatebako(open_=False):
    b = [f'<path d="M40 150 L360 150 L340 330 L60 330 Z" fill="#1d1a24" {stroke(7)}/>',
         f'<path d="M30 90 L370 90 L360 160 L40 160 Z" fill="#2a2433" {stroke(7)}/>',
         f'<path d="M70 110 Q200 70 330 110" fill="none" stroke="{GOLD}" stroke-width="6"/>',
         f'<path d="M200 90 L200 330 M40 220 L360 220" stroke="{VERM}" stroke-width="16"/>',
         f'<path d="M170 70 Q200 30 230 70 Q200 100 170 70 Z" fill="{VERM}" {stroke(5)}/>',
         f'<path d="M190 86 L150 130 M210 86 L250 130" stroke="{VERM}" stroke-width="10" stroke-linecap="round"/>']
    for x, y in ((110, 270), (290, 270), (120, 120), (280, 120)):
        b.append(f'<circle cx="{x}" cy="{y}" r="10" fill="{GOLD}"/>')
    return "\n".join(b)
svg(400, 340, tamatebako(), "stage/tamatebako.svg")

def smoke():
    b = []
    for i, (x, y, r) in enumerate(((540, 1300, 260), (380, 1000, 220), (700, 950, 240), (540, 700, 300), (300, 600, 180), (800, 560, 200), (540, 380, 260))):
        b.append(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#f4f1ea" opacity="0.85"/>')
    return "\n".join(b)
svg(1080, 1947, smoke(), "stage/smoke.svg")

# ---------- beach ----------
def beach_bg(kind):
    b = ["<defs>" + grad("sky", [(0, "#30406e"), (0.35, "#c2607a"), (0.6, "#f4a261"), (1, "#f7c98b")]) + grad("sea", [(0, "#2a7f92"), (1, "#1b5468")]) + "</defs>"]
    b.append('<rect width="1080" height="1947" fill="url(#sky)"/>')
    b.append('<circle cx="760" cy="760" r="120" fill="#f9d27a" opacity="0.95"/>')
    b.append(f'<path d="M0 840 L1080 840 L1080 1250 L0 1250 Z" fill="url(#sea)"/>')
    for y in (900, 980, 1070, 1170):
        b.append(f'<path d="M40 {y} q40 -18 80 0 M300 {y+20} q40 -18 80 0 M620 {y-10} q40 -18 80 0 M880 {y+14} q40 -18 80 0" fill="none" stroke="#bfe6ea" stroke-width="5" stroke-linecap="round"/>')
    b.append(f'<path d="M0 1230 C200 1200 420 1270 640 1240 C820 1215 960 1230 1080 1220 L1080 1947 L0 1947 Z" fill="{SAND}"/>')
    b.append(f'<path d="M0 1240 C200 1210 420 1280 640 1250 C820 1225 960 1240 1080 1230" fill="none" stroke="#f6f1e4" stroke-width="14" stroke-linecap="round"/>')
    for x, y in ((120, 1600), (480, 1800), (900, 1520), (700, 1700), (260, 1880)):
        b.append(f'<path d="M{x} {y} q14 -8 28 0" fill="none" stroke="#c9a86a" stroke-width="5"/>')
    for i, (x, y) in enumerate(((180, 300), (420, 220), (880, 340))):
        b.append(f'<path d="M{x} {y} q20 -18 40 0 q20 -18 40 0" fill="none" stroke="#2b2233" stroke-width="5"/>')
    if kind == "shed":
        # back of the house (left) with its wall
        b.append(f'<path d="M0 400 L620 560 L620 1420 L0 1420 Z" fill="#8f6a45" {stroke(8)}/>')
        b.append(f'<path d="M-20 380 L660 560 L640 600 L-20 430 Z" fill="#5b4a3a" {stroke(6)}/>')
        for x in range(40, 620, 70):
            b.append(f'<path d="M{x} {420 + x*0.26:.0f} L{x} 1420" stroke="#6b4e31" stroke-width="5"/>')
        # rocks right
        b.append(f'<path d="M760 1480 C760 1380 900 1360 960 1420 C1040 1410 1080 1470 1080 1540 L760 1540 Z" fill="#6d6a73" {stroke(6)}/>')
    elif kind == "shore":
        b.append(f'<path d="M0 1180 C60 1090 180 1080 240 1160 L260 1250 L0 1260 Z" fill="#6d6a73" {stroke(6)}/>')
        b.append(f'<path d="M880 1260 C900 1180 1020 1170 1080 1210 L1080 1280 L870 1290 Z" fill="#7b7881" {stroke(6)}/>')
    elif kind == "pier":
        b.append(f'<path d="M520 1240 L1080 1200 L1080 1290 L520 1320 Z" fill="{WOOD}" {stroke(6)}/>')
        for x in (600, 760, 920, 1060):
            b.append(f'<rect x="{x-14}" y="1250" width="28" height="200" fill="{WOOD_D}" {stroke(4)}/>')
        b.append(f'<path d="M140 520 L140 1260 M60 620 L220 620 M80 700 L200 700" stroke="{VERM}" stroke-width="26" opacity="0.85"/>')
    return "\n".join(b)
svg(1080, 1947, beach_bg("shed"), "stage/beach_shed.svg")
svg(1080, 1947, beach_bg("shore"), "stage/beach_shore.svg")
svg(1080, 1947, beach_bg("pier"), "stage/beach_pier.svg")

def toolbox(open_):
    b = [f'<rect x="20" y="120" width="400" height="200" rx="10" fill="{WOOD}" {stroke(7)}/>',
         f'<path d="M20 200 L420 200" stroke="{WOOD_D}" stroke-width="6"/>']
    if open_:
        b.append(f'<path d="M20 120 L60 20 L460 20 L420 120 Z" fill="{WOOD_L}" {stroke(7)}/>')
        b.append(f'<rect x="40" y="130" width="360" height="60" fill="#3d2412"/>')
    else:
        b.append(f'<rect x="10" y="90" width="420" height="50" rx="8" fill="{WOOD_L}" {stroke(7)}/>')
        b.append(f'<rect x="190" y="110" width="60" height="60" rx="10" fill="#8c8f92" {stroke(5)}/>')
        # the lock: four sign buttons in a brass plate, in the order the floats hang
        b.append(f'<rect x="60" y="222" width="320" height="80" rx="12" fill="{GOLD}" {stroke(5)}/>')
        for i, f in enumerate((moon, wave, sun, star)):
            x = 100 + i * 80
            b.append(f'<circle cx="{x}" cy="262" r="32" fill="{CREAM}" {stroke(4)}/>' + f(x, 264, 0.36))
    return "\n".join(b)
svg(480, 340, toolbox(False), "stage/toolbox_closed.svg")
svg(480, 340, toolbox(True), "stage/toolbox_open.svg")

def net_floats():
    b = [f'<path d="M20 40 L480 40" stroke="{WOOD_D}" stroke-width="12" stroke-linecap="round"/>']
    for i in range(9):
        x = 30 + i * 55
        b.append(f'<path d="M{x} 40 L{x+30} 330 M{x+55} 40 L{x} 330" stroke="#c9b58a" stroke-width="3"/>')
    syms = [moon, wave, sun, star]
    order = [2, 4, 1, 3]   # tally marks under each float: moon=2 wave=4 sun=1 star=3
    for i, (f, n) in enumerate(zip(syms, order)):
        x = 80 + i * 115
        b.append(f'<circle cx="{x}" cy="170" r="50" fill="#f0e2c0" {stroke(5)}/>')
        b.append(f(x, 170, 0.55))
        for k in range(n):
            b.append(f'<path d="M{x-24 + k*16} 240 L{x-24 + k*16} 280" {stroke(6)}/>')
    return "\n".join(b)
svg(500, 340, net_floats(), "stage/net_floats.svg")

def hammer():
    return f'''<path d="M120 100 L60 300" stroke="{WOOD_L}" stroke-width="26" stroke-linecap="round"/><path d="M120 100 L60 300" stroke="{INK}" stroke-width="34" stroke-linecap="round" opacity="0.2"/>
<rect x="40" y="40" width="180" height="70" rx="12" fill="#8a8d93" {stroke(7)} transform="rotate(18 130 75)"/>'''
svg(260, 320, hammer(), "stage/hammer.svg")

def saw():
    teeth = " ".join(f"L{x} 170 L{x+12} 150" for x in range(40, 300, 24))
    return f'''<path d="M30 100 L300 90 L300 150 {teeth} L30 150 Z" fill="#c7cbd0" {stroke(6)}/>
<rect x="290" y="70" width="100" height="64" rx="20" fill="{WOOD}" {stroke(6)}/>'''
svg(400, 200, saw(), "stage/saw.svg")

def bucket(full):
    b = [f'<path d="M40 90 L260 90 L235 300 L65 300 Z" fill="{WOOD_L}" {stroke(7)}/>',
         f'<path d="M48 150 L252 150 M58 240 L242 240" stroke="#4a4a52" stroke-width="10"/>',
         f'<path d="M40 90 Q150 -20 260 90" fill="none" stroke="{WOOD_D}" stroke-width="10"/>']
    if full:
        b.append(f'<ellipse cx="150" cy="92" rx="108" ry="20" fill="#56b3c4" {stroke(5)}/><path d="M110 90 q20 -10 40 0" stroke="#e6f7f9" stroke-width="5" fill="none"/>')
    else:
        b.append(f'<ellipse cx="150" cy="92" rx="108" ry="20" fill="#7a5430" {stroke(5)}/>')
    return "\n".join(b)
svg(300, 320, bucket(False), "stage/bucket.svg")
svg(300, 320, bucket(True), "stage/bucket_full.svg")

def nails():
    b = []
    for i, (x, a) in enumerate(((70, -20), (130, 10), (190, -8), (110, 30))):
        b.append(f'<g transform="rotate({a} {x} 140)"><rect x="{x-6}" y="60" width="12" height="150" fill="#9aa0a6" {stroke(4)}/><rect x="{x-22}" y="52" width="44" height="14" rx="4" fill="#9aa0a6" {stroke(4)}/><path d="M{x-6} 210 L{x} 232 L{x+6} 210" fill="#9aa0a6" {stroke(3)}/></g>')
    return "\n".join(b)
svg(260, 260, nails(), "stage/nails.svg")

def driftwood():
    return f'''<path d="M20 90 C100 40 420 40 520 70 C540 100 520 130 500 130 C380 150 120 150 30 130 C10 120 10 100 20 90 Z" fill="#a88b6a" {stroke(7)}/>
<ellipse cx="500" cy="100" rx="26" ry="30" fill="#cfb58f" {stroke(5)}/><path d="M80 90 C200 80 300 80 420 95 M100 115 C220 110 330 112 440 118" fill="none" stroke="#7d6548" stroke-width="4"/>
<path d="M200 60 L170 10" stroke="#a88b6a" stroke-width="16" stroke-linecap="round"/>'''
svg(560, 170, driftwood(), "stage/driftwood.svg")

def board():
    return f'''<rect x="20" y="40" width="320" height="90" rx="6" fill="#d2aa76" {stroke(7)}/><path d="M40 70 C120 60 200 80 320 66 M40 100 C140 92 220 110 320 100" fill="none" stroke="#9b7442" stroke-width="4"/>'''
svg(360, 170, board(), "stage/board.svg")

def boat(fixed):
    b = [f'<path d="M20 120 L700 120 C660 260 560 300 360 300 C160 300 60 260 20 120 Z" fill="{WOOD}" {stroke(8)}/>',
         f'<path d="M20 120 L700 120" stroke="{WOOD_D}" stroke-width="18"/>',
         f'<path d="M60 180 C200 190 520 190 660 180" fill="none" stroke="{WOOD_D}" stroke-width="5"/>',
         f'<path d="M460 120 L560 -40" stroke="{WOOD_L}" stroke-width="14" stroke-linecap="round"/><path d="M560 -40 L600 -90" stroke="{WOOD_L}" stroke-width="26" stroke-linecap="round"/>']
    if fixed:
        b.append(f'<rect x="250" y="190" width="170" height="70" rx="6" fill="#d2aa76" {stroke(6)}/>')
        for x in (270, 400):
            for y in (208, 244):
                b.append(f'<circle cx="{x}" cy="{y}" r="6" fill="#6b6f75"/>')
    else:
        b.append(f'<path d="M280 200 L320 190 L350 215 L390 200 L400 250 L350 262 L300 250 Z" fill="#2b1a10" {stroke(5)}/>')
    return "\n".join(b)
svg(720, 320, boat(False), "stage/boat_broken.svg")
svg(720, 320, boat(True), "stage/boat_fixed.svg")

def kame_sand(happy):
    b = [turtle(260, 200, 2.1, shell="#5f9a52" if happy else "#8b8f6a")]
    if happy:
        b.append(f'<path d="M236 64 Q260 84 284 64" fill="none" {stroke(5)}/>')
        b.append('<path d="M120 40 q10 -20 20 0 q10 -20 20 0" fill="none" stroke="#c8402a" stroke-width="5"/>')
    else:
        b.append(f'<path d="M236 76 Q260 60 284 76" fill="none" {stroke(5)}/>')
        for x, y in ((150, 60), (380, 80), (400, 200)):
            b.append(f'<path d="M{x} {y} q-8 12 0 22 q8 -10 0 -22 Z" fill="#fff6d8" opacity="0.9"/>')
    return "\n".join(b)
svg(520, 360, kame_sand(False), "stage/kame_dry.svg")
svg(520, 360, kame_sand(True), "stage/kame_happy.svg")

def sparkle():
    return f'<g>{star(60, 60, 0.7)}</g>'
svg(120, 120, sparkle(), "stage/sparkle.svg")

def hotspot(w, h):
    return f'<rect width="{w}" height="{h}" fill="#ffffff" opacity="0.01"/>'
svg(1080, 300, hotspot(1080, 300), "stage/hotspot_wide.svg")

# ---------- puzzle dial pictures ----------
for name, f in (("turtle", turtle), ("bream", bream), ("octopus", octopus), ("shell", shell), ("sun", sun), ("moon", moon), ("wave", wave), ("star", star), ("starfish", starfish)):
    svg(200, 200, f'<circle cx="100" cy="100" r="94" fill="{CREAM}" {stroke(6)}/>' + f(100, 108 if name != "octopus" else 96, 0.95), f"stage/sym_{name}.svg")

# ---------- portraits ----------
def portrait(kind):
    b = [f'<rect x="4" y="4" width="392" height="392" rx="40" fill="{"#f3e0b5" if kind != "otohime" else "#f5d6dc"}" {stroke(8)}/>']
    if kind == "kame":
        b.append(f'<ellipse cx="200" cy="360" rx="170" ry="100" fill="#5f9a52" {stroke(7)}/>')
        b.append(f'<ellipse cx="200" cy="190" rx="110" ry="120" fill="#9ccf7a" {stroke(7)}/>')
        b.append(f'<circle cx="160" cy="170" r="16" fill="{INK}"/><circle cx="240" cy="170" r="16" fill="{INK}"/><circle cx="166" cy="164" r="5" fill="#fff"/><circle cx="246" cy="164" r="5" fill="#fff"/>')
        b.append(f'<path d="M170 240 Q200 262 230 240" fill="none" {stroke(7)}/>')
        b.append(f'<path d="M120 86 Q200 40 280 86" fill="none" stroke="#e7e2d2" stroke-width="14" stroke-linecap="round"/>')
        b.append(f'<path d="M150 290 L130 330 M200 300 L200 340 M250 290 L270 330" {stroke(5)}/>')
    elif kind == "urashima":
        b.append(f'<path d="M60 400 C70 300 330 300 340 400 Z" fill="{INDIGO}" {stroke(7)}/><path d="M170 310 L200 400 L230 310" fill="#f0e6d0" {stroke(5)}/>')
        b.append(f'<ellipse cx="200" cy="200" rx="100" ry="115" fill="#f2c9a0" {stroke(7)}/>')
        b.append(f'<path d="M100 180 C100 80 300 80 300 180 C280 120 120 120 100 180 Z" fill="#2b2233" {stroke(6)}/>')
        b.append(f'<path d="M96 150 L304 150" stroke="#3f6fb0" stroke-width="22" stroke-linecap="round"/>')
        b.append(f'<circle cx="162" cy="205" r="10" fill="{INK}"/><circle cx="238" cy="205" r="10" fill="{INK}"/><path d="M175 262 Q200 276 225 262" fill="none" {stroke(6)}/>')
        b.append(f'<path d="M150 180 L178 186 M250 180 L222 186" {stroke(6)}/>')
    else:  # otohime
        b.append(f'<path d="M50 400 C60 290 340 290 350 400 Z" fill="#c8402a" {stroke(7)}/><path d="M140 300 L200 400 L260 300" fill="#f7d36b" {stroke(5)}/>')
        b.append(f'<path d="M80 330 C60 200 80 80 200 70 C320 80 340 200 320 330 Z" fill="#1e1a26" {stroke(6)}/>')
        b.append(f'<ellipse cx="200" cy="200" rx="90" ry="105" fill="#fbe1cc" {stroke(7)}/>')
        b.append(f'<path d="M110 170 C130 100 270 100 290 170 C250 130 150 130 110 170 Z" fill="#1e1a26"/>')
        b.append(f'<path d="M150 60 L200 20 L250 60 Z" fill="{GOLD}" {stroke(5)}/><circle cx="200" cy="44" r="10" fill="{VERM}"/>')
        b.append(f'<path d="M155 205 Q168 198 181 205 M219 205 Q232 198 245 205" fill="none" {stroke(6)}/><circle cx="200" cy="262" r="9" fill="{VERM}"/>')
        b.append('<circle cx="150" cy="240" r="14" fill="#f4a0a0" opacity="0.6"/><circle cx="250" cy="240" r="14" fill="#f4a0a0" opacity="0.6"/>')
    return "\n".join(b)
svg(400, 400, portrait("kame"), "stage/portrait_kamekichi.svg")
svg(400, 400, portrait("urashima"), "stage/portrait_urashima.svg")
svg(400, 400, portrait("otohime"), "stage/portrait_otohime.svg")

# ---------- endings ----------
def ending(success):
    if success:
        b = ["<defs>" + grad("s", [(0, "#1d2b55"), (0.5, "#3c5aa0"), (1, "#2f8a96")]) + "</defs>", '<rect width="1080" height="1920" fill="url(#s)"/>']
        b.append('<circle cx="540" cy="520" r="170" fill="#f9e3a0"/>')
        b.append(f'<path d="M0 1100 L1080 1100 L1080 1920 L0 1920 Z" fill="{SEA_D}"/>')
        b.append(f'<g transform="translate(300 980) scale(0.7)">{boat(True)}</g>')
        b.append(turtle(300, 1260, 1.4))
        # the Dragon Palace far off on the horizon
        b.append(f'<rect x="760" y="1010" width="200" height="90" fill="#e85d4a" {stroke(5)}/><path d="M730 1015 Q860 960 990 1015 Z" fill="#3c8a7a" {stroke(5)}/>'
                 f'<rect x="810" y="940" width="100" height="60" fill="#e85d4a" {stroke(5)}/><path d="M790 945 Q860 900 930 945 Z" fill="#3c8a7a" {stroke(5)}/>'
                 f'<rect x="845" y="1050" width="30" height="50" fill="{GOLD}"/>')
        for x in range(80, 1080, 160):
            b.append(f'<path d="M{x} 1180 q40 -20 80 0" fill="none" stroke="#bfe6ea" stroke-width="6"/>')
    else:
        b = ['<rect width="1080" height="1920" fill="#5d566b"/>', '<g transform="translate(0 260)">' + smoke() + '</g>', tamatebako().join([f'<g transform="translate(340 1200)">', '</g>'])]
        b.append(f'<g transform="translate(340 600)"><path d="M60 400 C70 300 330 300 340 400 Z" fill="#6c6a74" {stroke(7)}/><ellipse cx="200" cy="200" rx="100" ry="115" fill="#e8c9aa" {stroke(7)}/><path d="M110 250 C120 390 280 390 290 250 C250 300 150 300 110 250 Z" fill="#fbfbfb" {stroke(5)}/><path d="M110 130 C150 80 250 80 290 130" fill="none" stroke="#fbfbfb" stroke-width="20"/><path d="M150 200 L180 205 M250 200 L220 205" {stroke(6)}/></g>')
    return "\n".join(b)
svg(1080, 1920, ending(True), "stage/ending_success.svg")
svg(1080, 1920, ending(False), "stage/ending_fail.svg")
print("ok")
