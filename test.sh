#!/usr/bin/env bash
# Runs every test project; the window tests need a display, so the run goes through xvfb-run when
# no display is set.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Inkrun.sln -c Release -nologo -v quiet
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  exec xvfb-run -a -s "-screen 0 1920x1080x24" dotnet test Inkrun.sln -c Release --no-build -nologo
else
  exec dotnet test Inkrun.sln -c Release --no-build -nologo
fi
