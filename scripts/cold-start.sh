#!/usr/bin/env bash
# Cold start against a bare Raylib-cs program: the wall time from starting the process to its first
# presented frame, for the game (--exit-after-first-frame) and for bench/TidyBot.ColdStartBare (a
# 1280x720 window and one frame), run in turn on a private X server so a busy machine slows both alike.
#
# usage: scripts/cold-start.sh [RUNS]        (default 10 of each, after one unmeasured start of each)
# environment:
#   GAME    the game's executable (default: the shipped build, `dotnet publish src/TidyBot -c Release`, made
#           in the scratch folder)
#   BARE    the bare program's executable (default: a Release build of bench/TidyBot.ColdStartBare)
#   BEFORE  another build of the game to measure in the same turns (e.g. an earlier commit's), reported
#           beside GAME
#   MSAA    1: the bare program also runs with a 4x multisampled window ("bare-msaa"), which on software GL
#           is much slower to open than a plain one (the game's own window is plain; it draws into a
#           multisampled target from its second frame)
# Prints each program's median and range in seconds and the ratio of the medians to the bare program's.
# Exits 1 when a start does not print its first-frame line. Stops only the processes it started.
set -euo pipefail

runs=${1:-10}
root=$(cd "$(dirname "$0")/.." && pwd)
[[ $runs =~ ^[0-9]+$ ]] && (( runs > 0 )) || { echo "cold-start: RUNS must be a whole number from 1" >&2; exit 64; }
command -v Xvfb >/dev/null || { echo "cold-start: Xvfb is not installed (apt-get install xvfb)" >&2; exit 69; }

source "$root/scripts/private-xvfb.sh" cold-start

build() {
    echo "Building $2 ($1 -c Release)..." >&2
    dotnet "$1" "$root/$2" -c Release -warnaserror -v quiet -nologo -o "$work/$3" >"$work/build-$3.log" \
        || { cat "$work/build-$3.log" >&2; exit 1; }
}
game=${GAME:-}
bare=${BARE:-}
[[ -n $game ]] || { build publish src/TidyBot game; game=$work/game/tidybot; }
[[ -n $bare ]] || { build build bench/TidyBot.ColdStartBare bare; bare=$work/bare/coldstart-bare; }
names=(bare game) programs=("$bare" "$game")
if [[ ${MSAA:-0} == 1 ]]; then names+=(bare-msaa); programs+=("$bare"); fi
if [[ -n ${BEFORE:-} ]]; then names+=(before); programs+=("$BEFORE"); fi
for program in "${programs[@]}"; do
    [[ -x $program ]] || { echo "cold-start: not an executable: $program" >&2; exit 66; }
done

# One start: the seconds from the fork to the presented first frame, on standard output.
start_one() {
    local name=$1 program=$2 began presented
    local args=()
    case $name in
        bare) ;;
        bare-msaa) args=(--msaa) ;;
        *) args=(--exit-after-first-frame --data-dir "$work/data-$name") ;;
    esac
    began=$EPOCHREALTIME
    DISPLAY=$display timeout 60 "$program" "${args[@]}" >"$work/out" 2>"$work/err" || true
    presented=$(sed -n 's/^first frame: \([0-9.]*\)$/\1/p' "$work/out")
    if [[ -z $presented ]]; then
        echo "cold-start: $program printed no first-frame line; it said:" >&2
        cat "$work/out" "$work/err" >&2
        exit 1
    fi
    awk -v a="$began" -v b="$presented" 'BEGIN { printf "%.4f\n", b - a }'
    # The server resets when its last client leaves; let it settle before the next start.
    sleep 0.3
}

echo "$runs starts of each on $display, in turn: ${names[*]}"
for i in "${!names[@]}"; do start_one "${names[$i]}" "${programs[$i]}" >/dev/null; done
for _ in $(seq "$runs"); do
    for i in "${!names[@]}"; do start_one "${names[$i]}" "${programs[$i]}" >>"$work/times-${names[$i]}"; done
done

median() { sort -n "$1" | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
bare_median=$(median "$work/times-bare")
for name in "${names[@]}"; do
    m=$(median "$work/times-$name")
    range=$(sort -n "$work/times-$name" | awk 'NR == 1 { lo = $1 } { hi = $1 } END { printf "%.3f-%.3f", lo, hi }')
    awk -v n="$name" -v m="$m" -v r="$range" -v b="$bare_median" \
        'BEGIN { printf "%-9s median %.3f s  (range %s s)  %.2fx the bare program\n", n, m, r, m / b }'
done
