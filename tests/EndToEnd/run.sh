#!/usr/bin/env bash
# The advert shell in the real window, driven with xdotool under Xvfb against recorder.py, the
# report-server stand-in on loopback. Screenshots and records go to OUT (default /tmp/twinpuzzle-e2e).
# Each case checks what the app stored and sent, and the script exits non-zero when one is wrong.
# It needs a Release build (dotnet build -c Release src/App), Xvfb, xdotool and ImageMagick's import;
# the port (PORT) and the X display (DISPLAY_NUM, such as :93) are free ones unless given.
# usage: tests/EndToEnd/run.sh [operator|limit|release|kill|clicks|all]
set -euo pipefail
cd "$(dirname "$0")/../.."
OUT=${OUT:-/tmp/twinpuzzle-e2e}
APP=src/App/bin/Release/net10.0/TwinPuzzle
PORT=${PORT:-$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')}
mkdir -p "$OUT"
TODAY=$(date +%Y%m%d)
MONTH=$(date +%Y%m)
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null || :; done; }
trap cleanup EXIT

fail() { echo "end-to-end FAILED: $*" >&2; exit 1; }
check() { [ "$2" = "$3" ] || fail "$1: expected $3, found $2"; }

if [ -n "${DISPLAY_NUM:-}" ]; then
  Xvfb "$DISPLAY_NUM" -screen 0 1280x1024x24 >/dev/null 2>&1 & pids+=($!)
  sleep 1
else
  # Xvfb picks a free display and writes its number once it accepts connections.
  rm -f "$OUT/display"
  Xvfb -displayfd 3 -screen 0 1280x1024x24 3>"$OUT/display" >/dev/null 2>&1 & pids+=($!)
  for _ in $(seq 50); do [ -s "$OUT/display" ] && break; sleep 0.1; done
  [ -s "$OUT/display" ] || fail "Xvfb did not start"
  DISPLAY_NUM=":$(head -1 "$OUT/display")"
fi
export DISPLAY=$DISPLAY_NUM
python3 tests/EndToEnd/recorder.py "$PORT" "$OUT/record.jsonl" & pids+=($!)

APP_PID=""
WID=""
start_app() { # data-dir package [extra env...]
  local dir=$1 package=$2; shift 2
  env TWINPUZZLE_Report__AccessToken=e2e.token.value TWINPUZZLE_Report__WhatIsMyIpUrl="http://127.0.0.1:$PORT/ip" \
    TWINPUZZLE_Ads__ShowSeconds=5 TWINPUZZLE_Ads__LoadSeconds=1-1 TWINPUZZLE_Ads__EcpmToast=true "$@" \
    "$APP" --data-dir "$dir" --package "$package" --report-url "http://127.0.0.1:$PORT" >>"$OUT/app.out" 2>&1 &
  APP_PID=$!
  for _ in $(seq 50); do
    WID=$(xdotool search --pid "$APP_PID" --name TwinPuzzle 2>/dev/null | head -1 || :)
    [ -n "$WID" ] && break
    sleep 0.2
  done
  [ -n "$WID" ] || { echo "no window"; exit 1; }
  sleep 1.5
}
stop_app() { kill "$APP_PID" 2>/dev/null || :; wait "$APP_PID" 2>/dev/null || :; }
click() { xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.15; xdotool mousedown 1; sleep 0.05; xdotool mouseup 1; }
shot() { import -window "$WID" "$OUT/$1.png"; echo "shot $1"; }
setting() { python3 -c 'import json,sys; d=json.load(open(sys.argv[1])); v=d.get(sys.argv[2]); print("" if v is None else list(v.values())[0])' "$1/settings.json" "$2"; }
posts() { if [ -f "$OUT/record.jsonl" ]; then grep -c '"POST"' "$OUT/record.jsonl" || :; else echo 0; fi; }

