#!/usr/bin/env bash
# Time from start to the first frame on screen: the published linux-x64 game against a bare Raylib-cs program
# published the same way (bench/BareStart: the same window, one cleared frame), in turns, on one virtual display. Each
# game run opens the menu, draws one frame and quits; the time is the "First frame shown" line's stamp (the game's log,
# the bare program's output) less the moment the command was started. Prints every run, the medians and the ratio.
#
#   bench/startup.sh [rounds] [executable ...]     (default: 7 rounds, a fresh publish of both into bench/out)
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi
rounds=${1:-7}
shift $(($# > 0 ? 1 : 0))
executables=("$@")

# Into empty folders: publishing over an earlier publish deletes the native raylib beside the executable.
rm -rf bench/out/bare
if [ ${#executables[@]} -eq 0 ]; then
    rm -rf bench/out/published
    dotnet publish src/Deuce.Desktop -c Release -r linux-x64 -o bench/out/published -v quiet -nologo >/dev/null
    executables=(bench/out/published/deuce)
fi
dotnet publish bench/BareStart -c Release -r linux-x64 -o bench/out/bare -v quiet -nologo >/dev/null
bare=bench/out/bare/bare-start
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

# Seconds from now to the first frame of the command.
first_frame() {
    rm -rf "${data:?}"/*
    touch "$data/deuce.log"
    local start stamp
    start=$(date +%s.%N)
    "$@" --scene 0 --mute --data-dir "$data" --exit-after-frames 1 >"$data/out" 2>&1
    stamp=$(cat "$data/deuce.log" "$data/out" | grep -m1 'First frame shown' | cut -c1-23)
    awk -v end="$(date -d "$stamp" +%s.%N)" -v start="$start" 'BEGIN { printf "%.3f\n", end - start }'
}

# One untimed start each: the disk cache.
for exe in "${executables[@]}" "$bare"; do first_frame "$exe" >/dev/null; done

results=()
for round in $(seq "$rounds"); do
    for exe in "${executables[@]}" "$bare"; do
        t=$(first_frame "$exe")
        echo "round $round $exe: $t s"
        results+=("$exe $t")
    done
done

printf '%s\n' "${results[@]}" | sort -k1,1 -k2,2n | awk -v bare="$bare" '
    { times[$1] = times[$1] " " $2; n[$1]++ }
    END {
        for (k in n) {
            split(substr(times[k], 2), t, " ")
            median[k] = t[int((n[k] + 1) / 2)]
            printf "%s: median %.3f s over %d runs\n", k, median[k], n[k]
        }
        for (k in n)
            if (k != bare)
                printf "%s: %.2fx the bare program\n", k, median[k] / median[bare]
    }'
