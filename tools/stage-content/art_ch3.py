# Pictures of chapter 3 (the sand beach, the old bath hut, the Dragon Palace), in the stage's flat, warm
# folk-tale style: flat fills, dark ink outlines, the same palette as art.py. Writes content/art/ch3/.
# Run by hand (python3 tools/stage-content/art_ch3.py); the outputs are committed.
# Backgrounds are 1080 x 1947 (one screen, 100 px per map unit); objects are drawn at the size they are shown.
import os, math

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = os.path.join(ROOT, "content", "art", "ch3")

def svg(w, h, body, name):
    path = os.path.join(OUT, name + ".svg")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n{body}\n</svg>\n')

def grad(id, stops, vertical=True):
    s = "".join(f'<stop offset="{o}" stop-color="{c}"/>' for o, c in stops)
    xy = 'x1="0" y1="0" x2="0" y2="1"' if vertical else 'x1="0" y1="0" x2="1" y2="0"'
    return f'<linearGradient id="{id}" {xy}>{s}</linearGradient>'

def radial(id, stops):
    s = "".join(f'<stop offset="{o}" stop-color="{c}" stop-opacity="{a}"/>' for o, c, a in stops)
    return f'<radialGradient id="{id}">{s}</radialGradient>'

INK = "#3a2516"
WOOD, WOOD_D, WOOD_L = "#9a6235", "#6b3e1f", "#c48a55"
CREAM, PAPER = "#f4e6c8", "#f7efd9"
VERM, GOLD, INDIGO = "#c8402a", "#e0a83e", "#2e3a66"
SEA, SEA_D, SAND = "#2f8a96", "#1e5f73", "#e9cf96"
IRON, IRON_D = "#5d6066", "#3c3e43"
FUR, FUR_D, FACE = "#a0683a", "#7a4a26", "#f0c9a0"

def stroke(w=6, color=INK):
    return f'stroke="{color}" stroke-width="{w}" stroke-linejoin="round" stroke-linecap="round"'

def g(body, x=0, y=0, s=1.0, rot=0):
    t = f"translate({x:.1f},{y:.1f})"
    if rot: t += f" rotate({rot})"
    if s != 1.0: t += f" scale({s})"
    return f'<g transform="{t}">{body}</g>'

def eye(x, y, r=9, look=(0, 0)):
    return f'<circle cx="{x}" cy="{y}" r="{r}" fill="{INK}"/><circle cx="{x - r*0.35 + look[0]:.1f}" cy="{y - r*0.4 + look[1]:.1f}" r="{r*0.35:.1f}" fill="#fff"/>'

# Hand-drawn digits 1-9 as strokes in a 40 x 60 box (pictures carry no fonts).
DIGITS = {
    1: "M12 14 L22 6 L22 58 M12 58 L32 58",
    2: "M6 18 C8 2 36 2 34 20 C32 34 8 42 6 58 L36 58",
    3: "M6 10 C20 0 38 6 32 22 C28 30 18 30 16 30 C30 30 40 40 32 52 C24 62 8 58 4 50",
    4: "M28 58 L28 4 L4 42 L38 42",
    5: "M34 6 L10 6 L8 28 C22 20 38 28 36 42 C34 58 12 62 4 50",
    6: "M32 8 C14 0 4 20 6 40 C8 60 36 60 34 40 C32 24 10 26 7 38",
    7: "M4 6 L36 6 L16 58",
    8: "M20 30 C4 24 8 4 20 4 C34 4 36 24 20 30 C2 36 6 58 20 58 C36 58 38 36 20 30 Z",
    9: "M33 22 C30 34 8 34 6 20 C6 6 32 2 34 20 C35 40 28 56 10 56",
}
def digit(n, x, y, s=1.0, color=INK, w=7):
    return g(f'<path d="{DIGITS[n]}" fill="none" {stroke(w, color)}/>', x - 20 * s, y - 30 * s, s)

# ---------- creatures and things used in several pictures ----------
def sea_turtle(happy=True, shell="#5f9a52", skin="#9ccf7a"):
    """Kamekichi lying on the sand, seen from the front-side; about 520 x 340, origin at the shell's centre."""
    b = []
    b.append(f'<ellipse cx="-190" cy="70" rx="70" ry="26" fill="{skin}" {stroke(6)} transform="rotate(-18 -190 70)"/>')
    b.append(f'<ellipse cx="190" cy="70" rx="70" ry="26" fill="{skin}" {stroke(6)} transform="rotate(18 190 70)"/>')
    b.append(f'<ellipse cx="0" cy="20" rx="200" ry="110" fill="{shell}" {stroke(8)}/>')
    b.append(f'<path d="M-150 30 C-100 -60 100 -60 150 30" fill="none" stroke="#7cb36a" stroke-width="10"/>')
    for x in (-90, 0, 90):
        b.append(f'<path d="M{x} -50 L{x+40} -10 L{x} 40 L{x-40} -10 Z" fill="#7cb36a" {stroke(5)}/>')
    b.append(f'<ellipse cx="0" cy="110" rx="190" ry="28" fill="#d8c98a" {stroke(6)}/>')
    # head
    b.append(f'<ellipse cx="0" cy="-100" rx="78" ry="70" fill="{skin}" {stroke(7)}/>')
    if happy:
        b.append(eye(-30, -112, 11) + eye(30, -112, 11))
        b.append(f'<path d="M-30 -70 Q0 -48 30 -70" fill="none" {stroke(6)}/>')
        b.append('<circle cx="-55" cy="-80" r="12" fill="#f4a0a0" opacity="0.7"/><circle cx="55" cy="-80" r="12" fill="#f4a0a0" opacity="0.7"/>')
    else:
        b.append(f'<path d="M-44 -118 Q-30 -108 -16 -118 M16 -118 Q30 -108 44 -118" fill="none" {stroke(6)}/>')
        b.append(f'<path d="M-24 -66 Q0 -80 24 -66" fill="none" {stroke(6)}/>')
        b.append('<path d="M-50 -100 q-6 16 0 26 q8 -12 0 -26 Z" fill="#8fd3f0" stroke="#3a86a8" stroke-width="3"/>')
    b.append(f'<path d="M-40 -160 Q0 -185 40 -160" fill="none" stroke="#e7e2d2" stroke-width="12" stroke-linecap="round"/>')
    return "".join(b)

def monkey(kind="big", pose="stand", face="normal"):
    """A monkey brother, about 260 x 330, origin at the belly. kind big: Zarukin2 (elder, headband, scar);
    small: Zarukin3 (younger, tuft of hair). pose stand | sit | play. face normal | grin | cry."""
    fur = FUR if kind == "big" else "#b9793f"
    b = []
    if pose == "stand":
        b.append(f'<path d="M-40 80 L-55 160 M40 80 L55 160" {stroke(26, fur)}/><path d="M-40 80 L-55 160 M40 80 L55 160" fill="none" {stroke(6)} opacity="0.0"/>')
        b.append(f'<ellipse cx="-58" cy="162" rx="26" ry="12" fill="{FACE}" {stroke(5)}/><ellipse cx="58" cy="162" rx="26" ry="12" fill="{FACE}" {stroke(5)}/>')
    elif pose == "sit":
        b.append(f'<ellipse cx="-50" cy="100" rx="50" ry="28" fill="{fur}" {stroke(6)}/><ellipse cx="50" cy="100" rx="50" ry="28" fill="{fur}" {stroke(6)}/>')
        b.append(f'<ellipse cx="-92" cy="112" rx="22" ry="12" fill="{FACE}" {stroke(5)}/><ellipse cx="92" cy="112" rx="22" ry="12" fill="{FACE}" {stroke(5)}/>')
    else:  # play: kneeling, arms forward
        b.append(f'<ellipse cx="0" cy="105" rx="95" ry="30" fill="{fur}" {stroke(6)}/>')
    # tail
    b.append(f'<path d="M70 60 C150 40 150 -40 110 -60" fill="none" {stroke(16, fur)}/><path d="M70 60 C150 40 150 -40 110 -60" fill="none" stroke="{INK}" stroke-width="2" opacity="0.4"/>')
    # body
    b.append(f'<ellipse cx="0" cy="20" rx="78" ry="92" fill="{fur}" {stroke(7)}/>')
    b.append(f'<ellipse cx="0" cy="36" rx="48" ry="60" fill="{FACE}" {stroke(4)}/>')
    # head
    b.append(f'<circle cx="-82" cy="-130" r="30" fill="{FACE}" {stroke(6)}/><circle cx="82" cy="-130" r="30" fill="{FACE}" {stroke(6)}/>')
    b.append(f'<circle cx="0" cy="-128" r="86" fill="{fur}" {stroke(7)}/>')
    b.append(f'<path d="M-60 -120 C-60 -190 60 -190 60 -120 C60 -70 30 -58 0 -58 C-30 -58 -60 -70 -60 -120 Z" fill="{FACE}" {stroke(5)}/>')
    if face == "cry":
        b.append(f'<path d="M-40 -130 Q-26 -120 -12 -130 M12 -130 Q26 -120 40 -130" fill="none" {stroke(6)}/>')
        b.append(f'<path d="M-22 -80 Q0 -96 22 -80" fill="none" {stroke(6)}/>')
    else:
        b.append(eye(-26, -130, 10) + eye(26, -130, 10))
        if face == "grin":
            b.append(f'<path d="M-34 -94 Q0 -58 34 -94 Z" fill="#fff" {stroke(5)}/><path d="M-30 -90 L30 -90" {stroke(3)}/>')
        else:
            b.append(f'<path d="M-22 -88 Q0 -74 22 -88" fill="none" {stroke(6)}/>')
    b.append(f'<ellipse cx="0" cy="-106" rx="14" ry="8" fill="{FUR_D}"/>')
    if kind == "big":
        b.append(f'<path d="M-84 -170 Q0 -210 84 -170" fill="none" stroke="{INDIGO}" stroke-width="20" stroke-linecap="round"/>')
        b.append(f'<path d="M84 -170 L118 -186 M84 -170 L112 -150" stroke="{INDIGO}" stroke-width="12" stroke-linecap="round"/>')
        b.append(f'<path d="M36 -150 L52 -124" stroke="#c8402a" stroke-width="4"/>')
    else:
        b.append(f'<path d="M-10 -212 C-20 -250 10 -250 0 -214 C20 -246 40 -226 14 -208" fill="{fur}" {stroke(5)}/>')
    # arms
    if pose == "play":
        b.append(f'<path d="M-60 0 C-90 40 -70 80 -40 90 M60 0 C90 40 70 80 40 90" fill="none" {stroke(22, fur)}/>')
        b.append(f'<circle cx="-40" cy="92" r="16" fill="{FACE}" {stroke(5)}/><circle cx="40" cy="92" r="16" fill="{FACE}" {stroke(5)}/>')
    else:
        b.append(f'<path d="M-66 -10 C-110 20 -110 70 -80 90" fill="none" {stroke(22, fur)}/><circle cx="-80" cy="92" r="16" fill="{FACE}" {stroke(5)}/>')
        b.append(f'<path d="M66 -10 C110 -20 130 -60 120 -90" fill="none" {stroke(22, fur)}/><circle cx="120" cy="-92" r="16" fill="{FACE}" {stroke(5)}/>')
    return "".join(b)

def stick(x1, y1, x2, y2, w=16):
    return (f'<path d="M{x1} {y1} L{x2} {y2}" stroke="{INK}" stroke-width="{w+8}" stroke-linecap="round"/>'
            f'<path d="M{x1} {y1} L{x2} {y2}" stroke="{WOOD_L}" stroke-width="{w}" stroke-linecap="round"/>')

