#!/usr/bin/env bash
# A second start on the same data folder brings the first copy's window forward and exits 4:
#   .ci/second-start.sh APP      under Xvfb with no window manager; another window (xmessage) covers
#                                the app and has the focus; after the second start the app's window has it.
# CI_FIT_DISPLAY (a number) picks the X display to start; otherwise a free one is taken.
set -euo pipefail
app=$1
work=$(mktemp -d)
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null || :; done; rm -rf "$work"; }
trap cleanup EXIT
fail() { echo "error: second start: $*" >&2; exit 1; }

if [ -n "${CI_FIT_DISPLAY:-}" ]; then
  Xvfb ":$CI_FIT_DISPLAY" -screen 0 1280x1024x24 -nolisten tcp 2>/dev/null & pids+=($!)
  sleep 1
  echo "$CI_FIT_DISPLAY" >"$work/display"
else
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" 2>/dev/null & pids+=($!)
  for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
fi
[ -s "$work/display" ] || fail "Xvfb did not start"
export DISPLAY=":$(head -1 "$work/display")"

"$app" --data-dir "$work/data" --frames 1000000 >"$work/first.log" 2>&1 &
first=$!; pids+=($first)
wid=$(timeout 60 xdotool search --sync --onlyvisible --pid "$first" | head -1) || :
[ -n "$wid" ] || fail "the first window did not show"
xmessage -geometry 1200x1000+0+0 "another window" 2>/dev/null & pids+=($!)
other=""
for _ in $(seq 50); do other=$(xdotool search --onlyvisible --class xmessage 2>/dev/null | head -1) || :; [ -n "$other" ] && break; sleep 0.1; done
[ -n "$other" ] || fail "the covering window did not show"
xdotool windowraise "$other"; xdotool windowfocus --sync "$other"
[ "$(xdotool getwindowfocus)" = "$other" ] || fail "the covering window did not take the focus"

status=0
timeout 60 "$app" --data-dir "$work/data" >"$work/second.log" 2>&1 || status=$?
cat "$work/second.log"
[ "$status" -eq 4 ] || fail "the second start exited with $status, not 4"
grep -q "its window was brought forward" "$work/second.log" || fail "the second start did not say the first came forward"
for _ in $(seq 30); do [ "$(xdotool getwindowfocus)" = "$wid" ] && break; sleep 0.1; done
[ "$(xdotool getwindowfocus)" = "$wid" ] || fail "the first window did not take the focus"
sleep 0.5
import -window root /tmp/ci-second-start.png
read -r count _ <<<"$(python3 "$(dirname "$0")/png.py" blocks /tmp/ci-second-start.png)"
[ "$count" -eq 100 ] || fail "the first window is not on top of the other ($count blocks of 100 on the screen)"
grep -q "asked this window to come forward" "$work/data/logs/twinpuzzle.log" || fail "the first copy did not log the call"
echo "second start: exit 4, the first window raised and focused (/tmp/ci-second-start.png)"
