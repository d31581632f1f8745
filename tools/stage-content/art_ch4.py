# Pictures of chapter 4, the red ogre: the cliff with the cage, the ogres' fort, Akabe's house, the speakers'
# portraits, the items and the four success endings. Same flat, warm folk-tale style as art.py.
# Run by hand (python3 tools/stage-content/art_ch4.py); the SVGs under content/art/ch4/ are committed.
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
ROCK, ROCK_D = "#5e5866", "#45404d"
RED_OGRE, RED_OGRE_D = "#e0533d", "#b53a2a"
BLUE_OGRE, BLUE_OGRE_D = "#4f7fc4", "#345d99"
IRON = "#7a7d84"

def stroke(w=6): return f'stroke="{INK}" stroke-width="{w}" stroke-linejoin="round" stroke-linecap="round"'
def g(x, y, s, body, rot=0): return f'<g transform="translate({x},{y}) rotate({rot}) scale({s})">{body}</g>'

# Digits drawn as strokes (pictures carry no text): a seven-segment hand, rounded.
SEG = {"0": "abcdef", "1": "bc", "2": "abged", "3": "abgcd", "4": "fgbc", "5": "afgcd", "6": "afgedc", "7": "abc", "8": "abcdefg", "9": "abcdfg"}
def digit(ch, x, y, h, color=INK, w=None):
    w = w or h * 0.55; t = h * 0.13
    pts = {"a": (0, 0, 1, 0), "b": (1, 0, 1, .5), "c": (1, .5, 1, 1), "d": (0, 1, 1, 1), "e": (0, .5, 0, 1), "f": (0, 0, 0, .5), "g": (0, .5, 1, .5)}
    return "".join(f'<path d="M{x + a*w:.0f} {y + b*h:.0f} L{x + c*w:.0f} {y + d*h:.0f}" stroke="{color}" stroke-width="{t:.0f}" stroke-linecap="round"/>'
                   for s in SEG[ch] for a, b, c, d in [pts[s]])

# ---------- little pictures reused by scenes, dials and items ----------
def crow(cx, cy, s=1.0, flip=False):
    f = -1 if flip else 1
    return f'''<g transform="translate({cx},{cy}) scale({s*f},{s})">
<path d="M-50 10 C-40 -30 20 -40 40 -10 L70 -4 L44 8 C40 40 -20 50 -50 10 Z" fill="#25222b" {stroke(4)}/>
<path d="M-48 8 L-90 30 L-50 22 Z" fill="#25222b" {stroke(4)}/><path d="M-20 0 C0 -14 20 -10 28 6" fill="none" stroke="#4a4656" stroke-width="6"/>
<circle cx="30" cy="-14" r="5" fill="#f2d16b"/><path d="M0 40 L-4 58 M14 40 L14 58" {stroke(4)}/></g>'''

def lantern(cx, cy, s=1.0):
    """A stone lantern: cap, light box, pillar, base."""
    return f'''<g transform="translate({cx},{cy}) scale({s})">
<rect x="-50" y="70" width="100" height="26" rx="6" fill="#8d8a92" {stroke(5)}/><rect x="-18" y="10" width="36" height="62" fill="#9c99a1" {stroke(5)}/>
<rect x="-40" y="-50" width="80" height="62" fill="#9c99a1" {stroke(5)}/><rect x="-22" y="-38" width="44" height="38" fill="#f7c75b" {stroke(4)}/>
<path d="M-70 -50 L0 -96 L70 -50 Z" fill="#7f7c86" {stroke(5)}/><circle cx="0" cy="-102" r="10" fill="#7f7c86" {stroke(4)}/></g>'''

def crest_blue(cx, cy, s=1.0):
    """Aotarou's band crest: a blue ogre face with two horns."""
    return f'''<g transform="translate({cx},{cy}) scale({s})"><circle r="44" fill="{BLUE_OGRE}" {stroke(5)}/>
<path d="M-26 -34 L-34 -64 L-12 -40 Z M26 -34 L34 -64 L12 -40 Z" fill="{CREAM}" {stroke(4)}/>
<path d="M-22 -8 L-8 -2 M22 -8 L8 -2" {stroke(5)}/><path d="M-20 18 L-10 12 L0 20 L10 12 L20 18" fill="none" {stroke(4)}/></g>'''

def banner(cx, top, s=1.0):
    """A tall band banner (nobori) on a pole."""
    return f'''<g transform="translate({cx},{top}) scale({s})"><path d="M0 0 L0 620" stroke="{WOOD_D}" stroke-width="14"/>
<path d="M0 20 L90 20" stroke="{WOOD_D}" stroke-width="10"/><rect x="8" y="24" width="80" height="380" fill="#f0ead8" {stroke(5)}/>
<rect x="8" y="24" width="80" height="30" fill="{BLUE_OGRE_D}"/>{crest_blue(48, 150, 0.8)}<path d="M20 260 L76 260 M20 300 L76 300" stroke="{BLUE_OGRE}" stroke-width="8"/></g>'''

def banner_icon(cx, cy, s=1.0):
    return g(cx, cy, s, f'<path d="M-50 -70 L-50 80" stroke="{WOOD_D}" stroke-width="10"/><path d="M-50 -64 L50 -64" stroke="{WOOD_D}" stroke-width="8"/>'
             f'<rect x="-44" y="-60" width="90" height="130" fill="#f0ead8" {stroke(5)}/><rect x="-44" y="-60" width="90" height="18" fill="{BLUE_OGRE_D}"/>' + crest_blue(1, 8, 0.62))
def flame(cx, cy, s=1.0):
    return f'<g transform="translate({cx},{cy}) scale({s})"><path d="M0 60 C-50 60 -56 10 -30 -20 C-20 0 -10 -4 -8 -30 C-6 -54 10 -70 14 -80 C20 -40 56 -20 44 24 C40 48 24 60 0 60 Z" fill="#f08a2c" {stroke(6)}/><path d="M0 52 C-22 50 -24 24 -8 8 C0 24 12 10 14 -6 C30 14 26 50 0 52 Z" fill="#f7d154"/></g>'
def hammer_icon(cx, cy, s=1.0):
    return f'<g transform="translate({cx},{cy}) scale({s}) rotate(-30)"><rect x="-10" y="-20" width="20" height="100" rx="8" fill="{WOOD_L}" {stroke(5)}/><rect x="-50" y="-54" width="100" height="44" rx="8" fill="{IRON}" {stroke(6)}/></g>'
def drop(cx, cy, s=1.0):
    return f'<g transform="translate({cx},{cy}) scale({s})"><path d="M0 -70 C20 -30 50 0 50 24 C50 54 26 70 0 70 C-26 70 -50 54 -50 24 C-50 0 -20 -30 0 -70 Z" fill="#5db6d0" {stroke(6)}/><path d="M-24 24 C-24 40 -12 50 0 52" fill="none" stroke="#e6f7f9" stroke-width="8" stroke-linecap="round"/></g>'
def whetstone(cx, cy, s=1.0):
    return f'<g transform="translate({cx},{cy}) scale({s})"><rect x="-60" y="0" width="120" height="44" rx="8" fill="#9c8a74" {stroke(6)}/><rect x="-54" y="-16" width="108" height="20" rx="4" fill="#c9b79b" {stroke(5)}/><path d="M-40 -40 L40 -24" stroke="#c7cbd0" stroke-width="14" stroke-linecap="round"/><path d="M-40 -40 L40 -24" {stroke(3)} fill="none"/></g>'

def fish(cx, cy, s=1.0):
    return f'<g transform="translate({cx},{cy}) scale({s})"><path d="M-64 0 C-30 -46 34 -46 50 0 C34 46 -30 46 -64 0 Z" fill="#6fa8d6" {stroke(6)}/><path d="M46 0 L80 -30 L74 0 L80 30 Z" fill="#6fa8d6" {stroke(6)}/><circle cx="-36" cy="-6" r="7" fill="{INK}"/><path d="M-6 -30 C6 -10 6 10 -6 30" fill="none" {stroke(4)}/></g>'
def flower(cx, cy, s=1.0):
    petals = "".join(f'<ellipse cx="{34*math.sin(math.radians(a)):.1f}" cy="{-34*math.cos(math.radians(a)):.1f}" rx="24" ry="30" transform="rotate({a} {34*math.sin(math.radians(a)):.1f} {-34*math.cos(math.radians(a)):.1f})" fill="#f4a0c0" {stroke(5)}/>' for a in range(0, 360, 72))
    return f'<g transform="translate({cx},{cy}) scale({s})">{petals}<circle r="20" fill="#f2c14b" {stroke(5)}/></g>'
def small_drum(cx, cy, s=1.0):
    return f'<g transform="translate({cx},{cy}) scale({s})"><path d="M-56 -30 L-56 36 C-56 60 56 60 56 36 L56 -30 Z" fill="{VERM}" {stroke(6)}/><ellipse cx="0" cy="-30" rx="56" ry="22" fill="#f4e6c8" {stroke(6)}/><path d="M20 -40 L70 -80" stroke="{WOOD_L}" stroke-width="10" stroke-linecap="round"/><circle cx="20" cy="-40" r="10" fill="{WOOD_D}"/></g>'
def bell(cx, cy, s=1.0):
    return f'<g transform="translate({cx},{cy}) scale({s})"><circle cx="0" cy="10" r="50" fill="{GOLD}" {stroke(6)}/><path d="M-40 10 L40 10" {stroke(5)}/><circle cx="0" cy="32" r="8" fill="{INK}"/><path d="M0 -40 L0 -66" {stroke(6)}/><path d="M-10 -70 Q0 -84 10 -70" fill="none" stroke="{VERM}" stroke-width="8"/></g>'
def kite(cx, cy, s=1.0):
    return f'<g transform="translate({cx},{cy}) scale({s})"><path d="M0 -66 L50 -6 L0 54 L-50 -6 Z" fill="#f2c14b" {stroke(6)}/><path d="M0 -66 L0 54 M-50 -6 L50 -6" {stroke(4)}/><path d="M0 54 C20 70 -20 80 0 96" fill="none" stroke="{VERM}" stroke-width="6"/></g>'

