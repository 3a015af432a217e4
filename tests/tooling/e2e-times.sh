#!/usr/bin/env bash
# The game time at which each end-to-end autopilot run finishes: every career level (and the fleet's
# runs of the tight ones) and every open-world seed the tests drive. Run it on two builds side by side
# (before and after a change to the game layer that must not change what happens) and diff the output.
#   tests/tooling/e2e-times.sh [REPO] > times.txt
# REPO defaults to this checkout; it must already be built in Release.
set -euo pipefail
repo="${1:-$(cd "$(dirname "$0")/../.." && pwd)}"
out="$(mktemp -d)"
run() {
  dotnet test "$repo/tests/Game.Tests" -c Release --no-build --filter "$1" \
    --logger "console;verbosity=detailed" --results-directory "$out/$2" >"$out/$2.log" 2>&1 || true
}
run "FullyQualifiedName~AutopilotLevelTests" career &
run "FullyQualifiedName~OpenWorldAutopilotTests" openworld &
wait
# Career lines: "level 3, bus 1: 0 recoveries, 412.33 s of game ..."; open world: "seed 4: ... finished at 233.10 s ...".
grep -ohE "level [0-9]+, bus [0-9]+: .* [0-9]+\.[0-9]{2} s of game" "$out/career.log" | sed -E 's/: .* ([0-9]+\.[0-9]{2}) s of game/: \1/' | sort -V
grep -ohE "seed [0-9]+: .*finished at [0-9]+\.[0-9]{2} s" "$out/openworld.log" | sed -E 's/^(seed [0-9]+): .*finished at ([0-9]+\.[0-9]{2}) s/open world \1: \2/' | sort -V
grep -hE "Total tests|^\s+(Passed|Failed): " "$out/career.log" "$out/openworld.log" | sed 's/^\s*/# /' || true
rm -rf "$out"
