#!/usr/bin/env bash
# Takes the README's screenshots: every script under docs/screenshots/scripts at 1280x720 and 1920x1080.
# Run from the repository root; needs a display or xvfb-run (DISPLAY_NUM picks the virtual display number).
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build -c Release src/QuarryWorks.Desktop >/dev/null
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
for size in 1280x720 1920x1080; do
  w=${size%x*}; h=${size#*x}
  out=docs/screenshots/$size
  mkdir -p "$out"
  for s in docs/screenshots/scripts/*.txt; do
    name=$(basename "$s" .txt)
    sed "s#{out}#$out#g" "$s" > "$tmp/$name.txt"
    args=$(grep '^# args:' "$s" | sed 's/^# args://' || true)
    last=$(grep -v '^#' "$s" | awk 'NF {t=$1} END {print t + 0.5}')
    # $args unquoted on purpose: split into words, its double quotes reach the program and mark string preferences
    # shellcheck disable=SC2086
    xvfb-run -n "${DISPLAY_NUM:-99}" -s "-screen 0 ${w}x${h}x24" dotnet run -c Release --no-build --project src/QuarryWorks.Desktop -- \
      --scene MainScene --data-dir "$tmp/data-$name-$size" --width "$w" --height "$h" --seconds "$last" --script "$tmp/$name.txt" $args >/dev/null 2>&1 \
      || echo "screenshots: $name at $size failed" >&2
  done
done
ls -1 docs/screenshots/*/
