#!/usr/bin/env bash
# Frame cost side by side: builds the plain raylib reference program and the game's frame
# benchmark (Release), then runs each scenario and a reference at the same moment, each in a
# virtual display of its own with software GL (windows sharing a display take the focus from
# each other), round after round, and prints the minimum and median of every figure; "x ref"
# is the game's CPU over that of the reference that ran beside it.
# Usage: bench/frame.sh [rounds=3] [measured frames=600]
# The game is built as the linux release is (native code); BUILD=jit measures the JIT build.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
frames=${2:-600}
scenarios=${SCENARIOS:-"main blue-home bomb-home level-home falling-home blue-drag falling bomb level endless"}
command -v xvfb-run >/dev/null || { echo "frame.sh needs xvfb-run (Debian: xvfb xauth)" >&2; exit 1; }

dotnet build bench/RaylibReference -c Release -v q -nologo >/dev/null
FRAME_BENCH_BIN=$(bench/framebench-build.sh)
reference=bench/RaylibReference/bin/Release/net10.0/RaylibReference
export LIBGL_ALWAYS_SOFTWARE=1
display=(xvfb-run -a -s "-screen 0 1280x1024x24")
out=$(mktemp)
echo "$(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg), $("${display[@]}" glxinfo -B 2>/dev/null | grep -m1 'OpenGL renderer' || echo 'renderer unknown')"
for r in $(seq "$rounds"); do
  for s in $scenarios; do
    game_out=$(mktemp); ref_out=$(mktemp)
    "${display[@]}" "$FRAME_BENCH_BIN" "$s" 120 "$frames" > "$game_out" 2>/dev/null &
    game=$!
    # The game takes longer to start; xvfb-run -a also needs its first display up before it
    # picks the next free one.
    sleep 1.5
    "${display[@]}" "$reference" 120 "$frames" > "$ref_out" 2>/dev/null &
    ref=$!
    wait "$game" || echo "$s: the game ended with an error" >&2
    wait "$ref" || echo "$s: the reference ended with an error" >&2
    grep '^RESULT' "$game_out" | tee -a "$out"
    grep '^RESULT' "$ref_out" | sed "s/^RESULT reference /RESULT reference@$s /" | tee -a "$out"
    rm -f "$game_out" "$ref_out"
  done
done
echo "load at the end $(cut -d' ' -f1-3 /proc/loadavg)"
python3 - "$out" <<'PY'
import sys, statistics, collections
runs = collections.defaultdict(lambda: collections.defaultdict(list))
for line in open(sys.argv[1]):
    parts = line.split()
    for kv in parts[2:]:
        k, v = kv.split('=')
        runs[parts[1]][k].append(float(v.rstrip('%')))
print()
print(f"{'scenario':<11} {'CPU ms/frame min':>16} {'median':>7} {'ref median':>10} {'x ref':>6} {'cores median':>12} {'fps median':>10} {'interval sd ms':>14} {'ref sd':>6} {'skipped':>8} {'idle':>5} {'B/frame':>8} {'alloc frames':>12} {'RSS MB':>7} {'start ms min/median':>20}")
for name, f in runs.items():
    if name.startswith('reference@'):
        continue
    ref = runs.get('reference@' + name, {})
    cpu = f['cpu_ms']
    ratio = f"{statistics.median(cpu) / statistics.median(ref['cpu_ms']):.2f}" if ref else "-"
    ref_cpu = f"{statistics.median(ref['cpu_ms']):.2f}" if ref else "-"
    ref_sd = f"{statistics.median(ref['interval_sd_ms']):.2f}" if ref and 'interval_sd_ms' in ref else "-"
    print(f"{name:<11} {min(cpu):>16.2f} {statistics.median(cpu):>7.2f} {ref_cpu:>10} {ratio:>6} {statistics.median(f['cores'])*100:>11.1f}% {statistics.median(f['fps']):>10.1f} "
          f"{statistics.median(f.get('interval_sd_ms', [0])):>14.2f} {ref_sd:>6} "
          f"{statistics.median(f.get('skipped', [0])):>8.0f} {statistics.median(f.get('idle', [0])):>5.0f} {statistics.median(f.get('alloc_b', [0])):>8.0f} {statistics.median(f.get('alloc_frames', [0])):>12.0f} {statistics.median(f['rss_mb']):>7.0f} "
          + (f"{min(f['settled_ms']):>10.0f}/{statistics.median(f['settled_ms']):<9.0f}" if 'settled_ms' in f and name == 'main' else "")
          + (f"  piece trails the pointer by {statistics.median(f['trail_frames']):.2f} frames" if 'trail_frames' in f else "")
          + (f"  {min(f['locks']):.0f}-{max(f['locks']):.0f} pieces locked" if 'locks' in f else ""))
PY
rm -f "$out"
