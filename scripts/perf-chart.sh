#!/usr/bin/env bash
# Measures frame time (game and bare-raylib baseline) and the physics step in the crowd rooms of
# 10, 100, 1,000 and 3,000 dust creatures, and writes docs/performance-items.csv and the chart
# docs/performance-items.png (ScottPlot). Builds the game and the tool (Release) and runs the windowed
# benchmark on a private 1280x720 X server. About 15 minutes on a quiet machine.
#
# usage: scripts/perf-chart.sh [OUT_DIR]        (default: docs in the repository)
# To chart figures measured before: dotnet run --project tools/TidyBot.PerfChart -- --from-csv FILE
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$root/docs}

echo "Building the game and the chart tool (Release)..."
dotnet build "$root/src/TidyBot" -c Release -warnaserror -v quiet -nologo >/dev/null
dotnet build "$root/tools/TidyBot.PerfChart" -c Release -warnaserror -v quiet -nologo >/dev/null

source "$root/scripts/private-xvfb.sh" perf-chart
export DISPLAY=$display
dotnet "$root/tools/TidyBot.PerfChart/bin/Release/net10.0/TidyBot.PerfChart.dll" \
    --game "$root/src/TidyBot/bin/Release/net10.0/tidybot" --rooms "$root/bench/rooms" --out "$out"
