#!/usr/bin/env bash
# Plays headless autoplay matches over many seeds, a few processes at a time, and sums them up.
#   tests/scripts/autoplay-sweep.sh SEEDS MATCHES [JOBS] [-- extra game flags]
#   tests/scripts/autoplay-sweep.sh table SEEDS MATCHES [JOBS] [STYLES] [LEVELS]
#   tests/scripts/autoplay-sweep.sh table-of LOGS SEEDS MATCHES [STYLES] [LEVELS]   (again, from a sweep's logs)
#     plays every style (idle, pilot, masher, reactor, repeater, turtle unless STYLES, space
#     separated, says otherwise) at every level and prints won / lost / undecided per cell, with
#     the seconds from the bell to the knock-out of the matches lost.
# Each seed gets a fresh progress file. Writes one line per match (seed, match, result, game
# seconds from the bell to the knock-out) to matches.txt beside the logs, and prints a summary.
# Prints the table of a finished sweep from its logs.
table_of() {
  local out=$1 seeds=$2 matches=$3 styles=$4 levels=$5
  printf "%-9s %-7s %6s %6s %10s %7s %s\n" style level won lost undecided "won %" "lost after (s from the bell): min median max"
  for st in $styles; do for lv in $levels; do
    for s in $(seq 1 "$seeds"); do
      f="$out/log-$st-$lv-$s.txt"
      n=$(grep -cE 'autoplay: match [0-9]+ (won|lost) after' "$f" || true)
      grep -oE 'autoplay: match [0-9]+ (won|lost) after [0-9.]+ s, [0-9.]+ s from the bell' "$f" | awk '{print $4, $8}' || true
      # A run that stalled leaves its remaining matches unplayed: each counts as undecided.
      for ((k = n; k < matches; k++)); do echo "undecided -"; done
    done | sort -k2,2n | awk -v st="$st" -v lv="$lv" '
      {n++} $1=="won"{w++} $1=="lost"{l++; t[l]=$2} $1=="undecided"{u++}
      END{med = l ? t[int((l+1)/2)] : 0
          printf "%-9s %-7s %6d %6d %10d %6.1f%% %s\n", st, lv, w, l, u, n ? 100*w/n : 0, l ? sprintf("%.1f %.1f %.1f", t[1], med, t[l]) : "-"}'
  done; done
}
set -euo pipefail
if [[ "${1:-}" == "table-of" ]]; then
  # Reprints the table of the sweep whose logs are in DIR: table-of DIR SEEDS MATCHES [STYLES] [LEVELS]
  table_of "${2:?logs}" "${3:?seeds}" "${4:?matches}" "${5:-idle pilot masher reactor repeater turtle}" "${6:-Easy Normal Hard Legend}"
  exit 0
fi
if [[ "${1:-}" == "table" ]]; then
  seeds=${2:?seeds}; matches=${3:?matches}; jobs=${4:-4}
  styles=${5:-idle pilot masher reactor repeater turtle}; levels=${6:-Easy Normal Hard Legend}
  root=$(cd "$(dirname "$0")/../.." && pwd)
  out=$(mktemp -d); bin="$out/bin"
  dotnet build "$root/src/CageBrawl.Desktop" -c Release -o "$bin" >"$out/build.txt" 2>&1 || { sleep 5; dotnet build "$root/src/CageBrawl.Desktop" -c Release -o "$bin" >"$out/build.txt" 2>&1; }
  for st in $styles; do for lv in $levels; do for s in $(seq 1 "$seeds"); do echo "$st $lv $s"; done; done; done |
    xargs -P "$jobs" -L 1 bash -c '
      st=$0; lv=$1; s=$2; flags=()
      case $st in idle) flags=(--idle);; pilot) ;; *) flags=(--style "$st");; esac
      dotnet "'"$bin"'/CageBrawl.Desktop.dll" --headless --autoplay --log --matches '"$matches"' --seed "$s" --difficulty "$lv" \
        --prefs "'"$out"'/prefs-$st-$lv-$s.json" "${flags[@]}" >"'"$out"'/log-$st-$lv-$s.txt" 2>&1 || true'
  table_of "$out" "$seeds" "$matches" "$styles" "$levels"
  echo "logs in $out"
  exit 0
fi
seeds=${1:?seeds}; matches=${2:?matches}; jobs=${3:-4}
shift 3 || shift $#
[[ "${1:-}" == "--" ]] && shift
extra=("$@")
root=$(cd "$(dirname "$0")/../.." && pwd)
out=$(mktemp -d)
bin="$out/bin"
dotnet build "$root/src/CageBrawl.Desktop" -c Release -o "$bin" >"$out/build.txt" 2>&1 || { sleep 5; dotnet build "$root/src/CageBrawl.Desktop" -c Release -o "$bin" >"$out/build.txt" 2>&1; }
run_seed() {
  local seed=$1
  dotnet "$bin/CageBrawl.Desktop.dll" --headless --autoplay --framing --log --matches "$matches" --seed "$seed" \
    --prefs "$out/prefs-$seed.json" "${extra[@]}" >"$out/log-$seed.txt" 2>&1 || true
}
export -f run_seed; export bin matches out; export extra_flags="${extra[*]:-}"
for s in $(seq 1 "$seeds"); do echo "$s"; done |
  xargs -P "$jobs" -I{} bash -c 'extra=($extra_flags); '"$(declare -f run_seed)"'; run_seed {}'
for s in $(seq 1 "$seeds"); do
  grep -oE 'autoplay: match [0-9]+ (won|lost) after [0-9.]+ s, [0-9.]+ s from the bell|not decided after.*' "$out/log-$s.txt" |
    sed -E "s/^autoplay: match ([0-9]+) (won|lost) after [0-9.]+ s, ([0-9.]+) s from the bell/$s \1 \2 \3/; s/^not decided.*/$s - undecided -/"
done >"$out/matches.txt"
awk '{n++} $3=="won"{w++} $3=="lost"{l++} $3=="undecided"{u++} $4!="-"{print $4 > "'"$out"'/secs.txt"}
     END{printf "matches %d won %d lost %d undecided %d\n", n, w, l, u}' "$out/matches.txt"
sort -n "$out/secs.txt" | awk '{a[NR]=$1} END{if(NR) printf "seconds from the bell to the knock-out: min %.1f median %.1f max %.1f\n", a[1], a[int((NR+1)/2)], a[NR]}'
# The match camera's own count, over every match: fight frames with both fighters wholly in the
# picture, and with both also at least the readable share of its height.
cat "$out"/log-*.txt | grep -oE 'wholly in the picture in [0-9]+ of [0-9]+ fight frames .*of its height in [0-9]+ ' |
  sed -E 's/wholly in the picture in ([0-9]+) of ([0-9]+) fight frames .*of its height in ([0-9]+) /\1 \2 \3/' |
  awk '{f+=$1; n+=$2; r+=$3} END{if(n) printf "fight frames %d: both wholly in the picture %d (%.2f%%), both also a fifth of its height or more %d (%.2f%%)\n", n, f, 100*f/n, r, 100*r/n}'
echo "logs in $out"
