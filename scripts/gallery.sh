#!/usr/bin/env bash
# Takes the gallery in docs/screenshots/ from the real game on a private X server: the title, three
# shipped rooms, a dash, a win, a game over and the end screen, each a 1280x720 PNG.
#
# usage: scripts/gallery.sh [OUT_DIR]        (default: docs/screenshots in the repository)
# needs: Xvfb, xdotool and ImageMagick (import, convert); builds the game once (Release).
# Every run steps the game by exactly 1/60 s a frame with the default seed, so a shot taken at frame N
# shows the same game on any machine. The game over is the one shot that needs a held press (the
# built-in player never drives into a puddle), so it is timed by the clock; its room is a ring of
# puddles, where almost any heading short-circuits. Stops only the processes it started.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$root/docs/screenshots}
for tool in Xvfb xdotool import convert; do
    command -v "$tool" >/dev/null || {
        echo "gallery: $tool is not installed (apt-get install xvfb xdotool imagemagick)" >&2
        exit 69
    }
done

echo "Building the game (Release)..."
dotnet build "$root/src/TidyBot" -c Release -warnaserror -v quiet -nologo >/dev/null
game=$root/src/TidyBot/bin/Release/net10.0/tidybot

source "$root/scripts/private-xvfb.sh" gallery
export DISPLAY=$display
mkdir -p "$out"

# room FILE NAME COLLECTABLES HAZARDS START: a small room file for the win, the end screen and the game over.
room() {
    cat >"$1" <<EOF
{
  "version": 1,
  "name": "$2",
  "review": { "header": "Spotless", "summary": "Every crumb gone." },
  "room": { "size": { "x": ${6:-8}, "z": ${7:-6} } },
  "furniture": [
    { "kind": "box", "position": { "x": 2.6, "z": 1.6 }, "size": { "x": 1, "y": 0.7, "z": 1 }, "color": "teal",
      "tag": "Obstacle" }
  ],
  "collectables": [ $3 ],
  "hazards": [ $4 ],
  "vacuum": {
    "start": $5,
    "tuning": {
      "speed": 3, "rotationSpeed": 90, "chargeSpeed": 24,
      "pidPosition": { "pFactor": 533.4, "iFactor": 0, "dFactor": 0 },
      "mass": 1, "drag": 12, "angularDrag": 0.05
    }
  }
}
EOF
}
pantry_items='{ "kind": "dust", "position": { "x": 0.5, "z": 0.5 } },
    { "kind": "sock", "position": { "x": -1, "z": 1.5 }, "yaw": 30, "stripe": "coral" }'
pantry_start='{ "position": { "x": -2.5, "z": -1 }, "yaw": 60 }'
# Seven puddles round the start; the gap of the eighth leads to the dust creature.
ring=''
for spot in "0 3.2" "2.3 2.3" "3.2 0" "2.3 -2.3" "0 -3.2" "-2.3 -2.3" "-3.2 0"; do
    read -r x z <<<"$spot"
    ring+="${ring:+, }{ \"kind\": \"puddle\", \"position\": { \"x\": $x, \"z\": $z }, \"radius\": 1.2 }"
done
mkdir -p "$work/win" "$work/end" "$work/over"
room "$work/win/01-pantry.json" "The Pantry" "$pantry_items" "" "$pantry_start"
room "$work/win/02-porch.json" "The Porch" "$pantry_items" "" "$pantry_start"
room "$work/end/01-pantry.json" "The Pantry" "$pantry_items" "" "$pantry_start"
room "$work/over/01-pantry.json" "The Pantry" "$pantry_items" "" "$pantry_start"
room "$work/over/02-puddles.json" "Mind the Puddles" '{ "kind": "dust", "position": { "x": -3, "z": 3 } }' \
    "$ring" '{ "position": { "x": 0, "z": 0 }, "yaw": 0 }' 10 10
for set in win end over; do
    "$game" validate-levels "$work/$set" >"$work/validate-$set.log" \
        || { cat "$work/validate-$set.log" >&2; echo "gallery: a room of its own was refused" >&2; exit 1; }
done

# data NAME [ROOM [LEVELS]]: a fresh data folder whose stored progress starts at room ROOM (from 1).
data() {
    local dir=$work/data-$1 room=${2:-} levels=${3:-}
    mkdir -p "$dir"
    [[ -n $room ]] || { echo "$dir"; return; }
    local prefs=$dir
    if [[ -n $levels ]]; then
        # The progress of a --levels folder lives under levelsets/, in a folder the game names.
        "$game" --headless --max-frames 1 --levels "$levels" --data-dir "$dir" >/dev/null 2>&1
        prefs=$(echo "$dir"/levelsets/*/)
    fi
    # The first room is the scene after the title's two.
    echo "{ \"LevelProgressionIndex\": $((room + 1)) }" >"$prefs/prefs.json"
    echo "$dir"
}

window=(--windowed 1280x720 --fixed-step 60)
# shot FILE FRAME DATA_DIR [OPTIONS...]: the game's own screenshot of frame FRAME.
shot() {
    local file=$1 frame=$2 dir=$3
    shift 3
    "$game" "${window[@]}" --data-dir "$dir" --screenshot "$work/$file" --screenshot-frame "$frame" \
        --max-frames "$frame" "$@" >"$work/$file.log" 2>&1 || true
    [[ -s $work/$file ]] || { cat "$work/$file.log" >&2; echo "gallery: no picture for $file" >&2; exit 1; }
    keep "$file"
}
# Lossless recompression; the pictures are kept as the game drew them.
keep() {
    convert "$work/$1" -strip -define png:compression-level=9 -define png:compression-filter=5 \
        -define png:compression-strategy=1 "$out/$1"
    echo "wrote $out/$1 ($(($(stat -c %s "$out/$1") / 1024)) KB)"
}

shot title.png 90 "$(data title)"
shot room-kitchen.png 300 "$(data kitchen 1)" --autoplay
shot room-kids-room.png 400 "$(data kids 6)" --autoplay
shot room-open-plan.png 300 "$(data open 10)" --autoplay
shot dash.png 900 "$(data dash 6)" --autoplay
# The win panel in place, the frame before the built-in player presses Next room; the end screen once
# its first confetti has flown across the scratch card.
shot win.png 638 "$(data win)" --autoplay --levels "$work/win"
shot end-screen.png 690 "$(data end)" --autoplay --levels "$work/end"

# The game over: press Play, wait for the room and its hint, then hold and release Space (raylib misses
# a press and release within one frame) to dash into the ring.
press() {
    xdotool keydown space
    sleep "$1"
    xdotool keyup space
}
"$game" "${window[@]}" --data-dir "$(data over 2 "$work/over")" --levels "$work/over" >"$work/over.log" 2>&1 &
over=$!
pids+=("$over")
# grab FILE: the whole screen, which the game's window fills, while the game still runs.
grab() {
    kill -0 "$over" 2>/dev/null \
        || { cat "$work/over.log" >&2; echo "gallery: the game over run ended early" >&2; exit 1; }
    import -window root "$work/$1"
}
sleep 3
press 0.2
sleep 6
press 0.5
sleep 1.2
grab game-over-sparks.png
sleep 1.2
grab game-over.png
keep game-over-sparks.png
keep game-over.png
