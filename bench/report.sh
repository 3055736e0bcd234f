#!/usr/bin/env bash
# The benchmark report: publishes the game as publish.sh ships it (one program file, runtime included,
# ReadyToRun) and the bare Raylib-cs window the same way, then measures every pair side by side and prints one table. Needs a display for the window rows;
# without one it runs itself under xvfb-run. Takes a few minutes; not part of the test suite.
# `bash bench/report.sh --only start-up` (or headless, drawing, physics, engine frame...) measures one row.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
rid=$(dotnet --info | awk '/ RID:/ {print $2; exit}')
echo "publishing the game and the bare window ($rid)..." >&2
shipped=(-c Release -r "$rid" --self-contained true -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=false
  -p:DebugType=none -p:DebugSymbols=false --artifacts-path "$out/build" -v quiet -nologo)
dotnet publish src/Nightstep "${shipped[@]}" -p:DeveloperTools=false -o "$out/game" >&2
dotnet publish bench/Nightstep.BareWindow "${shipped[@]}" -o "$out/bare" >&2
dotnet build bench/Nightstep.Benchmarks -c Release -v quiet -nologo >&2
run=(dotnet bench/Nightstep.Benchmarks/bin/Release/net10.0/Nightstep.Benchmarks.dll report --game "$out/game" --bare "$out/bare" "$@")
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}"
else
  "${run[@]}"
fi
