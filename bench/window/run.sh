#!/usr/bin/env bash
# Window benchmark: the densest map played by the bot for 600 frames, no frame pacing.
# Scene 22, the match, runs 720 frames with two goals shot in by the development keys
# (match-goals.input), so that the celebrations, the crowd on its feet and the confetti are measured.
# Prints the program's stats line (first_map_frame_ms, frame_ms_median, frame_ms_p99,
# draw_calls_median, draw_calls_max, alloc_per_frame) and the verdict against the targets:
# median under 8 ms, 99th percentile under 16.7 ms (no frame dropped at 60 fps), fewer than
# 100 draw calls a frame, no managed bytes allocated per frame in steady state. The match's
# targets are a median under 16.7 ms and a 99th percentile under 33 ms. At 1920x1080 both aim
# for a 99th percentile under 8.3 ms, at 3840x2160 a median under 16.7 ms and a 99th percentile
# under 25 ms (measured with --threads 4, a four-core machine without a graphics card).
#
#   bash bench/window/run.sh [--size WxH] [--threads N] [--render-scale S] [--exe DLL] [--vs DLL] [--runs N] [SCENE]
#
#   --size WxH          window size (default 1280x720)
#   --threads N         the software renderer's pixel threads (LP_NUM_THREADS; default: as many as it likes)
#   --render-scale S    the 3D view's render scale: auto, 100, 75 or 50 (default: the game's default, auto)
#   --exe DLL           measure that build of the game (another branch's Release output, for pairing)
#                       instead of building this tree
#   --vs DLL            pair with that build (main's Release output, say): each run measures it, then this one
#   --runs N            runs of each build (default 1); with more than one, prints each run's median and
#                       99th percentile and their min/median/max, and judges the median run
#   SCENE               build index, default 21
#
# Uses $DISPLAY when set (its screen must be at least that size), else starts a private Xvfb.
set -euo pipefail
cd "$(dirname "$0")/../.."
size="1280x720" threads="" scale="" exe="" vs="" runs=1
while [ $# -gt 0 ]; do
  case "$1" in
    --size) size="${2:?--size needs WxH}"; shift 2 ;;
    --threads) threads="${2:?--threads needs a number}"; shift 2 ;;
    --render-scale) scale="${2:?--render-scale needs auto, 100, 75 or 50}"; shift 2 ;;
    --exe) exe="${2:?--exe needs the path of Heartbow.dll}"; shift 2 ;;
    --vs) vs="${2:?--vs needs the path of Heartbow.dll}"; shift 2 ;;
    --runs) runs="${2:?--runs needs a number}"; shift 2 ;;
    --*) echo "unknown option $1 (see the head of $0)" >&2; exit 2 ;;
    *) break ;;
  esac
done
case "$size" in *x*) ;; *) echo "--size: WxH, such as 1920x1080" >&2; exit 2 ;; esac
case "$threads" in ""|[1-9]|[1-9][0-9]) ;; *) echo "--threads: a number of threads, 1 to 99" >&2; exit 2 ;; esac
case "$runs" in [1-9]|[1-9][0-9]) ;; *) echo "--runs: a number of runs, 1 to 99" >&2; exit 2 ;; esac
case "$scale" in ""|auto|100|75|50) ;; *) echo "--render-scale: auto, 100, 75 or 50" >&2; exit 2 ;; esac
scene="${1:-21}"
export HB_ARTIFACTS="${HB_ARTIFACTS:-$PWD/artifacts}"
[ -n "$threads" ] && export LP_NUM_THREADS="$threads"

if [ -z "$exe" ]; then
  dotnet build -c Release src/Heartbow.Desktop -v quiet -nologo >/dev/null
  exe=$(find "$HB_ARTIFACTS/bin/Heartbow.Desktop" -path '*release*' -name Heartbow.dll 2>/dev/null | head -1)
  [ -z "$exe" ] && exe=$(find src/Heartbow.Desktop/bin/Release -name Heartbow.dll | head -1)
fi
[ -f "$exe" ] || { echo "no build of the game at '$exe'" >&2; exit 1; }
[ -z "$vs" ] || [ -f "$vs" ] || { echo "no build of the game at '$vs'" >&2; exit 1; }

xvfb_pid=""
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$data"; }
data=$(mktemp -d)
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || { echo "no display and no Xvfb (bash .ci/setup-display-deps.sh installs it)" >&2; exit 1; }
  for num in $(seq 90 199); do [ -e "/tmp/.X11-unix/X$num" ] || [ -e "/tmp/.X$num-lock" ] || break; done
  Xvfb ":$num" -screen 0 "${size}x24" -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$num" ] && break; sleep 0.1; done
  export DISPLAY=":$num"
