#!/usr/bin/env bash
# Runs every test, then checks that the committed generated assets match their tools.
# Window tests need a display: without one, Xvfb provides it.
set -euo pipefail
cd "$(dirname "$0")"
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  xvfb-run -a -s "-screen 0 1920x1080x24" dotnet test Showroom.slnx "$@"
else
  dotnet test Showroom.slnx "$@"
fi
bash tools/check-generated.sh
