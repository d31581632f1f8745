import os
# Builds content/scenes/StageScean.yaml from the stage's authored layout.
import yaml
ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = ROOT + "/content/scenes/StageScean.yaml"
W, H = 10.8, 19.47

def px(x, y, screen=0):
    """A point of a 1080x1947 screen picture (pixels from its top left) in map units; screen = camera X index."""
    return [round(screen * W + (x - 540) / 100, 3), round((973.5 - y) / 100, 3), 0]

def ref(p, comp=None):
    r = {"ref": p}
    if comp: r["component"] = comp
    return r

def msg(who, *terms, show=True, choose=None):
    m = {"charactorType": who, "showCharactorImage": show and who != "none", "charactorName": who != "none",
         "messageTerms": [{"term": t} for t in terms]}
    if choose:
        m["presentChoose"] = True
        m.update(choose)
    return m

def say(*messages, judge=None):
    a = {"messages": list(messages)}
    if judge: a["progressJudge"] = judge
    return {"eventActionType": "message", "messageEventAction": a}

def se(kind="none", clip=None):
    a = {"seType": kind}
    if clip: a["customAudioClip"] = clip
    return {"eventActionType": "PlaySE", "playSeEventAction": a}

def setact(*pairs):
    return {"eventActionType": "setActive", "setActiveEventAction": {"setActiveObjects": [{"sceneObject": ref(p), "setActive": v} for p, v in pairs]}}

def wait(s): return {"eventActionType": "waitTime", "waitTime": {"waitTime": s}}
def change_map(m, x=0, y=0): return {"eventActionType": "changeMap", "changeMapEventAction": {"targetMap": ref(m), "indexX": x, "indexY": y}}
def item_get(t): return {"eventActionType": "itemGet", "itemGetEventAction": {"itemType": t, "animation": True, "presentItemWindow": True}}

def done(*keys): return {"judgeType": "both" if len(keys) > 1 else "any", "progressKeys": list(keys)}
def window(start=None, end=None):
    j = {"UseProgressSwitch": True}
    if start: j["startSwitch"] = start
    if end: j["endSwitch"] = end
    return j

def creator(actions, trigger="PointerClick", key="None", item=None, judge=None, undone=None, **trig):
    t = {"triggerType": trigger}
    if item:
        t["needItem"] = True
        t["needItemTypes"] = [item]
    if undone:
        t["presentUnDoneMessage"] = True
        t["UnDoneMessage"] = {"messages": undone}
    t.update(trig)
    c = {"eventActionTrigger": t, "progressKey": key}
    if judge: c["progressJudge"] = judge
    c["actionList"] = actions
    return {"type": "EventActionCreator", "eventActionConfig": c}

def sprite(path, order=1, **kw):
    d = {"type": "SpriteRenderer", "Sprite": path, "SortingOrder": order}
    d.update(kw)
    return d

def obj(name, pos=None, comps=(), children=(), active=True, scale=None):
    o = {"name": name}
    if not active: o["active"] = False
    t = {}
    if pos is not None: t["position"] = pos
    if scale is not None: t["scale"] = scale
    if t: o["transform"] = t
    if comps: o["components"] = list(comps)
    if children: o["children"] = list(children)
    return o

def hit(w, h): return {"type": "HitArea2D", "Size": [w, h]}

A = "art/stage/"
HOUSE, BEACH = "Stage/House", "Stage/Beach"


# The wall panel: one lock of four dials, laid out on the puzzle screen as on the panel (upper left, upper right,
# lower left, lower right). Each dial cycles a starfish (the decoy, where every dial starts) and the four creatures
# of the scroll; read top to bottom, the scroll gives the dials in reading order.
DIAL_CONTENTS = ["starfish", "shell", "octopus", "turtle", "bream"]
DIAL_ANSWERS = ["turtle", "bream", "octopus", "shell"]
PANEL = "Stage/House/Panel"

# The toolbox lock: four sign buttons in the order the floats hang; pressed from the fewest notches to the most.
FLOAT_SIGNS = ["moon", "wave", "sun", "star"]
FLOAT_NOTCHES = {"moon": 2, "wave": 4, "sun": 1, "star": 3}
TOOLBOX_ANSWER = [FLOAT_SIGNS.index(n) for n in sorted(FLOAT_SIGNS, key=FLOAT_NOTCHES.get)]

