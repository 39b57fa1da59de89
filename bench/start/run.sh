#!/usr/bin/env bash
# Start benchmark: launches the program several times straight into a scene and prints the
# time from the launch of each process to the end of that scene's first frame
# (first_map_frame_ms of its stats line), each run's and their min/median/max. The runs share
# one data folder, as a player's starts do, so every start after the first has the start
# profile the one before it left.
#
#   bash bench/start/run.sh [--runs N] [--window] [--package] [--exe DLL] [--vs DLL] [SCENE]
#
#   --runs N     launches counted (default 5), after one that is not
#   --window     in the window (1280x720; uses $DISPLAY when set, else starts a private Xvfb)
#                instead of headless
#   --package    measure this tree's Linux package as a player gets it (tools/package.sh
#                linux-x64, about a minute; unpacked into a scratch folder and started by its
#                own heartbow script) instead of its Release build
#   --exe DLL    measure that build's Heartbow.dll (main's Release output, for pairing)
#                instead of building this tree; an unpacked package's lib/Heartbow.dll is
#                started by the package's script
#   --vs DLL     also launch that build, in turn with this one (A B A B ...), each in a data
#                folder of its own, and print the ratio of each pair (this over that)
#   SCENE        build index, default 22 (the match); 1 is the first map
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=5 window="" package="" exe="" vs=""
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs="${2:?--runs needs a number}"; shift 2 ;;
    --window) window=1; shift ;;
    --package) package=1; shift ;;
    --exe) exe="${2:?--exe needs the path of Heartbow.dll}"; shift 2 ;;
    --vs) vs="${2:?--vs needs the path of Heartbow.dll}"; shift 2 ;;
    --*) echo "unknown option $1 (see the head of $0)" >&2; exit 2 ;;
    *) break ;;
  esac
done
case "$runs" in [1-9]|[1-9][0-9]) ;; *) echo "--runs: 1 to 99" >&2; exit 2 ;; esac
scene="${1:-22}"

[ -z "$package" ] || [ -z "$exe" ] || { echo "--package and --exe: one or the other" >&2; exit 2; }

xvfb_pid=""
data=$(mktemp -d)
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$data"; }
mkdir "$data/a" "$data/b"
trap cleanup EXIT

if [ -n "$package" ]; then
  bash tools/package.sh linux-x64 >/dev/null
  version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
  mkdir "$data/package"
  tar xzf "dist/heartbow-$version-linux-x64.tar.gz" -C "$data/package"
  exe="$data/package/heartbow-$version-linux-x64/lib/Heartbow.dll"
elif [ -z "$exe" ]; then
  dotnet build -c Release src/Heartbow.Desktop -v quiet -nologo >/dev/null
  exe=$(find src/Heartbow.Desktop/bin/Release -name Heartbow.dll | head -1)
fi
[ -f "$exe" ] || { echo "no build of the game at '$exe'" >&2; exit 1; }
[ -z "$vs" ] || [ -f "$vs" ] || { echo "no build of the game at '$vs'" >&2; exit 1; }
if [ -n "$window" ] && [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || { echo "no display and no Xvfb (bash .ci/setup-display-deps.sh installs it)" >&2; exit 1; }
  for num in $(seq 90 199); do [ -e "/tmp/.X11-unix/X$num" ] || [ -e "/tmp/.X$num-lock" ] || break; done
  Xvfb ":$num" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$num" ] && break; sleep 0.1; done
  export DISPLAY=":$num"
fi

if [ -n "$window" ]; then args=(--scene "$scene" --frames 30 --stats --uncapped --no-focus-pause --size 1280x720)
else args=(--headless --scene "$scene" --frames 2 --stats); fi
# One launch of build $1 in data folder $2: prints its first_map_frame_ms.
launch() {
  # The program as a player starts it: a package's script above its lib folder, else its own
  # launcher beside the assembly when there is one.
  local dir launcher="${1%.dll}" line ms
  dir=$(dirname "$1")
  [ "$(basename "$dir")" = lib ] && [ -x "$dir/../heartbow" ] && launcher="$dir/../heartbow"
  if [ -x "$launcher" ]; then line=$("$launcher" "${args[@]}" --data-dir "$2" 2>&1 | grep '^stats:' || true)
  else line=$(dotnet "$1" "${args[@]}" --data-dir "$2" 2>&1 | grep '^stats:' || true); fi
  ms=$(sed -n 's/.*first_map_frame_ms=\([0-9]*\).*/\1/p' <<<"$line")
  [ -n "$ms" ] || { echo "$1 printed no first_map_frame_ms: $line" >&2; exit 1; }
  echo "$ms"
}
summary() { printf '%s\n' "$@" | sort -g | awk '{v[NR]=$1} END {printf "%s/%s/%s", v[1], v[int((NR+1)/2)], v[NR]}'; }
times=() others=() ratios=()
for i in $(seq 0 "$runs"); do
  a=$(launch "$exe" "$data/a")
  [ -n "$vs" ] && b=$(launch "$vs" "$data/b")
  [ "$i" -eq 0 ] && continue
  times+=("$a")
  if [ -n "$vs" ]; then others+=("$b"); ratios+=("$(awk -v a="$a" -v b="$b" 'BEGIN {printf "%.3f", a / b}')"); fi
done
how=$([ -n "$window" ] && echo window || echo headless)
if [ -n "$package" ]; then how="$how, the Linux package"; fi
echo "start: scene $scene $how, first frame after launch ms: ${times[*]} (min/median/max $(summary "${times[@]}"))"
if [ -n "$vs" ]; then
  echo "  the other build: ${others[*]} (min/median/max $(summary "${others[@]}"))"
  echo "  this over the other, pair by pair: min/median/max $(summary "${ratios[@]}")"
fi
