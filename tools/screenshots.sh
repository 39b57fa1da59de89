#!/usr/bin/env bash
# Takes the game's screenshots from the real window: the intro, aiming, the bullet camera,
# the result screen, the gift panel, the map menu and the settings, and the football match
# (kick-off, a goal with its banner and confetti, an out, the pause menu, the set-up panel, the
# intro, the count, two players, the result), each from a fresh
# data folder, at 1280x720 (and the intro, the result and the match again at 1920x1080).
#
#   bash tools/screenshots.sh OUT_DIR [SCENE]     (SCENE: the map to show, default 3)
#
# Taps and drags come from input scripts (pixels from the bottom-left corner, laid out for
# the interface's 720-line reference; the layer scales them with the screen). The result
# and gift shots let the autoplay bot win the first map while xdotool presses F12. Uses
# $DISPLAY when set, else starts a private Xvfb for the run.
set -euo pipefail
out="${1:?usage: tools/screenshots.sh OUT_DIR [SCENE]}"
scene="${2:-3}"
mkdir -p "$out"
out=$(cd "$out" && pwd)
cd "$(dirname "$0")/.."
export HB_ARTIFACTS="${HB_ARTIFACTS:-$PWD/artifacts}"

dotnet build -c Release src/Heartbow.Desktop -v quiet -nologo >/dev/null
exe=$(find "$HB_ARTIFACTS/bin/Heartbow.Desktop" -path '*release*' -name Heartbow.dll 2>/dev/null | head -1)
[ -z "$exe" ] && exe=$(find src/Heartbow.Desktop/bin/Release -name Heartbow.dll | head -1)

work=$(mktemp -d)
xvfb_pid=""
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || { echo "no display and no Xvfb (bash .ci/setup-display-deps.sh installs it)" >&2; exit 1; }
  for num in $(seq 90 199); do [ -e "/tmp/.X11-unix/X$num" ] || [ -e "/tmp/.X$num-lock" ] || break; done
  Xvfb ":$num" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$num" ] && break; sleep 0.1; done
  export DISPLAY=":$num"
fi

# shot NAME SCENE FRAMES SIZE [INPUT_TEXT] [extra options...]
shot() {
  local name=$1 map=$2 frames=$3 size=$4 input=${5:-}
  shift 5 || shift $#
  local data="$work/$name"
  mkdir -p "$data"
  # A progress store to start from, when the shot needs one.
  [ -n "${STORE:-}" ] && printf '%s\n' "$STORE" > "$data/store.json"
  # Settings to start from, as a player who has been here before has them.
  [ -n "${SETTINGS:-}" ] && printf '%s\n' "$SETTINGS" > "$data/settings.json"
  local args=(--scene "$map" --frames "$frames" --size "$size" --data-dir "$data" --screenshot "$out/$name.png")
  if [ -n "$input" ]; then
    printf '%s\n' "$input" > "$work/$name.input"
    args+=(--input "$work/$name.input")
  fi
  if dotnet "$exe" "${args[@]}" "$@" > "$data/stdout.txt" 2>&1; then
    echo "$out/$name.png"
  else
    echo "$name: the game failed, see below" >&2
    tail -20 "$data/stdout.txt" >&2
  fi
}

# Where things sit at 1280x720 (layer units are pixels there).
start="40 down 640 210
42 up"
pause="100 down 1228 668
102 up"

# Start, then hold a finger just under the middle and drag it slowly right and up.
aim="$start
80 down 640 330"
for f in $(seq 81 140); do aim="$aim
$f move $((640 + (f - 80) * 2)) $((330 + (f - 80) / 2))"; done

shot intro "$scene" 90 1280x720
shot intro-1080 "$scene" 90 1920x1080
shot aiming "$scene" 150 1280x720 "$aim"
shot bullet-camera "$scene" 185 1280x720 "$aim
150 up"
shot map-menu "$scene" 170 1280x720 "$start
$pause
140 down 640 330
142 up"
shot settings "$scene" 170 1280x720 "$start
$pause
140 down 640 174
142 up"

# The football match, the scene after the maps. The development keys roll the ball into the
# goal on the right (F5) and over the far touchline (F7), so the restarts show at a known frame.
match=22
shot match "$match" 90 1280x720
shot match-1080 "$match" 90 1920x1080
shot match-goal "$match" 150 1280x720 "60 press F5
62 release F5" --dev
shot match-out "$match" 120 1280x720 "60 press F7
62 release F7" --dev
shot match-pause "$match" 130 1280x720 "$pause"
# A chosen match: the set-up panel (a player who chose before starts on it), the first-time
# intro after PLAY, the kick-off count, two players, and the result after three goals.
SETTINGS='{"match": "first-to-3,easy,1"}' shot match-setup "$match" 90 1280x720
SETTINGS='{"match": "first-to-3,easy,1"}' shot match-intro "$match" 120 1280x720 "60 press Return"
shot match-count "$match" 90 1280x720 "" --match first-to-3,easy,1
shot match-two "$match" 400 1280x720 "" --match endless,normal,2
shot match-result "$match" 1350 1280x720 "220 press F5
222 release F5
640 press F5
642 release F5
1060 press F5
1062 release F5" --dev --match first-to-3,easy,1

