#!/usr/bin/env python3
"""Writes the red and blue stickman skeletons (assets/skeletons/stickman_red.json, stickman_blue.json).

Both colours share one body, one set of skins and one set of animations; only the team palette
differs. Poses are authored as a few readable numbers (hip offset, lean, arm swings, ankle targets)
and turned into bone keys here: legs by two-bone IK so planted feet stay planted, everything sampled
and then thinned to the keys a linear interpolation needs.

Usage: tools/art/stickman.py [assets/skeletons]
"""
import json
import math
import sys
from pathlib import Path

TEAMS = {
    "red": {"C": "#E8453C", "S": "#A82A24", "H": "#FF8A7A", "M": "#D03A32", "O": "#8E2019"},
    "blue": {"C": "#2F80ED", "S": "#1C4FA0", "H": "#8DBBFF", "M": "#286CCF", "O": "#173F82"},
}
INK = "#1B1F2A"
WHITE = "#FFFFFF"

# Body measures (world units). Feet rest on y = 0: the ankle sits one foot-outline radius above it.
LIMB, LIMB_O = 0.09, 0.125
TORSO, TORSO_O = 0.13, 0.165
HEAD_R, HEAD_RO = 0.2, 0.225
HAND_R, HAND_RO = 0.05, 0.068
GROUND = LIMB_O / 2
HIP_Y = 0.51
SPINE_LEN, NECK_LEN = 0.30, 0.04
THIGH, SHIN = 0.23, 0.23
UPPER_ARM, FOREARM = 0.19, 0.18
HEAD_C = 0.215  # head centre above the head bone
SHOULDER = 0.27

# ---------------------------------------------------------------- bones

def bones():
    b = [
        dict(name="root"),
        dict(name="hip", parent="root", y=HIP_Y),
        dict(name="spine", parent="hip", rotation=90, length=SPINE_LEN),
        dict(name="neck", parent="spine", x=SPINE_LEN, length=NECK_LEN),
        dict(name="head", parent="neck", x=NECK_LEN, rotation=-90),
        dict(name="antenna", parent="head", y=HEAD_C + HEAD_R + 0.01, rotation=90, length=0.15),
        dict(name="halo", parent="head", y=HEAD_C + 0.31),
        dict(name="scarf", parent="neck", x=-0.01, rotation=90, length=0.25),
        dict(name="cape", parent="spine", x=SPINE_LEN - 0.03, rotation=180, length=0.5),
        dict(name="tail", parent="hip", x=-0.07, y=0.02, rotation=180, length=0.15),
    ]
    for side in "LR":
        b += [
            dict(name="upperArm" + side, parent="spine", x=SHOULDER, rotation=180, length=UPPER_ARM),
            dict(name="lowerArm" + side, parent="upperArm" + side, x=UPPER_ARM, length=FOREARM),
            dict(name="hand" + side, parent="lowerArm" + side, x=FOREARM),
            dict(name="thigh" + side, parent="hip", rotation=-90, length=THIGH),
            dict(name="shin" + side, parent="thigh" + side, x=THIGH, length=SHIN),
            dict(name="foot" + side, parent="shin" + side, x=SHIN, rotation=90, length=0.07),
        ]
    return b


BONES = bones()
BONE = {b["name"]: b for b in BONES}


def setup_world_rotation(name):
    rot = bone_values(REST)
    r = 0.0
    while name:
        r += rot.get(name, {}).get("rot", BONE[name].get("rotation", 0))
        name = BONE[name].get("parent")
    return r


def to_local(bone, pts):
    """Upright offsets from a bone's origin (as drawn in the setup pose) into that bone's space."""
    a = math.radians(-setup_world_rotation(bone))
    c, s = math.cos(a), math.sin(a)
    return [(x * c - y * s, x * s + y * c) for x, y in pts]

# ---------------------------------------------------------------- shapes
# A shape is ("stick", (x1,y1), (x2,y2), thickness, colour) or ("circle", (x,y), r, colour) in
# upright coordinates of its bone; colour may be a team token (C, S, H, M, O).

def stick(a, b, t, col, outline=None):
    return ("stick", a, b, t, col, outline)


def circle(c, r, col, outline=None):
    return ("circle", c, r, col, outline)


def outlined(shapes, width=0.03):
    """Outline pass first (each shape grown by width, in its outline colour), then the fills, so the
    outline of a group of overlapping shapes is drawn once around the whole group."""
    lines = []
    for s in shapes:
        if s[-1] is None:
            continue
        if s[0] == "stick":
            lines.append(stick(s[1], s[2], s[3] + width, s[5]))
        else:
            lines.append(circle(s[1], s[2] + width / 2, s[4]))
    return lines + [s[:-1] + (None,) for s in shapes]


def hc(x, y):
    """Head-centre coordinates to head-bone coordinates."""
    return (x, y + HEAD_C)


def arc(cx, cy, r, a0, a1, n):
    return [(cx + r * math.cos(math.radians(a0 + (a1 - a0) * i / n)),
             cy + r * math.sin(math.radians(a0 + (a1 - a0) * i / n))) for i in range(n + 1)]


def polyline(pts, t, col, outline=None):
    return [stick(a, b, t, col, outline) for a, b in zip(pts, pts[1:])]


def round_rect(x0, y0, x1, y1, r, col, outline=None):
    """A rounded rectangle as overlapping sticks (the runtime draws capsules and circles only)."""
    out = [stick((x0 + r, y0 + r), (x0 + r, y1 - r), 2 * r, col, outline),
           stick((x1 - r, y0 + r), (x1 - r, y1 - r), 2 * r, col, outline)]
    n = max(1, math.ceil((y1 - y0 - 2 * r) / (1.6 * r)))
    for i in range(n + 1):
        y = y0 + r + (y1 - y0 - 2 * r) * i / n
        out.append(stick((x0 + r, y), (x1 - r, y), 2 * r, col, outline))
    return out

# ---------------------------------------------------------------- slots and the default body

# Regions: groups of slots on one bone that skins fill with shapes, in draw order.
REGION_BONE = {
    "cape": "cape", "wing": "spine", "tail": "tail", "headBack": "head", "scarfBack": "scarf",
    "armAccL": "upperArmL", "foreAccL": "lowerArmL", "thighAccL": "thighL", "shinAccL": "shinL",
    "torsoAcc": "spine", "belt": "hip", "thighAccR": "thighR", "shinAccR": "shinR", "neckFront": "neck",
    "headMid": "head", "headFront": "head", "antenna": "antenna", "halo": "halo",
    "armAccR": "upperArmR", "foreAccR": "lowerArmR",
}


def limb_slots(side, arm, back):
    core = "M" if back else "C"
    up, lo, end = ("upperArm", "lowerArm", "hand") if arm else ("thigh", "shin", "foot")
    tag = "arm" if arm else "leg"
    s = []
    s.append((f"{tag}Up{side}_o", up + side, ("stick", None, None, LIMB_O, "O" if back else "S")))
    s.append((f"{tag}Lo{side}_o", lo + side, ("stick", None, None, LIMB_O, "O" if back else "S")))
    if arm:
        s.append((f"hand{side}_o", end + side, ("circle", (0, 0), HAND_RO, "O" if back else "S")))
    else:
        s.append((f"foot{side}_o", end + side, ("stick", (-0.005, 0), (0.07, 0), LIMB_O, "O" if back else "S")))
    s.append((f"{tag}Up{side}", up + side, ("stick", None, None, LIMB, core)))
    s.append((f"{tag}Lo{side}", lo + side, ("stick", None, None, LIMB, core)))
    acc = ("armAcc", "foreAcc") if arm else ("thighAcc", "shinAcc")
    s += [(acc[0] + side, None, None), (acc[1] + side, None, None)]
    if arm:
        s.append((f"hand{side}", end + side, ("circle", (0, 0), HAND_R, core)))
    else:
        s.append((f"foot{side}", end + side, ("stick", (-0.005, 0), (0.07, 0), LIMB, core)))
    return s


