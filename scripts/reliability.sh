#!/usr/bin/env bash
# The large reliability run, outside CI: the probes of the test suite's "Reliability" category
# at full size (thousands of damaged scene, input and preference files, a thousand kills during
# preference writes, ten hours of random play in the playground), then their figures.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/deps.sh
dotnet build Gravewick.slnx -c Release -v quiet -nologo
report="$(mktemp)"
trap 'rm -f "$report"' EXIT
status=0
GRAVEWICK_RELIABILITY=large GRAVEWICK_RELIABILITY_REPORT="$report" \
  dotnet test tests/Gravewick.Tests -c Release --no-build -nologo --filter "Category=Reliability" "$@" || status=$?
echo
echo "Reliability figures:"
sort "$report" | sed 's/^/  /'
exit $status