# ------------------------------------------------------------------ House: 0 the room, 1 the alcove
house = obj("House", comps=[{"type": "Map", "cameraPosXIndex_max": 1, "DiasbleBackButton": True}], children=[
    obj("Room", px(540, 973.5, 0), [sprite(A + "house_room.svg", -10)]),
    obj("Alcove", px(540, 973.5, 1), [sprite(A + "house_alcove.svg", -10)]),
    obj("FrontDoor", px(210, 930, 0), [sprite(A + "front_door.svg"), {"type": "HitArea2D"},
        creator([say(msg("Urashima", "frontDoor"))])]),
    obj("Window", px(790, 560, 0), [hit(4.4, 3.6),
        creator([say(msg("Kamekichi", "window_kame1", "window_kame2"))], judge=window(end=done("open_urashimaHouse_backDoor"))),
        creator([say(msg("Urashima", "window_empty"))], judge=window(start=done("open_urashimaHouse_backDoor")))],
        children=[obj("WithKame", None, [sprite(A + "window_kame.svg")]),
                  obj("Empty", None, [sprite(A + "window_empty.svg")], active=False)]),
    obj("Hearth", px(670, 1660, 0), [hit(5.6, 2.2), creator([say(msg("Urashima", "hearth"))])]),
    obj("Broom", px(960, 1120, 0), [sprite(A + "broom.svg", 2), {"type": "HitArea2D"},
        {"type": "ItemObject", "type_": None}]),
    obj("Scroll", px(355, 620, 1), [hit(2.8, 6.6),
        creator([se("Dig"), setact(("Stage/House/Scroll/Dusty", False), ("Stage/House/Scroll/Clean", True)),
                 say(msg("Urashima", "scroll_swept", "scroll_clean"))], key="use_broom", item="broom"),
        creator([say(msg("Urashima", "scroll_dusty"))], judge=window(end=done("use_broom"))),
        creator([say(msg("Urashima", "scroll_clean"))], judge=window(start=done("use_broom")))],
        children=[obj("Dusty", None, [sprite(A + "scroll_dusty.svg")], scale=[0.85, 0.85]),
                  obj("Clean", None, [sprite(A + "scroll_clean.svg")], active=False, scale=[0.85, 0.85])]),
    obj("Panel", px(860, 430, 1), [sprite(A + "panel_closed.svg", 1), {"type": "HitArea2D"},
        {"type": "Gimmick", "gimmickType": "sort", "progressKey": "open_urashimaHousePanel", "gimmickButtonType": "sprite",
         "gimmickButtonlayout": {"titleTerm": "Puzzle/Panel", "titleTextColor": "#f4e6c8", "NumX": 2, "NumY": 2,
                                 "defaultSizeX": 280, "defaultSizeY": 360, "CustomPadding": True, "padding": [60, 10]},
         "answer": [DIAL_CONTENTS.index(n) for n in DIAL_ANSWERS],
         "gimmickButtonSprite": [{"sprite": A + f"sym_{n}.svg"} for n in DIAL_CONTENTS]},
        creator([se("Seikai"), setact((PANEL + "/Open", True)), say(msg("Urashima", "panel_solved"))],
                trigger="Gimmick", key="open_urashimaHousePanel", gimmick=ref(PANEL))],
        children=[obj("Open", None, [sprite(A + "panel_open.svg", 4)], active=False)], scale=[0.8, 0.8]),
    obj("BackDoor", px(860, 990, 1), [hit(3.0, 7.2),
        creator([se("Open"), setact(("Stage/House/BackDoor/Closed", False), ("Stage/House/BackDoor/Open", True)), wait(0.4),
                 change_map(BEACH, 0), wait(0.6), say(msg("Urashima", "outside"))],
                key="open_urashimaHouse_backDoor", judge=window(start=done("open_urashimaHousePanel")),
                undone=[msg("Urashima", "backDoor_barred")]),
        creator([se("Open"), change_map(BEACH, 0)], judge=window(start=done("open_urashimaHouse_backDoor")))],
        children=[obj("Closed", None, [sprite(A + "back_door_closed.svg")]),
                  obj("Open", None, [sprite(A + "back_door_open.svg")], active=False)]),
    obj("Tamatebako", px(355, 1110, 1), [sprite(A + "tamatebako.svg", 2), {"type": "HitArea2D"},
        creator([say(msg("Urashima", "tamatebako1", "tamatebako2", choose={"yesAction": ref("Stage/House/OpenBox", "EventActionCreator")}))])],
        scale=[0.8, 0.8]),
    obj("OpenBox", None, [creator([
        {"eventActionType": "StopBGM", "stopBgmEventAction": {"duration": 0.5}},
        se("none", "audio/smoke.wav"), setact(("Stage/House/Smoke", True)), wait(1.6),
        say(msg("Urashima", "smoke1", "smoke2")),
        setact(("EndingCanvas/FailPicture", True)),
        se("Failer"),
        say(msg("otohime_obie", "otohime_fail")),
        {"eventActionType": "EndingFail", "endingFailEventAction": {}}], trigger="None", key="omake_urashima")]),
    obj("Smoke", px(540, 973.5, 1), [sprite(A + "smoke.svg", 20)], active=False),
])
# ItemObject's field "type" collides with the component key; fix below.

