#!/usr/bin/env bash
# What `--audio-out` costs a headless bot run over the shipped rooms: the same build run without and
# with it, in turn, each run in a fresh data folder holding a warm copy of that build's sound cache
# (so neither synthesises the sound set). Reports each mode's median processSeconds and the cost.
#
# usage: scripts/mix-cost.sh [PAIRS]        (default 6 pairs, after one unmeasured run of each build)
# environment:
#   GAME    the game's executable (default: the shipped build, `dotnet publish src/TidyBot -c Release`, made
#           in the scratch folder)
#   BEFORE  another build (e.g. an earlier commit's) measured in the same turns, reported beside GAME
# Exits 1 when a run prints no summary or the mix file is missing. Stops only the processes it started.
set -euo pipefail

pairs=${1:-6}
root=$(cd "$(dirname "$0")/.." && pwd)
[[ $pairs =~ ^[0-9]+$ ]] && (( pairs > 0 )) || { echo "mix-cost: PAIRS must be a whole number from 1" >&2; exit 64; }
work=$(mktemp -d /tmp/tidybot-mix-cost.XXXXXX)
trap 'rm -rf "$work"' EXIT

source "$root/scripts/builds-to-measure.sh"
for program in "${programs[@]}"; do
    [[ -x $program ]] || { echo "mix-cost: not an executable: $program" >&2; exit 66; }
done

# One run: its processSeconds on standard output. The cache is keyed by the build, so each has its own.
run_one() {
    local name=$1 program=$2 mode=$3 data=$work/data args=()
    rm -rf "$data" && mkdir "$data"
    [[ -f $work/cache-$name ]] && cp "$work/cache-$name" "$data/sounds.cache"
    [[ $mode == with ]] && args=(--audio-out "$data/mix.wav")
    timeout 300 "$program" --headless --autoplay --data-dir "$data" "${args[@]}" >"$work/out" 2>"$work/err" || true
    local seconds
    seconds=$(sed -n 's/.*"processSeconds":\([0-9.]*\).*/\1/p' "$work/out")
    if [[ -z $seconds || ( $mode == with && ! -s $data/mix.wav ) ]]; then
        echo "mix-cost: $program ($mode --audio-out) gave no summary or no mix; it said:" >&2
        cat "$work/out" "$work/err" >&2
        exit 1
    fi
    [[ -f $work/cache-$name ]] || cp "$data/sounds.cache" "$work/cache-$name"
    echo "$seconds"
}

echo "$pairs pairs of headless runs over the shipped rooms, in turn: ${names[*]}, each without and with --audio-out"
for i in "${!names[@]}"; do run_one "${names[$i]}" "${programs[$i]}" without >/dev/null; done
for _ in $(seq "$pairs"); do
    for i in "${!names[@]}"; do
        for mode in without with; do run_one "${names[$i]}" "${programs[$i]}" $mode >>"$work/times-${names[$i]}-$mode"; done
    done
done

median() { sort -n "$1" | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
for name in "${names[@]}"; do
    without=$(median "$work/times-$name-without")
    with=$(median "$work/times-$name-with")
    awk -v n="$name" -v a="$without" -v b="$with" \
        -v ra="$(paste -sd' ' "$work/times-$name-without")" -v rb="$(paste -sd' ' "$work/times-$name-with")" \
        'BEGIN { printf "%-7s without %.3f s  with %.3f s  cost %+.1f %%\n        without: %s\n        with:    %s\n",
                 n, a, b, 100 * (b - a) / a, ra, rb }'
done
