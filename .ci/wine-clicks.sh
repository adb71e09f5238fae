#!/usr/bin/env bash
# Instant clicks (xdotool click: press and release within one frame, as a touchpad's tap) on the Windows
# build under Wine, 10 of each must count: the language control (each click switches the language),
# a board cell (each tap clears its group; Ctrl+Z puts it back for the next) and "三消游戏" (each click
# opens the match-three, Esc comes back).
#   .ci/wine-clicks.sh WINE EXE      WINEPREFIX must name a booted prefix. CI_FIT_DISPLAY (a number)
#                                    picks the X display to start; otherwise a free one is taken.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
wine=$1 exe=$2
wineserver="$(dirname "$wine")/wineserver64"; [ -x "$wineserver" ] || wineserver="$(dirname "$wine")/wineserver"
work=$(mktemp -d)
xvfb=""
cleanup() { "$wineserver" -k 2>/dev/null || :; "$wineserver" -w 2>/dev/null || :; [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || :; rm -rf "$work"; }
trap cleanup EXIT
fail() { echo "error: instant clicks: $*" >&2; exit 1; }

if [ -n "${CI_FIT_DISPLAY:-}" ]; then
  Xvfb ":$CI_FIT_DISPLAY" -screen 0 1280x1024x24 -nolisten tcp 2>/dev/null &
  xvfb=$!
  sleep 1
  kill -0 "$xvfb" 2>/dev/null && echo "$CI_FIT_DISPLAY" >"$work/display"
else
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
  xvfb=$!
fi
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || fail "Xvfb did not start"
export DISPLAY=":$(head -1 "$work/display")"

mkdir -p "$work/data"
log="$work/data/logs/twinpuzzle.log"
"$wine" "$exe" --data-dir "Z:${work//\//\\}\\data" --frames 1000000 >"$work/app.log" 2>&1 &
wid=""
for _ in $(seq 120); do
  wid=$(xdotool search --onlyvisible --name '^TwinPuzzle$' 2>/dev/null | head -1) || :
  [ -n "$wid" ] && break
  sleep 0.5
done
[ -n "$wid" ] || fail "the window did not show"
sleep 2
grep -q "Mouse clicks are kept from the window's events" "$log" || fail "the window procedure was not wrapped ($(grep -m1 'Mouse clicks' "$log" || echo 'no line'))"

# Places in the 540 x 960 window.
LANGUAGE=(78 26); MATCH3=(142 886); CELLS=("300 420" "150 330" "400 560" "250 650" "450 300")
quick() { xdotool mousemove --window "$wid" "$1" "$2"; sleep 0.2; xdotool click 1; }
shot() { import -window "$wid" "$work/$1.png"; }
changed() { python3 -c "import sys; sys.exit(float(sys.argv[1]) < 0.01)" "$(python3 "$here/png.py" differ "$work/$1.png" "$work/$2.png")"; }
scenes() { grep -c "Scene '$1' loaded" "$log" || :; }

counted=0
for i in $(seq 10); do
  shot before; quick "${LANGUAGE[@]}"; sleep 0.8; shot after
  changed before after && counted=$((counted + 1))
done
echo "language control: $counted of 10 instant clicks counted"
[ "$counted" -eq 10 ] || fail "the language control counted $counted of 10"

# A cell in a group (a lone block takes no tap): the first of a few far apart that a tap changes.
cell=""
for xy in "${CELLS[@]}"; do
  shot before; quick $xy; sleep 1.2; shot after
  if changed before after; then cell=$xy; xdotool key --window "$wid" ctrl+z; sleep 1.2; break; fi
done
[ -n "$cell" ] || fail "no board cell took a tap"
counted=0
for i in $(seq 10); do
  shot before; quick $cell; sleep 1.2; shot after
  changed before after && counted=$((counted + 1))
  xdotool key --window "$wid" ctrl+z; sleep 1.2
done
echo "board cell ($cell): $counted of 10 instant clicks counted"
[ "$counted" -eq 10 ] || fail "the board cell counted $counted of 10"

counted=0
for i in $(seq 10); do
  games=$(scenes GameScene); homes=$(scenes HomeScene)
  quick "${MATCH3[@]}"; sleep 1.5
  [ "$(scenes GameScene)" -gt "$games" ] && counted=$((counted + 1))
  xdotool key --window "$wid" Escape
  for _ in $(seq 20); do [ "$(scenes HomeScene)" -gt "$homes" ] && break; sleep 0.3; done
  sleep 0.8
done
echo "三消游戏: $counted of 10 instant clicks counted"
[ "$counted" -eq 10 ] || fail "\"三消游戏\" counted $counted of 10"
echo "instant clicks: OK"
