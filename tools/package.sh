#!/usr/bin/env bash
# Makes the packages a player unpacks and starts, with nothing else installed, into dist/:
#
#   bash tools/package.sh [RID...]      (default: linux-x64 win-x64 osx-arm64 osx-x64)
#
#   heartbow-VERSION-linux-x64.tar.gz   a folder with the launcher `heartbow`, install.sh (into
#                                       ~/.local), the desktop entry and the icon in its sizes
#   heartbow-VERSION-win-x64.zip        a folder with Heartbow.exe, a windowed program carrying
#                                       the icon and the version
#   heartbow-VERSION-osx-arm64.zip      Heartbow.app
#   heartbow-VERSION-osx-x64.zip        Heartbow.app
#
# Each is self-contained (the .NET runtime inside) and compiled ahead to native code for its
# own machine by the runtime's compiler, which runs here for every target. The Linux package,
# and the Windows one where Wine is installed, carry a start profile beside the program.
# VERSION is <Version> in Directory.Build.props. Needs the .NET SDK, python3, tar and gzip.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64 osx-x64)
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64|osx-x64) ;;
    linux-arm64)
      echo "package.sh: no linux-arm64 package: the window library (Raylib-cs 7.0.2) ships no native build for it" >&2
      exit 2 ;;
    *) echo "package.sh: '$rid' is not a package this script makes (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;;
  esac
done

version=$(dotnet msbuild src/Heartbow.Desktop/Heartbow.Desktop.csproj -getProperty:Version -nologo | tr -d '[:space:]')
[ -n "$version" ] || { echo "package.sh: the build names no version" >&2; exit 1; }
dist=$root/dist
work=$dist/.work
rm -rf "$work"
mkdir -p "$work"
echo "Heartbow $version: packages for ${rids[*]}"

say() { echo "  $*"; }

# The icon, drawn by the game's own picture code, as each desktop's files.
dotnet run --project tools/Heartbow.Icons -c Release -v quiet -- "$work/icons" >/dev/null
icons=$work/icons

publish() {
  local rid=$1 out=$2
  say "$rid: publishing (self-contained, compiled ahead)"
  # -p:HeartbowIcon puts the icon into the Windows program's resources; other targets ignore it.
  dotnet publish src/Heartbow.Desktop -c Release -r "$rid" --self-contained -nologo -v quiet \
    -p:PublishReadyToRun=true "-p:PublishReadyToRunCrossgen2ExtraArgs=--opt-cross-module:*" \
    -p:HeartbowIcon="$icons/heartbow.ico" -o "$out" >"$work/publish-$rid.log" 2>&1 \
    || { cat "$work/publish-$rid.log" >&2; echo "package.sh: publishing $rid failed" >&2; exit 1; }
  # Symbols help only a debugger; a player's package goes without.
  find "$out" -name '*.pdb' -delete
}

# The start profile is the runtime's note of what a start compiled, and it is kept only where
# every assembly it names is the very one it was made from: each package's is recorded by
# running that package's own program headless for two frames in a scratch folder. Linux runs
# here; Windows runs under Wine when it is installed; macOS cannot be run here, so its first
# start records the profile its later starts use.
record_profile() {
  local into=$1 scratch=$work/profile-run
  shift
  rm -rf "$scratch"
  mkdir -p "$scratch"
  if "$@" --headless --frames 2 --data-dir "$(data_dir_for "$1" "$scratch")" >"$work/profile-run.log" 2>&1 \
     && [ -f "$scratch/heartbow.startup-profile" ]; then
    cp "$scratch/heartbow.startup-profile" "$into/"
    say "start profile recorded"
  else
    echo "package.sh: warning: no start profile recorded (see $work/profile-run.log); the first start will be slower" >&2
  fi
  rm -rf "$scratch"
}
# Wine sees this machine's folders on its drive Z:.
data_dir_for() { case "$1" in wine) echo "Z:$2" ;; *) echo "$2" ;; esac; }

