#!/usr/bin/env bash
# Start-up, memory and processor use of the installed release (as players get it: packaged by
# tools/package.sh, compiled ahead of time) in a window on a private virtual display.
# Usage: bash bench/desktop.sh [runs]   (3 runs by default; prints min / median / max of each row)
#
# Each run starts the game as a returning player (a save file past the tutorial) and measures:
#   - seconds from launch to the first drawn frame of the menu (the program logs that frame),
#   - resident memory 5 s after launch,
#   - processor seconds (all threads, user + system) over 10 s at rest on the menu,
#   - the same over 10 s in level 1 after Play, with the window focused,
#   - the same over 10 s after another window took the focus (the level pauses itself),
#   - the same over 10 s with the window unmapped.
# Processor time is read twice: from the kernel's tick counts (/proc/PID/stat, 10 ms apart: how
# the figures it is compared with were taken) and from the scheduler's exact run time of each
# thread (/proc/PID/task/*/schedstat), printed as the "exact" rows.
# Needs Xvfb, xdotool and xmessage (Debian: xvfb, xdotool, x11-utils), and what tools/package.sh needs.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}

work=$(mktemp -d)
trap 'kill $(jobs -p) 2>/dev/null || true; rm -rf "$work"' EXIT
# The program as a player installs it: the release tarball from tools/package.sh, unpacked and
# installed into a prefix of its own, started through its bin/nimbis launcher (which execs it, so
# the launcher's process is the game's).
tools/package.sh --out "$work/dist" >/dev/null
tar -xzf "$work"/dist/nimbis-*-linux-x64.tar.gz -C "$work"
"$work"/nimbis-*/install.sh --prefix "$work/prefix" >/dev/null
dotnet build -c Release -v q -nologo bench/Nimbis.Bench >/dev/null
program=$work/prefix/bin/nimbis
echo "Measuring $("$program" --version), installed from $(basename "$work"/dist/nimbis-*-linux-x64.tar.gz)"

now() { date +%s.%N; }
tick=$(getconf CLK_TCK)
cpu_ticks() { awk -v t="$tick" '{ print ($14 + $15) / t }' "/proc/$1/stat"; }
# The scheduler's exact run time of each thread, in nanoseconds ("tid ns" lines).
thread_times() { for f in /proc/"$1"/task/*/schedstat; do local t=${f%/schedstat} run rest; read -r run rest <"$f" && echo "${t##*/} $run"; done 2>/dev/null; }
rss_mb() { awk '/^VmRSS/ { printf "%.0f", $2 / 1024 }' "/proc/$1/status"; }
wait_line() { # wait_line FILE TEXT SECONDS
  local deadline=$(($(date +%s) + $3))
  until grep -qF "$2" "$1"; do
    (($(date +%s) < deadline)) || { echo "timed out waiting for: $2" >&2; cat "$1" >&2; exit 1; }
    sleep 0.005
  done
}
cpu_over() { # cpu_over PID SECONDS: "TICKS EXACT" processor seconds of all its threads (an exact figure loses the last part of a thread ending meanwhile)
  local before after ticks_before ticks_after
  ticks_before=$(cpu_ticks "$1")
  before=$(thread_times "$1")
  sleep "$2"
  after=$(thread_times "$1")
  ticks_after=$(cpu_ticks "$1")
  awk -v a="$ticks_after" -v b="$ticks_before" 'BEGIN { printf "%.2f ", a - b }'
  awk 'NR == FNR { b[$1] = $2; next } { s += $2 - ($1 in b ? b[$1] : 0) } END { printf "%.3f\n", s / 1e9 }' <(echo "$before") <(echo "$after")
}

