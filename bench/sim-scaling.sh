#!/usr/bin/env bash
# Parallel efficiency of simulated matches: the same run of --simulate N --parallel held to 1, 4, 8 and all cores
# with taskset, in turns, for some rounds. Prints each run, the median seconds at each count and the efficiency
# (seconds on one core over count times seconds on count cores). A loaded machine lowers it: say how loaded it was.
#
#   bench/sim-scaling.sh [matches] [rounds] [core counts...]     (default: 1500 matches, 3 rounds, 1 4 8 and all)
set -euo pipefail
cd "$(dirname "$0")/.."
matches=${1:-1500}
rounds=${2:-3}
shift $(($# > 2 ? 2 : $#))
counts=("$@")
[ ${#counts[@]} -eq 0 ] && counts=(1 4 8 "$(nproc)")

dotnet build src/Deuce.Desktop -c Release -o bench/out/desktop -v quiet -nologo >/dev/null
game=bench/out/desktop/deuce

results=()
for round in $(seq "$rounds"); do
    for n in "${counts[@]}"; do
        s=$(taskset -c "0-$((n - 1))" "$game" --simulate "$matches" --seed 1 --parallel --json | grep -o '"realSeconds": *[0-9.]*' | tail -1 | grep -o '[0-9.]*$')
        echo "round $round, $n cores: $s s (load $(cut -d' ' -f1 /proc/loadavg))"
        results+=("$n $s")
    done
done

printf '%s\n' "${results[@]}" | sort -k1,1n -k2,2n | awk -v rounds="$rounds" '
    { t[$1, ++n[$1]] = $2; if (!($1 in seen)) { seen[$1] = 1; order[++k] = $1 } }
    END {
        for (i = 1; i <= k; i++) { c = order[i]; m[c] = t[c, int((n[c] + 1) / 2)] }
        one = m[order[1]]
        for (i = 1; i <= k; i++) { c = order[i]; printf "%d cores: median %.3f s, efficiency %.2f\n", c, m[c], one / (c * m[c]) }
    }'