package_linux() {
  local name=heartbow-$version-linux-x64
  local top=$work/linux-x64/$name
  mkdir -p "$top"
  publish linux-x64 "$top/lib"
  record_profile "$top/lib" "$top/lib/Heartbow"
  cat >"$top/heartbow" <<'EOF'
#!/bin/sh
# Starts Heartbow from wherever this folder was unpacked or installed (a link to this file works too).
here=$(dirname "$(readlink -f "$0")")
exec "$here/lib/Heartbow" "$@"
EOF
  chmod 755 "$top/heartbow"
  for n in 16 24 32 48 64 128 256 512; do
    mkdir -p "$top/icons/hicolor/${n}x${n}/apps"
    cp "$icons/png/${n}x${n}.png" "$top/icons/hicolor/${n}x${n}/apps/heartbow.png"
  done
  cat >"$top/heartbow.desktop" <<EOF
[Desktop Entry]
Type=Application
Name=Heartbow
GenericName=Casual game
Comment=Ride through little scenes and make sad people happy with love arrows
Exec=heartbow
Icon=heartbow
Terminal=false
Categories=Game;ArcadeGame;
StartupWMClass=Heartbow
X-Heartbow-Version=$version
EOF
  cat >"$top/install.sh" <<'EOF'
#!/bin/sh
# Installs Heartbow for this user under ~/.local (or $PREFIX): the program in lib/heartbow, the
# command in bin, the menu entry and the icon where desktops look for them.
#   sh install.sh              install (again: replaces the program, keeps your progress)
#   sh install.sh --uninstall  remove it (your progress in ~/.local/share/heartbow stays)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-$HOME/.local}
app=$prefix/lib/heartbow
sizes="16 24 32 48 64 128 256 512"
refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true
}
if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$app"
  [ -L "$prefix/bin/heartbow" ] && rm -f "$prefix/bin/heartbow"
  rm -f "$prefix/share/applications/heartbow.desktop"
  for n in $sizes; do rm -f "$prefix/share/icons/hicolor/${n}x${n}/apps/heartbow.png"; done
  refresh
  echo "Heartbow removed from $prefix (progress and settings stay in ${XDG_DATA_HOME:-$HOME/.local/share}/heartbow)"
  exit 0
fi
rm -rf "$app.new"
mkdir -p "$app.new"
cp -R "$here/lib" "$here/heartbow" "$app.new/"
rm -rf "$app"
mv "$app.new" "$app"
mkdir -p "$prefix/bin" "$prefix/share/applications"
ln -sf "$app/heartbow" "$prefix/bin/heartbow"
for n in $sizes; do
  mkdir -p "$prefix/share/icons/hicolor/${n}x${n}/apps"
  cp "$here/icons/hicolor/${n}x${n}/apps/heartbow.png" "$prefix/share/icons/hicolor/${n}x${n}/apps/heartbow.png"
done
# The menu starts the installed launcher by its full path: ~/.local/bin is not always on a desktop's PATH.
sed "s|^Exec=.*|Exec=\"$app/heartbow\"|" "$here/heartbow.desktop" >"$prefix/share/applications/heartbow.desktop"
refresh
echo "Heartbow installed in $app: start it from the menu, or with $prefix/bin/heartbow"
EOF
  chmod 755 "$top/install.sh"
  cat >"$top/README.txt" <<EOF
Heartbow $version for Linux (x86-64)

Start it from this folder:   ./heartbow
Install it for yourself:     sh install.sh      (the program in ~/.local/lib/heartbow, the
                                                 heartbow command, a menu entry and the icon)
Remove it:                   sh install.sh --uninstall