def pine_branch(needles=True, broken=False, chewed=False, length=420):
    """A branch along the x axis from 0 to length, about 80 px high."""
    b = [stick(10, 40, length - 10, 40, 18)]
    if broken:
        b.append(f'<path d="M{length-14} 26 L{length+6} 34 L{length-6} 42 L{length+8} 50 L{length-14} 56" fill="{WOOD_L}" {stroke(4)}/>')
    b.append(stick(length*0.35, 40, length*0.45, 6, 10) + stick(length*0.6, 40, length*0.72, 74, 10))
    if chewed:
        for x in range(int(length*0.3), int(length*0.8), 34):
            b.append(f'<path d="M{x} 30 l8 8 l8 -8 M{x} 50 l8 -8 l8 8" fill="none" {stroke(4)}/>')
        for x, y in ((length*0.25, 70), (length*0.55, 84), (length*0.85, 66)):
            b.append(f'<path d="M{x:.0f} {y} q-7 12 0 20 q7 -8 0 -20 Z" fill="#8fd3f0" stroke="#3a86a8" stroke-width="3"/>')
    if needles:
        for cx, cy in ((length*0.45, 6), (length*0.72, 74), (length - 20, 40), (length*0.2, 40)):
            for a in range(0, 360, 30):
                dx, dy = 30 * math.cos(math.radians(a)), 22 * math.sin(math.radians(a))
                b.append(f'<path d="M{cx:.0f} {cy:.0f} l{dx:.0f} {dy:.0f}" stroke="#3f7a3a" stroke-width="6" stroke-linecap="round"/>')
    return "".join(b)

def flame(s=1.0):
    return g(f'<path d="M0 -120 C40 -60 70 -30 60 10 C52 50 -52 50 -60 10 C-70 -30 -30 -50 0 -120 Z" fill="#f07a2a" {stroke(6)}/>'
             f'<path d="M0 -70 C22 -36 38 -16 32 10 C26 34 -26 34 -32 10 C-38 -16 -14 -30 0 -70 Z" fill="#f7c44a"/>', 0, 0, s)

def gold_stone(s=1.0):
    return g(f'<path d="M-40 10 L-26 -26 L14 -36 L42 -8 L30 30 L-14 38 Z" fill="#f2c443" {stroke(6)}/>'
             f'<path d="M-26 -26 L-6 -4 L14 -36 M-6 -4 L30 30 M-6 -4 L-40 10" fill="none" stroke="#c98f1c" stroke-width="4"/>'
             f'<path d="M-14 -22 L0 -26" stroke="#fff8d8" stroke-width="6" stroke-linecap="round"/>', 0, 0, s)

def sparkle(s=1.0):
    return g('<path d="M0 -40 L9 -9 L40 0 L9 9 L0 40 L-9 9 L-40 0 L-9 -9 Z" fill="#fff6c8" stroke="#e0a83e" stroke-width="4" stroke-linejoin="round"/>', 0, 0, s)

def octopus(s=1.0, happy=True):
    legs = "".join(f'<path d="M{x} 20 C{x+18} 60 {x-20} 80 {x+10} 110" fill="none" stroke="#d9534f" stroke-width="20" stroke-linecap="round"/>'
                   f'<path d="M{x} 20 C{x+18} 60 {x-20} 80 {x+10} 110" fill="none" stroke="{INK}" stroke-width="2" opacity="0.4"/>' for x in (-54, -22, 10, 42))
    mouth = f'<ellipse cx="0" cy="8" rx="12" ry="9" fill="#b8403a" {stroke(4)}/>'
    face = eye(-20, -22, 10) + eye(20, -22, 10) if happy else f'<path d="M-30 -22 L-10 -22 M10 -22 L30 -22" {stroke(6)}/>'
    return g(f'{legs}<ellipse cx="0" cy="-30" rx="66" ry="62" fill="#e5675f" {stroke(7)}/>{face}{mouth}'
             f'<circle cx="-44" cy="-52" r="7" fill="#f29a8f"/><circle cx="40" cy="-60" r="5" fill="#f29a8f"/>', 0, 0, s)

def crab(s=1.0):
    return g(f'<path d="M-40 10 L-70 30 M-40 20 L-66 44 M40 10 L70 30 M40 20 L66 44" {stroke(8, "#c8402a")}/>'
             f'<ellipse cx="0" cy="10" rx="48" ry="32" fill="#e05a3a" {stroke(6)}/>'
             f'<path d="M-40 -4 C-70 -30 -60 -60 -40 -56 L-46 -40 L-30 -40 Z" fill="#e05a3a" {stroke(5)}/>'
             f'<path d="M40 -4 C70 -30 60 -60 40 -56 L46 -40 L30 -40 Z" fill="#e05a3a" {stroke(5)}/>'
             f'<path d="M-14 -20 L-14 -34 M14 -20 L14 -34" {stroke(5)}/><circle cx="-14" cy="-36" r="7" fill="{INK}"/><circle cx="14" cy="-36" r="7" fill="{INK}"/>', 0, 0, s)

def starfish(s=1.0, color="#ef7d4f"):
    def at(r, a): return f"{r*math.sin(math.radians(a)):.1f} {-r*math.cos(math.radians(a)):.1f}"
    d = f"M{at(22, -36)}"
    for i in range(5):
        a = i * 72
        d += f" Q{at(38, a - 14)} {at(52, a - 6)} Q{at(62, a)} {at(52, a + 6)} Q{at(38, a + 14)} {at(22, a + 36)}"
    return g(f'<path d="{d} Z" fill="{color}" {stroke(5)}/><circle r="7" fill="#fde3c8"/>', 0, 0, s)

def spiral_shell(s=1.0):
    return g(f'<path d="M-40 30 C-50 -20 -10 -50 20 -40 C50 -30 50 10 30 30 Z" fill="#f3c7a3" {stroke(6)}/>'
             f'<path d="M20 -40 C40 -10 10 10 -10 0 C-20 -10 -10 -24 4 -20" fill="none" {stroke(4)}/>'
             f'<path d="M-40 30 L30 30 L40 44 L-34 44 Z" fill="#e8b48a" {stroke(5)}/>', 0, 0, s)

def fish(color="#e2574c", s=1.0, flip=False):
    body = (f'<path d="M-60 0 C-30 -40 30 -40 50 0 C30 40 -30 40 -60 0 Z" fill="{color}" {stroke(5)}/>'
            f'<path d="M48 0 L80 -26 L74 0 L80 26 Z" fill="{color}" {stroke(5)}/>' + eye(-34, -6, 7))
    return g(body, 0, 0, -s if flip else s) if not flip else f'<g transform="scale({-s},{s})">{body}</g>'

# ---------- fruits: the marks of the monkeys' toy box ----------
def persimmon(s=1.0):
    return g(f'<circle cx="0" cy="10" r="54" fill="#f08a24" {stroke(6)}/><path d="M-30 -34 L0 -20 L30 -34 L18 -44 L0 -38 L-18 -44 Z" fill="#4f8a4b" {stroke(5)}/><path d="M0 -38 L0 -58" {stroke(7)}/><path d="M-26 0 Q-20 -16 -6 -18" fill="none" stroke="#ffd0a0" stroke-width="7" stroke-linecap="round"/>', 0, 0, s)
def peach(s=1.0):
    return g(f'<path d="M0 60 C-70 50 -70 -40 0 -40 C70 -40 70 50 0 60 Z" fill="#f6a5a5" {stroke(6)}/><path d="M0 -40 C-10 0 -6 30 0 60" fill="none" stroke="#e07a86" stroke-width="5"/><path d="M0 -40 C30 -70 60 -60 60 -40 C40 -30 20 -30 0 -40 Z" fill="#6fae5a" {stroke(5)}/>', 0, 0, s)
def chestnut(s=1.0):
    return g(f'<path d="M0 -56 C40 -30 56 10 50 40 C30 56 -30 56 -50 40 C-56 10 -40 -30 0 -56 Z" fill="#8a4f2a" {stroke(6)}/><path d="M-50 30 C-20 44 20 44 50 30 L50 40 C30 56 -30 56 -50 40 Z" fill="#d9b98a" {stroke(5)}/><path d="M-16 -30 Q-24 -10 -20 6" fill="none" stroke="#c48a55" stroke-width="7" stroke-linecap="round"/>', 0, 0, s)
def mandarin(s=1.0):
    return g(f'<ellipse cx="0" cy="8" rx="60" ry="50" fill="#f7b02c" {stroke(6)}/><circle cx="0" cy="-40" r="8" fill="#4f8a4b" {stroke(4)}/><path d="M6 -44 C30 -66 50 -56 52 -44 C36 -36 20 -38 6 -44 Z" fill="#6fae5a" {stroke(4)}/>'
             + "".join(f'<circle cx="{x}" cy="{y}" r="3" fill="#e08f12"/>' for x, y in ((-30, 0), (20, 20), (30, -10), (-10, 30), (-20, -20))), 0, 0, s)
FRUITS = {"persimmon": persimmon, "peach": peach, "chestnut": chestnut, "mandarin": mandarin}

# ---------- the sand beach (Sunahama): three screens ----------
W, H = 1080, 1947

def beach_base(clouds, sea_top=780, sand_top=1150):
    b = ["<defs>" + grad("sky", [(0, "#7fc4e4"), (0.6, "#bfe4ee"), (1, "#e8f4ee")]) + grad("sea", [(0, "#3a9fb0"), (1, "#24707f")])
         + grad("sand", [(0, "#f1dba6"), (1, "#e2c284")]) + "</defs>"]
    b.append(f'<rect width="{W}" height="{H}" fill="url(#sky)"/>')
    for x, y, s in clouds:
        b.append(g(f'<ellipse cx="0" cy="0" rx="120" ry="40" fill="#fdfdf8"/><ellipse cx="-60" cy="-24" rx="70" ry="40" fill="#fdfdf8"/><ellipse cx="50" cy="-30" rx="60" ry="44" fill="#fdfdf8"/>', x, y, s))
    b.append(f'<rect y="{sea_top}" width="{W}" height="{sand_top - sea_top + 60}" fill="url(#sea)"/>')
    for i, y in enumerate(range(sea_top + 40, sand_top, 70)):
        off = (i * 170) % 300
        b.append(f'<path d="M{40+off} {y} q40 -16 80 0 M{420+off} {y+14} q40 -16 80 0 M{760+off//2} {y-6} q40 -16 80 0" fill="none" stroke="#c9eef0" stroke-width="5" stroke-linecap="round"/>')
    b.append(f'<path d="M0 {sand_top} C220 {sand_top-30} 460 {sand_top+40} 700 {sand_top+10} C860 {sand_top-10} 980 {sand_top} 1080 {sand_top-6} L1080 {H} L0 {H} Z" fill="url(#sand)"/>')
    b.append(f'<path d="M0 {sand_top+10} C220 {sand_top-20} 460 {sand_top+50} 700 {sand_top+20} C860 {sand_top} 980 {sand_top+10} 1080 {sand_top+4}" fill="none" stroke="#fbf7ea" stroke-width="16" stroke-linecap="round"/>')
    for x, y in ((140, 1500), (420, 1700), (860, 1560), (680, 1820), (300, 1860), (960, 1780)):
        b.append(f'<path d="M{x} {y} q14 -8 28 0" fill="none" stroke="#c9a86a" stroke-width="5"/>')
    return b

