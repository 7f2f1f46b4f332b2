#!/usr/bin/env bash
# Two processes per seed and match-end mode, same flags: their reports and hash logs must be identical, byte
# for byte; then the same at one physics thread against the default. Exits non-zero on any difference.
#   bench/determinism.sh [MATCHES] [SEED...]        (defaults: 3 matches, seeds 3 7 11)
set -uo pipefail
cd "$(dirname "$0")/.."
matches=${1:-3}
shift || true
seeds=("$@")
[ ${#seeds[@]} -gt 0 ] || seeds=(3 7 11)
work=$(mktemp -d)
dotnet build src/App -c Release -nologo -v q -o "$work/bin" >/dev/null || { echo "determinism: build failed" >&2; exit 1; }
run() { # tag mode seed [flags...]
  local tag=$1 mode=$2 seed=$3
  shift 3
  echo "{\"match_end\": $mode}" > "$work/mode$mode.json"
  dotnet "$work/bin/ToppleTrails.dll" --headless --autoplay --matches "$matches" --seed "$seed" \
    --remote-config "$work/mode$mode.json" --data-dir "$work/data-$tag-$mode-$seed" \
    --report "$work/report-$tag-$mode-$seed.json" --hash-log "$work/hash-$tag-$mode-$seed.txt" "$@" >/dev/null
}
for mode in 0 1; do
  for seed in "${seeds[@]}"; do
    run a "$mode" "$seed" & run b "$mode" "$seed" & run one "$mode" "$seed" --physics-threads 1 &
  done
  wait
done
status=0
for mode in 0 1; do
  for seed in "${seeds[@]}"; do
    for other in b one; do
      for kind in report:json hash:txt; do
        name=${kind%%:*} ext=${kind##*:}
        a="$work/$name-a-$mode-$seed.$ext" o="$work/$name-$other-$mode-$seed.$ext"
        if cmp -s "$a" "$o"; then verdict=identical; else verdict=DIFFERENT; status=1; fi
        echo "mode $mode, seed $seed, $name: default vs $([ "$other" = b ] && echo "a second process" || echo "one physics thread"): $verdict ($(wc -l < "$a") lines, $(md5sum < "$a" | cut -c1-12))"
      done
    done
  done
done
echo "files in $work"
exit $status
