#!/usr/bin/env bash
# Plays the Windows package for a few seconds under Wine on a virtual screen, as a player would
# start it (double-click: `start`, which opens a console window beside any console program), and
# keeps a screenshot of the whole screen, the game's own log and Wine's messages, so the window,
# its text, the absence of a console and the sound start can be looked at without Windows.
#
#   bash tools/wine-check.sh [OUT_DIR] [ZIP]     (default: dist/wine-check, the win-x64 package in dist/)
#
# Needs wine (Debian: apt-get install wine64), Xvfb, xdotool and ImageMagick's import; uses
# openbox for title bars and a private pulseaudio sound server with a silent output when they
# are installed. Uses $DISPLAY when set, else a private Xvfb; $WINEPREFIX, else a prefix of its
# own under ~/.cache (made on the first run, which takes a minute or two). Not part of CI.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-dist/wine-check}
zip=${2:-$(ls -t dist/heartbow-*-win-x64.zip 2>/dev/null | head -1)}
[ -n "$zip" ] && [ -f "$zip" ] || { echo "wine-check: no Windows package; make one with: bash tools/package.sh win-x64" >&2; exit 1; }
command -v wine >/dev/null || { echo "wine-check: wine is not installed (apt-get install wine64)" >&2; exit 1; }
mkdir -p "$out"
out=$(cd "$out" && pwd)
zip=$(cd "$(dirname "$zip")" && pwd)/$(basename "$zip")
export WINEPREFIX=${WINEPREFIX:-$HOME/.cache/heartbow-wine}
export WINEDEBUG=${WINEDEBUG:-fixme-all}

work=$(mktemp -d)
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 90 140); do [ -e "/tmp/.X11-unix/X$n" ] || { display=:$n; break; }; done
  Xvfb "$display" -screen 0 1280x800x24 >/dev/null 2>&1 &
  pids+=($!)
  export DISPLAY=$display
  for _ in $(seq 50); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done
fi
if command -v openbox >/dev/null; then openbox >/dev/null 2>&1 & pids+=($!); fi
if command -v pulseaudio >/dev/null; then
  # A sound server of this run's own, with a silent output, so the sound start has a device to find.
  export PULSE_RUNTIME_PATH=$work/pulse PULSE_SERVER=unix:$work/pulse/native
  mkdir -p "$PULSE_RUNTIME_PATH"
  pulseaudio -n --daemonize=no --exit-idle-time=-1 --disable-shm -L module-null-sink \
    -L "module-native-protocol-unix socket=$work/pulse/native auth-anonymous=1" >"$work/pulse.log" 2>&1 &
  pids+=($!)
fi

[ -d "$WINEPREFIX" ] || { echo "wine-check: making the Wine prefix $WINEPREFIX (once)"; wineboot -i >"$work/wineboot.log" 2>&1 || true; }

mkdir -p "$work/game"
python3 -c 'import sys, zipfile; zipfile.ZipFile(sys.argv[1]).extractall(sys.argv[2])' "$zip" "$work/game"
exe=$(find "$work/game" -name Heartbow.exe | head -1)
# The program's kind, from its header: a windowed program (2) opens no console window.
subsystem=$(python3 -c 'import struct, sys; d = open(sys.argv[1], "rb").read(); pe = struct.unpack_from("<I", d, 0x3C)[0]; print({2: "windowed", 3: "console"}.get(struct.unpack_from("<H", d, pe + 24 + 68)[0], "other"))' "$exe")
echo "wine-check: $(basename "$zip"): Heartbow.exe is a $subsystem program"

# As a double-click does it; the game keeps its data in its own folder inside the prefix.
users=$WINEPREFIX/drive_c/users/$(id -un)
rm -rf "$users/AppData/Roaming/Heartbow" "$users/.local/share/heartbow"
wine start /wait /unix "$exe" >"$out/wine.log" 2>&1 &
game=$!
pids+=($game)
win=""
for _ in $(seq 240); do
  win=$(xdotool search --name '^Heartbow' 2>/dev/null | head -1 || true)
  [ -n "$win" ] && break
  kill -0 "$game" 2>/dev/null || break
  sleep 0.5
done
if [ -z "$win" ]; then
  echo "wine-check: no game window appeared; Wine said:" >&2
  tail -20 "$out/wine.log" >&2
  exit 1
fi
sleep 8 # the start screen, settled
import -window root "$out/screen.png"
# What the sound server sees of the game: a client and its stream into the silent output.
if [ -n "${PULSE_SERVER:-}" ] && command -v pactl >/dev/null; then
  { pactl list short clients; pactl list short sink-inputs; } >"$out/sound.txt" 2>&1 || true
fi
xdotool search --name '.' 2>/dev/null | while read -r w; do n=$(xdotool getwindowname "$w" 2>/dev/null || true); [ -n "$n" ] && echo "$n"; done | sort -u >"$out/windows.txt"
title=$(xdotool getwindowname "$win")
# Closing the window, as the title bar's close button does.
wmctrl -i -c "$win" 2>/dev/null || xdotool key --window "$win" alt+F4 2>/dev/null || true
for _ in $(seq 60); do kill -0 "$game" 2>/dev/null || break; sleep 0.5; done
wait "$game" 2>/dev/null || true
log=$(find "$users" -name heartbow.log 2>/dev/null | head -1)
[ -n "$log" ] && cp "$log" "$out/heartbow.log"

echo "wine-check: window \"$title\"; every window on the screen: $(paste -sd ',' "$out/windows.txt")"
echo "wine-check: the game's log ($( [ -n "$log" ] && echo "${log#"$WINEPREFIX"/}" || echo none)):"
[ -n "$log" ] && { grep -i -E "audio|sound|font|error|fault" "$out/heartbow.log" | head -10 | sed 's/^/    /' || echo "    (no line on sound, fonts or faults)"; }
[ -f "$out/sound.txt" ] && { echo "wine-check: the sound server's clients and streams while the game ran:"; sed 's/^/    /' "$out/sound.txt"; }
echo "wine-check: look at $out/screen.png (Wine's messages: $out/wine.log)"
