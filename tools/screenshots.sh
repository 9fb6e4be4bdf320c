#!/bin/bash
# Retakes the shell screenshots in docs/screenshots/ from the built desktop game.
# It drives the real window under an X server of the given display with xdotool and crops the window
# out of the screen. Build first: dotnet build src/Marrowkey.Desktop -c Release
#   Xvfb :73 -screen 0 1080x1920x24 &
#   DISPLAY=:73 tools/screenshots.sh [NAME...]     (no NAME: all; names as listed by --list)
# Timings are generous waits, not events: a loaded machine may need SHOTS_SLOW=2 (a factor).
set -u -o pipefail
ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
BIN=$ROOT/src/Marrowkey.Desktop/bin/Release/net10.0/linux-x64/Marrowkey.Desktop
OUT=$ROOT/docs/screenshots
WORK=${SHOTS_TMP:-/tmp/marrowkey-shots}
SLOW=${SHOTS_SLOW:-1}

pause() { sleep "$(echo "$1 * $SLOW" | bc -l)"; }

# Rewrites the save file of the run's data directory: $1 is Python run on the save's members as j.
save_edit() {
  local f=$WORK/run/cdd.json kh
  kh=$(python3 -c "import json;print(json.load(open('$ROOT/assets/config/game.json'))['save']['cipherKey'].encode().hex())")
  openssl enc -aes-128-cbc -d -K "$kh" -iv "$kh" -base64 -A -in "$f" \
    | python3 -c "import json,sys; j=json.load(sys.stdin); $1; sys.stdout.write(json.dumps(j,separators=(',',':')))" \
    | openssl enc -aes-128-cbc -K "$kh" -iv "$kh" -base64 -A > "$f.new" && mv "$f.new" "$f"
  rm -f "$WORK/run/cdd.json.bak"
}

# Sets integer preferences of the run's data directory: prefs_set NAME=VALUE...
prefs_set() {
  python3 - "$WORK/run/prefs.json" "$@" <<'PY'
import json, sys
p = sys.argv[1]; d = json.load(open(p))
for a in sys.argv[2:]:
    k, v = a.split("=", 1); d["ints"][k] = int(v)
json.dump(d, open(p, "w"), indent=2)
PY
}

# Python for save_edit: room $1 is the next to play, the rooms before it cleared.
at_room() { echo "n=$1-1; j['Stage']=n; j['Challenge']=n; j['Clear']=[i<n for i in range(27)]; j['Life']=5${2:+; $2}"; }