def sword_slots():
    # Held in the front hand: the blade runs along the hand's y axis.
    return [
        ("swordBlade_o", "handR", ("stick", (0, 0.06), (0, 0.56), 0.085, "#4A5366"), "sword"),
        ("swordBlade", "handR", ("stick", (0, 0.06), (0, 0.56), 0.05, "#C9D1DD"), "sword"),
        ("swordEdge", "handR", ("stick", (-0.008, 0.09), (-0.008, 0.52), 0.016, "#EEF2F7"), "sword"),
        ("swordGrip", "handR", ("stick", (0, -0.09), (0, 0.02), 0.045, "#8A5A2E"), "sword"),
        ("swordGuard_o", "handR", ("stick", (-0.075, 0.045), (0.075, 0.045), 0.06, "#8A5A08"), "sword"),
        ("swordGuard", "handR", ("stick", (-0.075, 0.045), (0.075, 0.045), 0.035, "C"), "sword"),
    ]


EYE1, EYE2 = hc(0.045, 0.03), hc(0.13, 0.03)


def face_slots():
    return [
        ("eye1", "head", {"eye": ("circle", EYE1, 0.032, INK),
                          "eyeClosed": ("stick", (EYE1[0] - 0.025, EYE1[1] - 0.005), (EYE1[0] + 0.025, EYE1[1] - 0.005), 0.018, INK),
                          "eyeBig": ("circle", EYE1, 0.045, INK)}, "eye"),
        ("eye2", "head", {"eye": ("circle", EYE2, 0.032, INK),
                          "eyeClosed": ("stick", (EYE2[0] - 0.025, EYE2[1] - 0.005), (EYE2[0] + 0.025, EYE2[1] - 0.005), 0.018, INK),
                          "eyeBig": ("circle", EYE2, 0.045, INK)}, "eye"),
        ("glint1", "head", {"glint": ("circle", (EYE1[0] + 0.01, EYE1[1] + 0.012), 0.011, WHITE),
                            "glintBig": ("circle", (EYE1[0] + 0.014, EYE1[1] + 0.016), 0.016, WHITE)}, "glint"),
        ("glint2", "head", {"glint": ("circle", (EYE2[0] + 0.01, EYE2[1] + 0.012), 0.011, WHITE),
                            "glintBig": ("circle", (EYE2[0] + 0.014, EYE2[1] + 0.016), 0.016, WHITE)}, "glint"),
        ("mouth", "head", {"mouth": ("stick", hc(0.085, -0.075), hc(0.15, -0.06), 0.022, INK),
                           "mouthOpen": ("circle", hc(0.12, -0.075), 0.032, INK)}, "mouth"),
    ]


def emblem(team):
    """Chest mark: red wears a triangle (flame), blue a ring (droplet)."""
    y = 0.19
    if team == "red":
        a, b, c = (-0.042, y - 0.03), (0.042, y - 0.03), (0.0, y + 0.05)
        return [stick(a, b, 0.03, "H"), stick(b, c, 0.03, "H"), stick(c, a, 0.03, "H"), circle((0, y - 0.003), 0.026, "H")]
    return [circle((0, y), 0.05, "H"), circle((0, y), 0.024, "C")]


def head_mark(team):
    """The head's shine doubles as the team mark, the one place no arm or hat hides."""
    x, y = -0.09, HEAD_C + 0.075
    if team == "red":  # a little flame: rounded triangle
        a, b, c = (x - 0.04, y - 0.03), (x + 0.04, y - 0.03), (x + 0.005, y + 0.055)
        return [stick(a, b, 0.028, "H"), stick(b, c, 0.028, "H"), stick(c, a, 0.028, "H"), circle((x, y - 0.008), 0.025, "H")]
    return [circle((x, y - 0.01), 0.038, "H"), stick((x - 0.02, y + 0.0), (x + 0.002, y + 0.062), 0.026, "H"),
            stick((x + 0.02, y + 0.0), (x + 0.002, y + 0.062), 0.026, "H")]


def layout(team, skins):
    """Slots in draw order with their bone, default attachments and setup attachment names."""
    order = []  # (slot, bone, {attachment: shape}, setup attachment)

    def body(name, bone, shape, setup=None):
        order.append((name, bone, {setup or name: shape} if shape else {}, (setup or name) if shape else None))

    def region(name):
        n = max((len(s.get(name, [])) for s in skins.values()), default=0)
        for i in range(n):
            order.append((f"{name}{i + 1}", REGION_BONE[name], {}, f"{name}{i + 1}"))

    def limb(side, arm, back):
        for name, bone, shape in limb_slots(side, arm, back):
            if bone is None:
                region(name)
            else:
                body(name, bone, shape)

    for r in ("cape", "wing", "tail", "headBack", "scarfBack"):
        region(r)
    limb("L", True, True)
    limb("L", False, True)
    body("torso_o", "spine", ("stick", (-0.02, 0), (SPINE_LEN + 0.01, 0), TORSO_O, "S"))
    body("torso", "spine", ("stick", (-0.02, 0), (SPINE_LEN + 0.01, 0), TORSO, "C"))
    region("torsoAcc")
    for i, s in enumerate(emblem(team)):
        order.append((f"emblem{i + 1}", "spine", {f"emblem{i + 1}": shape_of("spine", s)}, f"emblem{i + 1}"))
    region("belt")
    limb("R", False, False)
    region("neckFront")
    body("head_o", "head", ("circle", (0, HEAD_C), HEAD_RO, "S"))
    body("head", "head", ("circle", (0, HEAD_C), HEAD_R, "C"))
    for i, sh in enumerate(head_mark(team)):
        order.append((f"headShine{i + 1}", "head", {f"headShine{i + 1}": shape_of("head", sh)}, f"headShine{i + 1}"))
    region("headMid")
    for name, bone, atts, setup in face_slots():
        order.append((name, bone, atts, setup))
    for r in ("headFront", "antenna", "halo"):
        region(r)
    for name, bone, shape, _ in sword_slots():
        order.append((name, bone, {"sword": shape}, None))
    limb("R", True, False)
    return order


def shape_of(bone, s):
    """An authored shape (upright coordinates) as the attachment tuple used in the slot tables."""
    if s[0] == "stick":
        a, b = to_local(bone, [s[1], s[2]])
        return ("stick", a, b, s[3], s[4])
    (c,) = to_local(bone, [s[1]])
    return ("circle", c, s[2], s[3])

# ---------------------------------------------------------------- skins

GOLD, GOLD_S, GOLD_H = "#FFC83D", "#C98A12", "#FFE7A0"
STEEL, STEEL_S, STEEL_H = "#A7B0C2", "#5E6679", "#DDE3EE"
PINK, PINK_S = "#FF4D6D", "#C21F45"


def band(bone_len, at, width, col, outline, t=0.135):
    """A ring around a limb at a fraction of its length, in bone coordinates along its x axis."""
    return ("band", at * bone_len - width / 2, at * bone_len + width / 2, t, col, outline)


