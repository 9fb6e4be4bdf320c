#!/usr/bin/env bash
# Builds the game's release packages into dist/, self-contained (no .NET needed on the player's machine),
# Release, precompiled (ReadyToRun) for a quick first frame:
#   Marrowkey-<version>-linux-x64.tar.gz   the game folder, a menu entry, icons, install.sh, uninstall.sh
#   Marrowkey-<version>-win-x64.zip        Marrowkey.exe (no console window, the icon inside) and its files
#   Marrowkey-<version>-macos-arm64.zip    Marrowkey.app
# The version is the project's one Version property (Directory.Build.props).
# Usage: tools/release.sh [linux-x64] [win-x64] [osx-arm64]     (default: all three)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64)

project=src/Marrowkey.Desktop/Marrowkey.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version)
bundle_id=$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["studio"]["packageId"])' assets/config/game.json)
stage="$root/obj/release"
dist="$root/dist"
rm -rf "$stage"
mkdir -p "$stage" "$dist"

echo "== icons"
dotnet run --project tools/Marrowkey.Bake -c Release -- --package-icons assets "$stage/icons"

# publish RID FOLDER: the game for one platform, without what a player never needs.
publish() {
  echo "== publish $1"
  dotnet publish "$project" -c Release -r "$1" --self-contained true \
    -p:PublishReadyToRun=true -p:DebugType=none -p:DebugSymbols=false -p:GenerateDocumentationFile=false \
    -o "$2" -v quiet -nologo
  find "$2" \( -name '*.pdb' -o -name '*.xml' -o -name '*.dbg' \) -delete
  # Native libraries of the other platforms, where a package ships them beside its own; the runtime's
  # debugger, crash-dump and tracing helpers and its spare garbage collectors, which the game never loads.
  rm -rf "$2/runtimes"
  find "$2" -maxdepth 1 \( -name 'createdump*' -o -name '*mscordaccore*' -o -name '*mscordbi*' \
    -o -name '*coreclrtraceptprovider*' -o -name '*clrgc*' -o -name 'Microsoft.DiaSymReader.Native*' \) -delete
}

size() { du -h "$1" | cut -f1; }

for rid in "${targets[@]}"; do
  case "$rid" in
    linux-x64)
      name="Marrowkey-$version-linux-x64"
      top="$stage/$name"
      publish linux-x64 "$top/marrowkey"
      mv "$top/marrowkey/Marrowkey.Desktop" "$top/marrowkey/marrowkey"
      mkdir -p "$top/icons"
      cp "$stage"/icons/marrowkey-*.png "$top/icons/"
      cp tools/release/marrowkey.desktop tools/release/install.sh tools/release/uninstall.sh "$top/"
      chmod +x "$top/install.sh" "$top/uninstall.sh" "$top/marrowkey/marrowkey"
      tar -czf "$dist/$name.tar.gz" -C "$stage" "$name"
      echo "   $dist/$name.tar.gz ($(size "$dist/$name.tar.gz"))"
      ;;
    win-x64)
      name="Marrowkey-$version-win-x64"
      top="$stage/$name"
      publish win-x64 "$top/Marrowkey"
      mv "$top/Marrowkey/Marrowkey.Desktop.exe" "$top/Marrowkey/Marrowkey.exe"
      rm -f "$dist/$name.zip"
      (cd "$top" && zip -qr9 "$dist/$name.zip" Marrowkey)
      echo "   $dist/$name.zip ($(size "$dist/$name.zip"))"
      ;;
    osx-arm64)
      name="Marrowkey-$version-macos-arm64"
      app="$stage/$name/Marrowkey.app"
      publish osx-arm64 "$app/Contents/MacOS"
      mv "$app/Contents/MacOS/Marrowkey.Desktop" "$app/Contents/MacOS/Marrowkey"
      mkdir -p "$app/Contents/Resources"
      cp "$stage/icons/marrowkey.icns" "$app/Contents/Resources/"
      sed -e "s|@VERSION@|$version|g" -e "s|@BUNDLEID@|$bundle_id|g" tools/release/Info.plist > "$app/Contents/Info.plist"
      chmod +x "$app/Contents/MacOS/Marrowkey"
      rm -f "$dist/$name.zip"
      (cd "$stage/$name" && zip -qry9 "$dist/$name.zip" Marrowkey.app)
      echo "   $dist/$name.zip ($(size "$dist/$name.zip"))"
      ;;
    *)
      echo "release: unknown target '$rid' (linux-x64, win-x64, osx-arm64)" >&2
      exit 2
      ;;
  esac
done
