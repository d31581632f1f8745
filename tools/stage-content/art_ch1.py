# Pictures of chapter 1 (Home): the brothers' farmhouse, the village street and the dango shop, the front of
# Urashima's house, the new things in his house and on the beach, the brothers' portraits, the chapter's items and
# puzzle dials. Same flat, warm style as art.py (whose helpers it uses); run by hand, outputs under content/art/ch1/.
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import art  # noqa: E402  (draws the first stage's pictures again, unchanged)
from art import svg, grad, stroke, INK, WOOD, WOOD_D, WOOD_L, CREAM, PAPER, VERM, GOLD, INDIGO, SEA, SEA_D, SAND, turtle  # noqa: E402

D = "ch1/"
W, H = 1080, 1947
THATCH, THATCH_D = "#c9a25a", "#9c7a3c"
PLASTER, PLASTER_D = "#e8d6ae", "#cdb483"
EARTH, EARTH_D = "#a3866a", "#7e654d"
LEAF, LEAF_D = "#5f8f4e", "#3f6b38"
SKIN = "#f2c9a0"


def defs(*g): return "<defs>" + "".join(g) + "</defs>"


# ---------------------------------------------------------------- small things drawn in several pictures
def daikon(x, y, s=1.0):
    return (f'<g transform="translate({x},{y}) scale({s})"><path d="M-8 -60 L-30 -110 M0 -62 L0 -118 M8 -60 L30 -108" stroke="{LEAF}" stroke-width="10" stroke-linecap="round"/>'
            f'<path d="M-26 -60 C-30 20 -10 90 0 110 C10 90 30 20 26 -60 Z" fill="#f7f3e6" {stroke(5)}/>'
            f'<path d="M-12 -20 l10 2 M6 20 l10 -2 M-8 50 l8 2" stroke="#c9c2ab" stroke-width="3"/></g>')


def eggplant(x, y, s=1.0):
    return (f'<g transform="translate({x},{y}) scale({s})"><path d="M-30 -30 C-60 40 -20 110 10 100 C50 90 50 20 22 -34 Z" fill="#5b3a7a" {stroke(5)}/>'
            f'<path d="M-34 -34 Q-4 -60 26 -38 L14 -20 L-2 -30 L-18 -18 Z" fill="{LEAF}" {stroke(4)}/><path d="M-4 -52 L-4 -80" stroke="{LEAF_D}" stroke-width="8" stroke-linecap="round"/>'
            f'<path d="M-20 10 Q-16 40 -2 62" fill="none" stroke="#8e6bb0" stroke-width="6" stroke-linecap="round"/></g>')


def carrot(x, y, s=1.0):
    return (f'<g transform="translate({x},{y}) scale({s})"><path d="M-6 -58 L-26 -100 M2 -60 L6 -108 M8 -58 L30 -96" stroke="{LEAF}" stroke-width="9" stroke-linecap="round"/>'
            f'<path d="M-24 -56 L24 -56 L4 100 L-4 100 Z" fill="#ee8a2c" {stroke(5)}/><path d="M-14 -20 l12 0 M2 16 l10 0 M-8 52 l8 0" stroke="#b9601c" stroke-width="4"/></g>')


def pumpkin(x, y, s=1.0):
    return (f'<g transform="translate({x},{y}) scale({s})"><ellipse cx="-30" cy="10" rx="34" ry="56" fill="#3f6b38" {stroke(5)}/><ellipse cx="30" cy="10" rx="34" ry="56" fill="#3f6b38" {stroke(5)}/>'
            f'<ellipse cx="0" cy="10" rx="34" ry="60" fill="#4f7d44" {stroke(5)}/><path d="M0 -48 L6 -76" stroke="{WOOD_D}" stroke-width="12" stroke-linecap="round"/></g>')


def shiitake(x, y, s=1.0):
    return (f'<g transform="translate({x},{y}) scale({s})"><path d="M-16 0 L-14 70 L14 70 L16 0 Z" fill="#efe3c6" {stroke(5)}/>'
            f'<path d="M-70 10 C-70 -60 70 -60 70 10 Z" fill="#7a4a2a" {stroke(5)}/><path d="M-30 -20 l14 8 M10 -30 l10 12 M34 -12 l-10 10" stroke="#c9a27a" stroke-width="5" stroke-linecap="round"/></g>')


def sandal(x, y, s=1.0):
    return (f'<g transform="translate({x},{y}) scale({s})"><path d="M-22 -60 C-30 0 -26 50 0 60 C26 50 30 0 22 -60 C10 -70 -10 -70 -22 -60 Z" fill="#d9b870" {stroke(4)}/>'
            f'<path d="M-16 -40 L16 -40 M-18 -10 L18 -10 M-18 20 L18 20" stroke="#a88a48" stroke-width="3"/><path d="M0 -50 L-14 0 M0 -50 L14 0" stroke="{VERM}" stroke-width="5"/></g>')


def rice_bale(x, y, s=1.0):
    return (f'<g transform="translate({x},{y}) scale({s})"><ellipse cx="0" cy="0" rx="90" ry="48" fill="#e0c27a" {stroke(5)}/>'
            f'<ellipse cx="-78" cy="0" rx="14" ry="44" fill="#c9a25a" {stroke(4)}/><ellipse cx="78" cy="0" rx="14" ry="44" fill="#c9a25a" {stroke(4)}/>'
            f'<path d="M-40 -46 L-40 46 M40 -46 L40 46" stroke="{WOOD_D}" stroke-width="6"/></g>')


def fish(x, y, s=1.0):
    return (f'<g transform="translate({x},{y}) scale({s})"><path d="M0 -70 C-24 -40 -24 40 0 60 C24 40 24 -40 0 -70 Z" fill="#9aa8b4" {stroke(4)}/>'
            f'<path d="M0 56 L-18 84 L18 84 Z" fill="#9aa8b4" {stroke(4)}/><circle cx="-6" cy="-46" r="5" fill="{INK}"/><path d="M0 -90 L0 -70" stroke="{WOOD_D}" stroke-width="4"/></g>')


def crow(x, y, s=1.0, pecking=False):
    head = '<circle cx="-52" cy="-6" r="28" fill="#22202a"/><path d="M-78 -2 L-112 8 L-78 14 Z" fill="#3a3530"/>' if not pecking else \
           '<circle cx="-58" cy="30" r="28" fill="#22202a"/><path d="M-82 40 L-104 76 L-70 56 Z" fill="#3a3530"/>'
    eye = '<circle cx="-58" cy="-12" r="5" fill="#f2e6c8"/>' if not pecking else '<circle cx="-64" cy="24" r="5" fill="#f2e6c8"/>'
    return (f'<g transform="translate({x},{y}) scale({s})"><path d="M-40 0 C-40 -40 40 -50 70 -20 L120 -10 L80 10 C60 40 -30 40 -40 0 Z" fill="#2a2833" {stroke(5)}/>'
            f'<path d="M-10 -20 C20 -30 50 -20 70 0" fill="none" stroke="#4a4656" stroke-width="6"/>{head}{eye}'
            f'<path d="M0 30 L-6 60 M20 30 L22 60" stroke="#3a3530" stroke-width="7" stroke-linecap="round"/></g>')


def bean(x, y, r=10):
    return f'<ellipse cx="{x}" cy="{y}" rx="{r}" ry="{r*0.78:.1f}" fill="#26222c" stroke="{INK}" stroke-width="2"/><ellipse cx="{x-r*0.3:.1f}" cy="{y-r*0.3:.1f}" rx="{r*0.3:.1f}" ry="{r*0.2:.1f}" fill="#6a6478"/>'


def coin(x, y, r=40):
    return (f'<circle cx="{x}" cy="{y}" r="{r}" fill="#c98f3a" {stroke(5)}/><circle cx="{x}" cy="{y}" r="{r*0.78:.1f}" fill="none" stroke="#8a5e22" stroke-width="3"/>'
            f'<rect x="{x-r*0.25:.1f}" y="{y-r*0.25:.1f}" width="{r*0.5:.1f}" height="{r*0.5:.1f}" fill="#5a3a18" {stroke(3)}/>')


def gold_stone(x, y, s=1.0):
    return (f'<g transform="translate({x},{y}) scale({s})"><path d="M-60 10 C-70 -40 -20 -70 20 -60 C70 -50 80 0 56 30 C30 64 -40 60 -60 10 Z" fill="#f2c440" {stroke(6)}/>'
            f'<path d="M-30 -30 C-14 -44 10 -46 24 -38" fill="none" stroke="#fff4c2" stroke-width="10" stroke-linecap="round"/>'
            f'<path d="M70 -70 l8 -22 l8 22 l22 8 l-22 8 l-8 22 l-8 -22 l-22 -8 Z" fill="#fff4c2" {stroke(3)}/></g>')


# lucky pictures on the pot and on the floor hatch's dials
def crane(x, y, s=1.0):
    return (f'<g transform="translate({x},{y}) scale({s})"><path d="M-60 20 C-30 -50 20 -40 40 -10 C20 -30 -10 -10 -60 20 Z" fill="#fafaf5" {stroke(5)}/>'
            f'<path d="M-10 10 C10 30 40 30 60 10 L40 -6 C30 10 10 14 -10 10 Z" fill="#fafaf5" {stroke(5)}/>'
            f'<path d="M40 -10 C46 -40 50 -56 44 -70" fill="none" {stroke(6)}/><circle cx="44" cy="-72" r="9" fill="#fafaf5" {stroke(4)}/><circle cx="44" cy="-80" r="5" fill="{VERM}"/>'
            f'<path d="M50 -72 L72 -68" {stroke(4)}/><path d="M0 30 L-10 70 M16 30 L20 70" {stroke(4)}/><path d="M-60 20 L-76 30" {stroke(6)}/></g>')


def pine(x, y, s=1.0):
    return (f'<g transform="translate({x},{y}) scale({s})"><path d="M-6 70 L6 70 L4 -10 L-4 -10 Z" fill="{WOOD}" {stroke(4)}/>'
            f'<path d="M-70 10 Q0 -40 70 10 Q0 -10 -70 10 Z" fill="{LEAF}" {stroke(4)}/><path d="M-56 -24 Q0 -70 56 -24 Q0 -44 -56 -24 Z" fill="{LEAF}" {stroke(4)}/>'
            f'<path d="M-40 -56 Q0 -92 40 -56 Q0 -72 -40 -56 Z" fill="{LEAF}" {stroke(4)}/></g>')