fi

# --autoplay: the game plays the map (aims, shoots, rides) rather than idling on its intro.
frames=600 median_target=8 p99_target=16.7 extra=()
if [ "$scene" = 22 ]; then
  frames=720 median_target=16.7 p99_target=33
  extra=(--dev --input bench/window/match-goals.input)
fi
# The large windows' own targets, for the map and the match alike.
case "$size" in
  1920x1080) median_target=8 p99_target=8.3 ;;
  3840x2160) median_target=16.7 p99_target=25 ;;
esac
[ -n "$scale" ] && extra+=(--render-scale "$scale")
field() { echo "$line" | sed -nE "s/.* $1=([0-9.]+).*/\1/p"; }
# One run of a build: its stats line in $line, its render scale in $in_use.
measure() {
  out=$(dotnet "$1" --scene "$scene" --frames "$frames" --uncapped --stats --autoplay --size "$size" --data-dir "$data" "${extra[@]}")
  line=$(echo "$out" | grep '^stats:')
  in_use=$(echo "$line" | grep -oE 'render_scale=[0-9.]+( render_scale_setting=[a-z0-9]+)?( render_scale_changes=[0-9]+)?' || echo "render_scale=1.00 (a build without render scales)")
}
if [ "$runs" -gt 1 ] || [ -n "$vs" ]; then
  mine=() theirs=()
  for i in $(seq "$runs"); do
    if [ -n "$vs" ]; then
      measure "$vs"
      theirs+=("$(field frame_ms_median) $(field frame_ms_p99)")
      echo "run $i, other build: median $(field frame_ms_median) p99 $(field frame_ms_p99) ms, $in_use"
    fi
    measure "$exe"
    mine+=("$(field frame_ms_median) $(field frame_ms_p99)")
    echo "run $i, this build:  median $(field frame_ms_median) p99 $(field frame_ms_p99) ms, $in_use"
  done
  # min/median/max of one column of the runs' "median p99" pairs.
  spread() { local col="$1"; shift; printf '%s\n' "$@" | cut -d' ' -f"$col" | sort -n | awk '{ v[NR] = $1 } END { printf "%.2f/%.2f/%.2f", v[1], v[int((NR + 1) / 2)], v[NR] }'; }
  summary() { local who="$1"; shift; echo "$who: median min/median/max $(spread 1 "$@") ms, p99 $(spread 2 "$@") ms"; }
  [ -n "$vs" ] && summary "other build" "${theirs[@]}"
  summary "this build " "${mine[@]}"
  # The verdict below is on this build's median run.
  line="$line $(printf '%s\n' "${mine[@]}" | sort -n | sed -n "$(( (runs + 1) / 2 ))p" | awk '{ printf "frame_ms_median=%s frame_ms_p99=%s", $1, $2 }')"
else
  measure "$exe"
  echo "$out" | grep -E '^<CTR> GOAL' | sed 's/^/  /' || true
  echo "$out" | grep -E '^(stats:|frame times)'
fi
median=$(field frame_ms_median)
p99=$(field frame_ms_p99)
alloc=$(field alloc_per_frame)
calls=$(field draw_calls_median)
calls_max=$(field draw_calls_max)
first=$(field first_map_frame_ms)
echo "renderer threads: ${LP_NUM_THREADS:-as many as it likes}; $in_use"
awk -v mt="$median_target" -v pt="$p99_target" -v s="$size" -v m="$median" -v p="$p99" -v a="$alloc" -v c="$calls" -v cm="$calls_max" -v f="${first:-?}" 'BEGIN {
  printf "size %s, first map frame %s ms after launch\n", s, f;
  printf "median %.2f ms (target < %s): %s\n", m, mt, (m < mt + 0 ? "met" : "missed");
  printf "99th percentile %.2f ms (target < %s): %s\n", p, pt, (p < pt + 0 ? "met" : "missed");
  printf "draw calls a frame: median %d, most %d (target < 100): %s\n", c, cm, (cm < 100 ? "met" : "missed");
  printf "bytes allocated per frame after the first 120: %s (target 0): %s\n", a, (a + 0 == 0 ? "met" : "missed");
  if (a + 0 > 0 && a + 0 < 8) print "  (a fraction of a byte is one-off first uses, such as a picture uploaded when first shown, spread over the frames)";
}'
