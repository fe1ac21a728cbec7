#!/usr/bin/env bash
# Builds the player's packages: self-contained, one executable with content/ and fonts/ beside it.
#   scripts/publish.sh [rid ...]        (default: linux-x64 win-x64 osx-arm64 osx-x64)
# Output in artifacts/packages/:
#   linux-x64  Rimrider-<version>-linux-x64/ and Rimrider-<version>-linux-x64.tar.gz
#   win-x64    Rimrider-<version>-win-x64.zip (a windowed Rimrider.exe with the game's icon)
#   osx-*      Rimrider-<version>-osx-*.zip holding Rimrider.app (Info.plist, icon)
# The same build without this script: dotnet publish src/Rimrider -c Release -r <rid> -p:RimriderPackage=true
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

version=$(dotnet msbuild src/Rimrider/Rimrider.csproj -getProperty:Version -p:Configuration=Release)
out=artifacts/packages
mkdir -p "$out"

for rid in "${rids[@]}"; do
  name="Rimrider-$version-$rid"
  stage="artifacts/publish/$rid"
  echo "publish: $name"
  rm -rf "$stage"
  mkdir -p "$(dirname "$stage")"
  # Quiet, but a failing build still shows why.
  if ! dotnet publish src/Rimrider -c Release -r "$rid" -p:RimriderPackage=true -o "$stage" -v quiet -nologo > "$stage.log" 2>&1; then
    grep -E "error|warning" "$stage.log" | sort -u >&2 || cat "$stage.log" >&2
    echo "publish: $name failed" >&2
    exit 1
  fi
  case "$rid" in
    linux-*)
      rm -rf "${out:?}/$name" "$out/$name.tar.gz"
      cp -r "$stage" "$out/$name"
      cp LICENSE "$out/$name/LICENSE.txt"
      cp src/Rimrider/Package/THIRD-PARTY.txt "$out/$name/"
      tar -C "$out" -czf "$out/$name.tar.gz" "$name"
      ;;
    win-*)
      rm -rf "${out:?}/$name" "$out/$name.zip"
      cp -r "$stage" "$out/$name"
      cp LICENSE "$out/$name/LICENSE.txt"
      cp src/Rimrider/Package/THIRD-PARTY.txt "$out/$name/"
      (cd "$out" && zip -qr -9 "$name.zip" "$name")
      rm -rf "${out:?}/$name"
      ;;
    osx-*)
      app="$out/$name/Rimrider.app"
      rm -rf "${out:?}/$name" "$out/$name.zip"
      mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
      cp -r "$stage"/. "$app/Contents/MacOS/"
      cp src/Rimrider/Package/Rimrider.icns "$app/Contents/Resources/"
      sed "s/@VERSION@/$version/g" src/Rimrider/Package/Info.plist > "$app/Contents/Info.plist"
      cp LICENSE "$out/$name/LICENSE.txt"
      cp src/Rimrider/Package/THIRD-PARTY.txt "$out/$name/"
      (cd "$out" && zip -qry -9 "$name.zip" "$name")
      rm -rf "${out:?}/$name"
      ;;
    *) echo "publish: no packaging for $rid" >&2; exit 2 ;;
  esac
done

ls -l "$out"
