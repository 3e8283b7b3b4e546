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
# Compiled ahead of time where the platform allows it, so the game starts quickly: the game and
# the .NET libraries it uses are compiled together into one image (self-contained), which leaves
# the runtime almost nothing to compile while the game starts. Published again only when a source,
# content or build file is newer than the last publish, so that starting the game unchanged costs
# no build at all.
stamp=out/.published
changed() {
  [ ! -f "$stamp" ] || [ ! -f out/gravewick.dll ] && return 0
  [ -n "$(find src content Directory.Build.props Gravewick.slnx run.sh \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit)" ]
}
if changed; then
  # Stamped as of the start, so that a file saved while publishing counts as changed next time.
  mkdir -p out && touch "$stamp.new"
  if [ -n "$rid" ]; then
    # Its intermediate files are kept apart: the compiler reuses them, and an image compiled
    # together with the libraries must never end up in a build that uses the installed ones.
    dotnet publish src/Gravewick -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
      -p:PublishReadyToRunComposite=true -p:IntermediateOutputPath="obj/composite-$rid/" -p:OutputPath="bin/composite-$rid/" -o out -v quiet -nologo >/dev/null
  else
    dotnet publish src/Gravewick -c Release -o out -v quiet -nologo >/dev/null
  fi
  mv "$stamp.new" "$stamp"
fi
if [ -n "$rid" ]; then exec out/gravewick "$@"; fi
exec dotnet out/gravewick.dll "$@"
