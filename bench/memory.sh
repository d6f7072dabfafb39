#!/usr/bin/env bash
# Resident memory in play: every mode played by the frame benchmark's script for the given
# minutes, all modes side by side, round after round, each in a virtual display of its own with
# software GL (windows sharing one display take the focus from each other, and a game whose
# window lost the focus holds its time). Prints per mode the resident memory at the end
# (minimum and median of the rounds) and the lowest and highest reading after the first minute
# (a flat soak keeps them close).
# Usage: bench/memory.sh [rounds=3] [minutes=10]
# The game is built as the linux release is (native code); BUILD=jit measures the JIT build.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
minutes=${2:-10}
modes=${MODES:-"main blue-home blue-drag falling bomb level endless"}

bin=$(bench/framebench-build.sh)
export LIBGL_ALWAYS_SOFTWARE=1
out=$(mktemp -d)
echo "$(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg), build ${BUILD:-native}, $minutes minutes a soak"
for r in $(seq "$rounds"); do
  n=0
  for m in $modes; do
    n=$((n + 1))
    xvfb-run -a -n $((300 + 10 * n)) -s "-screen 0 1280x1024x24" "$bin" "soak-$m" 0 $((minutes * 3600)) \
      > "$out/$r-$m.log" 2> "$out/$r-$m.err" &
    sleep 1
  done
  wait
  for m in $modes; do
    grep -h '^RESULT' "$out/$r-$m.log" | cut -d' ' -f1-2,15- || { echo "$m: no result"; tail -n 5 "$out/$r-$m.err"; }
  done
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
