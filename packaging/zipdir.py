#!/usr/bin/env python3
"""zipdir.py ARCHIVE BASE FOLDER: packs BASE/FOLDER into ARCHIVE with each file's permissions, so the executables
of a macOS or Linux build stay executable once unpacked (the zip command is not on every machine)."""
import os, sys, zipfile

archive, base, folder = sys.argv[1:4]
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for root, dirs, files in os.walk(os.path.join(base, folder)):
        dirs.sort()
        for name in sorted(files):
            path = os.path.join(root, name)
            info = zipfile.ZipInfo.from_file(path, os.path.relpath(path, base))
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(path, "rb") as f:
                z.writestr(info, f.read())
