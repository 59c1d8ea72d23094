#!/usr/bin/env python3
"""Writes the fan's airflow skeleton (assets/skeletons/fan_airflow.json): streaks rising through
the fan's area and fading at both ends, on one seamless loop "blow".

Usage: tools/art/fan_airflow.py [assets/skeletons]
"""
import json
import sys
from pathlib import Path

CYCLE = 1.2                      # seconds for one streak to rise through the area
BOTTOM, TOP = 0.3, 4.75          # streak centre, above the fan's origin (the area is 0.15 to 5.15)
COLUMNS = [-0.36, -0.18, 0.0, 0.18, 0.36]
# (fraction of the rise, alpha): fade in low, fade out high.
FADE = [(0.0, 0.0), (0.15, 0.75), (0.6, 0.75), (1.0, 0.0)]


def at(u):
    """Offset above the bottom and alpha at fraction u of the rise."""
    for (u0, a0), (u1, a1) in zip(FADE, FADE[1:]):
        if u0 <= u <= u1:
            return (TOP - BOTTOM) * u, a0 + (a1 - a0) * (u - u0) / (u1 - u0)
    raise ValueError(u)


def keys(phase):
    """Translate and colour keys of a streak that starts the loop at fraction `phase`."""
    points = {0.0: phase, CYCLE: phase}
    for u, _ in FADE[1:-1]:
        points[round(((u - phase) % 1.0) * CYCLE, 4)] = u
    wrap = round((1.0 - phase) * CYCLE, 4)
    out = []
    for t in sorted(points):
        if 0 < wrap < CYCLE and abs(t - wrap) < 1e-9:
            continue
        out.append((t, points[t]))
    if 0 < wrap < CYCLE:
        out.append((wrap, 1.0))
        out.append((round(wrap + 0.001, 4), 0.0))
        out.sort()
    translate, color = [], []
    for t, u in out:
        y, a = at(u)
        translate.append({"time": t, "x": 0, "y": round(y, 4)})
        color.append({"time": t, "color": "#FFFFFF%02X" % round(a * 255)})
    return translate, color


def main():
    folder = Path(sys.argv[1] if len(sys.argv) > 1 else "assets/skeletons")
    bones, slots, attachments, bone_keys, slot_keys = [{"name": "root"}], [], {}, {}, {}
    n = 0
    for i, x in enumerate(COLUMNS):
        for half in (0.0, 0.5):
            name = f"streak{n}"
            # Neighbouring columns out of step, so the flow does not pulse in rows.
            phase = (half + i * 0.37) % 1.0
            bones.append({"name": name, "parent": "root", "x": x, "y": BOTTOM})
            slots.append({"name": name, "bone": name, "attachment": "streak"})
            attachments[name] = {"streak": {"type": "sprite", "sprite": "fan_streak"}}
            translate, color = keys(phase)
            bone_keys[name] = {"translate": translate}
            slot_keys[name] = {"color": color}
            n += 1
    data = {
        "bones": bones,
        "slots": slots,
        "skins": {"default": {"attachments": attachments}},
        "animations": {"blow": {"duration": CYCLE, "bones": bone_keys, "slots": slot_keys}},
    }
    (folder / "fan_airflow.json").write_text(json.dumps(data, indent=1) + "\n")


if __name__ == "__main__":
    main()
