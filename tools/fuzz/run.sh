#!/usr/bin/env bash
# Fuzzes the save loader and the content readers with afl-fuzz through SharpFuzz, each target for a set time.
#   tools/fuzz/run.sh [SECONDS_PER_TARGET] [TARGET...]      (default 120 s; targets: save scene data terms timeline walkthrough)
# Seeds come from tests/fuzz/corpus/TARGET/; what the fuzzer finds interesting goes back there (at most 60 files a
# target), and any crash is copied to tests/fuzz/crashes/TARGET/, which the test suite replays.
# Needs afl++ (apt) and the sharpfuzz tool (dotnet tool); both are installed when missing.
set -euo pipefail
cd "$(dirname "$0")/../.."
repo=$(pwd)
seconds="${1:-120}"; shift || true
targets=("$@"); [ ${#targets[@]} -gt 0 ] || targets=(save scene data terms timeline walkthrough)

command -v afl-fuzz >/dev/null || { apt-get update -q && DEBIAN_FRONTEND=noninteractive apt-get install -y -q afl++; }
export PATH="$PATH:$HOME/.dotnet/tools"
command -v sharpfuzz >/dev/null || dotnet tool install --global SharpFuzz.CommandLine --version 2.3.0

out=/tmp/otogi-fuzz
rm -rf "$out/bin" && mkdir -p "$out"
dotnet publish tools/fuzz/Otogi.Fuzz -c Release -o "$out/bin" --nologo -v quiet
# Coverage is gathered in the code under test: the engine, the game, and the YAML parser.
for dll in Otogi.Engine.dll Otogi.Game.dll YamlDotNet.dll; do sharpfuzz "$out/bin/$dll" >/dev/null; done

export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_NO_AFFINITY=1
summary=()
for t in "${targets[@]}"; do
    findings="$out/findings-$t"
    rm -rf "$findings"
    afl-fuzz -i "tests/fuzz/corpus/$t" -o "$findings" -t 5000 -m none -V "$seconds" -- dotnet "$out/bin/Otogi.Fuzz.dll" "$t" >"$out/$t.log" 2>&1 || true
    stats="$findings/default/fuzzer_stats"
    execs=$(awk -F' *: *' '/^execs_done/ {print $2}' "$stats" 2>/dev/null || echo 0)
    crashes=0
    mkdir -p "tests/fuzz/crashes/$t"
    for f in "$findings"/default/crashes/id:*; do
        [ -e "$f" ] || continue
        crashes=$((crashes + 1))
        cp "$f" "tests/fuzz/crashes/$t/$(sha1sum "$f" | cut -c1-16)"
    done
    rmdir "tests/fuzz/crashes/$t" 2>/dev/null || true
    # Keep the corpus small: the fuzzer's new paths, named by content, at most 60 files a target over all runs.
    for f in "$findings"/default/queue/id:*; do
        [ -e "$f" ] || continue
        case "$f" in *orig:*) continue;; esac
        [ "$(ls "tests/fuzz/corpus/$t" | wc -l)" -lt 60 ] || break
        [ "$(stat -c %s "$f")" -le 4096 ] || continue
        cp "$f" "tests/fuzz/corpus/$t/q-$(sha1sum "$f" | cut -c1-16)"
    done
    summary+=("$t: $execs inputs, $crashes crashes")
done
printf '%s\n' "${summary[@]}"
