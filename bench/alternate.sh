#!/usr/bin/env bash
# Runs a benchmark of two checkouts in turn (before, after, before, after, ...), so both meet the same machine.
# usage: bench/alternate.sh BEFORE_DIR AFTER_DIR RUNS OUT_DIR -- BENCH_ARGS...
# Each checkout is built in Release first; each run's output goes to OUT_DIR/<n>-<before|after>.log with the load
# average before and after it. Picture benchmarks need a display: call it under xvfb-run.
set -euo pipefail
before=$1 after=$2 runs=$3 out=$4
shift 4
[ "${1:-}" = "--" ] && shift
mkdir -p "$out"
for dir in "$before" "$after"; do
  dotnet build -c Release "$dir/src/Desktop" -v q -nologo > /dev/null
  dotnet build -c Release "$dir/bench/Bench" -v q -nologo > /dev/null
done
for ((i = 1; i <= runs; i++)); do
  for side in before after; do
    dir=$before; [ "$side" = after ] && dir=$after
    log="$out/$i-$side.log"
    { echo "# $dir: $*"; echo "# load before: $(cut -d' ' -f1-3 /proc/loadavg)"; } > "$log"
    dotnet run -c Release --no-build --project "$dir/bench/Bench" -- "$@" >> "$log" 2>&1 || echo "# failed: $?" >> "$log"
    echo "# load after: $(cut -d' ' -f1-3 /proc/loadavg)" >> "$log"
    echo "$log"
  done
done
