#!/usr/bin/env python3
"""Builds a Tiled map (.tmj) from an ASCII layout, so levels can be sketched in a text editor and
then refined in Tiled.

Layout file (levels/LevelNN.txt):
    # comment lines start with '#'
    name: Level01
    ---
    <rows of the map, top row first; every row the same width>
    ---
    <object lines: KEY class=Class [prop=value ...]>

Map characters: '#' ground (the top tile of a column gets the rim), '=' ground drawn only
(no collider), '.' or ' ' empty; any other character is an object key placed at that tile's centre
and described on the object lines after the second '---'. An object line with 'ground=true'
keeps ground under its tiles (a lift's bottom point sunk in the floor). Object property values: numbers, true,
false, '@K' (a reference to the object with key K), '@K,L' (a list of references; '@K,' a list of
one), or text.
A property written 'Comp.field' targets one component. The keys 'R' and 'B' are the start points.
The bare word 'each' on an object line makes every tile of that key an object of its own (coins:
'o class=Coin each'); those objects come after all others in map order, so adding them does not
change the order in which the rest of the level is created.
"""
import json, sys, re

TILE_PX = 64

def parse(path):
    text = open(path).read().splitlines()
    head, rows, objs, part = {}, [], [], 0
    for line in text:
        if line.startswith('#') and part != 1:
            continue
        if line.strip() == '---':
            part += 1
            continue
        if part == 0:
            if ':' in line:
                k, v = line.split(':', 1)
                head[k.strip()] = v.strip()
        elif part == 1:
            rows.append(line.rstrip('\n'))
        elif line.strip():
            objs.append(line.strip())
    width = max(len(r) for r in rows)
    rows = [r.ljust(width, '.') for r in rows]
    return head, rows, objs

def value(v, ids):
    if v.startswith('@'):
        keys = [k for k in v[1:].split(',') if k]
        if ',' not in v:
            return 'object', ids[keys[0]]
        return 'string', ','.join(str(ids[k]) for k in keys)
    if v in ('true', 'false'):
        return 'bool', v == 'true'
    if re.fullmatch(r'-?\d+', v):
        return 'int', int(v)
    if re.fullmatch(r'-?\d*\.\d+', v):
        return 'float', float(v)
    return 'string', v

def build(path, out):
    head, rows, objlines = parse(path)
    h, w = len(rows), len(rows[0])
    defs = {}
    for line in objlines:
        key, *rest = line.split()
        props = dict(p.split('=', 1) for p in rest if p != 'each')
        if 'each' in rest:
            props['each'] = True
        defs[key] = props
    ground, decor, positions = [], [], {}
    for r, row in enumerate(rows):
        for c, ch in enumerate(row):
            solid = ch == '#' or defs.get(ch, {}).get('ground') == 'true'
            above = rows[r - 1][c] if r > 0 else '.'
            top = solid and above != '#' and defs.get(above, {}).get('ground') != 'true'
            ground.append((1 if top else 2) if solid else 0)
            decor.append((1 if above != '=' else 2) if ch == '=' else 0)
            if ch not in '#=. ':
                positions.setdefault(ch, []).append((c, r))
    missing = set(positions) - set(defs)
    if missing:
        sys.exit(f"{path}: objects without a description line: {sorted(missing)}")
    ids, objects, next_id = {}, [], 1
    for key in positions:
        if not defs[key].get('each'):
            ids[key] = next_id
            next_id += 1
    # One object per tile for 'each' keys, numbered after the rest, in reading order.
    pieces = []
    for key, cells in positions.items():
        if defs[key].get('each'):
            for n, cell in enumerate(sorted(cells, key=lambda c: (c[1], c[0]))):
                pieces.append((next_id, key, [cell], n + 1))
                next_id += 1
        else:
            pieces.append((ids[key], key, cells, 0))
    for oid, key, cells, n in pieces:
        props = dict(defs[key])
        props.pop('each', None)
        props.pop('ground', None)
        cls = props.pop('class')
        xs = [c for c, _ in cells]; ys = [r for _, r in cells]
        # A key written over several tiles is one object spanning them.
        x0, x1, y0, y1 = min(xs), max(xs) + 1, min(ys), max(ys) + 1
        name = props.pop('name', cls if n else key)
        obj = {"id": oid, "name": f"{name}{n}" if n else name, "type": cls,
               "x": x0 * TILE_PX, "y": y0 * TILE_PX,
               "width": (x1 - x0) * TILE_PX, "height": (y1 - y0) * TILE_PX,
               "rotation": float(props.pop('rotation', 0)), "visible": True, "properties": []}
        for name, v in props.items():
            t, val = value(v, ids)
            obj["properties"].append({"name": name, "type": t, "value": val})
        objects.append(obj)
    objects.sort(key=lambda o: o["id"])
    map_props = [{"name": "template", "type": "string", "value": head.get('root', 'Prefabs/LevelRoot')}]
    if 'R' in ids: map_props.append({"name": "_redPoint", "type": "object", "value": ids['R']})
    if 'B' in ids: map_props.append({"name": "_bluePoint", "type": "object", "value": ids['B']})
    tmj = {
        "type": "map", "version": "1.10", "tiledversion": "1.10.2", "orientation": "orthogonal",
        "renderorder": "right-down", "infinite": False, "width": w, "height": h,
        "tilewidth": TILE_PX, "tileheight": TILE_PX, "nextlayerid": 4, "nextobjectid": next_id,
        "properties": map_props,
        "tilesets": [{"firstgid": 1, "name": "ground", "tilewidth": TILE_PX, "tileheight": TILE_PX,
                      "tilecount": 2, "columns": 2, "image": "", "imagewidth": 0, "imageheight": 0,
                      "margin": 0, "spacing": 0,
                      "tiles": [{"id": 0, "properties": [{"name": "sprite", "type": "string", "value": "ground_tile_top"}]},
                                {"id": 1, "properties": [{"name": "sprite", "type": "string", "value": "ground_tile_inner"}]}]}],
        "layers": [
            {"id": 1, "type": "tilelayer", "name": "Ground", "width": w, "height": h, "x": 0, "y": 0,
             "opacity": 1, "visible": True, "data": ground},
            {"id": 2, "type": "tilelayer", "name": "Decor", "width": w, "height": h, "x": 0, "y": 0,
             "opacity": 1, "visible": True, "properties": [{"name": "collide", "type": "bool", "value": False}],
             "data": decor},
            {"id": 3, "type": "objectgroup", "name": "Objects", "x": 0, "y": 0, "opacity": 1,
             "visible": True, "draworder": "index", "objects": objects},
        ],
    }
    with open(out, 'w') as f:
        json.dump(tmj, f, indent=1)
        f.write('\n')

if __name__ == '__main__':
    if len(sys.argv) != 3:
        sys.exit("usage: build_level.py LAYOUT.txt OUT.tmj")
    build(sys.argv[1], sys.argv[2])
