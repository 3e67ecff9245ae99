#!/usr/bin/env bash
# Records what the game plays: a private PulseAudio server with a null sink (its own socket, ended by its pid), the
# game in a virtual window, and the sink's monitor written to a 32-bit float WAV file, so that overs above full scale
# stay visible. The game runs for the seconds given and is then asked to quit. Beside OUT.wav: the game's log (OUT.log)
# and the wall-clock second the recording began (OUT.start), to place the log's events in the recording.
#
#   bench/sound-record.sh OUT.wav SECONDS [game arguments ...]     (default: --scene 1 --autoplay --seed 1)
#
# SETTINGS='{"effectsVolume":0}' starts the game with those device settings (here: the crowd and music alone);
# ACTIONS='xdotool ...' is run in the game's display once the window is up, to click through screens.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "$1")
seconds=$2
shift 2
args=("$@")
[ ${#args[@]} -eq 0 ] && args=(--scene 1 --autoplay --seed 1)

if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$out" "$seconds" "${args[@]}"
fi

dotnet build src/Deuce.Desktop -c Release -v quiet -nologo >/dev/null
work=$(mktemp -d)
pulse_pid=
record_pid=
game_pid=
cleanup() {
    for pid in $game_pid $record_pid $pulse_pid; do kill "$pid" 2>/dev/null || true; done
    wait 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

export PULSE_RUNTIME_PATH=$work/pulse PULSE_STATE_PATH=$work/pulse-state PULSE_SERVER=unix:$work/pulse/native
mkdir -p "$PULSE_RUNTIME_PATH" "$PULSE_STATE_PATH"
pulseaudio -n --daemonize=no --exit-idle-time=-1 --disable-shm \
    --load="module-native-protocol-unix auth-anonymous=1 socket=$work/pulse/native" \
    --load="module-null-sink sink_name=record format=float32le rate=44100 channels=2" \
    --load="module-always-sink" >"$work/pulse.log" 2>&1 &
pulse_pid=$!
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl set-default-sink record

date +%s.%N >"${out%.wav}.start"
parec -d record.monitor --format=float32le --rate=44100 --channels=2 --file-format=wav "$out" &
record_pid=$!
mkdir -p "$work/data"
[ -n "${SETTINGS:-}" ] && printf '%s' "$SETTINGS" >"$work/data/settings.json"
dotnet run --no-build -c Release --project src/Deuce.Desktop -- --data-dir "$work/data" "${args[@]}" \
    >"$work/game.log" 2>&1 &
game_pid=$!
if [ -n "${ACTIONS:-}" ]; then
    for _ in $(seq 100); do grep -q 'First frame shown' "$work/data/deuce.log" 2>/dev/null && break; sleep 0.1; done
    bash -c "$ACTIONS" >"$work/actions.log" 2>&1 &
fi
sleep "$seconds"
kill "$game_pid" 2>/dev/null || true
wait "$game_pid" 2>/dev/null || true
game_pid=
sleep 0.5
kill "$record_pid" 2>/dev/null || true
wait "$record_pid" 2>/dev/null || true
record_pid=
cp "$work/data/deuce.log" "${out%.wav}.log" 2>/dev/null || true
echo "$out"
