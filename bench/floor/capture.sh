#!/usr/bin/env bash
# Captures one game frame of a scenario for the raw floor program: runs the game's Release build under apitrace,
# takes the last frame before the saved one that paints no render texture, extracts it into frames/SCENARIO,
# replays it with the raw program under apitrace and prints both frames' GL statistics.
#
#   bench/floor/capture.sh [--raw DIR] SCENARIO|all      (SCENARIO: early540 early1080 late540)
set -euo pipefail
source "$(dirname "${BASH_SOURCE[0]}")/common.sh"

RAW=$DEFAULT_RAW
FRAMES=600
usage() { echo "usage: $0 [--raw DIR] SCENARIO|all   (SCENARIO: $SCENARIOS)" >&2; exit 2; }
args=()
while [ $# -gt 0 ]; do
    case $1 in
        --raw) [ $# -ge 2 ] || usage; RAW=$2; shift 2;;
        -h|--help) usage;;
        -*) echo "unknown option $1" >&2; usage;;
        *) args+=("$1"); shift;;
    esac
done
[ ${#args[@]} -eq 1 ] || usage
RAW=$(resolve_raw "$RAW")
if [ "${args[0]}" = all ]; then list=$SCENARIOS; else check_scenario "${args[0]}"; list=${args[0]}; fi
for f in extract_frame.py glstats.py noglx.c; do [ -f "$RAW/$f" ] || die "$RAW has no $f"; done
need dotnet gcc python3 apitrace git
GLXTRACE=
for g in /usr/lib/x86_64-linux-gnu/apitrace/wrappers/glxtrace.so /usr/lib/apitrace/wrappers/glxtrace.so; do
    [ -f "$g" ] && { GLXTRACE=$g; break; }
done
[ -n "$GLXTRACE" ] || die "apitrace's glxtrace.so wrapper not found"
under_xvfb bash "$0" --raw "$RAW" "${args[0]}"

T=$(mktemp -d /tmp/floor-capture.XXXXXX)
echo "work folder: $T (removed at the end when every capture worked)"
build_game "$T"
build_raw "$RAW" "$T"
gcc -shared -fPIC -O2 -o "$T/noglx.so" "$RAW/noglx.c" -ldl || die "cannot compile $RAW/noglx.c"
# The game's last commit, not this checkout's head: a commit of new captures alone must not name itself.
commit=$(git -C "$REPO" log -1 --format=%h -- src)
git -C "$REPO" diff --quiet HEAD -- src || commit="$commit+uncommitted"

# traced NAME PROGRAM ARGS...: runs under apitrace into $T/NAME.trace and dumps it as text.
traced() {
    local name=$1; shift
    # The extractor reads textures from glTexImage2D only, so the game uploads them that way here (same frames).
    HAULERS_PLAIN_TEXTURE_UPLOAD=1 LD_PRELOAD="$T/noglx.so $GLXTRACE" TRACE_FILE="$T/$name.trace" timeout 600 dotnet "$@" >"$T/$name.out" 2>&1 \
        || { tail -n 20 "$T/$name.out" >&2; die "$name: the traced run failed (log $T/$name.out)"; }
    apitrace dump --color=never "$T/$name.trace" >"$T/$name.dump" || die "$name: apitrace dump failed"
}

for s in $list; do
    echo "== $s"
    mapfile -t gargs < <(game_args "$s" "$T/$s-data" "$T/$s-game.png" "$FRAMES")
    traced "$s-game" "$GAME_DLL" "${gargs[@]}"
    grep -h '^screenshot=' "$T/$s-game.out" || die "$s: the game printed no screenshot line"
    # Swap 1 is the window's own empty picture, so the frame ended by swap N is the game's frame N-1; the saved
    # frame ends with swap FRAMES+1. A frame that paints into a render texture (icons) is skipped: the recipe
    # has no place for it.
    read -r swap first last < <(python3 - "$T/$s-game.dump" "$FRAMES" <<'EOF'
import re, sys
path, frames = sys.argv[1], int(sys.argv[2])
swap, first, fbo, found = 1, None, False, {}
for line in open(path, errors='replace'):
    m = re.match(r'(\d+) (\w+)\((.*)', line)
    if not m: continue
    no, fn, rest = int(m.group(1)), m.group(2), m.group(3)
    if first is None: first = no
    if fn == 'glXSwapBuffers':
        if not fbo: found[swap] = (first, no - 1)
        swap, first, fbo = swap + 1, None, False
    elif fn == 'glBindFramebuffer' and 'framebuffer = 0' not in rest: fbo = True
clean = [n for n in found if 2 <= n <= frames]
if not clean: sys.exit('no frame without a render-texture pass')
n = max(clean); print(n, *found[n])
EOF
    ) || die "$s: no frame to capture in $T/$s-game.dump"
    echo "game frame $((swap - 1)) (swap $swap), calls $first-$last"
    rm -rf "$FLOOR_DIR/frames/$s"
    python3 "$RAW/extract_frame.py" "$T/$s-game.trace" "$first" "$last" "$FLOOR_DIR/frames/$s" >"$T/$s-extract.out" \
        || die "$s: extract_frame.py failed"
    head -n 2 "$T/$s-extract.out"
    mapfile -t rargs < <(raw_args "$s" "$T/$s-raw.png" "$FRAMES")
    traced "$s-raw" "$RAW_DLL" "${rargs[@]}"
    game_stats=$(python3 "$RAW/glstats.py" "$T/$s-game.dump" "$swap" | tail -n 1)
    raw_stats=$(python3 "$RAW/glstats.py" "$T/$s-raw.dump" "$swap" | tail -n 1)
    note=
    case $s in late*) note=$'\n'"(TMP/$s-data: a copy of bench/floor/late-data)";; esac
    cat >"$FLOOR_DIR/frames/$s/source.txt" <<EOF
commit $commit, game frame $((swap - 1)) of 600 (buffer swap $swap, calls $first-$last), Release build:
  dotnet Haulers.Desktop.dll ${gargs[*]//$T/TMP}$note
game: $game_stats
raw:  $raw_stats
EOF
    echo "game: $game_stats"
    echo "raw:  $raw_stats"
done
rm -rf "$T"
