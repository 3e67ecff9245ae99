#!/usr/bin/env bash
# The desktop frame against its yardstick: the bot playing a match in the 540 x 960 window, then the same window only
# clearing, in turns, under xvfb-run. Prints each run's line and, over all rounds, the mean median and 95th percentile
# of both and the ratio of the 95th percentiles.
#
#   bench/frame-stats.sh [rounds] [frames] [extra game options, e.g. --scene 0]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
frames=${2:-1500}
shift $(($# > 2 ? 2 : $#))
scene=("${@:---scene 1}")

dotnet build src/Deuce.Desktop -c Release -o bench/out/desktop -v quiet -nologo >/dev/null
game=bench/out/desktop/deuce
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

run() {
    rm -rf "${data:?}"/*
    xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --window 540x960 --mute --data-dir "$data" --frame-stats \
        --exit-after-frames "$frames" "$@" 2>/dev/null | grep '^frames:'
}

results=()
for _ in $(seq "$rounds"); do
    line=$(run --autoplay --seed 1 ${scene[@]})
    echo "play: $line"
    results+=("play $line")
    line=$(run --bare)
    echo "bare: $line"
    results+=("bare $line")
done

printf '%s\n' "${results[@]}" | awk '
    { kind = $1; median[kind] += $5; p95[kind] += $8; n[kind]++ }
    END {
        for (k in n) printf "%s: mean median %.2f ms, mean p95 %.2f ms over %d runs\n", k, median[k] / n[k], p95[k] / n[k], n[k]
        printf "ratio of the 95th percentiles: %.2f\n", (p95["play"] / n["play"]) / (p95["bare"] / n["bare"])
    }'
