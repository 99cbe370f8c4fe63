#!/usr/bin/env bash
# Takes the set-piece yard's screenshots at 1280x720: every script under scripts/, in a window under xvfb-run.
# Run from the repository root (DISPLAY_NUM picks the virtual display number).
set -euo pipefail
cd "$(dirname "$0")/../../.."
dotnet build -c Release src/QuarryWorks.Desktop >/dev/null
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
out=docs/screenshots/setpieces
for s in "$out"/scripts/*.txt; do
  name=$(basename "$s" .txt)
  sed "s#{out}#$out#g" "$s" > "$tmp/$name.txt"
  last=$(grep -v '^#' "$s" | awk 'NF {t=$1} END {print t + 0.5}')
  xvfb-run -n "${DISPLAY_NUM:-99}" -s "-screen 0 1280x720x24" dotnet run -c Release --no-build --project src/QuarryWorks.Desktop -- \
    --scene SetPieceYard --data-dir "$tmp/data-$name" --width 1280 --height 720 --seconds "$last" --script "$tmp/$name.txt" >/dev/null 2>&1 \
    || echo "screenshots: $name failed" >&2
done
ls -1 "$out"/*.png
