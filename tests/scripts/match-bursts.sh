#!/usr/bin/env bash
# Bursts of twelve frames a quarter second apart of an exchange, a counter, the knock-out and the
# climb of one tournament match played by the pilot, and a contact sheet of each burst.
# KO_OBJECT names what the knock-out burst waits for (default "Knock Out Mark").
# PROP=chair or PROP=ladder instead shoots one burst from the moment the player lifts that prop
# (play a seed whose pilot picks one up, with --matches enough to reach it). BIN names the
# folder of the build to run (default: the Release build beside the sources).
#   tests/scripts/match-bursts.sh OUTDIR QUALITY [extra game flags]
set -euo pipefail
out=${1:?outdir}; quality=${2:?quality}; shift 2
root=$(cd "$(dirname "$0")/../.." && pwd)
mkdir -p "$out"
script="$out/bursts.txt"
burst() { # name start-time: twelve shots from the start time on
  for i in $(seq 0 11); do
    printf '%s screenshot %s/%s-%02d.png\n' "$(awk -v s="$2" -v i="$i" 'BEGIN{printf "%.2f", s + 0.25 * i}')" "$out" "$1" "$i"
  done
}
bin=${BIN:-$root/src/CageBrawl.Desktop/bin/Release/net10.0}
if [[ -n "${PROP:-}" ]]; then
  name=$(tr '[:lower:]' '[:upper:]' <<<"${PROP:0:1}")${PROP:1}
  {
    echo "20.0 wait until Hand $name shown within 900"
    # From just before the lift: the grab, the lift overhead and the throw.
    burst "$PROP" 20.0
    echo "24.0 quit"
  } >"$script"
else
{
  burst exchange 24.0
  echo "30.0 wait until Counter Sign shown within 30"
  burst counter 30.0
  echo "40.0 wait until ${KO_OBJECT:-Knock Out Mark} shown within 240"
  burst knockout 40.0
  echo "45.0 wait until Cage Climb shown within 20"
  burst climb 45.5
  echo "60.0 quit"
} >"$script"
fi
rm -f "$out"/*.png
xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$bin/CageBrawl.Desktop.dll" \
  --autoplay --seed 1 --quality "$quality" --prefs "$out/prefs.json" --input "$script" "$@" >"$out/log.txt" 2>&1 || true
for name in exchange counter knockout climb chair ladder; do
  ls "$out/$name"-*.png >/dev/null 2>&1 || continue
  montage "$out/$name"-*.png -tile 4x3 -geometry 426x240+2+2 "$out/sheet-$name.png"
done
ls "$out"/sheet-*.png
