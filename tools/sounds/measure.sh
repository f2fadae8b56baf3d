#!/usr/bin/env bash
# Exports the game's clips and prints duration, peak and RMS of each (needs sox), and the loop seams.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="${1:-$here/../../artifacts/sounds}"
dotnet run "$here/export.cs" -- "$out" >/dev/null
printf '%-16s %9s %9s %9s %11s %11s\n' clip seconds "peak dB" "RMS dB" "first" "last"
for f in "$out"/*.wav; do
  stats="$(sox "$f" -n stats 2>&1)"
  secs="$(soxi -D "$f")"
  peak="$(awk '/^Pk lev dB/ {print $4}' <<<"$stats")"
  rms="$(awk '/^RMS lev dB/ {print $4}' <<<"$stats")"
  # first and last sample values, to see that loops join and one-shots end at rest
  ends="$(sox "$f" -t dat - 2>/dev/null | awk '!/^;/ {if (!n++) first=$2; last=$2} END {printf "%.5f %.5f", first, last}')"
  printf '%-16s %9.3f %9s %9s %11s %11s\n' "$(basename "$f" .wav)" "$secs" "$peak" "$rms" $ends
done
