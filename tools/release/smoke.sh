#!/usr/bin/env bash
# Smoke test of a built Linux package: unpacked into an empty folder, it tells its version and, started
# under a virtual display with a fresh data folder, shows the game's first screen.
# Usage: tools/release/smoke.sh dist/Marrowkey-<version>-linux-x64.tar.gz
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
package="$(cd "$(dirname "$1")" && pwd)/$(basename "$1")"
version=$(basename "$package" | sed -E 's/^Marrowkey-(.*)-linux-x64\.tar\.gz$/\1/')
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

tar -xzf "$package" -C "$work"
game="$work/Marrowkey-$version-linux-x64/marrowkey/marrowkey"
said="$("$game" --version)"
if [ "$said" != "Marrowkey $version" ]; then
  echo "smoke: --version says '$said', expected 'Marrowkey $version'" >&2
  exit 1
fi
echo "smoke: $said"

# From another folder than the game's, so nothing is found by accident beside the working directory.
(cd "$work" && xvfb-run -a -s "-screen 0 1080x1920x24" "$game" --data-dir "$work/data" --window 540x960 \
  --screenshot "$work/first.png" --frames 60 >/dev/null 2>&1)
python3 "$here/first_screen.py" "$work/first.png"
