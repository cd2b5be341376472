#!/usr/bin/env bash
# Player builds: for each system one self-contained archive (no .NET needed to play) under out/:
# Manaweave-<version>-linux-x64.tar.gz, -win-x64.zip, -osx-x64.zip and -osx-arm64.zip, each with
# the game, its assets, the native libraries of that system, the icon and the licences. Every
# archive is checked after it is made (tools/packaging.py check).
#
# usage: bash tools/package.sh [--rid RID]... [--out DIR] [--no-ready-to-run]
#   --rid RID            only this system (linux-x64, win-x64, osx-x64, osx-arm64); may be repeated
#   --out DIR            where the archives go (default out/)
#   --no-ready-to-run    leave the game's own code to the JIT (smaller, slower start)
set -euo pipefail
cd "$(dirname "$0")/.."

rids=()
out=out
r2r=true
while (($#)); do
  case $1 in
    --rid) rids+=("$2"); shift 2 ;;
    --out) out=$2; shift 2 ;;
    --no-ready-to-run) r2r=false; shift ;;
    -h|--help) sed -n '2,/^set -euo/p' "$0" | sed '$d; s/^# \{0,1\}//'; exit 0 ;;
    *) echo "unknown option $1 (see --help)" >&2; exit 2 ;;
  esac
done
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case $rid in linux-x64|win-x64|osx-x64|osx-arm64) ;; *) echo "no player build for $rid" >&2; exit 2 ;; esac
done
if [[ " ${rids[*]} " == *" win-"* || " ${rids[*]} " == *" osx-"* ]] && ! command -v zip >/dev/null; then
  echo "zip is needed for the Windows and macOS archives (apt-get install zip)" >&2
  exit 2
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild src/Desktop/Desktop.csproj -getProperty:Version)
mkdir -p "$out"
out=$(cd "$out" && pwd)
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

for rid in "${rids[@]}"; do
  name=Manaweave-$version-$rid
  publish=$stage/$rid/publish
  echo "== $name"
  dotnet publish src/Desktop -c Release -r "$rid" --self-contained -p:PublishReadyToRun=$r2r -p:DebugType=none \
    -o "$publish" --nologo -v quiet -clp:ErrorsOnly
  # The service runs inside the game: its own program and start-up files stay out.
  rm -f "$publish"/Manaweave.Server "$publish"/Manaweave.Server.exe "$publish"/Manaweave.Server.runtimeconfig.json \
    "$publish"/Manaweave.Server.deps.json "$publish"/Manaweave.Server.staticwebassets.endpoints.json

  docs=$stage/$rid/docs
  mkdir -p "$docs/licenses"
  cp LICENSE.txt "$docs/"
  cp assets/Fonts/OFL.txt packaging/licenses/raylib.txt "$docs/licenses/"
  python3 tools/packaging.py notices src/Desktop/obj/project.assets.json "$rid" "$docs"

  case $rid in
    linux-*)
      root=$stage/$rid/$name
      mv "$publish" "$root"
      cp -r "$docs"/. "$root/"
      cp packaging/manaweave.png packaging/manaweave.desktop.in packaging/install-desktop-entry.sh packaging/remove-desktop-entry.sh "$root/"
      archive=$out/$name.tar.gz
      rm -f "$archive"
      tar -C "$stage/$rid" --sort=name --owner=0 --group=0 --numeric-owner -czf "$archive" "$name"
      ;;
    win-*)
      root=$stage/$rid/$name
      mv "$publish" "$root"
      cp -r "$docs"/. "$root/"
      archive=$out/$name.zip
      rm -f "$archive"
      (cd "$stage/$rid" && zip -qrX "$archive" "$name")
      ;;
    osx-*)
      contents=$stage/$rid/bundle/Manaweave.app/Contents
      mkdir -p "$contents/Resources"
      mv "$publish" "$contents/MacOS"
      cp -r "$docs"/. "$contents/Resources/"
      cp packaging/Manaweave.icns "$contents/Resources/"
      minos=$(python3 tools/packaging.py minos "$contents/MacOS/libcoreclr.dylib")
      sed -e "s/@VERSION@/$version/g" -e "s/@MINOS@/$minos/g" packaging/Info.plist.in > "$contents/Info.plist"
      printf 'APPL????' > "$contents/PkgInfo"
      archive=$out/$name.zip
      rm -f "$archive"
      (cd "$stage/$rid/bundle" && zip -qrXy "$archive" Manaweave.app)
      ;;
  esac
  python3 tools/packaging.py check "$archive" "$rid" "$version"
done
