#!/usr/bin/env bash
# Takes the README's screenshots from the real program: the release build in a 540 × 960 window on
# a private virtual X display, played through xdotool. The main menu; a level in play with a worn
# wall and the preview of the wall a drag would build; the pause menu. Writes docs/screenshots/*.png.
# Needs what .ci/run installs (Xvfb, xdotool, software GL). Run from anywhere: tools/screenshots.sh
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/screenshots
work=$(mktemp -d)
server=""
game=""
cleanup() {
  [[ -n $game ]] && kill "$game" 2>/dev/null || true
  [[ -n $server ]] && kill "$server" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

dotnet build src/Nimbis.Desktop -c Release -o "$work/bin" -nologo -v quiet >/dev/null

# A display of its own, numbered by the server (-displayfd), so parallel runs never collide.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
server=$!
for _ in $(seq 100); do [[ -s $work/display ]] && break; sleep 0.1; done
export DISPLAY=":$(head -n1 "$work/display")"

# A player who has seen the tutorial (Play goes straight to level 1) and whose sound is off.
mkdir -p "$work/data" "$work/frames"
printf '{"tutorial_seen":1,"bgm_state":1}' >"$work/data/prefs.json"

NIMBIS_DATA_DIR="$work/data" NIMBIS_SCREENSHOT="$work/frames/{frame}.png" NIMBIS_SCREENSHOT_FRAME=1 NIMBIS_SCREENSHOT_EVERY=5 \
  dotnet "$work/bin/Nimbis.Desktop.dll" >"$work/game.log" 2>&1 &
game=$!

window=""
for _ in $(seq 300); do
  window=$(xdotool search --name '^Nimbis$' 2>/dev/null | head -n1 || true)
  [[ -n $window ]] && break
  sleep 0.1
done
[[ -n $window ]] || { echo "The game's window did not open:" >&2; cat "$work/game.log" >&2; exit 1; }

# World units to window pixels: the level view is 10 units high, centred.
unit=96
node() { echo $((270 + $1 * unit)) $((480 - $2 * unit)); }
at() { xdotool mousemove --window "$window" "$@"; }
# Copies the newest captured frame once the program has drawn a few more.
keep() {
  sleep 0.6
  local newest
  newest=$(ls -t "$work/frames" | head -n1)
  mkdir -p "$out"
  cp "$work/frames/$newest" "$out/$1.png"
  echo "$out/$1.png (frame ${newest%.png})"
}
# Waits until the game's log has a line.
await() {
  for _ in $(seq 600); do grep -qF "$1" "$work/game.log" && return 0; sleep 0.1; done
  echo "The game never logged \"$1\":" >&2; tail -n 30 "$work/game.log" >&2; exit 1
}

for _ in $(seq 600); do [[ -n $(ls "$work/frames") ]] && break; sleep 0.1; done
sleep 3
at 5 5
keep menu

xdotool key --window "$window" Return
await "Let there be nimbis. Level 1"
sleep 2.5

# A wall across the top of the field, above the row the nimbis start on, for them to wear down.
at $(node 0 3)
xdotool mousedown 1
sleep 0.2
at $(node 1 3)
sleep 0.2
xdotool mouseup 1
at 5 5
sleep "${NIMBIS_WEAR_SECONDS:-12}"

# Held mid-drag: the arrow and the faint preview of the wall a release would build.
at $(node -2 0)
xdotool mousedown 1
sleep 0.2
at $(node -2 -1)
sleep 0.8
keep level

# Paused while still holding, so the release builds nothing.
xdotool key --window "$window" Escape
sleep 0.6
keep pause
xdotool mouseup 1
