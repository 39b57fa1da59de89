#!/usr/bin/env bash
# Installs what a window test needs (a virtual screen, X and GL libraries), only when missing.
set -u
need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb xauth)
for lib in libX11.so.6 libXrandr.so.2 libXi.so.6 libXcursor.so.1 libXinerama.so.1 libXext.so.6 libGL.so.1; do
  ldconfig -p 2>/dev/null | grep -q "$lib" || { need+=(libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxext6 libgl1 libglx-mesa0 libgl1-mesa-dri); break; }
done
[ ${#need[@]} -eq 0 ] && exit 0
SUDO=""
[ "$(id -u)" -ne 0 ] && SUDO="sudo"
export DEBIAN_FRONTEND=noninteractive
$SUDO apt-get update -qq && $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" fontconfig fonts-dejavu-core >/dev/null