Nothing else is needed: the .NET runtime is inside. The window needs X11 (or XWayland) with
OpenGL 3.3. Progress, settings and the log (heartbow.log) are kept in
\$XDG_DATA_HOME/heartbow, usually ~/.local/share/heartbow. ./heartbow --help lists the options.
The font is DejaVu Sans; its licence is lib/LICENSE-DejaVu.txt.
EOF
  tar -C "$work/linux-x64" -czf "$dist/$name.tar.gz" --owner=0 --group=0 "$name"
  say "dist/$name.tar.gz"
}

package_windows() {
  local name=heartbow-$version-win-x64
  local top=$work/win-x64/$name
  publish win-x64 "$top"
  if command -v wine >/dev/null; then
    WINEPREFIX=${WINEPREFIX:-$HOME/.cache/heartbow-wine} WINEDEBUG=-all record_profile "$top" wine "$top/Heartbow.exe"
  else
    say "no start profile: Wine is not installed to run the Windows program (the first start records one)"
  fi
  # Windows readers expect CRLF line ends in a text file.
  printf '%s\r\n' \
    "Heartbow $version for Windows (64-bit)" "" \
    "Start Heartbow.exe. Nothing else is needed: the .NET runtime is inside." \
    "Progress, settings and the log (heartbow.log) are kept in %APPDATA%\\Heartbow." \
    "Started from a terminal it prints there; Heartbow.exe --help lists the options." \
    "The font is DejaVu Sans; its licence is LICENSE-DejaVu.txt." >"$top/README.txt"
  python3 tools/package_files.py zip "$top" "$dist/$name.zip"
  say "dist/$name.zip"
}

package_macos() {
  local rid=$1
  local name=heartbow-$version-$rid
  local top=$work/$rid/$name app
  app=$top/Heartbow.app
  publish "$rid" "$app/Contents/MacOS"
  mkdir -p "$app/Contents/Resources"
  cp "$icons/heartbow.icns" "$app/Contents/Resources/Heartbow.icns"
  local minimum
  minimum=$(python3 tools/package_files.py macos-min "$app/Contents/MacOS/Heartbow" "$app/Contents/MacOS/libraylib.dylib" "$app/Contents/MacOS/libcoreclr.dylib")
  cat >"$app/Contents/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Heartbow</string>
  <key>CFBundleDisplayName</key><string>Heartbow</string>
  <key>CFBundleIdentifier</key><string>org.heartbow.Heartbow</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleExecutable</key><string>Heartbow</string>
  <key>CFBundleIconFile</key><string>Heartbow</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.casual-games</string>
  <key>LSMinimumSystemVersion</key><string>$minimum</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
  printf '%s\n' \
    "Heartbow $version for macOS ($([ "$rid" = osx-arm64 ] && echo 'Apple silicon' || echo 'Intel'), macOS $minimum or later)" "" \
    "Drag Heartbow.app into Applications and open it. Nothing else is needed: the .NET runtime is inside." \
    "The app is not signed by a registered developer, so the first time macOS refuses to open it:" \
    "open System Settings > Privacy & Security and choose \"Open Anyway\" for Heartbow, or run" \
    "    xattr -dr com.apple.quarantine /Applications/Heartbow.app" \
    "once in Terminal. Progress, settings and the log are kept in ~/Library/Application Support/Heartbow." \
    "The font is DejaVu Sans; its licence is Heartbow.app/Contents/MacOS/LICENSE-DejaVu.txt." >"$top/README.txt"
  python3 tools/package_files.py zip "$top" "$dist/$name.zip"
  say "dist/$name.zip"
}

for rid in "${rids[@]}"; do
  rm -f "$dist/heartbow-$version-$rid".*
  case "$rid" in
    linux-x64) package_linux ;;
    win-x64) package_windows ;;
    osx-*) package_macos "$rid" ;;
  esac
done
( cd "$dist" && ls -l heartbow-"$version"-* | awk '{printf "  %-40s %6.1f MB\n", $9, $5/1048576}' )
# What the packages were made from goes; the logs stay for a look.
find "$work" -mindepth 1 -maxdepth 1 ! -name '*.log' -exec rm -rf {} +