def plum(x, y, s=1.0):
    petals = "".join(f'<circle cx="{30*math.sin(math.radians(a)):.1f}" cy="{-30*math.cos(math.radians(a)):.1f}" r="24" fill="#f29ab0" {stroke(4)}/>' for a in range(0, 360, 72))
    return f'<g transform="translate({x},{y}) scale({s})">{petals}<circle r="14" fill="#f7d36b" {stroke(3)}/></g>'


def bamboo(x, y, s=1.0):
    return (f'<g transform="translate({x},{y}) scale({s})"><rect x="-14" y="-80" width="28" height="160" rx="8" fill="#7fb05a" {stroke(4)}/>'
            f'<path d="M-14 -26 L14 -26 M-14 30 L14 30" stroke="{LEAF_D}" stroke-width="5"/>'
            f'<path d="M14 -30 C40 -50 60 -44 70 -30 C50 -26 34 -24 14 -30 Z M-14 24 C-40 6 -60 12 -70 26 C-50 30 -34 30 -14 24 Z" fill="{LEAF}" {stroke(3)}/></g>')


def face_turtle(x, y, s=1.0):
    return turtle(x, y, s)


# ---------------------------------------------------------------- people (full figures, seen in the scenes)
def person(x, y, kind, s=1.0, mood="normal"):
    """George (thin, tall, worried) or Edward (broad, strong); about 300 wide, 600 tall at s=1, feet at (x, y)."""
    b = [f'<g transform="translate({x},{y}) scale({s})">']
    if kind == "george":
        kimono, sash, w = "#6f8f5a", "#3f5a30", 70
    else:
        kimono, sash, w = "#b0603a", "#6e3a22", 110
    # legs and straw sandals
    b.append(f'<path d="M-{w*0.5:.0f} -40 L-{w*0.45:.0f} 0 M{w*0.5:.0f} -40 L{w*0.45:.0f} 0" stroke="{SKIN}" stroke-width="22" stroke-linecap="round"/>')
    b.append(f'<ellipse cx="-{w*0.45:.0f}" cy="6" rx="24" ry="10" fill="#d9b870" {stroke(4)}/><ellipse cx="{w*0.45:.0f}" cy="6" rx="24" ry="10" fill="#d9b870" {stroke(4)}/>')
    # body: a short work kimono
    b.append(f'<path d="M-{w+20} -330 C-{w+40} -200 -{w+10} -100 -{w} -40 L{w} -40 C{w+10} -100 {w+40} -200 {w+20} -330 Z" fill="{kimono}" {stroke(6)}/>')
    b.append(f'<path d="M-30 -330 L0 -250 L30 -330" fill="none" stroke="#f0e6d0" stroke-width="12"/><rect x="-{w+16}" y="-200" width="{2*w+32}" height="36" fill="{sash}" {stroke(5)}/>')
    # arms
    if kind == "edward" and mood == "maccyo":
        b.append(f'<path d="M{w+6} -300 L{w+80} -310 L{w+76} -410" fill="none" stroke="{INK}" stroke-width="46" stroke-linecap="round" stroke-linejoin="round"/>'
                 f'<path d="M{w+6} -300 L{w+80} -310 L{w+76} -410" fill="none" stroke="{SKIN}" stroke-width="36" stroke-linecap="round" stroke-linejoin="round"/>'
                 f'<path d="M{w+20} -326 C{w+30} -354 {w+70} -354 {w+78} -326" fill="{SKIN}" {stroke(4)}/><circle cx="{w+76}" cy="-424" r="24" fill="{SKIN}" {stroke(4)}/>')
        b.append(f'<path d="M-{w+10} -300 C-{w+50} -240 -{w+40} -180 -{w+20} -150" stroke="{SKIN}" stroke-width="34" stroke-linecap="round" fill="none"/>')
    else:
        b.append(f'<path d="M-{w+10} -300 C-{w+50} -240 -{w+40} -180 -{w+20} -150 M{w+10} -300 C{w+50} -240 {w+40} -180 {w+20} -150" stroke="{kimono}" stroke-width="42" stroke-linecap="round" fill="none"/>')
        b.append(f'<circle cx="-{w+20}" cy="-146" r="18" fill="{SKIN}" {stroke(4)}/><circle cx="{w+20}" cy="-146" r="18" fill="{SKIN}" {stroke(4)}/>')
    # head
    hy = -400
    hr = 62 if kind == "george" else 70
    b.append(f'<ellipse cx="0" cy="{hy}" rx="{hr}" ry="{hr+8}" fill="{SKIN}" {stroke(6)}/>')
    if kind == "george":
        b.append(f'<path d="M-{hr} {hy-10} C-{hr} {hy-90} {hr} {hy-90} {hr} {hy-10} C{hr-20} {hy-50} -{hr-20} {hy-50} -{hr} {hy-10} Z" fill="#2b2233" {stroke(5)}/>')
        b.append(f'<path d="M-8 {hy-78} L-8 {hy-110} L14 {hy-112} L10 {hy-80}" fill="#2b2233" {stroke(4)}/>')
        b.append(f'<path d="M-34 {hy-22} L-12 {hy-14} M34 {hy-22} L12 {hy-14}" {stroke(5)}/>')  # worried brows
        b.append(f'<circle cx="-22" cy="{hy+2}" r="7" fill="{INK}"/><circle cx="22" cy="{hy+2}" r="7" fill="{INK}"/>')
        b.append(f'<path d="M-16 {hy+36} Q-8 {hy+28} 0 {hy+36} Q8 {hy+44} 16 {hy+36}" fill="none" {stroke(5)}/>')
        if mood == "ase":
            for dx, dy in ((-80, -40), (76, -20), (84, 30)):
                b.append(f'<path d="M{dx} {hy+dy} q-10 16 0 26 q10 -10 0 -26 Z" fill="#bfe6ff" {stroke(3)}/>')
    else:
        b.append(f'<path d="M-{hr} {hy-16} C-{hr} {hy-96} {hr} {hy-96} {hr} {hy-16} C{hr-10} {hy-46} -{hr-10} {hy-46} -{hr} {hy-16} Z" fill="#3a2418" {stroke(5)}/>')
        b.append(f'<path d="M-40 {hy-20} L-10 {hy-24} M40 {hy-20} L10 {hy-24}" stroke="{INK}" stroke-width="12" stroke-linecap="round"/>')  # thick brows
        b.append(f'<circle cx="-24" cy="{hy+2}" r="8" fill="{INK}"/><circle cx="24" cy="{hy+2}" r="8" fill="{INK}"/>')
        b.append(f'<path d="M-26 {hy+32} Q0 {hy+56} 26 {hy+32}" fill="#fff" {stroke(5)}/>')
        if mood == "hungry":
            b.append(f'<path d="M-26 {hy+40} Q0 {hy+30} 26 {hy+40}" fill="none" {stroke(5)}/>')
    b.append('</g>')
    return "\n".join(b)


# ---------------------------------------------------------------- portraits (400 x 400, as art.py's)
def portrait_frame(bg):
    return f'<rect x="4" y="4" width="392" height="392" rx="40" fill="{bg}" {stroke(8)}/>'


def sweat(points):
    return "".join(f'<path d="M{x} {y} q-14 22 0 36 q14 -14 0 -36 Z" fill="#bfe6ff" {stroke(4)}/>' for x, y in points)


def portrait_george(mood):
    b = [portrait_frame("#e3efd0")]
    b.append(f'<path d="M70 400 C80 300 320 300 330 400 Z" fill="#6f8f5a" {stroke(7)}/><path d="M170 316 L200 400 L230 316" fill="#f0e6d0" {stroke(5)}/>')
    b.append(f'<ellipse cx="200" cy="210" rx="92" ry="118" fill="{SKIN}" {stroke(7)}/>')
    b.append(f'<path d="M108 190 C100 70 300 70 292 190 C270 120 130 120 108 190 Z" fill="#2b2233" {stroke(6)}/>')
    b.append(f'<path d="M186 84 L186 40 L220 38 L214 84" fill="#2b2233" {stroke(5)}/>')
    if mood == "ase":
        b.append(f'<path d="M140 180 L178 198 M260 180 L222 198" {stroke(7)}/>')
        b.append(f'<circle cx="164" cy="222" r="11" fill="{INK}"/><circle cx="236" cy="222" r="11" fill="{INK}"/><circle cx="168" cy="218" r="3" fill="#fff"/><circle cx="240" cy="218" r="3" fill="#fff"/>')
        b.append(f'<path d="M164 284 Q178 270 192 284 Q206 298 220 284 Q234 270 240 280" fill="none" {stroke(6)}/>')
        b.append(sweat(((92, 150), (318, 170), (330, 240))))
    else:
        b.append(f'<path d="M142 196 L178 188 M258 196 L222 188" {stroke(6)}/>')
        b.append(f'<circle cx="164" cy="224" r="10" fill="{INK}"/><circle cx="236" cy="224" r="10" fill="{INK}"/>')
        b.append(f'<path d="M176 282 Q200 294 224 282" fill="none" {stroke(6)}/>')
        b.append('<circle cx="140" cy="262" r="14" fill="#f4a0a0" opacity="0.5"/><circle cx="260" cy="262" r="14" fill="#f4a0a0" opacity="0.5"/>')
    return "\n".join(b)


