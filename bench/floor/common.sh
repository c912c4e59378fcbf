# Shared by compare.sh and capture.sh: where things are, the window runs of each scenario, and failing clearly.

FLOOR_DIR=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
REPO=$(git -C "$FLOOR_DIR" rev-parse --show-toplevel 2>/dev/null) || { echo "floor: $FLOOR_DIR is not inside a git checkout" >&2; exit 1; }
# The raw program lives beside the main checkout (../shared/floor from its root), also when this runs in a worktree.
MAIN_ROOT=$(dirname "$(git -C "$FLOOR_DIR" rev-parse --path-format=absolute --git-common-dir)")
DEFAULT_RAW=$MAIN_ROOT/../shared/floor
GAME_DLL=$REPO/src/Haulers.Desktop/bin/Release/net10.0/Haulers.Desktop.dll
# Tall enough for a 1080 x 1920 window: a window hanging off the screen would be cheaper to present.
XVFB_SCREEN="-screen 0 1280x2048x24 -noreset"
SCENARIOS="early540 early1080 late540"

# resolve_raw DIR: the raw floor program's folder as an absolute path, or a clear failure.
resolve_raw() {
    (cd "$1" 2>/dev/null && pwd) || die "no raw floor program folder at $1 (give it with --raw DIR)"
}

die() { echo "floor: $*" >&2; exit 1; }

need() { for c in "$@"; do command -v "$c" >/dev/null || die "$c is not installed (needed: $*)"; done; }

# Runs the rest of the calling script under one virtual X server, unless it already runs under ours.
under_xvfb() {
    if [ -z "${FLOOR_IN_XVFB:-}" ]; then
        need xvfb-run
        FLOOR_IN_XVFB=1 exec xvfb-run -a -s "$XVFB_SCREEN" "$@"
    fi
}

check_scenario() {
    case " $SCENARIOS " in *" $1 "*) ;; *) die "unknown scenario '$1' (one of: $SCENARIOS)";; esac
}

# The window size option of a scenario: none for the default 540 x 960.
size_args() { case $1 in *1080) printf '%s\n' --size 1080x1920;; esac; }

# game_args SCENARIO DATA_DIR SHOT FRAMES: prepares DATA_DIR (fresh, or a copy of the late-game save) and prints
# the game's arguments, one a line.
game_args() {
    local scenario=$1 data=$2 shot=$3 frames=$4
    rm -rf "$data"
    case $scenario in
        late*) cp -r "$FLOOR_DIR/late-data" "$data" || die "cannot copy $FLOOR_DIR/late-data";;
        *) mkdir -p "$data";;
    esac
    printf '%s\n' --screenshot "$shot" --frames "$frames" --autoplay --seed 1 $(size_args "$scenario") --data-dir "$data"
}

raw_args() {
    local scenario=$1 shot=$2 frames=$3
    printf '%s\n' --recipe "$FLOOR_DIR/frames/$scenario" --frames "$frames" --screenshot "$shot" $(size_args "$scenario")
}

build_game() {
    dotnet build -c Release -nologo -v q "$REPO/src/Haulers.Desktop" >"$1/game-build.log" 2>&1 \
        || { cat "$1/game-build.log" >&2; die "the game's Release build failed"; }
    [ -f "$GAME_DLL" ] || die "no $GAME_DLL after the build"
}

# build_raw RAW_DIR TMP: builds a copy of the raw floor program (its folder may be read-only) into TMP/raw-bin.
build_raw() {
    local raw=$1 tmp=$2
    [ -d "$raw" ] || die "no raw floor program at $raw (give its folder with --raw DIR)"
    compgen -G "$raw/*.csproj" >/dev/null || die "$raw holds no .csproj: not the raw floor program"
    mkdir -p "$tmp/raw-src"
    cp "$raw"/*.cs "$raw"/*.csproj "$tmp/raw-src/" || die "cannot copy the raw program from $raw"
    dotnet build -c Release -nologo -v q -o "$tmp/raw-bin" "$tmp/raw-src" >"$tmp/raw-build.log" 2>&1 \
        || { cat "$tmp/raw-build.log" >&2; die "the raw program's Release build failed"; }
    RAW_DLL=
    for d in "$tmp"/raw-bin/*.runtimeconfig.json; do [ -f "$d" ] && RAW_DLL=${d%.runtimeconfig.json}.dll; done
    [ -n "$RAW_DLL" ] && [ -f "$RAW_DLL" ] || die "no program in $tmp/raw-bin after the build"
}
