# Sourced by the scripts that play the game on an X server of their own:
#   source "$root/scripts/private-xvfb.sh" NAME
# gives a scratch folder $work and a list $pids of processes to end (the server first), both
# cleaned up when the script exits, and starts Xvfb on a display number it picks itself (no
# -noreset, as xvfb-run starts it), set in $display.
work=$(mktemp -d "/tmp/tidybot-$1.XXXXXX")
pids=()
cleanup() {
    for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
    wait 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp +extension GLX 3>"$work/display" 2>"$work/xvfb.log" &
pids+=($!)
for _ in $(seq 100); do [[ -s $work/display ]] && break; sleep 0.1; done
[[ -s $work/display ]] || { echo "$1: Xvfb reported no display number" >&2; exit 1; }
display=":$(tr -d '[:space:]' <"$work/display")"
