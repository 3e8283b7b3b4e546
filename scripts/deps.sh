#!/usr/bin/env bash
# Installs what the game and its tests need on a Debian machine when it is missing: the .NET SDK
# check, and the system libraries for the window (X11, OpenGL through Mesa), sound (ALSA) and the
# virtual display used by window tests (Xvfb). Run as root to install; otherwise it says what to install.
set -euo pipefail

if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed: https://learn.microsoft.com/dotnet/core/install/linux-debian" >&2
  exit 1
fi

packages=(xvfb xauth xdotool libgl1 libgl1-mesa-dri libglx-mesa0 libasound2 libx11-6 libxcursor1 libxrandr2 libxinerama1 libxi6 libxext6)
[ "${1:-}" = "--runtime-only" ] && packages=(libgl1 libgl1-mesa-dri libglx-mesa0 libasound2 libx11-6 libxcursor1 libxrandr2 libxinerama1 libxi6 libxext6)

if ! command -v dpkg-query >/dev/null 2>&1; then
  echo "Not a Debian system: make sure X11, OpenGL (Mesa), ALSA and, for the tests, Xvfb are installed." >&2
  exit 0
fi

# A C compiler links the native build, which starts the game about twice as fast; without one the
# game is built another way, so it is installed only where this script can install.
optional=(gcc libc6-dev)
can_install=false
[ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1 && can_install=true

# One query for every package: ./run.sh asks this before each start of the game.
installed=" $(dpkg-query -W -f='${Package}=${Status} ' "${packages[@]}" "${optional[@]}" 2>/dev/null || true) "
missing=()
for p in "${packages[@]}"; do
  [[ "$installed" == *" $p=install ok installed "* ]] || missing+=("$p")
done
if $can_install && ! command -v gcc >/dev/null 2>&1 && ! command -v clang >/dev/null 2>&1; then
  for p in "${optional[@]}"; do
    [[ "$installed" == *" $p=install ok installed "* ]] || missing+=("$p")
  done
fi
[ ${#missing[@]} -eq 0 ] && exit 0

if $can_install; then
  echo "Installing: ${missing[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq || true
  apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
else
  echo "Please install these packages first: ${missing[*]}" >&2
  echo "  sudo apt-get install ${missing[*]}" >&2
  exit 1
fi
