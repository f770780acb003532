#!/usr/bin/env bash
# Makes the README's screenshots with the game itself: each screen is reached from the command line with a fixed
# seed and a fixed time step, and the last frame is saved with --screenshot. Needs xvfb-run on a machine without
# a screen. Usage: docs/screenshots.sh [OUTPUT-FOLDER]   (default docs/screenshots)
set -euo pipefail
# read whole before it runs, so that editing the script during a run cannot change the run
{

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$(mkdir -p "${1:-$root/docs/screenshots}" && cd "${1:-$root/docs/screenshots}" && pwd)"
work="$(mktemp -d)"
service_pid=
trap '[[ -z "$service_pid" ]] || kill "$service_pid" 2>/dev/null; rm -rf "$work"' EXIT

dotnet build "$root/src/ZombieRow.Desktop" -c Release --nologo -v quiet >/dev/null
game=(dotnet "$root/src/ZombieRow.Desktop/bin/Release/net10.0/ZombieRow.dll" --fixed-step)
if [[ -n "${DISPLAY:-}" ]]; then window=(); else window=(xvfb-run -a -s "-screen 0 1280x1024x24"); fi

# shot NAME FRAMES DATA-DIR ARGS... : a windowed run of FRAMES frames whose last frame becomes NAME.png
shot() {
    local name=$1 frames=$2 data=$3
    shift 3
    "${window[@]}" "${game[@]}" --uncapped --data-dir "$data" --frames "$frames" --screenshot "$out/$name.png" "$@" \
        >"$work/$name.log" 2>&1 || { echo "$name: the game failed, see below" >&2; cat "$work/$name.log" >&2; return 1; }
    echo "$name.png  $(grep -o '"scene":"[A-Za-z]*"' "$work/$name.log" | tail -1)"
}

# fresh DIR: a data folder as a first start leaves it (a guest, English, no personalised ads), so that the next
# start shows the main menu rather than the first-start questions
base="$work/returning"
"${game[@]}" --headless --autoplay --seed 1 --data-dir "$base" --frames 900 >/dev/null 2>&1
fresh() { rm -rf "$1"; cp -r "$base" "$1"; echo "$1"; }

# state LEVEL SEED FRAMES: the level's state after FRAMES frames of the built-in player, without a window (offline:
# with a service, when it first answers decides when prizes fall, so runs with and without a window would differ)
state() {
    rm -rf "$work/probe"
    "${game[@]}" --headless --autoplay --ads unavailable --offline --seed "$2" --scene Ingame --level "$1" --frames "$3" \
        --data-dir "$work/probe" 2>/dev/null | grep -o '"state":"[a-z]*"' | cut -d'"' -f4
}

# end_frame LEVEL SEED: the first frame (to a second) at which the built-in player's level is over
end_frame() {
    local lo=0 hi=${END_SEARCH:-30000}
    [[ "$(state "$1" "$2" $hi)" != playing ]] || { echo "level $1, seed $2 is not over after $hi frames" >&2; return 1; }
    while (( hi - lo > 60 )); do
        local mid=$(( (lo + hi) / 2 ))
        if [[ "$(state "$1" "$2" $mid)" == playing ]]; then lo=$mid; else hi=$mid; fi
    done
    echo $hi
}

# end_shot NAME LEVEL SEED: the panel at the end of that level, four seconds after the level ended: the end panel
# comes two seconds after the end with the crypto result over it for a moment, and the built-in player leaves it
# three seconds after that result has gone
end_shot() {
    local frame
    frame=$(end_frame "$2" "$3")
    shot "$1" $(( frame + ${END_DELAY:-240} )) "$work/$1" --autoplay --ads unavailable --offline --seed "$3" --scene Ingame --level "$2"
}

shot menu 480 "$(fresh "$work/menu")" --seed 1
for panel in shop wheel loadouts levels; do
    shot "$panel" 600 "$(fresh "$work/$panel")" --seed 1 --open "$panel"
done
# the leaderboard, from a service of its own that already holds a few players' records
dotnet build "$root/src/ZombieRow.Server" -c Release --nologo -v quiet >/dev/null
port=$(( 20000 + RANDOM % 20000 ))
service="http://127.0.0.1:$port"
dotnet "$root/src/ZombieRow.Server/bin/Release/net10.0/ZombieRow.Server.dll" --urls "$service" --data-dir "$work/service" \
    >"$work/service.log" 2>&1 &
service_pid=$!
for _ in $(seq 100); do curl -fsS "$service/AdDelivery.php?name=zombierow" >/dev/null 2>&1 && break; sleep 0.2; done
while read -r name score level; do
    curl -fsS "$service/SetData.php?table_name=players&name=$name&score=$score&selected=0&country=Nowhere&city=Nowhere&email=&btc=0&eth=0&bnb=0&usdt=0&xrp=0&doge=0&level=$level&coins=0&gems=0&survival=0&operating_system=Linux&version=1.0&guest_name=$name&score_weekly=$(( score / 3 ))" >/dev/null
done <<'PLAYERS'
Rotgut 184250 24
GraveDigger 152900 21
Ash 120475 18
MossyMary 98300 15
Brainfreeze 76120 12
Shambles 54800 9
Tombstone 31260 6
Nightcrawler 18940 4
Cobweb 9610 2
PLAYERS
shot leaderboard 600 "$(fresh "$work/leaderboard")" --seed 1 --open leaderboard --server "$service"
kill "$service_pid"
service_pid=

shot level 1500 "$work/level" --autoplay --seed 1 --scene Ingame --level 3
shot boss 900 "$work/boss" --autoplay --seed 1 --scene Ingame --level 10
shot bonus 900 "$work/bonus" --autoplay --seed 1 --scene Ingame --level 21
end_shot won "${WON_LEVEL:-1}" "${WON_SEED:-2}"
# the built-in player wins the early levels; level 13 with seed 1 runs out of time (a long run in the window)
end_shot lost "${LOST_LEVEL:-13}" "${LOST_SEED:-1}"
shot shooting 600 "$work/shooting" --autoplay --seed 1 --scene Shooting
du -ch "$out"/*.png | tail -1
exit
}