def portrait_edward(mood):
    b = [portrait_frame("#f6dcc4")]
    if mood == "maccyo":
        b.append(f'<path d="M30 400 C40 290 360 290 370 400 Z" fill="#b0603a" {stroke(7)}/>')
        b.append(f'<path d="M286 330 L352 318 L344 196" fill="none" stroke="{INK}" stroke-width="64" stroke-linecap="round" stroke-linejoin="round"/>'
                 f'<path d="M286 330 L352 318 L344 196" fill="none" stroke="{SKIN}" stroke-width="52" stroke-linecap="round" stroke-linejoin="round"/>'
                 f'<path d="M300 300 C312 268 350 266 360 296" fill="{SKIN}" {stroke(5)}/><circle cx="344" cy="176" r="34" fill="{SKIN}" {stroke(6)}/>'
                 f'<path d="M330 168 L356 168 M330 182 L356 182" {stroke(4)}/>')
        b.append(f'<path d="M60 80 l10 -26 l10 26 l26 10 l-26 10 l-10 26 l-10 -26 l-26 -10 Z" fill="#fff4c2" {stroke(3)}/>')
    else:
        b.append(f'<path d="M40 400 C50 290 350 290 360 400 Z" fill="#b0603a" {stroke(7)}/>')
    b.append(f'<path d="M168 306 L200 400 L232 306" fill="#f0e6d0" {stroke(5)}/>')
    b.append(f'<ellipse cx="200" cy="205" rx="112" ry="118" fill="{SKIN}" {stroke(7)}/>')
    b.append(f'<path d="M88 180 C80 60 320 60 312 180 C290 130 110 130 88 180 Z" fill="#3a2418" {stroke(6)}/>')
    if mood == "tankobu":
        b.append(f'<ellipse cx="230" cy="84" rx="44" ry="36" fill="#f29080" {stroke(6)}/><path d="M210 70 Q230 60 250 72" fill="none" stroke="#fff" stroke-width="6"/>')
        b.append(f'<path d="M136 196 L180 208 M264 196 L220 208" stroke="{INK}" stroke-width="14" stroke-linecap="round"/>')
        b.append(f'<path d="M150 226 Q164 214 178 226 M222 226 Q236 214 250 226" fill="none" {stroke(7)}/>')
        b.append('<path d="M144 240 q-6 20 2 34 M256 240 q6 20 -2 34" fill="none" stroke="#7cc4ec" stroke-width="8" stroke-linecap="round"/>')
        b.append(f'<path d="M168 290 Q200 272 232 290" fill="none" {stroke(7)}/>')
        b.append(f'<path d="M300 60 l8 -18 M316 84 l20 -6 M290 40 l-4 -20" {stroke(5)}/>')
    elif mood == "ase":
        b.append(f'<path d="M136 204 L180 188 M264 204 L220 188" stroke="{INK}" stroke-width="14" stroke-linecap="round"/>')
        b.append(f'<circle cx="162" cy="230" r="12" fill="{INK}"/><circle cx="238" cy="230" r="12" fill="{INK}"/>')
        b.append(f'<path d="M166 292 Q184 278 200 292 Q216 306 234 292" fill="none" {stroke(7)}/>')
        b.append(sweat(((80, 160), (322, 150), (334, 224))))
    else:
        b.append(f'<path d="M134 186 L180 200 M266 186 L220 200" stroke="{INK}" stroke-width="14" stroke-linecap="round"/>')
        b.append(f'<circle cx="162" cy="230" r="12" fill="{INK}"/><circle cx="238" cy="230" r="12" fill="{INK}"/>')
        b.append(f'<path d="M158 276 Q200 320 242 276 Z" fill="#fff" {stroke(6)}/>')
    return "\n".join(b)


# ---------------------------------------------------------------- the farmhouse (Minka)
def minka_room():
    b = [defs(grad("wall", [(0, PLASTER), (1, PLASTER_D)]), grad("tatami", [(0, "#cdbf7a"), (1, "#a99a56")]))]
    b.append(f'<rect width="{W}" height="{H}" fill="url(#wall)"/>')
    b.append(f'<rect width="{W}" height="170" fill="{WOOD_D}"/><rect y="170" width="{W}" height="46" fill="{WOOD}" {stroke(5)}/>')
    for x in (40, 560, 1040):
        b.append(f'<rect x="{x-32}" y="170" width="64" height="1130" fill="{WOOD}" {stroke(5)}/>')
    # sliding paper doors at the back left
    b.append(f'<rect x="80" y="300" width="440" height="860" fill="#f4ecd6" {stroke(6)}/>')
    for x in (190, 300, 410):
        b.append(f'<path d="M{x} 300 L{x} 1160" stroke="{WOOD}" stroke-width="8"/>')
    for y in (420, 540, 660, 780, 900, 1020):
        b.append(f'<path d="M80 {y} L520 {y}" stroke="{WOOD}" stroke-width="6"/>')
    # tatami floor
    b.append(f'<path d="M0 1160 L{W} 1160 L{W} {H} L0 {H} Z" fill="url(#tatami)"/><rect y="1150" width="{W}" height="26" fill="{WOOD_D}"/>')
    for x0, x1 in ((260, 160), (620, 660), (900, 1000)):
        b.append(f'<path d="M{x0} 1176 L{x1} {H}" stroke="#8a7c40" stroke-width="10"/>')
    b.append(f'<path d="M0 1520 L{W} 1520" stroke="#8a7c40" stroke-width="10"/>')
    # the low table
    b.append(f'<path d="M600 1330 L900 1330 L930 1400 L570 1400 Z" fill="{WOOD}" {stroke(6)}/><rect x="590" y="1400" width="24" height="60" fill="{WOOD_D}"/><rect x="890" y="1400" width="24" height="60" fill="{WOOD_D}"/>')
    return "\n".join(b)


def futon():
    return (f'<path d="M20 60 L520 40 L560 240 L0 260 Z" fill="#f2efe4" {stroke(7)}/><path d="M60 40 L400 26 L430 220 L40 236 Z" fill="#6b8cc0" {stroke(6)}/>'
            f'<path d="M90 70 L380 60 M80 130 L400 118 M74 190 L414 176" stroke="#4a6a9c" stroke-width="6"/><ellipse cx="480" cy="120" rx="60" ry="34" fill="#f7f3e6" {stroke(5)}/>')


def window_farm(kame):
    b = [defs(grad("sky", [(0, "#9fd3f0"), (1, "#dff2fa")])), f'<rect x="6" y="6" width="428" height="348" fill="{WOOD}" {stroke(8)}/>',
         f'<rect x="30" y="30" width="380" height="300" fill="url(#sky)"/>',
         f'<path d="M30 250 C120 220 260 240 410 220 L410 330 L30 330 Z" fill="#8cbf5a"/><path d="M30 290 C150 270 280 290 410 270 L410 330 L30 330 Z" fill="#6fa548"/>',
         '<circle cx="340" cy="90" r="34" fill="#fff3b0"/>']
    if kame:
        b.append(turtle(210, 270, 0.95))
    for x in (157, 283):
        b.append(f'<path d="M{x} 30 L{x} 330" stroke="{WOOD_D}" stroke-width="10"/>')
    b.append(f'<path d="M30 180 L410 180" stroke="{WOOD_D}" stroke-width="10"/>')
    return "\n".join(b)


def vegetables():
    b = [f'<path d="M10 30 Q230 70 450 30" fill="none" stroke="#c9b58a" stroke-width="8"/>']
    for x, f in ((100, daikon), (230, eggplant), (360, carrot)):
        b.append(f'<path d="M{x} 46 L{x} 100" stroke="#c9b58a" stroke-width="6"/>' + f(x, 200, 0.85))
    return "\n".join(b)


def doodle():
    # a child's scribble in charcoal on the pillar: the tansu's order, top to bottom
    b = [f'<rect x="0" y="0" width="120" height="360" fill="none"/>']
    shapes = ['<path d="M60 14 L92 66 L28 66 Z"/>', '<circle cx="60" cy="126" r="28"/>', '<path d="M60 190 l9 20 l22 2 l-17 14 l6 22 l-20 -12 l-20 12 l6 -22 l-17 -14 l22 -2 Z"/>', '<rect x="34" y="280" width="52" height="52"/>']
    for s in shapes:
        b.append(s.replace("/>", ' fill="none" stroke="#f7f0dc" stroke-width="8" stroke-linejoin="round"/>'))
    for y in (80, 162, 260):
        b.append(f'<path d="M60 {y} L60 {y+14} M52 {y+6} L60 {y+16} L68 {y+6}" fill="none" stroke="#f7f0dc" stroke-width="6"/>')
    return "\n".join(b)


def sewing_box(open_):
    b = [f'<rect x="20" y="110" width="360" height="190" rx="12" fill="#9a3b34" {stroke(7)}/>',
         f'<path d="M40 140 Q200 120 360 140" fill="none" stroke="{GOLD}" stroke-width="5"/>']
    if open_:
        b.append(f'<path d="M20 110 L60 10 L420 10 L380 110 Z" fill="#b5514a" {stroke(7)}/><rect x="40" y="120" width="320" height="70" fill="#4a1d1a"/>')
        for x, c in ((80, "#e9c46a"), (140, "#6b8cc0"), (300, "#f2efe4")):
            b.append(f'<circle cx="{x}" cy="150" r="22" fill="{c}" {stroke(4)}/>')
    else:
        b.append(f'<rect x="10" y="80" width="380" height="56" rx="10" fill="#b5514a" {stroke(7)}/>')
        b.append(f'<rect x="80" y="196" width="240" height="86" rx="12" fill="{GOLD}" {stroke(5)}/>')
        for i in range(3):
            x = 120 + i * 80
            b.append(f'<circle cx="{x}" cy="239" r="30" fill="{CREAM}" {stroke(4)}/><circle cx="{x}" cy="239" r="6" fill="{INK}"/>')
    return "\n".join(b)


def tansu(open_):
    b = [f'<rect x="20" y="20" width="400" height="420" rx="8" fill="{WOOD}" {stroke(8)}/>']
    rows = ((40, 130), (150, 130), (290, 130))
    for i, (y, h) in enumerate(rows):
        if open_ and i == 1:
            b.append(f'<rect x="40" y="{y}" width="360" height="{h}" fill="#3d2412" {stroke(5)}/>')
            b.append(f'<path d="M30 {y+h-10} L410 {y+h-10} L430 {y+h+40} L10 {y+h+40} Z" fill="{WOOD_L}" {stroke(6)}/>')
            continue
        b.append(f'<rect x="40" y="{y}" width="360" height="{h}" fill="{WOOD_L}" {stroke(5)}/>')
        for x in (140, 300):
            b.append(f'<circle cx="{x}" cy="{y+h/2:.0f}" r="16" fill="#6b6f75" {stroke(4)}/>')
    if not open_:
        # the lock: four shape buttons on the middle drawer
        for i, s in enumerate(("○", "△", "□", "☆")):
            x = 95 + i * 84
            b.append(f'<rect x="{x-32}" y="178" width="64" height="54" rx="10" fill="{CREAM}" {stroke(4)}/>')
        shapes = [f'<circle cx="95" cy="205" r="15" fill="none" {stroke(5)}/>',
                  f'<path d="M179 190 L195 218 L163 218 Z" fill="none" {stroke(5)}/>',
                  f'<rect x="249" y="191" width="28" height="28" fill="none" {stroke(5)}/>',
                  f'<path d="M347 188 l5 11 l12 1 l-9 8 l3 12 l-11 -7 l-11 7 l3 -12 l-9 -8 l12 -1 Z" fill="none" {stroke(4)}/>']
        b += shapes
    return "\n".join(b)


