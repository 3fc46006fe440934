#!/usr/bin/env bash
# The full random-input check: many seeds of `tidybot --monkey`, each playing every room for a set
# game time, one process per seed, as many at once as there are cores. Prints one line per failing
# seed as it ends, then a summary: seeds × minutes, rooms, violations, and the first failing seed of
# each kind of violation with the line that reproduces it. Exits 0 only when every seed ran clean.
set -euo pipefail

usage() {
    cat <<'EOF'
Usage: scripts/monkey.sh [--seeds N] [--first-seed N] [--seconds S] [--jobs N] [--levels DIR]
  --seeds N       how many seeds to run (default 200)
  --first-seed N  the first seed; the others follow it (default 1)
  --seconds S     game time in each room, seconds (default 300)
  --jobs N        seeds run at once (default: the number of cores)
  --levels DIR    play the room files of this folder instead of the shipped rooms
EOF
}

seeds=200 first=1 seconds=300 jobs=$(nproc) levels_dir=""
while (($#)); do
    case "$1" in
        --seeds) seeds=${2:?--seeds takes a number}; shift 2 ;;
        --first-seed) first=${2:?--first-seed takes a number}; shift 2 ;;
        --seconds) seconds=${2:?--seconds takes a number of seconds}; shift 2 ;;
        --jobs) jobs=${2:?--jobs takes a number}; shift 2 ;;
        --levels) levels_dir=$(realpath "${2:?--levels takes a folder}"); shift 2 ;;
        -h|--help) usage; exit 0 ;;
        *) echo "monkey.sh: unknown option '$1'" >&2; usage >&2; exit 1 ;;
    esac
done
for number in "$seeds" "$first" "$jobs"; do
    [[ $number =~ ^-?[0-9]+$ ]] || { echo "monkey.sh: '$number' is not a whole number" >&2; exit 1; }
done
((seeds >= 1 && jobs >= 1)) || { echo "monkey.sh: --seeds and --jobs take 1 or more" >&2; exit 1; }

root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
out="$root/src/TidyBot/bin/Release/net10.0"
echo "Building the game (Release)..."
dotnet build "$root/src/TidyBot/TidyBot.csproj" -c Release -warnaserror -nologo -v quiet >/dev/null
exe="$out/tidybot"
rooms=$(find "${levels_dir:-$out/assets/levels}" -maxdepth 1 -name '*.json' ! -name '.*' | wc -l)

work=$(mktemp -d "${TMPDIR:-/tmp}/tidybot-monkey-XXXXXX")
trap 'rm -rf "$work"' EXIT

# One seed: its JSON summary in SEED.json, its broken-rule line (if any) in SEED.err, its exit code in SEED.rc.
run_seed() {
    local seed=$1
    local code=0
    "$exe" --monkey --seed "$seed" --monkey-seconds "$seconds" ${levels_dir:+--levels "$levels_dir"} --data-dir "$work/data-$seed" \
        >"$work/$seed.out" 2>"$work/$seed.log" || code=$?
    echo "$code" >"$work/$seed.rc"
    grep -v '^[0-9TZ:.-]* \[' "$work/$seed.out" | tail -n 1 >"$work/$seed.json" || true
    grep -m 1 '^The random-input run' "$work/$seed.log" >"$work/$seed.err" || true
    rm -rf "$work/data-$seed" "$work/$seed.out"
    if ((code != 0)); then
        local line
        line=$(cat "$work/$seed.err")
        echo "seed $seed: exit $code${line:+: ${line#The random-input run broke a rule: }}"
    fi
}
export -f run_seed
export exe work seconds levels_dir

echo "Running $seeds seeds ($first to $((first + seeds - 1))) × $seconds s per room, $jobs at once..."
start=$(date +%s)
seq "$first" $((first + seeds - 1)) | xargs -P "$jobs" -I{} bash -c 'run_seed "$@"' _ {}
wall=$(($(date +%s) - start))

# A whole-number field of the seed's summary line in $json (empty when it has none).
field() { grep -o "\"$1\":[0-9]*" <<<"$json" | head -n 1 | cut -d: -f2 || true; }

clean=0 broken=0 crashed=0 minutes=0 presses=0 won=0 lost=0
declare -A first_of_kind count_of_kind room_of_seed seen
for ((seed = first; seed < first + seeds; seed++)); do
    rc=$(cat "$work/$seed.rc")
    json=$(cat "$work/$seed.json")
    played=$(grep -o '"minutes":[0-9.]*' <<<"$json" | cut -d: -f2 || true)
    minutes=$(awk -v a="$minutes" -v b="${played:-0}" 'BEGIN { printf "%.3f", a + b }')
    presses=$((presses + $(field presses) + 0)) won=$((won + $(field roomsWon) + 0)) lost=$((lost + $(field gameOvers) + 0))
    for room in $(grep -o '"roomsSeen":\[[0-9,]*\]' <<<"$json" | grep -o '[0-9][0-9]*' || true); do seen[$room]=1; done
    if ((rc == 0)); then
        clean=$((clean + 1))
        continue
    fi
    kind=$(grep -o '"kind":"[^"]*"' <<<"$json" | cut -d'"' -f4 || true)
    if [[ -z $kind ]]; then
        kind="crash (exit $rc)"
        crashed=$((crashed + 1))
    else
        broken=$((broken + 1))
    fi
    count_of_kind[$kind]=$((${count_of_kind[$kind]:-0} + 1))
    if [[ -z ${first_of_kind[$kind]:-} ]]; then
        first_of_kind[$kind]=$seed
        room_of_seed[$seed]=$(grep -o '"room":[0-9]*' <<<"$json" | cut -d: -f2 || true)
    fi
done

echo
echo "Random-input check: $seeds seeds × $seconds s per room, $(awk -v m="$minutes" 'BEGIN { printf "%.1f", m }') game minutes in all, ${#seen[@]} of the $rooms rooms played, $wall s wall"
echo "  presses: $presses, rooms won: $won, attempts lost: $lost"
echo "  clean seeds: $clean of $seeds; violations: $broken; crashes: $crashed"
for kind in "${!first_of_kind[@]}"; do
    seed=${first_of_kind[$kind]}
    line=$(cat "$work/$seed.err")
    echo "  $kind: ${count_of_kind[$kind]} seed(s); first: ${line#The random-input run broke a rule: }"
    room=${room_of_seed[$seed]:-}
    echo "    rerun: $exe --monkey --seed $seed --monkey-seconds $seconds${room:+ --start-room $room}${levels_dir:+ --levels $levels_dir}"
done
((clean == seeds))
