#!/usr/bin/env python3
"""Helpers of tools/package.sh that the shell does poorly everywhere.

  package_files.py zip DIR OUT.zip     zip DIR's contents (DIR's own name as the top folder),
                                       keeping each file's mode so programs stay runnable
  package_files.py macos-min FILE...   the newest macOS version any of these Mach-O files asks
                                       for, as Info.plist's LSMinimumSystemVersion wants it
"""
import os
import struct
import sys
import zipfile


def make_zip(folder, out):
    folder = os.path.abspath(folder)
    top = os.path.basename(folder)
    tmp = out + ".tmp"
    with zipfile.ZipFile(tmp, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
        for root, dirs, files in os.walk(folder):
            dirs.sort()
            for name in sorted(files):
                path = os.path.join(root, name)
                arc = os.path.join(top, os.path.relpath(path, folder))
                info = zipfile.ZipInfo.from_file(path, arc)
                # Unix permissions in the high half, made by a Unix host: unzip and the
                # macOS Archive Utility then keep the executable bits.
                info.create_system = 3
                info.external_attr = (os.stat(path).st_mode & 0xFFFF) << 16
                info.compress_type = zipfile.ZIP_DEFLATED
                with open(path, "rb") as f:
                    z.writestr(info, f.read(), compress_type=zipfile.ZIP_DEFLATED, compresslevel=9)
    os.replace(tmp, out)


def macos_min(paths):
    newest = (0, 0)
    for path in paths:
        with open(path, "rb") as f:
            data = f.read()
        (magic,) = struct.unpack_from("<I", data)
        if magic != 0xFEEDFACF:
            raise SystemExit(f"{path}: not a 64-bit Mach-O file")
        (count,) = struct.unpack_from("<I", data, 16)
        at = 32
        for _ in range(count):
            cmd, size = struct.unpack_from("<II", data, at)
            if cmd == 0x32:  # build version: platform, minimum OS, SDK
                (minos,) = struct.unpack_from("<I", data, at + 12)
                newest = max(newest, (minos >> 16, (minos >> 8) & 0xFF))
            elif cmd == 0x24:  # older form: minimum OS version
                (minos,) = struct.unpack_from("<I", data, at + 8)
                newest = max(newest, (minos >> 16, (minos >> 8) & 0xFF))
            at += size
    print(f"{newest[0]}.{newest[1]}")


if __name__ == "__main__":
    if len(sys.argv) == 4 and sys.argv[1] == "zip":
        make_zip(sys.argv[2], sys.argv[3])
    elif len(sys.argv) >= 3 and sys.argv[1] == "macos-min":
        macos_min(sys.argv[2:])
    else:
        raise SystemExit(__doc__)