# Starts the game on a copy of the template data directory ($1: language, $2: window size,
# $3: Python for save_edit, optional).
launch() {
  local lang=$1 size=${2:-540x960} data=$WORK/run
  rm -rf "$data"; cp -r "$WORK/template" "$data"; rm -f "$data/marrowkey.lock"
  [ -n "${3:-}" ] && save_edit "$3"
  [ -n "${PREFS:-}" ] && prefs_set $PREFS
  [ -n "${CONFIG:-}" ] && echo "$CONFIG" > "$data/config.json"
  W=${size%x*}; H=${size#*x}; OX=$(( (1080 - W) / 2 )); OY=$(( (1920 - H) / 2 ))
  "$BIN" --data-dir "$data" --lang "$lang" --window "$size" > "$WORK/game.log" 2>&1 &
  GAME=$!
  pause 7
}

# The start-up panel of other games, then the main screen.
launch_main() { launch "$@"; click 270 860; pause 4; }

quit() { kill "$GAME" 2>/dev/null; wait "$GAME" 2>/dev/null; }

# Clicks at a point given in a 540x960 window's coordinates, scaled to the window.
click() {
  local x=$(( $1 * W / 540 )) y=$(( $2 * H / 960 ))
  xdotool mousemove $((OX + x)) $((OY + y)) && sleep 0.1 && xdotool mousedown 1 && sleep 0.1 && xdotool mouseup 1
  sleep 0.2
}

key() { xdotool key "$@"; sleep 0.3; }

# Saves the window as $OUT/$NAME (or $1).
shot() {
  local name=${1:-$NAME}
  import -window root "$WORK/screen.png" && convert "$WORK/screen.png" -crop "${W}x${H}+${OX}+${OY}" +repage "$OUT/$name"
  echo "$name"
}

# A data directory past the first launch: the intro seen, the microphone question answered No.
make_template() {
  [ -f "$WORK/template/cdd.json" ] && return
  rm -rf "$WORK/template"; mkdir -p "$WORK/template"
  W=540; H=960; OX=270; OY=480
  "$BIN" --data-dir "$WORK/template" --lang En --window 540x960 > "$WORK/game.log" 2>&1 &
  GAME=$!
  pause 7; click 270 860; pause 16; click 356 536; pause 2
  quit
}

# The dimmed flash of a death with "Reduce flashing" on: it lasts a few frames, so several grabs are
# started a moment apart and the brightest is kept.
s_flash() {
  PREFS=FLASH=1 launch_main "$1" 540x960 "j['Life']=5"; click 270 756; pause 7
  xdotool mousemove $((OX + 95)) $((OY + 330)) mousedown 1
  local i best=0 bestmean=0 mean
  for i in $(seq 1 10); do import -window root -crop "${W}x${H}+${OX}+${OY}" +repage "$WORK/flash-$i.png" & sleep 0.03; done
  wait "${!}"; sleep 1; xdotool mouseup 1; quit
  for i in $(seq 1 10); do
    mean=$(convert "$WORK/flash-$i.png" -format '%[fx:mean]' info:)
    if (( $(echo "$mean > $bestmean" | bc -l) )); then bestmean=$mean; best=$i; fi
  done
  cp "$WORK/flash-$best.png" "$OUT/$NAME"; echo "$NAME"
}

# --- the shots -------------------------------------------------------------------------------------

# The game's own picture of its window after $3 frames (for windows wider than the screen).
s_selfshot() {
  local data=$WORK/run
  rm -rf "$data"; cp -r "$WORK/template" "$data"; rm -f "$data/marrowkey.lock"
  "$BIN" --data-dir "$data" --lang "$1" --window "$2" --screenshot "$OUT/$NAME" --frames "$3" > "$WORK/game.log" 2>&1
  echo "$NAME"
}
# The more-games panel fed from a list served over HTTP on this machine.
s_moregames_http() {
  local site=$WORK/site port=${SHOTS_PORT:-8773}
  rm -rf "$site"; mkdir -p "$site/icons"
  cp "$ROOT/assets/moregames/icons/quiet_well.png" "$ROOT/assets/moregames/icons/moth_cipher.png" "$site/icons/"
  cat > "$site/list.json" <<JSON
{ "moregames": [
  { "moregame_icon": "icons/quiet_well.png", "moregame_name": "Well (over HTTP)", "moregame_score": 4.9, "moregame_package_google": "com.Orvelle.QuietWell" },
  { "moregame_icon": "icons/moth_cipher.png", "moregame_name": "Moth (over HTTP)", "moregame_score": 3, "moregame_package_google": "com.Orvelle.MothCipher" } ] }
JSON
  python3 -m http.server "$port" --bind 127.0.0.1 --directory "$site" > "$WORK/http.log" 2>&1 &
  local server=$!
  sleep 1
  CONFIG="{\"moregames\": {\"listUrl\": \"http://127.0.0.1:$port/list.json\"}}" launch "$1" "${2:-540x960}"
  pause 2; shot; quit
  kill "$server"; wait "$server" 2>/dev/null
}
# Preferences that mark the advertisement doors (before rooms 11, 16, 21 and 26) as passed and room
# 11's second microphone question as asked.
DOORS_PASSED="10=1 15=1 20=1 25=1 Audio_Request_again=1"
# Room $2 at its entry, from the main screen's start button.
s_room() { PREFS=$DOORS_PASSED launch_main "$1" "${3:-540x960}" "$(at_room "$2" "${4:-}")"; click 270 756; pause 7; shot; quit; }
# Room $2 with its element at ($3,$4) held down for a second and a half.
s_room_hold() {
  PREFS=$DOORS_PASSED launch_main "$1" 540x960 "$(at_room "$2")"; click 270 756; pause 7
  xdotool mousemove $((OX + $3)) $((OY + $4)) mousedown 1; pause 1.5; shot; xdotool mouseup 1; quit
}
# The first launch's microphone question, after the intro.
s_first_question() {
  local data=$WORK/first
  rm -rf "$data"; mkdir -p "$data"; W=540; H=960; OX=270; OY=480
  "$BIN" --data-dir "$data" --lang "$1" --window 540x960 > "$WORK/game.log" 2>&1 &
  GAME=$!
  pause 7; click 270 860; pause 16; shot; quit
}
# The shop opened from room 1's key counter.
s_topbar_shop() { launch_main "$1" "$2" "j['Key']=5; j['Life']=4"; click 270 756; pause 7; click 205 40; pause 2; shot; quit; }
# The sandbox store's purchase dialog for the shop's card whose button is at ($3,$4).
s_purchase() { launch_main "$1" "$2"; click 472 772; pause 2; click "$3" "$4"; pause 2; shot; quit; }
# The hint window in room $3 (Python $4 for the save); $5 and $6, when given, a button pressed in it.
s_room_hint() {
  PREFS=$DOORS_PASSED launch_main "$1" "$2" "$(at_room "$3" "${4:-}")"; click 270 756; pause 7; click 398 40; pause 2
  [ -n "${5:-}" ] && { click "$5" "$6"; pause 2; }
  shot; quit
}
# Room $2 lost: $3 lists the moves, commas between all words (c,X,Y: a click; d,X1,Y1,X2,Y2: a drag;
# w,S: a wait of S seconds; p,X,Y: a press held until u: its release),
# $4 the seconds from the last move to the picture, $5 the window size, $6 Python for the save.
s_room_die() {
  PREFS=${PREFS:-$DOORS_PASSED} launch_main "$1" "${5:-540x960}" "$(at_room "$2" "${6:-}")"; click 270 756; pause 7
  local -a m; read -r -a m <<< "${3//,/ }"; local i=0
  while [ $i -lt ${#m[@]} ]; do
    case ${m[$i]} in
      c) click "${m[$((i+1))]}" "${m[$((i+2))]}"; i=$((i+3)) ;;
      w) pause "${m[$((i+1))]}"; i=$((i+2)) ;;
      p) xdotool mousemove $((OX + m[i+1])) $((OY + m[i+2])) mousedown 1; i=$((i+3)) ;;
      u) xdotool mouseup 1; i=$((i+1)) ;;
      d) xdotool mousemove $((OX + m[i+1])) $((OY + m[i+2])) mousedown 1
         for f in 1 2 3 4 5 6; do
           xdotool mousemove $((OX + m[i+1] + (m[i+3] - m[i+1]) * f / 6)) $((OY + m[i+2] + (m[i+4] - m[i+2]) * f / 6)); sleep 0.03
         done
         xdotool mouseup 1; i=$((i+5)) ;;
    esac
  done
  sleep "$4"; shot; quit
}
# Room 11's advertisement door counting down.
s_addoor() { launch_main "$1" 540x960 "$(at_room 11)"; click 270 756; pause 7; shot; quit; }
# The room select near room 11 (rooms 1-10 cleared).
s_select_at() { launch_main "$1" 540x960 "$(at_room "$2")"; click 270 837; pause 2.5; shot; quit; }
# Room 1: a blade touched; $2 seconds later.
s_room1_death() { launch_main "$1" "${3:-540x960}" "j['Life']=5"; click 270 756; pause 6; click 95 330; sleep "$2"; shot; quit; }