# ------------------------------------------------------------------ Beach: 0 the back of the house, 1 the shore, 2 the pier
beach = obj("Beach", comps=[{"type": "Map", "cameraPosXIndex_max": 2, "DiasbleBackButton": True, "DontLoadThisMap": False}], children=[
    obj("Shed", px(540, 973.5, 0), [sprite(A + "beach_shed.svg", -10)]),
    obj("Shore", px(540, 973.5, 1), [sprite(A + "beach_shore.svg", -10)]),
    obj("Pier", px(540, 973.5, 2), [sprite(A + "beach_pier.svg", -10)]),
    obj("HouseDoor", px(330, 1075, 0), [sprite(A + "house_doorway.svg"), {"type": "HitArea2D"},
        creator([se("Open"), change_map(HOUSE, 1)])]),
    obj("Floats", px(330, 590, 0), [sprite(A + "net_floats.svg"), {"type": "HitArea2D"},
        creator([{"eventActionType": "zoom", "zoomEventAction": {"target": ref("Stage/Beach/Floats"), "zoomValue": 0.45, "duration": 0.5, "dontDisableInZoomCollier2d": True}}]),
        creator([say(msg("Urashima", "floats"))], needZoom=True)], scale=[0.8, 0.8]),
    obj("Toolbox", px(820, 1480, 0), [sprite(A + "toolbox_closed.svg"), {"type": "HitArea2D"},
        {"type": "OpenCloseObject", "openSprite": A + "toolbox_open.svg", "seType": "Open", "IsLock": True,
         "itemContainer": ref("Stage/Beach/Toolbox/Inside")},
        {"type": "Gimmick", "gimmickType": "order", "progressKey": "box_tonkachi", "gimmickButtonType": "sprite",
         "gimmickButtonlayout": {"titleTerm": "Puzzle/Toolbox", "titleTextColor": "#f4e6c8", "NumX": 4, "NumY": 1,
                                 "defaultSizeX": 215, "defaultSizeY": 290, "CustomPadding": True, "padding": [18, 0]},
         "answer": TOOLBOX_ANSWER,
         "gimmickButtonSprite": [{"sprite": A + f"sym_{n}.svg"} for n in FLOAT_SIGNS]},
        creator([say(msg("Urashima", "toolbox_solved")),
                 {"eventActionType": "UnLockOpenCloseObject", "unLockOpenCloseObjectEventAction": {"target": ref("Stage/Beach/Toolbox")}}],
                trigger="Gimmick", gimmick=ref("Stage/Beach/Toolbox"))],  # keyless: the box keeps its hit area once unlocked
        children=[obj("Inside", None, children=[
            obj("Hammer", [-1.0, 0.9, 0], [sprite(A + "hammer.svg", 3), {"type": "HitArea2D"}, "ITEM:tonkachi:get_tonkachi"], scale=[0.7, 0.7]),
            obj("Saw", [1.1, 0.7, 0], [sprite(A + "saw.svg", 3), {"type": "HitArea2D"}, "ITEM:nokogiri:get_nokogiri"], scale=[0.7, 0.7]),
        ])]),
    obj("Bucket", px(200, 1500, 1), [sprite(A + "bucket.svg", 2), {"type": "HitArea2D"}, "ITEM:oke:get_oke"], scale=[0.8, 0.8]),
    obj("Sea", px(540, 1040, 1), [hit(10.8, 3.6),
        creator([se("none", "audio/splash.wav"), say(msg("Urashima", "sea_fill"))], key="oke_wator", item="oke"),
        creator([say(msg("Urashima", "sea"))])]),
    obj("Kamekichi", px(600, 1450, 1), [hit(5.0, 3.4),
        creator([se("none", "audio/splash.wav"), setact(("Stage/Beach/Kamekichi/Dry", False), ("Stage/Beach/Kamekichi/Happy", True)),
                 say(msg("Kamekichi", "kame_revived1", "kame_revived2")), item_get("kugi")], key="use_oke_wator", item="oke_after"),
        creator([say(msg("Kamekichi", "kame_dry"))], judge=window(end=done("use_oke_wator"))),
        creator([say(msg("Kamekichi", "kame_happy"))], judge=window(start=done("use_oke_wator")))],
        children=[obj("Dry", None, [sprite(A + "kame_dry.svg")]),
                  obj("Happy", None, [sprite(A + "kame_happy.svg")], active=False)]),
    obj("Driftwood", px(760, 1580, 2), [hit(5.6, 1.8),
        creator([se("Dig"), setact(("Stage/Beach/Driftwood/Log", False)), say(msg("Urashima", "driftwood_cut")), item_get("ita")],
                key="use_nokogiri", item="nokogiri"),
        creator([say(msg("Urashima", "driftwood"))], judge=window(end=done("use_nokogiri")))],
        children=[obj("Log", None, [sprite(A + "driftwood.svg")])]),
    obj("Boat", px(420, 1330, 2), [hit(7.0, 3.0),
        creator([se("none", "audio/hammer.wav"), setact(("Stage/Beach/Boat/Broken", False), ("Stage/Beach/Boat/Fixed", True)),
                 say(msg("Urashima", "boat_fixed"))],
                key="RepairFune", item="tonkachi", judge=window(start=done("use_nokogiri", "use_oke_wator")),
                undone=[msg("Urashima", "boat_missing")]),
        creator([say(msg("Urashima", "boat_broken"))], judge=window(end=done("RepairFune"))),
        creator([say(msg("Kamekichi", "depart1"), msg("Urashima", "depart2")),
                 {"eventActionType": "fadeIn", "fadeIn": {"fadeInTime": 1.0, "fadeInColor": "#000000"}},
                 {"eventActionType": "PlayChangeBGM", "playChangeBGMEventAction": {"bgmType": "Ending"}},
                 setact(("EndingCanvas/SuccessPicture", True)),
                 {"eventActionType": "fadeout", "fadeOut": {"fadeOutTime": 1.0, "fadeOutColor": "#000000"}},
                 se("Fanfare"),
                 say(msg("otohime_normal", "otohime_welcome")),
                 {"eventActionType": "EndingSuccess", "endingSuccessEventAction": {}}],
                key="Ending", judge=window(start=done("RepairFune")))],
        children=[obj("Broken", None, [sprite(A + "boat_broken.svg")]),
                  obj("Fixed", None, [sprite(A + "boat_fixed.svg")], active=False)]),
])

