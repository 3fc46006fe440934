#!/usr/bin/env bash
# Starts the game's window many times on a private X server while every core is kept busy, and
# counts how the starts end: exit 0 (the window opened and ran), exit 2 (no display, with the
# reason) or a crash (killed by a signal). A window start must never crash.
#
# usage: scripts/window-starts.sh [STARTS]        (default 50)
# environment:
#   PARALLEL  starts at a time (default 1: each start is then the server's only client, and the
#             server resets whenever it leaves, as a fresh xvfb-run server does)
#   LOAD      busy loops beside the starts (default: one per core)
#   TIDYBOT   the game's executable (default: the Debug build, built first when missing)
# Prints "starts: N, exit 0: a, exit 2: b, crashed: c" (and any other exit codes on a second line);
# exits 1 when a start crashed or ended otherwise. Stops only the processes it started.
set -euo pipefail

starts=${1:-50}
parallel=${PARALLEL:-1}
load=${LOAD:-$(nproc)}
root=$(cd "$(dirname "$0")/.." && pwd)
game=${TIDYBOT:-$root/src/TidyBot/bin/Debug/net10.0/tidybot}

for value in "$starts" "$parallel" "$load"; do
    [[ $value =~ ^[0-9]+$ ]] || { echo "window-starts: '$value' is not a whole number" >&2; exit 64; }
done
(( starts > 0 && parallel > 0 )) || { echo "window-starts: STARTS and PARALLEL must be at least 1" >&2; exit 64; }
command -v Xvfb >/dev/null || { echo "window-starts: Xvfb is not installed (apt-get install xvfb)" >&2; exit 69; }
if [[ ! -x $game ]]; then
    echo "Building the game..."
    dotnet build "$root/src/TidyBot" -warnaserror -v quiet -nologo >/dev/null
fi

source "$root/scripts/private-xvfb.sh" window-starts

for _ in $(seq "$load"); do
    bash -c 'while :; do :; done' &
    pids+=($!)
done

echo "$starts starts of $game on $display, $parallel at a time, beside $load busy loops on $(nproc) cores"
start_one() {
    local i=$1 code=0
    mkdir -p "$work/data$i"
    DISPLAY=$display timeout 120 "$game" --max-frames 5 --data-dir "$work/data$i" \
        >"$work/out$i" 2>"$work/err$i" || code=$?
    echo "$code" >"$work/code$i"
}
export -f start_one
export work display game
# The shells' own "Segmentation fault" notices are dropped: the counts below report crashes.
seq "$starts" | xargs -P "$parallel" -I{} bash -c 'start_one {}' 2>/dev/null

ok=0 nodisplay=0 crashed=0 other=()
for i in $(seq "$starts"); do
    code=$(<"$work/code$i")
    if (( code == 0 )); then ok=$((ok + 1))
    elif (( code == 2 )); then nodisplay=$((nodisplay + 1))
    elif (( code > 128 && code != 124 )); then crashed=$((crashed + 1)); first_crash=${first_crash:-$i}
    else other+=("start $i: exit $code")
    fi
done
echo "starts: $starts, exit 0: $ok, exit 2: $nodisplay, crashed: $crashed"
(( ${#other[@]} == 0 )) || echo "other: ${other[*]}"
if [[ -n ${first_crash:-} ]]; then
    echo "first crash (start $first_crash) said:"
    sed 's/^/  /' "$work/err$first_crash" "$work/out$first_crash" | head -20
fi
(( crashed == 0 && ${#other[@]} == 0 ))
