#!/usr/bin/env bash
# The game's window runs against the raw floor program replaying the same captured frame, or the game's late-game
# run against its early one: N interleaved pairs, each pair's figures and the median of the pair ratios.
#
#   bench/floor/compare.sh [-n PAIRS] [--raw DIR] SCENARIO
#     SCENARIO: early540, early1080, late540 (game / raw), all (those three), late-vs-early (game late540 / game early540)
#     --raw DIR: the raw floor program's folder (default: ../shared/floor from the repository root)
#     -n PAIRS: pairs per scenario (default 5); the first run of a pair alternates between the two sides
#
# Every run is a 600-frame --screenshot run under one virtual X server; per run it reads
#   drawn_ms        the program's own figure: the mean wall time of frames 2..600 (the last one saved as a PNG)
#   first_frame_ms  from the start of the process to the end of its first drawn frame (firstswap.c, preloaded)
#   peak_rss_mb     the process's peak resident memory, from /usr/bin/time
set -euo pipefail
source "$(dirname "${BASH_SOURCE[0]}")/common.sh"

RAW=$DEFAULT_RAW
PAIRS=5
FRAMES=600
usage() { echo "usage: $0 [-n PAIRS] [--raw DIR] early540|early1080|late540|all|late-vs-early" >&2; exit 2; }
args=()
while [ $# -gt 0 ]; do
    case $1 in
        -n) [ $# -ge 2 ] || usage; PAIRS=$2; shift 2;;
        --raw) [ $# -ge 2 ] || usage; RAW=$2; shift 2;;
        -h|--help) usage;;
        -*) echo "unknown option $1" >&2; usage;;
        *) args+=("$1"); shift;;
    esac
done
[ ${#args[@]} -eq 1 ] || usage
[[ $PAIRS =~ ^[1-9][0-9]?$ ]] || die "-n wants a number of pairs from 1 to 99, not '$PAIRS'"
MODE=${args[0]}
case $MODE in
    all) list=$SCENARIOS;;
    late-vs-early) list=late-vs-early;;
    early540|early1080|late540) list=$MODE;;
    *) die "unknown scenario '$MODE' (one of: $SCENARIOS all late-vs-early)";;
esac
if [ "$MODE" != late-vs-early ]; then
    RAW=$(resolve_raw "$RAW")
    for s in $list; do [ -f "$FLOOR_DIR/frames/$s/recipe.json" ] || die "no capture $FLOOR_DIR/frames/$s (make it with capture.sh)"; done
fi
[ -f "$FLOOR_DIR/late-data/prefs.json" ] || die "no late-game save in $FLOOR_DIR/late-data"
need dotnet gcc python3 timeout git
[ -x /usr/bin/time ] || die "/usr/bin/time is not installed (Debian: apt-get install time)"
under_xvfb bash "$0" -n "$PAIRS" --raw "$RAW" "$MODE"

T=$(mktemp -d /tmp/floor-compare.XXXXXX)
trap 'rc=$?; [ $rc = 0 ] || echo "floor: failed (status $rc); the runs are kept in $T" >&2' EXIT
echo "commit $(git -C "$REPO" rev-parse --short HEAD)$(git -C "$REPO" diff --quiet HEAD -- src || echo ' (with uncommitted changes in src)'), $PAIRS pairs, $FRAMES frames a run, work folder $T"
build_game "$T"
[ "$MODE" = late-vs-early ] || build_raw "$RAW" "$T"
gcc -shared -fPIC -O2 -o "$T/firstswap.so" "$FLOOR_DIR/firstswap.c" -ldl || die "cannot compile firstswap.c"

