#!/usr/bin/env python3
"""Draws one icon per stickman skin (assets/sprites/skin_icon_lvN.svg) from the blue stickman's
skeleton in its setup pose, so the icons always match the skins the game draws. The icon frames the
head and what a skin puts on and around it (hats, crowns, ears, halos), where skins differ most.

    python3 tools/skins/build_skin_icons.py assets/skeletons/stickman_blue.json assets/sprites
"""
import json, math, os, sys

SIZE = 96
FRAMED_BONES = {'head', 'antenna', 'halo'}

def bone_matrices(bones):
    world = {}
    for b in bones:  # parents come before their children
        r = math.radians(b.get('rotation', 0))
        sx, sy = b.get('scaleX', 1), b.get('scaleY', 1)
        local = (math.cos(r) * sx, math.sin(r) * sx, -math.sin(r) * sy, math.cos(r) * sy, b.get('x', 0), b.get('y', 0))
        p = world.get(b.get('parent'))
        world[b['name']] = local if p is None else mul(p, local)
    return world

def mul(p, l):
    a, b, c, d, e, f = p
    la, lb, lc, ld, le, lf = l
    return (a * la + c * lb, b * la + d * lb, a * lc + c * ld, b * lc + d * ld, a * le + c * lf + e, b * le + d * lf + f)

def apply(m, x, y):
    a, b, c, d, e, f = m
    return (a * x + c * y + e, b * x + d * y + f)

def shapes(skel, skin):
    world = bone_matrices(skel['bones'])
    skins = skel['skins']
    out = []
    for slot in skel['slots']:
        name = slot.get('attachment')
        if not name:
            continue
        att = skins.get(skin, {}).get('attachments', {}).get(slot['name'], {}).get(name) \
            or skins['default']['attachments'].get(slot['name'], {}).get(name)
        if not att:
            continue
        m = world[slot['bone']]
        scale = math.hypot(m[0], m[1])
        if att['type'] == 'stick':
            a = apply(m, *att.get('from', (0, 0)))
            b = apply(m, *att.get('to', (0, 0)))
            out.append(('stick', a, b, att.get('thickness', 0.1) * scale, att.get('color', '#FFFFFF'), slot['bone']))
        elif att['type'] == 'circle':
            c = apply(m, att.get('x', 0), att.get('y', 0))
            out.append(('circle', c, att.get('radius', 0.1) * scale, att.get('color', '#FFFFFF'), slot['bone']))
    return out

def colour(c):
    c = c.lstrip('#')
    if len(c) == 8:
        return '#' + c[:6], int(c[6:], 16) / 255
    return '#' + c, 1.0

def svg(items):
    xs, ys = [], []
    for s in items:
        if s[-1] not in FRAMED_BONES:
            continue
        if s[0] == 'stick':
            for p in (s[1], s[2]):
                xs += [p[0] - s[3] / 2, p[0] + s[3] / 2]; ys += [p[1] - s[3] / 2, p[1] + s[3] / 2]
        else:
            xs += [s[1][0] - s[2], s[1][0] + s[2]]; ys += [s[1][1] - s[2], s[1][1] + s[2]]
    x0, x1, y0, y1 = min(xs), max(xs), min(ys), max(ys)
    span = max(x1 - x0, y1 - y0) * 1.15
    cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
    k = SIZE / span
    def P(p):
        return (SIZE / 2 + (p[0] - cx) * k, SIZE / 2 - (p[1] - cy) * k)
    body = []
    for s in items:
        if s[0] == 'stick':
            (ax, ay), (bx, by) = P(s[1]), P(s[2])
            col, op = colour(s[4])
            body.append(f'<line x1="{ax:.2f}" y1="{ay:.2f}" x2="{bx:.2f}" y2="{by:.2f}" stroke="{col}" '
                        f'stroke-opacity="{op:.2f}" stroke-width="{s[3] * k:.2f}" stroke-linecap="round"/>')
        else:
            (x, y) = P(s[1])
            col, op = colour(s[3])
            body.append(f'<circle cx="{x:.2f}" cy="{y:.2f}" r="{s[2] * k:.2f}" fill="{col}" fill-opacity="{op:.2f}"/>')
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{SIZE}" height="{SIZE}" viewBox="0 0 {SIZE} {SIZE}">\n  '
            + '\n  '.join(body) + '\n</svg>\n')

def main(skeleton, folder):
    skel = json.load(open(skeleton))
    for skin in skel['skins']:
        if skin == 'default':
            continue
        with open(os.path.join(folder, f'skin_icon_{skin}.svg'), 'w') as f:
            f.write(svg(shapes(skel, skin)))

if __name__ == '__main__':
    if len(sys.argv) != 3:
        sys.exit("usage: build_skin_icons.py SKELETON.json SPRITE_FOLDER")
    main(sys.argv[1], sys.argv[2])
