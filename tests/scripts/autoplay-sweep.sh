#!/usr/bin/env bash
# Plays headless autoplay matches over many seeds, a few processes at a time, and sums them up.
#   tests/scripts/autoplay-sweep.sh SEEDS MATCHES [JOBS] [-- extra game flags]
# Each seed gets a fresh progress file. Writes one line per match (seed, match, result, game
# seconds from the bell to the knock-out) to matches.txt beside the logs, and prints a summary.
set -euo pipefail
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
  dotnet "$bin/CageBrawl.Desktop.dll" --headless --autoplay --log --matches "$matches" --seed "$seed" \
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
