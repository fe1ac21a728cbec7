#!/usr/bin/env bash
# Kill test of the save file: runs the game headless at full speed with an autosave every second of game time (the
# shortest interval the game takes: at full speed that is many saves a second), kills it at a random moment (most often hard, with SIGKILL, many times in the middle of writing the save), and checks after
# every kill that the save file is complete: it exists and holds exactly the progress of the last save.
# Every tenth run is stopped politely instead (SIGTERM or SIGHUP, at a random moment after the game has started:
# before the runtime has run the game's code a signal keeps its default meaning) and must exit with code 0 having
# written its quit save. (SIGINT is not sent: a background job of a script ignores it from the start.)
# All runs share one data folder, so every run after a kill also shows that the kill left no stale folder lock.
#
#   scripts/kill-test.sh            # 320 runs
#   RUNS=1000 scripts/kill-test.sh  # more
#
# Not part of the test suite (it takes minutes); the result of the last run is recorded in docs/kill-test.md.
set -euo pipefail

runs=${RUNS:-320}
max_delay_ms=${MAX_DELAY_MS:-1500}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d -t rimrider-kill-XXXXXX)
trap 'rm -rf "$work"' EXIT

echo "building..."
dotnet build "$root/src/Rimrider/Rimrider.csproj" -c Release -v quiet -nologo | tail -1
cp -r "$root/src/Rimrider/bin/Release/net10.0" "$work/game"
# Autosave all the time, so that many kills land in the middle of a write.
sed -i -E 's/"autoSaveInterval": *[0-9.]+/"autoSaveInterval": 1/' "$work/game/content/assets/Config.asset.json"
grep -q '"autoSaveInterval": 1' "$work/game/content/assets/Config.asset.json"

data="$work/data"
save="$data/playerData"
b64() { printf '%s' "$1" | base64 -w0; }

hard=0 polite=0 mid_write=0 saved_during_run=0 bad=0 polite_bad=0 locked_out=0
signals=(TERM HUP)
for ((i = 1; i <= runs; i++)); do
    # Everything but the lock file goes: the lock must be free again after whatever ended the last run.
    mkdir -p "$data"; find "$data" -mindepth 1 -maxdepth 1 ! -name rimrider.lock -exec rm -rf {} +
    # The whole save as the game writes it: levels, coins and owned looks (bits 1 to 9) change from run to run.
    expected="{\"numCompletedLevels\":$((i * 37)),\"_flag\":1,\"coins\":$((i * 1013)),\"ownedLooks\":$(((i % 512) * 2)),\"equippedOutfit\":0,\"equippedWheel\":0}"
    b64 "$expected" > "$save"
    touch -d @946684800 "$save" # dated 2000: any save made by the run is newer

    rm -f "$work/out.txt" # the last run's log must not say this one started
    dotnet "$work/game/Rimrider.dll" --headless --frames 1000000000 --data-dir "$data" > "$work/out.txt" 2>&1 &
    pid=$!
    delay_ms=$((RANDOM % max_delay_ms + 20))
    if ((i % 10 == 0)); then
        # A polite stop comes once the game runs (the log says it started), then after the random delay.
        for ((w = 0; w < 200; w++)); do grep -q "OnStartGame" "$work/out.txt" 2>/dev/null && break; sleep 0.05; done
        delay_ms=$((delay_ms % 500))
    fi
    sleep "$(printf '%d.%03d' $((delay_ms / 1000)) $((delay_ms % 1000)))"

    if ((i % 10 == 0)); then
        sig=${signals[$(((i / 10) % 2))]}
        kill -s "$sig" "$pid" 2>/dev/null || true
        rc=0; wait "$pid" || rc=$?
        polite=$((polite + 1))
        if [ "$rc" -ne 0 ] || [ "$(stat -c %Y "$save")" == 946684800 ]; then
            polite_bad=$((polite_bad + 1))
            echo "run $i: SIG$sig after ${delay_ms} ms: exit code $rc, quit save written: $([ "$(stat -c %Y "$save")" != 946684800 ] && echo yes || echo no)"; tail -3 "$work/out.txt"
        fi
    else
        kill -s KILL "$pid" 2>/dev/null || true
        wait "$pid" 2>/dev/null || true
        hard=$((hard + 1))
        [ -e "$save.tmp" ] && mid_write=$((mid_write + 1))
    fi

    grep -q "is in use by another copy" "$work/out.txt" 2>/dev/null && { locked_out=$((locked_out + 1)); echo "run $i: the folder was still locked"; }
    [ -e "$save" ] && [ "$(stat -c %Y "$save")" != 946684800 ] && saved_during_run=$((saved_during_run + 1))
    got=$( [ -f "$save" ] && base64 -d < "$save" 2>/dev/null || echo "<missing or not Base64>")
    aside=$(ls "$data" | grep -c 'unreadable\|refused' || true)
    if [ "$got" != "$expected" ] || [ "$aside" != 0 ]; then
        bad=$((bad + 1))
        echo "run $i: after ${delay_ms} ms the save holds '$got' (expected '$expected'), $aside files put aside"
        cp -r "$data" "$root/kill-test-failure-$i" 2>/dev/null || true
    fi
    ((i % 50 == 0)) && echo "$i runs: $bad incomplete saves, $mid_write hard kills in the middle of a write"
done

echo
echo "runs: $runs ($hard hard kills with SIGKILL, $polite polite stops)"
echo "hard kills in the middle of a write (temporary file left behind): $mid_write"
echo "runs that replaced the save at least once before they ended: $saved_during_run"
echo "incomplete or wrong save files: $bad"
echo "polite stops that did not exit with code 0: $polite_bad"
echo "runs refused because the folder was still locked: $locked_out"
[ "$bad" -eq 0 ] && [ "$polite_bad" -eq 0 ] && [ "$locked_out" -eq 0 ]
