#!/usr/bin/env bash
# Resident memory of the windowed game: VmRSS after SECONDS of --autoplay in a 1280x720 window on a
# private X server, with the anonymous (malloc + managed heap) and mapped-file parts from smaps.
#
# usage: scripts/memory.sh [RUNS] [SECONDS]     (default 3 runs of 60 s)
# environment:
#   GAME    the game's executable (default: a Release build of src/TidyBot, made in the scratch folder)
#   BEFORE  another build of the game, measured in turn with GAME so a busy machine slows both alike
#   SOUND   1: the game plays into a sound device, a null sink of a private PulseAudio server (the
#           device's copies of the sounds count then); otherwise it runs without a device
#   SMAPS   1: after each run's line, where its resident memory is (scripts/smaps-groups.awk): mapped
#           files by name, malloc's heap, the anonymous mappings, each of 0.5 MB or more
#   BARE    1: also measure the floor, bench/TidyBot.MemoryBare (a Release build made in the scratch
#           folder) drawing one cube in a plain window ("bare") and in a 4x multisampled one
#           ("bare-msaa", as many buffers as the game's multisampled target holds)
# Prints one line per run: the build, VmRSS in MB, and its anonymous part in MB.
set -euo pipefail

runs=${1:-3}
seconds=${2:-60}
root=$(cd "$(dirname "$0")/.." && pwd)
[[ $runs =~ ^[0-9]+$ && $seconds =~ ^[0-9]+$ ]] || { echo "memory: RUNS and SECONDS are whole numbers" >&2; exit 64; }
command -v Xvfb >/dev/null || { echo "memory: Xvfb is not installed (apt-get install xvfb)" >&2; exit 69; }

source "$root/scripts/private-xvfb.sh" memory

if [[ ${SOUND:-0} == 1 ]]; then
    command -v pulseaudio >/dev/null || { echo "memory: SOUND=1 needs pulseaudio" >&2; exit 69; }
    mkdir -p "$work/pulse/home"
    HOME=$work/pulse/home XDG_RUNTIME_DIR=$work/pulse pulseaudio -n --daemonize=no --exit-idle-time=-1 \
        --use-pid-file=no -L module-null-sink -L "module-native-protocol-unix socket=$work/pulse/socket auth-anonymous=1" \
        >"$work/pulse/log" 2>&1 &
    pids+=($!)
    for _ in $(seq 50); do [[ -S $work/pulse/socket ]] && break; sleep 0.1; done
    [[ -S $work/pulse/socket ]] || { echo "memory: PulseAudio did not start" >&2; cat "$work/pulse/log" >&2; exit 1; }
    export PULSE_SERVER=unix:$work/pulse/socket
fi

game=${GAME:-}
if [[ -z $game ]]; then
    echo "Building src/TidyBot (-c Release)..." >&2
    dotnet build "$root/src/TidyBot" -c Release -warnaserror -v quiet -nologo -o "$work/game" >"$work/build.log" \
        || { cat "$work/build.log" >&2; exit 1; }
    game=$work/game/tidybot
fi
names=(game) programs=("$game") flags=("")
if [[ -n ${BEFORE:-} ]]; then names+=(before); programs+=("$BEFORE"); flags+=(""); fi
if [[ ${BARE:-0} == 1 ]]; then
    echo "Building bench/TidyBot.MemoryBare (-c Release)..." >&2
    dotnet build "$root/bench/TidyBot.MemoryBare" -c Release -warnaserror -v quiet -nologo -o "$work/bare" \
        >"$work/build-bare.log" || { cat "$work/build-bare.log" >&2; exit 1; }
    names+=(bare bare-msaa) programs+=("$work/bare/memory-bare" "$work/bare/memory-bare") flags+=(plain --msaa)
fi

# measure NAME PROGRAM FLAG: the game plays (FLAG empty), or the bare program draws (FLAG plain or --msaa).
measure() {
    local data
    data=$(mktemp -d "$work/data.XXXXXX")
    local -a command=("$2" --autoplay --data-dir "$data")
    [[ $3 == plain ]] && command=("$2")
    [[ $3 == --msaa ]] && command=("$2" --msaa)
    DISPLAY=$display "${command[@]}" >"$data/out.log" 2>&1 &
    local pid=$!
    sleep "$seconds"
    if ! kill -0 "$pid" 2>/dev/null; then
        echo "memory: $1 ended before $seconds s:" >&2
        tail -5 "$data/out.log" >&2
        exit 1
    fi
    local rss anon smaps=""
    rss=$(awk '/^VmRSS:/ {print $2}' "/proc/$pid/status")
    anon=$(awk '/^[0-9a-f]+-[0-9a-f]+ / {name = $6} /^Rss:/ {if (name == "" || name == "[heap]") a += $2}
                END {print a}' "/proc/$pid/smaps")
    [[ ${SMAPS:-0} == 1 ]] && smaps=$(awk -f "$root/scripts/smaps-groups.awk" "/proc/$pid/smaps" | sort -rn)
    kill "$pid"
    wait "$pid" 2>/dev/null || true
    grep -q "No sound device" "$data/out.log" && [[ ${SOUND:-0} == 1 ]] && { echo "memory: $1 found no sound device" >&2; exit 1; }
    printf '%-9s rss %6.1f MB  anon %6.1f MB\n' "$1" "$(bc <<<"scale=1; $rss / 1024")" "$(bc <<<"scale=1; $anon / 1024")"
    [[ ${SMAPS:-0} == 1 ]] && echo "$smaps"
    return 0
}

for run in $(seq "$runs"); do
    for i in "${!programs[@]}"; do measure "${names[$i]}" "${programs[$i]}" "${flags[$i]}"; done
done
