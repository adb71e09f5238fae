#!/usr/bin/env bash
# The window opens fitted to the screen it meets: the whole frame, title bar included, on the screen,
# the home board's 100 blocks all drawn, and each drawn as wide as high (within 2 %, averaged over the
# blocks, measured on a shot of the whole X screen).
#   .ci/window-fit.sh linux APP        under Xvfb at 1024x600, no window manager
#   .ci/window-fit.sh wine WINE EXE    in Wine virtual desktops: 1366x768, 1920x1080 at 150 % (LogPixels
#                                      144), and 1366x768 with a stored placement that no longer fits
# WINEPREFIX must name a booted prefix; its LogPixels is put back to 96 afterwards. CI_FIT_DISPLAY (a
# number) picks the X display to start; otherwise a free one is taken.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
mode=$1
work=$(mktemp -d)
xvfb=""
cleanup() { [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || :; rm -rf "$work"; }
trap cleanup EXIT
fail() { echo "error: window fit: $*" >&2; exit 1; }

# An X server of its own, as big as the largest screen tried.
# On a free display, or on CI_FIT_DISPLAY (a number) where given.
start_x() {
  if [ -n "${CI_FIT_DISPLAY:-}" ]; then
    Xvfb ":$CI_FIT_DISPLAY" -screen 0 "$1x24" -nolisten tcp 2>/dev/null &
    xvfb=$!
    sleep 1
    kill -0 "$xvfb" 2>/dev/null && echo "$CI_FIT_DISPLAY" >"$work/display"
  else
    Xvfb -displayfd 3 -screen 0 "$1x24" -nolisten tcp 3>"$work/display" 2>/dev/null &
    xvfb=$!
  fi
  for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
  [ -s "$work/display" ] || fail "Xvfb did not start"
  export DISPLAY=":$(head -1 "$work/display")"
}

# check NAME SCREEN_W SCREEN_H WINDOW: the window's frame inside the screen, the blocks on the shot square.
check() {
  local name=$1 sw=$2 sh=$3 wid=$4 geometry x y w h blocks count bw bh ratio
  geometry=$(xwininfo -id "$wid") || fail "$name: the window went away"
  x=$(awk '/Absolute upper-left X/ {print $4}' <<<"$geometry"); y=$(awk '/Absolute upper-left Y/ {print $4}' <<<"$geometry")
  w=$(awk '/Width:/ {print $2}' <<<"$geometry"); h=$(awk '/Height:/ {print $2}' <<<"$geometry")
  echo "$name: window with its frame ${w}x${h} at $x,$y on a ${sw}x${sh} screen"
  ((x >= 0 && y >= 0 && x + w <= sw && y + h <= sh)) || fail "$name: the window (${w}x${h} at $x,$y) is not inside the ${sw}x${sh} screen"
  import -window root -crop "${sw}x${sh}+0+0" "$work/$name.png"
  blocks=$(python3 "$here/png.py" blocks "$work/$name.png") || fail "$name: no block found on the screen"
  read -r count bw bh ratio <<<"$blocks"
  echo "$name: $count blocks drawn, ${bw}x${bh}, width/height $ratio"
  [ "$count" -eq 100 ] || fail "$name: $count of the board's 100 blocks are on the screen"
  python3 -c "import sys; sys.exit(abs(float(sys.argv[1]) - 1) > 0.02)" "$ratio" || fail "$name: the blocks are squashed (width/height $ratio)"
  cp "$work/$name.png" "/tmp/ci-fit-$name.png"
}

# find_window PID-OR-EMPTY: the app's visible top-level window, waited for.
find_window() {
  for _ in $(seq 120); do
    wid=$(xdotool search --onlyvisible --name '^TwinPuzzle$' 2>/dev/null | head -1) || :
    [ -n "$wid" ] && { echo "$wid"; return; }
    sleep 0.5
  done
  fail "the window did not show"
}

case "$mode" in
  linux)
    app=$2
    start_x 1024x600
    "$app" --data-dir "$work/linux.data" --frames 100000 >"$work/linux.log" 2>&1 &
    pid=$!
    wid=$(find_window)
    sleep 2
    check linux-1024x600 1024 600 "$wid"
    kill "$pid" 2>/dev/null || :
    wait "$pid" 2>/dev/null || :
    ;;
  wine)
    wine=$2; exe=$3
    wineserver="$(dirname "$wine")/wineserver64"; [ -x "$wineserver" ] || wineserver="$(dirname "$wine")/wineserver"
    start_x 1920x1080
    done_wine() { "$wineserver" -k 2>/dev/null || :; "$wineserver" -w 2>/dev/null || :; }
    dpi() { "$wine" reg add 'HKCU\Control Panel\Desktop' /v LogPixels /t REG_DWORD /d "$1" /f >/dev/null 2>&1; done_wine; }
    # run NAME WxH [APP OPTIONS...]
    run() {
      local name=$1 size=$2; shift 2
      mkdir -p "$work/$name.data"
      [ -n "${SETTINGS:-}" ] && printf '%s' "$SETTINGS" >"$work/$name.data/settings.json"
      "$wine" explorer "/desktop=fit$name,$size" "$exe" --data-dir "Z:${work//\//\\}\\$name.data" --frames 100000 "$@" >"$work/$name.log" 2>&1 &
      local wid
      wid=$(find_window)
      sleep 3
      check "$name" "${size%x*}" "${size#*x}" "$wid"
      done_wine
    }
    run wine-1366x768 1366x768
    dpi 144
    run wine-150-1920x1080 1920x1080
    dpi 96
    SETTINGS='{"window-width":{"int":1000},"window-height":{"int":1400},"window-x":{"int":3000},"window-y":{"int":900},"window-maximised":{"int":0},"window-fullscreen":{"int":0}}' \
      run wine-stored-off-screen 1366x768
    ;;
  *) fail "usage: window-fit.sh linux APP | wine WINE EXE" ;;
esac
echo "window fit: OK ($mode)"