def skin_designs():
    """Each skin: a silhouette piece plus an accent on the body. Shapes per region, in upright
    coordinates of the region's bone (bands and hand/foot colours are given along the limb)."""
    d = {}

    # lv0: the starter bandana.
    d["lv0"] = {
        "headMid": outlined([stick(hc(-0.2, 0.095), hc(0.2, 0.112), 0.055, "S", "O")], 0.024),
        "headBack": outlined([stick(hc(-0.2, 0.1), hc(-0.29, 0.05), 0.036, "S", "O"),
                              stick(hc(-0.2, 0.1), hc(-0.27, 0.01), 0.03, "S", "O"),
                              circle(hc(-0.21, 0.1), 0.032, "S", "O")], 0.024),
    }
    # lv1: magician: top hat, white gloves.
    hat = round_rect(-0.115, 0.16, 0.135, 0.43, 0.05, "#2B2F3A", "#111318")
    d["lv1"] = {
        "headFront": outlined([stick((x, y + HEAD_C), (x2, y2 + HEAD_C), t, c, o) for _, (x, y), (x2, y2), t, c, o in hat]
                              + [stick(hc(-0.215, 0.16), hc(0.235, 0.172), 0.05, "#2B2F3A", "#111318")], 0.03)
        + [stick(hc(-0.105, 0.21), hc(0.125, 0.21), 0.045, "C"),
           stick(hc(-0.07, 0.26), hc(-0.07, 0.38), 0.022, "#4A5266")],
        "hands": ("#F4F6FA", "#BFC6D2"),
    }
    # lv2: king: gold crown with a team gem, gold cuffs and belt.
    pts = [(-0.13, 0.205), (-0.155, 0.33), (0.0, 0.205), (0.0, 0.36), (0.13, 0.205), (0.155, 0.33)]
    crown = [stick(hc(-0.16, 0.2), hc(0.16, 0.2), 0.075, GOLD, GOLD_S)]
    for i in range(0, 6, 2):
        crown += [stick(hc(*pts[i]), hc(*pts[i + 1]), 0.05, GOLD, GOLD_S), circle(hc(*pts[i + 1]), 0.03, GOLD, GOLD_S)]
    d["lv2"] = {
        "headFront": outlined(crown, 0.028) + [circle(hc(0, 0.2), 0.03, "C"), circle(hc(-0.01, 0.21), 0.01, WHITE),
                                                stick(hc(-0.13, 0.215), hc(0.13, 0.215), 0.018, GOLD_H)],
        "foreAccL": [band(FOREARM, 0.8, 0.05, GOLD, GOLD_S)], "foreAccR": [band(FOREARM, 0.8, 0.05, GOLD, GOLD_S)],
        "belt": outlined([stick((-0.075, 0.035), (0.075, 0.035), 0.05, GOLD, GOLD_S)], 0.026) + [circle((0.04, 0.035), 0.018, "C")],
    }
    # lv3: knight: steel helmet with a team plume and eye slit, steel shoulders and boots.
    d["lv3"] = {
        "headFront": outlined([stick(hc(-0.06, 0.09), hc(0.06, 0.09), 0.285, STEEL, STEEL_S),
                               stick(hc(0.0, 0.23), hc(-0.13, 0.34), 0.065, "C", "S"),
                               stick(hc(0.0, 0.23), hc(-0.21, 0.27), 0.05, "C", "S")], 0.028)
        + [stick(hc(0.04, 0.03), hc(0.2, 0.03), 0.035, INK), stick(hc(-0.13, 0.18), hc(-0.02, 0.2), 0.025, STEEL_H),
           stick(hc(-0.02, 0.25), hc(-0.12, 0.315), 0.02, "H")],
        "thighAccL": outlined([circle((THIGH, 0), 0.07, STEEL, STEEL_S)], 0.024),
        "thighAccR": outlined([circle((THIGH, 0), 0.07, STEEL, STEEL_S)], 0.024),
        "shinAccL": [band(SHIN, 0.78, 0.1, STEEL, STEEL_S)], "shinAccR": [band(SHIN, 0.78, 0.1, STEEL, STEEL_S)],
        "feet": (STEEL, STEEL_S),
    }
    # lv4: ninja: mask over the eyes with long tails, dark wraps and belt.
    ninja, ninja_s = "#2A2F3D", "#12151C"
    d["lv4"] = {
        "headMid": outlined([stick(hc(-0.205, 0.035), hc(0.205, 0.035), 0.09, ninja, ninja_s)], 0.024),
        "headBack": outlined([stick(hc(-0.2, 0.05), hc(-0.4, 0.0), 0.042, ninja, ninja_s),
                              stick(hc(-0.2, 0.03), hc(-0.36, -0.08), 0.036, ninja, ninja_s)], 0.024),
        "eyes": WHITE,
        "foreAccL": [band(FOREARM, 0.75, 0.07, ninja, ninja_s)], "foreAccR": [band(FOREARM, 0.75, 0.07, ninja, ninja_s)],
        "shinAccL": [band(SHIN, 0.8, 0.07, ninja, ninja_s)], "shinAccR": [band(SHIN, 0.8, 0.07, ninja, ninja_s)],
        "belt": outlined([stick((-0.075, 0.035), (0.075, 0.035), 0.05, ninja, ninja_s)], 0.024)
        + [stick((-0.07, 0.035), (-0.15, -0.04), 0.03, "H")],
    }
    # lv5: hero: purple cape with a gold clasp, purple boots.
    cape, cape_s, cape_h = "#7B4FD6", "#4E2F91", "#A888F0"
    d["lv5"] = {
        "cape": outlined([stick((-0.07, -0.02), (-0.14, -0.47), 0.22, cape, cape_s)], 0.03)
        + [stick((-0.04, -0.06), (-0.09, -0.42), 0.05, cape_h)],
        "neckFront": outlined([circle((0.02, -0.04), 0.035, GOLD, GOLD_S)], 0.024),
        "feet": (cape, cape_s), "shinAccL": [band(SHIN, 0.82, 0.09, cape, cape_s)],
        "shinAccR": [band(SHIN, 0.82, 0.09, cape, cape_s)],
    }
    # lv6: DJ: big headphones in the team colour, white sneakers with a highlight band.
    phones = polyline(arc(-0.02, 0.0, 0.245, 175, 62, 5), 0.045, "#3A4152", "#1E222B")
    d["lv6"] = {
        "headFront": outlined([stick(hc(p[0], p[1]), hc(q[0], q[1]), t, c, o) for _, p, q, t, c, o in phones]
                              + [circle(hc(-0.04, -0.005), 0.09, "#3A4152", "#1E222B")], 0.026)
        + [circle(hc(-0.04, -0.005), 0.062, "C"), circle(hc(-0.05, 0.005), 0.028, "H")],
        "feet": ("#F4F6FA", "#BFC6D2"), "shinAccL": [band(SHIN, 0.85, 0.05, "H", "S")],
        "shinAccR": [band(SHIN, 0.85, 0.05, "H", "S")],
    }
    # lv7: devil: ivory horns, arrow-tipped tail, cheeky brows.
    horn, horn_s = "#F3E7C8", "#B9A57C"
    tail_pts = [(0, 0), (-0.1, -0.02), (-0.17, 0.05), (-0.19, 0.14)]
    tip = (-0.19, 0.17)
    d["lv7"] = {
        "headFront": outlined([stick(hc(0.075, 0.2), hc(0.125, 0.29), 0.062, horn, horn_s),
                               stick(hc(0.125, 0.29), hc(0.1, 0.36), 0.038, horn, horn_s),
                               stick(hc(-0.08, 0.2), hc(-0.06, 0.3), 0.058, horn, horn_s),
                               stick(hc(-0.06, 0.3), hc(-0.1, 0.36), 0.035, horn, horn_s)], 0.024)
        + [stick(hc(0.02, 0.085), hc(0.075, 0.07), 0.02, INK), stick(hc(0.105, 0.07), hc(0.165, 0.09), 0.02, INK)],
        "tail": outlined(polyline(tail_pts, 0.035, "#2E2A36", "#15131A")
                         + [stick((tip[0] - 0.045, tip[1] - 0.03), (tip[0] + 0.045, tip[1] - 0.03), 0.03, "#2E2A36", "#15131A"),
                            stick((tip[0] - 0.045, tip[1] - 0.03), (tip[0], tip[1] + 0.04), 0.03, "#2E2A36", "#15131A"),
                            stick((tip[0] + 0.045, tip[1] - 0.03), (tip[0], tip[1] + 0.04), 0.03, "#2E2A36", "#15131A")], 0.022),
    }
    # lv8: angel: floating halo, little white wings, gold sandals.
    wing = [circle((-0.11, 0.27), 0.075, WHITE, "#C3CCDD"), circle((-0.19, 0.32), 0.064, WHITE, "#C3CCDD"),
            circle((-0.26, 0.37), 0.05, WHITE, "#C3CCDD"), circle((-0.16, 0.21), 0.05, WHITE, "#C3CCDD"),
            circle((-0.225, 0.25), 0.04, WHITE, "#C3CCDD")]
    d["lv8"] = {
        "halo": outlined([stick((-0.13, 0), (0.13, 0), 0.06, GOLD, GOLD_S)], 0.026) + [stick((-0.09, 0.008), (0.09, 0.008), 0.018, GOLD_H)],
        "wing": outlined(wing, 0.026) + [circle((-0.2, 0.335), 0.025, "#E8EEF8")],
        "feet": (GOLD, GOLD_S),
    }
    # lv9: cosy scarf: white with team stripes and fringe, highlight mittens.
    scarf_w, scarf_s = "#F4F6FA", "#BFC6D2"
    d["lv9"] = {
        "neckFront": outlined([stick((-0.085, -0.005), (0.09, 0.01), 0.085, scarf_w, scarf_s)], 0.026)
        + [stick((-0.02, -0.006), (0.0, -0.004), 0.087, "C"), stick((0.05, 0.003), (0.07, 0.006), 0.087, "C")],
        "scarfBack": outlined([stick((0, 0), (-0.25, -0.09), 0.075, scarf_w, scarf_s),
                               stick((0, -0.02), (-0.18, -0.18), 0.07, scarf_w, scarf_s)], 0.026)
        + [stick((-0.09, -0.032), (-0.12, -0.043), 0.077, "C"), stick((-0.18, -0.065), (-0.21, -0.076), 0.077, "C"),
           stick((-0.08, -0.09), (-0.1, -0.11), 0.072, "C"), stick((-0.29, -0.08), (-0.3, -0.14), 0.016, scarf_s),
           stick((-0.265, -0.095), (-0.27, -0.155), 0.016, scarf_s)],
        "hands": ("H", "S"),
    }
    # lv10: bunny: long ears, fluffy tail, pink cheeks.
    fur, fur_s, inner = "#F7F4F0", "#CFC7BE", "#FF9EB5"
    d["lv10"] = {
        "headBack": outlined([stick(hc(-0.1, 0.16), hc(-0.22, 0.36), 0.085, "#E6E1DA", fur_s),
                              stick(hc(-0.02, 0.17), hc(-0.07, 0.41), 0.1, fur, fur_s)], 0.026)
        + [stick(hc(-0.028, 0.21), hc(-0.065, 0.39), 0.045, inner)],
        "tail": outlined([circle((0.0, 0.0), 0.07, fur, fur_s)], 0.026),
        "headMid": [circle(hc(0.14, -0.055), 0.032, inner), circle(hc(0.2, -0.01), 0.018, inner)],
    }
    # lv11: robot: glowing visor, antenna with a team bulb, bolts at elbows and knees.
    visor, visor_s, glow = "#1B2A3A", "#0B121A", "#5CF2FF"
    bolt = lambda: outlined([circle((0, 0), 0.05, STEEL, STEEL_S)], 0.022) + [circle((0, 0), 0.016, STEEL_S)]
    d["lv11"] = {
        "headFront": outlined([stick(hc(-0.01, 0.03), hc(0.205, 0.03), 0.11, visor, visor_s),
                               circle(hc(-0.04, 0.0), 0.06, STEEL, STEEL_S)], 0.026)
        + [stick(hc(0.045, 0.035), hc(0.19, 0.035), 0.045, glow), stick(hc(0.06, 0.045), hc(0.1, 0.045), 0.014, WHITE),
           circle(hc(-0.04, 0.0), 0.022, STEEL_S)],
        "antenna": outlined([stick((0, -0.01), (0, 0.13), 0.03, STEEL, STEEL_S), circle((0, 0.15), 0.045, "C", "S")], 0.022)
        + [circle((-0.012, 0.162), 0.014, "H")],
        "foreAccL": bolt(), "foreAccR": bolt(), "shinAccL": bolt(), "shinAccR": bolt(),
    }
    # lv12: big polka-dot bow, pink shoes.
    knot = hc(-0.09, 0.19)
    d["lv12"] = {
        "headFront": outlined([stick(knot, hc(-0.21, 0.28), 0.12, PINK, PINK_S), stick(knot, hc(0.02, 0.31), 0.12, PINK, PINK_S),
                               stick(knot, hc(-0.15, 0.08), 0.045, PINK, PINK_S), stick(knot, hc(-0.05, 0.07), 0.045, PINK, PINK_S),
                               circle(knot, 0.045, "#FF7A93", PINK_S)], 0.026)
        + [circle(hc(-0.19, 0.27), 0.018, WHITE), circle(hc(-0.14, 0.24), 0.014, WHITE),
           circle(hc(0.0, 0.29), 0.018, WHITE), circle(hc(-0.04, 0.25), 0.014, WHITE)],
        "feet": (PINK, PINK_S),
    }
    return d