def goldstone(cx, cy, s=1.0):
    return f'''<g transform="translate({cx},{cy}) scale({s})"><path d="M-60 10 L-30 -46 L34 -50 L64 0 L30 50 L-34 50 Z" fill="#f2c14b" {stroke(6)}/>
<path d="M-30 -46 L-8 -4 L34 -50 M-8 -4 L-34 50 M-8 -4 L30 50 M-8 -4 L64 0 M-8 -4 L-60 10" fill="none" stroke="#c98e1c" stroke-width="4"/>
<path d="M-30 -30 L-20 -36" stroke="#fff8d8" stroke-width="8" stroke-linecap="round"/></g>'''

def key(cx, cy, s=1.0, color="#d8a93a", rot=0):
    return f'''<g transform="translate({cx},{cy}) rotate({rot}) scale({s})"><circle cx="-50" cy="0" r="30" fill="{color}" {stroke(6)}/><circle cx="-50" cy="0" r="12" fill="{CREAM}" {stroke(4)}/>
<rect x="-22" y="-9" width="100" height="18" fill="{color}" {stroke(5)}/><rect x="46" y="8" width="14" height="24" fill="{color}" {stroke(4)}/><rect x="66" y="8" width="12" height="18" fill="{color}" {stroke(4)}/></g>'''

# ---------- characters as stage figures ----------
def ogre_face(skin, skin_d, mood="normal", horns=2, hair="#2b2233", headband=None, beard=False):
    b = []
    if horns == 2:
        b.append(f'<path d="M-62 -84 L-78 -150 L-34 -96 Z M62 -84 L78 -150 L34 -96 Z" fill="{CREAM}" {stroke(6)}/>')
    elif horns == 1:
        b.append(f'<path d="M-20 -104 L0 -170 L20 -104 Z" fill="{CREAM}" {stroke(6)}/>')
    b.append(f'<ellipse cx="0" cy="0" rx="110" ry="118" fill="{skin}" {stroke(7)}/>')
    b.append(f'<path d="M-104 -30 C-110 -110 110 -110 104 -30 C80 -70 40 -84 0 -80 C-40 -84 -80 -70 -104 -30 Z" fill="{hair}" {stroke(6)}/>')
    for x in (-70, -36, 0, 36, 70):
        b.append(f'<circle cx="{x}" cy="{-86 + abs(x)*0.18:.0f}" r="18" fill="{hair}" {stroke(4)}/>')
    if headband:
        b.append(f'<path d="M-108 -48 C-40 -66 40 -66 108 -48 L106 -22 C40 -40 -40 -40 -106 -22 Z" fill="{headband}" {stroke(5)}/>')
        b.append(f'<path d="M104 -40 C130 -50 150 -30 160 -10 M104 -30 C126 -20 140 0 144 20" fill="none" stroke="{headband}" stroke-width="14" stroke-linecap="round"/>')
    # brows and eyes by mood
    if mood == "angry":
        b.append(f'<path d="M-64 -20 L-20 -4 M64 -20 L20 -4" {stroke(10)}/>')
    elif mood == "sad":
        b.append(f'<path d="M-64 -4 L-24 -18 M64 -4 L24 -18" {stroke(9)}/>')
    elif mood == "brave":
        b.append(f'<path d="M-66 -22 L-22 -10 M66 -22 L22 -10" {stroke(11)}/>')
    else:
        b.append(f'<path d="M-64 -16 Q-44 -30 -24 -16 M64 -16 Q44 -30 24 -16" fill="none" {stroke(8)}/>')
    if mood == "hurt":
        b.append(f'<path d="M-60 6 L-30 26 M-60 26 L-30 6 M60 6 L30 26 M60 26 L30 6" {stroke(8)}/>')
    else:
        b.append(f'<circle cx="-42" cy="14" r="13" fill="{INK}"/><circle cx="42" cy="14" r="13" fill="{INK}"/><circle cx="-38" cy="9" r="4" fill="#fff"/><circle cx="46" cy="9" r="4" fill="#fff"/>')
    b.append(f'<ellipse cx="0" cy="40" rx="18" ry="12" fill="{skin_d}"/>')
    if mood in ("sad",):
        b.append(f'<path d="M-28 82 Q0 66 28 82" fill="none" {stroke(7)}/>')
        b.append('<path d="M-44 30 C-52 50 -52 62 -44 70 C-36 62 -36 50 -44 30 Z M44 30 C36 50 36 62 44 70 C52 62 52 50 44 30 Z" fill="#8fd3f0" stroke="#3a78a8" stroke-width="3"/>')
    elif mood == "angry":
        b.append(f'<path d="M-40 72 L-20 86 L0 72 L20 86 L40 72 L40 94 L-40 94 Z" fill="#fff" {stroke(5)}/>')
    elif mood == "hurt":
        b.append(f'<ellipse cx="0" cy="82" rx="24" ry="16" fill="#6b2a20" {stroke(5)}/>')
    else:
        b.append(f'<path d="M-40 70 Q0 104 40 70 Z" fill="#7a2a22" {stroke(6)}/><path d="M-30 74 L-26 60 L-20 76 M30 74 L26 60 L20 76" fill="#fff" {stroke(3)}/>')
    if beard:
        b.append(f'<path d="M-90 40 C-80 150 80 150 90 40 C60 90 20 110 0 110 C-20 110 -60 90 -90 40 Z" fill="{hair}" {stroke(5)}/>')
        b.append(f'<path d="M-34 72 Q0 92 34 72" fill="none" stroke="#f3e3c3" stroke-width="6"/>')
    return "".join(b)

def ogre_body(skin, cloth="#f2c14b", stripes=INK):
    """Torso, arms and a tiger-striped loincloth, drawn below a face centred at the origin."""
    b = [f'<path d="M-120 110 C-160 140 -170 260 -150 330 L-110 330 C-110 260 -100 200 -86 170 Z M120 110 C160 140 170 260 150 330 L110 330 C110 260 100 200 86 170 Z" fill="{skin}" {stroke(6)}/>',
         f'<path d="M-110 100 C-120 200 -110 300 -90 340 L90 340 C110 300 120 200 110 100 C60 80 -60 80 -110 100 Z" fill="{skin}" {stroke(7)}/>',
         f'<path d="M-96 300 L96 300 L110 420 L-110 420 Z" fill="{cloth}" {stroke(6)}/>']
    for x in (-70, -24, 24, 70):
        b.append(f'<path d="M{x} 304 L{x+14} 340 L{x-6} 380 L{x+10} 416" fill="none" stroke="{stripes}" stroke-width="10"/>')
    b.append(f'<path d="M-80 420 L-86 520 L-30 520 L-24 420 Z M80 420 L86 520 L30 520 L24 420 Z" fill="{skin}" {stroke(6)}/>')
    return "".join(b)

def club(cx, cy, s=1.0, super_=False, rot=0):
    col = "#d9a640" if super_ else "#8a6a4a"
    studs = "".join(f'<circle cx="{x}" cy="{y}" r="{9 if super_ else 7}" fill="{"#fff3c4" if super_ else IRON}" {stroke(3)}/>' for x, y in ((-18, -150), (16, -120), (-14, -90), (18, -60), (-16, -30), (14, -170)))
    glow = (f'<ellipse cx="0" cy="-90" rx="90" ry="150" fill="#ffe27a" opacity="0.35"/>'
            + "".join(f'<path d="M{60*math.cos(math.radians(a)):.0f} {-90 + 120*math.sin(math.radians(a)):.0f} l{16*math.cos(math.radians(a)):.0f} {16*math.sin(math.radians(a)):.0f}" stroke="#ffd23a" stroke-width="8" stroke-linecap="round"/>' for a in range(0, 360, 40))) if super_ else ""
    return f'''<g transform="translate({cx},{cy}) rotate({rot}) scale({s})">{glow}<rect x="-10" y="0" width="20" height="80" rx="8" fill="{WOOD_D}" {stroke(5)}/>
<path d="M-20 0 L-36 -190 C-30 -214 30 -214 36 -190 L20 0 Z" fill="{col}" {stroke(6)}/>{studs}</g>'''

def akabe_figure(headband=False, club_kind=None):
    b = [g(0, 0, 1, ogre_body(RED_OGRE, "#f2c14b")), ogre_face(RED_OGRE, RED_OGRE_D, "brave" if headband else "normal", 2, "#2b2233", "#f4f1ea" if headband else None)]
    if club_kind:
        b.append(club(150, 330, 1.1, club_kind == "super", 18))
    return g(200, 170, 1, "".join(b))
# pieces for the figure that stands at the fort gate: the headband and the clubs are their own objects,
# which is what the subjugation judge reads
svg(400, 720, akabe_figure(), "ch4/akabe_stand.svg")
svg(400, 720, g(200, 170, 1, '<path d="M-108 -48 C-40 -66 40 -66 108 -48 L106 -22 C40 -40 -40 -40 -106 -22 Z" fill="#f4f1ea" stroke="#3a2516" stroke-width="5"/><path d="M104 -40 C130 -50 150 -30 160 -10 M104 -30 C126 -20 140 0 144 20" fill="none" stroke="#f4f1ea" stroke-width="14" stroke-linecap="round"/><circle cx="0" cy="-44" r="12" fill="#c8402a"/>'), "ch4/akabe_headband.svg")
svg(400, 720, g(200, 170, 1, club(150, 330, 1.1, False, 18)), "ch4/akabe_club.svg")
svg(400, 720, g(200, 170, 1, club(150, 330, 1.1, True, 18)), "ch4/akabe_club_super.svg")