def sunahama_shore():
    b = beach_base(((200, 260, 1.0), (760, 180, 0.8), (980, 420, 0.6)))
    # the island's green headland on the left horizon, a rocky spit on the right
    b.append(f'<path d="M0 790 C60 700 200 690 300 780 L300 800 L0 800 Z" fill="#5e8f58" {stroke(6)}/>')
    b.append(f'<path d="M0 1120 C40 1070 120 1060 170 1110 L180 1170 L0 1180 Z" fill="#77747e" {stroke(6)}/>')
    b.append(f'<path d="M930 1160 C950 1100 1040 1090 1080 1120 L1080 1190 L920 1200 Z" fill="#86838c" {stroke(6)}/>')
    # footprints of the monkeys in the sand
    for x, y in ((300, 1420), (360, 1460), (420, 1430), (480, 1480), (700, 1440), (760, 1470)):
        b.append(f'<ellipse cx="{x}" cy="{y}" rx="12" ry="8" fill="#d6b676"/><circle cx="{x-10}" cy="{y-12}" r="4" fill="#d6b676"/><circle cx="{x+10}" cy="{y-12}" r="4" fill="#d6b676"/>')
    return "\n".join(b)

def sunahama_hut():
    b = beach_base(((120, 200, 0.7), (860, 300, 1.0)))
    # the old bath hut: board walls, a thatched roof and the bath's chimney
    b.append(f'<rect x="80" y="560" width="560" height="740" fill="{WOOD}" {stroke(8)}/>')
    for x in range(120, 640, 56):
        b.append(f'<path d="M{x} 570 L{x} 1292" stroke="{WOOD_D}" stroke-width="5"/>')
    b.append(f'<path d="M30 600 L360 360 L690 600 Z" fill="#c9a55a" {stroke(8)}/>')
    for i in range(6):
        y = 420 + i * 34
        b.append(f'<path d="M{360 - (y-360)*1.3:.0f} {y} L{360 + (y-360)*1.3:.0f} {y}" stroke="#a98438" stroke-width="5"/>')
    b.append(f'<rect x="520" y="300" width="60" height="200" fill="{IRON}" {stroke(6)}/><rect x="508" y="290" width="84" height="24" fill="{IRON_D}" {stroke(5)}/>')
    # a noren cloth over the door: 'bath'
    b.append(f'<rect x="210" y="860" width="230" height="440" fill="#3b2616" {stroke(7)}/>')
    b.append(f'<path d="M200 850 L450 850 L450 960 L200 960 Z" fill="{INDIGO}" {stroke(5)}/><path d="M283 850 L283 960 M366 850 L366 960" stroke="#1c2447" stroke-width="5"/>')
    b.append(f'<path d="M300 880 C300 920 350 920 350 880 M290 905 q10 -14 20 0 M340 905 q10 -14 20 0" fill="none" stroke="{CREAM}" stroke-width="6" stroke-linecap="round"/>')
    b.append(f'<rect x="480" y="760" width="120" height="100" fill="#5a3418" {stroke(6)}/><path d="M540 760 L540 860 M480 810 L600 810" stroke="{WOOD_D}" stroke-width="8"/>')
    # firewood stacked by the wall
    for i, (x, y) in enumerate(((110, 1250), (150, 1250), (190, 1250), (130, 1210), (170, 1210))):
        b.append(f'<circle cx="{x}" cy="{y}" r="22" fill="{WOOD_L}" {stroke(5)}/><circle cx="{x}" cy="{y}" r="8" fill="none" stroke="{WOOD_D}" stroke-width="3"/>')
    # the big flat rock on the right
    b.append(f'<path d="M650 1270 C630 1100 660 860 740 820 C820 790 1000 790 1080 820 L1080 1280 Z" fill="#7d7a84" {stroke(8)}/>')
    b.append(f'<path d="M700 1000 C760 980 820 1010 880 990 M760 1140 C820 1120 900 1150 980 1130" fill="none" stroke="#67646d" stroke-width="6"/>')
    return "\n".join(b)

def sunahama_rocks():
    b = beach_base(((360, 180, 0.9), (900, 260, 0.6), (640, 420, 0.5)))
    # the far islet is an object of its own (so the binoculars can zoom on it); here only the open sea
    # the big cliff on the left with its crack
    b.append(f'<path d="M0 1260 L0 420 C80 380 220 400 300 470 C380 540 440 700 430 900 C425 1040 470 1160 520 1260 Z" fill="#6f6c77" {stroke(8)}/>')
    b.append(f'<path d="M80 520 C140 560 200 540 260 600 M60 760 C120 780 200 760 280 820 M90 1080 C160 1060 260 1100 360 1080" fill="none" stroke="#5c5963" stroke-width="6"/>')
    b.append(f'<path d="M244 760 C236 820 262 860 248 920 C240 960 258 1000 250 1040" fill="none" stroke="#2b2830" stroke-width="26" stroke-linecap="round"/>')
    # seaweed and barnacles
    for x in (20, 60, 470, 500):
        b.append(f'<path d="M{x} 1260 C{x-12} 1220 {x+12} 1200 {x} 1160" fill="none" stroke="#4f8a4b" stroke-width="10" stroke-linecap="round"/>')
    for x, y in ((120, 1180), (160, 1200), (380, 1190), (340, 1150)):
        b.append(f'<circle cx="{x}" cy="{y}" r="12" fill="#d9d3c2" {stroke(3)}/>')
    # low flat rocks around the tide pool
    b.append(f'<path d="M150 1320 C170 1240 300 1230 360 1250 C460 1230 620 1240 680 1300 C700 1380 660 1440 560 1450 C420 1470 220 1460 170 1430 C140 1400 140 1360 150 1320 Z" fill="#8a8792" {stroke(7)}/>')
    return "\n".join(b)

svg(W, H, sunahama_shore(), "sunahama_shore")
svg(W, H, sunahama_hut(), "sunahama_hut")
svg(W, H, sunahama_rocks(), "sunahama_rocks")

