#!/usr/bin/env bash
# Runs every test: installs what the tests need when it is missing, then builds and tests.
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/deps.sh
dotnet build Gravewick.slnx -c Release -v quiet -nologo
dotnet test tests/Gravewick.Tests -c Release --no-build -nologo --logger "console;verbosity=normal" "$@"
