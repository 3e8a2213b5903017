#!/usr/bin/env bash
# A window's whole start against the floor (a minimal raylib window program), both ways the game
# runs: plain builds started by `dotnet`, and published as packaging/package.sh ships the game
# (self-contained, trimmed, ahead-of-time compiled). Needs a display; under Xvfb:
#   xvfb-run -a -s "-screen 0 1280x720x24" bench/window-start.sh [ROUNDS]
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
rounds=${1:-7}
rid=${CAGEBRAWL_RID:-linux-x64}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build "$root/bench/CageBrawl.Bench" -c Release --nologo -v q >/dev/null
dotnet build "$root/bench/CageBrawl.WindowFloor" -c Release --nologo -v q >/dev/null
bench="$root/bench/CageBrawl.Bench/bin/Release/net10.0/CageBrawl.Bench.dll"
for project in src/CageBrawl.Desktop bench/CageBrawl.WindowFloor; do
  name=$(basename "$project")
  dotnet publish "$root/$project" -c Release -r "$rid" --self-contained \
    -p:PublishTrimmed=true -p:TrimMode=partial -p:PublishReadyToRun=true \
    -p:DebugType=none -p:DebugSymbols=false -o "$work/$name" --nologo -v q >/dev/null
done
echo "== plain builds (dotnet <dll>)"
dotnet "$bench" window-start --rounds "$rounds" \
  --game "$root/src/CageBrawl.Desktop/bin/Release/net10.0/CageBrawl.Desktop.dll" \
  --floor "$root/bench/CageBrawl.WindowFloor/bin/Release/net10.0/CageBrawl.WindowFloor.dll"
echo "== packaged ($rid: self-contained, trimmed, ahead of time)"
dotnet "$bench" window-start --rounds "$rounds" --game "$work/CageBrawl.Desktop/CageBrawl.Desktop" --floor "$work/CageBrawl.WindowFloor/CageBrawl.WindowFloor"
