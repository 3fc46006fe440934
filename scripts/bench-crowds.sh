#!/usr/bin/env bash
# The frame benchmark in the crowd rooms: a 40 x 40 room with N dust creatures (bench/rooms/crowd-N),
# the game against the same picture drawn through bare raylib calls, alternating in one window on a
# private 1280x720 X server. Prints each round's medians and 99th percentiles and their ratios.
#
# usage: scripts/bench-crowds.sh [-g GAME] [N ...]    (default counts: 100 1000)
#   -g GAME  a built tidybot to measure (default: builds this checkout, Release)
# Stops only the processes it started.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
game=
while getopts g: opt; do
    case $opt in
        g) game=$OPTARG ;;
        *) echo "usage: $0 [-g GAME] [N ...]" >&2; exit 64 ;;
    esac
done
shift $((OPTIND - 1))
counts=("${@:-100}")
[[ $# -gt 0 ]] || counts=(100 1000)

if [[ -z $game ]]; then
    echo "Building the game (Release)..."
    dotnet build "$root/src/TidyBot" -c Release -warnaserror -v quiet -nologo >/dev/null
    game=$root/src/TidyBot/bin/Release/net10.0/tidybot
fi

source "$root/scripts/private-xvfb.sh" bench-crowds
export DISPLAY=$display

for n in "${counts[@]}"; do
    levels=$root/bench/rooms/crowd-$n
    [[ -d $levels ]] || { echo "bench-crowds: no room folder $levels" >&2; exit 66; }
    "$game" --windowed 1280x720 --bench --bench-baseline --levels "$levels" --data-dir "$work/data-$n" \
        >"$work/bench-$n.txt" 2>"$work/bench-$n.err" || { cat "$work/bench-$n.err" >&2; exit 1; }
    # "round R baseline (bare raylib): median M ms, p99 P ms, ..." then "round R game: ..."
    awk -v n="$n" '
        /^round [0-9]+ baseline/ { bm = $7; bp = $10 }
        /^round [0-9]+ game:/ {
            printf "crowd %5d  round %s  p50 %6.2f / %6.2f ms = %.3f   p99 %6.2f / %6.2f ms = %.3f\n",
                n, $2, $5, bm, $5 / bm, $8, bp, $8 / bp
        }' "$work/bench-$n.txt"
done
