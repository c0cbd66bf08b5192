#!/usr/bin/env bash
# Regenerates every generated asset under src/Showroom/assets: the UI art, the machine templates and meshes, the
# machine pictures and gallery close-ups, and the product films. Pictures take minutes, the films longer (ffmpeg).
# Usage: bash tools/generate.sh [--no-films]
set -euo pipefail
cd "$(dirname "$0")/.."
run() { dotnet run -c Release --project "$@"; }
run tools/MachineRender -- build
run tools/MachineRender -- render tools/MachineRender/shots.txt
for list in tools/MachineRender/gallery_*.txt; do run tools/MachineRender -- render "$list"; done
run tools/ArtGen                      # after the pictures: the range line-up is drawn from them
if [ "${1:-}" != "--no-films" ]; then run tools/MachineRender -- films; fi