def aotarou_figure(defeated=False):
    face = ogre_face(BLUE_OGRE, BLUE_OGRE_D, "hurt" if defeated else "angry", 1, "#1e1a26")
    # his horn was glued on the mountain path: a bandage shows it
    band = '<path d="M-22 -130 L22 -136 L22 -120 L-22 -114 Z" fill="#f4f1ea" stroke="#3a2516" stroke-width="4"/>'
    body = ogre_body(BLUE_OGRE, "#c9c9c9", "#4a4a52")
    if defeated:
        stars = "".join(f'<g transform="translate({x},{y})"><path d="M0 -16 L5 -5 L16 -4 L8 4 L10 16 L0 10 L-10 16 L-8 4 L-16 -4 L-5 -5 Z" fill="#f3cc45" {stroke(3)}/></g>' for x, y in ((-80, -190), (0, -220), (80, -190)))
        return g(220, 230, 1, body + face + band + stars)
    return g(220, 230, 1, body + face + band + club(-160, 360, 1.2, False, -20))
svg(440, 780, aotarou_figure(False), "ch4/aotarou_stand.svg")
svg(440, 780, aotarou_figure(True), "ch4/aotarou_defeated.svg")

def mother_figure():
    body = (f'<path d="M-120 110 C-140 200 -140 400 -130 520 L130 520 C140 400 140 200 120 110 C60 86 -60 86 -120 110 Z" fill="#7a5aa6" {stroke(7)}/>'
            f'<path d="M-40 100 L0 200 L40 100" fill="#f4e6c8" {stroke(5)}/><path d="M-110 300 L110 300 L120 340 L-120 340 Z" fill="#f2c14b" {stroke(5)}/>'
            f'<path d="M-90 360 L90 360 L100 500 L-100 500 Z" fill="#f7efd9" {stroke(5)}/>')
    face = ogre_face("#ee8a7a", "#d06a5c", "normal", 1, "#3b2a3a")
    bun = f'<circle cx="0" cy="-110" r="40" fill="#3b2a3a" {stroke(5)}/><path d="M30 -120 L80 -150" stroke="{GOLD}" stroke-width="8"/><circle cx="84" cy="-152" r="10" fill="{VERM}"/>'
    return g(200, 190, 1, body + bun + face)
svg(400, 720, mother_figure(), "ch4/mother_stand.svg")

def ghost_figure():
    face = ogre_face("#dfe8f4", "#b7c6dc", "normal", 2, "#8c98b0", "#f4f1ea", beard=True)
    tri = '<path d="M-30 -70 L0 -40 L30 -70 Z" fill="#ffffff" stroke="#3a2516" stroke-width="4"/>'
    body = f'<path d="M-110 100 C-130 200 -120 300 -60 380 C-30 420 -40 460 0 500 C10 460 40 430 60 380 C120 300 130 200 110 100 C60 80 -60 80 -110 100 Z" fill="#dfe8f4" {stroke(6)}/>'
    return f'<g opacity="0.82">{g(200, 190, 1, body + face + tri)}</g>' + "".join(
        f'<circle cx="{x}" cy="{y}" r="16" fill="#a8d8ff" opacity="0.7"/>' for x, y in ((40, 120), (360, 160), (60, 560), (340, 520)))
svg(400, 720, ghost_figure(), "ch4/ghost.svg")

def monkey_figure():
    """Zarukin2 at the washtub: a brown monkey with a towel on his head."""
    return g(180, 160, 1, f'''<ellipse cx="0" cy="230" rx="110" ry="130" fill="#9a6a40" {stroke(7)}/><ellipse cx="0" cy="250" rx="70" ry="90" fill="#e8c9a0" {stroke(5)}/>
<path d="M-100 200 C-170 240 -170 320 -120 330 M100 200 C170 240 170 320 120 330" fill="none" stroke="#9a6a40" stroke-width="34" stroke-linecap="round"/>
<path d="M90 330 C160 360 200 300 170 260" fill="none" stroke="#9a6a40" stroke-width="14" stroke-linecap="round"/>
<circle cx="-110" cy="0" r="36" fill="#e8c9a0" {stroke(6)}/><circle cx="110" cy="0" r="36" fill="#e8c9a0" {stroke(6)}/>
<circle cx="0" cy="0" r="100" fill="#9a6a40" {stroke(7)}/><path d="M-70 10 C-70 -50 70 -50 70 10 C70 70 -70 70 -70 10 Z" fill="#e8c9a0" {stroke(5)}/>
<circle cx="-28" cy="0" r="11" fill="{INK}"/><circle cx="28" cy="0" r="11" fill="{INK}"/><path d="M-24 40 Q0 56 24 40" fill="none" {stroke(6)}/>
<path d="M-80 -70 C-40 -110 40 -110 80 -70 L70 -50 C30 -80 -30 -80 -70 -50 Z" fill="#f4f1ea" {stroke(5)}/>''')
svg(360, 560, monkey_figure(), "ch4/zarukin2_stand.svg")

def pink_kid():
    return g(130, 130, 0.55, ogre_face("#f4a0c0", "#e07aa0", "normal", 2, "#5a2a4a"))
svg(260, 240, pink_kid(), "ch4/pink_kid.svg")

def dog(awake=False):
    eyes = (f'<circle cx="150" cy="96" r="8" fill="{INK}"/>' if awake else f'<path d="M140 98 Q150 106 160 98" fill="none" {stroke(5)}/>')
    zz = '' if awake else f'<path d="M200 20 L230 20 L200 50 L230 50 M240 0 L260 0 L240 20 L260 20" fill="none" {stroke(4)}/>'
    return f'''<ellipse cx="110" cy="150" rx="100" ry="48" fill="#e8d3a8" {stroke(6)}/><circle cx="160" cy="110" r="46" fill="#e8d3a8" {stroke(6)}/>
<path d="M130 76 L120 40 L150 68 Z" fill="#c9a46a" {stroke(5)}/><path d="M186 80 L204 48 L196 90 Z" fill="#c9a46a" {stroke(5)}/>{eyes}<circle cx="198" cy="118" r="8" fill="{INK}"/>
<path d="M14 140 C-10 120 0 100 14 110" fill="none" stroke="#e8d3a8" stroke-width="16" stroke-linecap="round"/><rect x="118" y="148" width="80" height="14" rx="6" fill="{VERM}"/>{zz}'''
svg(280, 210, dog(False), "ch4/dog_sleep.svg")
svg(280, 210, dog(True), "ch4/dog_awake.svg")

def turtle(cx, cy, s=1.0, shell="#5f9a52"):
    return f'''<g transform="translate({cx},{cy}) scale({s})">
<ellipse cx="-62" cy="22" rx="18" ry="12" fill="#9ccf7a" {stroke(5)}/><ellipse cx="62" cy="22" rx="18" ry="12" fill="#9ccf7a" {stroke(5)}/>
<ellipse cx="-52" cy="-26" rx="16" ry="11" fill="#9ccf7a" {stroke(5)}/><ellipse cx="52" cy="-26" rx="16" ry="11" fill="#9ccf7a" {stroke(5)}/>
<circle cx="0" cy="-58" r="22" fill="#9ccf7a" {stroke(5)}/><circle cx="-8" cy="-63" r="4" fill="{INK}"/><circle cx="8" cy="-63" r="4" fill="{INK}"/>
<ellipse cx="0" cy="0" rx="58" ry="46" fill="{shell}" {stroke(6)}/>
<path d="M0 -30 L24 -12 L16 18 L-16 18 L-24 -12 Z" fill="#7cb36a" {stroke(4)}/></g>'''
svg(420, 300, turtle(210, 170, 2.2) + f'<path d="M40 250 q40 -20 80 0 q40 -20 80 0 q40 -20 80 0 q40 -20 80 0" fill="none" stroke="#bfe6ea" stroke-width="8" stroke-linecap="round"/>', "ch4/kame_cove.svg")

# ---------- Ori: the back cliff of the island, where the cage hangs ----------
def island_sky():
    return ("<defs>" + grad("sky", [(0, "#6d5a8e"), (0.45, "#e79a8c"), (1, "#f6d29a")]) + grad("sea", [(0, "#3b7f93"), (1, "#1d4d63")]) + "</defs>"
            '<rect width="1080" height="1947" fill="url(#sky)"/><circle cx="830" cy="420" r="90" fill="#fbe3a4" opacity="0.9"/>')

def ori_cove():
    b = [island_sky()]
    b.append('<path d="M0 900 L1080 900 L1080 1947 L0 1947 Z" fill="url(#sea)"/>')
    for y in (960, 1040, 1130):
        b.append(f'<path d="M60 {y} q40 -18 80 0 M360 {y+14} q40 -18 80 0 M640 {y-8} q40 -18 80 0" fill="none" stroke="#bfe6ea" stroke-width="5" stroke-linecap="round"/>')
    # dark rocks of the island rising on the right, with a path climbing up
    b.append(f'<path d="M420 1947 C460 1500 560 1200 700 980 C760 880 860 780 1080 720 L1080 1947 Z" fill="{ROCK}" {stroke(8)}/>')
    b.append(f'<path d="M560 1947 C600 1650 700 1380 820 1180 C880 1080 980 1000 1080 960" fill="none" stroke="#c9b18a" stroke-width="70" stroke-linecap="round"/>')
    b.append(f'<path d="M0 1500 C120 1420 300 1430 420 1520 L460 1947 L0 1947 Z" fill="{ROCK_D}" {stroke(7)}/>')
    b.append(f'<path d="M0 1560 C120 1500 260 1500 380 1580" fill="none" stroke="{SAND}" stroke-width="30"/>')
    # the two stone lanterns along the path, both on the rock and clear of Kamekichi in the water (the
    # ladder chest's dial counts them)
    b.append(lantern(900, 1420, 1.2))
    b.append(lantern(950, 790, 0.9))   # above the screen's right arrow, which would half hide it
    b.append(f'<path d="M160 700 q20 -18 40 0 q20 -18 40 0 M300 620 q20 -18 40 0 q20 -18 40 0" fill="none" stroke="#2b2233" stroke-width="5"/>')
    return "\n".join(b)
svg(1080, 1947, ori_cove(), "ch4/ori_cove.svg")

