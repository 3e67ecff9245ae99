#!/usr/bin/env bash
# Time from start to the first frame on screen: the published linux-x64 executable against dotnet run --no-build, in
# turns, on one virtual display. Each run opens the menu, draws one frame and quits; the time is the log's "First
# frame shown" line's stamp less the moment the command was started. Prints every run and the medians.
#
#   bench/startup.sh [rounds] [executable ...]     (default: 5 rounds, a fresh publish into bench/out/published)
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi
rounds=${1:-5}
shift $(($# > 0 ? 1 : 0))
executables=("$@")

dotnet build src/Deuce.Desktop -c Release -v quiet -nologo >/dev/null
if [ ${#executables[@]} -eq 0 ]; then
    dotnet publish src/Deuce.Desktop -c Release -r linux-x64 -o bench/out/published -v quiet -nologo >/dev/null
    executables=(bench/out/published/deuce)
fi
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

# Seconds from now to the first frame of the command.
first_frame() {
    rm -rf "${data:?}"/*
    local start stamp
    start=$(date +%s.%N)
    "$@" --scene 0 --mute --data-dir "$data" --exit-after-frames 1 >/dev/null 2>&1
    stamp=$(grep -m1 'First frame shown' "$data/deuce.log" | cut -c1-23)
    awk -v end="$(date -d "$stamp" +%s.%N)" -v start="$start" 'BEGIN { printf "%.3f\n", end - start }'
}

# One untimed start each: the disk cache, and the executable's native library unpacked once.
for exe in "${executables[@]}"; do first_frame "$exe" >/dev/null; done
first_frame dotnet run --no-build -c Release --project src/Deuce.Desktop -- >/dev/null

results=()
for round in $(seq "$rounds"); do
    for exe in "${executables[@]}"; do
        t=$(first_frame "$exe")
        echo "round $round $exe: $t s"
        results+=("$exe $t")
    done
    t=$(first_frame dotnet run --no-build -c Release --project src/Deuce.Desktop --)
    echo "round $round dotnet run --no-build: $t s"
    results+=("dotnet-run $t")
done

printf '%s\n' "${results[@]}" | sort -k1,1 -k2,2n | awk '
    { times[$1] = times[$1] " " $2; n[$1]++ }
    END {
        for (k in n) {
            split(substr(times[k], 2), t, " ")
            printf "%s: median %.3f s over %d runs\n", k, t[int((n[k] + 1) / 2)], n[k]
        }
    }'
