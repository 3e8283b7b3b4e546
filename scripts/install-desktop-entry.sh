#!/usr/bin/env bash
# Adds Gravewick to the desktop's application menu for the current user: a .desktop file that
# starts ./run.sh of this checkout, and the icon. `--remove` takes both away again.
# Files go under $XDG_DATA_HOME (~/.local/share): applications/ and icons/hicolor/scalable/apps/.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
entry="$data/applications/gravewick.desktop"
icon="$data/icons/hicolor/scalable/apps/gravewick.svg"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "Removed $entry and $icon"
  exit 0
elif [ $# -gt 0 ]; then
  echo "usage: $0 [--remove]" >&2
  exit 2
fi

# The menu runs Exec= through its own quoting rules; a path with quotes, backslashes, dollars or
# backticks cannot be written there safely, so such a checkout is refused instead of guessed at.
case "$here" in
  *[\"\\\$\`]*) echo "The checkout's path ($here) holds a quote, backslash, dollar or backtick; move it elsewhere to add a menu entry." >&2; exit 1 ;;
esac

mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/scripts/desktop/gravewick.svg" "$icon"
exec_line="\"$here/run.sh\""
sed "s|@EXEC@|$(printf '%s' "$exec_line" | sed 's/[|&]/\\&/g')|" "$here/scripts/desktop/gravewick.desktop.in" > "$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
echo "Added $entry (starts $here/run.sh) and $icon"
