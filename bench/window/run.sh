#!/usr/bin/env bash
# Window benchmark: the densest map drawn at 1280x720 for 600 frames, no frame pacing.
# Prints the program's stats line (frame_ms_median, frame_ms_p99, alloc_per_frame) and the
# verdict against the targets: median under 16.7 ms, no frame over 33 ms after the first 60,
# no managed bytes allocated per frame in steady state.
#
#   bash bench/window/run.sh [SCENE]     (SCENE: build index, default 21, the densest map)
#
# Uses $DISPLAY when set, else starts a private Xvfb for the run.
set -euo pipefail
cd "$(dirname "$0")/../.."
scene="${1:-21}"
export HB_ARTIFACTS="${HB_ARTIFACTS:-$PWD/artifacts}"

dotnet build -c Release src/Heartbow.Desktop -v quiet -nologo >/dev/null
exe=$(find "$HB_ARTIFACTS/bin/Heartbow.Desktop" -path '*release*' -name Heartbow.dll 2>/dev/null | head -1)
[ -z "$exe" ] && exe=$(find src/Heartbow.Desktop/bin/Release -name Heartbow.dll | head -1)

xvfb_pid=""
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$data"; }
data=$(mktemp -d)
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || { echo "no display and no Xvfb (bash .ci/setup-display-deps.sh installs it)" >&2; exit 1; }
  for num in $(seq 90 199); do [ -e "/tmp/.X11-unix/X$num" ] || [ -e "/tmp/.X$num-lock" ] || break; done
  Xvfb ":$num" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$num" ] && break; sleep 0.1; done
  export DISPLAY=":$num"
fi

# --autoplay: the game plays the map (aims, shoots, rides) rather than idling on its intro.
out=$(dotnet "$exe" --scene "$scene" --frames 600 --uncapped --stats --autoplay --size 1280x720 --data-dir "$data")
echo "$out" | grep -E '^(stats:|frame times)'
line=$(echo "$out" | grep '^stats:')
median=$(echo "$line" | sed -E 's/.*frame_ms_median=([0-9.]+).*/\1/')
alloc=$(echo "$line" | sed -E 's/.*alloc_per_frame=([0-9.]+).*/\1/')
over=$(echo "$out" | sed -nE 's/^frame times.*, ([0-9]+) of [0-9]+ over 33.3 ms$/\1/p')
awk -v m="$median" -v a="$alloc" -v o="${over:-?}" 'BEGIN {
  printf "median %.2f ms (target < 16.7): %s\n", m, (m < 16.7 ? "met" : "missed");
  printf "frames over 33 ms after the first 60: %s (target 0): %s\n", o, (o == "0" ? "met" : "missed");
  printf "bytes allocated per frame after the first 120: %s (target 0): %s\n", a, (a + 0 == 0 ? "met" : "missed");
  if (a + 0 > 0 && a + 0 < 8) print "  (a fraction of a byte is one-off first uses, such as a picture uploaded when first shown, spread over the frames)";
}'