ACCESSORY = {
    "lv0": "bandana", "lv1": "top hat + white gloves", "lv2": "crown + gold cuffs and belt",
    "lv3": "knight helmet with plume + steel shoulders and boots", "lv4": "ninja mask with tails + dark wraps and belt",
    "lv5": "cape with clasp + purple boots", "lv6": "headphones + white sneakers", "lv7": "horns + devil tail and brows",
    "lv8": "halo + wings and gold sandals", "lv9": "striped scarf + mittens", "lv10": "bunny ears + fluffy tail and cheeks",
    "lv11": "visor + antenna and bolts", "lv12": "polka-dot bow + pink shoes",
}

# ---------------------------------------------------------------- JSON of attachments

def rnd(v, n=4):
    v = round(v, n)
    return 0.0 if v == 0 else v


def colour(c, team):
    return TEAMS[team].get(c, c)


def attachment_json(shape, team):
    kind = shape[0]
    if kind == "stick":
        a = {"type": "stick", "thickness": rnd(shape[3]), "color": colour(shape[4], team)}
        if shape[1] is not None:
            a["from"] = [rnd(shape[1][0]), rnd(shape[1][1])]
            a["to"] = [rnd(shape[2][0]), rnd(shape[2][1])]
        return a
    return {"type": "circle", "x": rnd(shape[1][0]), "y": rnd(shape[1][1]), "radius": rnd(shape[2]), "color": colour(shape[3], team)}


LIMB_REGIONS = ("armAcc", "foreAcc", "thighAcc", "shinAcc")


def region_shape(region, s):
    bone = REGION_BONE[region]
    if s[0] == "band":  # along the limb's own axis
        _, x0, x1, t, col, _o = s
        return ("stick", (x0, 0), (x1, 0), t, col)
    if region[:-1] in LIMB_REGIONS:  # limb pieces are placed along the limb, not upright
        return s[:-1]
    return shape_of(bone, s)


def expand_bands(shapes):
    out = []
    for s in shapes:
        if s[0] == "band":
            _, x0, x1, t, col, o = s
            if o:
                out.append(("band", x0 - 0.012, x1 + 0.012, t + 0.024, o, None))
            out.append(("band", x0, x1, t, col, None))
        else:
            out.append(s)
    return out


