#!/usr/bin/env bash
# Frame times of the game's renderer against the naive floor (a bare program drawing as many lit
# boxes, every one of them, no culling), in alternating pairs in one run, at one size; prints each
# pair and the medians.
#   scripts/render-vs-floor.sh FLOOR_DIR SCENE WIDTH HEIGHT [PAIRS] [-- GAME OPTIONS...]
# FLOOR_DIR is a built copy of the naive floor (see its README). The box count is the meshes the
# game's view could have drawn (drawn and culled, per-frame means from its --stats lines): what a
# program without culling draws. FLOOR_BOXES=drawn compares with the meshes actually drawn instead.
set -euo pipefail
floor="$1"; scene="$2"; w="$3"; h="$4"; pairs="${5:-5}"
shift $(( $# < 5 ? $# : 5 ))
[[ "${1:-}" == "--" ]] && shift
here="$(cd "$(dirname "$0")/.." && pwd)"
game="$here/src/Gravewick/bin/Release/net10.0/gravewick.dll"
floordll=$(ls "$floor"/bin/Release/net*/baseline-render.dll | head -1)
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
x() { xvfb-run -a -s "-screen 0 ${w}x${h}x24" dotnet "$@" 2>/dev/null; }
run() { x "$game" --scene "$scene" --width "$w" --height "$h" --frames 330 --stats --fps-cap 0 --data-dir "$data" "$@"; }
first=$(run "$@")
scene_line=$(grep '^meshes=' <<<"$first" | tail -1)
key=meshes; [[ "${FLOOR_BOXES:-}" == drawn ]] && key=drawn
boxes=$(sed "s/.*\b$key=\([0-9]*\).*/\1/" <<<"$scene_line")
echo "scene: $scene_line"
ours=() theirs=()
for ((i = 0; i < pairs; i++)); do
  a=$(run "$@" | grep '^frames=' | tail -1); b=$(x "$floordll" "$boxes" 300 "$w" "$h" | grep '^boxes=')
  echo "game:  $a"; echo "floor: $b"
  ours+=("$(sed 's/.*median_ms=\([0-9.]*\).*/\1/' <<<"$a")"); theirs+=("$(sed 's/.*median_ms=\([0-9.]*\).*/\1/' <<<"$b")")
done
python3 - "${ours[*]}" "${theirs[*]}" "$boxes" "$w" "$h" "$key" <<'PY'
import sys, statistics as s
a = [float(v) for v in sys.argv[1].split()]; b = [float(v) for v in sys.argv[2].split()]
ma, mb = s.median(a), s.median(b)
print(f"{sys.argv[4]}x{sys.argv[5]}, floor of {sys.argv[3]} boxes ({sys.argv[6]}): game {ma:.2f} ms against floor {mb:.2f} ms: {ma / mb:.2f}x (medians of {len(a)} pairs)")
PY