# event_shot NAME SCENE SIZE LOG_TEXT DELAY: the bot plays the map; once LOG_TEXT shows in the
# game's log and DELAY seconds more have passed, F12 (the game's own screenshot key) takes the
# picture. Frame counts would not do: how fast the window runs decides how far a ride gets.
event_shot() {
  local name=$1 map=$2 size=$3 text=$4 delay=$5
  local data="$work/$name"
  mkdir -p "$data"
  [ -n "${STORE:-}" ] && printf '%s\n' "$STORE" > "$data/store.json"
  # Settings to start from, as a player who has been here before has them.
  [ -n "${SETTINGS:-}" ] && printf '%s\n' "$SETTINGS" > "$data/settings.json"
  dotnet "$exe" --scene "$map" --size "$size" --autoplay --data-dir "$data" > "$data/stdout.txt" 2>&1 &
  local pid=$!
  local waited=0
  until grep -qF "$text" "$data/heartbow.log" 2>/dev/null; do
    sleep 0.1; waited=$((waited + 1))
    if [ "$waited" -gt 1800 ] || ! kill -0 "$pid" 2>/dev/null; then
      echo "$name: '$text' never showed in the log" >&2; kill "$pid" 2>/dev/null; return 0
    fi
  done
  sleep "$delay"
  local win
  win=$(xdotool search --pid "$pid" 2>/dev/null | head -1)
  [ -z "$win" ] && win=$(xdotool search --name Heartbow | head -1)
  xdotool key --window "$win" F12
  for _ in $(seq 50); do ls "$data"/screenshots/*.png >/dev/null 2>&1 && break; sleep 0.1; done
  sleep 0.3
  kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null || true
  local png
  png=$(ls -t "$data"/screenshots/*.png 2>/dev/null | head -1)
  if [ -n "$png" ]; then cp "$png" "$out/$name.png"; echo "$out/$name.png"; else echo "$name: no picture written" >&2; fi
}

# The bot plays the first map: the result screen as its count ends (the gift panel opens
# then), and the gift panel counting from a meter that starts at 80 %, so this win fills it.
event_shot result 1 1280x720 "<GIFTS>" 0
event_shot result-1080 1 1920x1080 "<GIFTS>" 0
STORE='{ "GiftPercent": { "float": 0.8 } }' event_shot gift-panel 1 1280x720 "<GIFTS>" 0.35

# The match played by the bot against the computer.
# match_shot NAME WAIT_S KEY LOG_TEXT DELAY: starts the match with the development keys on; after
# WAIT_S seconds presses KEY (none for "-"); once LOG_TEXT shows in the log again after that (at
# once for "-") and DELAY seconds more have passed, F12 takes the picture.
match_shot() {
  local name=$1 wait_s=$2 key=$3 text=$4 delay=$5
  local data="$work/$name"
  mkdir -p "$data"
  dotnet "$exe" --scene "$match" --size 1280x720 --autoplay --dev --data-dir "$data" > "$data/stdout.txt" 2>&1 &
  local pid=$!
  local win=""
  for _ in $(seq 100); do win=$(xdotool search --pid "$pid" 2>/dev/null | head -1 || true); [ -n "$win" ] && break; sleep 0.1; done
  until grep -qF "<START>" "$data/heartbow.log" 2>/dev/null; do sleep 0.1; done
  sleep "$wait_s"
  local before
  before=$(grep -cF "$text" "$data/heartbow.log" 2>/dev/null || true)
  if [ "$key" != "-" ]; then xdotool key --window "$win" "$key"; fi
  if [ "$text" != "-" ]; then
    local waited=0
    until [ "$(grep -cF "$text" "$data/heartbow.log" 2>/dev/null || true)" -gt "${before:-0}" ]; do
      sleep 0.05; waited=$((waited + 1))
      if [ "$waited" -gt 3600 ] || ! kill -0 "$pid" 2>/dev/null; then
        echo "$name: '$text' never showed in the log" >&2; kill "$pid" 2>/dev/null; return 0
      fi
    done
  fi
  sleep "$delay"
  xdotool key --window "$win" F12
  for _ in $(seq 50); do ls "$data"/screenshots/*.png >/dev/null 2>&1 && break; sleep 0.1; done
  sleep 0.3
  kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null || true
  local png
  png=$(ls -t "$data"/screenshots/*.png 2>/dev/null | head -1)
  if [ -n "$png" ]; then cp "$png" "$out/$name.png"; echo "$out/$name.png"; else echo "$name: no picture written" >&2; fi
}

match_shot match-kickoff 0.3 - - 0
match_shot match-dribble 3 - - 0
# Both footballers meet at the ball about a second in; "2" makes both slide into each other.
match_shot match-tackle 1.5 2 - 1.0
# A shot in open play, after the first scramble at the kick-off.
match_shot match-shot 6 - "<BALL> End foot KICK" 0.12
# F5 rolls the ball into the goal on +x: the banner, the confetti, P1 celebrating and P2 ashamed.
match_shot match-celebration 1 F5 "<CTR> GOAL!" 1.1
