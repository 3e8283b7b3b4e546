#!/usr/bin/env bash
# CPU use of the menu and of the paused game under the frame cap against the uncapped loop, in
# cores (CPU seconds per second of play, the game and the virtual display together). Each case
# runs twice, 150 and 300 frames, and the difference is taken, so start-up does not count.
# Also: start-up of ./run.sh with nothing changed against starting the published game directly.
set -euo pipefail
cd "$(dirname "$0")/.."
dll=src/Gravewick/bin/Release/net10.0/gravewick.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
printf 'step 5\nkey Escape down\nstep 1\nkey Escape up\n' > "$data/pause.txt"
measure() { # frames, then the game's options; prints "cpu wall"
  local frames=$1; shift
  rm -rf "$data/d"; mkdir -p "$data/d"
  /usr/bin/time -f "%U %S %e" -o "$data/t" xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --data-dir "$data/d" --frames "$frames" "$@" >/dev/null 2>&1
  awk '{ printf "%.3f %.3f\n", $1 + $2, $3 }' "$data/t"
}
report() { # label, then the game's options
  local label=$1; shift
  read -r c1 w1 < <(measure 150 "$@")
  read -r c2 w2 < <(measure 300 "$@")
  awk -v l="$label" -v c1="$c1" -v w1="$w1" -v c2="$c2" -v w2="$w2" \
    'BEGIN { printf "%-22s %5.1f frames/s  %4.1f cores\n", l, 150 / (w2 - w1), (c2 - c1) / (w2 - w1) }'
}
report "menu, capped" --scene MainMenu
report "menu, uncapped" --scene MainMenu --fps-cap 0
report "paused, capped" --scene Playground --exec "$data/pause.txt"
report "paused, uncapped" --scene Playground --exec "$data/pause.txt" --fps-cap 0

./run.sh --headless --frames 1 --data-dir "$data/d" >/dev/null 2>&1
start() { local t0 t1; t0=$(date +%s%N); "$@" --headless --frames 1 --data-dir "$data/d" >/dev/null 2>&1; t1=$(date +%s%N); echo $(( (t1 - t0) / 1000000 )); }
for i in 1 2 3; do a+=("$(start ./run.sh)"); b+=("$(start out/gravewick)"); done
echo "./run.sh, nothing changed: ${a[*]} ms; out/gravewick: ${b[*]} ms"