def signpost(kind):
    crest = crest_blue(0, -10, 0.75) if kind == "fort" else g(0, -10, 0.34, ogre_face(RED_OGRE, RED_OGRE_D, "normal"))
    arrow = "M70 -60 L140 -10 L70 40 Z" if kind == "fort" else "M70 -60 L140 -10 L70 40 Z"
    return f'''<path d="M150 120 L150 420" stroke="{WOOD_D}" stroke-width="22"/>
<g transform="translate(150 110)"><path d="M-120 -60 L70 -60 L140 -10 L70 40 L-120 40 Z" fill="{WOOD_L}" {stroke(7)}/>{g(-40, 0, 1, crest)}
<path d="{arrow}" fill="{WOOD}" {stroke(5)}/></g>'''
svg(300, 430, signpost("fort"), "ch4/sign_fort.svg")
svg(300, 430, signpost("village"), "ch4/sign_village.svg")

def ori_pine():
    b = [island_sky()]
    b.append(f'<path d="M0 1200 L1080 1120 L1080 1947 L0 1947 Z" fill="#6c8f54"/>')
    b.append(f'<path d="M0 1400 C300 1380 700 1420 1080 1360 L1080 1947 L0 1947 Z" fill="{ROCK}" {stroke(7)}/>')
    b.append(f'<path d="M0 1420 C300 1400 700 1440 1080 1380" fill="none" stroke="#7ea463" stroke-width="26"/>')
    # the great pine: trunk from the cliff to the top, one long branch to the right
    b.append(f'<path d="M340 1440 C360 1100 300 800 380 500 C420 360 400 200 440 60 L520 60 C500 220 520 380 480 520 C420 800 470 1100 480 1440 Z" fill="#7a4a2a" {stroke(8)}/>')
    b.append(f'<path d="M440 520 C560 460 720 430 1000 420" fill="none" stroke="#7a4a2a" stroke-width="40" stroke-linecap="round"/>')
    b.append(f'<path d="M440 520 C560 460 720 430 1000 420" fill="none" stroke="{INK}" stroke-width="6" opacity="0.5"/>')
    b.append(f'<path d="M400 800 C300 760 200 760 100 790" fill="none" stroke="#7a4a2a" stroke-width="30" stroke-linecap="round"/>')
    for x, y, r in ((500, 90, 150), (300, 200, 120), (640, 220, 130), (900, 380, 110), (160, 740, 100), (760, 400, 90)):
        b.append(f'<ellipse cx="{x}" cy="{y}" rx="{r}" ry="{r*0.55:.0f}" fill="#2f6b3e" {stroke(6)}/><ellipse cx="{x}" cy="{y-10}" rx="{r*0.7:.0f}" ry="{r*0.3:.0f}" fill="#3f8450"/>')
    for y in range(620, 1400, 90):
        b.append(f'<path d="M{390 + (y%180)/6:.0f} {y} q30 -20 60 0" fill="none" stroke="#5a341c" stroke-width="5"/>')
    # three crows: the lock in the storehouse counts them
    b.append(crow(160, 700, 0.9))
    b.append(crow(920, 360, 0.8, True))
    b.append(crow(600, 170, 0.75))
    return "\n".join(b)
svg(1080, 1947, ori_pine(), "ch4/ori_pine.svg")

def cage(open_, inside=False):
    b = [f'<path d="M150 0 L150 60" stroke="#c9b18a" stroke-width="10"/>',
         f'<path d="M30 80 Q150 20 270 80 Z" fill="{WOOD_D}" {stroke(6)}/>',
         f'<rect x="30" y="340" width="240" height="30" fill="{WOOD_D}" {stroke(6)}/>']
    if inside:
        b.append(g(150, 210, 0.5, ogre_face(RED_OGRE, RED_OGRE_D, "sad")))
        b.append(f'<path d="M86 280 C70 320 80 340 90 340 L210 340 C220 340 230 320 214 280 Z" fill="{RED_OGRE}" {stroke(5)}/>')
    for x in range(40, 270, 38):
        if open_ and 110 < x < 230: continue
        b.append(f'<path d="M{x} 80 L{x} 340" stroke="{WOOD}" stroke-width="14"/><path d="M{x} 80 L{x} 340" {stroke(3)} opacity="0.6"/>')
    if open_:
        b.append(f'<path d="M116 90 L40 130 L40 360 L116 330 Z" fill="none" stroke="{WOOD}" stroke-width="12"/>')
    else:
        b.append(f'<rect x="130" y="240" width="44" height="50" rx="8" fill="{IRON}" {stroke(5)}/><circle cx="152" cy="262" r="7" fill="{INK}"/><path d="M152 262 L152 278" {stroke(5)}/>')
    return "\n".join(b)
svg(300, 380, cage(False, True), "ch4/cage_akabe.svg")
svg(300, 380, cage(True, False), "ch4/cage_open.svg")

def nest(with_key):
    b = [f'<path d="M20 80 C40 150 240 150 260 80 Z" fill="#a67c4c" {stroke(6)}/>']
    for i in range(9):
        b.append(f'<path d="M{30 + i*26} {84 + (i%3)*14} q20 -16 40 4" fill="none" stroke="#6e4e2c" stroke-width="6"/>')
    if with_key:
        b.append(key(150, 66, 0.65, rot=-12))
        b.append(goldstone(70, 64, 0.35))
    return "\n".join(b)
svg(280, 160, nest(True), "ch4/nest_full.svg")
svg(280, 160, nest(False), "ch4/nest.svg")
svg(280, 160, goldstone(140, 70, 0.6), "ch4/goldstone_small.svg")

def ladder(placed):
    h = 820 if placed else 420
    rails = f'<path d="M40 {h-10} L60 10 M160 {h-10} L140 10" stroke="{WOOD_L}" stroke-width="22" stroke-linecap="round"/><path d="M40 {h-10} L60 10 M160 {h-10} L140 10" {stroke(4)} opacity="0.5"/>'
    rungs = "".join(f'<path d="M{44 + 16*(1 - y/h):.0f} {y} L{156 - 16*(1 - y/h):.0f} {y}" stroke="{WOOD}" stroke-width="14" stroke-linecap="round"/>' for y in range(60, h - 20, 80))
    return rails + rungs
svg(200, 830, ladder(True), "ch4/ladder_placed.svg")
svg(200, 430, ladder(False), "ch4/item_hashigo.svg")

def ori_store():
    b = [island_sky()]
    b.append(f'<path d="M0 1250 L1080 1250 L1080 1947 L0 1947 Z" fill="#b59b74"/>')
    # the storehouse: white plaster, tiled roof, open double doors
    b.append(f'<rect x="200" y="420" width="680" height="880" fill="#eee6d6" {stroke(8)}/>')
    b.append(f'<path d="M150 440 L540 240 L930 440 Z" fill="#454a58" {stroke(8)}/><path d="M170 436 L910 436" stroke="#2f323c" stroke-width="20"/>')
    b.append(f'<rect x="200" y="1100" width="680" height="200" fill="#4e5260" {stroke(6)}/>')
    for x in range(230, 880, 60):
        b.append(f'<path d="M{x} 1110 L{x+30} 1150 L{x} 1190 L{x+30} 1230" fill="none" stroke="#eee6d6" stroke-width="5"/>')
    b.append(f'<rect x="300" y="560" width="480" height="720" fill="#3d2a1c" {stroke(6)}/>')
    # shelves inside
    for y in (720, 900):
        b.append(f'<rect x="310" y="{y}" width="460" height="18" fill="{WOOD}" {stroke(4)}/>')
    b.append(f'<rect x="330" y="660" width="80" height="60" fill="#8a6a4a" {stroke(4)}/><rect x="640" y="850" width="100" height="50" fill="#8a6a4a" {stroke(4)}/>')
    b.append(f'<path d="M300 560 L220 600 L220 1300 L300 1280 Z M780 560 L860 600 L860 1300 L780 1280 Z" fill="#7a5a3a" {stroke(6)}/>')
    # four band banners: the lock counts them
    for x in (40, 120, 910, 990):
        b.append(banner(x, 560, 0.85))
    return "\n".join(b)
svg(1080, 1947, ori_store(), "ch4/ori_store.svg")

def chest_ladder(open_):
    b = [f'<rect x="20" y="110" width="560" height="190" rx="12" fill="{WOOD}" {stroke(7)}/>',
         f'<path d="M20 180 L580 180" stroke="{WOOD_D}" stroke-width="8"/>',
         f'<rect x="30" y="120" width="30" height="170" fill="{IRON}" {stroke(4)}/><rect x="540" y="120" width="30" height="170" fill="{IRON}" {stroke(4)}/>']
    if open_:
        b.append(f'<path d="M20 110 L70 10 L630 10 L580 110 Z" fill="{WOOD_L}" {stroke(7)}/><rect x="50" y="120" width="500" height="50" fill="#3d2412"/>')
    else:
        b.append(f'<rect x="10" y="80" width="580" height="50" rx="8" fill="{WOOD_L}" {stroke(7)}/>')
        # the lock: three dials, each marked with what it counts
        b.append(f'<rect x="170" y="196" width="260" height="96" rx="12" fill="{GOLD}" {stroke(5)}/>')
        for i, f in enumerate((lambda x, y: crow(x, y, 0.32), lambda x, y: lantern(x, y, 0.3), lambda x, y: banner_icon(x + 4, y, 0.36))):
            x = 215 + i * 85
            b.append(f'<circle cx="{x}" cy="244" r="36" fill="{CREAM}" {stroke(4)}/>' + f(x, 246))
    return "\n".join(b)
svg(640, 320, chest_ladder(False), "ch4/chest_ladder_closed.svg")
svg(640, 320, chest_ladder(True), "ch4/chest_ladder_open.svg")

