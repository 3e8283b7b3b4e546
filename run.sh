#!/usr/bin/env bash
# Builds and starts the game; any options are passed on (see --help).
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/deps.sh --runtime-only
# Published again only when a source, content or build file is newer than the last publish, so
# that starting the game unchanged costs no build at all.
stamp=out/.published
changed() {
  [ ! -f "$stamp" ] || [ ! -x out/gravewick ] && return 0
  [ -n "$(find src content Directory.Build.props Gravewick.slnx run.sh scripts/publish.sh \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit)" ]
}
if changed; then
  # Stamped as of the start, so that a file saved while publishing counts as changed next time.
  started="$(date +%s)"
  bash scripts/publish.sh out
  touch -d "@$started" "$stamp"
fi
exec out/gravewick "$@"