# ------------------------------------------------------------------ steps of the story this stage does not tell: done at the start
import re
KEYS = re.findall(r"^\s+(\w+) = (\d+),", open(ROOT + "/src/Otogi.Game/Progress/ProgressKey.cs").read(), re.M)
USED = {"opening", "get_broom", "use_broom", "open_urashimaHousePanel", "open_urashimaHouse_backDoor", "box_tonkachi",
        "get_tonkachi", "get_oke", "oke_wator", "use_oke_wator", "get_nokogiri", "use_nokogiri", "RepairFune", "Ending"}
skipped = [k for k, v in KEYS if 1 < int(v) < 119 and k not in USED] + ["omake_urashima"]
skip_obj = obj("NotInThisStory", comps=[creator([], trigger="GameStart", key=k) for k in skipped])

opening = obj("Opening", comps=[creator([
    wait(0.8),
    say(msg("Urashima", "opening1"), msg("Kamekichi", "opening2", "opening3", "opening4"), msg("Urashima", "opening5"))],
    trigger="GameStart", key="opening")])

def fix_items(node):
    comps = node.get("components", [])
    for i, c in enumerate(comps):
        if isinstance(c, str) and c.startswith("ITEM:"):
            _, t, k = c.split(":")
            comps[i] = {"type": "ItemObject", "type_": t, "progressKey": k, "spriteRenderer": None, "ApplyAnotherSprite": True}
    for ch in node.get("children", []):
        fix_items(ch)
fix_items(house); fix_items(beach)
# the broom
for c in house["children"]:
    if c["name"] == "Broom":
        c["components"][2] = "ITEM:broom:get_broom"
fix_items(house)

def set_renderer_refs(node, path):
    p = f"{path}/{node['name']}"
    for c in node.get("components", []):
        if isinstance(c, dict) and c.get("type") == "ItemObject":
            c["spriteRenderer"] = ref(p)
    for ch in node.get("children", []):
        set_renderer_refs(ch, p)
set_renderer_refs(house, "Stage"); set_renderer_refs(beach, "Stage")

scene = {"name": "StageScean", "children": []}
S = scene["children"]
S.append(obj("SaveData", comps=[{"type": "DataPersistenceManager", "fileName": "otogi-save.json", "useEncryption": True}]))

sfx = lambda n: f"audio/{n}.wav"
S.append(obj("Services", comps=[
    {"type": "ProgressDirector"},
    {"type": "GameDirector", "UICanvas": ref("StageCanvas"), "uiGroup": ref("StageCanvas"), "helpScr": ref("HelpCanvas/Help")},
    {"type": "MapManager", "DefaultMapName": "House", "MainVcam": ref("MainVcam"), "ZoomTime": 0.4,
     "maps": {"House": ref(HOUSE), "Beach": ref(BEACH)}},
    {"type": "VCamManager", "cam": ref("MainCamera"), "mainVcam": ref("MainVcam")},
    {"type": "CameraSizeUpdater", "vCam": ref("Services")},
    {"type": "AudioDirector", "seAudioSource": ref("Audio/SE"),
     "buttonSE": sfx("tap"), "itemGetSE": sfx("pickup"), "gimmickSE": sfx("puzzle_click"), "KeyUnlockSE": sfx("unlock"),
     "OpenSE": sfx("door"), "PopSE": sfx("pop"), "WindowSE": sfx("window"), "DigSE": sfx("dig"), "SeikaiSE": sfx("success"),
     "FailerSE": sfx("fail"), "FanfareSE": sfx("fanfare"), "PutOnSE": sfx("hammer"), "MessageSE": sfx("message"),
     "bgmsettings": {"Main": {"bgms": [{"audio": ref("Audio/Main")}]}, "Ending": {"bgms": [{"audio": ref("Audio/EndingMusic")}]}}},
    {"type": "DataBase", "itemDatasPath": "items"},
    {"type": "ItemManager", "itemTemplate": ref("StageCanvas/ItemTemplate"), "ItemEria": ref("StageCanvas/ItemBar"),
     "itemWindow": ref("StageCanvas/ItemWindow")},
]))
# The ad hub and its units: the hint and answer are unlocked by a rewarded ad unless advertising is off.
S.append(obj("Ads", comps=[{"type": "GoogleAdManager",
    "googleAD_Banar": ref("Ads/Banner"), "googleAD_Inter": ref("Ads/Inter"), "googleAD_Rewerd": ref("Ads/Hint"),
    "googleAD_RewardSubEvent": ref("Ads/Choice"), "googleAD_AppOpenAd": ref("Ads/AppOpen")}], children=[
    obj("Banner", comps=[{"type": "GoogleAD_banar"}]),
    obj("Inter", comps=[{"type": "GoogleAD_inter"}]),
    obj("Hint", comps=[{"type": "GoogleAD_rewerd"}]),
    obj("Choice", comps=[{"type": "GoogleAd_rewardSubEvent"}]),
    obj("AppOpen", comps=[{"type": "GoogleAD_AppOpenAd"}]),
]))
S.append(obj("MainCamera", [0, 0, -10], [{"type": "Camera"}, {"type": "CameraBrain"}]))
S.append(obj("MainVcam", [0, 0, -10], [{"type": "VirtualCamera"}]))
S.append(obj("Stage", children=[house, beach, opening, skip_obj]))
S.append(obj("Audio", children=[
    obj("Main", comps=[{"type": "AudioSource", "clip": "audio/stage_music.wav", "loop": True, "playOnAwake": True, "volume": 0.55}]),
    obj("EndingMusic", comps=[{"type": "AudioSource", "clip": "audio/ending_music.wav", "loop": True, "volume": 0.6}]),
    obj("SE", comps=[{"type": "AudioSource"}])]))