def skins_json(team, designs, order):
    slots_by_name = {name: (bone, atts) for name, bone, atts, _ in order}
    out = {"default": {"attachments": {}}}
    for name, bone, atts, _ in order:
        if atts:
            out["default"]["attachments"][name] = {an: attachment_json(sh, team) for an, sh in atts.items()}
    for skin, design in designs.items():
        atts = {}
        for region, shapes in design.items():
            if region in ("hands", "feet", "eyes"):
                continue
            for i, s in enumerate(shapes):
                atts[f"{region}{i + 1}"] = {f"{region}{i + 1}": attachment_json(region_shape(region, s), team)}
        for part, what in (("hands", "hand"), ("feet", "foot")):
            if part in design:
                fill, line = design[part]
                for side in "LR":
                    for suffix, col in (("_o", line), ("", fill)):
                        slot = f"{what}{side}{suffix}"
                        _, base = slots_by_name[slot]
                        sh = base[slot]
                        atts[slot] = {slot: attachment_json(sh[:-1] + (col,), team)}
        if "eyes" in design:
            for slot in ("eye1", "eye2"):
                _, base = slots_by_name[slot]
                atts[slot] = {an: attachment_json(sh[:-1] + (design["eyes"],), team) for an, sh in base.items()}
        out[skin] = {"attachments": atts}
    return out

# ---------------------------------------------------------------- posing

REST = dict(hx=0.0, hy=0.0, hr=0.0, lean=3.0, tilt=0.0, breath=1.0, headFlip=1.0,
            armL=-8.0, bendL=22.0, wristL=0.0, armR=10.0, bendR=18.0, wristR=0.0,
            ankL=(-0.075, GROUND), ankR=(0.075, GROUND), faL=0.0, faR=0.0,
            cape=0.0, scarf=0.0, antenna=0.0, haloY=0.0, tail=0.0)


def solve_leg(hip, ankle):
    """Two-bone IK with the knee forward: thigh world angle and knee (shin relative) angle."""
    dx, dy = ankle[0] - hip[0], ankle[1] - hip[1]
    d = math.hypot(dx, dy)
    d = min(max(d, 0.05), THIGH + SHIN - 1e-4)
    base = math.degrees(math.atan2(dy, dx))
    alpha = math.degrees(math.acos((THIGH ** 2 + d ** 2 - SHIN ** 2) / (2 * THIGH * d)))
    beta = math.degrees(math.acos((THIGH ** 2 + SHIN ** 2 - d ** 2) / (2 * THIGH * SHIN)))
    return base + alpha, -(180 - beta)


def bone_values(p):
    """Local rotation, translation and scale per bone for one pose."""
    v = {}
    hip = (p["hx"], HIP_Y + p["hy"])
    hr = p["hr"]
    v["hip"] = dict(rot=hr, x=p["hx"], y=HIP_Y + p["hy"], sx=1.0)
    spine_local = 90 - p["lean"]
    v["spine"] = dict(rot=spine_local, sx=p["breath"])
    v["neck"] = dict(rot=p["tilt"] + p["lean"])  # tilt is the head's own angle, whatever the lean
    v["head"] = dict(rot=-90, sx=p["headFlip"])
    for s in "LR":
        v["upperArm" + s] = dict(rot=-180 + p["arm" + s] + p["lean"])
        v["lowerArm" + s] = dict(rot=p["bend" + s])
        v["hand" + s] = dict(rot=p["wrist" + s])
        if "legs" + s in p:  # forward kinematics: thigh swing from straight down, knee flexion
            th, kn = p["legs" + s]
            t_world, k = hr - 90 + th, -kn
        else:
            ank = p["ank" + s]
            # IK works in the hip's frame, so a rotated hip keeps the feet where they were asked to be
            c, sn = math.cos(math.radians(-hr)), math.sin(math.radians(-hr))
            rel = (ank[0] - hip[0], ank[1] - hip[1])
            rel = (rel[0] * c - rel[1] * sn, rel[0] * sn + rel[1] * c)
            t_local, k = solve_leg((0, 0), rel)
            t_world = t_local + hr
        v["thigh" + s] = dict(rot=t_world - hr)
        v["shin" + s] = dict(rot=k)
        v["foot" + s] = dict(rot=p["fa" + s] - (t_world + k))
    v["cape"] = dict(rot=180 + p["cape"] + p["lean"])
    v["scarf"] = dict(rot=90 + p["scarf"] - p["tilt"])
    v["antenna"] = dict(rot=90 + p["antenna"])
    v["halo"] = dict(y=HEAD_C + 0.31 + p["haloY"])
    v["tail"] = dict(rot=180 + p["tail"])
    return v


def setup_bones():
    vals = bone_values(REST)
    out = []
    for b in BONES:
        b = dict(b)
        val = vals.get(b["name"], {})
        if "rot" in val:
            b["rotation"] = rnd(val["rot"], 3)
        if "y" in val and b["name"] in ("hip", "halo"):
            b["y"] = rnd(val["y"])
        out.append({k: (rnd(x) if isinstance(x, float) else x) for k, x in b.items() if not (k == "rotation" and x == 0)})
    return out, vals


def lerp(a, b, t):
    if isinstance(a, tuple):
        return tuple(lerp(x, y, t) for x, y in zip(a, b))
    return a + (b - a) * t


EASE = {
    "smooth": lambda x: x * x * (3 - 2 * x),
    "linear": lambda x: x,
    "in": lambda x: x * x,
    "out": lambda x: 1 - (1 - x) * (1 - x),
    "step": lambda x: 0.0,
}


def keyed(keys, default_ease="smooth"):
    """A pose function from keyframes [(time, {changes}, ease?)]; each key starts from the previous
    key's pose, so a key lists only what changes. Legs given as angles ("legsL") in a key are blended
    as angles; ankle targets are blended as positions so planted feet stay put."""
    poses, times, eases = [], [], []
    cur = dict(REST)
    for k in keys:
        t, ch = k[0], k[1]
        cur = dict(cur)
        for s in "LR":
            if "ank" + s in ch:
                cur.pop("legs" + s, None)
        cur.update(ch)
        poses.append(cur)
        times.append(t)
        eases.append(k[2] if len(k) > 2 else default_ease)

    def f(t):
        if t <= times[0]:
            return dict(poses[0])
        for i in range(len(times) - 1):
            if t >= times[i + 1] - 1e-9 and i + 1 == len(times) - 1:
                return dict(poses[-1])
            if t < times[i + 1] - 1e-9:
                a, b = poses[i], poses[i + 1]
                x = EASE[eases[i]]((t - times[i]) / (times[i + 1] - times[i]))
                out = {}
                for key in set(a) | set(b):
                    if key in a and key in b:
                        snap = isinstance(a[key], str) or key == "headFlip"  # switches, never blends
                        out[key] = a[key] if snap else lerp(a[key], b[key], x)
                    else:
                        out[key] = a.get(key, b.get(key))
                for s in "LR":  # one side angled, the other targeted: blend as angles
                    if ("legs" + s in a) != ("legs" + s in b):
                        la = a.get("legs" + s) or leg_angles(a, s)
                        lb = b.get("legs" + s) or leg_angles(b, s)
                        out["legs" + s] = lerp(la, lb, x)
                return out
        return dict(poses[-1])
    return f


def leg_angles(p, s):
    v = bone_values(p)
    th = v["thigh" + s]["rot"] + 90
    return (th, -v["shin" + s]["rot"])


def with_rest(fn):
    def f(t):
        p = dict(REST)
        p.update(fn(t))
        return p
    return f

# ---------------------------------------------------------------- animations

V_RUN = 4.0 / 1.5  # the game plays "run" at 1.5x while moving at 4 units/s


def cyc(x):
    return x - math.floor(x)


