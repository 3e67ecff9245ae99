#!/usr/bin/env bash
# Publishes the game for each platform and writes one archive per platform, with the licences and a checksum file:
#   build/out/deuce-VERSION-RID.tar.gz (a .zip for Windows) and deuce-VERSION-RID.tar.gz.sha256
#
#   build/release.sh [-o DIR] [RID ...]      (default: linux-x64 win-x64 osx-x64 osx-arm64)
set -euo pipefail
cd "$(dirname "$0")/.."

out=build/out
if [ "${1:-}" = "-o" ]; then
    out=$2
    shift 2
fi
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

if [[ " ${rids[*]} " == *" win-"* ]] && ! command -v zip >/dev/null; then
    echo "the Windows archive needs zip (Debian: apt-get install zip)" >&2
    exit 1
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
project=src/Deuce.Desktop
version=$(dotnet msbuild "$project" -getProperty:Version)
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Archives made from the same commit are the same bytes: fixed owner, order and time.
stamp=$(git log -1 --format=%ct 2>/dev/null || echo 0)

for rid in "${rids[@]}"; do
    name="deuce-$version-$rid"
    stage="$work/$name"
    echo "== $name"
    dotnet publish "$project" -c Release -r "$rid" -o "$work/publish-$rid" -v quiet -nologo
    mkdir -p "$stage/licenses"
    exe=deuce
    [[ $rid == win-* ]] && exe=deuce.exe
    cp "$work/publish-$rid/$exe" "$stage/"
    cp assets/fonts/LICENSE-DejaVu.txt assets/licenses/*.txt "$stage/licenses/"
    # The runtime inside the executable comes with its licence and notices, from the pack the publish used.
    pack=$(dotnet msbuild "$project" -p:Configuration=Release -p:RuntimeIdentifier="$rid" -t:ResolveFrameworkReferences \
        -getItem:ResolvedRuntimePack | grep -o '"PackageDirectory": "[^"]*microsoft.netcore.app.runtime[^"]*"' | cut -d'"' -f4)
    cp "$pack/LICENSE.TXT" "$stage/licenses/dotnet-runtime-LICENSE.txt"
    cp "$pack/THIRD-PARTY-NOTICES.TXT" "$stage/licenses/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
    chmod 644 "$stage"/licenses/*
    find "$stage" -exec touch -h -d "@$stamp" {} +

    if [[ $rid == win-* ]]; then
        archive="$name.zip"
        rm -f "$out/$archive"
        (cd "$work" && zip -X -q -r "$out/$archive" "$name")
    else
        archive="$name.tar.gz"
        tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -C "$work" -cf - "$name" | gzip -9 -n >"$out/$archive"
    fi
    (cd "$out" && sha256sum "$archive" >"$archive.sha256")
    echo "$out/$archive: $(du -h "$out/$archive" | cut -f1)"
done
