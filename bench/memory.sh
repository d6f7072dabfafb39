#!/usr/bin/env bash
# Resident memory in play: every mode played by the frame benchmark's script for the given
# minutes, all modes side by side, round after round, under one virtual display with software
# GL. Prints per mode the resident memory at the end (minimum and median of the rounds) and the
# highest and lowest reading after the first minute (a flat soak keeps them close).
# Usage: bench/memory.sh [rounds=3] [minutes=10]
# The game is built as the linux release is (native code); BUILD=jit measures the JIT build.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
minutes=${2:-10}
modes=${MODES:-"main blue-home blue-drag falling bomb level endless"}

if [[ -z "${MEMORY_BENCH_INNER:-}" ]]; then
  MEMORY_BENCH_BIN=$(bench/framebench-build.sh)
  export MEMORY_BENCH_BIN
  if [[ -z "${DISPLAY:-}" ]]; then
    exec env MEMORY_BENCH_INNER=1 xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
  fi
fi
export LIBGL_ALWAYS_SOFTWARE=1
out=$(mktemp -d)
echo "$(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg), build ${BUILD:-native}, $minutes minutes a soak"
for r in $(seq "$rounds"); do
  for m in $modes; do
    "$MEMORY_BENCH_BIN" "soak-$m" 0 $((minutes * 3600)) > "$out/$r-$m.log" 2>/dev/null &
  done
  wait
  grep -h '^RESULT' "$out"/"$r"-*.log | cut -d' ' -f1-2,15- || true
done
python3 - "$out" $modes <<'PY'
import sys, os, re, statistics
folder, modes = sys.argv[1], sys.argv[2:]
print()
print(f"{'mode':<10} {'RSS MB at end min':>17} {'median':>7} {'after minute 1: low':>20} {'high':>5} {'rounds':>6}")
for m in modes:
    ends, later = [], []
    for name in sorted(os.listdir(folder)):
        if not name.endswith(f"-{m}.log"): continue
        text = open(os.path.join(folder, name)).read()
        end = re.search(r"^RESULT \S+ .*?rss_mb=(\d+)", text, re.M)
        if end: ends.append(int(end.group(1)))
        for minute, rss in re.findall(r"^SOAK \S+ minute=([\d.]+) rss_mb=(\d+)", text, re.M):
            if float(minute) >= 1.5: later.append(int(rss))
    if not ends:
        print(f"{m:<10} no result"); continue
    print(f"{m:<10} {min(ends):>17} {statistics.median(ends):>7.0f} {min(later) if later else '-':>20} {max(later) if later else '-':>5} {len(ends):>6}")
PY
rm -rf "$out"
