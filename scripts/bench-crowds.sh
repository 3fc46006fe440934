#!/usr/bin/env bash
# The frame benchmark in the crowd rooms: a 40 x 40 room with N dust creatures (bench/rooms/crowd-N),
# the game against the same picture drawn through bare raylib calls, alternating in one window on a
# private 1280x720 X server. Prints each round's medians and 99th percentiles and their ratios, and the
# main thread's median processor time a frame (game / baseline, and what the engine adds).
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
    # "round R baseline (bare raylib): median M ms, p99 P ms, ..., main thread T ms" then "round R game: ..."
    # The main thread's processor time a frame: what the engine adds, apart from the machine's load.
    awk -v n="$n" '
        function thread() { return match($0, /main thread [0-9.]+/) ? substr($0, RSTART + 12, RLENGTH - 12) : "" }
        /^round [0-9]+ baseline/ { bm = $7; bp = $10; bt = thread() }
        /^round [0-9]+ game:/ {
            printf "crowd %5d  round %s  p50 %6.2f / %6.2f ms = %.3f   p99 %6.2f / %6.2f ms = %.3f", n, $2, $5, bm, $5 / bm, $8, bp, $8 / bp
            gt = thread()
            if (gt != "" && bt != "") printf "   main thread %6.2f / %6.2f ms = %.3f (+%.2f ms)", gt, bt, gt / bt, gt - bt
            printf "\n"
        }' "$work/bench-$n.txt"
done