# Places in the 540 x 960 window; the open panel sits between the top row and the bottom controls, and in
# operator mode it is shorter (no eCPM rows), so it is drawn a little larger there.
AD_BUTTON=(270 710); OP_AD_BUTTON=(270 700); PANEL_CLOSE=(454 208); MENU_PANEL_CLOSE=(425 112); GAME_PANEL_CLOSE=(486 121); CLOSE=(270 787); SKIP=(450 90); SKIP_LEVEL=(58 96); MATCH3=(142 886); START=(270 700); PLUS120=(270 900)

operator() {
  local dir; dir=$(mktemp -d)
  local before; before=$(posts)
  start_app "$dir" com.twinpuzzle.studio
  shot op-01-panel
  click "${AD_BUTTON[@]}"; sleep 1; shot op-02-advert
  sleep 4.5; shot op-03-countdown-over; click "${CLOSE[@]}"; sleep 1.5; shot op-04-rewarded
  sleep 30; shot op-05-cooldown-running
  click "${AD_BUTTON[@]}"; sleep 0.3; shot op-06-too-soon
  sleep 62; shot op-07-loaded
  click "${AD_BUTTON[@]}"; sleep 1; click "${SKIP[@]}"; sleep 1.5; shot op-08-skipped
  stop_app
  echo "operator: day count $(setting "$dir" "PlayAdCount$TODAY"), last eCPM $(setting "$dir" lastEcpmKey), month total $(setting "$dir" MonthTotal), posts $(posts)"
  # One rewarded advert counts; it and the skipped one are both reported.
  check "operator day count" "$(setting "$dir" "PlayAdCount$TODAY")" 1
  check "operator reports" "$(($(posts) - before))" 2
}

limit() {
  local dir; dir=$(mktemp -d)
  printf '{"PlayAdCount%s":{"int":99},"PlayAdCount%s":{"int":120}}' "$TODAY" "$MONTH" >"$dir/settings.json"
  start_app "$dir" com.twinpuzzle.operator
  sleep 2.5; click "${OP_AD_BUTTON[@]}"; sleep 6; click "${CLOSE[@]}"; sleep 1.5; shot limit-01-reached
  stop_app
  echo "limit: day count $(setting "$dir" "PlayAdCount$TODAY"), month $(setting "$dir" "PlayAdCount$MONTH")"
  check "limit day count" "$(setting "$dir" "PlayAdCount$TODAY")" 100
  check "limit month count" "$(setting "$dir" "PlayAdCount$MONTH")" 121
}

release() {
  local dir; dir=$(mktemp -d)
  start_app "$dir" com.twinpuzzle.app
  shot rel-01-no-panel
  click "${SKIP_LEVEL[@]}"; sleep 1; shot rel-02-advert; sleep 5; click "${CLOSE[@]}"; sleep 1; shot rel-03-level-skipped
  click "${MATCH3[@]}"; sleep 2; click "${START[@]}"; sleep 2; shot rel-04-game
  click "${PLUS120[@]}"; sleep 1; shot rel-05-advert; sleep 5; click "${CLOSE[@]}"; sleep 1; shot rel-06-plus120
  stop_app
  echo "release: level $(setting "$dir" level)"
  check "release level after the skip" "$(setting "$dir" level)" 2
}

# Adverts one after another with no cool-down, the app killed at random moments and started again:
# the stored counts must stay readable and never exceed the adverts closed with a reward.
kill_run() {
  local dir rewarded=0; dir=$(mktemp -d)
  for round in $(seq 6); do
    start_app "$dir" com.twinpuzzle.studio TWINPUZZLE_Ads__CoolDownSeconds=0 TWINPUZZLE_Ads__ShowSeconds=1
    for _ in $(seq $((RANDOM % 4 + 1))); do
      click "${AD_BUTTON[@]}"; sleep 1.4; click "${CLOSE[@]}"; rewarded=$((rewarded + 1)); sleep 0.$((RANDOM % 9 + 1))
    done
    click "${AD_BUTTON[@]}"; sleep "0.$((RANDOM % 9 + 1))"
    kill -9 "$APP_PID"; wait "$APP_PID" 2>/dev/null || :
    rm -f "$dir/instance.lock"
    python3 - "$dir" "$TODAY" "$MONTH" "$rewarded" <<'PY'
import json, re, sys
d, today, month, rewarded = sys.argv[1], sys.argv[2], sys.argv[3], int(sys.argv[4])
s = json.load(open(d + "/settings.json"))
day = s.get("PlayAdCount" + today, {}).get("int", 0)
mon = s.get("PlayAdCount" + month, {}).get("int", 0)
last = s.get("lastEcpmKey", {}).get("string", "0.00")
total = s.get("MonthEcpmKey" + month, {}).get("string", "0.00")
ok = day <= rewarded and mon == day and re.fullmatch(r"\d+\.\d\d", last) and re.fullmatch(r"\d+\.\d\d", total)
print(f"kill: rewarded closes {rewarded}, stored day {day} month {mon}, last {last}, month eCPM {total}: {'ok' if ok else 'WRONG'}")
sys.exit(0 if ok else 1)
PY
  done
}

