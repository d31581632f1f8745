import os
ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = ROOT + "/content/art/ui"
INK = "#3a2516"
def svg(w, h, body, name):
    os.makedirs(OUT, exist_ok=True)
    open(os.path.join(OUT, name), "w").write(f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n{body}\n</svg>\n')
st = f'stroke="{INK}" stroke-width="8" stroke-linejoin="round" stroke-linecap="round"'
def arrow(rot):
    return f'<g transform="rotate({rot} 80 80)"><circle cx="80" cy="80" r="70" fill="#f4e6c8" opacity="0.92" {st}/><path d="M62 40 L104 80 L62 120" fill="none" stroke="#c8402a" stroke-width="18" stroke-linecap="round" stroke-linejoin="round"/></g>'
for name, r in (("arrow_right", 0), ("arrow_down", 90), ("arrow_left", 180), ("arrow_up", 270)):
    svg(160, 160, arrow(r), name + ".svg")
svg(160, 160, f'<circle cx="80" cy="80" r="70" fill="#f4e6c8" opacity="0.92" {st}/><path d="M110 60 C110 40 50 40 50 60 L50 100" fill="none" stroke="#2e3a66" stroke-width="14" stroke-linecap="round"/><path d="M30 84 L50 108 L70 84" fill="none" stroke="#2e3a66" stroke-width="14" stroke-linecap="round" stroke-linejoin="round"/>', "back.svg")
svg(160, 160, f'<circle cx="80" cy="80" r="70" fill="#e0a83e" {st}/><circle cx="80" cy="70" r="28" fill="#fff6d8" {st}/><rect x="66" y="98" width="28" height="22" rx="4" fill="#fff6d8" {st}/>', "hint_button.svg")
svg(160, 160, f'<circle cx="80" cy="80" r="70" fill="#f4e6c8" {st}/><path d="M50 50 L110 110 M110 50 L50 110" stroke="#c8402a" stroke-width="16" stroke-linecap="round"/>', "close.svg")
svg(180, 180, f'<rect x="8" y="8" width="164" height="164" rx="22" fill="#f7efd9" {st}/>', "slot.svg")
svg(180, 180, f'<rect x="6" y="6" width="168" height="168" rx="22" fill="none" stroke="#e0a83e" stroke-width="12"/>', "slot_selected.svg")
svg(1080, 220, '<rect width="1080" height="220" fill="#3a2516" opacity="0.85"/><rect y="0" width="1080" height="10" fill="#e0a83e"/>', "item_bar.svg")
def panel(w, h, fill="#f7efd9", border="#9a6235"):
    return f'<rect x="8" y="8" width="{w-16}" height="{h-16}" rx="36" fill="{fill}" stroke="{border}" stroke-width="14"/><rect x="30" y="30" width="{w-60}" height="{h-60}" rx="24" fill="none" stroke="#e0a83e" stroke-width="4"/>'
svg(900, 900, panel(900, 900), "panel.svg")
svg(1000, 420, panel(1000, 420, "#2b2233", "#e0a83e"), "message_panel.svg")
svg(1000, 1400, panel(1000, 1400, "#2b2233", "#e0a83e"), "puzzle_panel.svg")
svg(60, 50, '<path d="M6 6 L54 6 L30 44 Z" fill="#e0a83e"/>', "next.svg")
svg(360, 130, f'<rect x="6" y="6" width="348" height="118" rx="58" fill="#c8402a" {st}/>', "button_red.svg")
svg(360, 130, f'<rect x="6" y="6" width="348" height="118" rx="58" fill="#2e3a66" {st}/>', "button_indigo.svg")
svg(360, 130, f'<rect x="6" y="6" width="348" height="118" rx="58" fill="#e0a83e" {st}/>', "button_gold.svg")
svg(200, 200, f'<rect x="6" y="6" width="188" height="188" rx="26" fill="#f4e6c8" {st}/>', "puzzle_button.svg")
svg(80, 60, '<path d="M10 50 L40 10 L70 50 Z" fill="#e0a83e" stroke="#3a2516" stroke-width="5" stroke-linejoin="round"/>', "puzzle_up.svg")
svg(80, 60, '<path d="M10 10 L40 50 L70 10 Z" fill="#e0a83e" stroke="#3a2516" stroke-width="5" stroke-linejoin="round"/>', "puzzle_down.svg")
svg(1080, 1920, '<rect width="1080" height="1920" fill="#1a1420" opacity="0.7"/>', "dim.svg")
svg(16, 16, '<rect width="16" height="16" fill="#ffffff"/>', "white.svg")
svg(1080, 1920, '<rect width="1080" height="1920" fill="#2b2233"/><circle cx="540" cy="900" r="90" fill="none" stroke="#e0a83e" stroke-width="14" stroke-dasharray="60 40"/>', "loading.svg")
# help screen art: a tap hand and arrows, the words come from the texts
svg(1080, 1920, panel(1080, 1920, "#f7efd9", "#9a6235") + f'<g transform="translate(440 640)"><path d="M60 0 C80 0 90 20 90 40 L90 150 L150 150 C180 150 190 180 180 210 L150 320 L40 320 L0 200 C-10 170 20 150 40 180 L40 40 C40 20 44 0 60 0 Z" fill="#f2c9a0" {st}/></g><g transform="translate(180 1060)">{arrow(180)}</g><g transform="translate(740 1060)">{arrow(0)}</g>', "help.svg")
svg(200, 200, f'<circle cx="100" cy="100" r="80" fill="#c8402a" {st}/><path d="M100 50 L100 110" stroke="#fff" stroke-width="20" stroke-linecap="round"/><circle cx="100" cy="145" r="12" fill="#fff"/>', "warning.svg")
# settings: a gear button, and a switch drawn as its track and knob (off) with an "on" face laid over it
teeth = "".join(f'<rect x="68" y="14" width="24" height="30" rx="6" fill="#fff6d8" {st} transform="rotate({a} 80 80)"/>' for a in range(0, 360, 45))
svg(160, 160, f'<circle cx="80" cy="80" r="70" fill="#2e3a66" {st}/>{teeth}<circle cx="80" cy="80" r="34" fill="#fff6d8" {st}/><circle cx="80" cy="80" r="13" fill="#2e3a66"/>', "settings_button.svg")
svg(220, 110, f'<rect x="6" y="6" width="208" height="98" rx="49" fill="#b8a98c" {st}/><circle cx="55" cy="55" r="36" fill="#f7efd9" {st}/>', "switch_off.svg")
svg(220, 110, f'<rect x="6" y="6" width="208" height="98" rx="49" fill="#5c8a3a" {st}/><circle cx="165" cy="55" r="36" fill="#f7efd9" {st}/>', "switch_on.svg")
print("ok")
