#!/usr/bin/env bash
# Publishes the game for each platform and writes one archive per platform, with a checksum file:
#   build/out/deuce-VERSION-RID.tar.gz (a .zip for Windows) and deuce-VERSION-RID.tar.gz.sha256
# Each holds the executable with the native raylib beside it (on macOS both inside Deuce.app), LICENSE,
# THIRD-PARTY-NOTICES.txt, CHANGELOG.md and PRIVACY.md, and is checked before it is written (see check_stage).
#
#   build/release.sh [-o DIR] [RID ...]      (default: linux-x64 win-x64 osx-x64 osx-arm64)
#   build/release.sh --verify [RID ...]     builds the committed HEAD twice, from two clones in folders of different
#                                           names and depths, and compares the archives' checksums
set -euo pipefail
cd "$(dirname "$0")/.."

if [ "${1:-}" = "--verify" ]; then
    shift
    [ -z "$(git status --porcelain)" ] || echo "note: uncommitted changes are not in the clones; this verifies HEAD"
    commit=$(git rev-parse HEAD)
    tmp=$(mktemp -d)
    trap 'rm -rf "$tmp"' EXIT
    for clone in a "elsewhere/deeper/checkout-b"; do
        git clone -q --no-hardlinks "$PWD" "$tmp/$clone"
        git -C "$tmp/$clone" checkout -q "$commit"
        (cd "$tmp/$clone" && build/release.sh -o "$tmp/out-${clone##*/}" "$@") >"$tmp/build-${clone##*/}.log" 2>&1 ||
            { cat "$tmp/build-${clone##*/}.log"; echo "verify: the build in $clone failed"; exit 1; }
        (cd "$tmp/out-${clone##*/}" && sha256sum deuce-*.tar.gz deuce-*.zip 2>/dev/null) >"$tmp/${clone##*/}.sums"
    done
    echo "commit $commit"
    echo "== $tmp/a"
    cat "$tmp/a.sums"
    echo "== $tmp/elsewhere/deeper/checkout-b"
    cat "$tmp/checkout-b.sums"
    if cmp -s "$tmp/a.sums" "$tmp/checkout-b.sums"; then
        echo "verify: identical ($(wc -l <"$tmp/a.sums") archives)"
        exit 0
    fi
    echo "verify: the archives differ"
    exit 1
fi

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
# Archives made from the same commit are the same bytes: fixed owner, order, modes and time.
stamp=$(git log -1 --format=%ct 2>/dev/null || echo 0)
umask 022

fail() {
    echo "release check: $*" >&2
    exit 1
}

# The release check: what a player unpacks is complete and says the right things to the system.
check_stage() {
    local rid=$1 stage=$2
    for file in LICENSE THIRD-PARTY-NOTICES.txt CHANGELOG.md PRIVACY.md; do
        [ -s "$stage/$file" ] || fail "$rid: $file is missing"
    done
    # Every package whose code ends up inside the executable has its notice.
    python3 - "$project/obj/project.assets.json" "$rid" "$stage/THIRD-PARTY-NOTICES.txt" <<'EOF' || fail "$rid: a package has no notice"
import json, sys
assets, rid, notices = json.load(open(sys.argv[1])), sys.argv[2], open(sys.argv[3]).read()
missing = [name.split("/")[0] for name, lib in assets["targets"][f"net10.0/{rid}"].items()
           if assets["libraries"][name]["type"] == "package"
           and any(k in lib for k in ("runtime", "native", "runtimeTargets"))
           and f"== {name.split('/')[0]} ==" not in notices]
if missing:
    print("no notice for: " + ", ".join(missing), file=sys.stderr)
    sys.exit(1)
EOF
    if [[ $rid == win-* ]]; then
        local pe
        pe=$(python3 build/binaries.py pe "$stage/deuce.exe")
        echo "  deuce.exe: $pe"
        [[ $pe == "subsystem=gui icon=yes version=yes"* ]] || fail "$rid: deuce.exe is not a GUI program with an icon and version"
    elif [[ $rid == osx-* ]]; then
        local contents=$stage/Deuce.app/Contents minimum highest=0.0 line
        minimum=$(python3 build/binaries.py plist "$contents/Info.plist" | sed -n 's/^LSMinimumSystemVersion=//p')
        [ -n "$minimum" ] || fail "$rid: Info.plist has no minimum system version"
        for macho in "$contents"/MacOS/*; do
            line=$(python3 build/binaries.py macho "$macho")
            echo "  ${macho#"$stage"/}: $line"
            # Apple silicon runs only signed code (ad hoc is enough); Intel Macs run it unsigned too.
            [[ $line == *"signed=yes"* || $line == *"arch=x86_64"* ]] || fail "$rid: $macho is not signed"
            highest=$(printf '%s\n%s\n' "$highest" "$(sed -n 's/^minos=\([0-9.]*\).*/\1/p' <<<"$line")" | sort -V | tail -1)
        done
        [ "$(printf '%s\n%s\n' "$highest" "$minimum" | sort -V | tail -1)" = "$minimum" ] ||
            fail "$rid: Info.plist says macOS $minimum, but a binary inside needs $highest"
        echo "  Info.plist: LSMinimumSystemVersion=$minimum (highest inside: $highest)"
    fi
}

