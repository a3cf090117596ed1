#!/usr/bin/env bash
# Takes the README's screenshots from the real program: the release build in its 540 × 960 window
# on a private virtual X display, played through xdotool. The main menu; a level in play with a
# worn wall and the preview of the wall a drag would build; the pause menu. Writes
# docs/screenshots/{menu,level,pause}.png. Needs what .ci/run installs (Xvfb, xdotool, software GL).
# Run from anywhere: tools/screenshots.sh   (NIMBIS_WEAR_SECONDS: how long to wait for wear, 40 s)
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/screenshots
work=$(mktemp -d)
server=""
game=""
stop_game() {
  [[ -n $game ]] && kill "$game" 2>/dev/null && wait "$game" 2>/dev/null || true
  game=""
}
cleanup() {
  stop_game
  [[ -n $server ]] && kill "$server" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

dotnet build src/Nimbis.Desktop -c Release -o "$work/bin" -nologo -v quiet >/dev/null

# A display of its own, numbered by the server (-displayfd), so parallel runs never collide.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -noreset 3>"$work/display" 2>/dev/null &
server=$!
for _ in $(seq 100); do [[ -s $work/display ]] && break; sleep 0.1; done
export DISPLAY=":$(head -n1 "$work/display")"

# World units to window pixels: the level view is 10 units high, centred in the 540 × 960 window.
unit=96
node() { echo $((270 + $1 * unit)) $((480 - $2 * unit)); }
at() { xdotool mousemove --window "$window" "$@"; }
press() { xdotool key --window "$window" "$1"; }

# Starts the game as a player who has seen the tutorial (Play goes straight to level 1), with the
# sound switch on, in a fresh data folder. The game gets no sound server (it then runs silent), so
# a run never plays into anyone's speakers. Every fifth frame is captured.
start_game() {
  rm -rf "$work/data" "$work/frames"
  mkdir -p "$work/data" "$work/frames"
  printf '{"tutorial_seen":1,"bgm_state":0}' >"$work/data/prefs.json"
  PULSE_SERVER="unix:$work/no-sound-server" NIMBIS_DATA_DIR="$work/data" \
    NIMBIS_SCREENSHOT="$work/frames/{frame}.png" NIMBIS_SCREENSHOT_FRAME=1 NIMBIS_SCREENSHOT_EVERY=5 \
    dotnet "$work/bin/Nimbis.Desktop.dll" >"$work/game.log" 2>&1 &
  game=$!
  window=""
  for _ in $(seq 300); do
    window=$(xdotool search --name '^Nimbis$' 2>/dev/null | head -n1 || true)
    [[ -n $window ]] && break
    sleep 0.1
  done
  [[ -n $window ]] || { echo "The game's window did not open:" >&2; cat "$work/game.log" >&2; exit 1; }
  for _ in $(seq 600); do [[ -n $(ls "$work/frames") ]] && break; sleep 0.1; done
}

# The newest whole captured frame (a frame being written has a .part.png name), a few frames on.
newest_frame() {
  sleep 0.6
  ls -t "$work/frames" | grep -v '\.part\.png$' | head -n1
}
keep() {
  local frame
  frame=$(newest_frame)
  mkdir -p "$out"
  cp "$work/frames/$frame" "$out/$1.png"
  echo "$out/$1.png (frame ${frame%.png})"
}
await() {
  for _ in $(seq 600); do grep -qF "$1" "$work/game.log" && return 0; sleep 0.1; done
  echo "The game never logged \"$1\":" >&2; tail -n 30 "$work/game.log" >&2; exit 1
}
# True once a nimbi has popped (a growing wall struck it) or the level is decided: the shot would
# show a lost heart and the note about the last slip.
decided() { grep -qE 'GAME OVER!|COMPLETE!|No slips left' "$work/game.log"; }

# The typical colour (r g b) of pixel row $2 of PNG $1, from a sample across the row: enough to
# tell a fresh wall from a worn one, and either from the sky behind.
cat >"$work/row_colour.py" <<'PY'
import sys, zlib, struct
data, pos, idat = open(sys.argv[1], 'rb').read(), 8, b''
while pos < len(data):
    n, kind = struct.unpack('>I4s', data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + n]
    if kind == b'IHDR': width, colour_type = struct.unpack('>I', body[:4])[0], body[9]
    if kind == b'IDAT': idat += body
    pos += 12 + n
bpp = 4 if colour_type == 6 else 3
raw, stride, prev = zlib.decompress(idat), width * bpp, bytearray(width * bpp)
for r in range(int(sys.argv[2]) + 1):
    kind, line = raw[r * (stride + 1)], bytearray(raw[r * (stride + 1) + 1:(r + 1) * (stride + 1)])
    for i in range(stride):
        a, b = line[i - bpp] if i >= bpp else 0, prev[i]
        c = prev[i - bpp] if i >= bpp else 0
        if kind == 1: line[i] = (line[i] + a) & 255
        elif kind == 2: line[i] = (line[i] + b) & 255
        elif kind == 3: line[i] = (line[i] + (a + b) // 2) & 255
        elif kind == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    prev = line
sample = sorted(tuple(prev[x * bpp:x * bpp + 3]) for x in range(40, width - 40, 20))
print(*sample[len(sample) // 2])
PY
colour_at() { python3 "$work/row_colour.py" "$work/frames/$(newest_frame)" "$1"; }
# Whether two colours "r g b" differ by more than $3.
differ() { python3 -c "import sys; a, b = sys.argv[1].split(), sys.argv[2].split(); sys.exit(0 if sum((int(x) - int(y)) ** 2 for x, y in zip(a, b)) > $3 ** 2 else 1)" "$1" "$2"; }

# One try at the level shots: a wall across the top of the field, above the row the nimbis start
# on, for them to wear down, watched on the captured frames until it has plainly taken wear; then,
# held mid-drag, the arrow and the faint preview of the wall a release would build. The pointer
# rests on each node a moment, so the marker has followed it there before the press. Fails when
# the nimbis' random start put one in the first wall's way, or the wall broke or stayed unworn.
wall_row=$((480 - 3 * unit))
level_shot() {
  local sky fresh now worn=0
  sky=$(colour_at $wall_row)
  at $(node 0 3); sleep 0.3
  xdotool mousedown 1; sleep 0.2
  at $(node 1 3); sleep 0.2
  xdotool mouseup 1
  at 5 5
  sleep 1.5
  fresh=$(colour_at $wall_row)
  differ "$fresh" "$sky" 40 || return 1
  # Worn: away from the fresh colour in two looks a second apart (a hit's flash is briefer).
  local deadline=$((SECONDS + ${NIMBIS_WEAR_SECONDS:-40}))
  while ((SECONDS < deadline)); do
    decided && return 1
    now=$(colour_at $wall_row)
    differ "$now" "$sky" 20 || return 1 # broken
    if differ "$now" "$fresh" 30; then ((++worn >= 2)) && break; else worn=0; fi
    sleep 1
  done
  ((worn >= 2)) || return 1
  at $(node -2 0); sleep 0.3
  xdotool mousedown 1; sleep 0.2
  at $(node -2 -1); sleep 0.8
  decided && { xdotool mouseup 1; return 1; }
  keep level
}

start_game
sleep 3
at 5 5
keep menu

for try in 1 2 3 4 5; do
  press Return
  await "Let there be nimbis. Level 1"
  sleep 2.5
  level_shot && break
  ((try < 5)) || { echo "Five tries and no level shot with a worn wall." >&2; exit 1; }
  echo "A nimbi was in the wall's way, or the wall broke or took no wear; trying again." >&2
  stop_game
  start_game
  sleep 1
done

# Paused while still holding, so the release builds nothing.
press Escape
sleep 0.6
keep pause
xdotool mouseup 1