def tansu_string():
    return (f'<path d="M20 150 C120 140 320 170 420 150 M20 280 C140 300 300 270 420 290" fill="none" stroke="#d4c08c" stroke-width="10" stroke-linecap="round"/>'
            f'<path d="M370 150 C350 190 350 240 370 285 C390 240 390 190 370 150" fill="none" stroke="#d4c08c" stroke-width="10"/>'
            f'<path d="M360 210 q-30 -30 -36 6 q10 20 36 -6 q30 -30 36 6 q-10 20 -36 -6" fill="#e8d8a8" stroke="#9c8a56" stroke-width="4"/>')


def note():
    return (f'<path d="M20 30 L300 14 L310 200 L28 214 Z" fill="{PAPER}" {stroke(5)}/>'
            f'<path d="M60 60 L260 52 M60 96 L240 88 M60 132 L270 124 M60 168 L200 162" stroke="#6a5a48" stroke-width="6" stroke-linecap="round"/>')


def minka_doma():
    b = [defs(grad("wall", [(0, "#ddc89c"), (1, "#c7ad7a")]), grad("earth", [(0, EARTH), (1, EARTH_D)]))]
    b.append(f'<rect width="{W}" height="{H}" fill="url(#wall)"/>')
    b.append(f'<rect width="{W}" height="170" fill="{WOOD_D}"/><rect y="170" width="{W}" height="46" fill="{WOOD}" {stroke(5)}/>')
    for x in (40, 1040):
        b.append(f'<rect x="{x-32}" y="170" width="64" height="1240" fill="{WOOD}" {stroke(5)}/>')
    # earthen floor
    b.append(f'<path d="M0 1260 L{W} 1260 L{W} {H} L0 {H} Z" fill="url(#earth)"/><path d="M0 1260 L{W} 1260" stroke="{WOOD_D}" stroke-width="8"/>')
    for x, y in ((200, 1500), (520, 1640), (860, 1480), (380, 1820), (760, 1800)):
        b.append(f'<ellipse cx="{x}" cy="{y}" rx="40" ry="10" fill="#6e5842" opacity="0.6"/>')
    # straw sandals, one on each of three pegs between the doors
    b.append(f'<path d="M462 560 L648 560" stroke="{WOOD_D}" stroke-width="10"/>')
    for i in range(3):
        x = 490 + i * 62
        b.append(f'<path d="M{x} 560 L{x} 586" stroke="{WOOD_D}" stroke-width="6"/>' + sandal(x, 654, 0.62))
    # dried fish on a rack (two)
    b.append(f'<path d="M470 840 L640 840" stroke="{WOOD_D}" stroke-width="10"/>')
    for x in (515, 595):
        b.append(fish(x, 940, 0.8))
    # rice bales, four, stacked by the stove
    for x, y in ((540, 1222), (690, 1222), (560, 1150), (710, 1150)):
        b.append(rice_bale(x, y, 0.75))
    # the clay stove
    b.append(f'<path d="M760 1300 L1020 1300 L1040 1420 L740 1420 Z" fill="#b9a48a" {stroke(6)}/><ellipse cx="890" cy="1300" rx="120" ry="24" fill="#8f8a80" {stroke(5)}/>'
             f'<path d="M840 1420 L840 1360 Q890 1320 940 1360 L940 1420 Z" fill="#2b2520" {stroke(5)}/><circle cx="890" cy="1395" r="14" fill="#d85c2a" opacity="0.8"/>'
             f'<path d="M820 1290 L820 1240 Q890 1200 960 1240 L960 1290" fill="#3f3a36" {stroke(5)}/>')
    return "\n".join(b)


def farm_door(state, w=300, h=720):
    """The farmhouse's sliding doors: latched (a peg through the latch, a knot hole), unlatched, open."""
    b = [f'<rect x="6" y="6" width="{w-12}" height="{h-12}" fill="{WOOD_D}" {stroke(8)}/>']
    if state == "open":
        b.append(f'<rect x="30" y="30" width="{w-60}" height="{h-40}" fill="#bfe0f0"/><path d="M30 {h*0.6:.0f} L{w-30} {h*0.55:.0f} L{w-30} {h-10} L30 {h-10} Z" fill="#c9b27a"/>')
        b.append(f'<rect x="{w-100}" y="30" width="70" height="{h-40}" fill="{WOOD}" {stroke(5)}/>')
        return "\n".join(b)
    for i in range(3):
        x = 30 + i * (w - 60) / 3
        b.append(f'<rect x="{x:.0f}" y="30" width="{(w-60)/3:.0f}" height="{h-50}" fill="{WOOD}" {stroke(4)}/>')
    b.append(f'<ellipse cx="{w*0.7:.0f}" cy="{h*0.48:.0f}" rx="12" ry="9" fill="#1a120c"/>')  # the knot hole
    b.append(f'<rect x="{w*0.22:.0f}" y="{h*0.44:.0f}" width="36" height="90" rx="8" fill="{INK}"/>')
    if state == "latched":
        b.append(f'<rect x="{w*0.62:.0f}" y="{h*0.52:.0f}" width="60" height="18" rx="6" fill="#c48a55" {stroke(4)}/>')
    return "\n".join(b)


def back_door(open_, w=300, h=720):
    b = [f'<rect x="6" y="6" width="{w-12}" height="{h-12}" fill="{WOOD_D}" {stroke(8)}/>']
    if open_:
        b.append(f'<rect x="30" y="30" width="{w-60}" height="{h-40}" fill="#bfe0f0"/><path d="M30 {h*0.55:.0f} L{w-30} {h*0.5:.0f} L{w-30} {h-10} L30 {h-10} Z" fill="#7fb05a"/>')
        b.append(f'<rect x="{w-100}" y="30" width="70" height="{h-40}" fill="{WOOD}" {stroke(5)}/>')
    else:
        for i in range(3):
            x = 30 + i * (w - 60) / 3
            b.append(f'<rect x="{x:.0f}" y="30" width="{(w-60)/3:.0f}" height="{h-50}" fill="{WOOD}" {stroke(4)}/>')
        b.append(f'<rect x="-10" y="{h*0.4:.0f}" width="{w+20}" height="70" rx="10" fill="#5a3418" {stroke(6)}/>')
        b.append(f'<rect x="-20" y="{h*0.4-20:.0f}" width="40" height="110" fill="#4a2a12" {stroke(5)}/><rect x="{w-20}" y="{h*0.4-20:.0f}" width="40" height="110" fill="#4a2a12" {stroke(5)}/>')
    return "\n".join(b)


def tool_chest(open_):
    b = [f'<rect x="20" y="120" width="440" height="220" rx="10" fill="#7a5a3a" {stroke(7)}/>',
         f'<path d="M20 200 L460 200" stroke="{WOOD_D}" stroke-width="6"/><rect x="20" y="320" width="440" height="20" fill="{WOOD_D}"/>']
    if open_:
        b.append(f'<path d="M20 120 L60 20 L500 20 L460 120 Z" fill="#9a7a52" {stroke(7)}/><rect x="40" y="130" width="400" height="60" fill="#2b1a10"/>')
    else:
        b.append(f'<rect x="10" y="90" width="460" height="50" rx="8" fill="#9a7a52" {stroke(7)}/>')
        # the lock: three number dials, each under a little picture
        b.append(f'<rect x="70" y="212" width="340" height="100" rx="12" fill="#a9acb0" {stroke(5)}/>')
        for i, f in enumerate((sandal, rice_bale, fish)):
            x = 130 + i * 110
            b.append(f'<rect x="{x-34}" y="238" width="68" height="60" rx="8" fill="{CREAM}" {stroke(4)}/>')
        b.append(f'<rect x="70" y="144" width="340" height="62" rx="8" fill="{CREAM}" {stroke(4)}/>')
        b.append(f'<g transform="translate(130 176) rotate(90)">{sandal(0, 0, 0.4)}</g>' + rice_bale(240, 176, 0.3) + f'<g transform="translate(350 176) rotate(90)">{fish(0, 0, 0.34)}</g>')
    return "\n".join(b)


def minka_yard():
    b = [defs(grad("sky", [(0, "#8fcdf0"), (0.6, "#d9f0fa"), (1, "#eef7f2")]))]
    b.append(f'<rect width="{W}" height="{H}" fill="url(#sky)"/>')
    b.append('<circle cx="860" cy="300" r="80" fill="#fff3b0"/>')
    b.append(f'<path d="M0 900 C200 820 500 860 700 800 C860 760 980 800 {W} 780 L{W} 1100 L0 1100 Z" fill="#6fa548"/>')
    for x in range(40, W, 90):
        b.append(f'<path d="M{x} 1010 l20 -40 l20 40" fill="none" stroke="#4f7d44" stroke-width="6"/>')
    b.append(f'<path d="M0 1060 L{W} 1060 L{W} {H} L0 {H} Z" fill="#b59a70"/><path d="M0 1060 L{W} 1060" stroke="{EARTH_D}" stroke-width="8"/>')
    # the back of the farmhouse at the left, the woodpile at the right
    b.append(f'<path d="M0 300 L260 420 L260 1180 L0 1180 Z" fill="#b88f5a" {stroke(7)}/><path d="M-20 260 L300 420 L280 470 L-20 330 Z" fill="{THATCH}" {stroke(6)}/>')
    for i in range(3):
        for j in range(4 - i):
            cx, cy = 820 + j * 70 + i * 35, 1220 - i * 60
            b.append(f'<circle cx="{cx}" cy="{cy}" r="32" fill="#c9a36a" {stroke(5)}/><circle cx="{cx}" cy="{cy}" r="14" fill="none" stroke="#8a6a3a" stroke-width="4"/>')
    b.append(f'<rect x="520" y="1240" width="130" height="60" fill="{WOOD}" {stroke(5)}/><path d="M585 1240 L585 1180" stroke="#8a8d93" stroke-width="24"/>')
    return "\n".join(b)


def log(cut):
    b = [f'<path d="M30 60 L560 40 L570 160 L40 180 Z" fill="#b07a45" {stroke(7)}/>',
         f'<ellipse cx="40" cy="120" rx="34" ry="60" fill="#e2c090" {stroke(6)}/><ellipse cx="40" cy="120" rx="16" ry="30" fill="none" stroke="#a88a58" stroke-width="4"/>',
         f'<path d="M120 80 C240 70 380 70 520 60 M120 140 C260 136 400 130 540 120" fill="none" stroke="#7d5a30" stroke-width="5"/>']
    if cut:
        b.append(f'<rect x="260" y="30" width="150" height="40" fill="#e2c090" {stroke(5)}/>')
        b.append(f'<path d="M260 60 L410 56" stroke="#9b7442" stroke-width="4"/>')
    return "\n".join(b)


