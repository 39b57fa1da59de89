#!/usr/bin/env bash
# Records what the football match sounds like through a sound server, to check that the crowd's
# murmur runs under the whole match: the bot plays the match in the real window for SECONDS
# (default 300) while the server's output is recorded, then the quietest half second of every
# ten seconds is printed. The murmur is the floor under the match's other sounds; a floor
# near 0 means it has stopped.
#
#   bash tools/match-sound.sh [SECONDS] [OUT.wav]
#
# Uses the sound server `pactl info` reaches; without one it starts its own (a null sink, in a
# private folder) and stops only that one. Uses $DISPLAY when set, else starts a private Xvfb.
# Needs pulseaudio (parec, pactl), python3 and Xvfb.
set -euo pipefail
secs="${1:-300}"
work=$(mktemp -d)
wav="${2:-$work/match.wav}"
cd "$(dirname "$0")/.."
dotnet build -c Release src/Heartbow.Desktop -v quiet -nologo >/dev/null
exe=$(find src/Heartbow.Desktop/bin/Release -name Heartbow.dll | head -1)

pa_pid="" xvfb_pid="" rec_pid=""
cleanup() {
  [ -n "$rec_pid" ] && kill "$rec_pid" 2>/dev/null || true
  [ -n "$pa_pid" ] && kill "$pa_pid" 2>/dev/null || true
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work/data"
}
trap cleanup EXIT

if pactl info >/dev/null 2>&1; then
  source=$(pactl get-default-sink).monitor
else
  mkdir -p "$work/pulse"
  XDG_RUNTIME_DIR="$work/pulse" HOME="$work/pulse" pulseaudio -n --daemonize=no --exit-idle-time=-1 --use-pid-file=no \
    -L "module-native-protocol-unix socket=$work/pulse/native auth-anonymous=1" -L "module-null-sink sink_name=heartbow" \
    >"$work/pulse.log" 2>&1 &
  pa_pid=$!
  export PULSE_SERVER="unix:$work/pulse/native"
  for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
  source=heartbow.monitor
fi
if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 90 120); do [ -e "/tmp/.X11-unix/X$n" ] || break; done
  Xvfb ":$n" -screen 0 1280x720x24 >/dev/null 2>&1 &
  xvfb_pid=$!
  export DISPLAY=":$n"
  sleep 1
fi

parec -d "$source" --format=s16le --rate=44100 --channels=1 --file-format=wav "$wav" &
rec_pid=$!
dotnet "$exe" --scene 22 --autoplay --frames $((secs * 60)) --data-dir "$work/data" >/dev/null 2>&1 || true
kill "$rec_pid"; wait "$rec_pid" 2>/dev/null || true; rec_pid=""

python3 - "$wav" <<'PY'
import array, math, sys, wave
w = wave.open(sys.argv[1]); rate = w.getframerate()
a = array.array('h', w.readframes(w.getnframes()))
half = rate // 2
rms = [math.sqrt(sum(x * x for x in a[i:i + half]) / half) for i in range(0, len(a) - half, half)]
for k in range(0, len(rms) - 19, 20):
    chunk = rms[k:k + 20]
    print(f"{k // 2:4d} s  floor {min(chunk):7.1f}  mean {sum(chunk) / len(chunk):7.1f}")
PY
echo "recorded: $wav"
