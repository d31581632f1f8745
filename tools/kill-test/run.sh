#!/usr/bin/env bash
# Kills the game at random moments while it saves, thousands of times, and checks after each kill that the save
# loads and holds the last record saved (or one begun after it). CI runs the same test with a few hundred kills.
#   tools/kill-test/run.sh [KILLS]     (default 3000; about 40 s per thousand on 8 cores)
set -euo pipefail
cd "$(dirname "$0")/../.."
export OTOGI_KILLS="${1:-3000}"
dotnet test tests/Otogi.Playthrough.Tests --filter "FullyQualifiedName~KillTests" --logger "console;verbosity=normal" \
    | grep -E "kill test:|Passed|Failed|kill [0-9]+:" || true