s_main() { launch_main "$1" "${2:-540x960}"; shot; quit; }
s_moregames() { launch "$1" "${2:-540x960}"; shot; quit; }
s_shop() { launch_main "$1" "${2:-540x960}" "j['Key']=${3:-10}"; click 472 772; pause 2; shot; quit; }
s_settings() { launch_main "$1" "${2:-540x960}"; click 488 40; pause 2; shot; quit; }
s_quit() { launch_main "$1"; key Escape; pause 1.5; shot; quit; }
s_achievements() { launch_main "$1" "${2:-540x960}"; click 50 115; pause 2; shot; quit; }
s_leaderboard() { launch_main "$1"; click 488 115; pause 2; shot; quit; }
s_memo() { launch_main "$1"; click 67 772; pause 2; shot; quit; }
s_select() { launch_main "$1"; click 270 837; pause 2.5; shot; quit; }
# A locked room tapped: the shake is caught mid-way.
s_shake() { launch_main "$1"; click 270 837; pause 2.5; click 262 516; sleep 0.08; shot; quit; }
# A link nothing can open: the notice with the address.
s_notice() { launch_main "$1"; click 488 40; pause 2; click 213 622; pause 1; shot; quit; }
# The sponsored video a few seconds in.
s_video() { launch_main "$1"; click 472 772; pause 2; click 269 272; pause 3.2; shot; quit; }
# Room 1 entered from the main screen's start button.
s_room1() { launch_main "$1" "${2:-540x960}" "j['Life']=5; j['Key']=${3:-10}"; click 270 756; pause 6; shot; quit; }
s_hint() { launch_main "$1"; click 270 756; pause 6; click 398 40; pause 2; shot; quit; }

