#!/usr/bin/env bash
# Checks the Linux package as a player's machine would meet it: unpacked into a new folder and
# started with no .NET anywhere to be found (the SDK's folder hidden where the system allows it,
# else off PATH), it tells its version, plays a few hundred frames headless, installs into a
# scratch ~/.local and starts from there. CI runs it after tools/package.sh linux-x64.
#
#   bash tools/check-linux-package.sh [TARBALL]     (default: the linux-x64 package in dist/)
set -euo pipefail
cd "$(dirname "$0")/.."
tarball=${1:-$(ls -t dist/heartbow-*-linux-x64.tar.gz 2>/dev/null | head -1)}
[ -n "$tarball" ] && [ -f "$tarball" ] || { echo "check-linux-package: no package; make one with: bash tools/package.sh linux-x64" >&2; exit 1; }
tarball=$(cd "$(dirname "$tarball")" && pwd)/$(basename "$tarball")
name=$(basename "$tarball" .tar.gz)
version=${name#heartbow-}
version=${version%-linux-x64}

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
fail() { echo "check-linux-package: FAILED: $*" >&2; exit 1; }
tar -C "$work" -xzf "$tarball"
top=$work/$name
[ -x "$top/heartbow" ] || fail "no launcher $name/heartbow"
[ -f "$top/lib/heartbow.startup-profile" ] || fail "no start profile beside the program"
for n in 16 32 48 256; do [ -f "$top/icons/hicolor/${n}x${n}/apps/heartbow.png" ] || fail "no ${n}x${n} icon"; done
if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$top/heartbow.desktop" || fail "the desktop entry does not validate"; fi

# A PATH with only what the launcher and install.sh use: no dotnet on it.
mkdir -p "$work/bin" "$work/home"
for tool in sh dirname readlink cp mv rm mkdir ln sed; do ln -s "$(command -v "$tool")" "$work/bin/$tool"; done
bare=(env -i "PATH=$work/bin" "HOME=$work/home" "DOTNET_ROOT=$work/no-dotnet")
run() { "${bare[@]}" "$@"; }
sdk=$(command -v dotnet >/dev/null && dirname "$(readlink -f "$(command -v dotnet)")" || true)
hidden=no
mkdir -p "$work/empty"
# A mount namespace of its own with an empty folder over the SDK's: as if .NET were not installed.
# Containers may refuse either step; PATH alone keeps the SDK out of reach then.
if [ -n "$sdk" ] && [ "$(id -u)" = 0 ] && unshare -m /bin/sh -c 'mount --bind "$1" "$2"' sh "$work/empty" "$sdk" 2>/dev/null; then
  run() { unshare -m /bin/sh -c 'mount --bind "$1" "$2" && shift 2 && exec "$@"' sh "$work/empty" "$sdk" "${bare[@]}" "$@"; }
  hidden=yes
fi
echo "check-linux-package: $name, .NET off PATH$([ "$hidden" = yes ] && echo " and its folder $sdk hidden")"

said=$(run "$top/heartbow" --version) || fail "--version ended with $?"
[ "$said" = "Heartbow $version" ] || fail "--version said '$said', the package is $version"

out=$(run "$top/heartbow" --headless --scene 1 --frames 300 --autoplay --stats --data-dir "$work/data" 2>"$work/stderr") \
  || fail "the headless run ended with $?: $(cat "$work/stderr")"
stats=$(printf '%s\n' "$out" | grep '^stats: ') || fail "no stats line in: $out"
case "$stats" in *"frames=300 "*"first_map_frame_ms="*) ;; *) fail "the stats line is not of 300 frames with a map shown: $stats" ;; esac
[ -f "$work/data/heartbow.startup-profile" ] || fail "the first start did not take the shipped start profile"
[ -f "$work/data/store.json" ] || fail "no progress kept in the data folder"
echo "check-linux-package: 300 headless frames: $stats"

# Installed as install.sh does it, and started through the command it links.
run sh "$top/install.sh" >/dev/null || fail "install.sh ended with $?"
prefix=$work/home/.local
[ -f "$prefix/share/applications/heartbow.desktop" ] || fail "install.sh put no menu entry"
grep -q "^Exec=\"$prefix/lib/heartbow/heartbow\"$" "$prefix/share/applications/heartbow.desktop" || fail "the menu entry does not start the installed program"
[ -f "$prefix/share/icons/hicolor/256x256/apps/heartbow.png" ] || fail "install.sh put no icon"
said=$(run "$prefix/bin/heartbow" --version) || fail "the installed command ended with $?"
[ "$said" = "Heartbow $version" ] || fail "the installed command said '$said'"
run sh "$top/install.sh" --uninstall >/dev/null || fail "install.sh --uninstall ended with $?"
[ ! -e "$prefix/lib/heartbow" ] && [ ! -e "$prefix/bin/heartbow" ] || fail "--uninstall left the program behind"
echo "check-linux-package: installed, started and removed under a scratch ~/.local"
echo "check-linux-package: passed"
