#!/usr/bin/env bash
# Installs what the window smoke test needs (a virtual screen, the X and GL libraries, Mesa's
# software renderer, a sans-serif font) from Debian packages, and only what is missing.
set -u
need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb xauth)
has_lib() { ldconfig -p 2>/dev/null | grep -q "$1"; }
has_lib libX11.so.6 || need+=(libx11-6)
has_lib libXrandr.so.2 || need+=(libxrandr2)
has_lib libXi.so.6 || need+=(libxi6)
has_lib libXcursor.so.1 || need+=(libxcursor1)
has_lib libXinerama.so.1 || need+=(libxinerama1)
has_lib libXext.so.6 || need+=(libxext6)
has_lib libXtst.so.6 || need+=(libxtst6)
has_lib libGL.so.1 || need+=(libgl1 libglx-mesa0)
compgen -G '/usr/lib/*/dri/swrast_dri.so' >/dev/null || compgen -G '/usr/lib/dri/swrast_dri.so' >/dev/null || need+=(libgl1-mesa-dri)
command -v fc-match >/dev/null 2>&1 || need+=(fontconfig)
fc-match -f '%{file}' sans-serif 2>/dev/null | grep -qiE '\.(ttf|otf)$' || need+=(fonts-dejavu-core)
[ ${#need[@]} -eq 0 ] && { echo "window test dependencies: all present"; exit 0; }

if ! command -v apt-get >/dev/null 2>&1; then
  echo "window test dependencies missing (${need[*]}) and apt-get is not available; the window test will skip" >&2
  exit 1
fi
SUDO=""
if [ "$(id -u)" -ne 0 ]; then
  if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then SUDO="sudo -n"
  else echo "window test dependencies missing (${need[*]}) and no root to install them; the window test will skip" >&2; exit 1; fi
fi
echo "window test dependencies: installing ${need[*]}"
export DEBIAN_FRONTEND=noninteractive
$SUDO apt-get update -qq >/dev/null && $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