# ---------- the sand beach: objects ----------
def pine_tree():
    """380 x 1000: a leaning beach pine; the object's centre is the picture's centre, the trunk's foot at (150, 990)."""
    b = [f'<path d="M120 990 C110 820 150 640 220 480 C250 410 270 330 250 240" fill="none" stroke="{INK}" stroke-width="62" stroke-linecap="round"/>',
         f'<path d="M120 990 C110 820 150 640 220 480 C250 410 270 330 250 240" fill="none" stroke="#8a5a36" stroke-width="50" stroke-linecap="round"/>',
         f'<path d="M150 900 l20 -14 M140 760 l24 -10 M170 620 l20 -18" stroke="#6b3e1f" stroke-width="6"/>',
         f'<path d="M216 480 C260 470 300 440 330 420" fill="none" stroke="#8a5a36" stroke-width="22" stroke-linecap="round"/>']
    for cx, cy, rx, ry in ((250, 200, 150, 70), (120, 300, 110, 50), (320, 380, 70, 40), (190, 120, 100, 50)):
        b.append(f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="#3f7a3a" {stroke(7)}/>')
        for k in range(-2, 3):
            b.append(f'<path d="M{cx + k*rx*0.35:.0f} {cy - ry*0.2:.0f} l{12 + k*4} {-ry*0.5:.0f}" stroke="#5e9e4f" stroke-width="6" stroke-linecap="round"/>')
    return "".join(b)
svg(380, 1000, pine_tree(), "pine_tree")
# the dead branch caught in the pine: the same branch as the item, a little greyer
svg(440, 110, pine_branch(length=420), "branch")

def kamekichi(tied):
    """560 x 420, Kamekichi on the sand; the shell's centre at (280, 250)."""
    b = [g(sea_turtle(happy=not tied), 280, 250)]
    if tied:
        b.append(f'<path d="M474 336 q-20 -30 -6 -60" fill="none" {stroke(4)}/>')
    return "".join(b)
svg(560, 420, kamekichi(True), "kame_tied")
svg(560, 420, kamekichi(False), "kame_free")

def shackle(open_):
    """180 x 160: the iron ring on Kamekichi's hind flipper, with the chain's first links; two screw holes."""
    if open_:
        return (f'<path d="M40 90 A50 50 0 0 1 120 50" fill="none" stroke="{IRON}" stroke-width="26" stroke-linecap="round"/>'
                f'<path d="M40 90 A50 50 0 0 1 120 50" fill="none" {stroke(5)}/>'
                f'<path d="M70 130 A50 50 0 0 0 150 100" fill="none" stroke="{IRON}" stroke-width="26" stroke-linecap="round"/>'
                f'<path d="M70 130 A50 50 0 0 0 150 100" fill="none" {stroke(5)}/>')
    return (f'<circle cx="90" cy="90" r="52" fill="none" stroke="{IRON}" stroke-width="30"/>'
            f'<circle cx="90" cy="90" r="67" fill="none" {stroke(5)}/><circle cx="90" cy="90" r="37" fill="none" {stroke(5)}/>'
            f'<rect x="60" y="12" width="60" height="34" rx="8" fill="{IRON_D}" {stroke(5)}/>'
            f'<circle cx="74" cy="29" r="9" fill="#2a2b30"/><circle cx="106" cy="29" r="9" fill="#2a2b30"/>')
svg(180, 160, shackle(False), "shackle")
svg(180, 160, shackle(True), "shackle_open")

def screw():
    return (f'<circle cx="30" cy="30" r="24" fill="#b9bcc2" {stroke(5)}/>'
            f'<path d="M12 30 L48 30" {stroke(7)}/><path d="M30 54 L30 70" stroke="#8c8f94" stroke-width="10"/>')
svg(60, 60, screw(), "screw")

def chain_stake():
    """400 x 260: the chain from the shackle (left end) to a stake driven into the sand (right)."""
    b = []
    for i in range(7):
        x, y = 20 + i * 46, 120 + i * 8
        b.append(f'<ellipse cx="{x}" cy="{y}" rx="26" ry="14" fill="none" stroke="{IRON}" stroke-width="10" transform="rotate({10 if i%2 else -10} {x} {y})"/>')
    b.append(f'<path d="M330 40 L370 40 L366 230 L350 250 L334 230 Z" fill="{WOOD}" {stroke(7)}/><path d="M330 70 L370 70 M330 100 L370 100" stroke="{IRON}" stroke-width="10"/>')
    b.append(f'<ellipse cx="350" cy="236" rx="60" ry="16" fill="#d6b676"/>')
    return "".join(b)
svg(400, 260, chain_stake(), "chain_stake")

def monkey_with_stick(kind, face):
    body = monkey(kind, "stand", face)
    # the stick in the raised hand, pointing down towards the turtle
    st = stick(120, -96, -40, 170, 14) if kind == "big" else stick(120, -96, 10, 170, 14)
    return g(body + st, 170, 250)
svg(340, 440, monkey_with_stick("big", "grin"), "zarukin2_poke")
svg(340, 440, g(monkey("small", "sit", "grin") + stick(120, -96, -30, 120, 12), 170, 250), "zarukin3_ride")
svg(340, 440, g(monkey("big", "sit", "normal"), 170, 250), "zarukin2_sit")
svg(340, 440, g(monkey("small", "sit", "cry"), 170, 250), "zarukin3_sit")

def go_stones_scatter():
    b = []
    for i, (x, y) in enumerate(((40, 30), (90, 50), (140, 24), (70, 80), (180, 70), (230, 40), (120, 100))):
        b.append(f'<ellipse cx="{x}" cy="{y}" rx="18" ry="11" fill="{"#1b1a1f" if i % 2 else "#f6f3ea"}" {stroke(4)}/>')
    return "".join(b)
svg(560, 440, g(monkey("big", "play", "grin"), 140, 240) + g(monkey("small", "play", "grin"), 410, 260, 0.85) + g(go_stones_scatter(), 150, 350), "zarukin_play")

def shark(kind):
    if kind == "fin":   # 260 x 150: a fin cutting the water
        return (f'<path d="M40 130 C90 100 120 40 150 10 C160 60 190 100 230 130 Z" fill="#6a7f8f" {stroke(7)}/>'
                f'<path d="M0 132 q30 -14 60 0 q30 -14 60 0 q30 -14 60 0 q30 -14 60 0" fill="none" stroke="#dff4f6" stroke-width="8" stroke-linecap="round"/>')
    if kind == "bite":  # 520 x 360: leaping, jaws wide
        return (f'<path d="M60 220 C120 120 300 80 420 130 L500 60 L480 170 L510 260 L420 210 C300 270 140 280 60 220 Z" fill="#7a8fa0" {stroke(8)}/>'
                f'<path d="M60 220 C40 200 40 170 70 150 L150 190 Z" fill="#f3f0ea" {stroke(6)}/>'
                f'<path d="M70 150 L90 170 L100 150 L115 176 L128 156 L140 184" fill="none" {stroke(4)}/>'
                f'<path d="M250 110 L290 40 L320 120" fill="#7a8fa0" {stroke(7)}/>' + eye(150, 150, 11)
                + f'<path d="M180 160 q6 20 0 40 M200 158 q6 20 0 40 M220 156 q6 20 0 40" fill="none" stroke="#4d5f6e" stroke-width="5"/>'
                f'<path d="M0 300 q40 -20 80 0 q40 -20 80 0 q40 -20 80 0 q40 -20 80 0 q40 -20 80 0 q40 -20 80 0" fill="none" stroke="#dff4f6" stroke-width="10" stroke-linecap="round"/>')
    # stuck: 420 x 300, head out of the water, a stick across its open jaws, tears
    return (f'<path d="M60 250 C60 120 160 40 260 40 C360 40 400 150 380 250 Z" fill="#7a8fa0" {stroke(8)}/>'
            f'<path d="M110 200 C140 140 300 140 330 200 C300 240 140 240 110 200 Z" fill="#5a2630" {stroke(6)}/>'
            f'<path d="M120 190 L140 176 L150 196 L168 178 L180 200 M260 200 L272 178 L288 196 L298 176 L318 192" fill="none" stroke="#fff" stroke-width="6"/>'
            + stick(70, 170, 380, 214, 16) + eye(170, 110, 12) + eye(290, 110, 12)
            + f'<path d="M150 128 q-8 20 0 34 q10 -14 0 -34 Z M312 128 q-8 20 0 34 q10 -14 0 -34 Z" fill="#8fd3f0" stroke="#3a86a8" stroke-width="3"/>'
            f'<path d="M0 262 q40 -20 80 0 q40 -20 80 0 q40 -20 80 0 q40 -20 80 0 q40 -20 80 0" fill="none" stroke="#dff4f6" stroke-width="10" stroke-linecap="round"/>')
svg(260, 150, shark("fin"), "shark_fin")
svg(520, 360, shark("bite"), "shark_bite")
svg(420, 300, shark("stuck"), "shark_stuck")

def straw_mat():
    """460 x 200: a straw mat thrown over the boat, held down by two stones."""
    b = [f'<path d="M20 60 L440 40 L430 180 L30 190 Z" fill="#d9b96a" {stroke(7)}/>']
    for x in range(50, 440, 34):
        b.append(f'<path d="M{x} {58 - (x-20)*0.047:.0f} L{x+4} {188 - (x-20)*0.02:.0f}" stroke="#b8954a" stroke-width="4"/>')
    b.append(f'<ellipse cx="110" cy="60" rx="48" ry="30" fill="#8a8792" {stroke(6)}/><ellipse cx="350" cy="48" rx="42" ry="28" fill="#77747e" {stroke(6)}/>')
    return "".join(b)
svg(460, 200, straw_mat(), "straw_mat")

def beached_boat():
    """520 x 280: a small fishing boat pulled up on the rocks."""
    return (f'<path d="M20 90 L500 70 C470 210 380 250 250 250 C120 250 50 210 20 90 Z" fill="{WOOD}" {stroke(8)}/>'
            f'<path d="M20 90 L500 70" stroke="{WOOD_D}" stroke-width="16"/><path d="M50 150 C180 160 360 156 470 140" fill="none" stroke="{WOOD_D}" stroke-width="5"/>'
            f'<path d="M140 90 L150 230 M380 80 L370 230" stroke="{WOOD_D}" stroke-width="6"/>')
svg(520, 280, beached_boat(), "boat")

def net(folded=True):
    """300 x 220: a folded fishing net with glass floats."""
    shape = "M30 180 C20 100 80 40 150 40 C230 40 290 100 270 180 Z"
    b = [f'<defs><clipPath id="netshape"><path d="{shape}"/></clipPath></defs><path d="{shape}" fill="#cdbf95"/><g clip-path="url(#netshape)">']
    for i in range(-3, 5):
        b.append(f'<path d="M{60 + i*40} 180 L{140 + i*30} 40" stroke="#8f8262" stroke-width="4"/><path d="M{60 + i*40} 40 L{140 + i*30} 180" stroke="#8f8262" stroke-width="4"/>')
    b.append('</g>')
    b.append(f'<path d="M30 180 C20 100 80 40 150 40 C230 40 290 100 270 180 Z" fill="none" {stroke(6)}/>')
    for x, y in ((70, 70), (230, 80), (150, 30)):
        b.append(f'<circle cx="{x}" cy="{y}" r="26" fill="#7fc4c8" {stroke(5)}/><circle cx="{x-8}" cy="{y-8}" r="7" fill="#e6fbfb"/>')
    return "".join(b)
svg(300, 220, net(), "net")

# the tide pool, drawn to be counted in its close-up: 3 starfish, 2 crabs, 5 shells (and the octopus)
TIDE_POOL = {"starfish": ((90, 150), (250, 190), (390, 120)), "crab": ((170, 90), (330, 200)),
             "shell": ((60, 220), (140, 230), (300, 110), (420, 215), (230, 60))}
def tide_pool():
    b = ["<defs>" + grad("pool", [(0, "#7fd0d4"), (1, "#3a9fb0")]) + "</defs>",
         f'<path d="M20 140 C20 40 140 20 240 24 C360 28 470 50 480 140 C488 230 380 268 240 266 C110 264 20 236 20 140 Z" fill="url(#pool)" {stroke(8)}/>',
         f'<path d="M80 80 q30 -12 60 0 M300 60 q30 -12 60 0 M200 240 q30 -12 60 0" fill="none" stroke="#d8f4f4" stroke-width="5" stroke-linecap="round"/>']
    for x, y in TIDE_POOL["shell"]: b.append(spiral_shell(0.42).replace('translate(0.0,0.0)', f'translate({x},{y})'))
    for x, y in TIDE_POOL["starfish"]: b.append(starfish(0.55).replace('translate(0.0,0.0)', f'translate({x},{y})'))
    for x, y in TIDE_POOL["crab"]: b.append(crab(0.5).replace('translate(0.0,0.0)', f'translate({x},{y})'))
    return "".join(b)
svg(500, 290, tide_pool(), "tide_pool")
svg(200, 200, g(octopus(0.9), 100, 90), "octopus_pool")

def case(state):
    """300 x 220: the Dragon Palace guards' spyglass case, red lacquer with a gold turtle crest.
    The lid shows a starfish, a crab and a shell, each above a number dial."""
    b = [f'<rect x="20" y="70" width="260" height="130" rx="14" fill="#b8322a" {stroke(7)}/>']
    if state == "open":
        b.append(f'<path d="M20 70 L50 10 L250 10 L280 70 Z" fill="#d04a3a" {stroke(7)}/>')
        b.append(f'<rect x="40" y="80" width="220" height="60" rx="8" fill="#5a1f1a"/>')
        return "".join(b)
    b.append(f'<rect x="14" y="50" width="272" height="50" rx="12" fill="#d04a3a" {stroke(7)}/>')
    for i, f in enumerate((starfish, crab, spiral_shell)):
        x = 80 + i * 70
        b.append(f(0.3).replace('translate(0.0,0.0)', f'translate({x},75)'))
        b.append(f'<rect x="{x-22}" y="118" width="44" height="56" rx="8" fill="{CREAM}" {stroke(4)}/><path d="M{x-10} 146 L{x+10} 146" {stroke(4)}/>')
    b.append(f'<circle cx="260" cy="160" r="14" fill="{GOLD}" {stroke(4)}/>')
    return "".join(b)
svg(300, 220, case("closed"), "case_closed")
svg(300, 220, case("open"), "case_open")
# only its corner shows in the crack
svg(120, 90, f'<path d="M10 80 L30 10 L110 20 L100 80 Z" fill="#b8322a" {stroke(6)}/><circle cx="70" cy="45" r="10" fill="{GOLD}" {stroke(3)}/>', "case_in_crack")

def binoculars():
    return (f'<rect x="30" y="60" width="100" height="150" rx="30" fill="#2b2a30" {stroke(6)}/><rect x="170" y="60" width="100" height="150" rx="30" fill="#2b2a30" {stroke(6)}/>'
            f'<rect x="120" y="90" width="60" height="50" fill="{GOLD}" {stroke(5)}/><circle cx="80" cy="210" r="40" fill="#7fb8d8" {stroke(6)}/><circle cx="220" cy="210" r="40" fill="#7fb8d8" {stroke(6)}/>'
            f'<circle cx="66" cy="198" r="10" fill="#e6f6ff"/><circle cx="206" cy="198" r="10" fill="#e6f6ff"/><path d="M40 90 L120 90 M180 90 L260 90" stroke="{VERM}" stroke-width="8"/>')
svg(300, 260, binoculars(), "binoculars")

def far_islet():
    """600 x 340 (shown very small): a rock far out at sea. Aotarou painted the code of the monkeys'
    toy box on it: four fruits, each with its number."""
    b = [f'<path d="M20 300 C40 140 140 40 300 40 C460 40 560 140 580 300 Z" fill="#7d7a84" {stroke(8)}/>',
         f'<path d="M0 300 q50 -20 100 0 q50 -20 100 0 q50 -20 100 0 q50 -20 100 0 q50 -20 100 0 q50 -20 100 0" fill="none" stroke="#dff4f6" stroke-width="10" stroke-linecap="round"/>',
         f'<path d="M250 70 L290 34 L300 70 M330 60 L350 30 L362 64" fill="#e8e4d8" {stroke(5)}/>']
    # Aotarou's code: chestnut 1, peach 2, mandarin 3, persimmon 4 (not in a row, so the numbers matter)
    for (x, y), (name, n) in zip(((150, 210), (300, 140), (430, 230), (250, 250)), (("peach", 2), ("chestnut", 1), ("persimmon", 4), ("mandarin", 3))):
        b.append(FRUITS[name](0.55).replace('translate(0.0,0.0)', f'translate({x},{y})'))
        b.append(digit(n, x + 52, y - 20, 0.8, "#fbf3d0", 9))
    return "".join(b)
svg(600, 340, far_islet(), "far_islet")

def sunfish():
    """300 x 300 (shown very small): a sunfish lying flat on the sea, a gold stone glinting on its side."""
    return (f'<ellipse cx="150" cy="170" rx="120" ry="96" fill="#9fb1bb" {stroke(7)}/>'
            f'<path d="M150 76 L170 10 L196 86 Z M150 264 L170 296 L190 258 Z" fill="#9fb1bb" {stroke(6)}/>'
            f'<path d="M30 170 C20 130 20 210 30 170 M270 140 C290 160 290 190 270 200" fill="none" {stroke(6)}/>'
            + eye(90, 150, 12) + f'<path d="M56 190 Q70 200 84 190" fill="none" {stroke(5)}/>'
            + gold_stone(0.7).replace('translate(0.0,0.0)', 'translate(190,180)')
            + f'<path d="M0 250 q40 -18 80 0 q40 -18 80 0 q40 -18 80 0 q40 -18 80 0" fill="none" stroke="#dff4f6" stroke-width="10" stroke-linecap="round"/>')
svg(300, 300, sunfish(), "sunfish")

def binocular_mask():
    """1600 x 2600, drawn over the view while looking through the binoculars: black, with two round holes."""
    return ('<defs><mask id="holes"><rect width="1600" height="2600" fill="#fff"/>'
            '<circle cx="560" cy="1300" r="330" fill="#000"/><circle cx="1040" cy="1300" r="330" fill="#000"/></mask></defs>'
            '<rect width="1600" height="2600" fill="#0d0c10" mask="url(#holes)"/>'
            # one rim round both holes: rims crossing inside the view would cut through what is looked at
            '<path d="M800 1073.5 A330 330 0 1 0 800 1526.5 A330 330 0 1 0 800 1073.5 Z" fill="none" stroke="#2b2a30" stroke-width="24" stroke-linejoin="round"/>')
svg(1600, 2600, binocular_mask(), "binocular_mask")

def toy_box(open_):
    """300 x 260: the monkeys' toy box, locked by Aotarou with four fruit buttons."""
    b = [f'<rect x="20" y="90" width="260" height="150" rx="10" fill="#b07a3e" {stroke(7)}/>']
    if open_:
        b.append(f'<path d="M20 90 L60 20 L240 20 L280 90 Z" fill="#c9924e" {stroke(7)}/><rect x="40" y="100" width="220" height="50" fill="#4a2e1a"/>')
        return "".join(b)
    b.append(f'<rect x="12" y="66" width="276" height="44" rx="10" fill="#c9924e" {stroke(7)}/>')
    b.append(f'<path d="M130 112 L170 112 L170 150 L130 150 Z" fill="{IRON}" {stroke(4)}/>')
    for i, name in enumerate(("persimmon", "peach", "chestnut", "mandarin")):
        x = 60 + i * 60
        b.append(f'<circle cx="{x}" cy="196" r="24" fill="{CREAM}" {stroke(4)}/>' + FRUITS[name](0.3).replace('translate(0.0,0.0)', f'translate({x},198)'))
    # Aotarou's horned mark
    b.append(f'<path d="M140 90 L146 72 L152 90 M158 90 L164 72 L170 90" fill="none" {stroke(4)}/>')
    return "".join(b)
svg(300, 260, toy_box(False), "toybox_closed")
svg(300, 260, toy_box(True), "toybox_open")

def go_bowl():
    return (f'<ellipse cx="120" cy="130" rx="100" ry="50" fill="{WOOD_L}" {stroke(6)}/><path d="M20 130 C20 210 220 210 220 130" fill="{WOOD}" {stroke(6)}/>'
            f'<ellipse cx="120" cy="130" rx="80" ry="34" fill="#4a2e1a"/>'
            + "".join(f'<ellipse cx="{x}" cy="{y}" rx="20" ry="12" fill="{c}" {stroke(3)}/>' for x, y, c in ((90, 124, "#f6f3ea"), (130, 116, "#1b1a1f"), (150, 136, "#f6f3ea"), (104, 140, "#1b1a1f"), (126, 132, "#f6f3ea"))))
svg(240, 220, go_bowl(), "go_stones")

def toolbox(open_):
    """300 x 200: the old fisherman's toolbox."""
    b = [f'<rect x="20" y="80" width="260" height="110" rx="8" fill="#5d7a8a" {stroke(7)}/>']
    if open_:
        b.append(f'<path d="M20 80 L50 20 L250 20 L280 80 Z" fill="#6f90a2" {stroke(7)}/><rect x="36" y="90" width="228" height="40" fill="#2b3a44"/>')
    else:
        b.append(f'<rect x="14" y="60" width="272" height="40" rx="8" fill="#6f90a2" {stroke(7)}/><path d="M110 60 C110 20 190 20 190 60" fill="none" {stroke(10)}/>'
                 f'<rect x="134" y="96" width="32" height="24" rx="4" fill="{GOLD}" {stroke(4)}/>')
    return "".join(b)
svg(300, 200, toolbox(False), "toolbox_closed")
svg(300, 200, toolbox(True), "toolbox_open")

def pliers():
    return (f'<path d="M60 40 L150 150 M150 40 L60 150" stroke="{INK}" stroke-width="26" stroke-linecap="round"/>'
            f'<path d="M60 40 L150 150 M150 40 L60 150" stroke="#a9adb3" stroke-width="16" stroke-linecap="round"/>'
            f'<path d="M150 150 L200 250 M60 150 L20 250" stroke="{INK}" stroke-width="34" stroke-linecap="round"/>'
            f'<path d="M150 150 L200 250 M60 150 L20 250" stroke="{VERM}" stroke-width="24" stroke-linecap="round"/>'
            f'<circle cx="105" cy="95" r="14" fill="#6b6f75" {stroke(5)}/>')
svg(220, 280, pliers(), "pliers")

svg(120, 120, gold_stone(1.1).replace('translate(0.0,0.0)', 'translate(60,62)'), "gold_stone")
svg(100, 100, sparkle(1.1).replace('translate(0.0,0.0)', 'translate(50,50)'), "sparkle")
svg(160, 160, '<circle cx="80" cy="80" r="60" fill="#f4f1ea" opacity="0.8"/><circle cx="50" cy="100" r="40" fill="#f4f1ea" opacity="0.7"/><circle cx="110" cy="96" r="36" fill="#f4f1ea" opacity="0.7"/>', "smoke_puff")

# ---------- the old bath hut (Goemonburo): two screens ----------
def plank_wall(top=0, bottom=1320, color="#b58552"):
    b = [f'<rect y="{top}" width="{W}" height="{bottom - top}" fill="{color}"/>']
    for x in range(0, W, 90):
        b.append(f'<path d="M{x} {top} L{x} {bottom}" stroke="#8a6038" stroke-width="5"/>')
    for x, y in ((200, 400), (650, 900), (900, 300), (380, 1100)):
        b.append(f'<ellipse cx="{x}" cy="{y}" rx="10" ry="16" fill="none" stroke="#8a6038" stroke-width="4"/>')
    b.append(f'<rect y="{top}" width="{W}" height="90" fill="{WOOD_D}"/><rect y="{top + 90}" width="{W}" height="30" fill="{WOOD}" {stroke(5)}/>')
    return b

def slat_floor(top=1320):
    b = [f'<rect y="{top}" width="{W}" height="{H - top}" fill="#a47245"/>', f'<rect y="{top - 12}" width="{W}" height="24" fill="{WOOD_D}"/>']
    for y in range(top + 70, H, 80):
        b.append(f'<path d="M0 {y} L{W} {y}" stroke="#7d5530" stroke-width="6"/>')
    return b

def goemonburo_bath():
    b = plank_wall() + slat_floor()
    # a small high window with daylight
    b.append(f'<rect x="760" y="240" width="220" height="160" fill="#cfeaf2" {stroke(7)}/><path d="M870 240 L870 400 M760 320 L980 320" stroke="{WOOD_D}" stroke-width="10"/>')
    b.append('<path d="M760 400 L560 900 L760 900 L980 400 Z" fill="#fff8e0" opacity="0.18"/>')
    # the chimney pipe at the back, the stone furnace and the iron cauldron on it
    b.append(f'<rect x="780" y="120" width="56" height="900" fill="{IRON}" {stroke(6)}/>')
    b.append(f'<path d="M250 1330 L270 900 L810 900 L830 1330 Z" fill="#8d8a86" {stroke(8)}/>')
    for y in (980, 1060, 1140, 1220):
        b.append(f'<path d="M262 {y} L818 {y}" stroke="#6f6c68" stroke-width="5"/>')
    for x, y in ((330, 940), (460, 1020), (700, 940), (360, 1100), (740, 1180), (300, 1260)):
        b.append(f'<path d="M{x} {y-40} L{x} {y+40}" stroke="#6f6c68" stroke-width="5"/>')
    b.append(f'<path d="M430 1310 L430 1190 C430 1110 650 1110 650 1190 L650 1310 Z" fill="#2a2220" {stroke(7)}/>')
    b.append(f'<path d="M290 700 C290 960 790 960 790 700 Z" fill="{IRON_D}" {stroke(8)}/>')
    b.append(f'<path d="M330 760 C360 880 720 880 750 760" fill="none" stroke="#55585e" stroke-width="10"/>')
    b.append(f'<ellipse cx="540" cy="700" rx="256" ry="62" fill="{IRON}" {stroke(8)}/><ellipse cx="540" cy="702" rx="226" ry="46" fill="#2a2b30"/>')
    # a bucket (the doorway out, on the left, is an object of its own)
    b.append(f'<path d="M890 1190 L1020 1190 L1004 1320 L906 1320 Z" fill="{WOOD_L}" {stroke(6)}/><path d="M896 1240 L1014 1240" stroke="#4a4a52" stroke-width="8"/>')
    return "\n".join(b)
svg(W, H, goemonburo_bath(), "goemonburo_bath")
# the doorway out to the beach: daylight, sand and sea beyond a blue curtain
svg(240, 700, (f'<rect x="6" y="6" width="228" height="688" fill="{WOOD_D}" {stroke(8)}/><rect x="26" y="26" width="188" height="668" fill="#bfe4ee"/>'
               f'<rect x="26" y="300" width="188" height="140" fill="{SEA}"/><rect x="26" y="440" width="188" height="254" fill="{SAND}"/>'
               f'<path d="M20 20 L220 20 L220 150 L20 150 Z" fill="{INDIGO}" {stroke(5)}/><path d="M86 20 L86 150 M154 20 L154 150" stroke="#1c2447" stroke-width="5"/>'), "bath_doorway")

def bath_lid():
    """520 x 150: the round wooden lid of the bath."""
    b = [f'<ellipse cx="260" cy="70" rx="250" ry="60" fill="{WOOD_L}" {stroke(7)}/>']
    for x in (150, 260, 370):
        b.append(f'<path d="M{x} {14 + abs(x-260)*0.06:.0f} L{x} {126 - abs(x-260)*0.06:.0f}" stroke="{WOOD}" stroke-width="5"/>')
    b.append(f'<rect x="200" y="52" width="120" height="30" rx="10" fill="{WOOD}" {stroke(5)}/>')
    return "".join(b)
svg(520, 150, bath_lid(), "bath_lid")

def bath_wire():
    """560 x 660 laid over the bath (its top-left at the bath's left rim): the ogres' wire, twisted tight,
    binding the lid to the cauldron and the furnace door shut."""
    c = "#9aa0a8"
    def wire(d): return f'<path d="{d}" fill="none" stroke="{INK}" stroke-width="14" stroke-linecap="round"/><path d="{d}" fill="none" stroke="{c}" stroke-width="7" stroke-linecap="round"/>'
    b = [wire("M30 60 C160 20 400 100 530 50"), wire("M40 80 C200 110 380 10 520 70"),
         wire("M280 70 C300 200 300 330 280 460 C270 500 250 520 240 560"), wire("M280 70 C270 200 320 330 300 460 C310 500 330 520 340 560"),
         wire("M190 555 L390 555")]
    # the twist that holds it, and a tag with Aotarou's horned mark
    b.append(f'<path d="M270 40 q14 -20 24 0 q14 -20 24 0" fill="none" {stroke(6)}/>')
    b.append(f'<rect x="330" y="120" width="90" height="60" rx="6" fill="{CREAM}" {stroke(5)}/><path d="M350 170 L358 140 L366 170 M382 170 L390 140 L398 170" fill="none" {stroke(5, VERM)}/>')
    return "".join(b)
svg(560, 660, bath_wire(), "bath_wire")

def furnace_door(open_):
    """220 x 190: the iron door of the furnace mouth."""
    if open_:
        return (f'<path d="M10 180 L10 90 C10 20 210 20 210 90 L210 180 Z" fill="#2a1a14" {stroke(7)}/>'
                f'<path d="M30 170 C60 130 90 150 110 120 C130 150 160 130 190 170 Z" fill="#c8402a"/>'
                + "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="{c}"/>' for x, y, r, c in ((60, 160, 14, "#f07a2a"), (100, 150, 12, "#f7c44a"), (140, 160, 16, "#f07a2a"), (170, 150, 10, "#f7c44a"))))
    return (f'<path d="M10 180 L10 90 C10 20 210 20 210 90 L210 180 Z" fill="{IRON}" {stroke(7)}/>'
            f'<path d="M40 180 L40 96 C40 50 180 50 180 96 L180 180" fill="none" stroke="{IRON_D}" stroke-width="8"/>'
            f'<rect x="96" y="100" width="28" height="50" rx="8" fill="{IRON_D}" {stroke(5)}/>'
            + "".join(f'<circle cx="{x}" cy="{y}" r="6" fill="{IRON_D}"/>' for x, y in ((30, 170), (190, 170), (40, 90), (180, 90))))
svg(220, 190, furnace_door(False), "furnace_closed")
svg(220, 190, furnace_door(True), "furnace_open")
svg(240, 140, '<defs>' + radial("glow", [(0, "#ffd25a", 0.9), (0.5, "#f07a2a", 0.5), (1, "#c8402a", 0)]) + '</defs><ellipse cx="120" cy="70" rx="118" ry="68" fill="url(#glow)"/>', "ember_glow")

def bath_water():
    """520 x 150: the bath seen from its rim once the lid is off: clear hot water; the gold stone is an
    object of its own at the bottom."""
    return ('<defs>' + grad("water", [(0, "#9fd8e0"), (1, "#5fb0c0")]) + '</defs>'
            f'<ellipse cx="260" cy="75" rx="226" ry="46" fill="url(#water)" opacity="0.85"/>'
            f'<path d="M120 70 q30 -10 60 0 M300 90 q30 -10 60 0 M220 50 q30 -10 60 0" fill="none" stroke="#e8fbfc" stroke-width="5" stroke-linecap="round"/>')
svg(520, 150, bath_water(), "bath_water")

def room_bg():
    b = ["<defs>" + grad("plaster", [(0, "#e4cfa4"), (1, "#d2b47e")]) + "</defs>",
         f'<rect width="{W}" height="{H}" fill="url(#plaster)"/>',
         f'<rect width="{W}" height="120" fill="{WOOD_D}"/><rect y="120" width="{W}" height="36" fill="{WOOD}" {stroke(5)}/>']
    for x in (20, 1060):
        b.append(f'<rect x="{x-24}" y="150" width="48" height="1000" fill="{WOOD}" {stroke(5)}/>')
    # board floor and the sunken hearth
    b.append(f'<rect y="1100" width="{W}" height="{H - 1100}" fill="#a8743f"/><rect y="1090" width="{W}" height="24" fill="{WOOD_D}"/>')
    for y in (1220, 1360, 1520, 1700):
        b.append(f'<path d="M0 {y} L{W} {y}" stroke="#7d5530" stroke-width="5"/>')
    b.append(f'<path d="M320 1150 L760 1150 L810 1330 L270 1330 Z" fill="{WOOD_D}" {stroke(7)}/><path d="M350 1172 L730 1172 L770 1310 L310 1310 Z" fill="#8f8a80" {stroke(5)}/>')
    b.append(f'<path d="M430 1270 L520 1200 M540 1290 L560 1200 M650 1270 L580 1200" stroke="{WOOD_L}" stroke-width="16" stroke-linecap="round"/>')
    # the pot hook from the ceiling, with its fish-shaped lever and an iron pot
    b.append(f'<path d="M540 150 L540 1010" stroke="{WOOD_D}" stroke-width="14"/><path d="M470 620 C500 590 590 590 610 620 C590 650 500 650 470 620 Z M610 620 L640 600 L640 640 Z" fill="{WOOD}" {stroke(5)}/>')
    b.append(f'<path d="M470 1010 L610 1010 C610 1090 470 1090 470 1010 Z" fill="{IRON_D}" {stroke(6)}/><path d="M480 1010 C480 960 600 960 600 1010" fill="none" {stroke(5)}/>')
    # the four things the chest's lock asks for, high to low: the lantern, the red box on the chest, the kettle
    # on the shelf, the cushion on the floor
    b.append(f'<path d="M880 150 L880 240" {stroke(5)}/>' + lantern(880, 325))
    b.append(f'<rect x="760" y="770" width="290" height="22" fill="{WOOD}" {stroke(5)}/><path d="M790 792 L800 830 M1020 792 L1010 830" {stroke(6)}/>')
    b.append(kettle(895, 730))
    b.append(red_box(230, 545))
    b.append(cushion(910, 1340))
    return "\n".join(b)

def lantern(x, y, s=1.0):
    return g(f'<rect x="-60" y="-85" width="120" height="170" rx="30" fill="#f6ecd0" {stroke(6)}/><path d="M-60 -55 L60 -55 M-60 55 L60 55" stroke="{VERM}" stroke-width="8"/>'
             f'<rect x="-24" y="-100" width="48" height="18" fill="{WOOD_D}" {stroke(4)}/><ellipse cx="0" cy="0" rx="30" ry="40" fill="#ffe9a0" opacity="0.6"/>', x, y, s)
def kettle(x, y, s=1.0):
    return g(f'<path d="M-55 40 C-65 -30 65 -30 55 40 Z" fill="{IRON}" {stroke(6)}/><path d="M55 10 L105 -10" {stroke(10)}/><path d="M-35 -20 C-25 -70 25 -70 35 -20" fill="none" {stroke(6)}/>', x, y, s)
def red_box(x, y, s=1.0):
    return g(f'<rect x="-60" y="-45" width="120" height="90" rx="8" fill="{VERM}" {stroke(6)}/><path d="M-60 -15 L60 -15" stroke="#8f2a1c" stroke-width="6"/><circle cx="0" cy="15" r="9" fill="{GOLD}" {stroke(3)}/>', x, y, s)
def cushion(x, y, s=1.0):
    return g(f'<path d="M-90 -40 L90 -40 L120 40 L-120 40 Z" fill="#6f4c9e" {stroke(6)}/><circle cx="0" cy="0" r="8" fill="{GOLD}"/>', x, y, s)
THINGS = {"lantern": lantern, "kettle": kettle, "redbox": red_box, "cushion": cushion}

svg(W, H, room_bg(), "goemonburo_room")

def darkness():
    """The inner room before the hearth is lit: almost black, the hearth's rim faintly seen."""
    return (f'<rect width="{W}" height="{H}" fill="#0c0a0e" opacity="0.96"/>'
            f'<path d="M320 1150 L760 1150 L810 1330 L270 1330 Z" fill="none" stroke="#4a4038" stroke-width="6" stroke-dasharray="18 14"/>'
            f'<path d="M0 700 L40 700 L40 1100 L0 1100 Z" fill="#2a2620"/>')
svg(W, H, darkness(), "room_dark")
svg(300, 260, g(flame(1.1), 150, 200) + g(flame(0.7), 80, 220) + g(flame(0.75), 220, 225), "hearth_fire")

def tansu(open_):
    """380 x 520: the chest of drawers; its top drawer is locked by four buttons: lantern, kettle, red box, cushion."""
    b = [f'<rect x="10" y="20" width="360" height="490" rx="6" fill="#8a4f2a" {stroke(8)}/>']
    for y in (170, 300, 410):
        b.append(f'<rect x="30" y="{y}" width="320" height="{100 if y < 400 else 80}" fill="#9d5d33" {stroke(5)}/><rect x="160" y="{y + 34}" width="60" height="16" rx="6" fill="{GOLD}" {stroke(3)}/>')
    if open_:
        b.append(f'<path d="M20 40 L360 40 L380 150 L0 150 Z" fill="#9d5d33" {stroke(6)}/><rect x="30" y="60" width="320" height="70" fill="#3d2412"/>')
    else:
        b.append(f'<rect x="30" y="40" width="320" height="110" fill="#9d5d33" {stroke(5)}/>')
        for i, k in enumerate(("lantern", "kettle", "redbox", "cushion")):
            x = 80 + i * 74
            b.append(f'<circle cx="{x}" cy="95" r="30" fill="{CREAM}" {stroke(4)}/>' + THINGS[k](x, 98, 0.2))
    return "".join(b)
svg(380, 520, tansu(False), "tansu_closed")
svg(380, 520, tansu(True), "tansu_open")

def paper(revealed):
    """200 x 260: a sheet pinned on the wall. Its writing in lemon (tangerine) juice shows only when warmed:
    an arrow from a hanging lantern down to a floor cushion, that is, from high to low."""
    b = [f'<rect x="10" y="10" width="180" height="240" fill="{PAPER}" {stroke(5)}/><circle cx="100" cy="24" r="7" fill="{VERM}"/>']
    if revealed:
        brown = "#a0602a"
        b.append(f'<path d="M100 36 L100 50" stroke="{brown}" stroke-width="4"/><rect x="78" y="50" width="44" height="56" rx="12" fill="none" stroke="{brown}" stroke-width="6"/>')
        b.append(f'<path d="M100 118 L100 196 M78 174 L100 198 L122 174" fill="none" stroke="{brown}" stroke-width="8" stroke-linecap="round" stroke-linejoin="round"/>')
        b.append(f'<path d="M56 214 L144 214 L152 236 L48 236 Z" fill="none" stroke="{brown}" stroke-width="6" stroke-linejoin="round"/>')
    else:
        b.append('<path d="M40 60 L160 60 M40 120 L150 120" stroke="#efe4c4" stroke-width="3"/>')
    return "".join(b)
svg(200, 260, paper(False), "paper_blank")
svg(200, 260, paper(True), "paper_revealed")

def driver_tip():
    return (f'<rect x="20" y="48" width="230" height="24" rx="6" fill="#b9bcc2" {stroke(5)}/>'
            f'<path d="M250 48 L290 54 L290 66 L250 72 Z" fill="#d6d9de" {stroke(5)}/><rect x="10" y="40" width="30" height="40" rx="4" fill="#8c8f94" {stroke(5)}/>')
def driver_handle():
    return (f'<path d="M20 30 C20 10 190 10 200 30 L200 90 C190 110 20 110 20 90 Z" fill="{VERM}" {stroke(6)}/>'
            f'<path d="M50 30 L50 90 M90 28 L90 92 M130 28 L130 92 M170 30 L170 90" stroke="#9a2e20" stroke-width="6"/>'
            f'<rect x="200" y="40" width="40" height="40" rx="6" fill="#b9bcc2" {stroke(5)}/><circle cx="220" cy="60" r="8" fill="#3c3e43"/>')
svg(300, 120, driver_tip(), "driver_tip")
svg(260, 120, driver_handle(), "driver_handle")
svg(520, 120, g(driver_handle(), 0, 0) + g(driver_tip(), 215, 0), "driver_full")

# ---------- the Dragon Palace (Ryugujo): three screens under the sea ----------
def under_sea(rays=True):
    b = ["<defs>" + grad("deep", [(0, "#3f9fc0"), (0.55, "#1f6690"), (1, "#153f66")]) + grad("floor", [(0, "#e2d2a4"), (1, "#c7b07c")]) + "</defs>",
         f'<rect width="{W}" height="{H}" fill="url(#deep)"/>']
    if rays:
        for x in (160, 480, 820):
            b.append(f'<path d="M{x} 0 L{x+70} 0 L{x+240} 1400 L{x+80} 1400 Z" fill="#e6fbff" opacity="0.09"/>')
    b.append(f'<path d="M0 1380 C240 1340 520 1400 760 1370 C900 1350 1000 1360 1080 1350 L1080 {H} L0 {H} Z" fill="url(#floor)"/>')
    for x in (60, 990):
        for k in range(3):
            b.append(f'<path d="M{x + k*18} 1400 C{x + k*18 - 30} 1300 {x + k*18 + 30} 1220 {x + k*18} 1120" fill="none" stroke="#3f8a5a" stroke-width="14" stroke-linecap="round"/>')
    return b

def ryugujo_gate():
    b = under_sea()
    # the two-storeyed red gate with green roofs
    b.append(f'<rect x="160" y="640" width="760" height="60" fill="#d8483a" {stroke(7)}/>')
    for x in (200, 380, 700, 880):
        b.append(f'<rect x="{x-24}" y="700" width="48" height="680" fill="#d8483a" {stroke(7)}/>')
    b.append(f'<path d="M100 650 C300 600 780 600 980 650 L920 560 L160 560 Z" fill="#3c8a7a" {stroke(7)}/>')
    b.append(f'<rect x="300" y="420" width="480" height="150" fill="#d8483a" {stroke(7)}/>')
    for x in range(330, 780, 60):
        b.append(f'<rect x="{x}" y="450" width="30" height="90" fill="#f0d070" {stroke(4)}/>')
    b.append(f'<path d="M220 430 C400 370 680 370 860 430 L800 330 L280 330 Z" fill="#3c8a7a" {stroke(7)}/><path d="M520 300 L540 260 L560 300 Z" fill="{GOLD}" {stroke(5)}/>')
    # the open doorway, bright inside
    b.append(f'<rect x="404" y="700" width="272" height="680" fill="#fbe7b0" {stroke(6)}/><path d="M404 700 L540 640 L676 700" fill="none" stroke="#d8483a" stroke-width="16"/>')
    b.append(f'<path d="M430 1380 L470 820 L610 820 L650 1380 Z" fill="#f5d38a" opacity="0.7"/>')
    return "\n".join(b)

def ryugujo_bridge():
    b = under_sea()
    for x, y, r, c in ((160, 1300, 90, "#f08aa0"), (300, 1340, 60, "#f7b26a"), (820, 1290, 110, "#e86a8a"), (980, 1330, 70, "#f08aa0")):
        for a in range(-60, 61, 30):
            b.append(f'<path d="M{x} {y+60} L{x + r*math.sin(math.radians(a)):.0f} {y - r*math.cos(math.radians(a)):.0f}" stroke="{c}" stroke-width="22" stroke-linecap="round"/>')
    # the red arched bridge; its handrail posts carry onion-shaped caps (the gold stone hides on one, an object)
    b.append(f'<path d="M-20 1250 C300 1050 780 1050 1100 1250 L1100 1300 C780 1110 300 1110 -20 1300 Z" fill="#d8483a" {stroke(7)}/>')
    b.append(f'<path d="M-20 1030 C300 840 780 840 1100 1030" fill="none" stroke="{INK}" stroke-width="30" stroke-linecap="round"/><path d="M-20 1030 C300 840 780 840 1100 1030" fill="none" stroke="#d8483a" stroke-width="20" stroke-linecap="round"/>')
    for x in (150, 400, 680, 930):
        y = 1030 - 190 * math.sin(math.pi * (x + 20) / 1120)
        b.append(f'<path d="M{x} {y:.0f} L{x} {y + 210:.0f}" stroke="{INK}" stroke-width="34"/><path d="M{x} {y:.0f} L{x} {y + 210:.0f}" stroke="#d8483a" stroke-width="24"/>')
        b.append(f'<path d="M{x-26} {y-6:.0f} C{x-26} {y-50:.0f} {x} {y-60:.0f} {x} {y-90:.0f} C{x} {y-60:.0f} {x+26} {y-50:.0f} {x+26} {y-6:.0f} Z" fill="{GOLD}" {stroke(5)}/>')
    return "\n".join(b)

def ryugujo_hall():
    b = under_sea(rays=False)
    b.append(f'<rect y="0" width="{W}" height="1380" fill="#7a2a2a" opacity="0.35"/>')
    for x in (70, 1010):
        b.append(f'<rect x="{x-34}" y="0" width="68" height="1390" fill="#d8483a" {stroke(7)}/>')
    b.append(f'<path d="M0 0 L1080 0 L1080 110 C800 170 280 170 0 110 Z" fill="#3c8a7a" {stroke(7)}/>')
    for x in (200, 540, 880):
        b.append(f'<path d="M{x} 150 L{x} 210" {stroke(5)}/><ellipse cx="{x}" cy="260" rx="44" ry="56" fill="#f7c44a" {stroke(6)}/><path d="M{x-44} 260 L{x+44} 260" stroke="{VERM}" stroke-width="6"/>')
    # the dais with a folding screen of waves behind the princess's seat
    b.append(f'<rect x="250" y="360" width="580" height="520" fill="{GOLD}" {stroke(7)}/>')
    for i in range(4):
        b.append(f'<path d="M{250 + i*145} 360 L{250 + i*145} 880" stroke="#b9852a" stroke-width="5"/>')
    for y in (480, 620, 760):
        b.append(f'<path d="M270 {y} q36 -40 72 0 q36 -40 72 0 q36 -40 72 0 q36 -40 72 0 q36 -40 72 0 q36 -40 72 0 q36 -40 72 0 q36 -40 72 0" fill="none" stroke="#3f7fa0" stroke-width="8"/>')
    b.append(f'<rect x="200" y="880" width="680" height="90" fill="#8a3a2a" {stroke(7)}/><rect x="180" y="960" width="720" height="40" fill="#5a2218" {stroke(6)}/>')
    # tatami of the banquet
    b.append(f'<rect x="0" y="1000" width="{W}" height="380" fill="#c9b66a"/><path d="M0 1000 L{W} 1000 M360 1000 L360 1380 M720 1000 L720 1380" stroke="#8a7a3a" stroke-width="6"/>')
    return "\n".join(b)
svg(W, H, ryugujo_gate(), "ryugujo_gate")
svg(W, H, ryugujo_bridge(), "ryugujo_bridge")
svg(W, H, ryugujo_hall(), "ryugujo_hall")

def guard(kind):
    """280 x 460: a gate guard standing with a spear; tai (sea bream, red) or hirame (flounder, flat brown)."""
    body = "#e2574c" if kind == "tai" else "#b08d63"
    b = [f'<path d="M230 20 L230 440" stroke="{INK}" stroke-width="16"/><path d="M230 20 L230 440" stroke="{WOOD_L}" stroke-width="8"/>',
         f'<path d="M230 0 L250 50 L210 50 Z" fill="#c9ccd2" {stroke(5)}/>']
    b.append(f'<path d="M90 300 L80 430 M170 300 L180 430" stroke="{body}" stroke-width="26" stroke-linecap="round"/><path d="M60 432 L100 432 M160 432 L200 432" stroke="{INK}" stroke-width="14" stroke-linecap="round"/>')
    b.append(f'<path d="M60 220 L200 220 L210 330 L50 330 Z" fill="{INDIGO}" {stroke(6)}/><path d="M60 250 L200 250" stroke="{GOLD}" stroke-width="8"/>')
    if kind == "tai":
        b.append(f'<path d="M40 150 C60 50 200 50 220 150 C200 250 60 250 40 150 Z" fill="{body}" {stroke(7)}/>')
        b.append(f'<path d="M90 70 L130 30 L170 70" fill="#f08a6c" {stroke(5)}/>' + eye(100, 130, 12) + f'<path d="M70 180 Q100 196 130 180" fill="none" {stroke(5)}/>')
    else:
        b.append(f'<ellipse cx="130" cy="150" rx="104" ry="86" fill="{body}" {stroke(7)}/>'
                 + "".join(f'<circle cx="{x}" cy="{y}" r="7" fill="#8a6a44"/>' for x, y in ((80, 190), (170, 200), (190, 120), (100, 90)))
                 + eye(110, 120, 12) + eye(150, 112, 12) + f'<path d="M110 180 Q130 170 150 180" fill="none" {stroke(5)}/>')
    b.append(f'<path d="M200 240 C220 250 226 250 232 246" fill="none" stroke="{body}" stroke-width="20" stroke-linecap="round"/>')
    b.append(f'<path d="M60 40 L200 40 L180 80 L80 80 Z" fill="#2b2233" {stroke(5)}/>' if kind == "tai" else f'<path d="M70 60 L190 60 L176 96 L84 96 Z" fill="#2b2233" {stroke(5)}/>')
    return "".join(b)
svg(280, 460, guard("tai"), "guard_tai")
svg(280, 460, guard("hirame"), "guard_hirame")

def lobster_minister():
    """320 x 480: the minister, an old spiny lobster in a court robe, with long feelers for a moustache."""
    shell = "#d2552e"
    b = [f'<path d="M120 90 C40 40 10 10 0 0 M200 90 C280 40 310 10 320 0" fill="none" stroke="{shell}" stroke-width="8" stroke-linecap="round"/>',
         f'<path d="M70 250 L250 250 L280 470 L40 470 Z" fill="#4a3a7a" {stroke(7)}/><path d="M160 250 L160 470" stroke="{GOLD}" stroke-width="8"/>',
         f'<path d="M60 270 C10 300 10 360 40 380 L70 350 Z M260 270 C310 300 310 360 280 380 L250 350 Z" fill="{shell}" {stroke(6)}/>',
         f'<ellipse cx="160" cy="160" rx="96" ry="104" fill="{shell}" {stroke(7)}/>']
    for y in (120, 170, 220):
        b.append(f'<path d="M80 {y} Q160 {y-20} 240 {y}" fill="none" stroke="#a8401f" stroke-width="6"/>')
    b.append(eye(125, 140, 12) + eye(195, 140, 12))
    b.append(f'<path d="M120 190 C100 200 70 230 60 260 M200 190 C220 200 250 230 260 260" fill="none" stroke="#f3e6d0" stroke-width="8" stroke-linecap="round"/>')
    b.append(f'<path d="M110 60 L210 60 L200 20 L120 20 Z" fill="#2b2233" {stroke(5)}/><path d="M160 20 L160 -10" stroke="#2b2233" stroke-width="10"/>')
    return "".join(b)
svg(320, 480, g(lobster_minister(), 0, 10), "daijin")

def princess_seated():
    """360 x 520: Princess Otohime seated in her robes, holding a fan."""
    b = [f'<path d="M40 510 C40 330 110 250 180 250 C250 250 320 330 320 510 Z" fill="#c8402a" {stroke(7)}/>',
         f'<path d="M130 260 L180 510 L230 260" fill="#f7d36b" {stroke(5)}/><path d="M60 430 C120 400 240 400 300 430" fill="none" stroke="{GOLD}" stroke-width="10"/>',
         f'<path d="M70 300 C40 200 70 80 180 70 C290 80 320 200 290 300 Z" fill="#1e1a26" {stroke(6)}/>',
         f'<ellipse cx="180" cy="180" rx="78" ry="90" fill="#fbe1cc" {stroke(7)}/>',
         f'<path d="M104 150 C120 90 240 90 256 150 C220 118 140 118 104 150 Z" fill="#1e1a26"/>',
         f'<path d="M140 64 L180 24 L220 64 Z" fill="{GOLD}" {stroke(5)}/><circle cx="180" cy="46" r="9" fill="{VERM}"/>',
         f'<path d="M140 184 Q152 176 164 184 M196 184 Q208 176 220 184" fill="none" {stroke(6)}/><circle cx="180" cy="232" r="8" fill="{VERM}"/>',
         '<circle cx="136" cy="214" r="12" fill="#f4a0a0" opacity="0.6"/><circle cx="224" cy="214" r="12" fill="#f4a0a0" opacity="0.6"/>',
         f'<path d="M250 380 L330 300 A110 110 0 0 1 350 400 Z" fill="#f4e6c8" {stroke(5)}/>']
    return "".join(b)
svg(360, 520, princess_seated(), "otohime_seated")

def fish_pic(color, stripe=None):
    body = fish(color, 1.6)
    return g(body, 140, 80) + (f'<path d="M110 30 L110 130 M150 34 L150 126" stroke="{stripe}" stroke-width="8" opacity="0.8"/>' if stripe else "")
svg(280, 160, fish_pic("#f7b26a", "#fff"), "fish_orange")
svg(280, 160, fish_pic("#6ac0e0"), "fish_blue")
svg(120, 300, f'<path d="M60 300 C20 240 100 200 60 140 C20 80 90 50 60 0" fill="none" stroke="{INK}" stroke-width="26" stroke-linecap="round"/><path d="M60 300 C20 240 100 200 60 140 C20 80 90 50 60 0" fill="none" stroke="#4f9a5a" stroke-width="16" stroke-linecap="round"/>', "seaweed")
svg(80, 200, "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#e6fbff" opacity="0.5" stroke="#ffffff" stroke-width="3"/>' for x, y, r in ((40, 180, 16), (24, 120, 11), (50, 70, 14), (34, 20, 9))), "bubbles")

def banquet_table():
    """700 x 220: low lacquer tables laden with dishes."""
    b = [f'<rect x="20" y="90" width="660" height="60" rx="10" fill="#2b1a1a" {stroke(7)}/><path d="M60 150 L60 210 M640 150 L640 210 M350 150 L350 210" {stroke(14, "#2b1a1a")}/>']
    for x in (110, 260, 440, 590):
        b.append(f'<ellipse cx="{x}" cy="88" rx="60" ry="18" fill="#f4e6c8" {stroke(5)}/>')
    b.append(g(fish("#e2574c", 0.6), 110, 70) + g(octopus(0.25), 260, 60).replace("", "") + f'<path d="M410 70 C420 40 460 40 470 70" fill="#f7f2e6" {stroke(5)}/><circle cx="430" cy="58" r="6" fill="{VERM}"/>'
             + f'<path d="M560 80 L620 80 L610 50 L570 50 Z" fill="#5a8a4a" {stroke(5)}/>')
    return "".join(b)
svg(700, 220, banquet_table(), "banquet_table")

# ---------- portraits (400 x 400, framed like the stage's) ----------
def frame(bg):
    return f'<rect x="4" y="4" width="392" height="392" rx="40" fill="{bg}" {stroke(8)}/>'

def monkey_face(kind, face):
    fur = FUR if kind == "big" else "#b9793f"
    b = [f'<path d="M70 400 C80 300 320 300 330 400 Z" fill="{fur}" {stroke(7)}/><path d="M140 330 C160 380 240 380 260 330" fill="{FACE}" {stroke(5)}/>',
         f'<circle cx="70" cy="200" r="44" fill="{FACE}" {stroke(7)}/><circle cx="330" cy="200" r="44" fill="{FACE}" {stroke(7)}/>',
         f'<circle cx="200" cy="200" r="130" fill="{fur}" {stroke(8)}/>',
         f'<path d="M110 214 C110 110 290 110 290 214 C290 290 250 316 200 316 C150 316 110 290 110 214 Z" fill="{FACE}" {stroke(6)}/>',
         f'<ellipse cx="200" cy="246" rx="20" ry="11" fill="{FUR_D}"/>']
    if kind == "big":
        b.append(f'<path d="M70 130 Q200 60 330 130" fill="none" stroke="{INDIGO}" stroke-width="30" stroke-linecap="round"/><path d="M326 128 L372 104 M326 128 L368 150" stroke="{INDIGO}" stroke-width="16" stroke-linecap="round"/>')
        b.append(f'<path d="M148 196 L182 206 M252 196 L218 206" {stroke(8)}/>' + eye(162, 222, 13) + eye(238, 222, 13))
        b.append(f'<path d="M168 286 Q200 272 232 286" fill="none" {stroke(7)}/><path d="M258 160 L280 196" stroke="{VERM}" stroke-width="6"/>')
    else:
        b.append(f'<path d="M190 72 C170 20 220 20 204 74 C236 30 262 60 222 84" fill="{fur}" {stroke(6)}/>')
        if face == "choo":
            # cocky: one eye shut in a wink, tongue out
            b.append(eye(164, 218, 13) + f'<path d="M220 220 Q238 206 256 220" fill="none" {stroke(7)}/>')
            b.append(f'<path d="M160 276 Q200 300 240 276" fill="none" {stroke(7)}/><path d="M196 286 C196 320 226 322 226 290" fill="#e46a7a" {stroke(5)}/>')
            b.append('<circle cx="136" cy="262" r="14" fill="#f4a0a0" opacity="0.7"/><circle cx="268" cy="262" r="14" fill="#f4a0a0" opacity="0.7"/>')
        else:
            b.append(eye(164, 218, 13) + eye(236, 218, 13) + f'<path d="M170 280 Q200 298 230 280" fill="none" {stroke(7)}/>')
    return "".join(b)
svg(400, 400, frame("#f3e0b5") + monkey_face("big", "normal"), "portrait_zarukin2")
svg(400, 400, frame("#f6e6c0") + monkey_face("small", "normal"), "portrait_zarukin3")
svg(400, 400, frame("#f6e6c0") + monkey_face("small", "choo"), "portrait_zarukin3_choo")

def guard_face(kind):
    b = [frame("#cfe6f0")]
    b.append(f'<path d="M60 400 C70 310 330 310 340 400 Z" fill="{INDIGO}" {stroke(7)}/><path d="M60 350 L340 350" stroke="{GOLD}" stroke-width="12"/>')
    if kind == "tai":
        b.append(f'<path d="M60 210 C90 70 310 70 340 210 C310 330 90 330 60 210 Z" fill="#e2574c" {stroke(8)}/>')
        b.append(f'<path d="M130 90 L200 40 L270 90" fill="#f08a6c" {stroke(6)}/>' + eye(150, 190, 16) + eye(250, 190, 16))
        b.append(f'<path d="M160 260 Q200 280 240 260" fill="none" {stroke(7)}/><path d="M330 200 L380 160 L372 210 L380 260 Z" fill="#e2574c" {stroke(6)}/>')
        b.append(f'<path d="M110 80 L290 80 L270 130 L130 130 Z" fill="#2b2233" {stroke(6)}/>')
    else:
        b.append(f'<ellipse cx="200" cy="210" rx="150" ry="120" fill="#b08d63" {stroke(8)}/>')
        b.append("".join(f'<circle cx="{x}" cy="{y}" r="9" fill="#8a6a44"/>' for x, y in ((100, 260), (300, 270), (320, 170), (110, 150), (200, 300))))
        b.append(eye(170, 180, 16) + eye(236, 168, 16) + f'<path d="M170 256 Q200 244 230 256" fill="none" {stroke(7)}/>')
        b.append(f'<path d="M120 100 L280 100 L262 146 L138 146 Z" fill="#2b2233" {stroke(6)}/>')
    return "".join(b)
svg(400, 400, guard_face("tai"), "portrait_eihei_tai")
svg(400, 400, guard_face("hirame"), "portrait_eihei_hirame")

def minister_face():
    shell = "#d2552e"
    b = [frame("#e8dcf0"),
         f'<path d="M50 400 C60 310 340 310 350 400 Z" fill="#4a3a7a" {stroke(7)}/><path d="M200 320 L200 400" stroke="{GOLD}" stroke-width="10"/>',
         f'<ellipse cx="200" cy="200" rx="130" ry="130" fill="{shell}" {stroke(8)}/>']
    for y in (150, 210, 270):
        b.append(f'<path d="M90 {y} Q200 {y-26} 310 {y}" fill="none" stroke="#a8401f" stroke-width="7"/>')
    b.append(eye(155, 180, 15) + eye(245, 180, 15))
    b.append(f'<path d="M170 240 C130 250 80 290 30 360 M230 240 C270 250 320 290 370 360" fill="none" stroke="#f3e6d0" stroke-width="12" stroke-linecap="round"/>')
    b.append(f'<path d="M130 70 L270 70 L256 20 L144 20 Z" fill="#2b2233" {stroke(6)}/>')
    return "".join(b)
svg(400, 400, minister_face(), "portrait_daijin")

# ---------- items (as shown in the bar and the item window) ----------
def item_branch(**kw):
    return g(pine_branch(**kw), 40, 250, 0.64, -40)
svg(300, 300, item_branch(needles=True), "item_eda")
svg(300, 300, g(pine_branch(needles=False, broken=True, length=300), 40, 250, 0.9, -40), "item_eda2")
svg(300, 300, g(pine_branch(needles=False, broken=True, chewed=True, length=300), 40, 250, 0.9, -40), "item_eda3")
svg(300, 300, g(pine_branch(needles=False, broken=True, length=260), 40, 270, 0.9, -40) + g(flame(0.8), 214, 110), "item_fireEda")
svg(300, 300, g(net(), 0, 40), "item_ami")
svg(300, 300, g(octopus(1.2), 150, 120), "item_octopass")
svg(300, 300, g(binoculars(), 0, 20), "item_sougankyou")
svg(300, 300, g(go_bowl(), 30, 40), "item_goishi")
svg(300, 300, g(pliers(), 40, 10), "item_penchi")
svg(300, 300, g(driver_tip(), 20, 230, 0.95, -40), "item_driver_sentan")
svg(300, 300, g(driver_handle(), 40, 220, 1.0, -40), "item_driver_mochite")
svg(300, 300, g(g(driver_handle(), 0, 0) + g(driver_tip(), 215, 0), 20, 262, 0.6, -40), "item_driver")

# ---------- puzzle buttons ----------
for name, f in THINGS.items():
    svg(200, 200, f'<circle cx="100" cy="100" r="94" fill="{CREAM}" {stroke(6)}/>' + f(100, 104, {"cushion": 0.62, "kettle": 0.72}.get(name, 0.85)), f"lock_{name}")
for name, f in FRUITS.items():
    svg(200, 200, f'<circle cx="100" cy="100" r="94" fill="{CREAM}" {stroke(6)}/>' + f(1.15).replace('translate(0.0,0.0)', 'translate(100,104)'), f"lock_{name}")
print("ok")
# the shark, freed of the stick, mouth shut in a grin
svg(420, 300, (f'<path d="M60 250 C60 120 160 40 260 40 C360 40 400 150 380 250 Z" fill="#7a8fa0" {stroke(8)}/>'
               f'<path d="M130 190 Q220 240 320 190" fill="none" {stroke(7)}/><path d="M150 196 L160 210 L170 200 M280 200 L290 212 L300 198" fill="none" stroke="#fff" stroke-width="5"/>'
               + eye(170, 110, 12) + eye(290, 110, 12)
               + '<circle cx="130" cy="160" r="16" fill="#f4a0a0" opacity="0.6"/><circle cx="330" cy="160" r="16" fill="#f4a0a0" opacity="0.6"/>'
               f'<path d="M0 262 q40 -20 80 0 q40 -20 80 0 q40 -20 80 0 q40 -20 80 0 q40 -20 80 0" fill="none" stroke="#dff4f6" stroke-width="10" stroke-linecap="round"/>'), "shark_happy")
# light rippling down through the water, laid over the palace's screens (faded in and out)
svg(1080, 1920, "".join(f'<path d="M{x} 0 C{x+60} 400 {x-60} 800 {x+40} 1200 C{x+120} 1500 {x+20} 1700 {x+80} 1920" fill="none" stroke="#e6fbff" stroke-width="{w}" opacity="0.35" stroke-linecap="round"/>'
                        for x, w in ((120, 40), (330, 24), (560, 52), (780, 30), (960, 44))), "sea_shimmer")