def run_pose(t, dur=0.5):
    ph = t / dur
    stance = 0.24
    reach = V_RUN * stance * dur / 2
    hip_x = 0.03

    def leg(p):
        p = cyc(p)
        if p < stance:
            x = reach - 2 * reach * p / stance
            return (hip_x + x, GROUND), -8 * p / stance
        swing = [(stance, (-reach, GROUND)), (0.40, (-0.27, 0.24)), (0.56, (-0.16, 0.36)),
                 (0.76, (0.12, 0.33)), (0.91, (0.22, 0.15)), (1.0, (reach, GROUND))]
        # Catmull-Rom over the swing arc only (not periodic): pad the ends.
        ctrl = [(-reach - 0.1, GROUND)] + [q for _, q in swing] + [(reach - 0.1, GROUND)]
        for i in range(len(swing) - 1):
            if p <= swing[i + 1][0]:
                u = (p - swing[i][0]) / (swing[i + 1][0] - swing[i][0])
                a, b, c, d = ctrl[i], ctrl[i + 1], ctrl[i + 2], ctrl[i + 3]
                pos = tuple(0.5 * ((2 * b[j]) + (-a[j] + c[j]) * u + (2 * a[j] - 5 * b[j] + 4 * c[j] - d[j]) * u * u
                                   + (-a[j] + 3 * b[j] - 3 * c[j] + d[j]) * u ** 3) for j in range(2))
                pos = (hip_x + pos[0], max(GROUND, pos[1]))
                fa = [-35, -55, -30, 10, 12, 0][i] * (1 - u) + [-55, -30, 10, 12, 0, 0][i] * u
                return pos, fa
        return (hip_x + reach, GROUND), 0

    ankR, faR = leg(ph)
    ankL, faL = leg(ph + 0.5)
    bob = math.cos(2 * math.pi * 2 * (ph - stance / 2))
    swing_r = -math.cos(2 * math.pi * (ph + 0.04))
    return dict(hx=hip_x, hy=-0.07 - 0.025 * bob, lean=19 + 2 * bob, tilt=-7 + 2 * bob,
                ankR=ankR, faR=faR, ankL=ankL, faL=faL,
                armR=12 + 58 * swing_r, bendR=85 + 25 * swing_r, armL=12 - 58 * swing_r, bendL=85 - 25 * swing_r,
                cape=-55 + 6 * math.sin(2 * math.pi * 4 * ph), scarf=-35 + 8 * math.sin(2 * math.pi * 4 * ph),
                antenna=-18 + 6 * bob, tail=-10 + 8 * bob, haloY=0.01 * bob)


def idle_pose(t, dur=1.2):
    b = 0.5 - 0.5 * math.cos(2 * math.pi * t / dur)
    eyes = "eyeClosed" if 0.92 <= t < 1.0 else "eye"
    return dict(hy=-0.008 * b, breath=1 + 0.03 * b, tilt=2 * b, lean=3 - 1.5 * b,
                armL=-8 - 3 * b, armR=10 + 3 * b, bendL=22 + 4 * b, bendR=18 + 4 * b,
                eyes=eyes, antenna=3 * math.sin(2 * math.pi * t / dur), haloY=0.015 * b, cape=-2 * b, tail=6 * b)


def fly_pose(t, dur=0.6):
    a = 2 * math.pi * t / dur
    return dict(hy=0.03 + 0.01 * math.sin(2 * a), lean=-6 + 3 * math.sin(a), tilt=10 + 4 * math.sin(a + 1),
                armR=122 + 25 * math.sin(a), bendR=30 + 20 * math.sin(a + 1),
                armL=232 + 25 * math.sin(a + math.pi), bendL=30 + 20 * math.sin(a + 1 + math.pi),
                ankR=(0.07 + 0.06 * math.cos(a), 0.15 + 0.05 * math.sin(a)),
                ankL=(-0.08 + 0.06 * math.cos(a + math.pi), 0.12 + 0.05 * math.sin(a + math.pi)),
                faR=-25 + 15 * math.sin(a), faL=-30 + 15 * math.sin(a + math.pi),
                cape=40 + 10 * math.sin(2 * a), scarf=35 + 10 * math.sin(2 * a), antenna=12 * math.sin(2 * a),
                tail=20 * math.sin(a), haloY=0.02 * math.sin(a), eyes="eye", mouth="mouthOpen")


def push_pose(t, dur, treadmill):
    """Leaning into something on the right; legs take slow driving steps."""
    ph = t / dur
    stance = 0.68 if not treadmill else 0.6
    length = 0.3 if not treadmill else 0.34
    hip_x = -0.1

    def leg(p):
        p = cyc(p)
        if p < stance:
            u = p / stance
            return (hip_x + 0.07 - length * u, GROUND), -15 * u
        u = (p - stance) / (1 - stance)
        x = hip_x + 0.07 - length + length * (0.5 - 0.5 * math.cos(math.pi * u))
        return (x, GROUND + 0.1 * math.sin(math.pi * u)), -30 * (1 - u) + 10 * math.sin(math.pi * u)

    ankR, faR = leg(ph)
    ankL, faL = leg(ph + 0.5)
    heave = math.cos(2 * math.pi * 2 * ph)
    if treadmill:
        arms = dict(armR=78 + 4 * heave, bendR=28 + 6 * heave, armL=70 + 4 * heave, bendL=34 + 6 * heave)
        body = dict(lean=30 + 2 * heave, hy=-0.045 - 0.012 * heave)
    else:
        arms = dict(armR=86 + 5 * heave, bendR=18 + 14 * heave, armL=80 + 5 * heave, bendL=24 + 14 * heave)
        body = dict(lean=38 + 3 * heave, hy=-0.055 - 0.015 * heave)
    return dict(hx=hip_x, tilt=-18, ankR=ankR, faR=faR, ankL=ankL, faL=faL,
                cape=-25 + 5 * heave, scarf=-20 + 5 * heave, antenna=-10, **arms, **body)


def scared_pose(t, dur=0.4):
    jig = math.sin(2 * math.pi * t / 0.1)
    return dict(hx=-0.03 + 0.012 * jig, hy=-0.07, lean=-14, tilt=-8 + 3 * jig,
                armR=100 + 4 * jig, bendR=62 + 6 * jig, armL=205 - 4 * jig, bendL=15 - 6 * jig,
                ankR=(0.1, GROUND), ankL=(-0.11, GROUND), faR=0, faL=0,
                eyes="eyeBig", glint="glintBig", mouth="mouthOpen", antenna=10 * jig, cape=5 * jig, tail=12 * jig)


