#!/bin/sh
# Records the three explanation clips (Move, While, If) from the game itself and encodes them as
# looping animated WebP files under assets/videos/. Needs a display (or xvfb-run) and img2webp
# (Debian: apt-get install webp xvfb). Run from anywhere: sh tools/make-clips.sh
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$root/assets/videos"
run=""
if [ -z "${DISPLAY:-}" ]; then run="xvfb-run -a"; fi
dotnet build "$root/src/Samples" -c Release -v quiet -nologo
for clip in move while if; do
  $run dotnet run --no-build --project "$root/src/Samples" -c Release -- \
    --record-clip "$clip" --clip-dir "$work/$clip" --size 960x540 --no-vsync
  # Lossy pictures at 10 a second; only what changed between two pictures is stored.
  img2webp -loop 0 -min_size -lossy -q 62 -m 6 -d 100 $(ls "$work/$clip"/*.png | sort) -o "$root/assets/videos/$clip.webp"
  ls -l "$root/assets/videos/$clip.webp"
done
