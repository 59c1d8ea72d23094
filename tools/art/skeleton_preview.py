#!/usr/bin/env python3
"""Poses a skeleton JSON (assets/skeletons/*.json) at given times and draws contact sheets.

Posing follows the engine: bones parent first, setup pose plus keyed rotate/translate, keyed scale
multiplied, slot attachments from the worn skin then "default". Sticks are drawn as round-capped
lines, circles as circles; sprite attachments are skipped. Needs rsvg-convert and ImageMagick.

  tools/art/skeleton_preview.py assets/skeletons/stickman_red.json            # every sheet into /tmp/skeleton
  tools/art/skeleton_preview.py FILE --anim run --skin lv3 --frames 8 --out DIR
"""
import argparse
import json
import math
import shutil
import subprocess
import sys
from pathlib import Path

PX = 160  # pixels per world unit in the sheets


# ---------------------------------------------------------------- matrices (row vectors, as System.Numerics)

def mat(sx=1.0, sy=1.0, rot=0.0, x=0.0, y=0.0):
    c, s = math.cos(math.radians(rot)), math.sin(math.radians(rot))
    # scale * rotation * translation
    return (sx * c, sx * s, -sy * s, sy * c, x, y)


def mul(a, b):
    return (a[0] * b[0] + a[1] * b[2], a[0] * b[1] + a[1] * b[3],
            a[2] * b[0] + a[3] * b[2], a[2] * b[1] + a[3] * b[3],
            a[4] * b[0] + a[5] * b[2] + b[4], a[4] * b[1] + a[5] * b[3] + b[5])


def apply(m, p):
    return (p[0] * m[0] + p[1] * m[2] + m[4], p[0] * m[1] + p[1] * m[3] + m[5])


def scale_of(m):
    return math.sqrt(abs(m[0] * m[3] - m[1] * m[2]))


# ---------------------------------------------------------------- curves and timelines

def ease(curve, x):
    if curve is None or curve == "linear":
        return x
    if curve == "stepped":
        return 0.0
    if curve == "smooth":
        return x * x * (3 - 2 * x)
    if curve == "easeIn":
        return x * x
    if curve == "easeOut":
        return 1 - (1 - x) * (1 - x)
    x1, y1, x2, y2 = curve
    cub = lambda p1, p2, t: 3 * (1 - t) ** 2 * t * p1 + 3 * (1 - t) * t * t * p2 + t ** 3
    lo, hi, t = 0.0, 1.0, x
    for _ in range(24):
        t = (lo + hi) / 2
        if cub(x1, x2, t) < x:
            lo = t
        else:
            hi = t
    return cub(y1, y2, t)


def locate(keys, time):
    if time <= keys[0]["time"]:
        return keys[0], keys[0], 0.0
    if time >= keys[-1]["time"]:
        return keys[-1], keys[-1], 0.0
    for a, b in zip(keys, keys[1:]):
        if a["time"] <= time < b["time"]:
            if time == a["time"]:
                return a, a, 0.0
            return a, b, ease(a.get("curve"), (time - a["time"]) / (b["time"] - a["time"]))
    return keys[-1], keys[-1], 0.0


def colour(c):
    if c is None:
        return (1.0, 1.0, 1.0, 1.0)
    if isinstance(c, list):
        return tuple(c)
    h = c.lstrip("#")
    if len(h) == 3:
        h = "".join(ch * 2 for ch in h)
    if len(h) == 6:
        h += "FF"
    return tuple(int(h[i:i + 2], 16) / 255 for i in range(0, 8, 2))


def cmul(a, b):
    return tuple(x * y for x, y in zip(a, b))


# ---------------------------------------------------------------- posing