# ---------------------------------------------------------------- the village: the street and the dango shop
def village_sky():
    b = [defs(grad("sky", [(0, "#86c6ec"), (0.7, "#d6eef8"), (1, "#f2eed8")]))]
    b.append(f'<rect width="{W}" height="{H}" fill="url(#sky)"/>')
    b.append(f'<path d="M0 760 C180 700 320 740 480 690 C640 640 820 700 {W} 660 L{W} 1000 L0 1000 Z" fill="#9cc37a"/>')
    return b


def village_street():
    b = village_sky()
    b.append(f'<path d="M0 980 L{W} 980 L{W} {H} L0 {H} Z" fill="#c9ad7e"/><path d="M520 {H} C560 1500 620 1200 700 980 L860 980 C820 1200 820 1500 900 {H} Z" fill="#dcc59a"/>')
    # the brothers' farmhouse at the left: thatched roof, plaster wall, a small window
    b.append(f'<path d="M-40 480 L250 300 L560 480 L560 560 L-40 560 Z" fill="{THATCH}" {stroke(8)}/>')
    for x in range(0, 560, 40):
        b.append(f'<path d="M{x} 560 L{x + 20} 480" stroke="{THATCH_D}" stroke-width="4"/>')
    b.append(f'<rect x="0" y="560" width="540" height="640" fill="{PLASTER}" {stroke(7)}/><rect x="0" y="560" width="540" height="40" fill="{WOOD}" {stroke(5)}/>')
    b.append(f'<rect x="440" y="680" width="80" height="100" fill="#f4ecd6" {stroke(5)}/><path d="M480 680 L480 780 M440 730 L520 730" stroke="{WOOD}" stroke-width="5"/>')
    # a persimmon tree and a far hut at the right
    b.append(f'<path d="M880 980 C870 880 900 800 880 720" stroke="#6b4a2e" stroke-width="30" fill="none"/><ellipse cx="880" cy="640" rx="150" ry="110" fill="{LEAF}" {stroke(6)}/>')
    for x, y in ((820, 620), (900, 580), (950, 660), (860, 690)):
        b.append(f'<circle cx="{x}" cy="{y}" r="16" fill="#ee8a2c" {stroke(3)}/>')
    b.append(f'<path d="M640 760 L720 700 L800 760 Z" fill="{THATCH}" {stroke(5)}/><rect x="660" y="760" width="120" height="90" fill="{PLASTER}" {stroke(5)}/>')
    # a stone Jizo at the roadside
    b.append(f'<ellipse cx="360" cy="1460" rx="90" ry="24" fill="#8c8a84"/><path d="M300 1450 C290 1300 430 1300 420 1450 Z" fill="#a9a7a0" {stroke(6)}/>'
             f'<circle cx="360" cy="1300" r="50" fill="#b5b3ac" {stroke(6)}/><path d="M306 1350 Q360 1400 414 1350 L400 1390 Q360 1410 320 1390 Z" fill="{VERM}" {stroke(5)}/>'
             f'<path d="M340 1296 Q348 1290 356 1296 M366 1296 Q374 1290 382 1296" fill="none" {stroke(4)}/>')
    return "\n".join(b)


def village_edge():
    b = village_sky()
    # the sea beyond the fence
    b.append(f'<path d="M0 800 L{W} 780 L{W} 960 L0 960 Z" fill="{SEA}"/>')
    for x, y in ((120, 860), (460, 840), (820, 880)):
        b.append(f'<path d="M{x} {y} q30 -14 60 0" fill="none" stroke="#bfe6ea" stroke-width="5" stroke-linecap="round"/>')
    b.append(f'<path d="M0 980 L{W} 980 L{W} {H} L0 {H} Z" fill="#c9ad7e"/><path d="M560 {H} C600 1500 640 1250 700 1230 L800 1230 C780 1400 800 1600 880 {H} Z" fill="#dcc59a"/>')
    # the bamboo fence along the shore, broken by the gate
    for x in list(range(20, 560, 44)) + list(range(920, W, 44)):
        b.append(f'<rect x="{x}" y="760" width="30" height="470" fill="#b9c47a" {stroke(4)}/>')
    b.append(f'<path d="M0 860 L580 860 M0 1120 L580 1120 M900 860 L{W} 860 M900 1120 L{W} 1120" stroke="{WOOD_D}" stroke-width="12"/>')
    return "\n".join(b)


def village_gate(open_):
    b = [f'<rect x="0" y="60" width="44" height="640" fill="{WOOD_D}" {stroke(6)}/><rect x="316" y="60" width="44" height="640" fill="{WOOD_D}" {stroke(6)}/>',
         f'<path d="M-20 60 L380 60 L360 20 L0 20 Z" fill="#5a3a20" {stroke(6)}/>']
    if open_:
        b.append(f'<path d="M44 110 L100 130 L100 690 L44 700 Z" fill="{WOOD}" {stroke(5)}/><path d="M316 110 L260 130 L260 690 L316 700 Z" fill="{WOOD}" {stroke(5)}/>')
        b.append(f'<path d="M100 420 L260 410 L260 690 L100 690 Z" fill="{SAND}"/><path d="M100 330 L260 330 L260 420 L100 420 Z" fill="{SEA}"/><rect x="100" y="130" width="160" height="200" fill="#c7e6f4"/>')
    else:
        for x in range(54, 316, 44):
            b.append(f'<rect x="{x}" y="110" width="34" height="590" fill="{WOOD}" {stroke(4)}/>')
        b.append(f'<path d="M44 300 L316 300 M44 560 L316 560" stroke="{WOOD_D}" stroke-width="16"/>')
        b.append(f'<rect x="150" y="280" width="60" height="110" rx="8" fill="#5a3418" {stroke(5)}/>')
    return "\n".join(b)


def bean_box(open_):
    b = [f'<rect x="20" y="110" width="340" height="170" rx="8" fill="{WOOD}" {stroke(7)}/><path d="M20 190 L360 190" stroke="{WOOD_D}" stroke-width="5"/>']
    if open_:
        b.append(f'<path d="M20 110 L40 20 L380 20 L360 110 Z" fill="{WOOD_L}" {stroke(7)}/><rect x="36" y="118" width="308" height="60" fill="#3d2412"/>')
        for i in range(24):
            b.append(bean(52 + (i * 37) % 290, 130 + (i * 13) % 40, 11))
    else:
        b.append(f'<rect x="10" y="86" width="360" height="44" rx="8" fill="{WOOD_L}" {stroke(7)}/>')
        b.append(f'<circle cx="190" cy="236" r="36" fill="{CREAM}" {stroke(4)}/>' + bean(174, 228, 12) + bean(204, 230, 12) + bean(190, 250, 12))
    return "\n".join(b)


def shed(open_):
    b = [f'<path d="M0 120 L200 20 L400 120 Z" fill="#6b5a4a" {stroke(7)}/>',
         f'<rect x="30" y="120" width="340" height="400" fill="#9a7a52" {stroke(7)}/>']
    for x in range(60, 370, 50):
        b.append(f'<path d="M{x} 120 L{x} 520" stroke="#7a5a3a" stroke-width="5"/>')
    if open_:
        b.append(f'<rect x="110" y="200" width="180" height="320" fill="#2b1a10" {stroke(5)}/><path d="M110 200 L50 230 L50 520 L110 520 Z" fill="#b09062" {stroke(5)}/>')
    else:
        b.append(f'<rect x="110" y="200" width="180" height="320" fill="#b09062" {stroke(5)}/>')
        b.append(f'<path d="M184 316 C184 280 216 280 216 316" fill="none" stroke="#8a5a3a" stroke-width="10"/><rect x="176" y="312" width="48" height="44" rx="6" fill="#9c6a3a" {stroke(5)}/>'
                 f'<circle cx="200" cy="330" r="6" fill="{INK}"/><path d="M180 350 l8 10 M214 344 l8 8" stroke="#c4703a" stroke-width="5"/>')
    return "\n".join(b)


def skewer(x, y, r=22, colors=("#f6c6d0", "#fbf4e4", "#9cc37a")):
    """A skewer of three dango, upright: the shop's emblem on its signs."""
    b = [f'<path d="M{x} {y - r * 3.4:.0f} L{x} {y + r * 3.4:.0f}" stroke="{WOOD_D}" stroke-width="{max(3, r // 4)}" stroke-linecap="round"/>']
    for i, c in enumerate(colors):
        b.append(f'<circle cx="{x}" cy="{y + (i - 1) * r * 2.05:.0f}" r="{r}" fill="{c}" {stroke(4)}/>')
    return "".join(b)


def dango_shop():
    b = [defs(grad("sky", [(0, "#86c6ec"), (0.7, "#d6eef8"), (1, "#f2eed8")]))]
    b.append(f'<rect width="{W}" height="{H}" fill="url(#sky)"/>')
    b.append(f'<path d="M0 980 L{W} 980 L{W} {H} L0 {H} Z" fill="#c9ad7e"/>')
    # the shop: a deep roof, wooden front
    b.append(f'<path d="M-40 420 L{W+40} 420 L{W-20} 300 L20 300 Z" fill="#5a4a3e" {stroke(8)}/><rect x="0" y="420" width="{W}" height="40" fill="{WOOD_D}" {stroke(5)}/>')
    b.append(f'<rect x="30" y="460" width="{W-60}" height="720" fill="#b88f5a" {stroke(7)}/>')
    for x in (60, W - 60):
        b.append(f'<rect x="{x-26}" y="460" width="52" height="760" fill="{WOOD}" {stroke(5)}/>')
    # the counter
    b.append(f'<rect x="200" y="1000" width="680" height="200" fill="{WOOD}" {stroke(7)}/><rect x="180" y="980" width="720" height="40" fill="{WOOD_L}" {stroke(6)}/>')
    # a red bench and parasol at the right, outside
    b.append(f'<rect x="700" y="1420" width="360" height="50" fill="{VERM}" {stroke(6)}/><rect x="720" y="1470" width="20" height="90" fill="{WOOD_D}"/><rect x="1020" y="1470" width="20" height="90" fill="{WOOD_D}"/>')
    b.append(f'<path d="M1000 1420 L1000 900" stroke="{WOOD_D}" stroke-width="12"/><path d="M780 980 Q1000 820 1220 980 Z" fill="{VERM}" {stroke(6)}/>')
    # the shop's sign: three dango skewers
    b.append(f'<rect x="430" y="330" width="220" height="90" rx="10" fill="{CREAM}" {stroke(6)}/>')
    b.append("".join(f'<g transform="translate({x} 375) rotate(90)">{skewer(0, 0, 11)}</g>' for x in (485, 540, 595)))
    return "\n".join(b)


