#!/usr/bin/env bash
# Checks that the committed generated assets are what the tools make: runs the deterministic generators (UI art,
# machine templates and meshes, the film list) into a scratch copy of the assets and compares byte for byte.
# The rendered pictures and films are not re-made here (minutes of rendering); tools/generate.sh makes them.
set -euo pipefail
cd "$(dirname "$0")/.."
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
cp -r src/Showroom/assets "$scratch/assets"
dotnet run -c Release --project tools/MachineRender -- build --assets "$scratch/assets" >/dev/null
dotnet run -c Release --project tools/MachineRender -- films --list --assets "$scratch/assets" >/dev/null
dotnet run -c Release --project tools/ArtGen -- "$scratch/assets" >/dev/null
if diff -rq src/Showroom/assets "$scratch/assets"; then
  echo "generated assets: committed files match the tools"
else
  echo "generated assets differ from the tools' output (run tools/generate.sh and commit)" >&2
  exit 1
fi
