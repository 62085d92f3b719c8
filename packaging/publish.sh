#!/usr/bin/env bash
# Builds the game ahead of time into one native executable, with the native libraries it loads
# (raylib for the window and drawing, SQLite for the leaderboard) beside it, in FOLDER
# (default: dist/latinshift). Needs the .NET SDK and a C toolchain for the final link (clang, or gcc).
# Usage: packaging/publish.sh [FOLDER]
set -euo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
out=$(realpath -m "${1:-$here/dist/latinshift}")

linker=()
command -v clang >/dev/null || linker=(-p:CppCompilerAndLinker=gcc)
staging=$(mktemp -d)
trap 'rm -rf "$staging"' EXIT
dotnet publish "$here/src/LatinShift.Desktop" -c Release -r linux-x64 "${linker[@]}" -nologo -v quiet -o "$staging" >/dev/null

# Only what runs: the executable and its libraries (debug symbols stay behind).
mkdir -p "$out"
rm -f "$out"/LatinShift "$out"/*.so
cp "$staging/LatinShift" "$staging"/*.so "$out/"
echo "$out"
