#!/usr/bin/env bash
# The long autoplay soak: MATCHES matches headless in each match-end mode, for each seed, each run
# printing its figures (exceptions, match lengths against the bound, bus listeners after every scene
# load, memory over the first and the last 50 matches). Exits non-zero when any run fails a check.
#   bench/soak.sh [MATCHES] [SEED...]        (defaults: 300 matches, seeds 1 2 3)
# EXTRA_TUNING adds remote keys to every run, e.g. EXTRA_TUNING='"train_domino_default": 30' for short matches.
set -uo pipefail
cd "$(dirname "$0")/.."
matches=${1:-300}
shift || true
seeds=("$@")
[ ${#seeds[@]} -gt 0 ] || seeds=(1 2 3)
work=$(mktemp -d)
dotnet build src/App -c Release -nologo -v q -o "$work/bin" >/dev/null || { echo "soak: build failed" >&2; exit 1; }
status=0
for mode in 0 1; do
  for seed in "${seeds[@]}"; do
    config="$work/mode$mode.json"
    echo "{\"match_end\": $mode${EXTRA_TUNING:+, $EXTRA_TUNING}}" > "$config"
    echo "== mode $mode, seed $seed, $matches matches"
    dotnet "$work/bin/ToppleTrails.dll" --headless --autoplay --soak --matches "$matches" --seed "$seed" \
      --remote-config "$config" --data-dir "$work/data-$mode-$seed" --report "$work/report-$mode-$seed.json" || status=1
  done
done
echo "reports in $work"
exit $status
