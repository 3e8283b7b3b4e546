#!/usr/bin/env bash
# The start of play: the worst frame among frames 2 to 120 of each scene (the first frame is
# start-up's), the second frame, and the typical frame, from the game's --stats lines, with no
# frame cap. Published games are run in alternating rounds (each scene, each game, round after
# round), so that a change in the machine's load falls on all alike; prints medians and ranges
# with the load average. Run it under a display (xvfb-run) after publishing each game:
#   scripts/first-frames.sh [ROUNDS] [SCENES] [GAME_DIR...]
# SCENES is one quoted list ("Playground GamePlay MainMenu" by default); each GAME_DIR holds a
# published gravewick (out/, from ./run.sh, by default; scripts/publish.sh DIR makes another).
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
rounds="${1:-5}"
scenes="${2:-Playground GamePlay MainMenu}"
shift $(( $# < 2 ? $# : 2 ))
games=("$@")
[ ${#games[@]} -eq 0 ] && games=("$here/out")
data=$(mktemp -d)
results=$(mktemp)
trap 'rm -rf "$data" "$results"' EXIT
load() { cut -d' ' -f1-3 /proc/loadavg; }
echo "load average before: $(load)"
for ((r = 0; r < rounds; r++)); do
  for scene in $scenes; do
    for game in "${games[@]}"; do
      line=$("$game/gravewick" --scene "$scene" --frames 120 --stats --fps-cap 0 --data-dir "$data" 2>/dev/null | grep '^first_frames=' | tail -1)
      echo "$scene|$game|$line" >> "$results"
    done
  done
done
echo "load average after: $(load)"
python3 - "$results" "$rounds" <<'PY'
import sys, re, statistics as s
rows = {}
for line in open(sys.argv[1]):
    scene, game, stats = line.rstrip("\n").split("|", 2)
    v = dict(kv.split("=") for kv in stats.split())
    rows.setdefault((scene, game), []).append(v)
def fig(vs, key):
    xs = [float(v[key]) for v in vs]
    return f"{s.median(xs):.1f} ms ({min(xs):.1f}–{max(xs):.1f})"
print(f"{sys.argv[2]} alternating rounds; frames 2 to 120, no frame cap")
print("| scene | game | worst frame | at frames | second frame | median frame |")
print("|---|---|---|---|---|---|")
for (scene, game), vs in rows.items():
    at = " ".join(v["worst_frame"] for v in vs)
    print(f"| {scene} | {game} | {fig(vs, 'worst_ms')} | {at} | {fig(vs, 'frame2_ms')} | {fig(vs, 'median_ms')} |")
PY
