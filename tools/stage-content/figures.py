#!/usr/bin/env python3
"""The design figures of the shipped game, counted from its content: maps, screens, close-ups, items,
combinations, puzzles by kind, progress steps, dialogue lines, speakers.

Reads the stage scene with its included map files, expands the templates as the loader does (parameters,
object bodies with their uses' name, transform, components and children), and counts what the expanded tree
holds. Run from anywhere: python3 tools/stage-content/figures.py
"""
import copy
import os
import re
import sys
from collections import Counter, defaultdict

import yaml

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
CONTENT = os.path.join(ROOT, "content")
OBJECT_KEYS = ("name", "active", "transform", "components", "children")


def load(path):
    with open(os.path.join(CONTENT, path), encoding="utf-8") as f:
        return yaml.safe_load(f)


def enum(path, name):
    """The member names of a C# enum, in order."""
    text = open(os.path.join(ROOT, path), encoding="utf-8").read()
    body = text[text.index("enum " + name):]
    body = body[body.index("{") + 1:body.index("}")]
    return re.findall(r"^\s*(\w+)\s*=", body, re.M)


def substitute(node, params):
    if isinstance(node, str):
        m = re.fullmatch(r"\$(\w+)", node)
        if m and m.group(1) in params:
            return copy.deepcopy(params[m.group(1)])
        return re.sub(r"\$(\w+)", lambda m: str(params.get(m.group(1), m.group(0))), node.replace("$$", "\0")).replace("\0", "$")
    if isinstance(node, list):
        return [substitute(x, params) for x in node]
    if isinstance(node, dict):
        return {k: substitute(v, params) for k, v in node.items()}
    return node


def instantiate(use):
    """What a template use stands for: an object, a value, or a list of items to splice."""
    tpl = load(os.path.join("templates", use["template"] + ".yaml"))
    if isinstance(tpl, dict) and "parameters" in tpl:
        declared = tpl["parameters"]
        names = declared if isinstance(declared, list) else list(declared)
        params = {} if isinstance(declared, list) else {k: v for k, v in declared.items() if v != "required"}
        params.update({k: v for k, v in use.items() if k != "template" and (k not in OBJECT_KEYS or k in names)})
        params["self"] = "$self"
        body = substitute(copy.deepcopy(tpl["body"]), params)
    else:
        body = copy.deepcopy(tpl)
    if isinstance(body, dict) and ("components" in body or "children" in body or "name" in body):
        for k in ("name", "active", "transform"):
            if k in use:
                body[k] = use[k]
        for k in ("components", "children"):
            if k in use:
                body[k] = (body.get(k) or []) + use[k]
    return body


def expand(node):
    if isinstance(node, list):
        out = []
        for item in node:
            if isinstance(item, dict) and "include" in item and len(item) == 1:
                included = expand(load(item["include"] if item["include"].endswith(".yaml") else item["include"] + ".yaml"))
                out.extend(included if isinstance(included, list) else [included])
                continue
            item = expand(item)
            out.extend(item if isinstance(item, list) and isinstance(node, list) and _spliced(item) else [item])
        return out
    if isinstance(node, dict):
        if "template" in node:
            return _mark(expand(instantiate(node)))
        return {k: expand(v) for k, v in node.items()}
    return node


class _Splice(list):
    pass


def _mark(value):
    return _Splice(value) if isinstance(value, list) else value


def _spliced(value):
    return isinstance(value, _Splice)


def objects(tree, path=""):
    for obj in tree or []:
        if not isinstance(obj, dict):
            continue
        p = f"{path}/{obj.get('name', '?')}" if path else obj.get("name", "?")
        yield p, obj
        yield from objects(obj.get("children"), p)


def walk(node):
    yield node
    if isinstance(node, dict):
        for v in node.values():
            yield from walk(v)
    elif isinstance(node, list):
        for v in node:
            yield from walk(v)


