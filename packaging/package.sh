#!/usr/bin/env bash
# Builds what players get: one archive per platform, holding only what runs the game (no debug symbols, no
# XML docs, no crash-dump tool), from this checkout.
#   packaging/package.sh                 every platform: linux-x64, win-x64, osx-arm64, osx-x64
#   packaging/package.sh linux-x64       only the ones named
# Archives land in artifacts/ (OUT=DIR elsewhere): lentera-VERSION-linux-x64.tar.gz (unpack, run ./lentera),
# lentera-VERSION-win-x64.zip (unpack, run lentera.exe), lentera-VERSION-osx-*.zip (unpack, open Lentera.app).
# Each is self-contained: players need no .NET installed.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${OUT:-artifacts}
if [ $# -gt 0 ]; then rids=("$@"); else rids=(linux-x64 win-x64 osx-arm64 osx-x64); fi
version=$(dotnet msbuild src/Lentera.Desktop/Lentera.Desktop.csproj -getProperty:Version)
mkdir -p "$out"
out=$(cd "$out" && pwd)
stage="$out/stage"

for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|linux-arm64|win-x64|win-arm64|osx-arm64|osx-x64) ;; *) echo "package: unknown platform '$rid'" >&2; exit 2 ;; esac
  name="lentera-$version-$rid"
  rm -rf "${stage:?}/$name"
  build="$stage/$name/lentera"
  case "$rid" in osx-*) build="$stage/$name/Lentera.app/Contents/MacOS" ;; esac
  echo "package: $name"
  dotnet publish src/Lentera.Desktop/Lentera.Desktop.csproj -c Release -r "$rid" -o "$build" -nologo -v quiet
  # What only developers use: symbols, the libraries' XML docs, the runtime's crash-dump helper and its
  # debugger and dump-reading interfaces (a running game never loads them).
  find "$build" -maxdepth 1 \( -name '*.pdb' -o -name '*.xml' -o -name 'createdump' -o -name 'createdump.exe' -o -name '*.dbg' -o -name '*.dSYM' \
    -o -name '*mscordbi.*' -o -name '*mscordaccore*' -o -name 'Microsoft.DiaSymReader.Native.*' \) -exec rm -rf {} +
  case "$rid" in
    linux-*)
      cp packaging/lentera.desktop.in packaging/install-desktop-entry.sh "$build/"
      (cd "$stage/$name" && tar -czf "$out/$name.tar.gz" lentera)
      ;;
    win-*)
      python3 packaging/zipdir.py "$out/$name.zip" "$stage/$name" lentera
      ;;
    osx-*)
      app="$stage/$name/Lentera.app/Contents"
      mkdir -p "$app/Resources"
      cp packaging/lentera.icns "$app/Resources/"
      sed "s|@VERSION@|$version|g" packaging/Info.plist.in > "$app/Info.plist"
      python3 packaging/zipdir.py "$out/$name.zip" "$stage/$name" Lentera.app
      ;;
  esac
done
ls -l "$out"/lentera-"$version"-*
