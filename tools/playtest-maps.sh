#!/usr/bin/env bash
# Plays maps with the sighted playtester and prints a table: map, scheme, tries, shots, happy, won.
#
#   bash tools/playtest-maps.sh [--tries T] [--jobs J] [--scheme S] [MAP ...]   (default: all 21 maps, 5 tries, 2 at a time)
#
# Each run has its own virtual screen; logs go to $PLAYTEST_LOGS (default a fresh temp folder).
set -euo pipefail
cd "$(dirname "$0")/.."
tries=5 jobs=2 scheme=""
maps=()
while [ $# -gt 0 ]; do
  case "$1" in
    --tries) tries=$2; shift 2 ;;
    --jobs) jobs=$2; shift 2 ;;
    --scheme) scheme="--scheme $2"; shift 2 ;;
    *) maps+=("$1"); shift ;;
  esac
done
[ ${#maps[@]} -eq 0 ] && maps=($(seq 1 21))
logs=${PLAYTEST_LOGS:-$(mktemp -d)}
mkdir -p "$logs"
dotnet build -c Release src/Heartbow.Desktop -v quiet -nologo >/dev/null
dotnet build -c Release tools/Playtest -v quiet -nologo >/dev/null
# Stopped early (a kill, Ctrl+C), it stops the playtesters it started, and each ends its own game and screen.
pids=()
trap 'trap - TERM INT HUP; [ ${#pids[@]} -gt 0 ] && kill -TERM "${pids[@]}" 2>/dev/null; wait; exit 143' TERM INT HUP
n=0
for m in "${maps[@]}"; do
  # shellcheck disable=SC2086
  dotnet run --no-build -c Release --project tools/Playtest -- --repo "$PWD" --map "$m" --tries "$tries" $scheme \
    > "$logs/map$m.out" 2> "$logs/map$m.err" &
  pids+=($!)
  n=$((n + 1))
  if [ "$n" -ge "$jobs" ]; then wait -n || true; n=$((n - 1)); fi
done
wait || true
printf '%-4s %-6s %-5s %-5s %-7s %s\n' map scheme tries shots happy won
for m in "${maps[@]}"; do
  line=$(grep '^playtest:' "$logs/map$m.out" || echo "playtest: map=$m scheme=? tries=0 won=no happy=?/?")
  s=$(sed -E 's/.*scheme=([a-z?]+).*/\1/' <<<"$line"); t=$(sed -E 's/.*tries=([0-9]+).*/\1/' <<<"$line")
  w=$(sed -E 's/.*won=([a-z]+).*/\1/' <<<"$line"); h=$(sed -E 's/.*happy=([0-9?]+\/[0-9?]+).*/\1/' <<<"$line")
  # The shots of the try the line counts: the won one, else the best.
  shots=$(grep -E 'try [0-9]+: shots' "$logs/map$m.err" | sed -E 's/.*shots=([0-9]+) happy=(-?[0-9]+).*won=(True|False)/\3 \2 \1/' | sort -k1,1r -k2,2nr | head -1 | awk '{print $3}')
  printf '%-4s %-6s %-5s %-5s %-7s %s\n' "$m" "$s" "$t" "${shots:-?}" "$h" "$w"
done
echo "logs: $logs"