def animations():
    a = {}
    a["idle"] = dict(duration=1.2, loop=True, pose=with_rest(idle_pose), step=1 / 30)
    a["run"] = dict(duration=0.5, loop=True, pose=with_rest(run_pose), step=1 / 60)
    a["fly1"] = dict(duration=0.6, loop=True, pose=with_rest(fly_pose), step=1 / 30)
    a["push1"] = dict(duration=0.8, loop=True, pose=with_rest(lambda t: push_pose(t, 0.8, False)), step=1 / 40)
    a["push2"] = dict(duration=0.8, loop=True, pose=with_rest(lambda t: push_pose(t, 0.8, True)), step=1 / 40)
    a["scared"] = dict(duration=0.4, loop=True, pose=with_rest(scared_pose), step=0.025)

    a["jump1"] = dict(duration=0.6, loop=False, pose=keyed([
        (0.0, {}),
        (0.08, dict(hy=-0.11, lean=24, tilt=-10, armL=-55, bendL=30, armR=-45, bendR=30, cape=10, scarf=-10), "out"),
        (0.18, dict(hy=0.06, lean=-6, tilt=10, armL=238, bendL=10, armR=135, bendR=8,
                    ankL=(-0.05, GROUND + 0.06), ankR=(0.03, GROUND + 0.05), faL=-45, faR=-40,
                    cape=-40, scarf=-30, antenna=-15, eyes="eye")),
        (0.36, dict(hy=0.05, lean=8, tilt=4, armL=200, bendL=35, armR=110, bendR=40,
                    ankL=(-0.1, 0.25), ankR=(0.06, 0.3), faL=-20, faR=-15, cape=-10, scarf=-5, antenna=10)),
        (0.6, dict(hy=0.03, lean=4, tilt=2, armL=195, bendL=30, armR=100, bendR=35,
                   ankL=(-0.09, 0.15), ankR=(0.09, 0.17), faL=-5, faR=0, cape=20, scarf=20, antenna=5)),
    ]), step=1 / 60)

    a["attack"] = dict(duration=0.5, loop=False, sword=True, pose=keyed([
        (0.0, dict(armR=55, bendR=65, wristR=-20, armL=-10, bendL=40, lean=8)),
        (0.12, dict(armR=200, bendR=45, wristR=-40, armL=40, bendL=50, lean=-10, tilt=6,
                    ankR=(0.1, GROUND), ankL=(-0.1, GROUND), hy=-0.02, cape=10), "out"),
        (0.2, dict(armR=70, bendR=0, wristR=-75, armL=-40, bendL=30, lean=24, tilt=-10, hx=0.06, hy=-0.07,
                   ankR=(0.24, GROUND), ankL=(-0.12, GROUND), faR=0, cape=-35, scarf=-25), "out"),
        (0.28, dict(armR=30, bendR=5, wristR=-50, armL=-55, lean=28, tilt=-12, cape=-45)),
        (0.5, dict(armR=45, bendR=45, wristR=-30, armL=-20, bendL=35, lean=14, tilt=-4, hx=0.04, hy=-0.05,
                   cape=-10, scarf=-5)),
    ]), step=1 / 60)

    tap = []
    hips = dict(armL=-40, bendL=125, armR=-35, bendR=120)
    for i in range(4):
        t0 = i * 0.3
        tap += [(t0, dict(faR=0, **hips)), (t0 + 0.12, dict(faR=28), "out")]
    a["wait"] = dict(duration=2.4, loop=True, pose=keyed([
        (0.0, dict(lean=0, tilt=0, ankR=(0.1, GROUND), ankL=(-0.07, GROUND), **hips)),
        *[(t, c) + tuple(rest) for t, c, *rest in tap[1:]],
        (1.2, dict(faR=0)),
        (1.3, dict(headFlip=-1, tilt=4)),
        (1.7, dict(headFlip=-1, tilt=0)),
        (1.75, dict(headFlip=1)),
        (1.85, dict(tilt=14, hy=-0.012, eyes="eye")),
        (2.1, dict(tilt=14, eyes="eyeClosed")),
        (2.18, dict(tilt=6, eyes="eye")),
        (2.4, dict(tilt=0, hy=0, faR=0)),
    ]), step=1 / 40)

    # dance1: disco pointing, four beats with a bounce on each.
    b = 1.833 / 4
    up = dict(armR=135, bendR=0, armL=-30, bendL=120, hr=-10, hx=0.04)
    down = dict(armR=25, bendR=0, armL=-30, bendL=120, hr=10, hx=-0.04)
    a["dance1"] = dict(duration=1.833, loop=True, bounce=(b, 0.035), pose=keyed([
        (0.0, {}),
        (0.5 * b, dict(up, ankR=(0.16, GROUND), faR=20, tilt=10, mouth="mouthOpen")),
        (1.0 * b, dict(down, ankR=(0.075, GROUND), faR=0, tilt=-8)),
        (1.5 * b, dict(up, ankR=(0.16, GROUND), faR=20, tilt=10)),
        (2.0 * b, dict(down, ankR=(0.075, GROUND), faR=0, tilt=-8, mouth="mouth")),
        (2.5 * b, dict(up, armL=238, bendL=10, armR=-30, bendR=120, hr=6, ankL=(-0.16, GROUND), faL=20, tilt=10)),
        (3.0 * b, dict(down, armL=25, bendL=0, armR=-30, bendR=120, hr=-6, hx=0.03, ankL=(-0.075, GROUND), faL=0, tilt=-8)),
        (3.5 * b, dict(armL=238, bendL=5, armR=135, bendR=5, hr=0, hx=0, tilt=12, mouth="mouthOpen")),
        (4.0 * b, dict(REST_ARMS, hr=0, hx=0, tilt=0, mouth="mouth")),
    ]), step=1 / 30)

    # dance2: a quick cheering hop.
    a["dance2"] = dict(duration=0.667, loop=True, pose=keyed([
        (0.0, {}),
        (0.12, dict(hy=-0.09, lean=14, armL=-40, armR=-35, bendL=40, bendR=40), "out"),
        (0.3, dict(hy=0.13, lean=-4, tilt=12, armL=238, bendL=6, armR=135, bendR=6,
                   ankL=(-0.1, GROUND + 0.16), ankR=(0.06, GROUND + 0.12), faL=-30, faR=-30,
                   mouth="mouthOpen", cape=30, antenna=-15, tail=20), "out"),
        (0.45, dict(hy=-0.07, lean=12, tilt=0, armL=90, bendL=30, armR=95, bendR=30,
                    ankL=(-0.075, GROUND), ankR=(0.075, GROUND), faL=0, faR=0, cape=-10, antenna=10, tail=0), "in"),
        (0.667, dict(REST_ARMS, hy=0, lean=3, mouth="mouth", cape=0, antenna=0)),
    ]), step=1 / 60)

    # dance3: crouch, backflip, land, strike a pose.
    tuck = dict(legsL=(95, 120), legsR=(105, 125), faL=-10, faR=-10)
    a["dance3"] = dict(duration=2.0, loop=True, pose=keyed([
        (0.0, {}),
        (0.3, dict(hy=-0.12, lean=28, tilt=-8, armL=-60, armR=-55, bendL=20, bendR=20), "out"),
        (0.5, dict(hy=0.25, hr=45, lean=0, tilt=12, armL=236, armR=140, bendL=5, bendR=5,
                   legsL=(10, 20), legsR=(15, 20), faL=-40, faR=-40, mouth="mouthOpen", cape=-40, scarf=-30), "out"),
        (0.72, dict(hy=0.42, hr=190, armL=60, armR=70, bendL=80, bendR=80, **tuck), "linear"),
        (0.92, dict(hy=0.25, hr=320, armL=120, armR=130, bendL=30, bendR=30,
                    legsL=(20, 30), legsR=(25, 30), faL=-10, faR=-10), "in"),
        (1.05, dict(hy=-0.1, hr=360, lean=20, tilt=-6, armL=80, armR=90, bendL=30, bendR=30,
                    ankL=(-0.09, GROUND), ankR=(0.09, GROUND), faL=0, faR=0, cape=10, scarf=0), "out"),
        (1.35, dict(hy=-0.02, hr=360, lean=-8, tilt=14, armL=240, bendL=0, armR=130, bendR=0,
                    ankR=(0.16, GROUND), faR=25, mouth="mouthOpen")),
        (1.7, dict(hy=-0.02, hr=360, lean=-8, tilt=14, armL=244, armR=134)),
        (2.0, dict(REST_ARMS, hy=0, hr=360, lean=3, tilt=0, ankR=(0.075, GROUND), faR=0, mouth="mouth", cape=0)),
    ]), step=1 / 40)

    # dance4: running man, hands waving overhead, then a ta-da.
    b = 3.733 / 8
    keys = [(0.0, {})]
    for i in range(4):
        t0 = i * b
        lift, slide = ("R", "L") if i % 2 == 0 else ("L", "R")
        keys += [
            (t0 + 0.5 * b, {"ank" + lift: (0.1 if lift == "R" else -0.02, 0.22), "fa" + lift: -10,
                            "ank" + slide: (-0.12 if slide == "L" else 0.0, GROUND), "fa" + slide: 0,
                            "hy": -0.03, "lean": 8, "armR": 70 if lift == "R" else -20, "bendR": 90,
                            "armL": -20 if lift == "R" else 70, "bendL": 90, "tilt": -4}),
            (t0 + b, {"ank" + lift: (0.075 if lift == "R" else -0.075, GROUND), "fa" + lift: 0,
                      "ank" + slide: (0.075 if slide == "R" else -0.075, GROUND), "hy": -0.06, "lean": 4,
                      "armR": 25, "armL": 25, "bendR": 100, "bendL": 100, "tilt": 4}),
        ]
    for i in range(2):
        t0 = (4 + i) * b
        keys += [
            (t0 + 0.5 * b, dict(armL=228, armR=145, bendL=15, bendR=15, hr=8, hx=0.04, hy=-0.02, lean=0, tilt=8,
                                ankL=(-0.075, GROUND), ankR=(0.075, GROUND), mouth="mouthOpen")),
            (t0 + b, dict(armL=248, armR=120, bendL=15, bendR=15, hr=-8, hx=-0.04, hy=-0.02, tilt=-4)),
        ]
    keys += [
        (6.6 * b, dict(hr=0, hx=0, hy=-0.12, lean=24, tilt=-10, armL=-50, armR=-45, bendL=30, bendR=30, mouth="mouth"), "out"),
        (7.1 * b, dict(hy=0.08, lean=-8, tilt=14, armL=238, armR=135, bendL=0, bendR=0,
                       ankL=(-0.16, GROUND + 0.03), ankR=(0.16, GROUND + 0.03), faL=-20, faR=-20, mouth="mouthOpen"), "out"),
        (7.4 * b, dict(hy=-0.02, ankL=(-0.17, GROUND), ankR=(0.17, GROUND), faL=0, faR=0)),
        (7.75 * b, dict(hy=-0.02, lean=-6, armL=242, armR=131)),
        (8.0 * b, dict(REST_ARMS, hy=0, lean=3, tilt=0, ankL=(-0.075, GROUND), ankR=(0.075, GROUND), mouth="mouth")),
    ]
    a["dance4"] = dict(duration=3.733, loop=True, pose=keyed(keys), step=1 / 30)
    return a