def shutters(open_):
    if open_:
        # the noren curtain and the shop's inside
        b = [f'<rect x="0" y="0" width="680" height="500" fill="#4a3424"/>',
             f'<path d="M0 0 L680 0 L680 170 L0 170 Z" fill="{INDIGO}" {stroke(6)}/>']
        for x in (170, 340, 510):
            b.append(f'<path d="M{x} 0 L{x} 170" stroke="#1e2850" stroke-width="8"/>')
        b.append(f'<circle cx="255" cy="95" r="52" fill="#f4ecd6"/><circle cx="425" cy="95" r="52" fill="#f4ecd6"/>'
                 f'<g transform="translate(255 95) rotate(-30)">{skewer(0, 0, 12)}</g><g transform="translate(425 95) rotate(30)">{skewer(0, 0, 12)}</g>')
        b.append(f'<rect x="40" y="260" width="600" height="30" fill="{WOOD}"/>')
        for x in (100, 220, 340, 460, 580):
            b.append(f'<path d="M{x} 200 L{x} 260" stroke="{WOOD_D}" stroke-width="5"/><circle cx="{x}" cy="214" r="14" fill="#f6c6d0" {stroke(3)}/><circle cx="{x}" cy="236" r="14" fill="#fbf4e4" {stroke(3)}/>')
        return "\n".join(b)
    b = [f'<rect x="0" y="0" width="680" height="500" fill="{WOOD}" {stroke(7)}/>']
    for x in range(0, 680, 85):
        b.append(f'<rect x="{x}" y="0" width="85" height="500" fill="{WOOD_L}" {stroke(4)}/>')
    # a sign hung on the shutters, turned to its closed side: the skewer crossed out
    b.append(f'<path d="M300 60 L340 120 L380 60" fill="none" stroke="{WOOD_D}" stroke-width="5"/>')
    b.append(f'<rect x="240" y="120" width="200" height="170" rx="8" fill="{PAPER}" {stroke(5)}/><g transform="translate(340 205) rotate(90)">{skewer(0, 0, 16)}</g>'
             f'<path d="M275 150 L405 260 M405 150 L275 260" stroke="{VERM}" stroke-width="12" stroke-linecap="round"/>')
    return "\n".join(b)


def price_board():
    return (f'<rect x="10" y="10" width="260" height="340" rx="10" fill="{PAPER}" {stroke(6)}/>'
            f'<path d="M100 50 L100 250" stroke="{WOOD_D}" stroke-width="8"/><circle cx="100" cy="90" r="26" fill="#f6c6d0" {stroke(4)}/><circle cx="100" cy="146" r="26" fill="#fbf4e4" {stroke(4)}/><circle cx="100" cy="202" r="26" fill="#9cc37a" {stroke(4)}/>'
            f'<path d="M150 150 L230 150 M200 126 L230 150 L200 174" fill="none" stroke="{INK}" stroke-width="8" stroke-linecap="round" stroke-linejoin="round"/>'
            + "".join(coin(84 + i * 56, 300, 22) for i in range(3)))


def shopkeeper(happy):
    b = [f'<path d="M20 400 C30 290 250 290 260 400 Z" fill="#e9e2d0" {stroke(6)}/><path d="M40 320 L240 320" stroke="{INDIGO}" stroke-width="16"/>',
         f'<ellipse cx="140" cy="200" rx="86" ry="96" fill="{SKIN}" {stroke(6)}/>',
         f'<path d="M56 170 C70 100 210 100 224 170" fill="none" stroke="#e8e8e8" stroke-width="26" stroke-linecap="round"/>',
         f'<path d="M70 140 C90 110 190 110 210 140" fill="#fff" {stroke(4)}/>']
    if happy:
        b.append(f'<path d="M96 200 Q110 186 124 200 M156 200 Q170 186 184 200" fill="none" {stroke(6)}/><path d="M104 246 Q140 280 176 246 Z" fill="#fff" {stroke(5)}/>')
        b.append('<circle cx="84" cy="236" r="14" fill="#f4a0a0" opacity="0.6"/><circle cx="196" cy="236" r="14" fill="#f4a0a0" opacity="0.6"/>')
    else:
        b.append(f'<path d="M94 186 L124 196 M186 186 L156 196" {stroke(6)}/><circle cx="112" cy="210" r="8" fill="{INK}"/><circle cx="168" cy="210" r="8" fill="{INK}"/><path d="M116 260 Q140 248 164 260" fill="none" {stroke(5)}/>')
    return "\n".join(b)


def edward_face(happy):
    """Edward at the counter: a head and shoulders beside the tray, sad while hungry, beaming once paid for."""
    b = [f'<path d="M10 400 C20 290 290 290 300 400 Z" fill="#b0603a" {stroke(6)}/>',
         f'<ellipse cx="155" cy="210" rx="100" ry="104" fill="{SKIN}" {stroke(6)}/>',
         f'<path d="M55 190 C48 80 262 80 255 190 C236 140 74 140 55 190 Z" fill="#3a2418" {stroke(5)}/>']
    if happy:
        b.append(f'<path d="M96 212 Q114 196 132 212 M178 212 Q196 196 214 212" fill="none" {stroke(7)}/><path d="M110 252 Q155 300 200 252 Z" fill="#fff" {stroke(5)}/>')
        b.append(f'<path d="M250 80 l6 -16 l6 16 l16 6 l-16 6 l-6 16 l-6 -16 l-16 -6 Z" fill="#fff4c2" {stroke(3)}/>')
    else:
        b.append(f'<path d="M92 196 L130 212 M218 196 L180 212" stroke="{INK}" stroke-width="12" stroke-linecap="round"/><circle cx="116" cy="226" r="9" fill="{INK}"/><circle cx="194" cy="226" r="9" fill="{INK}"/>')
        b.append(f'<path d="M128 276 Q155 262 182 276" fill="none" {stroke(6)}/><path d="M150 282 q-4 16 4 22" fill="none" stroke="#7cc4ec" stroke-width="6" stroke-linecap="round"/>')
    return "\n".join(b)