# Instant clicks (press and release within one frame, as a touchpad's tap) in operator mode: clicks on the
# open panel change nothing below it, every control answers, and the match-three clock runs on under the panel.
quick() { xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.15; xdotool click 1; }
same() { [ "$(compare -metric AE "$OUT/$1.png" "$OUT/$2.png" null: 2>&1 || :)" = 0 ]; }
clicks() {
  local dir fails=0; dir=$(mktemp -d)
  start_app "$dir" com.twinpuzzle.operator
  shot clicks-01-panel
  quick "${PANEL_CLOSE[@]}"; sleep 0.6; shot clicks-02-board
  quick 482 96; sleep 0.6; shot clicks-03-panel-again
  # The panel's header, its figures over the board, beside its advert button, and its foot.
  for xy in "200 230" "270 300" "100 400" "430 600" "110 700" "120 770"; do quick $xy; sleep 0.4; done
  quick "${PANEL_CLOSE[@]}"; sleep 0.6; shot clicks-04-board-after-clicks
  same clicks-02-board clicks-04-board-after-clicks || { echo "clicks: the clicks on the panel changed the board"; fails=1; }
  if grep -q PlayAdToNextLevel "$dir/logs/twinpuzzle.log"; then echo "clicks: a click on the panel skipped a level"; fails=1; fi
  # The deal is random and a lone block takes no tap, so try a few cells far apart until one clears a group.
  local tapped=0
  for xy in "300 420" "150 330" "400 560" "250 650" "450 300"; do
    quick $xy; sleep 1.5; shot clicks-05-tapped
    same clicks-04-board-after-clicks clicks-05-tapped || { tapped=1; break; }
  done
  [ "$tapped" = 1 ] || { echo "clicks: no instant click on the board did anything"; fails=1; }
  # The match-three: its menu brings the panel up once shown; the game's start brings it up again.
  # Close the panel until it stays closed (the menu brings it up again once it has faded in), then start.
  quick "${MATCH3[@]}"; sleep 2
  local shown
  for _ in $(seq 10); do
    quick "${MENU_PANEL_CLOSE[@]}"; shown=$(grep -c '今日视频' "$dir/logs/twinpuzzle.log"); sleep 1.2
    [ "$(grep -c '今日视频' "$dir/logs/twinpuzzle.log")" = "$shown" ] && break
  done
  quick "${START[@]}"; sleep 1; shot clicks-06-game-panel
  sleep 4; quick "${GAME_PANEL_CLOSE[@]}"; sleep 0.3; quick 514 26; sleep 0.6; shot clicks-07-paused-after-panel
  same clicks-06-game-panel clicks-07-paused-after-panel && { echo "clicks: the close or pause control did not answer"; fails=1; }
  stop_app
  echo "clicks: level $(setting "$dir" level); the clock in clicks-07 shows the start time less the moment before the pause"
  [ "$fails" = 0 ] || fail "instant clicks (see the lines above)"
  check "clicks level" "$(setting "$dir" level)" ""
}

case "${1:-all}" in
  operator) operator ;;
  limit) limit ;;
  release) release ;;
  kill) kill_run ;;
  clicks) clicks ;;
  all) clicks; release; limit; kill_run; operator ;;
esac