REST_ARMS = {k: REST[k] for k in ("armL", "bendL", "armR", "bendR")}

# ---------------------------------------------------------------- sampling into timelines

def rdp(ts, vs, tol):
    """Indices of the keys a linear interpolation needs to stay within tol."""
    keep = {0, len(ts) - 1}
    stack = [(0, len(ts) - 1)]
    while stack:
        i, j = stack.pop()
        worst, at = 0.0, None
        for k in range(i + 1, j):
            u = (ts[k] - ts[i]) / (ts[j] - ts[i])
            err = abs(vs[k] - (vs[i] + (vs[j] - vs[i]) * u))
            if err > worst:
                worst, at = err, k
        if at is not None and worst > tol:
            keep.add(at)
            stack += [(i, at), (at, j)]
    return sorted(keep)


def timelines(spec, setup):
    dur = spec["duration"]
    step = spec["step"]
    n = max(2, round(dur / step))
    ts = [dur * i / n for i in range(n + 1)]
    poses = [spec["pose"](t) for t in ts]
    bounce = spec.get("bounce")
    if bounce:
        period, amp = bounce
        for t, p in zip(ts, poses):
            dip = amp * (0.5 - 0.5 * math.cos(2 * math.pi * t / period))
            p["hy"] = p["hy"] - dip
    vals = [bone_values(p) for p in poses]
    bones_out = {}
    for b in BONES:
        name = b["name"]
        s = setup.get(name, {})
        chan = {}
        for key, tol in (("rot", 0.35), ("x", 0.0015), ("y", 0.0015), ("sx", 0.003)):
            if key not in s:
                continue
            series = [v[name][key] for v in vals]
            if max(abs(x - s[key]) for x in series) < 1e-6:
                continue
            chan[key] = series
        if not chan:
            continue
        out = {}
        if "rot" in chan:
            ser = chan["rot"]
            keep = rdp(ts, ser, 0.35)
            out["rotate"] = [{"time": rnd(ts[i], 4), "value": rnd(ser[i] - s["rot"], 2)} for i in keep]
        if "x" in chan or "y" in chan:
            xs = chan.get("x", [s.get("x", 0)] * len(ts))
            ys = chan.get("y", [s.get("y", 0)] * len(ts))
            keep = sorted(set(rdp(ts, xs, 0.0015)) | set(rdp(ts, ys, 0.0015)))
            out["translate"] = [{"time": rnd(ts[i], 4), "x": rnd(xs[i] - s.get("x", 0)), "y": rnd(ys[i] - s.get("y", 0))} for i in keep]
        if "sx" in chan:
            ser = chan["sx"]
            keep = rdp(ts, ser, 0.003)
            keys = []
            for i in keep:
                keys.append({"time": rnd(ts[i], 4), "x": rnd(ser[i] / s["sx"]), "y": 1})
            # a flip (the head looking back) must snap, never squash through zero
            for k, nxt in zip(keys, keys[1:]):
                if k["x"] * nxt["x"] < 0:
                    k["curve"] = "stepped"
            out["scale"] = keys
        bones_out[name] = out
    slots_out = {}
    for slot, key, default in (("eye1", "eyes", "eye"), ("eye2", "eyes", "eye"), ("glint1", "glint", "glint"),
                               ("glint2", "glint", "glint"), ("mouth", "mouth", "mouth")):
        names = [p.get(key, default) for p in poses]
        if all(x == default for x in names):
            continue
        keys = []
        for t, x in zip(ts, names):
            if not keys or keys[-1]["name"] != x:
                keys.append({"time": rnd(t, 4), "name": x})
        slots_out[slot] = {"attachment": keys}
    eyes = [p.get("eyes", "eye") for p in poses]
    if any(e == "eyeClosed" for e in eyes):
        for g in ("glint1", "glint2"):
            keys = []
            for t, e, p in zip(ts, eyes, poses):
                x = None if e == "eyeClosed" else p.get("glint", "glint")
                if not keys or keys[-1]["name"] != x:
                    keys.append({"time": rnd(t, 4), "name": x})
            slots_out[g] = {"attachment": keys}
    if spec.get("sword"):
        for name, _, _, _ in sword_slots():
            slots_out[name] = {"attachment": [{"time": 0, "name": "sword"}]}
    out = {"duration": dur, "bones": bones_out}
    if slots_out:
        out["slots"] = slots_out
    return out


def build(team):
    designs = skin_designs()
    designs = {k: {r: (expand_bands(v) if isinstance(v, list) else v) for r, v in d.items()} for k, d in designs.items()}
    order = layout(team, designs)
    bones_json, setup = setup_bones()
    slots = []
    for name, bone, _atts, setup_att in order:
        s = {"name": name, "bone": bone}
        if setup_att:
            s["attachment"] = setup_att
        slots.append(s)
    # default-skin attachments are authored in bone space already, except the emblem (converted)
    skins = skins_json(team, designs, order)
    anims = {name: timelines(spec, setup) for name, spec in animations().items()}
    return {"bones": bones_json, "slots": slots, "skins": skins, "animations": anims}


def main():
    out = Path(sys.argv[1] if len(sys.argv) > 1 else Path(__file__).resolve().parents[2] / "assets" / "skeletons")
    out.mkdir(parents=True, exist_ok=True)
    for team in TEAMS:
        data = build(team)
        f = out / f"stickman_{team}.json"
        f.write_text(json.dumps(data, separators=(",", ":")) + "\n")
        print(f"{f}: {len(data['bones'])} bones, {len(data['slots'])} slots, {len(data['skins'])} skins, "
              f"{len(data['animations'])} animations, {f.stat().st_size // 1024} KB")


if __name__ == "__main__":
    main()