class Pose:
    def __init__(self, data):
        self.data = data
        self.bones = data["bones"]
        self.index = {b["name"]: i for i, b in enumerate(self.bones)}
        self.slots = data.get("slots", [])
        self.skins = data.get("skins", {})

    def at(self, anim_name, time, loop=True, skin="default"):
        local = [dict(x=b.get("x", 0), y=b.get("y", 0), rot=b.get("rotation", 0),
                      sx=b.get("scaleX", 1), sy=b.get("scaleY", 1)) for b in self.bones]
        attach = {s["name"]: s.get("attachment") for s in self.slots}
        skin_colours = dict(self.skins.get("default", {}).get("colors", {}))
        skin_colours.update(self.skins.get(skin, {}).get("colors", {}))
        tint = {s["name"]: colour(skin_colours.get(s["name"], s.get("color"))) for s in self.slots}
        if anim_name:
            anim = self.data["animations"][anim_name]
            dur = anim.get("duration") or max(
                [k[-1]["time"] for b in anim.get("bones", {}).values() for k in b.values()] + [0])
            if dur > 0:
                time = time % dur if loop else min(time, dur)
            for bname, tls in anim.get("bones", {}).items():
                i, b = self.index[bname], self.bones[self.index[bname]]
                if "rotate" in tls:
                    k0, k1, u = locate(tls["rotate"], time)
                    local[i]["rot"] = b.get("rotation", 0) + k0["value"] + (k1["value"] - k0["value"]) * u
                if "translate" in tls:
                    k0, k1, u = locate(tls["translate"], time)
                    local[i]["x"] = b.get("x", 0) + k0.get("x", 0) + (k1.get("x", 0) - k0.get("x", 0)) * u
                    local[i]["y"] = b.get("y", 0) + k0.get("y", 0) + (k1.get("y", 0) - k0.get("y", 0)) * u
                if "scale" in tls:
                    k0, k1, u = locate(tls["scale"], time)
                    local[i]["sx"] = b.get("scaleX", 1) * (k0.get("x", 1) + (k1.get("x", 1) - k0.get("x", 1)) * u)
                    local[i]["sy"] = b.get("scaleY", 1) * (k0.get("y", 1) + (k1.get("y", 1) - k0.get("y", 1)) * u)
            for sname, tls in anim.get("slots", {}).items():
                if "attachment" in tls:
                    attach[sname] = locate(tls["attachment"], time)[0]["name"]
                if "color" in tls:
                    k0, k1, u = locate(tls["color"], time)
                    c0, c1 = colour(k0["color"]), colour(k1["color"])
                    tint[sname] = cmul(tint[sname], tuple(a + (b - a) * u for a, b in zip(c0, c1)))
        world = []
        for b, l in zip(self.bones, local):
            m = mat(l["sx"], l["sy"], l["rot"], l["x"], l["y"])
            world.append(mul(m, world[self.index[b["parent"]]]) if "parent" in b else m)
        shapes = []
        for s in self.slots:
            name = attach[s["name"]]
            if name is None:
                continue
            att = (self.skins.get(skin, {}).get("attachments", {}).get(s["name"], {}).get(name)
                   or self.skins.get("default", {}).get("attachments", {}).get(s["name"], {}).get(name))
            if att is None:
                continue
            bi = self.index[s["bone"]]
            m = world[bi]
            col = cmul(tint[s["name"]], colour(att.get("color")))
            if att["type"] == "stick":
                length = self.bones[bi].get("length", 0)
                a = apply(m, att.get("from", [0, 0]))
                b = apply(m, att.get("to", [length, 0]))
                shapes.append(("stick", a, b, att.get("thickness", 0.1) * scale_of(m), col))
            elif att["type"] == "circle":
                shapes.append(("circle", apply(m, (att.get("x", 0), att.get("y", 0))), att.get("radius", 0.1) * scale_of(m), col))
        return shapes


def bounds(shapes):
    lo_y = min((min(s[1][1], s[2][1]) - s[3] / 2) if s[0] == "stick" else s[1][1] - s[2] for s in shapes)
    hi_y = max((max(s[1][1], s[2][1]) + s[3] / 2) if s[0] == "stick" else s[1][1] + s[2] for s in shapes)
    return lo_y, hi_y


# ---------------------------------------------------------------- drawing

def hexa(c):
    return "#%02X%02X%02X" % tuple(round(v * 255) for v in c[:3]), c[3]