def tray(coins):
    b = [f'<ellipse cx="160" cy="90" rx="150" ry="50" fill="#3a2a22" {stroke(6)}/><ellipse cx="160" cy="82" rx="124" ry="36" fill="#5a4234"/>']
    for i in range(coins):
        b.append(coin(80 + (i % 3) * 80, 70 + (i // 3) * 24, 26))
    return "\n".join(b)


def dango_plate():
    b = [f'<ellipse cx="160" cy="120" rx="150" ry="40" fill="#f4ecd6" {stroke(6)}/>']
    for x in (110, 210):
        b.append(f'<path d="M{x-60} 100 L{x+70} 40" stroke="{WOOD_L}" stroke-width="8" stroke-linecap="round"/>')
        for k, c in enumerate(("#9cc37a", "#fbf4e4", "#f6c6d0")):
            b.append(f'<circle cx="{x-30+k*30}" cy="{86-k*14}" r="22" fill="{c}" {stroke(4)}/>')
    return "\n".join(b)


# ---------------------------------------------------------------- the front of Urashima's house
def house_front():
    b = [defs(grad("sky", [(0, "#30406e"), (0.4, "#c2607a"), (0.75, "#f4a261"), (1, "#f7c98b")]), grad("sea", [(0, "#2a7f92"), (1, "#1b5468")]))]
    b.append(f'<rect width="{W}" height="{H}" fill="url(#sky)"/>')
    b.append(f'<path d="M560 900 L{W} 900 L{W} 1180 L560 1180 Z" fill="url(#sea)"/><circle cx="900" cy="830" r="90" fill="#f9d27a" opacity="0.9"/>')
    b.append(f'<path d="M0 1150 C300 1120 700 1160 {W} 1140 L{W} {H} L0 {H} Z" fill="{SAND}"/>')
    # the old house: sagging thatch, dark boards
    b.append(f'<path d="M-60 560 L260 300 L600 560 Z" fill="#8e7446" {stroke(8)}/>')
    for x in range(-40, 600, 36):
        b.append(f'<path d="M{x} 560 L{min(max(x, 0), 560) * 0.5 + 120:.0f} 400" stroke="#6e5830" stroke-width="4"/>')
    b.append(f'<path d="M40 460 L120 420 L150 470 Z M420 480 L500 500 L460 530 Z" fill="{LEAF}" opacity="0.8"/>')
    b.append(f'<rect x="0" y="560" width="560" height="660" fill="#7a5e44" {stroke(7)}/>')
    for x in range(20, 560, 46):
        b.append(f'<path d="M{x} 560 L{x} 1220" stroke="#5e4632" stroke-width="5"/>')
    b.append(f'<rect x="0" y="560" width="560" height="36" fill="{WOOD_D}" {stroke(5)}/>')
    # weeds along the wall
    for x in range(10, 560, 60):
        b.append(f'<path d="M{x} 1220 l10 -50 l8 50 l14 -36 l4 36" fill="{LEAF}" {stroke(3)}/>')
    # the way back to the village: a path to the left edge
    b.append(f'<path d="M0 1500 C120 1440 300 1460 420 1560 C300 1600 120 1620 0 1660 Z" fill="#dcc59a"/>')
    return "\n".join(b)


def house_front_door(open_, w=280, h=560):
    b = [f'<rect x="6" y="6" width="{w-12}" height="{h-12}" fill="{WOOD_D}" {stroke(8)}/>']
    if open_:
        b.append(f'<rect x="30" y="30" width="{w-60}" height="{h-40}" fill="#3a2616"/><rect x="30" y="{h*0.6:.0f}" width="{w-60}" height="{h*0.4-10:.0f}" fill="#6b4a2a"/>')
        b.append(f'<rect x="{w-90}" y="30" width="60" height="{h-40}" fill="#7a5e44" {stroke(5)}/>')
    else:
        for i in range(3):
            x = 30 + i * (w - 60) / 3
            b.append(f'<rect x="{x:.0f}" y="30" width="{(w-60)/3:.0f}" height="{h-50}" fill="#8a6a4c" {stroke(4)}/>')
        b.append(f'<path d="M40 120 L{w-40} 200 M50 360 L{w-50} 300" stroke="#5a4632" stroke-width="6"/>')
    return "\n".join(b)


def old_pine(marked):
    b = [f'<path d="M170 900 C150 700 200 500 140 300 L220 300 C260 500 220 700 260 900 Z" fill="#6b4a2e" {stroke(7)}/>',
         f'<path d="M150 400 C60 380 20 320 0 280 M230 360 C320 330 380 280 400 240" fill="none" stroke="#6b4a2e" stroke-width="30" stroke-linecap="round"/>']
    for cx, cy, r in ((60, 230, 110), (200, 160, 140), (360, 200, 110), (130, 90, 90), (290, 70, 80)):
        b.append(f'<ellipse cx="{cx}" cy="{cy}" rx="{r}" ry="{r*0.55:.0f}" fill="{LEAF_D}" {stroke(6)}/>')
    if marked:
        b.append(f'<path d="M196 640 L226 700 M226 640 L196 700" stroke="#f4e6c8" stroke-width="10" stroke-linecap="round"/>')
    return "\n".join(b)


def dig_spot(dug):
    if not dug:
        return (f'<ellipse cx="160" cy="80" rx="140" ry="44" fill="#cfb27a" {stroke(5)}/>'
                f'<path d="M90 70 q20 -12 40 0 M170 90 q20 -12 40 0" fill="none" stroke="#a88a58" stroke-width="5"/>')
    return (f'<ellipse cx="160" cy="80" rx="150" ry="52" fill="#8a6a42" {stroke(5)}/><ellipse cx="160" cy="86" rx="110" ry="34" fill="#5a4228"/>'
            f'<path d="M20 60 C60 10 120 20 150 40" fill="none" stroke="#cfb27a" stroke-width="18" stroke-linecap="round"/>')


def dug_pot():
    """The old pot from under the pine: its side shows crane, turtle, pine and plum, left to right."""
    b = [f'<path d="M60 60 L340 60 C420 120 420 330 300 380 L100 380 C-20 330 -20 120 60 60 Z" fill="#8e5a3a" {stroke(8)}/>',
         f'<ellipse cx="200" cy="60" rx="150" ry="28" fill="#6e4228" {stroke(6)}/>',
         f'<path d="M40 160 C140 150 260 150 360 160 M30 320 C140 330 260 330 370 320" fill="none" stroke="#c8a070" stroke-width="6"/>']
    for i, f in enumerate((crane, turtle, pine, plum)):
        x = 75 + i * 83
        b.append(f'<circle cx="{x}" cy="240" r="38" fill="{CREAM}" {stroke(4)}/>' + f(x, 244, 0.38 if f is not turtle else 0.42))
    return "\n".join(b)


def signpost():
    return (f'<rect x="90" y="60" width="24" height="200" fill="{WOOD_D}" {stroke(5)}/>'
            f'<path d="M20 40 L170 40 L200 80 L170 120 L20 120 Z" fill="{WOOD_L}" {stroke(6)}/>'
            + "".join(f'<path d="M{x} 80 l-24 -20 M{x} 80 l-24 20" fill="none" {stroke(6)}/>' for x in (80, 120)))


def stone(moved=False):
    return (f'<path d="M20 150 C0 80 80 20 160 30 C240 40 300 90 280 150 C260 190 60 200 20 150 Z" fill="#8c8a84" {stroke(7)}/>'
            f'<path d="M80 70 C120 50 170 50 200 64" fill="none" stroke="#b5b3ac" stroke-width="10" stroke-linecap="round"/>')


def eaves_nest():
    return (f'<path d="M20 40 C40 140 260 140 280 40 Z" fill="#8a6a42" {stroke(6)}/>'
            + "".join(f'<path d="M{40 + i*24} {50 + (i%3)*20} q20 -12 40 4" fill="none" stroke="#c9a36a" stroke-width="5"/>' for i in range(9)))


def shell_big(open_):
    if open_:
        return (f'<path d="M20 200 C20 120 280 120 280 200 L150 230 Z" fill="#f3c7a3" {stroke(6)}/>'
                f'<path d="M30 140 C40 40 260 40 270 140 C220 110 80 110 30 140 Z" fill="#f7d9bf" {stroke(6)}/>')
    rays = "".join(f'<path d="M150 220 L{150 + 130*math.cos(math.radians(a)):.0f} {220 - 130*math.sin(math.radians(a)):.0f}" {stroke(4)}/>' for a in (25, 55, 90, 125, 155))
    return f'<path d="M10 210 C10 60 290 60 290 210 L190 236 L110 236 Z" fill="#f3c7a3" {stroke(7)}/>{rays}'


# ---------------------------------------------------------------- in Urashima's house
def house_room():
    b = [defs(grad("wall", [(0, "#e9d3a6"), (1, "#d8b880")]), grad("floor", [(0, "#b07a45"), (1, "#8a5a30")]))]
    b.append(f'<rect width="{W}" height="{H}" fill="url(#wall)"/>')
    b.append(f'<rect width="{W}" height="150" fill="{WOOD_D}"/><rect y="150" width="{W}" height="40" fill="{WOOD}" {stroke(5)}/>')
    for x in (60, 1020):
        b.append(f'<rect x="{x-30}" y="150" width="60" height="1100" fill="{WOOD}" {stroke(5)}/>')
    b.append(f'<rect y="1200" width="{W}" height="{H-1200}" fill="url(#floor)"/><rect y="1190" width="{W}" height="30" fill="{WOOD_D}"/>')
    for y in (1300, 1420, 1560, 1720):
        b.append(f'<path d="M0 {y} L{W} {y}" stroke="#6e4522" stroke-width="4"/>')
    b.append(f'<path d="M300 400 l30 40 l-10 30 M820 980 l-24 30 l14 26" fill="none" stroke="#b99561" stroke-width="4"/>')
    # the hearth, sunk in the floor in the middle, its hook hanging from the beam
    b.append(f'<path d="M740 190 L740 1120" stroke="{WOOD_D}" stroke-width="14"/><path d="M680 1120 L800 1120 L780 1200 L700 1200 Z" fill="#3f3a36" {stroke(5)}/>')
    b.append(f'<path d="M530 1230 L950 1230 L990 1380 L490 1380 Z" fill="{WOOD_D}" {stroke(6)}/><path d="M566 1254 L914 1254 L948 1358 L532 1358 Z" fill="#8f8a80" {stroke(4)}/>')
    b.append(f'<circle cx="740" cy="1320" r="22" fill="#d85c2a" opacity="0.7"/>')
    return "\n".join(b)


def closet(open_):
    b = [f'<rect x="6" y="6" width="368" height="628" fill="{WOOD_D}" {stroke(8)}/><rect x="20" y="300" width="340" height="24" fill="{WOOD}"/>']
    if open_:
        b.append(f'<rect x="24" y="24" width="332" height="594" fill="#3d2412"/><rect x="20" y="300" width="340" height="24" fill="{WOOD}" {stroke(4)}/>')
        b.append(f'<path d="M40 180 L180 170 L190 290 L40 296 Z" fill="#6b8cc0" {stroke(5)}/>')
        b.append(f'<rect x="190" y="24" width="170" height="594" fill="#efe6cc" {stroke(5)}/>')
    else:
        for x in (24, 190):
            b.append(f'<rect x="{x}" y="24" width="166" height="594" fill="#efe6cc" {stroke(5)}/>')
            for y in (120, 220, 420, 520):
                b.append(f'<path d="M{x} {y} L{x+166} {y}" stroke="#c9b58a" stroke-width="4"/>')
            b.append(f'<ellipse cx="{x + (140 if x == 24 else 26)}" cy="330" rx="10" ry="20" fill="{WOOD_D}"/>')
    return "\n".join(b)


def money_jar(open_):
    b = [f'<path d="M60 80 L200 80 C270 130 270 280 200 310 L60 310 C-10 280 -10 130 60 80 Z" fill="#6e5a86" {stroke(7)}/>',
         f'<path d="M30 200 C90 190 170 190 230 200" fill="none" stroke="#a994c4" stroke-width="6"/>']
    if open_:
        b.append(f'<ellipse cx="130" cy="80" rx="76" ry="20" fill="#2b1a10" {stroke(5)}/><path d="M200 40 L270 20 L290 60 L220 76 Z" fill="{WOOD}" {stroke(5)}/>')
    else:
        b.append(f'<ellipse cx="130" cy="74" rx="84" ry="24" fill="{WOOD}" {stroke(5)}/><rect x="116" y="40" width="28" height="26" rx="6" fill="{WOOD_D}" {stroke(4)}/>')
        b.append(coin(130, 236, 40))
    return "\n".join(b)


def hatch(state):
    """The storage hatch in the floor: locked with four pot-shaped dials, then nailed, then open."""
    b = [f'<path d="M40 40 L460 40 L500 260 L0 260 Z" fill="{WOOD_D}" {stroke(7)}/>']
    if state == "open":
        b.append(f'<path d="M70 60 L430 60 L462 240 L38 240 Z" fill="#1e140c"/><path d="M70 60 L430 60 L410 -120 L90 -120 Z" fill="#a87a4a" {stroke(6)}/>')
        return "\n".join(b)
    b.append(f'<path d="M60 54 L440 54 L474 246 L26 246 Z" fill="#a87a4a" {stroke(5)}/>')
    for x in (150, 250, 350):
        b.append(f'<path d="M{x} 54 L{x + (x - 250) * 0.12:.0f} 246" stroke="#7a5530" stroke-width="5"/>')
    if state == "locked":
        b.append(f'<rect x="96" y="108" width="308" height="92" rx="14" fill="{GOLD}" {stroke(5)}/>')
        for i in range(4):
            x = 136 + i * 76
            b.append(f'<path d="M{x-20} 124 L{x+20} 124 C{x+36} 140 {x+36} 176 {x+22} 188 L{x-22} 188 C{x-36} 176 {x-36} 140 {x-20} 124 Z" fill="{CREAM}" {stroke(4)}/>')
    # bent old nails at the corners
    for x, y in ((90, 80), (410, 80), (70, 220), (430, 220)):
        b.append(f'<path d="M{x-8} {y} L{x+8} {y} M{x} {y} L{x+10} {y-16}" stroke="#5a5e64" stroke-width="7" stroke-linecap="round"/>')
    return "\n".join(b)


def pot_button(f):
    """A dial of the hatch lock: a pot-shaped face with one lucky picture."""
    return (f'<path d="M60 20 L140 20 C190 60 196 150 150 184 L50 184 C4 150 10 60 60 20 Z" fill="{CREAM}" {stroke(6)}/>'
            + f(100, 110, 0.72 if f is not turtle else 0.7))


# ---------------------------------------------------------------- items
def scissors():
    return (f'<path d="M150 150 L280 30 M150 150 L290 80" stroke="#b9bfc6" stroke-width="20" stroke-linecap="round"/>'
            f'<path d="M150 150 L280 30 M150 150 L290 80" stroke="{INK}" stroke-width="28" stroke-linecap="round" opacity="0.25"/>'
            f'<circle cx="100" cy="200" r="50" fill="none" stroke="{VERM}" stroke-width="22"/><circle cx="190" cy="230" r="46" fill="none" stroke="{VERM}" stroke-width="22"/>'
            f'<circle cx="150" cy="150" r="10" fill="#6b6f75" {stroke(3)}/>')


def thumbtack():
    return (f'<ellipse cx="150" cy="110" rx="90" ry="40" fill="{VERM}" {stroke(7)}/><rect x="110" y="110" width="80" height="60" fill="{VERM}" {stroke(6)}/>'
            f'<ellipse cx="150" cy="170" rx="70" ry="22" fill="#e35a44" {stroke(6)}/><path d="M150 190 L150 290" stroke="#b9bfc6" stroke-width="12" stroke-linecap="round"/>'
            f'<path d="M110 92 Q150 80 180 94" fill="none" stroke="#f6b4a4" stroke-width="8" stroke-linecap="round"/>')


def beans_item():
    b = [f'<path d="M60 120 C40 260 260 260 240 120 Z" fill="#e9d8a8" {stroke(7)}/><path d="M50 110 C100 80 200 80 250 110" fill="none" {stroke(7)}/>']
    for i in range(14):
        b.append(bean(90 + (i * 37) % 130, 120 + (i * 23) % 80, 16))
    return "\n".join(b)


def coins_item():
    b = [f'<path d="M150 20 C150 60 150 80 150 100" stroke="#c9a36a" stroke-width="8"/>']
    for i in range(6):
        a = math.radians(200 + i * 28)
        b.append(coin(150 + 110 * math.cos(a) * 0.9 + 0, 170 - 90 * math.sin(a) * 0.2 + i * 6 - 20, 36))
    b.append(f'<path d="M40 140 C80 230 220 230 260 140" fill="none" stroke="#c9a36a" stroke-width="6"/>')
    return "\n".join(b)


def shovel():
    return (f'<path d="M60 40 L200 210" stroke="{WOOD_L}" stroke-width="22" stroke-linecap="round"/><path d="M40 30 L90 30" stroke="{WOOD_D}" stroke-width="22" stroke-linecap="round"/>'
            f'<path d="M190 190 L260 150 L300 280 C280 300 240 300 220 290 Z" fill="#9aa0a6" {stroke(7)}/>')


def storm():
    b = [defs(grad("s", [(0, "#1b1e2c"), (0.6, "#3a4660"), (1, "#1e3a48")])), '<rect width="1080" height="1920" fill="url(#s)"/>']
    for i, (x, y, r) in enumerate(((200, 300, 220), (560, 240, 260), (900, 320, 220), (380, 460, 200), (760, 480, 210))):
        b.append(f'<ellipse cx="{x}" cy="{y}" rx="{r}" ry="{r*0.5:.0f}" fill="#2a2f40" opacity="0.9"/>')
    b.append(f'<path d="M640 420 L580 700 L660 700 L600 960" fill="none" stroke="#fff4c2" stroke-width="14" stroke-linejoin="round"/>')
    for k in range(7):
        y = 1000 + k * 130
        b.append(f'<path d="M-40 {y} C120 {y-120} 240 {y+60} 400 {y-60} C560 {y-180} 680 {y+40} 840 {y-80} C960 {y-160} 1040 {y} 1120 {y-60} L1120 1920 L-40 1920 Z" fill="{["#1e4a5c", "#215366", "#245c70", "#1e4a5c", "#1b4252", "#183a48", "#153240"][k]}" opacity="0.95"/>')
    b.append(f'<g transform="translate(360 1020) rotate(-14) scale(0.55)">{art.boat(True)}</g>')
    for x in range(60, 1080, 140):
        b.append(f'<path d="M{x} 200 L{x-60} 900" stroke="#8aa0b8" stroke-width="4" opacity="0.6"/>')
    return "\n".join(b)


# ---------------------------------------------------------------- write them all
svg(W, H, minka_room(), D + "minka_room.svg")
svg(560, 280, futon(), D + "futon.svg")
svg(440, 360, window_farm(True), D + "window_farm_kame.svg")
svg(440, 360, window_farm(False), D + "window_farm.svg")
svg(460, 330, vegetables(), D + "vegetables.svg")
svg(120, 360, doodle(), D + "doodle.svg")
svg(420, 320, sewing_box(False), D + "sewing_box_closed.svg")
svg(420, 320, sewing_box(True), D + "sewing_box_open.svg")
svg(440, 500, tansu(False), D + "tansu_closed.svg")
svg(440, 500, tansu(True), D + "tansu_open.svg")
svg(440, 460, tansu_string(), D + "tansu_string.svg")
svg(330, 230, note(), D + "note.svg")
svg(W, H, minka_doma(), D + "minka_doma.svg")
for s in ("latched", "unlatched", "open"):
    svg(300, 720, farm_door(s), D + f"farm_door_{s}.svg")
svg(300, 720, back_door(False), D + "farm_backdoor_closed.svg")
svg(300, 720, back_door(True), D + "farm_backdoor_open.svg")
svg(520, 360, tool_chest(False), D + "tool_chest_closed.svg")
svg(520, 360, tool_chest(True), D + "tool_chest_open.svg")
svg(W, H, minka_yard(), D + "minka_yard.svg")
svg(600, 200, log(False), D + "log.svg")
svg(600, 200, log(True), D + "log_cut.svg")
svg(W, H, village_street(), D + "village_street.svg")
svg(W, H, village_edge(), D + "village_edge.svg")
svg(360, 720, village_gate(False), D + "gate_closed.svg")
svg(360, 720, village_gate(True), D + "gate_open.svg")
svg(240, 160, crow(120, 90), D + "crow.svg")
svg(240, 160, crow(120, 70, pecking=True) + "".join(bean(30 + i * 26, 150, 9) for i in range(6)), D + "crow_pecking.svg")
svg(400, 300, bean_box(False), D + "bean_box_closed.svg")
svg(400, 300, bean_box(True), D + "bean_box_open.svg")
svg(400, 540, shed(False), D + "shed_closed.svg")
svg(400, 540, shed(True), D + "shed_open.svg")
svg(W, H, dango_shop(), D + "dango_shop.svg")
svg(680, 500, shutters(False), D + "shutters_closed.svg")
svg(680, 500, shutters(True), D + "shutters_open.svg")
svg(280, 360, price_board(), D + "price_board.svg")
svg(280, 400, shopkeeper(True), D + "shopkeeper_happy.svg")
svg(280, 400, shopkeeper(False), D + "shopkeeper_sad.svg")
svg(310, 400, edward_face(True), D + "edward_happy.svg")
svg(310, 400, edward_face(False), D + "edward_hungry.svg")
for n in range(7):
    svg(320, 160, tray(n), D + f"tray_{n}.svg")
svg(320, 170, dango_plate(), D + "dango_plate.svg")
svg(360, 640, person(180, 630, "george", 1.0), D + "george.svg")
svg(420, 640, person(210, 630, "edward", 1.0), D + "edward.svg")
svg(520, 680, person(200, 670, "edward", 1.0, "maccyo"), D + "edward_maccyo.svg")
svg(W, H, house_front(), D + "house_front.svg")
svg(280, 560, house_front_door(False), D + "house_front_door_closed.svg")
svg(280, 560, house_front_door(True), D + "house_front_door_open.svg")
svg(420, 920, old_pine(True), D + "old_pine.svg")
svg(320, 140, dig_spot(False), D + "dig_spot.svg")
svg(320, 140, dig_spot(True), D + "dig_hole.svg")
svg(400, 400, dug_pot(), D + "dug_pot.svg")
svg(300, 200, stone(), D + "stone.svg")
svg(220, 270, signpost(), D + "signpost.svg")
svg(300, 140, eaves_nest(), D + "eaves_nest.svg")
svg(300, 250, shell_big(False), D + "shell_closed.svg")
svg(300, 250, shell_big(True), D + "shell_open.svg")
svg(130, 110, gold_stone(60, 62, 0.5), D + "gold_stone.svg")
svg(70, 70, coin(35, 35, 30), D + "coin_single.svg")
svg(W, H, house_room(), D + "house_room.svg")
svg(380, 640, closet(False), D + "closet_closed.svg")
svg(380, 640, closet(True), D + "closet_open.svg")
svg(300, 320, money_jar(False), D + "money_jar_closed.svg")
svg(300, 320, money_jar(True), D + "money_jar_open.svg")
svg(500, 280, hatch("locked"), D + "hatch_locked.svg")
svg(500, 280, hatch("nailed"), D + "hatch_nailed.svg")
svg(500, 420, hatch("open").replace('<path d="M40 40', '<g transform="translate(0 140)"><path d="M40 40') + "</g>", D + "hatch_open.svg")
for name, f in (("crane", crane), ("turtle", turtle), ("pine", pine), ("plum", plum), ("bamboo", bamboo)):
    svg(200, 200, pot_button(f), D + f"pot_{name}.svg")
for name, f in (("daikon", daikon), ("eggplant", eggplant), ("carrot", carrot), ("pumpkin", pumpkin), ("shiitake", shiitake)):
    svg(200, 200, f'<circle cx="100" cy="100" r="94" fill="{CREAM}" {stroke(6)}/>' + f(100, 108, 0.62), D + f"veg_{name}.svg")
svg(300, 300, scissors(), D + "scissors.svg")
svg(300, 300, thumbtack(), D + "thumbtack.svg")
svg(300, 300, beans_item(), D + "black_beans.svg")
svg(300, 300, coins_item(), D + "coins.svg")
svg(300, 300, shovel(), D + "shovel.svg")
svg(1080, 1920, storm(), D + "storm.svg")
for mood in ("normal", "ase"):
    svg(400, 400, portrait_george(mood), D + f"portrait_george_{mood}.svg")
for mood in ("normal", "ase", "tankobu", "maccyo"):
    svg(400, 400, portrait_edward(mood), D + f"portrait_edward_{mood}.svg")
print("ch1 ok")