# ------------------------------------------------------------------ UI
BANNER = 134  # frame pixels the ad banner takes at the bottom (7 % of the height)
def rt(amin, amax, pos=(0, 0), size=(0, 0), pivot=None):
    d = {"type": "RectTransform", "AnchorMin": list(amin), "AnchorMax": list(amax), "AnchoredPosition": list(pos), "SizeDelta": list(size)}
    if pivot: d["Pivot"] = list(pivot)
    return d
FULL = ((0, 0), (1, 1))
def full(): return rt(*FULL)
def img(path=None, **kw):
    d = {"type": "UiImage"}
    if path: d["Sprite"] = path
    d.update(kw)
    return d
def label(term, size=44, color="#f4e6c8", align="MiddleCenter"):
    return [{"type": "TextLabel", "FontSize": size, "Color": color, "Alignment": align, "Wrap": True, "RaycastTarget": False},
            {"type": "LocalizedText", "Term": term}]
def button(name, rect, sprite_path, extra=(), text=None, size=44, children=()):
    ch = list(children)
    if text: ch.append(obj("Label", comps=[full()] + label(text, size)))
    return obj(name, comps=[rect, img(sprite_path), {"type": "UiButton"}] + list(extra), children=ch)
def canvas(name, order, children, comps=()):
    return obj(name, comps=[{"type": "UiCanvas", "SortingOrder": order}] + list(comps), children=children)
def hidden_group(): return {"type": "UiGroup", "Opacity": 0, "BlocksInput": False, "Interactable": False}
U = "art/ui/"

move = lambda name, t, rect, pic: obj(name, comps=[rect, img(U + pic), {"type": "UiButton"}, {"type": "UiGroup"}, {"type": "MoveBtn", "Type": t}])
stage_canvas = obj("StageCanvas", comps=[{"type": "UiCanvas"}, {"type": "UiGroup"}], children=[
    # the examine window sits under the bar, so the bar stays tappable while an item is looked at
    obj("ItemWindow", comps=[full(), img(U + "dim.svg"), {"type": "UiGroup"},
        {"type": "ItemWindow", "ItemBase": ref("StageCanvas/ItemWindow/Panel/Picture"),
         "itemImage": ref("StageCanvas/ItemWindow/Panel/Picture"), "closeBtn": ref("StageCanvas/ItemWindow/Close")}], children=[
        obj("Panel", comps=[rt((0.5, 0.5), (0.5, 0.5), (0, 120), (860, 860)), img(U + "panel.svg")], children=[
            obj("Picture", comps=[rt((0.5, 0.5), (0.5, 0.5), (0, 0), (600, 600)), img(None, PreserveAspect=True)])]),
        button("Close", rt((0.5, 0.5), (0.5, 0.5), (0, -420), (160, 160)), U + "close.svg")]),
    # The bar sits above the banner's strip at the bottom of the frame; its picture reaches down under it.
    obj("ItemBarBack", comps=[rt((0, 0), (1, 0), (0, 0), (0, 220 + BANNER), (0.5, 0)), img(U + "item_bar.svg", RaycastTarget=False)]),
    obj("ItemBar", comps=[rt((0, 0), (1, 0), (0, 20 + BANNER), (-40, 180), (0.5, 0)),
                          {"type": "HorizontalLayout", "Spacing": 14, "ChildForceExpandWidth": False, "ChildForceExpandHeight": False, "ChildAlignment": "MiddleLeft"}]),
    obj("ItemTemplate", active=False, comps=[rt((0, 0), (0, 0), (0, 0), (170, 170)), img(U + "slot.svg"), {"type": "UiGroup"},
        {"type": "Item", "itemImage": ref("StageCanvas/ItemTemplate/Picture")}], children=[
        obj("Picture", comps=[rt((0.5, 0.5), (0.5, 0.5), (0, 0), (130, 130)), img(None, RaycastTarget=False, PreserveAspect=True)])]),
    move("RightBtn", "Right", rt((1, 0.5), (1, 0.5), (-20, 60), (150, 150), (1, 0.5)), "arrow_right.svg"),
    move("LeftBtn", "Left", rt((0, 0.5), (0, 0.5), (20, 60), (150, 150), (0, 0.5)), "arrow_left.svg"),
    move("BackBtn", "Back", rt((0.5, 0), (0.5, 0), (0, 250 + BANNER), (150, 150), (0.5, 0)), "back.svg"),
    button("HintOpen", rt((1, 1), (1, 1), (-24, -24), (150, 150), (1, 1)), U + "hint_button.svg",
           [{"type": "PresentScrBtn", "canvas": ref("HintCanvas/HintScr")}]),
    button("TitleBtn", rt((0, 1), (0, 1), (24, -40), (240, 90), (0, 1)), U + "button_indigo.svg", [{"type": "TitleButton"}], text="Stage/ToTitle", size=36),
])
S.append(stage_canvas)

