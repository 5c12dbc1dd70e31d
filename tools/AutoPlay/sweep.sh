#!/usr/bin/env bash
# Plays the scripted player on many seeds, each from its own empty data folder, a few processes at a time, and
# prints a table of battles to win each level per seed (a level not won shows "x"), then each run's end.
#
#   tools/AutoPlay/sweep.sh [-j JOBS] [-o OUT_DIR] [-b BUILD_DIR] FIRST_SEED LAST_SEED [AutoPlay options…]
#
# For example the balance measurement: tools/AutoPlay/sweep.sh 101 120 --levels 13 --tries 2
# It builds the player in Release into BUILD_DIR (default a folder of its own under /tmp) unless -b names a
# build that exists already; each run's output goes to OUT_DIR/seed-N.txt (default a new folder under /tmp).
set -euo pipefail

jobs=6
out=""
build=""
while getopts "j:o:b:" flag; do
    case "$flag" in
        j) jobs="$OPTARG" ;;
        o) out="$OPTARG" ;;
        b) build="$OPTARG" ;;
        *) exit 2 ;;
    esac
done
shift $((OPTIND - 1))
if [ $# -lt 2 ]; then
    sed -n '2,9p' "$0" >&2
    exit 2
fi
first="$1"
last="$2"
shift 2

root="$(cd "$(dirname "$0")/../.." && pwd)"
if [ -z "$build" ]; then
    build="$(mktemp -d /tmp/autoplay-build.XXXXXX)"
    dotnet build "$root/tools/AutoPlay" -c Release -o "$build" -v quiet -nologo >&2
fi
[ -x "$build/Lanekeep.Tools.AutoPlay" ] || { echo "no Lanekeep.Tools.AutoPlay in $build" >&2; exit 2; }
[ -n "$out" ] || out="$(mktemp -d /tmp/autoplay-sweep.XXXXXX)"
mkdir -p "$out"

run_one() {
    local seed="$1"
    shift
    local data
    data="$(mktemp -d /tmp/autoplay-data.XXXXXX)"
    set +e
    "$build/Lanekeep.Tools.AutoPlay" --data-dir "$data" --seed "$seed" "$@" >"$out/seed-$seed.txt" 2>&1
    echo "exit $?" >>"$out/seed-$seed.txt"
    set -e
    rm -rf "$data"
}
export -f run_one
export build out
seq "$first" "$last" | xargs -P "$jobs" -I{} bash -c 'run_one "$@"' _ {} "$@"

# The table: one row per seed, the battles fought at each level (the last level reached but not won shows "x").
levels=0
for seed in $(seq "$first" "$last"); do
    n=$(grep -oE '^level +[0-9]+' "$out/seed-$seed.txt" | awk '{print $2}' | sort -n | tail -1)
    [ -n "$n" ] && [ "$n" -gt "$levels" ] && levels=$n
done
printf '| seed |'; for l in $(seq 1 "$levels"); do printf ' %s |' "$l"; done; printf ' battles | exit |\n'
printf '|---|'; for _ in $(seq 1 "$levels"); do printf -- '---|'; done; printf -- '---|---|\n'
for seed in $(seq "$first" "$last"); do
    file="$out/seed-$seed.txt"
    printf '| %s |' "$seed"
    for l in $(seq 1 "$levels"); do
        fought=$(grep -cE "^level +$l: " "$file" || true)
        won=$(grep -cE "^level +$l: won" "$file" || true)
        if [ "$fought" -eq 0 ]; then printf ' – |'
        elif [ "$won" -gt 0 ]; then printf ' %s |' "$fought"
        else printf ' x%s |' "$fought"; fi
    done
    printf ' %s | %s |\n' "$(grep -cE '^level +[0-9]+: ' "$file" || true)" "$(tail -1 "$file" | awk '{print $2}')"
done
echo
echo "runs in $out"
for seed in $(seq "$first" "$last"); do
    file="$out/seed-$seed.txt"
    grep -hE '^FAILED|^warnings by kind|^done' "$file" | sed "s/^/seed $seed: /"
done