def main():
    scene = expand(load("scenes/StageScean.yaml"))
    items_data = expand(load("data/items.yaml"))
    tree = scene["children"] if isinstance(scene, dict) else scene
    stage = next(o for o in tree if o.get("name") == "Stage")
    services = next(o for o in tree if o.get("name") == "Services")
    map_manager = next(c for c in services["components"] if c.get("type") == "MapManager")
    map_names = list(map_manager["maps"])

    maps = {o["name"]: o for o in stage["children"] if o.get("name") in map_names}
    screens, closeups, puzzles, coin_judges, locks, item_uses = {}, Counter(), Counter(), 0, 0, 0
    marked, obtained, speakers, lines = set(), set(), Counter(), set()
    # a map's screens: its grid at its widest, as declared or as a range change (MapCustom) widens it
    ranges = defaultdict(list)
    for node in walk(stage):
        if isinstance(node, dict) and node.get("eventActionType") == "MapCustom":
            a = node.get("mapCustomEventAction") or {}
            target = ((a.get("targetMap") or {}).get("ref") or "").split("/")[-1]
            ranges[target].append(a)
    for name, m in maps.items():
        comp = next(c for c in m["components"] if c.get("type") == "Map")
        grids = [comp] + [{k.replace("cameraPosIndexX", "cameraPosXIndex").replace("cameraPosIndexY", "cameraPosYIndex"): v for k, v in a.items()} for a in ranges[name]]
        xs = max(g.get("cameraPosXIndex_max", 0) - g.get("cameraPosXIndex_min", 0) + 1 for g in grids)
        ys = max(g.get("cameraPosYIndex_max", 0) - g.get("cameraPosYIndex_min", 0) + 1 for g in grids)
        screens[name] = xs * ys
        for path, obj in objects(m.get("children"), name):
            comps = obj.get("components") or []
            zooms = False
            for c in comps:
                t = c.get("type")
                if t == "Gimmick":
                    puzzles[c.get("gimmickType", "sort")] += 1
                elif t == "CoinJudge":
                    coin_judges += 1
                elif t == "OpenCloseObject" and c.get("IsLock"):
                    locks += 1
                elif t == "EventActionCreator":
                    cfg = c.get("eventActionConfig") or {}
                    trig = cfg.get("eventActionTrigger") or {}
                    acts = cfg.get("actionList") or []
                    if trig.get("triggerType") == "PointerClick" and any(isinstance(a, dict) and str(a.get("eventActionType", "")).lower() == "zoom" for a in acts):
                        zooms = True
                    if trig.get("needItem") and cfg.get("progressKey", "None") != "None":
                        item_uses += 1
            if zooms:
                closeups[name] += 1

    everything = [stage, items_data, next(o for o in tree if o.get("name") == "Services")] + [o for o in tree if o.get("name", "").endswith("Canvas")]
    for root in everything:
        for node in walk(root):
            if not isinstance(node, dict):
                continue
            key = node.get("progressKey")
            if isinstance(key, str) and key != "None":
                marked.add(key)
            if node.get("type") == "ItemObject" and node.get("Type"):
                obtained.add(node["Type"])
            if node.get("eventActionType") == "itemGet":
                obtained.add((node.get("itemGetEventAction") or {}).get("itemType"))
            if "messageTerms" in node:
                who = node.get("charactorType", "none")
                if node.get("showCharactorImage") and who != "none":
                    speakers[who] += 1
                for t in node.get("messageTerms") or []:
                    lines.add(t["term"] if isinstance(t, dict) else t)
    obtained.discard(None)
    # an item kind is in the game when a step that shows it in the bar is marked somewhere
    for kind, row in (items_data.get("ItemDataList") or {}).items():
        if any(k in marked for k in ((row or {}).get("enableSwitch") or {}).get("progressKeys") or []):
            obtained.add(kind)

    combos = defaultdict(set)
    for kind, row in (items_data.get("ItemDataList") or {}).items():
        cfg = (row or {}).get("eventActionConfig") or {}
        if (cfg.get("eventActionTrigger") or {}).get("needItem"):
            combos[cfg.get("progressKey")].add(kind)
            for other in cfg["eventActionTrigger"].get("needItemTypes") or []:
                combos[cfg.get("progressKey")].add(other)

    steps = [k for k in enum("src/Otogi.Game/Progress/ProgressKey.cs", "ProgressKey") if k != "None"]
    kinds = [k for k in enum("src/Otogi.Game/Item/ItemType.cs", "ItemType") if k != "none"]
    portraits = [k for k in enum("src/Otogi.Game/MessageWindow/Message.cs", "CharactorType") if k != "none"]
    table = load("data/charactors.yaml")["Charactors"]
    names = {r["chractorType"]: r["displayNameTerm"] for r in table}

    print(f"maps: {len(maps)} ({', '.join(maps)})")
    print(f"screens (camera positions): {sum(screens.values())} ({', '.join(f'{k} {v}' for k, v in screens.items())})")
    print(f"close-ups: {sum(closeups.values())} ({', '.join(f'{k} {closeups[k]}' for k in maps)})")
    print(f"item kinds obtained: {len([k for k in kinds if k in obtained])} of {len(kinds)}; not obtained: {', '.join(k for k in kinds if k not in obtained) or '-'}")
    print(f"combinations in the item window: {len(combos)} ({'; '.join(f'{k}: ' + ' + '.join(sorted(v)) for k, v in combos.items())})")
    print(f"puzzles: {', '.join(f'{k} {v}' for k, v in sorted(puzzles.items()))}, coin judge {coin_judges}; locked boxes {locks}; item-use steps {item_uses}")
    print(f"progress steps marked: {len([k for k in steps if k in marked])} of {len(steps)}; never marked: {', '.join(k for k in steps if k not in marked) or '-'}")
    print(f"dialogue lines (distinct message terms): {len(lines)}")
    print(f"portraits shown: {len(speakers)} of {len(portraits)}; speakers named: {len({names.get(k, k) for k in speakers})}; unused: {', '.join(k for k in portraits if k not in speakers) or '-'}")
    return 0


if __name__ == "__main__":
    sys.exit(main())
