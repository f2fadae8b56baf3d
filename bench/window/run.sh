#!/usr/bin/env bash
# Frame rate of each scene in the window beside the plain raylib scene, run in pairs (baseline, scene, baseline,
# scene ...) so that a busy machine weighs on both alike. Prints per scene and window size: fps, processor time per
# frame summed over all threads, and the ratio of each to the baseline.
#
#   bench/window/run.sh                      every scene at 1280x720, 1920x1080 and 720x1280
#   SIZES=1280x720 bench/window/run.sh Home  one scene, one size
#
# Environment: SIZES, FRAMES (game frames per run, default 600), BASE_SECONDS (default 4), BASELINE (the
# baseline's project folder, default /work/shared/tools/raylib-baseline), PLAIN=1 (before each size's scenes, the
# baseline's own scene drawn at that size, in pairs with the baseline: what the size alone costs).
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
scenes=("$@")
[ ${#scenes[@]} -eq 0 ] && scenes=(Splash Home Classroom_1 Classroom_2 Classroom_3 Classroom_4 MusicRoom BossRoom)
sizes=(${SIZES:-1280x720 1920x1080 720x1280})
frames=${FRAMES:-600}
base_seconds=${BASE_SECONDS:-4}
baseline_dir=${BASELINE:-/work/shared/tools/raylib-baseline}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build -c Release "$root/src/Morvane.Desktop" -o "$work/game" >/dev/null
dotnet build -c Release "$baseline_dir" -o "$work/base" >/dev/null
[ "${PLAIN:-}" = 1 ] && dotnet build -c Release "$root/bench/window/plain-at-size" -o "$work/plain" >/dev/null
game="$work/game/Morvane.Desktop"
base="$work/base/raylib-baseline"
run() { xvfb-run -a -s "-screen 0 2000x1400x24" "$@"; }

# A returning player: the first launch (which goes straight into the first room) is behind them.
run "$game" --data-dir "$work/seed" --scene Home --frames 120 >/dev/null 2>&1

# The baseline's own start-up and 30 warm-up frames, taken off its processor time.
base_startup=$( { /usr/bin/time -f "%U %S" xvfb-run -a "$base" 0 >/dev/null; } 2>&1 | tail -1 | awk '{print $1 + $2}')

printf "%-12s %-10s %9s %9s %10s %10s %8s %8s\n" scene size fps base_fps cpu_ms base_cpu fps_x cpu_x
for size in "${sizes[@]}"; do
    if [ "${PLAIN:-}" = 1 ]; then
        out=$( { /usr/bin/time -f "%U %S" xvfb-run -a "$base" "$base_seconds"; } 2>&1 | tail -2)
        bfps=$(echo "$out" | head -1)
        bcpu=$(echo "$out" | tail -1 | awk -v f="$bfps" -v s="$base_seconds" -v st="$base_startup" '{printf "%.3f", ($1 + $2 - st) * 1000 / (f * s)}')
        out=$( { /usr/bin/time -f "%U %S" xvfb-run -a -s "-screen 0 2000x1400x24" "$work/plain/plain-at-size" "$base_seconds" ${size/x/ }; } 2>&1 | tail -2)
        pfps=$(echo "$out" | head -1)
        pcpu=$(echo "$out" | tail -1 | awk -v f="$pfps" -v s="$base_seconds" -v st="$base_startup" '{printf "%.3f", ($1 + $2 - st) * 1000 / (f * s)}')
        awk -v s="(plain)" -v z="$size" -v g="$pfps" -v b="$bfps" -v gc="$pcpu" -v bc="$bcpu" \
            'BEGIN { printf "%-12s %-10s %9.1f %9.1f %10.2f %10.2f %8.2f %8.2f\n", s, z, g, b, gc, bc, g / b, bc / gc }'
    fi
    for scene in "${scenes[@]}"; do
        out=$( { /usr/bin/time -f "%U %S" xvfb-run -a "$base" "$base_seconds"; } 2>&1 | tail -2)
        bfps=$(echo "$out" | head -1)
        bcpu=$(echo "$out" | tail -1 | awk -v f="$bfps" -v s="$base_seconds" -v st="$base_startup" '{printf "%.3f", ($1 + $2 - st) * 1000 / (f * s)}')
        # A display that fails to start (the machine is shared) gets another try.
        line=""
        for attempt in 1 2 3; do
            rm -rf "$work/data"; cp -r "$work/seed" "$work/data"
            line=$(run "$game" --data-dir "$work/data" --scene "$scene" --size "$size" --frames "$frames" --bench 2>/dev/null | grep '^bench (window' || true)
            [ -n "$line" ] && break
        done
        gfps=$(echo "$line" | sed -n 's/.*, \([0-9.]*\) fps.*/\1/p')
        gcpu=$(echo "$line" | sed -n 's/.*cpu \([0-9.]*\) ms\/frame.*/\1/p')
        if [ -z "$gfps" ]; then echo "$scene $size: no bench line"; continue; fi
        awk -v s="$scene" -v z="$size" -v g="$gfps" -v b="$bfps" -v gc="$gcpu" -v bc="$bcpu" \
            'BEGIN { printf "%-12s %-10s %9.1f %9.1f %10.2f %10.2f %8.2f %8.2f\n", s, z, g, b, gc, bc, g / b, bc / gc }'
    done
done