# run SIDE SCENARIO NAME: one window run; appends "drawn first rss" to $T/NAME.fig.
run() {
    local side=$1 scenario=$2 p=$T/$3 dll pattern
    local -a a
    if [ "$side" = game ]; then
        mapfile -t a < <(game_args "$scenario" "$p-data" "$p.png" "$FRAMES"); dll=$GAME_DLL; pattern='^screenshot='
    else
        mapfile -t a < <(raw_args "$scenario" "$p.png" "$FRAMES"); dll=$RAW_DLL; pattern='^raw frames='
    fi
    rm -f "$p.swap" "$p.rss"
    if ! timeout 600 /usr/bin/time -f '%M' -o "$p.rss" env LD_PRELOAD="$T/firstswap.so" FLOOR_SWAP_LOG="$p.swap" \
        dotnet "$dll" "${a[@]}" >"$p.out" 2>&1; then
        grep -v '^ALSA' "$p.out" | tail -n 15 >&2
        die "$side $scenario: the run failed (log $p.out)"
    fi
    local drawn first swaps rss
    drawn=$(grep -h "$pattern" "$p.out" | grep -o 'drawn_ms=[0-9.]*' | cut -d= -f2 || true)
    [ -n "$drawn" ] || die "$side $scenario: no drawn_ms in $p.out"
    [ -s "$p.swap" ] || die "$side $scenario: firstswap.so saw no buffer swap (was it preloaded? $p.out)"
    read -r first swaps < <(sort -t= -k5 -n "$p.swap" | tail -n 1 | sed -E 's/.*first_frame_ms=([-0-9.]+) swaps=([0-9]+).*/\1 \2/')
    # One swap while the window opens, then one per frame: anything else and the second swap is not frame 1's.
    [ "$swaps" = $((FRAMES + 1)) ] || die "$side $scenario: $swaps buffer swaps for $FRAMES frames (expected $((FRAMES + 1)))"
    rss=$(tail -n 1 "$p.rss")
    [[ $rss =~ ^[0-9]+$ ]] || die "$side $scenario: no peak memory from /usr/bin/time ($p.rss)"
    echo "$drawn $first $(awk -v k="$rss" 'BEGIN { printf "%.1f", k / 1024 }')" >"$p.fig"
}

for s in $list; do
    if [ "$s" = late-vs-early ]; then A=(game late540 late); B=(game early540 early)
    else A=(game "$s" game); B=(raw "$s" raw); fi
    : >"$T/$s.pairs"
    for i in $(seq 1 "$PAIRS"); do
        if [ $((i % 2)) = 1 ]; then run "${A[@]:0:2}" "$s-a$i"; run "${B[@]:0:2}" "$s-b$i"; first=${A[2]}
        else run "${B[@]:0:2}" "$s-b$i"; run "${A[@]:0:2}" "$s-a$i"; first=${B[2]}; fi
        echo "$(cat "$T/$s-a$i.fig") $(cat "$T/$s-b$i.fig")" >>"$T/$s.pairs"
        python3 - "$s" "$i" "$PAIRS" "$first" "${A[2]}" "${B[2]}" $(cat "$T/$s-a$i.fig" "$T/$s-b$i.fig") <<'EOF'
import sys
s, i, n, first, an, bn = sys.argv[1:7]
a, b = [float(x) for x in sys.argv[7:10]], [float(x) for x in sys.argv[10:13]]
cells = [f"{m} {an} {x:g} {bn} {y:g} ({x / y:.3f})" for m, x, y in zip(("drawn_ms", "first_frame_ms", "peak_rss_mb"), a, b)]
print(f"{s} pair {i}/{n} ({first} first): " + "  ".join(cells), flush=True)
EOF
    done
    python3 - "$s" "${A[2]}" "${B[2]}" "$T/$s.pairs" <<'EOF'
import statistics, sys
s, an, bn, path = sys.argv[1:5]
rows = [[float(x) for x in line.split()] for line in open(path) if line.strip()]
print(f"\n{s}: {an} / {bn}, {len(rows)} pairs")
print(f"{'measure':16} {an + ' median':>14} {bn + ' median':>14} {'ratio median':>13} {'ratio range':>15}")
for k, m in enumerate(("drawn_ms", "first_frame_ms", "peak_rss_mb")):
    a = [r[k] for r in rows]; b = [r[k + 3] for r in rows]; q = [x / y for x, y in zip(a, b)]
    print(f"{m:16} {statistics.median(a):14.2f} {statistics.median(b):14.2f} {statistics.median(q):13.3f} {min(q):7.3f}-{max(q):.3f}")
print()
EOF
done
rm -rf "$T"
