#!/usr/bin/env bash
# The desktop frame against its yardsticks: the bot playing a match in the window, then the same scene's meshes taken
# once and drawn with plain raylib calls at the same graphics level (--bare-scene), then a plain cleared window of the
# same size doing nothing else (--bare), in turns, under xvfb-run. Prints each run's line and, over all rounds, the
# medians of each and the ratios of the game's median and 95th-percentile frames and processor time per frame to both.
#
#   [WINDOW=1080x1920] bench/frame-stats.sh [rounds] [frames] [extra game options, e.g. --graphics high, or --scene 0]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
frames=${2:-1500}
shift $(($# > 2 ? 2 : $#))
extra=("$@")
window=${WINDOW:-540x960}
scene=(--scene 1)
level=()
for i in "${!extra[@]}"; do
    [[ ${extra[i]} == --scene ]] && scene=()
    [[ ${extra[i]} == --graphics ]] && level=(--graphics "${extra[i + 1]}")
done
# Room for the window and its frame on the virtual screen.
screen="$(( ${window%x*} + 200 ))x$(( ${window#*x} + 200 ))x24"

dotnet build src/Deuce.Desktop -c Release -o bench/out/desktop -v quiet -nologo >/dev/null
game=bench/out/desktop/deuce
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

run() {
    rm -rf "${data:?}"/*
    xvfb-run -a -s "-screen 0 $screen" "$game" --window "$window" --mute --data-dir "$data" --frame-stats \
        --exit-after-frames "$frames" "$@" 2>/dev/null | grep '^frames:'
}

results=()
for _ in $(seq "$rounds"); do
    line=$(run --autoplay --seed 1 "${scene[@]}" "${extra[@]}")
    echo "play: $line"
    results+=("play $line")
    line=$(run --bare-scene --autoplay --scene 1 --seed 1 "${level[@]}")
    echo "scene: $line"
    results+=("scene $line")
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
        else if (k == "scene") { sm[n[k]] = $5; sp[n[k]] = $8; sc[n[k]] = $14 }
        else { bm[n[k]] = $5; bp[n[k]] = $8; bx[n[k]] = $11; bc[n[k]] = $14 }
    }
    END {
        printf "play: median %.2f ms, p95 %.2f ms, cpu %.2f ms per frame (medians of %d runs); worst frame after the first second %.2f ms\n", median(pm, n["play"]), median(pp, n["play"]), median(pc, n["play"]), n["play"], worst
        printf "scene: median %.2f ms, p95 %.2f ms, cpu %.2f ms per frame (medians of %d runs)\n", median(sm, n["scene"]), median(sp, n["scene"]), median(sc, n["scene"]), n["scene"]
        printf "bare: median %.2f ms, p95 %.2f ms, cpu %.2f ms per frame (medians of %d runs)\n", median(bm, n["bare"]), median(bp, n["bare"]), median(bc, n["bare"]), n["bare"]
        printf "ratios to the bare scene: frame %.2f, p95 %.2f, cpu %.2f\n", median(pm, n["play"]) / median(sm, n["scene"]), median(pp, n["play"]) / median(sp, n["scene"]), median(pc, n["play"]) / median(sc, n["scene"])
        printf "ratios to bare: frame %.2f, p95 %.2f, cpu %.2f\n", median(pm, n["play"]) / median(bm, n["bare"]), median(pp, n["play"]) / median(bp, n["bare"]), median(pc, n["play"]) / median(bc, n["bare"])
    }'
