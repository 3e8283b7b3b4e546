#!/usr/bin/env bash
# Renders every sound of the library and draws spectrogram contact sheets of them, one sheet per
# loudness category: scripts/sound-sheets.sh [DIR] (default /tmp/gravewick-sounds).
# Needs sox and ImageMagick's montage (apt-get install sox imagemagick).
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-/tmp/gravewick-sounds}
for tool in sox montage; do
  command -v "$tool" >/dev/null || { echo "sound-sheets: $tool is missing (apt-get install sox imagemagick)" >&2; exit 1; }
done
dotnet build src/Gravewick -c Release -v quiet -nologo
dotnet src/Gravewick/bin/Release/net10.0/gravewick.dll --render-sounds "$out" >/dev/null
mkdir -p "$out/spectrograms"
# The table's rows are "| name | category | ...": one spectrogram per sound, grouped by category.
tail -n +3 "$out/sounds.txt" | while IFS='|' read -r _ name category _; do
  name=$(echo "$name" | xargs); category=$(echo "$category" | xargs)
  sox "$out/$name.wav" -n rate 16k spectrogram -x 480 -y 257 -z 80 -t "$name" -c "" -o "$out/spectrograms/$category-$name.png"
done
for category in $(tail -n +3 "$out/sounds.txt" | cut -d'|' -f3 | xargs -n1 | sort -u); do
  montage "$out/spectrograms/$category"-*.png -tile 3x -geometry +4+4 -background black "$out/sheet-$category.png"
  echo "$out/sheet-$category.png"
done
