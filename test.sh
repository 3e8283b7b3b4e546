#!/usr/bin/env bash
# Runs every test: installs what the tests need when it is missing, then builds and tests.
# Prints the failing tests and a summary; VERBOSE=1 ./test.sh lists every test as it passes.
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/deps.sh
dotnet build Gravewick.slnx -c Release -v quiet -nologo
verbosity=minimal
[[ "${VERBOSE:-}" == 1 ]] && verbosity=normal
# A large first-generation budget keeps collections, which the sound makers' worker threads
# would otherwise cause at random moments, out of the exact allocation measures.
DOTNET_GCgen0size=0x10000000 dotnet test tests/Gravewick.Tests -c Release --no-build -nologo --logger "console;verbosity=$verbosity" "$@"
# The game players start is published differently from the build the tests ran: it must play the
# same. Skipped when only some tests were asked for.
if [ $# -eq 0 ]; then
  ./run.sh --version >/dev/null
  bash scripts/compare-published.sh
fi
