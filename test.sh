#!/usr/bin/env bash
# Runs every test: installs what the tests need when it is missing, then builds and tests.
# Prints the failing tests and a summary; VERBOSE=1 ./test.sh lists every test as it passes.
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/deps.sh
dotnet build Gravewick.slnx -c Release -v quiet -nologo
verbosity=minimal
[[ "${VERBOSE:-}" == 1 ]] && verbosity=normal
dotnet test tests/Gravewick.Tests -c Release --no-build -nologo --logger "console;verbosity=$verbosity" "$@"
