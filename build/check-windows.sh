#!/usr/bin/env bash
# Runs the Windows build on this machine under Wine, as a player would, and prints one line per check:
#   bash build/check-windows.sh [deuce-VERSION-win-x64.zip deuce-VERSION-linux-x64.tar.gz]
# Without archives it builds both (build/release.sh). It installs Wine from Debian's packages when it is missing, so
# it is not part of .ci/run. Exits non-zero when any check fails.
#
# Wine 8 refuses the placeholder memory reservation that ready-to-run code inside a single-file executable needs
# ("Failed to load System.Private.CoreLib.dll (error code 0x80070057)", a plain single-file hello world too), so the
# executable runs here with DOTNET_ReadyToRun=0: the same code, compiled at run time. Windows itself needs no such
# setting.
set -uo pipefail
cd "$(dirname "$0")/.."

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
failures=0
check() {
    local name=$1 ok=$2 detail=$3
    if [ "$ok" = 0 ]; then
        echo "ok    $name: $detail"
    else
        echo "FAIL  $name: $detail"
        failures=$((failures + 1))
    fi
}

if ! command -v wine >/dev/null || ! command -v xvfb-run >/dev/null; then
    echo "installing wine and xvfb from Debian's packages"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null && apt-get install -y -qq wine wine64 xvfb xauth >/dev/null ||
        { echo "FAIL  install: apt-get install wine wine64 xvfb failed"; exit 1; }
fi

if [ $# -ge 2 ]; then
    windows=$1 linux=$2
else
    build/release.sh -o "$work/out" win-x64 linux-x64 >"$work/release.log" 2>&1 ||
        { cat "$work/release.log"; echo "FAIL  build: build/release.sh failed"; exit 1; }
    windows=$(ls "$work"/out/deuce-*-win-x64.zip) linux=$(ls "$work"/out/deuce-*-linux-x64.tar.gz)
fi
mkdir -p "$work/win" "$work/linux"
unzip -q "$windows" -d "$work/win" && tar -xzf "$linux" -C "$work/linux" || { echo "FAIL  unpack: $windows $linux"; exit 1; }
exe=$(ls "$work"/win/*/deuce.exe)
native=$(ls "$work"/linux/*/deuce)

# A fresh prefix: nothing left from an earlier run, no Mono or Gecko installer prompts.
export WINEPREFIX="$work/prefix" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml=" DOTNET_ReadyToRun=0
xvfb-run -a wineboot -i >/dev/null 2>&1
check "wine" $? "$(wine --version) in a fresh prefix"

# Every run has a display, as on a desktop: a program of the prefix started without one leaves its desktop without
# one, and a window opened later fails (GLFW: "Failed to create helper window").
version=$(xvfb-run -a wine "$exe" --version 2>"$work/version.err" | tr -d '\r')
expected=$("$native" --version)
[ "$version" = "$expected" ]
check "version" $? "\"$version\" (the Linux build says \"$expected\")"

# A GUI program, yet what it says reaches the terminal that started it.
help=$(xvfb-run -a wine "$exe" --help 2>/dev/null | tr -d '\r')
error=$(xvfb-run -a wine "$exe" --window abc 2>&1 >/dev/null | tr -d '\r' | grep -v '^$')
error_status=$(xvfb-run -a wine "$exe" --window abc >/dev/null 2>&1; echo $?)
[[ $help == *"--version"* && -n $error && $(wc -l <<<"$error") == 1 && $error_status == 1 ]]
check "terminal" $? "--help lists $(grep -c '^  -' <<<"$help") options; a bad --window exits $error_status with \"$error\""

xvfb-run -a wine "$exe" --simulate 5 --seed 1 --json 2>"$work/sim.err" | tr -d '\r' >"$work/windows.json"
"$native" --simulate 5 --seed 1 --json >"$work/linux.json"
strip='del(.. | .realSeconds?)'
if jq -e . "$work/windows.json" >/dev/null 2>&1 && [ "$(jq -S "$strip" "$work/windows.json")" = "$(jq -S "$strip" "$work/linux.json")" ]; then
    check "simulate" 0 "5 matches, seed 1: the same results as the Linux build ($(jq -r '[.matches[] | "\(.userScore)-\(.opponentScore)"] | join(" ")' "$work/windows.json"))"
else
    check "simulate" 1 "the results differ from the Linux build's: $(head -c 300 "$work/windows.json") $(head -c 300 "$work/sim.err")"
fi

# The window: no --data-dir, so the save goes where a Windows player's would.
wineserver -w 2>/dev/null
appdata="$WINEPREFIX/drive_c/users/$(whoami)/AppData/Local/Deuce"
rm -rf "$appdata"
shot="$work/shot.png"
xvfb-run -a -s "-screen 0 1280x1024x24" wine "$exe" --scene 1 --mute --seed 7 --exit-after-frames 120 \
    --screenshot "Z:${shot//\//\\}" >"$work/window.out" 2>&1
status=$?
court=$(python3 - "$shot" <<'EOF' 2>/dev/null
import struct, sys, zlib

def paeth(a, b, c):
    p = a + b - c
    pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
    return a if pa <= pb and pa <= pc else b if pb <= pc else c

data = open(sys.argv[1], "rb").read()
width, height, depth, kind = struct.unpack(">IIBB", data[16:26])
chunks, at = b"", 8
while at < len(data):
    size, name = struct.unpack(">I4s", data[at:at + 8])
    if name == b"IDAT":
        chunks += data[at + 8:at + 8 + size]
    at += 12 + size
raw, channels = zlib.decompress(chunks), {2: 3, 6: 4}[kind]
stride, previous, near = width * channels, bytearray(width * channels), 0
for y in range(height):
    line = raw[y * (stride + 1):(y + 1) * (stride + 1)]
    method, row = line[0], bytearray(line[1:])
    for i in range(stride):
        a = row[i - channels] if i >= channels else 0
        b = previous[i]
        c = previous[i - channels] if i >= channels else 0
        row[i] = (row[i] + (0, a, b, (a + b) // 2, paeth(a, b, c))[method]) & 0xFF
    near += sum(1 for x in range(0, stride, channels)
                if abs(row[x] - 0x3A) <= 20 and abs(row[x + 1] - 0x6F) <= 20 and abs(row[x + 2] - 0xB0) <= 20)
    previous = row
print(f"{near / (width * height):.2f}")
EOF
)
[ "$status" = 0 ] && python3 -c "import sys; sys.exit(0 if float('${court:-0}') > 0.2 else 1)"
check "window" $? "--scene 1 for 120 frames exited $status; the court's blue covers ${court:-none} of the screenshot"
[ "$status" = 0 ] || tr -d '\r' <"$work/window.out" | head -5

[ -s "$appdata/playerData.json" ] && [ -s "$appdata/deuce.log" ]
check "save" $? "under AppData: $(cd "$appdata" 2>/dev/null && ls | tr '\n' ' ')"

wineserver -k 2>/dev/null
echo "windows check: $failures failed"
[ "$failures" = 0 ]