declare -A rows
one_run() {
  local data="$work/data$1" log="$work/log$1" fifo="$work/display$1"
  rm -rf "$data"
  dotnet bench/Nimbis.Bench/bin/Release/net10.0/Nimbis.Bench.dll save "$data" 0
  mkfifo "$fifo"
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -noreset 3>"$fifo" 2>/dev/null &
  local xvfb=$!
  local display
  read -r display <"$fifo"
  export DISPLAY=":$display"

  local start
  start=$(now)
  LIBGL_ALWAYS_SOFTWARE=1 NIMBIS_DATA_DIR="$data" "$program" >"$log" 2>&1 &
  local game=$!
  wait_line "$log" "[Desktop] First frame shown" 60
  local first
  first=$(awk -v a="$(now)" -v b="$start" 'BEGIN { printf "%.2f", a - b }')
  sleep "$(awk -v a="$(now)" -v b="$start" 'BEGIN { d = 5 - (a - b); print (d > 0 ? d : 0) }')"
  local rss
  rss=$(rss_mb "$game")
  local menu menu_exact
  read -r menu menu_exact < <(cpu_over "$game" 10)

  local window
  window=$(xdotool search --name '^Nimbis$' | head -1)
  xdotool windowfocus --sync "$window" key Return
  wait_line "$log" "Let there be nimbis. Level 1" 30
  sleep 2
  local level level_exact
  read -r level level_exact < <(cpu_over "$game" 10)

  xmessage -name nimbis-bench-other -geometry 200x100+600+0 "other window" &
  local other=$!
  local other_window=""
  until other_window=$(xdotool search --classname "^nimbis-bench-other$" 2>/dev/null | head -1) && [[ -n $other_window ]]; do sleep 0.05; done
  # As a player turns to another window: the pointer goes over it, then it takes the focus.
  xdotool mousemove --sync --window "$other_window" 100 20
  xdotool windowfocus --sync "$other_window"
  sleep 1
  local unfocused unfocused_exact
  read -r unfocused unfocused_exact < <(cpu_over "$game" 10)
  grep -qF "[Desktop] The window lost the focus" "$log" || echo "note: the game did not report the focus loss" >&2

  xdotool windowunmap --sync "$window"
  sleep 1
  local unmapped unmapped_exact
  read -r unmapped unmapped_exact < <(cpu_over "$game" 10)

  kill "$other" 2>/dev/null || true
  kill -TERM "$game"
  wait "$game" || true
  kill "$xvfb" 2>/dev/null || true
  wait "$xvfb" 2>/dev/null || true
  rm -f "$fifo"

  rows[first]+="$first "
  rows[rss]+="$rss "
  rows[menu]+="$menu "
  rows[level]+="$level "
  rows[unfocused]+="$unfocused "
  rows[unmapped]+="$unmapped "
  rows[menu_exact]+="$menu_exact "
  rows[level_exact]+="$level_exact "
  rows[unfocused_exact]+="$unfocused_exact "
  rows[unmapped_exact]+="$unmapped_exact "
  echo "run $1: first frame $first s, memory $rss MB, menu $menu s, level $level s, unfocused $unfocused s, unmapped $unmapped s (exact: $menu_exact, $level_exact, $unfocused_exact, $unmapped_exact s)"
}

for ((run = 1; run <= runs; run++)); do one_run "$run"; done

summary() { # summary LABEL UNIT VALUES...
  local label=$1 unit=$2
  shift 2
  printf '%s\n' "$@" | sort -g | awk -v l="$label" -v u="$unit" '{ v[NR] = $1 } END { printf "| %s | %s / %s / %s%s |\n", l, v[1], v[int((NR + 1) / 2)], v[NR], u }'
}
echo
echo "| | min / median / max |"
echo "|---|---|"
# shellcheck disable=SC2086
{
  summary "first drawn menu frame after launch" " s" ${rows[first]}
  summary "resident memory after 5 s" " MB" ${rows[rss]}
  summary "processor, 10 s at rest on the menu" " s" ${rows[menu]}
  summary "processor, 10 s in a level" " s" ${rows[level]}
  summary "processor, 10 s unfocused (level paused)" " s" ${rows[unfocused]}
  summary "processor, 10 s unmapped" " s" ${rows[unmapped]}
  summary "exact: on the menu" " s" ${rows[menu_exact]}
  summary "exact: in a level" " s" ${rows[level_exact]}
  summary "exact: unfocused" " s" ${rows[unfocused_exact]}
  summary "exact: unmapped" " s" ${rows[unmapped_exact]}
}
