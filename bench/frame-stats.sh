#!/usr/bin/env bash
# The desktop frame against its yardstick: the bot playing a match in the 540 x 960 window, then a plain cleared
# window of the same size doing nothing else (--bare), in turns, under xvfb-run. Prints each run's line and, over all
# rounds, the medians of both and the ratios of their median and 95th-percentile frames and processor time per frame.
#
#   bench/frame-stats.sh [rounds] [frames] [extra game options, e.g. --graphics high, or --scene 0]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
frames=${2:-1500}
shift $(($# > 2 ? 2 : $#))
extra=("$@")
scene=(--scene 1)
for option in "${extra[@]}"; do
    [[ $option == --scene ]] && scene=()
done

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
    line=$(run --autoplay --seed 1 "${scene[@]}" "${extra[@]}")
    echo "play: $line"
    results+=("play $line")
    line=$(run --bare)
    echo "bare: $line"
    results+=("bare $line")
done

# Fields of a line: kind frames: N, median: X ms, p95: Y ms, max: M ms, cpu: Z ms
printf '%s\n' "${results[@]}" | tr -d ',' | awk '
    function median(values, n,    i, j, t) {
        for (i = 2; i <= n; i++) for (j = i; j > 1 && values[j - 1] > values[j]; j--) { t = values[j]; values[j] = values[j - 1]; values[j - 1] = t }
        return n % 2 ? values[(n + 1) / 2] : (values[n / 2] + values[n / 2 + 1]) / 2
    }
    {
        k = $1; n[k]++
        if (k == "play") { pm[n[k]] = $5; pp[n[k]] = $8; px[n[k]] = $11; pc[n[k]] = $14; if ($11 > worst) worst = $11 }
        else { bm[n[k]] = $5; bp[n[k]] = $8; bx[n[k]] = $11; bc[n[k]] = $14 }
    }
    END {
        printf "play: median %.2f ms, p95 %.2f ms, cpu %.2f ms per frame (medians of %d runs); worst frame after the first second %.2f ms\n", median(pm, n["play"]), median(pp, n["play"]), median(pc, n["play"]), n["play"], worst
        printf "bare: median %.2f ms, p95 %.2f ms, cpu %.2f ms per frame (medians of %d runs)\n", median(bm, n["bare"]), median(bp, n["bare"]), median(bc, n["bare"]), n["bare"]
        printf "ratios to bare: frame %.2f, p95 %.2f, cpu %.2f\n", median(pm, n["play"]) / median(bm, n["bare"]), median(pp, n["play"]) / median(bp, n["bare"]), median(pc, n["play"]) / median(bc, n["bare"])
    }'