# over the input-blocking panel: the dialogue and its choice are what an event waits on
S.append(canvas("MessageCanvas", 31, [
    obj("Panel", comps=[rt((0.5, 0), (0.5, 0), (0, 240), (1040, 440), (0.5, 0)), img(U + "message_panel.svg"), {"type": "UiButton"},
        {"type": "MessageWindowUI", "charactorImage": ref("MessageCanvas/Panel/Portrait"), "MessageText": ref("MessageCanvas/Panel/Text"),
         "NextTriangle": ref("MessageCanvas/Panel/Next")}], children=[
        obj("Portrait", comps=[rt((0, 1), (0, 1), (30, 290), (280, 280), (0, 1)), img(None, RaycastTarget=False, PreserveAspect=True)]),
        obj("Text", comps=[rt((0, 0), (1, 1), (0, 0), (-110, -90)), {"type": "TextLabel", "FontSize": 44, "Color": "#fff6e0", "Wrap": True, "RaycastTarget": False}]),
        obj("Next", active=False, comps=[rt((1, 0), (1, 0), (-60, 40), (60, 50)), img(U + "next.svg", RaycastTarget=False)])]),
    obj("Choice", comps=[rt((0.5, 0), (0.5, 0), (0, 720), (900, 150), (0.5, 0)),
        {"type": "ButtonContainerUI", "adButton": ref("MessageCanvas/Choice/Ad"), "yesButton": ref("MessageCanvas/Choice/Yes"), "noButton": ref("MessageCanvas/Choice/No")}], children=[
        button("Ad", rt((0, 0), (0.5, 1), (0, 0), (-30, 0)), U + "button_gold.svg", text="Stage/YesAd", size=36),
        button("Yes", rt((0, 0), (0.5, 1), (0, 0), (-30, 0)), U + "button_red.svg", text="Stage/Yes"),
        button("No", rt((0.5, 0), (1, 1), (0, 0), (-30, 0)), U + "button_indigo.svg", text="Stage/No")]),
    obj("MessageWindow", comps=[{"type": "MessageWindow", "charactorDataPath": "charactors",
        "messageWindowUI": ref("MessageCanvas/Panel"), "buttonContainerUI": ref("MessageCanvas/Choice")}]),
]))

