#!/usr/bin/env bash
# Plays the gameplay scene headless at the levels given (default 1 and 10) through the console:
# after the opening cutscene the torch is picked up and switched on, the pistol is taken with the
# laboratory stand-in key, the demons the spawner has made by then are struck by the pistol's
# projectiles, the success panel comes and the player goes on. Prints the kill counter and the
# stored progress of each run; the dumps and logs stay in the printed folder.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/deps.sh
dotnet build src/Gravewick -c Release -v quiet -nologo
out="$(mktemp -d)"
levels=("$@")
[ ${#levels[@]} -eq 0 ] && levels=(1 10)
for level in "${levels[@]}"; do
  bash scripts/level-commands.sh "$level" > "$out/level$level.exec"
  dotnet src/Gravewick/bin/Release/net10.0/gravewick.dll --scene GamePlay --level "$level" --headless \
    --fixed-dt 0.016667 --data-dir "$out/data$level" --exec "$out/level$level.exec" \
    --dump-state "$out/dump$level.json" > "$out/log$level.txt" 2>&1
  echo "level $level: $(grep -o 'counter = [0-9]*' "$out/log$level.txt" | tail -1)," \
    "success panel $(grep -q '"path":"/GameCanvas/Panel_Success","active":true' "$out/log$level.txt" && echo shown || echo missing)," \
    "stored: $(python3 -c "import json,sys; print(json.load(open(sys.argv[1]))['prefs'])" "$out/dump$level.json" 2>/dev/null || grep -o '"prefs".*' "$out/dump$level.json" | head -1)"
done
echo "dumps and logs: $out"
