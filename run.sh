#!/usr/bin/env bash
# Builds and starts the game; any options are passed on (see --help).
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/deps.sh --runtime-only
dotnet build src/Gravewick -c Release -v quiet -nologo >/dev/null
exec dotnet src/Gravewick/bin/Release/net10.0/gravewick.dll "$@"