def svg(shapes, w=1.8, h=2.0, ox=0.9, oy=0.3, label=None):
    W, H = round(w * PX), round(h * PX)
    X = lambda x: (x + ox) * PX
    Y = lambda y: H - (y + oy) * PX
    out = [f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}">',
           f'<rect width="{W}" height="{H}" fill="#2B3447"/>',
           f'<line x1="0" y1="{Y(0):.1f}" x2="{W}" y2="{Y(0):.1f}" stroke="#5B6478" stroke-width="2"/>',
           f'<line x1="0" y1="{Y(1.3):.1f}" x2="{W}" y2="{Y(1.3):.1f}" stroke="#3A4152" stroke-width="1" stroke-dasharray="4 4"/>']
    for s in shapes:
        col, a = hexa(s[-1])
        if a <= 0:
            continue
        if s[0] == "stick":
            (x1, y1), (x2, y2), t = s[1], s[2], s[3]
            out.append(f'<line x1="{X(x1):.2f}" y1="{Y(y1):.2f}" x2="{X(x2):.2f}" y2="{Y(y2):.2f}" stroke="{col}" '
                       f'stroke-opacity="{a:.3f}" stroke-width="{t * PX:.2f}" stroke-linecap="round"/>')
        else:
            (x, y), r = s[1], s[2]
            out.append(f'<circle cx="{X(x):.2f}" cy="{Y(y):.2f}" r="{r * PX:.2f}" fill="{col}" fill-opacity="{a:.3f}"/>')
    out.append("</svg>")
    return "\n".join(out)


def render(pose, frames, out_png, tile):
    """frames: list of (label, anim, time, loop, skin)."""
    tmp = out_png.parent / (out_png.stem + "_frames")
    shutil.rmtree(tmp, ignore_errors=True)
    tmp.mkdir(parents=True)
    pngs = []
    for i, (label, anim, t, loop, skin) in enumerate(frames):
        shapes = pose.at(anim, t, loop, skin)
        f = tmp / f"{i:03d}.svg"
        f.write_text(svg(shapes))
        p = tmp / f"{i:03d}.png"
        subprocess.run(["rsvg-convert", str(f), "-o", str(p)], check=True)
        pngs.append((label, p))
    args = ["montage"]
    for label, p in pngs:
        args += ["-label", label, str(p)]
    args += ["-background", "#1E2433", "-fill", "white", "-pointsize", "14", "-geometry", "+4+4", "-tile", tile, str(out_png)]
    subprocess.run(args, check=True)
    shutil.rmtree(tmp)
    return out_png


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("skeleton")
    ap.add_argument("--anim")
    ap.add_argument("--skin", default="default")
    ap.add_argument("--frames", type=int, default=8)
    ap.add_argument("--times", help="comma-separated times instead of evenly spread frames")
    ap.add_argument("--out", default="/tmp/skeleton")
    a = ap.parse_args()
    data = json.loads(Path(a.skeleton).read_text())
    pose = Pose(data)
    out = Path(a.out)
    out.mkdir(parents=True, exist_ok=True)
    stem = Path(a.skeleton).stem
    anims = data.get("animations", {})
    if a.anim:
        names = [a.anim]
    else:
        skins = list(data.get("skins", {}))
        idle = "idle" if "idle" in anims else None
        frames = [(s, idle, 0.0, True, s) for s in skins]
        print(render(pose, frames, out / f"{stem}_skins.png", "7x"))
        names = list(anims)
    for name in names:
        an = anims[name]
        dur = an.get("duration", 1.0)
        times = [float(x) for x in a.times.split(",")] if a.times else [dur * i / a.frames for i in range(a.frames)] + [dur]
        frames = []
        for t in times:
            shapes = pose.at(name, t, False, a.skin)
            lo, hi = bounds(shapes)
            frames.append((f"{name} {t:.3f}s  y {lo:.2f}..{hi:.2f}", name, t, False, a.skin))
        print(render(pose, frames, out / f"{stem}_{name}.png", f"{min(len(frames), 7)}x"))


if __name__ == "__main__":
    sys.exit(main())
