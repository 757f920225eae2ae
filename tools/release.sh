#!/usr/bin/env bash
# Makes the downloads a player runs without the .NET SDK: per platform, a self-contained archive named with the
# game's version (schoolrun-<version>-<platform>.tar.gz, .zip for Windows) holding the executable, the native
# raylib library, the game's content, README.txt and the licences, and beside it the debug symbols apart
# (schoolrun-<version>-<platform>-symbols.tar.gz).
#
#   tools/release.sh [PLATFORM ...]    linux-x64 win-x64 osx-arm64 osx-x64 (default: all four)
#
# The archives go to dist/ (or $SCHOOLRUN_DIST); the build happens in a folder of its own, so the tree's own
# builds and tests are left alone. Prints each archive's path and size.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

out=${SCHOOLRUN_DIST:-$root/dist}
platforms=("$@")
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64 osx-arm64 osx-x64)
for p in "${platforms[@]}"; do
  case $p in linux-x64|win-x64|osx-arm64|osx-x64) ;; *) echo "release: unknown platform '$p' (linux-x64, win-x64, osx-arm64 or osx-x64)" >&2; exit 2 ;; esac
done

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
version=$(dotnet msbuild src/SchoolRun -getProperty:Version)
runtime=$(dotnet msbuild src/SchoolRun -getProperty:BundledNETCoreAppPackageVersion)
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
mkdir -p "$out"

for platform in "${platforms[@]}"; do
  name=schoolrun-$version-$platform
  stage=$work/$name
  symbols=$work/$name-symbols
  echo "release: $name"
  SCHOOLRUN_ARTIFACTS=$work/artifacts dotnet publish src/SchoolRun -c Release -r "$platform" --self-contained \
    -p:PublishSingleFile=true -o "$work/publish-$platform" -v quiet -nologo
  mkdir -p "$stage/licences" "$symbols"
  mv "$work/publish-$platform"/*.pdb "$symbols/"
  cp -r "$work/publish-$platform"/. "$stage/"
  sed "s/@VERSION@/$version/" tools/release/README.txt > "$stage/README.txt"
  cp tools/release/licences/*.txt "$stage/licences/"
  cp src/SchoolRun/content/fonts/DejaVuSans-LICENSE.txt "$stage/licences/DejaVuSans.txt"
  pack=$packages/microsoft.netcore.app.runtime.$platform/$runtime
  cp "$pack/LICENSE.TXT" "$stage/licences/dotnet-runtime.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$stage/licences/dotnet-runtime-third-party-notices.txt"

  case $platform in
    linux-*)
      cp tools/release/schoolrun.desktop tools/release/add-to-menu.sh "$stage/"
      cp src/SchoolRun/content/icon.png "$stage/schoolrun.png"
      ;;
  esac
  # Whatever umask built it, the player gets readable files and runnable programs.
  find "$stage" -type d -exec chmod 755 {} +
  find "$stage" -type f -exec chmod 644 {} +
  for exe in SchoolRun add-to-menu.sh; do [ ! -e "$stage/$exe" ] || chmod 755 "$stage/$exe"; done

  rm -f "$out/$name".{tar.gz,zip} "$out/$name-symbols.tar.gz"
  if [[ $platform == win-* ]]; then
    (cd "$work" && zip -qr -X "$out/$name.zip" "$name")
    archive=$out/$name.zip
  else
    tar -C "$work" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"
    archive=$out/$name.tar.gz
  fi
  tar -C "$work" --owner=0 --group=0 -czf "$out/$name-symbols.tar.gz" "$name-symbols"
  echo "release: $archive $(du -h "$archive" | cut -f1)"
done
