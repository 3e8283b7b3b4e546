#!/usr/bin/env bash
# Builds and starts the game; any options are passed on (see --help).
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/deps.sh --runtime-only
case "$(uname -m)" in
  x86_64) rid=linux-x64 ;;
  aarch64) rid=linux-arm64 ;;
  *) rid="" ;;
esac
# Compiled ahead of time where the platform allows it, so the game starts quickly.
if [ -n "$rid" ]; then
  dotnet publish src/Gravewick -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true -o out -v quiet -nologo >/dev/null
else
  dotnet publish src/Gravewick -c Release -o out -v quiet -nologo >/dev/null
fi
exec dotnet out/gravewick.dll "$@"
