#!/usr/bin/env bash
# Builds the game for players: a self-contained, ReadyToRun folder per system, with the content inside, that runs
# without the .NET SDK, and an archive of it (a .zip for Windows, a .tar.gz elsewhere).
# usage: tools/publish.sh [RID ...]    default: linux-x64 win-x64 osx-arm64; everything goes to dist/
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
mkdir -p dist
for rid in "${rids[@]}"; do
  name="FuseCity-$rid"
  rm -rf "dist/$name" "dist/$name".*
  dotnet publish src/FuseCity -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true -p:DebugType=none \
    -o "dist/$name" -nologo -v quiet
  if [[ $rid == win-* ]] && command -v python3 >/dev/null 2>&1; then
    archive="dist/$name.zip"
    (cd dist && python3 -m zipfile -c "$name.zip" "$name")
  else
    archive="dist/$name.tar.gz"
    tar -czf "$archive" -C dist "$name"
  fi
  echo "dist/$name: $(du -sh "dist/$name" | cut -f1) unpacked, $archive $(du -sh "$archive" | cut -f1)"
done
