# Sourced by the scripts that time the shipped game against an earlier build:
#   source "$root/scripts/builds-to-measure.sh"
# needs $root and a scratch folder $work, and sets $names and $programs: the game (GAME, else the shipped
# build, `dotnet publish src/TidyBot -c Release`, made in $work) and, with BEFORE, that build beside it.
game=${GAME:-}
if [[ -z $game ]]; then
    echo "Building the shipped game (publish -c Release)..." >&2
    dotnet publish "$root/src/TidyBot" -c Release -warnaserror -v quiet -nologo -o "$work/game" >"$work/build.log" \
        || { cat "$work/build.log" >&2; exit 1; }
    game=$work/game/tidybot
fi
names=(game) programs=("$game")
if [[ -n ${BEFORE:-} ]]; then names+=(before); programs+=("$BEFORE"); fi