G = "GimmickCanvas/GimmickScr"
S.append(canvas("GimmickCanvas", 6, [
    obj("GimmickScr", comps=[full(), hidden_group(),
        {"type": "GimmickManager", "bg": ref(G + "/BG"), "changeBtnTemplate": ref(G + "/ButtonTemplate"), "virticalLayout": ref(G + "/Column"),
         "scrCloseButton": ref(G + "/Close"), "titleImage": ref(G + "/TitleImage"), "titleText": ref(G + "/Title"), "localize": ref(G + "/Title")}], children=[
        obj("Cover", comps=[full(), img(None, Color=[1, 1, 1, 0])]),
        obj("BG", comps=[full(), img(U + "dim.svg")]),
        obj("Board", comps=[rt((0.5, 0.5), (0.5, 0.5), (0, 80), (1000, 1240)), img(U + "puzzle_panel.svg", RaycastTarget=False)]),
        obj("TitleImage", comps=[rt((0.5, 0.5), (0.5, 0.5), (0, 590), (600, 120)), img(None, RaycastTarget=False)]),
        obj("Title", comps=[rt((0.5, 0.5), (0.5, 0.5), (0, 590), (860, 140)), {"type": "TextLabel", "FontSize": 52, "Alignment": "MiddleCenter", "Wrap": True, "RaycastTarget": False},
                            {"type": "LocalizedText", "enabled": False}]),
        obj("Column", comps=[rt((0, 0.5), (1, 0.5), (0, 70), (0, 840)),
            {"type": "VerticalLayout", "ControlChildWidth": True, "ControlChildHeight": True, "ChildForceExpandWidth": False, "ChildForceExpandHeight": False, "ChildAlignment": "MiddleCenter"}]),
        button("Close", rt((0.5, 0.5), (0.5, 0.5), (0, -450), (160, 160)), U + "close.svg"),
        obj("ButtonTemplate", active=False, comps=[rt((0.5, 0.5), (0.5, 0.5), (0, 0), (190, 250)), {"type": "LayoutElement"},
            {"type": "GimmickButton", "ContentsContainer": ref(G + "/ButtonTemplate/Contents"), "ButtonImage": ref(G + "/ButtonTemplate/Contents/Image"),
             "ButtonTextMesh": ref(G + "/ButtonTemplate/Contents/Text"), "IndexUpButton": ref(G + "/ButtonTemplate/Up"),
             "IndexDownButton": ref(G + "/ButtonTemplate/Down"), "layoutElement": ref(G + "/ButtonTemplate")}], children=[
            obj("Contents", comps=[rt((0, 0), (1, 1), (0, 0), (0, -70)), img(U + "puzzle_button.svg")], children=[
                obj("Text", active=False, comps=[full(), {"type": "TextLabel", "Alignment": "MiddleCenter", "FontSize": 60, "Color": "#3a2516"}]),
                obj("Image", active=False, comps=[rt((0, 0), (1, 1), (0, 0), (-24, -24)), img(None, PreserveAspect=True)])]),
            obj("Up", comps=[rt((0.5, 1), (0.5, 1), (0, -20), (80, 60)), img(U + "puzzle_up.svg"), {"type": "UiButton"}]),
            obj("Down", comps=[rt((0.5, 0), (0.5, 0), (0, 20), (80, 60)), img(U + "puzzle_down.svg"), {"type": "UiButton"}])])]),
]))

HS = "HintCanvas/HintScr"
def hint_btn(name, num, pos, term):
    return obj(name, comps=[rt((0.5, 0.5), (0.5, 0.5), pos, (380, 130)), img(U + "button_gold.svg"), {"type": "UiButton"}, {"type": "UiGroup"},
        {"type": "HintBtn", "hintBtnNum": num, "HintMovieImage": ref(f"{HS}/{name}/Movie"), "HintNoMovieImage": ref(f"{HS}/{name}/Free")}], children=[
        obj("Label", comps=[full()] + label(term, 40, "#3a2516")),
        obj("Movie", comps=[rt((1, 1), (1, 1), (10, 10), (70, 70)), img(U + "warning.svg", RaycastTarget=False)]),
        obj("Free")])
S.append(canvas("HintCanvas", 7, [
    obj("HintScr", comps=[full(), img(U + "dim.svg"), hidden_group(),
        {"type": "HintManager", "hint1Btn": ref(HS + "/HintBtn"), "AnswerBtn": ref(HS + "/AnswerBtn"), "hintText": ref(HS + "/Panel/Revealed"),
         "scrCloseBtn": ref(HS + "/Close"), "HintTextLocalize": ref(HS + "/Panel/Revealed"),
         "hintBtnLocalize": ref(HS + "/HintBtn/Label"), "answerBtnLocalize": ref(HS + "/AnswerBtn/Label"),
         "AnswerBtnCanvas": ref(HS + "/AnswerBtn")}], children=[
        obj("Panel", comps=[rt((0.5, 0.5), (0.5, 0.5), (0, 120), (900, 900)), img(U + "panel.svg")], children=[
            obj("Heading", comps=[rt((0, 1), (1, 1), (0, -60), (-120, 100), (0.5, 1))] + label("Stage/HintTitle", 56, "#3a2516")),
            obj("Revealed", comps=[rt((0, 0), (1, 1), (0, -30), (-140, -300)), {"type": "TextLabel", "FontSize": 44, "Color": "#3a2516", "Wrap": True, "RaycastTarget": False, "Alignment": "MiddleCenter"},
                                   {"type": "LocalizedText"}])]),
        hint_btn("HintBtn", 1, (-210, -430), "hintBtn"),
        hint_btn("AnswerBtn", 2, (210, -430), "answerBtn"),
        button("Close", rt((0.5, 0.5), (0.5, 0.5), (0, -620), (160, 160)), U + "close.svg", [{"type": "ScrCloseBtn", "canvas": ref(HS)}])]),
]))

