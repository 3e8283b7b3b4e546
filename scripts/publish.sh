#!/usr/bin/env bash
# Publishes the game into the folder given (./run.sh uses out/), as fast to start as this machine
# allows. With a C compiler to link it (gcc or clang), the game and the .NET libraries it uses are
# compiled to machine code for this processor (a native build: nothing is compiled or loaded at
# run time, and it needs no .NET on the machine to run); without one, they are compiled ahead of
# time together into one self-contained image that the runtime still loads; elsewhere, a plain
# build. The folder is emptied first, so that nothing of another kind of build stays in it.
set -euo pipefail
cd "$(dirname "$0")/.."
dest="${1:?usage: scripts/publish.sh FOLDER}"
case "$dest" in /|.|..|"$HOME") echo "scripts/publish.sh: will not empty $dest" >&2; exit 2 ;; esac
case "$(uname -m)" in
  x86_64) rid=linux-x64 ;;
  aarch64) rid=linux-arm64 ;;
  *) rid="" ;;
esac
linker=""
for c in gcc clang cc; do
  if command -v "$c" >/dev/null 2>&1; then linker="$c"; break; fi
done
rm -rf "$dest"
mkdir -p "$dest"
# Each kind keeps its intermediate files apart: the compilers reuse them, and an image compiled
# together with the libraries must never end up in a build that uses the installed ones.
native() {
  dotnet publish src/Gravewick -c Release -r "$rid" -p:PublishAot=true -p:IlcInstructionSet=native \
    -p:CppCompilerAndLinker="$linker" -p:IntermediateOutputPath="obj/native-$rid/" -p:OutputPath="bin/native-$rid/" \
    -o "$dest" -v quiet -nologo
}
composite() {
  dotnet publish src/Gravewick -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
    -p:PublishReadyToRunComposite=true -p:IntermediateOutputPath="obj/composite-$rid/" -p:OutputPath="bin/composite-$rid/" \
    -o "$dest" -v quiet -nologo >/dev/null
}
log="$(mktemp)"
trap 'rm -f "$log"' EXIT
if [ -n "$rid" ] && [ -n "$linker" ]; then
  if ! native >"$log" 2>&1; then
    # A compiler without the C library's files to link against, say: the other build still works.
    echo "The native build failed; building the self-contained image instead. The native build said:" >&2
    { grep -E "error|Error" "$log" || tail -5 "$log"; } | head -5 | cut -c1-300 >&2
    rm -rf "$dest" && mkdir -p "$dest"
    composite
  fi
elif [ -n "$rid" ]; then
  composite
else
  dotnet publish src/Gravewick -c Release -o "$dest" -v quiet -nologo >/dev/null
  # Where the SDK makes no launcher for this platform: one that starts the build through dotnet.
  [ -x "$dest/gravewick" ] || printf '#!/bin/sh\nexec dotnet "$(dirname "$0")/gravewick.dll" "$@"\n' > "$dest/gravewick"
  chmod +x "$dest/gravewick"
fi