declare -A SHOTS=(
  [polish/main-buttons-en-after.png]="s_main En"
  [polish/main-buttons-fr-after.png]="s_main Fr"
  [polish/main-buttons-ja-after.png]="s_main Jp"
  [polish/main-buttons-ko-after.png]="s_main Ko"
  [polish/main-buttons-ru-after.png]="s_main Ru"
  [polish/main-round-buttons-en-after.png]="s_main En"
  [polish/banner-en-after.png]="s_main En"
  [polish/banner-ru-after.png]="s_main Ru"
  [polish/banner-dim-en-after.png]="s_quit En"
  [polish/banner-layout-achievements-en-after.png]="s_achievements En"
  [polish/banner-layout-memo-en-after.png]="s_memo En"
  [polish/banner-layout-select-en-after.png]="s_select En"
  [polish/leaderboard-empty-en-after.png]="s_leaderboard En"
  [polish/moregames-line-en-after.png]="s_moregames En"
  [polish/notice-en-after.png]="s_notice En"
  [polish/shake-en-after.png]="s_shake En"
  [polish/video-picture-en-after.png]="s_video En"
  [polish/shop-prices-en-after.png]="s_shop En"
  [polish/shop-prices-fr-after.png]="s_shop Fr"
  [polish/shop-prices-ja-after.png]="s_shop Jp"
  [polish/shop-prices-ko-after.png]="s_shop Ko"
  [polish/shop-prices-ru-after.png]="s_shop Ru"
  [polish/shop-frame-en-after.png]="s_shop En"
  [polish/settings-en-after.png]="s_settings En"
  [polish/skip-button-en-after.png]="s_hint En"
  [polish/skip-button-fr-after.png]="s_hint Fr"
  [polish/skip-button-ja-after.png]="s_hint Jp"
  [polish/skip-button-ko-after.png]="s_hint Ko"
  [polish/skip-button-ru-after.png]="s_hint Ru"
  [localisation_main_fr.png]="s_main Fr"
  [localisation_main_jp.png]="s_main Jp"
  [localisation_main_ko.png]="s_main Ko"
  [localisation_main_ru.png]="s_main Ru"
  [localisation_shop_fr.png]="s_shop Fr"
  [localisation_shop_jp.png]="s_shop Jp"
  [localisation_shop_ko.png]="s_shop Ko"
  [localisation_shop_ru.png]="s_shop Ru"
  [main_screen.png]="s_main En 720x1280"
  [main_screen_En.png]="s_main En 720x1280"
  [main_screen_Jp.png]="s_main Jp 720x1280"
  [main_screen_Ko.png]="s_main Ko 720x1280"
  [main_screen_Ru.png]="s_main Ru 720x1280"
  [main_screen_Ch_t.png]="s_main Ch_t 720x1280"
  [keys_shop.png]="s_shop En 720x1280 20"
  [keys_shop_Ko.png]="s_shop Ko 720x1280 52"
  [gameservices-achievements.png]="s_achievements En 720x1280"
  [gameservices-achievements-jp.png]="s_achievements Jp 720x1280"
  [moregames-panel-wide-window-pillarboxed.png]="s_selfshot En 1280x720 240"
  [moregames-panel-http-list-ko.png]="s_moregames_http Ko 720x1280"
  [polish/startup-first-frame-en-after.png]="s_selfshot En 540x960 1"
  [polish/dimmed-flash-en-after.png]="s_flash En"
  [polish/death-moment-en-after.png]="s_room_die En 1 c,95,330 0"
  [polish/room03-failure-en-after.png]="s_room_die En 3 c,269,668 0.15"
  [polish/room04-failure-en-after.png]="s_room_die En 4 c,195,432,c,344,623 0.9"
  [polish/room05-failure-en-after.png]="s_room_die En 5 d,142,430,142,580 0"
  [polish/room05-open-en-after.png]="s_room_hold En 5 508 540"
  [game_over_restart.png]="s_room_die En 1 c,95,330 5 720x1280"
  [integrated_room01_shop_from_top_bar.png]="s_topbar_shop En 720x1280"
  [store_purchase_dialog.png]="s_purchase En 720x1280 269 598"
  [store_purchase_dialog_unlimited_ko.png]="s_purchase Ko 720x1280 416 759"
  [keys_hint_window.png]="s_room_hint En 720x1280 14 j['Key']=47;j['Life']=2"
  [integrated_room01_hint_bought.png]="s_room_hint En 720x1280 1 j['Life']=4 270 300"
  [microphone-question.png]="s_first_question En"
  [localisation_notice_fr.png]="s_first_question Fr"
  [localisation_hint_memo_fr.png]="s_room_hint Fr 540x960 1 j['Life']=4 270 300"
  [localisation_hint_memo_jp.png]="s_room_hint Jp 540x960 1 j['Life']=4 270 300"
  [localisation_hint_memo_ko.png]="s_room_hint Ko 540x960 1 j['Life']=4 270 300"
  [localisation_hint_memo_ru.png]="s_room_hint Ru 540x960 1 j['Life']=4 270 300"
  [room01_game_over.png]="s_room_die En 1 c,95,330 5 720x1280"
  [integrated_game_over_room03.png]="s_room_die En 3 c,269,668 5 720x1280"
  [polish/addoor-hourglass-en-after.png]="s_addoor En"
  [polish/select-nubs-en-after.png]="s_select_at En 11"
  [polish/room03-start-en-after.png]="s_room En 3"
  [room03.png]="s_room En 3"
  [room04.png]="s_room En 4"
  [room05.png]="s_room En 5"
  [room02.png]="s_room En 2 720x1280"
  [settings.png]="s_settings En"
  [settings-version-footer.png]="s_settings En"
  [settings_sound_cues.png]="s_settings En"
  [top_bar_in_play.png]="s_room1 En 720x1280 25"
  [room01.png]="s_room1 En 720x1280"
  [room06-room.png]="s_room En 6"
  [room07-room.png]="s_room En 7"
  [room08-room.png]="s_room En 8"
  [room09-room.png]="s_room En 9"
  [room10-room.png]="s_room En 10"
  [room11-room.png]="s_room En 11"
  [room12-room.png]="s_room En 12"
  [room13-room.png]="s_room En 13"
  [room14-room.png]="s_room En 14"
  [room15-room.png]="s_room En 15"
  [room16-room.png]="s_room En 16"
  [room17-room.png]="s_room En 17"
  [room19-room.png]="s_room En 19"
  [room21-room.png]="s_room En 21"
  [room23-room.png]="s_room En 23"
  [room24-room.png]="s_room En 24"
  [room25-room.png]="s_room En 25"
  [room26-room.png]="s_room En 26"
  [room27-room.png]="s_room En 27"
  [room07-death.png]="s_room_die En 7 d,303,682,503,682 1.4"
  [room09-death.png]="s_room_die En 9 p,269,690,w,3,u 1.4"
  [room11-death.png]="s_room_die En 11 c,100,250,c,100,250,c,100,250,c,100,250,c,100,250 1.2"
  [room12-death.png]="s_room_die En 12 w,36 0.5"
  [room16-death.png]="s_room_die En 16 w,29 0.4"
  [room21-death.png]="s_room_die En 21 w,36 0.6"
  [room15-death.png]="s_room_die En 15 w,55 0.9"
  [room06-death.png]="s_room_die En 6 d,270,622,270,790 1.0"
)

# Sourced, it only defines the helpers (for trying a new shot by hand).
[[ "${BASH_SOURCE[0]}" != "$0" ]] && return 0
if [ "${1:-}" = --list ]; then printf '%s\n' "${!SHOTS[@]}" | sort; exit 0; fi
: "${DISPLAY:?set DISPLAY to an X server with a 1080x1920 screen}"
mkdir -p "$WORK"
make_template
names=("$@"); [ ${#names[@]} -eq 0 ] && mapfile -t names < <(printf '%s\n' "${!SHOTS[@]}" | sort)
for n in "${names[@]}"; do
  [ -n "${SHOTS[$n]:-}" ] || { echo "no such shot: $n" >&2; continue; }
  read -r fn args <<< "${SHOTS[$n]}"
  NAME=$n
  # shellcheck disable=SC2086
  $fn $args
done