S.append(canvas("EndingCanvas", 8, [
    obj("SuccessPicture", active=False, comps=[full(), img("art/stage/ending_success.svg")]),
    obj("FailPicture", active=False, comps=[full(), img("art/stage/ending_fail.svg")]),
    obj("Verdict", comps=[rt((0.5, 1), (0.5, 1), (0, -260), (1000, 200)), {"type": "TextLabel", "FontSize": 110, "Color": "#fff6e0", "Alignment": "MiddleCenter", "RaycastTarget": False},
                          {"type": "LocalizedText"}]),
    obj("EndButtons", comps=[rt((0.5, 0), (0.5, 0), (0, 200), (600, 140))], children=[
        button("ToTitle", full(), U + "button_red.svg", [{"type": "TitleButton"}], text="Stage/ToTitle")]),
    obj("EndingDirector", comps=[{"type": "EndingDirector", "EndButtons": ref("EndingCanvas/EndButtons"), "EscapeJudgeText": ref("EndingCanvas/Verdict")}]),
]))

CS = "CautionCanvas/Caution"
S.append(canvas("CautionCanvas", 9, [
    obj("Caution", comps=[full(), img(U + "dim.svg"), hidden_group(),
        {"type": "CautionScr", "cautionText": ref(CS + "/Panel/Text"), "caustionLocalize": ref(CS + "/Panel/Text"), "yesBtn": ref(CS + "/Yes"), "noBtn": ref(CS + "/No")}], children=[
        obj("Panel", comps=[rt((0.5, 0.5), (0.5, 0.5), (0, 80), (860, 520)), img(U + "panel.svg")], children=[
            obj("Text", comps=[rt((0, 0), (1, 1), (0, 40), (-120, -160)), {"type": "TextLabel", "FontSize": 46, "Color": "#3a2516", "Alignment": "MiddleCenter", "Wrap": True, "RaycastTarget": False},
                               {"type": "LocalizedText"}])]),
        button("Yes", rt((0.5, 0.5), (0.5, 0.5), (-200, -110), (340, 120)), U + "button_red.svg", text="Stage/Yes"),
        button("No", rt((0.5, 0.5), (0.5, 0.5), (200, -110), (340, 120)), U + "button_indigo.svg", text="Stage/No")]),
]))

S.append(canvas("FadeCanvas", 10, [
    obj("Fade", comps=[full(), hidden_group(), img(U + "white.svg", Color=[0, 0, 0, 1], RaycastTarget=False), {"type": "FadeManager"}])]))
S.append(canvas("LoadingCanvas", 11, [
    obj("Loading", comps=[full(), img(U + "loading.svg"), {"type": "UiGroup"}, {"type": "LoadingScr"}], children=[
        obj("Label", comps=[rt((0.5, 0.5), (0.5, 0.5), (0, -200), (800, 100))] + label("Stage/Loading", 48))])]))
S.append(canvas("HelpCanvas", 20, [
    obj("Help", comps=[full(), img(U + "help.svg"), {"type": "UiGroup"}, {"type": "HelpScr", "closeButton": ref("HelpCanvas/Help/Close")}], children=[
        obj("Heading", comps=[rt((0.5, 1), (0.5, 1), (0, -180), (900, 140))] + label("Stage/HelpTitle", 72, "#3a2516")),
        obj("Tap", comps=[rt((0.5, 1), (0.5, 1), (0, -360), (900, 200))] + label("Stage/HelpTap", 44, "#3a2516")),
        obj("Items", comps=[rt((0.5, 0.5), (0.5, 0.5), (0, -420), (900, 200))] + label("Stage/HelpItems", 44, "#3a2516")),
        obj("Hints", comps=[rt((0.5, 0.5), (0.5, 0.5), (0, -600), (900, 160))] + label("Stage/HelpHints", 44, "#3a2516")),
        button("Close", rt((0.5, 0), (0.5, 0), (0, 130), (360, 130), (0.5, 0)), U + "button_red.svg", text="Stage/Start")])]))
S.append(canvas("DisableCanvas", 30, [
    obj("DisablePanel", comps=[full(), img(None, Color=[0, 0, 0, 0]), {"type": "DisablePanel"}])]))

class D(yaml.SafeDumper): pass
def flow_small(dumper, data):
    simple = all(not isinstance(v, (dict, list)) or (isinstance(v, dict) and set(v) <= {"ref", "component"}) or
                 (isinstance(v, list) and all(not isinstance(x, (dict, list)) for x in v)) for v in data.values())
    return dumper.represent_mapping("tag:yaml.org,2002:map", data, flow_style=simple and len(data) <= 8)
def flow_list(dumper, data):
    return dumper.represent_sequence("tag:yaml.org,2002:seq", data, flow_style=all(not isinstance(x, (dict, list)) for x in data))
D.add_representer(dict, flow_small); D.add_representer(list, flow_list)
text = yaml.dump(scene, Dumper=D, sort_keys=False, allow_unicode=True, width=200)
text = text.replace("type_:", "Type:")
head = ("# The stage: Urashima's old house by the sea (two screens) and the beach behind it (three screens).\n"
        "# Generated from the stage's layout script; positions are map units (100 px of the screen pictures per unit).\n")
open(OUT, "w").write(head + text)
print(len(text.splitlines()), "lines;", len(skipped), "steps not in this story")
