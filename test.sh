#!/usr/bin/env bash
# Runs every test project; the window tests need a display, so the run goes through xvfb-run when
# no display is set.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Inkrun.sln -c Release -nologo -v quiet
# The board service's PostgreSQL tests need a server: without INKRUN_TEST_POSTGRES a throw-away one
# is started for this run (and its tests fail loudly if that is impossible).
if [ -z "${INKRUN_TEST_POSTGRES:-}" ]; then
  pgdir=$(mktemp -d /tmp/inkrun-test-pg.XXXXXX)
  trap '.ci/postgres.sh stop "$pgdir"' EXIT
  INKRUN_TEST_POSTGRES=$(.ci/postgres.sh start "$pgdir") || { echo "could not start PostgreSQL for the tests" >&2; INKRUN_TEST_POSTGRES=; }
  export INKRUN_TEST_POSTGRES
fi
# The test projects run one after another (-m:1): the window tests and the desktop tests' windowed
# game runs share one display, and two of them opening windows at once can bring a test host down.
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  xvfb-run -a -s "-screen 0 1920x1080x24" dotnet test Inkrun.sln -c Release --no-build -nologo -m:1
else
  dotnet test Inkrun.sln -c Release --no-build -nologo -m:1
fi
