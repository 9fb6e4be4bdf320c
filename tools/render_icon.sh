#!/usr/bin/env bash
# Regenerates assets/icon/marrowkey.png and marrowkey.ico from assets/art/icon/marrowkey.svg.
# Usage (from anywhere): tools/render_icon.sh
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
dotnet run --file "$root/tools/render_icon.cs" -- "$root"
