#!/usr/bin/env bash
# Start-up times of the game as players get it (the Release build), from the process's start: the first frame drawn
# and the first room playable (its first uncovered frame drawn in 1/30 s or less), for launches that are
#   fresh: a new data folder and an empty picture cache, as on the very first launch, and
#   warm:  the data folder and the cache an earlier launch left.
# Runs each scene RUNS times, fresh and warm in turn, and prints per case the median and the spread (lowest to
# highest) of each step of the launch, then the machine's load (the machine is shared: quote it with the figures).
#
#   bench/startup/run.sh                        Splash and Classroom_1, 9 launches of each kind
#   RUNS=15 bench/startup/run.sh Classroom_2    one scene
#
# Environment: RUNS (default 9), GAME (a folder holding an already built game, to skip the build).
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
scenes=("$@")
[ ${#scenes[@]} -eq 0 ] && scenes=(Splash Classroom_1)
runs=${RUNS:-9}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

game_dir=${GAME:-}
if [ -z "$game_dir" ]; then
    game_dir="$work/game"
    dotnet build -c Release "$root/src/Morvane.Desktop" -o "$game_dir" >/dev/null
fi
game="$game_dir/Morvane.Desktop"

# One launch: prints its "bench start-up" line; a display that fails to start (the machine is shared) gets another try.
launch() {
    local scene=$1 data=$2 cache=$3 line=""
    for attempt in 1 2 3; do
        line=$(XDG_CACHE_HOME="$cache" xvfb-run -a -s "-screen 0 1280x720x24" "$game" --data-dir "$data" --scene "$scene" \
            --frames 60 --bench 2>/dev/null | grep '^bench start-up' || true)
        [ -n "$line" ] && break
    done
    echo "$line"
}

echo "load before: $(cut -d' ' -f1-3 /proc/loadavg)"
for scene in "${scenes[@]}"; do
    # The warm launches' folder and cache, left by one launch of the same scene.
    launch "$scene" "$work/warm-data-$scene" "$work/warm-cache" >/dev/null
    : >"$work/fresh.txt"; : >"$work/warm.txt"
    for ((i = 0; i < runs; i++)); do
        launch "$scene" "$work/fresh-data-$scene-$i" "$work/fresh-cache-$scene-$i" >>"$work/fresh.txt"
        launch "$scene" "$work/warm-data-$scene" "$work/warm-cache" >>"$work/warm.txt"
        rm -rf "$work/fresh-data-$scene-$i" "$work/fresh-cache-$scene-$i"
    done
    for kind in fresh warm; do
        # Each line ends "(main 0.02 s, content 0.05 s, ...)": one column per step, in the order marked.
        sed -n 's/.*(\(.*\))$/\1/p' "$work/$kind.txt" | awk -v scene="$scene" -v kind="$kind" -v runs="$runs" '
            {
                n = split($0, parts, ", ")
                for (i = 1; i <= n; i++) {
                    sub(/ s$/, "", parts[i])
                    value = parts[i]; sub(/.* /, "", value)
                    step = parts[i]; sub(/ [^ ]*$/, "", step)
                    if (!(step in seen)) { seen[step] = 1; order[++steps] = step }
                    values[step, ++count[step]] = value + 0
                }
            }
            function median_spread(step,    k, m, j, t, a) {
                m = count[step]
                for (k = 1; k <= m; k++) a[k] = values[step, k]
                for (k = 2; k <= m; k++) { t = a[k]; for (j = k - 1; j >= 1 && a[j] > t; j--) a[j + 1] = a[j]; a[j + 1] = t }
                return sprintf("%.2f (%.2f-%.2f)", (m % 2) ? a[(m + 1) / 2] : (a[m / 2] + a[m / 2 + 1]) / 2, a[1], a[m])
            }
            END {
                printf "%-12s %-5s %2d launches:", scene, kind, NR
                for (i = 1; i <= steps; i++) printf "  %s %s", order[i], median_spread(order[i])
                printf "\n"
            }'
    done
done
echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)"
