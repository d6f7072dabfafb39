#!/usr/bin/env bash
# Frame cost side by side: builds the plain raylib reference program and the game's frame
# benchmark (Release), then runs them one after the other, round after round, under one
# virtual display with software GL, and prints the minimum and median of every figure.
# Usage: bench/frame.sh [rounds=3] [measured frames=600]
# The game is built as the linux release is (native code); BUILD=jit measures the JIT build.
# Without a display it starts one with xvfb-run (Mesa's software rasteriser).
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
frames=${2:-600}
scenarios=${SCENARIOS:-"reference main blue-home blue-drag falling bomb level endless"}

if [[ -z "${FRAME_BENCH_INNER:-}" ]]; then
  dotnet build bench/RaylibReference -c Release -v q -nologo >/dev/null
  FRAME_BENCH_BIN=$(bench/framebench-build.sh)
  export FRAME_BENCH_BIN
  if [[ -z "${DISPLAY:-}" ]]; then
    exec env FRAME_BENCH_INNER=1 xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
  fi
fi
export LIBGL_ALWAYS_SOFTWARE=1
out=$(mktemp)
echo "$(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg), $(glxinfo -B 2>/dev/null | grep -m1 'OpenGL renderer' || echo 'renderer unknown')"
for r in $(seq "$rounds"); do
  for s in $scenarios; do
    if [[ $s == reference ]]; then
      bench/RaylibReference/bin/Release/net10.0/RaylibReference 120 "$frames" 2>/dev/null | grep '^RESULT' | tee -a "$out"
    else
      "$FRAME_BENCH_BIN" "$s" 120 "$frames" 2>/dev/null | grep '^RESULT' | tee -a "$out"
    fi
  done
done
python3 - "$out" <<'PY'
import sys, statistics, collections
runs = collections.defaultdict(lambda: collections.defaultdict(list))
for line in open(sys.argv[1]):
    parts = line.split()
    for kv in parts[2:]:
        k, v = kv.split('=')
        runs[parts[1]][k].append(float(v.rstrip('%')))
ref = runs.get('reference', {}).get('cpu_ms')
print()
print(f"{'scenario':<11} {'CPU ms/frame min':>16} {'median':>7} {'x ref':>6} {'cores median':>12} {'fps median':>10} {'skipped':>8} {'B/frame':>8} {'alloc frames':>12} {'RSS MB':>7} {'start ms min/median':>20}")
for name, f in runs.items():
    cpu = f['cpu_ms']
    ratio = f"{statistics.median(cpu) / statistics.median(ref):.2f}" if ref else "-"
    print(f"{name:<11} {min(cpu):>16.2f} {statistics.median(cpu):>7.2f} {ratio:>6} {statistics.median(f['cores'])*100:>11.0f}% {statistics.median(f['fps']):>10.1f} "
          f"{statistics.median(f.get('skipped', [0])):>8.0f} {statistics.median(f.get('alloc_b', [0])):>8.0f} {statistics.median(f.get('alloc_frames', [0])):>12.0f} {statistics.median(f['rss_mb']):>7.0f} "
          + (f"{min(f['settled_ms']):>10.0f}/{statistics.median(f['settled_ms']):<9.0f}" if 'settled_ms' in f and name == 'main' else "")
          + (f"  piece trails the pointer by {statistics.median(f['trail_frames']):.2f} frames" if 'trail_frames' in f else ""))
PY
rm -f "$out"