for rid in "${rids[@]}"; do
    name="deuce-$version-$rid"
    stage="$work/$name"
    echo "== $name"
    publish="$work/publish-$rid"
    dotnet publish "$project" -c Release -r "$rid" -o "$publish" -v quiet -nologo
    mkdir -p "$stage"

    if [[ $rid == osx-* ]]; then
        # A bundle: Finder and the Dock show its name and icon, and a double-click starts the game, not Terminal.
        contents="$stage/Deuce.app/Contents"
        mkdir -p "$contents/MacOS" "$contents/Resources"
        cp "$publish/deuce" "$publish/libraylib.dylib" "$contents/MacOS/"
        cp assets/icons/deuce.icns PRIVACY.md "$contents/Resources/"
        printf 'APPL????' >"$contents/PkgInfo"
        # The bundle asks for the newest macOS that any binary inside it was built for.
        minimum=$(for macho in "$contents"/MacOS/*; do python3 build/binaries.py macho "$macho"; done |
            sed -n 's/^minos=\([0-9.]*\).*/\1/p' | sort -V | tail -1)
        python3 build/binaries.py info-plist "$version" "$minimum" >"$contents/Info.plist"
    else
        exe=deuce
        [[ $rid == win-* ]] && exe=deuce.exe
        cp "$publish/$exe" "$stage/"
        find "$publish" -maxdepth 1 -type f \( -name '*.so' -o -name '*.dll' \) -exec cp {} "$stage/" \;
    fi
    cp LICENSE CHANGELOG.md PRIVACY.md "$stage/"
    # One notices file: the components listed in the repository, then the runtime's own licence and notices, from
    # the pack the publish used.
    pack=$(dotnet msbuild "$project" -p:Configuration=Release -p:RuntimeIdentifier="$rid" -t:ResolveFrameworkReferences \
        -getItem:ResolvedRuntimePack | grep -o '"PackageDirectory": "[^"]*microsoft.netcore.app.runtime[^"]*"' | cut -d'"' -f4)
    {
        cat assets/licenses/THIRD-PARTY-NOTICES.txt
        printf '\n\n== .NET runtime ==\nThe runtime and libraries inside the executable, https://github.com/dotnet/runtime (%s)\nLicence: MIT\n\n' "$(basename "$pack")"
        tr -d '\r' <"$pack/LICENSE.TXT"
        printf '\n\n== .NET runtime: its third-party notices ==\n\n'
        tr -d '\r' <"$pack/THIRD-PARTY-NOTICES.TXT"
    } >"$stage/THIRD-PARTY-NOTICES.txt"

    find "$stage" -type d -exec chmod 755 {} +
    find "$stage" -type f -exec chmod 644 {} +
    chmod 755 "$stage"/deuce "$stage"/deuce.exe "$stage"/Deuce.app/Contents/MacOS/deuce 2>/dev/null || true
    check_stage "$rid" "$stage"
    find "$stage" -exec touch -h -d "@$stamp" {} +

    if [[ $rid == win-* ]]; then
        archive="$name.zip"
        rm -f "$out/$archive"
        # Sorted entries, no extra fields; zip stores local times, so the zone is fixed too.
        (cd "$work" && find "$name" -print | LC_ALL=C sort | TZ=UTC zip -X -q -@ "$out/$archive")
    else
        archive="$name.tar.gz"
        tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" --format=gnu -C "$work" -cf - "$name" |
            gzip -9 -n >"$out/$archive"
    fi
    (cd "$out" && sha256sum "$archive" >"$archive.sha256")
    echo "$out/$archive: $(du -h "$out/$archive" | cut -f1)"
done
