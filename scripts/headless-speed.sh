#!/usr/bin/env bash
# Headless speed: the built-in player over the shipped rooms (`--headless --autoplay`), whole process,
# as the autoplay summary reports it (processSeconds, wallSeconds of the frame loop, speed = game
# seconds per process second). Each run gets a fresh data folder holding a warm copy of its build's
# own sound cache (the cache is keyed by the build, so a new build would otherwise synthesise its
# sounds inside the measured start). With BEFORE, the two builds run in turn, one of each a round.
#
# usage: scripts/headless-speed.sh [RUNS]     (default 5 rounds)
# environment:
#   GAME    the game's executable (default: the shipped build, `dotnet publish src/TidyBot -c Release`,
#           made in the scratch folder)
#   BEFORE  another build of the game (e.g. an earlier commit's) measured in the same rounds
# Prints every run, then each build's median and range. Exits 1 when a run prints no summary or when
# two runs disagree on what was played (rooms won, frames, game seconds): the simulation is
# deterministic, so that is a fault, not noise. Stops only the processes it started.
set -euo pipefail

runs=${1:-5}
root=$(cd "$(dirname "$0")/.." && pwd)
[[ $runs =~ ^[0-9]+$ ]] && (( runs > 0 )) || { echo "headless-speed: RUNS must be a whole number from 1" >&2; exit 64; }

work=$(mktemp -d "${TMPDIR:-/tmp}/headless-speed.XXXXXX")
trap 'rm -rf "$work"' EXIT

source "$root/scripts/builds-to-measure.sh"

# One unmeasured frame per build writes its sound cache into its own folder.
for i in "${!programs[@]}"; do
    [[ -x ${programs[$i]} ]] || { echo "headless-speed: not an executable: ${programs[$i]}" >&2; exit 66; }
    mkdir -p "$work/cache-${names[$i]}"
    "${programs[$i]}" --headless --max-frames 1 --data-dir "$work/cache-${names[$i]}" >/dev/null 2>&1 || true
    [[ -f $work/cache-${names[$i]}/sounds.cache ]] \
        || { echo "headless-speed: ${programs[$i]} wrote no sound cache" >&2; exit 1; }
done

field() { sed -n "s/.*\"$1\":\([^,}]*\).*/\1/p" <<<"$2"; }

played=""
for (( round = 1; round <= runs; round++ )); do
    for i in "${!programs[@]}"; do
        name=${names[$i]} data=$work/data
        rm -rf "$data"; mkdir "$data"; cp "$work/cache-$name/sounds.cache" "$data/"
        summary=$("${programs[$i]}" --headless --autoplay --data-dir "$data" 2>/dev/null | grep '^{' | tail -1 || true)
        [[ -n $summary ]] || { echo "headless-speed: ${programs[$i]} printed no autoplay summary" >&2; exit 1; }
        what="$(field roomsWon "$summary") rooms, $(field frames "$summary") frames, $(field simulatedSeconds "$summary") s"
        [[ -z $played || $played == "$what" ]] \
            || { echo "headless-speed: runs disagree on what was played: '$played' against '$what'" >&2; exit 1; }
        played=$what
        line="$(field processSeconds "$summary") $(field wallSeconds "$summary") $(field speed "$summary")"
        echo "$line" >>"$work/runs-$name"
        echo "round $round $name: process $(cut -d' ' -f1 <<<"$line") s, loop $(cut -d' ' -f2 <<<"$line") s, speed $(cut -d' ' -f3 <<<"$line")x"
    done
done

# The median and range of one column of a build's runs.
summarise() {
    sort -n -k"$2","$2" "$1" | awk -v c="$2" '{ v[NR] = $c }
        END { m = NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "%s (%s-%s)", m, v[1], v[NR] }'
}

echo "played: $played"
for name in "${names[@]}"; do
    runs_file=$work/runs-$name
    echo "$name: process $(summarise "$runs_file" 1) s, loop $(summarise "$runs_file" 2) s, speed $(summarise "$runs_file" 3)x"
done
