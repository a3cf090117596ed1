#!/usr/bin/env bash
# Takes the README's screenshots from the real program: the release build in its 540 × 960 window
# on a private virtual X display, played through xdotool. The main menu; a level in play with a
# worn wall and the preview of the wall a drag would build; the pause menu. Writes
# docs/screenshots/{menu,level,pause}.png. Needs what .ci/run installs (Xvfb, xdotool, software GL).
# Run from anywhere: tools/screenshots.sh   (NIMBIS_WEAR_SECONDS sets how long the wall is worn)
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
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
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
# True once the level is decided: a growing wall struck a nimbi (with two nimbis that loses the level).
decided() { grep -qE 'GAME OVER!|COMPLETE!' "$work/game.log"; }

# One try at the level shots: a wall across the top of the field, above the row the nimbis start
# on, for them to wear down; then, held mid-drag, the arrow and the faint preview of the wall a
# release would build. The pointer rests on each node a moment, so the marker has followed it
# there before the press. Fails when the nimbis' random start put one in the first wall's way.
level_shot() {
  at $(node 0 3); sleep 0.3
  xdotool mousedown 1; sleep 0.2
  at $(node 1 3); sleep 0.2
  xdotool mouseup 1
  at 5 5
  sleep "${NIMBIS_WEAR_SECONDS:-8}"
  decided && return 1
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
  ((try < 5)) || { echo "Five tries lost the level before the shot." >&2; exit 1; }
  echo "A nimbi was in the wall's way; trying again." >&2
  stop_game
  start_game
  sleep 1
done

# Paused while still holding, so the release builds nothing.
press Escape
sleep 0.6
keep pause
xdotool mouseup 1
