#!/usr/bin/env bash
# Regenerates the baked atlas in assets/art-cache from assets/art (run after any art change).
# Usage (from anywhere): tools/bake_art.sh
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
dotnet run --file "$root/tools/bake_art.cs" -- "$root"
