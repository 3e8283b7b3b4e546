#!/usr/bin/env bash
# Plays the published game (out/, what ./run.sh starts) beside the build the tests ran (the Release
# build run through dotnet) and fails if they differ in anything a player or a tester could see:
# every scene's state after a few hundred headless frames (byte for byte), the menus played from
# the splash into the first level, the first level's story, the gameplay scene played through the
# console to a level's end, the component reference, the help text, the
# version and a bad option's message and exit code, and the window's picture of the playground.
# The two are compiled differently (a native build is trimmed and reaches the game's types by
# reflection over what it kept), so this is where a type or field lost in the publish shows.
set -euo pipefail
cd "$(dirname "$0")/.."
published="${1:-out/gravewick}"
tested=(dotnet src/Gravewick/bin/Release/net10.0/gravewick.dll)
[ -x "$published" ] || { echo "no published game at $published (./run.sh --version publishes it)" >&2; exit 1; }
[ -f "${tested[1]}" ] || { echo "no Release build (dotnet build -c Release)" >&2; exit 1; }
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
failures=0
checks=0

# Runs one command line with both builds and compares standard output, standard error, the exit
# code and, when the line writes a file through FILE, that file; $ignore, when set, is a pattern
# left out of standard output.
same() {
  local name="$1"; shift
  local out=()
  for who in published tested; do
    local args=("$@")
    args=("${args[@]//FILE/$work/$name.$who.file}")
    args=("${args[@]//DATA/$work/$name.$who.data}")
    local code=0
    if [ "$who" = published ]; then "$published" "${args[@]}" >"$work/$name.$who.out" 2>"$work/$name.$who.err" || code=$?
    else "${tested[@]}" "${args[@]}" >"$work/$name.$who.out" 2>"$work/$name.$who.err" || code=$?; fi
    echo "$code" >"$work/$name.$who.code"
    [ -n "${ignore:-}" ] && sed -i "s/$ignore//" "$work/$name.$who.out"
  done
  checks=$((checks + 1))
  local bad=""
  for part in out err code file; do
    [ -e "$work/$name.published.$part" ] || [ -e "$work/$name.tested.$part" ] || continue
    cmp -s "$work/$name.published.$part" "$work/$name.tested.$part" || bad="$bad $part"
  done
  if [ -n "$bad" ]; then
    failures=$((failures + 1))
    echo "DIFFERS: $name ($bad ): $*"
    for part in $bad; do
      [ "$part" = file ] && continue
      diff "$work/$name.published.$part" "$work/$name.tested.$part" | head -5 || true
    done
  fi
}

same help --help
# The version names the commit, and a commit of documentation alone publishes nothing anew.
ignore='+[0-9a-f]*$' same version --version
same components --list-components
same bad-option --frames many
same unknown-scene --scene NoSuchScene --headless
scenes=$(sed -n 's/.*"name": *"\([^"]*\)".*/\1/p' content/scenes/build.json)
for scene in $scenes; do
  same "scene-$scene" --scene "$scene" --headless --frames 300 --seed 7 --data-dir DATA --dump-state FILE
done
bash scripts/level-commands.sh 1 >"$work/level.exec"
same menu-to-level --headless --fixed-dt 0.016667 --frames 900 --seed 7 --input content/input/menu-play.json --data-dir DATA --dump-state FILE
same story --scene GamePlay --level 1 --headless --fixed-dt 0.02 --frames 3500 --seed 7 --input content/input/gameplay-story.json --data-dir DATA --dump-state FILE
same gameplay-console --scene GamePlay --level 1 --headless --fixed-dt 0.016667 --data-dir DATA --exec "$work/level.exec" --dump-state FILE
if command -v xvfb-run >/dev/null 2>&1; then
  for who in published tested; do
    cmd=("$published"); [ "$who" = tested ] && cmd=("${tested[@]}")
    xvfb-run -a -s "-screen 0 1280x720x24" "${cmd[@]}" --scene Playground --frames 30 --fixed-dt 0.016667 --seed 7 \
      --data-dir "$work/window.$who.data" --screenshot "$work/window.$who.png" >/dev/null 2>&1 || echo "the $who window run failed"
  done
  checks=$((checks + 1))
  if ! cmp -s "$work/window.published.png" "$work/window.tested.png"; then
    failures=$((failures + 1)); echo "DIFFERS: the playground's picture at frame 30"
  fi
fi
if [ "$failures" -gt 0 ]; then
  echo "the published game differs from the tested build in $failures of $checks checks" >&2
  exit 1
fi
echo "the published game plays as the tested build ($checks checks)"
