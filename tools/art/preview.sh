#!/bin/sh
# Renders sprites and builds contact sheets on the game's dark background and on white.
# Usage: tools/art/preview.sh [scale] [name-glob] [outdir]   (needs rsvg-convert and ImageMagick montage)
set -e
scale=${1:-1}
glob=${2:-*}
out=${3:-/tmp/art}
src=$(dirname "$0")/../../assets/sprites
mkdir -p "$out/png"
rm -f "$out"/png/*.png
for f in "$src"/$glob.svg; do
  n=$(basename "$f" .svg)
  rsvg-convert -z "$scale" "$f" -o "$out/png/$n.png"
done
montage -label '%t' "$out"/png/*.png -background '#1E2433' -fill white -pointsize 12 \
  -geometry '+8+8' -tile 6x "$out/sheet_dark.png"
montage -label '%t' "$out"/png/*.png -background white -fill black -pointsize 12 \
  -geometry '+8+8' -tile 6x "$out/sheet_white.png"
echo "$out/sheet_dark.png $out/sheet_white.png"