def sewing_box(open_):
    b = [f'<rect x="20" y="90" width="240" height="130" rx="10" fill="#a8402e" {stroke(6)}/>',
         f'<path d="M40 120 C80 100 120 140 160 118 C200 100 230 130 240 120" fill="none" stroke="{GOLD}" stroke-width="5"/>']
    if open_:
        b.append(f'<path d="M20 90 L50 20 L290 20 L260 90 Z" fill="#c25a44" {stroke(6)}/><rect x="36" y="100" width="208" height="40" fill="#3d2412"/>')
    else:
        b.append(f'<rect x="10" y="66" width="260" height="40" rx="8" fill="#c25a44" {stroke(6)}/>')
        b.append(f'<rect x="96" y="138" width="88" height="74" rx="6" fill="{CREAM}" {stroke(4)}/>')
        for r in range(3):
            for c in range(3):
                b.append(f'<circle cx="{114 + c*26}" cy="{152 + r*22}" r="7" fill="{INK}"/>')
    return "\n".join(b)
svg(300, 240, sewing_box(False), "ch4/sewing_closed.svg")
svg(300, 240, sewing_box(True), "ch4/sewing_open.svg")

# ---------- OniFort: Aotarou's fort: the gate, the wash place, the forge ----------
def fort_gate():
    b = [island_sky()]
    b.append(f'<path d="M0 1260 L1080 1260 L1080 1947 L0 1947 Z" fill="#a08c70"/>')
    # stone walls and the great gate
    b.append(f'<rect x="0" y="560" width="1080" height="720" fill="#6d6874" {stroke(8)}/>')
    for y in range(600, 1260, 80):
        off = 0 if (y // 80) % 2 else 60
        for x in range(-60 + off, 1080, 120):
            b.append(f'<rect x="{x}" y="{y}" width="120" height="80" fill="none" stroke="#4f4a56" stroke-width="5"/>')
    b.append(f'<path d="M170 560 L540 330 L910 560 Z" fill="#3a3f4e" {stroke(8)}/><rect x="170" y="540" width="740" height="40" fill="#2c303c" {stroke(6)}/>')
    b.append(f'<rect x="250" y="580" width="580" height="700" fill="#5a3a22" {stroke(8)}/><path d="M540 580 L540 1280" {stroke(8)}/>')
    for x in (300, 440, 640, 780):
        for y in (660, 820, 980, 1140):
            b.append(f'<circle cx="{x}" cy="{y}" r="12" fill="{IRON}" {stroke(4)}/>')
    b.append(crest_blue(540, 460, 1.3))
    for x in (120, 960):
        b.append(f'<rect x="{x-26}" y="700" width="52" height="560" fill="{WOOD_D}" {stroke(5)}/><circle cx="{x}" cy="700" r="40" fill="#f08a2c" opacity="0.8"/>')
    return "\n".join(b)
svg(1080, 1947, fort_gate(), "ch4/fort_gate.svg")

def war_drum():
    return f'''<ellipse cx="120" cy="120" rx="116" ry="116" fill="#ffe27a" opacity="0.45"/>
<path d="M30 60 L30 190 C30 230 210 230 210 190 L210 60 Z" fill="{VERM}" {stroke(7)}/>
<ellipse cx="120" cy="60" rx="90" ry="34" fill="#f4e6c8" {stroke(7)}/>
{''.join(f'<circle cx="{x}" cy="{y}" r="6" fill="{GOLD}" {stroke(2)}/>' for x, y in ((40, 86), (70, 94), (100, 98), (140, 98), (170, 94), (200, 86)))}
<path d="M60 210 L40 250 M180 210 L200 250" {stroke(10)}/>
<path d="M120 60 C100 40 130 26 120 10 C150 30 140 56 120 60 Z" fill="{VERM}" opacity="0.8"/>
<path d="M150 20 L230 -40" stroke="{WOOD_L}" stroke-width="16" stroke-linecap="round"/><circle cx="150" cy="20" r="16" fill="{WOOD_D}"/>'''
svg(240, 260, f'<g transform="translate(0 10)">{war_drum()}</g>', "ch4/war_drum.svg")

def fort_wash():
    b = [island_sky()]
    b.append(f'<path d="M0 1100 L1080 1100 L1080 1947 L0 1947 Z" fill="#86a866"/>')
    b.append(f'<path d="M0 1380 C300 1330 700 1420 1080 1360 L1080 1560 C700 1620 300 1540 0 1590 Z" fill="#5db6d0" {stroke(6)}/>')
    for x in (140, 420, 760):
        b.append(f'<path d="M{x} 1460 q30 -14 60 0" fill="none" stroke="#e6f7f9" stroke-width="6" stroke-linecap="round"/>')
    # the fort wall behind
    b.append(f'<rect x="0" y="700" width="1080" height="420" fill="#7d7884" {stroke(6)}/>')
    for y in range(740, 1120, 80):
        for x in range(-60 + (60 if (y // 80) % 2 else 0), 1080, 120):
            b.append(f'<rect x="{x}" y="{y}" width="120" height="80" fill="none" stroke="#5f5a66" stroke-width="4"/>')
    # laundry line posts and rope
    for x in (110, 970):
        b.append(f'<rect x="{x-18}" y="480" width="36" height="760" fill="{WOOD_D}" {stroke(5)}/>')
    b.append(f'<path d="M110 520 Q540 600 970 520" fill="none" stroke="#e9e1cf" stroke-width="8"/>')
    # the washtub and the washboard
    b.append(f'<ellipse cx="430" cy="1220" rx="190" ry="50" fill="#6e4e2c" {stroke(6)}/><path d="M240 1220 L270 1330 C300 1360 560 1360 590 1330 L620 1220 Z" fill="{WOOD_L}" {stroke(6)}/>')
    b.append(f'<ellipse cx="430" cy="1220" rx="168" ry="40" fill="#8fc6d6"/><path d="M300 1250 L560 1250 M290 1290 L570 1290" stroke="#4a4a52" stroke-width="9"/>')
    b.append(f'<rect x="560" y="1080" width="90" height="190" rx="8" fill="{WOOD}" {stroke(5)}/>' + "".join(f'<path d="M570 {y} L640 {y}" stroke="{WOOD_D}" stroke-width="6"/>' for y in range(1100, 1260, 22)))
    return "\n".join(b)
svg(1080, 1947, fort_wash(), "ch4/fort_wash.svg")

def loincloth(cx, top, num, col="#f2c14b"):
    return (f'<g transform="translate({cx},{top})"><path d="M-70 0 L70 0 L56 150 L-56 150 Z" fill="{col}" {stroke(5)}/>'
            + "".join(f'<path d="M{x} 4 L{x+8} 40 L{x-4} 80 L{x+4} 146" fill="none" stroke="{INK}" stroke-width="7"/>' for x in (-58, 52))
            + f'<rect x="-36" y="26" width="72" height="104" rx="8" fill="#f7efd9" {stroke(4)}/>{digit(num, -19, 40, 76, VERM)}'
            + f'<rect x="-30" y="-14" width="16" height="26" fill="{WOOD_L}" {stroke(3)}/><rect x="14" y="-14" width="16" height="26" fill="{WOOD_L}" {stroke(3)}/></g>')
def laundry_hung():
    # three numbered loincloths and a towel, left to right: the sewing box's code is 4, 7, 2
    return (loincloth(150, 60, "4") + f'<g transform="translate(330,50)"><rect x="-60" y="0" width="120" height="120" fill="#8fc6d6" {stroke(5)}/><path d="M-60 30 L60 30 M-60 90 L60 90" stroke="#f7efd9" stroke-width="8"/></g>'
            + loincloth(510, 80, "7", "#e8b23a") + f'<g transform="translate(680,70)"><path d="M-40 0 L40 0 L40 100 L-40 100 Z" fill="#f4f1ea" {stroke(5)}/></g>'
            + loincloth(830, 60, "2"))
svg(980, 260, laundry_hung(), "ch4/laundry_hung.svg")

def laundry_basket():
    return f'''<path d="M30 100 L270 100 L240 240 L60 240 Z" fill="#d9b27a" {stroke(6)}/>{''.join(f'<path d="M{x} 104 L{x-10} 236" stroke="#a8844e" stroke-width="5"/>' for x in range(70, 260, 30))}
<path d="M60 110 C60 40 130 30 150 70 C170 20 250 40 240 110 Z" fill="#f2c14b" {stroke(5)}/><path d="M80 100 L96 60 L110 90 M180 96 L200 56 L214 90" fill="none" stroke="{INK}" stroke-width="7"/>
<path d="M120 100 C130 60 200 60 200 100 Z" fill="#8fc6d6" {stroke(4)}/>'''
svg(300, 260, laundry_basket(), "ch4/item_sentakumono.svg")

def peg_crate(open_):
    b = [f'<rect x="20" y="70" width="240" height="140" rx="6" fill="#b48a5a" {stroke(6)}/>', f'<path d="M20 140 L260 140" stroke="#8a6a3a" stroke-width="6"/>']
    if open_:
        b.append(f'<path d="M20 70 L0 10 L240 10 L260 70 Z" fill="#c9a26e" {stroke(6)}/><rect x="34" y="78" width="212" height="40" fill="#3d2412"/>')
    else:
        b.append(f'<rect x="10" y="52" width="260" height="36" rx="4" fill="#c9a26e" {stroke(6)}/>')
        for x in (40, 140, 240):
            b.append(f'<circle cx="{x}" cy="70" r="8" fill="{IRON}" {stroke(3)}/>')
        b.append(f'<path d="M30 60 L250 80" stroke="{WOOD_D}" stroke-width="10"/>')
    return "\n".join(b)
svg(280, 230, peg_crate(False), "ch4/crate_closed.svg")
svg(280, 230, peg_crate(True), "ch4/crate_open.svg")

def fort_forge():
    b = [f'<rect width="1080" height="1947" fill="#3e3040"/>']
    b.append(f'<path d="M0 1250 L1080 1250 L1080 1947 L0 1947 Z" fill="#5a4a3e"/>')
    for x in range(0, 1080, 135):
        b.append(f'<path d="M{x} 200 L{x} 1250" stroke="#332836" stroke-width="8"/>')
    b.append(f'<rect y="160" width="1080" height="60" fill="{WOOD_D}" {stroke(5)}/>')
    # the furnace with its fire
    b.append(f'<path d="M40 1250 L40 700 C40 560 340 560 340 700 L340 1250 Z" fill="#7d6a5a" {stroke(8)}/>')
    b.append(f'<path d="M100 1100 L100 880 C100 800 280 800 280 880 L280 1100 Z" fill="#2b1a10" {stroke(6)}/>')
    b.append(flame(190, 1020, 1.2))
    b.append(f'<rect x="150" y="220" width="80" height="360" fill="#6a5a4e" {stroke(6)}/>')
    # the work-order board on the wall: heat, strike, quench, sharpen, top to bottom
    b.append(f'<rect x="650" y="300" width="250" height="700" rx="10" fill="{PAPER}" {stroke(7)}/><rect x="640" y="290" width="270" height="30" rx="10" fill="{WOOD_D}"/>')
    for i, f in enumerate((flame, hammer_icon, drop, whetstone)):
        y = 390 + i * 165
        b.append(f(775, y, 0.7))
        if i < 3:
            b.append(f'<path d="M775 {y+62} L775 {y+96} M760 {y+82} L775 {y+98} L790 {y+82}" fill="none" stroke="{VERM}" stroke-width="8" stroke-linecap="round"/>')
    # tongs and tools hanging
    b.append(f'<path d="M440 300 L420 700 M460 300 L480 700" {stroke(8)}/><path d="M540 300 L540 600" stroke="{WOOD_L}" stroke-width="16"/><rect x="510" y="590" width="60" height="40" fill="{IRON}" {stroke(5)}/>')
    return "\n".join(b)
svg(1080, 1947, fort_forge(), "ch4/fort_forge.svg")

def anvil(kind):
    b = [f'<path d="M70 170 L250 170 L230 240 L90 240 Z" fill="#54575e" {stroke(6)}/>',
         f'<path d="M110 110 L210 110 L200 170 L120 170 Z" fill="#61646b" {stroke(6)}/>',
         f'<path d="M20 60 L300 60 L340 40 L330 80 C300 110 60 110 40 100 Z" fill="#6e7178" {stroke(7)}/>']
    if kind == "club":
        b.append(club(180, 30, 0.7, False, 90))
    elif kind == "super":
        b.append(club(180, 30, 0.7, True, 90))
    return "\n".join(b)
svg(360, 250, anvil(None), "ch4/anvil.svg")
svg(360, 250, anvil("club"), "ch4/anvil_club.svg")
svg(360, 250, anvil("super"), "ch4/anvil_super.svg")

def soap_chest(open_):
    b = [f'<rect x="20" y="100" width="300" height="170" rx="10" fill="#4f6e8a" {stroke(7)}/>', crest_blue(170, 200, 0.6)]
    if open_:
        b.append(f'<path d="M20 100 L60 10 L360 10 L320 100 Z" fill="#6a8aa8" {stroke(7)}/><rect x="40" y="110" width="260" height="40" fill="#1e2a36"/>')
    else:
        b.append(f'<rect x="10" y="70" width="320" height="46" rx="8" fill="#6a8aa8" {stroke(7)}/>')
        b.append(f'<rect x="60" y="232" width="220" height="34" rx="6" fill="{GOLD}" {stroke(4)}/>' + "".join(f'<circle cx="{90 + i*54}" cy="249" r="11" fill="{CREAM}" {stroke(3)}/>' for i in range(4)))
    return "\n".join(b)
svg(380, 290, soap_chest(False), "ch4/soapchest_closed.svg")
svg(380, 290, soap_chest(True), "ch4/soapchest_open.svg")

# ---------- AkabeHouse: outside, the room, the family altar ----------
def house_out():
    b = ["<defs>" + grad("sky", [(0, "#8cc3e0"), (1, "#f4e3b0")]) + "</defs>", '<rect width="1080" height="1947" fill="url(#sky)"/>']
    b.append(f'<path d="M0 1200 L1080 1200 L1080 1947 L0 1947 Z" fill="#9bbf6a"/>')
    for x, y in ((80, 1500), (360, 1700), (760, 1560), (980, 1760)):
        b.append(f'<path d="M{x} {y} l10 -26 l10 26 M{x+24} {y} l8 -20 l8 20" fill="none" stroke="#6d9a44" stroke-width="5"/>')
    # the thatched house
    b.append(f'<rect x="440" y="720" width="600" height="560" fill="#d8c3a0" {stroke(8)}/>')
    b.append(f'<path d="M380 760 L740 380 L1100 760 Z" fill="#c9a24e" {stroke(8)}/>')
    for x in range(420, 1080, 50):
        b.append(f'<path d="M{x} 760 L{740 + (x-740)*0.5:.0f} 560" stroke="#a8842e" stroke-width="5"/>')
    b.append(f'<rect x="460" y="900" width="130" height="130" fill="#f4ecd8" {stroke(5)}/><path d="M525 900 L525 1030 M460 965 L590 965" {stroke(4)}/>')
    # the well and the post of the key box
    b.append(f'<ellipse cx="190" cy="1280" rx="130" ry="40" fill="#6d6874" {stroke(6)}/><path d="M60 1280 L60 1380 C60 1420 320 1420 320 1380 L320 1280" fill="#8a8590" {stroke(6)}/>')
    b.append(f'<path d="M80 1280 L80 980 M300 1280 L300 980 M60 990 L320 990" stroke="{WOOD_D}" stroke-width="18"/>')
    b.append(f'<rect x="230" y="1000" width="24" height="250" fill="{WOOD}" {stroke(4)}/>')
    return "\n".join(b)
svg(1080, 1947, house_out(), "ch4/house_out.svg")

def house_door(open_):
    b = [f'<rect x="6" y="6" width="288" height="488" fill="{WOOD_D}" {stroke(8)}/>']
    if open_:
        b.append(f'<rect x="30" y="30" width="240" height="460" fill="#2b1a10"/><rect x="30" y="360" width="240" height="130" fill="#5a3a22"/><circle cx="150" cy="420" r="34" fill="#f2b233" opacity="0.7"/>')
        b.append(f'<rect x="220" y="30" width="50" height="460" fill="{WOOD}" {stroke(5)}/>')
    else:
        for i in range(3):
            b.append(f'<rect x="{30 + i*80}" y="30" width="80" height="460" fill="{WOOD}" {stroke(4)}/>')
        b.append(f'<rect x="190" y="220" width="60" height="70" rx="8" fill="{IRON}" {stroke(5)}/><circle cx="220" cy="246" r="8" fill="{INK}"/><path d="M220 246 L220 268" {stroke(5)}/>')
    return "\n".join(b)
svg(300, 500, house_door(False), "ch4/house_door_closed.svg")
svg(300, 500, house_door(True), "ch4/house_door_open.svg")

def face_icon(who, cx, cy, s):
    if who == "father": return g(cx, cy, s, ogre_face(RED_OGRE, RED_OGRE_D, "normal", 2, "#2b2233", "#f4f1ea", beard=True))
    if who == "mother": return g(cx, cy, s, ogre_face("#ee8a7a", "#d06a5c", "normal", 1, "#3b2a3a") + f'<circle cx="0" cy="-110" r="40" fill="#3b2a3a" {stroke(5)}/><circle cx="70" cy="-140" r="14" fill="{VERM}"/>')
    return g(cx, cy, s * 0.8, ogre_face(RED_OGRE, RED_OGRE_D, "normal"))

def key_box(open_):
    b = [f'<rect x="20" y="20" width="280" height="250" rx="14" fill="{WOOD}" {stroke(7)}/>']
    if open_:
        b.append(f'<rect x="40" y="40" width="240" height="210" rx="8" fill="#3d2412"/><path d="M40 40 L-10 70 L-10 260 L40 250 Z" fill="{WOOD_L}" {stroke(6)}/>')
        b.append(f'<path d="M160 70 L160 110" {stroke(5)}/>')
    else:
        b.append(f'<rect x="40" y="40" width="240" height="210" rx="8" fill="{WOOD_L}" {stroke(5)}/>')
        for i, who in enumerate(("father", "mother", "son")):
            x = 80 + i * 80
            b.append(f'<circle cx="{x}" cy="110" r="34" fill="{CREAM}" {stroke(4)}/>' + face_icon(who, x, 118, 0.2))
            b.append(f'<circle cx="{x}" cy="200" r="26" fill="{CREAM}" {stroke(4)}/><circle cx="{x}" cy="200" r="5" fill="{INK}"/>')
    return "\n".join(b)
svg(320, 290, key_box(False), "ch4/keybox_closed.svg")
svg(320, 290, key_box(True), "ch4/keybox_open.svg")

def house_in():
    b = ["<defs>" + grad("wall", [(0, "#e4cfa4"), (1, "#cfae78")]) + "</defs>", '<rect width="1080" height="1947" fill="url(#wall)"/>']
    b.append(f'<rect y="0" width="1080" height="170" fill="{WOOD_D}"/><rect y="170" width="1080" height="36" fill="{WOOD}" {stroke(5)}/>')
    b.append(f'<rect y="1280" width="1080" height="667" fill="#9a6a3e"/><rect y="1270" width="1080" height="28" fill="{WOOD_D}"/>')
    for y in (1400, 1540, 1700):
        b.append(f'<path d="M0 {y} L1080 {y}" stroke="#6e4522" stroke-width="4"/>')
    b.append(f'<path d="M300 1520 L760 1520 L820 1700 L240 1700 Z" fill="{WOOD_D}" {stroke(6)}/><path d="M340 1546 L720 1546 L765 1676 L295 1676 Z" fill="#8f8a80" {stroke(4)}/>')
    b.append(f'<circle cx="530" cy="1620" r="24" fill="#d85c2a"/><path d="M530 210 L530 1480" stroke="{WOOD_D}" stroke-width="12"/><path d="M480 1480 L580 1480 L566 1560 L494 1560 Z" fill="#3f3a36" {stroke(5)}/>')
    # the closet with sliding doors on the right
    b.append(f'<rect x="760" y="520" width="300" height="760" fill="#f4ecd8" {stroke(7)}/><path d="M910 520 L910 1280" {stroke(6)}/>')
    for x in (800, 950):
        b.append(f'<circle cx="{x + 30}" cy="900" r="10" fill="{WOOD_D}"/>')
    b.append(f'<rect x="80" y="420" width="300" height="220" fill="#f4ecd8" {stroke(6)}/><path d="M80 530 L380 530 M230 420 L230 640" {stroke(4)}/>')
    return "\n".join(b)
svg(1080, 1947, house_in(), "ch4/house_in.svg")

def rice_chest(open_):
    b = [f'<rect x="20" y="80" width="260" height="180" rx="8" fill="{WOOD}" {stroke(6)}/>', f'<path d="M20 170 L280 170" stroke="{WOOD_D}" stroke-width="6"/>']
    if open_:
        b.append(f'<path d="M20 80 L50 10 L310 10 L280 80 Z" fill="{WOOD_L}" {stroke(6)}/><ellipse cx="150" cy="100" rx="118" ry="20" fill="#f7f3ea" {stroke(4)}/>')
    else:
        b.append(f'<rect x="10" y="60" width="280" height="40" rx="6" fill="{WOOD_L}" {stroke(6)}/>')
    return "\n".join(b)
svg(320, 270, rice_chest(False), "ch4/ricechest_closed.svg")
svg(320, 270, rice_chest(True), "ch4/ricechest_open.svg")
svg(260, 180, f'<rect x="10" y="10" width="240" height="160" fill="#f4ecd8" {stroke(6)}/><path d="M130 10 L130 170" {stroke(5)}/>', "ch4/closet_door.svg")

def house_altar():
    b = ["<defs>" + grad("wall", [(0, "#d9c29a"), (1, "#c2a070")]) + "</defs>", '<rect width="1080" height="1947" fill="url(#wall)"/>']
    b.append(f'<rect y="0" width="1080" height="170" fill="{WOOD_D}"/><rect y="1280" width="1080" height="667" fill="#9a6a3e"/><rect y="1270" width="1080" height="28" fill="{WOOD_D}"/>')
    # the family altar with the father's portrait
    b.append(f'<rect x="280" y="380" width="520" height="860" fill="#2b1a10" {stroke(8)}/><path d="M250 380 L540 260 L830 380 Z" fill="#4a2e1a" {stroke(7)}/>')
    b.append(f'<rect x="380" y="460" width="320" height="400" fill="{GOLD}" {stroke(6)}/><rect x="400" y="480" width="280" height="360" fill="#f3e0b5"/>')
    b.append(face_icon("father", 540, 680, 0.95))
    b.append(f'<path d="M400 480 L470 480 L400 550 Z M680 480 L610 480 L680 550 Z" fill="#2b2233"/>')
    b.append(f'<rect x="340" y="960" width="400" height="40" fill="{WOOD}" {stroke(5)}/><rect x="500" y="900" width="80" height="60" fill="#8a8d93" {stroke(4)}/><path d="M520 900 L516 850 M540 900 L542 840 M560 900 L564 856" stroke="#c9c4b8" stroke-width="4"/>')
    for x in (380, 700):
        b.append(f'<path d="M{x} 1000 L{x} 1100" stroke="{GOLD}" stroke-width="10"/><circle cx="{x}" cy="960" r="20" fill="#f2b233" opacity="0.8"/>')
    # the empty club rack on the wall, where the father's club used to hang
    b.append(f'<path d="M880 500 L880 1100 M1010 500 L1010 1100" stroke="{WOOD}" stroke-width="20"/><path d="M860 640 L1030 640 M860 900 L1030 900" stroke="{WOOD_D}" stroke-width="14"/>')
    return "\n".join(b)
svg(1080, 1947, house_altar(), "ch4/house_altar.svg")

# ---------- items ----------
def headband(state):
    cloth = {"dirty": "#b9ad94", "torn": "#efe9da", "patched": "#f4f1ea"}[state]
    b = [f'<path d="M30 120 C120 60 260 60 340 120 L330 160 C260 110 120 110 40 160 Z" fill="{cloth}" {stroke(6)}/>',
         f'<path d="M320 140 C360 160 380 200 370 240 M330 150 C350 190 350 230 330 260" fill="none" stroke="{cloth}" stroke-width="20" stroke-linecap="round"/>',
         f'<path d="M320 140 C360 160 380 200 370 240 M330 150 C350 190 350 230 330 260" fill="none" {stroke(4)} opacity="0.6"/>',
         f'<circle cx="185" cy="102" r="18" fill="{VERM}" {stroke(4)}/>']
    if state == "dirty":
        b += [f'<circle cx="{x}" cy="{y}" r="{r}" fill="#6e5a3e" opacity="0.7"/>' for x, y, r in ((90, 110, 14), (140, 96, 10), (250, 100, 16), (300, 118, 9))]
    if state == "torn":
        b.append(f'<path d="M150 80 L170 120 L150 150 L130 118 Z" fill="#f7efd9" {stroke(3)}/><path d="M230 80 L220 110 L244 140" fill="none" {stroke(4)}/>')
        b.append(f'<path d="M70 140 L60 170 L84 180" fill="none" {stroke(4)}/>')
    if state == "patched":
        b.append(f'<rect x="130" y="84" width="50" height="40" fill="#8fc6d6" {stroke(4)}/><rect x="220" y="86" width="44" height="36" fill="#f2c14b" {stroke(4)}/>')
        b.append(f'<path d="M134 88 L176 88 M134 120 L176 120 M224 90 L260 90 M224 118 L260 118" stroke="{INK}" stroke-width="3" stroke-dasharray="6 5"/>')
    return "\n".join(b)
svg(400, 300, headband("dirty"), "ch4/item_hachimaki.svg")
svg(400, 300, headband("torn"), "ch4/item_hachimaki_boroboro.svg")
svg(400, 300, headband("patched"), "ch4/item_hachimaki_tugihagi.svg")

svg(300, 300, f'''<rect x="60" y="80" width="180" height="190" rx="12" fill="#8fc6d6" {stroke(6)}/><rect x="60" y="80" width="180" height="50" rx="10" fill="#f4f1ea" {stroke(5)}/>
{''.join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#f7fbff" {stroke(3)}/>' for x, y, r in ((110, 60, 22), (160, 40, 16), (200, 66, 14), (130, 180, 18), (190, 210, 14)))}''', "ch4/item_senzai.svg")
def peg(cx, cy, rot, col):
    return f'<g transform="translate({cx},{cy}) rotate({rot})"><rect x="-14" y="-70" width="14" height="140" rx="6" fill="{col}" {stroke(4)}/><rect x="0" y="-70" width="14" height="140" rx="6" fill="{col}" {stroke(4)}/><circle cx="0" cy="10" r="10" fill="{IRON}" {stroke(3)}/></g>'
svg(300, 300, peg(110, 150, -20, "#e0533d") + peg(160, 150, 5, "#4f7fc4") + peg(210, 150, 25, "#f2c14b"), "ch4/item_sentakubasami.svg")
svg(300, 300, f'''<rect x="80" y="50" width="140" height="30" rx="6" fill="{WOOD_L}" {stroke(5)}/><rect x="80" y="220" width="140" height="30" rx="6" fill="{WOOD_L}" {stroke(5)}/>
<rect x="96" y="80" width="108" height="140" fill="{VERM}" {stroke(5)}/>{''.join(f'<path d="M96 {y} L204 {y+6}" stroke="#a8302a" stroke-width="4"/>' for y in range(92, 214, 16))}
<path d="M204 140 C250 150 260 200 240 240" fill="none" stroke="{VERM}" stroke-width="6"/>''', "ch4/item_ito.svg")
svg(300, 300, f'''<path d="M60 250 L230 50" stroke="#c7cbd0" stroke-width="14" stroke-linecap="round"/><path d="M60 250 L230 50" {stroke(3)} fill="none"/>
<ellipse cx="220" cy="64" rx="12" ry="5" transform="rotate(-50 220 64)" fill="#fff" {stroke(3)}/>
<circle cx="110" cy="110" r="40" fill="#f2a0b0" {stroke(5)}/><path d="M90 100 L130 120 M100 80 L120 140" stroke="#c9607a" stroke-width="4"/>''', "ch4/item_hari.svg")
svg(300, 300, key(150, 150, 1.2, rot=-20), "ch4/item_key_ori.svg")
svg(300, 300, key(150, 150, 1.2, color="#c46a3a", rot=-20) + g(90, 110, 0.18, ogre_face(RED_OGRE, RED_OGRE_D)), "ch4/item_akabehouse_key.svg")
svg(300, 360, club(150, 320, 1.3, False, 20), "ch4/item_kanabou.svg")
svg(300, 360, club(150, 320, 1.3, True, 20), "ch4/item_kanabou_super.svg")
svg(300, 300, goldstone(150, 150, 1.6), "ch4/goldstone.svg")

# ---------- puzzle dials ----------
def dial_shape(icon):
    """A puzzle button's face: a cream plate with the icon in its upper part; the digit or picture sits below."""
    return f'<rect x="6" y="6" width="228" height="288" rx="26" fill="{CREAM}" {stroke(6)}/><rect x="24" y="24" width="192" height="96" rx="16" fill="#e9d6ae"/>' + icon
svg(240, 300, dial_shape(crow(120, 72, 0.62)), "ch4/dial_crow.svg")
svg(240, 300, dial_shape(lantern(120, 84, 0.42)), "ch4/dial_lantern.svg")
svg(240, 300, dial_shape(banner_icon(122, 74, 0.6)), "ch4/dial_banner.svg")
for who in ("father", "mother", "son"):
    svg(240, 300, dial_shape(face_icon(who, 120, 82, 0.3)), f"ch4/dial_{who}.svg")
for name, f in (("bell", bell), ("fish", fish), ("kite", kite), ("flower", flower), ("drum", small_drum)):
    svg(200, 200, f(100, 104, 1.1), f"ch4/fav_{name}.svg")
for name, f in (("flame", flame), ("hammer", hammer_icon), ("drop", drop), ("whetstone", whetstone)):
    svg(200, 200, f'<circle cx="100" cy="100" r="94" fill="{CREAM}" {stroke(6)}/>' + f(100, 104, 0.95), f"ch4/step_{name}.svg")

# ---------- portraits ----------
GHOST_CLOTH = '<path d="M-30 -70 L0 -40 L30 -70 Z" fill="#fff" stroke="#3a2516" stroke-width="4"/>'
def portrait_frame(bg, body):
    return f'<rect x="4" y="4" width="392" height="392" rx="40" fill="{bg}" {stroke(8)}/><clipPath id="c"><rect x="8" y="8" width="384" height="384" rx="36"/></clipPath><g clip-path="url(#c)">{body}</g>'
def shoulders(col):
    return f'<path d="M40 400 C50 300 350 300 360 400 Z" fill="{col}" {stroke(7)}/>'
svg(400, 400, portrait_frame("#f3e0b5", shoulders(RED_OGRE) + g(200, 230, 1.0, ogre_face(RED_OGRE, RED_OGRE_D, "normal"))), "ch4/portrait_akabe.svg")
svg(400, 400, portrait_frame("#d8dde8", shoulders(RED_OGRE) + g(200, 230, 1.0, ogre_face(RED_OGRE, RED_OGRE_D, "sad"))), "ch4/portrait_akabe_namida.svg")
svg(400, 400, portrait_frame("#f7d89a", shoulders(RED_OGRE) + g(200, 230, 1.0, ogre_face(RED_OGRE, RED_OGRE_D, "brave", 2, "#2b2233", "#f4f1ea"))), "ch4/portrait_akabe_hachimaki.svg")
svg(400, 400, portrait_frame("#f5d6dc", shoulders("#7a5aa6") + g(200, 240, 0.95, f'<circle cx="0" cy="-110" r="40" fill="#3b2a3a" {stroke(5)}/><path d="M30 -120 L80 -150" stroke="{GOLD}" stroke-width="8"/><circle cx="84" cy="-152" r="10" fill="{VERM}"/>' + ogre_face("#ee8a7a", "#d06a5c", "normal", 1, "#3b2a3a"))), "ch4/portrait_akabe_mother.svg")
svg(400, 400, portrait_frame("#e9d3a6", shoulders("#5a3a22") + g(200, 235, 0.95, ogre_face(RED_OGRE, RED_OGRE_D, "normal", 2, "#2b2233", "#f4f1ea", beard=True))), "ch4/portrait_akabe_father.svg")
svg(400, 400, portrait_frame("#2e3a66", '<circle cx="90" cy="90" r="20" fill="#a8d8ff" opacity="0.6"/><circle cx="320" cy="120" r="14" fill="#a8d8ff" opacity="0.6"/>'
                             + '<g opacity="0.85">' + shoulders("#dfe8f4") + g(200, 235, 0.95, ogre_face("#dfe8f4", "#b7c6dc", "normal", 2, "#8c98b0", "#f4f1ea", beard=True) + GHOST_CLOTH) + '</g>'), "ch4/portrait_akabe_father_ghost.svg")

# ---------- the success endings, chosen by the collection count and the super club ----------
def ending_base(sky):
    return "<defs>" + grad("s", sky) + "</defs>" + '<rect width="1080" height="1920" fill="url(#s)"/>'
def crowd(y, who):
    parts = {"urashima": f'<circle r="60" fill="#f2c9a0" {stroke(6)}/><path d="M-60 -10 C-60 -80 60 -80 60 -10" fill="#2b2233" {stroke(5)}/><path d="M-62 -30 L62 -30" stroke="#3f6fb0" stroke-width="14"/><path d="M-20 20 Q0 34 20 20" fill="none" {stroke(5)}/>',
             "kame": turtle(0, 20, 1.1)}
    return parts[who]
# The ending screen writes its verdict across the top (y 130 to 390), shows Kamekichi's last line in the dialogue
# window (its portrait from y 1180, the window from 1280) and then its buttons (x 240 to 840, y 1260 to 1720):
# everyone is drawn between, so no face is hidden, Kamekichi's least of all.
def ending(kind):
    if kind == 1:   # fewer than five treasures: Aotarou bows at the gate
        b = [ending_base([(0, "#f6c38a"), (1, "#f7e6c0")]), f'<rect y="1000" width="1080" height="920" fill="#a08c70"/>']
        b.append(f'<rect x="190" y="430" width="700" height="600" fill="#6d6874" {stroke(8)}/><rect x="300" y="500" width="480" height="530" fill="#5a3a22" {stroke(7)}/>')
        b.append(g(290, 660, 0.75, ogre_body(RED_OGRE) + ogre_face(RED_OGRE, RED_OGRE_D, "brave", 2, "#2b2233", "#f4f1ea")))
        b.append(g(780, 800, 0.7, f'<g transform="rotate(28)">{ogre_body(BLUE_OGRE, "#c9c9c9", "#4a4a52")}{ogre_face(BLUE_OGRE, BLUE_OGRE_D, "sad", 1, "#1e1a26")}</g>'))
        b.append(g(360, 1125, 1.0, crowd(0, "urashima")) + g(520, 1140, 1.0, crowd(0, "kame")))
    elif kind == 2:  # five to nine: a festival of ogres and villagers
        b = [ending_base([(0, "#1d2b55"), (1, "#5a4a8a")]), f'<rect y="1000" width="1080" height="920" fill="#5a4a3e"/>']
        for x in range(60, 1080, 140):
            b.append(f'<path d="M{x} 430 L{x+70} 470" stroke="#f4e6c8" stroke-width="3"/><ellipse cx="{x+35}" cy="480" rx="26" ry="34" fill="#f08a2c" {stroke(4)}/>')
        b.append(flame(540, 900, 2.6))
        b.append(g(220, 700, 0.7, ogre_body(RED_OGRE) + ogre_face(RED_OGRE, RED_OGRE_D, "normal", 2, "#2b2233", "#f4f1ea")))
        b.append(g(860, 700, 0.7, ogre_body(BLUE_OGRE, "#c9c9c9", "#4a4a52") + ogre_face(BLUE_OGRE, BLUE_OGRE_D, "normal", 1, "#1e1a26")))
        b.append(g(420, 1110, 1.0, crowd(0, "urashima")) + g(660, 1120, 1.0, crowd(0, "kame")))
    elif kind == 3:  # all ten: the grand feast, the treasures shining above
        b = [ending_base([(0, "#2b1d55"), (0.5, "#8a4a8a"), (1, "#f4a261")]), f'<rect y="1000" width="1080" height="920" fill="#7a3a2a"/>']
        for i in range(10):
            a = math.radians(180 + i * 20)
            b.append(goldstone(540 + 440 * math.cos(a), 720 + 300 * math.sin(a), 0.5))
        b.append(g(200, 760, 0.6, ogre_body(RED_OGRE) + ogre_face(RED_OGRE, RED_OGRE_D, "normal", 2, "#2b2233", "#f4f1ea")))
        b.append(g(880, 760, 0.6, ogre_body(BLUE_OGRE, "#c9c9c9", "#4a4a52") + ogre_face(BLUE_OGRE, BLUE_OGRE_D, "normal", 1, "#1e1a26")))
        b.append(g(420, 600, 0.6, mother_figure()))
        b.append(f'<rect x="140" y="1030" width="800" height="40" rx="10" fill="{WOOD}" {stroke(5)}/>' + "".join(f'<circle cx="{x}" cy="1020" r="30" fill="#f7f3ea" {stroke(4)}/>' for x in range(220, 900, 120)))
        b.append(g(330, 1130, 1.0, crowd(0, "urashima")) + g(740, 1140, 1.0, crowd(0, "kame")))
    else:            # the super club: Aotarou flies off over the sea like a shooting star
        b = [ending_base([(0, "#0f1640"), (0.6, "#2e3a66"), (1, "#2f8a96")]), f'<rect y="1060" width="1080" height="860" fill="{SEA_D}"/>']
        for x, y in ((120, 460), (300, 560), (640, 440), (760, 760), (980, 700), (160, 860)):
            b.append(f'<circle cx="{x}" cy="{y}" r="5" fill="#fff6d8"/>')
        b.append(f'<path d="M470 630 C620 580 800 540 960 520" fill="none" stroke="#ffe27a" stroke-width="40" stroke-linecap="round" opacity="0.5"/>')
        b.append(g(970, 520, 0.35, ogre_body(BLUE_OGRE, "#c9c9c9", "#4a4a52") + ogre_face(BLUE_OGRE, BLUE_OGRE_D, "hurt", 1, "#1e1a26"), 60))
        b.append(f'<path d="M0 1130 C160 1030 380 1020 520 1130 L560 1920 L0 1920 Z" fill="{ROCK}" {stroke(7)}/>')
        # the shining club raised beside his head, not across his face
        b.append(g(250, 690, 0.75, ogre_body(RED_OGRE) + ogre_face(RED_OGRE, RED_OGRE_D, "brave", 2, "#2b2233", "#f4f1ea") + club(170, 150, 1.2, True, 25)))
        b.append(f'<path d="M560 1200 q40 -18 80 0 q40 -18 80 0 M820 1210 q40 -18 80 0 q40 -18 80 0" fill="none" stroke="#bfe6ea" stroke-width="8" stroke-linecap="round"/>')
        b.append(g(700, 1120, 1.0, crowd(0, "urashima")) + g(900, 1130, 1.0, crowd(0, "kame")))
    return "\n".join(b)
for k in (1, 2, 3, 4):
    svg(1080, 1920, ending(k), f"ch4/ending_{k}.svg")
print("ok")
