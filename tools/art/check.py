#!/usr/bin/env python3
"""Checks sprite SVGs against the loader's conventions and the renderer's safe subset."""
import re
import sys
import xml.dom.minidom
from pathlib import Path

ALLOWED = {"svg", "g", "defs", "path", "rect", "circle", "ellipse", "polygon", "polyline",
           "line", "linearGradient", "stop"}
NAME = re.compile(r"^[a-z][a-z0-9]*(_[a-z0-9]+)*$")


def check(file):
    problems = []
    if not NAME.match(file.stem):
        problems.append("name is not lower snake_case")
    try:
        doc = xml.dom.minidom.parse(str(file))
    except Exception as e:  # noqa: BLE001 - report any parse failure
        return [f"not XML: {e}"]
    root = doc.documentElement
    w, h = root.getAttribute("width"), root.getAttribute("height")
    if not (w.isdigit() and h.isdigit()):
        problems.append(f"width/height not whole pixels: {w!r} {h!r}")
    if root.getAttribute("viewBox") != f"0 0 {w} {h}":
        problems.append(f"viewBox {root.getAttribute('viewBox')!r} is not '0 0 {w} {h}'")
    pivot = root.getAttribute("data-pivot")
    if pivot and not re.match(r"^[01](\.\d+)? [01](\.\d+)?$", pivot):
        problems.append(f"bad data-pivot {pivot!r}")
    for el in root.getElementsByTagName("*"):
        if el.tagName not in ALLOWED:
            problems.append(f"element <{el.tagName}> not allowed")
        for attr in ("style", "class", "href", "xlink:href", "filter", "clip-path", "mask"):
            if el.hasAttribute(attr):
                problems.append(f"attribute {attr} on <{el.tagName}>")
        if el.tagName == "linearGradient" and len(el.getElementsByTagName("stop")) > 2:
            problems.append("gradient with more than two stops")
    return problems


def main():
    folder = Path(sys.argv[1] if len(sys.argv) > 1 else "assets/sprites")
    bad = 0
    files = sorted(folder.glob("*.svg"))
    for f in files:
        for p in check(f):
            print(f"{f}: {p}")
            bad += 1
    print(f"{len(files)} sprites, {bad} problems")
    return 1 if bad else 0


if __name__ == "__main__":
    sys.exit(main())
