#!/usr/bin/env bash
# The README's pictures: every course at its start, mid-race and at its finish, plus one knock-down, each a small
# portrait PNG written by the game itself with --screenshot. Runs under a virtual screen when there is no display.
#
#   tools/screenshots.sh [OUT_DIR] [COURSE...]     (default docs/screenshots, every course)
#   SHOT_KINDS="race finish" tools/screenshots.sh  (only those pictures; default "start race finish knockdown")
#
# Scripted runs step a steady 1/60 s with a fixed seed, so the same build takes the same pictures.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-docs/screenshots}"
shift || true
size="${SHOT_SIZE:-360x640}"
jobs="${SHOT_JOBS:-3}"
# The full look (shadows, outlines), whatever the machine's own graphics would choose.
quality="${SHOT_QUALITY:-high}"
kinds=" ${SHOT_KINDS:-start race finish knockdown} "
mkdir -p "$out"
dotnet build src/PopRally -c Release -v quiet -nologo >/dev/null
app=(dotnet run --no-build -c Release --project src/PopRally --)
run=()
if [ -z "${DISPLAY:-}" ]; then run=(xvfb-run -a -s "-screen 0 1280x1024x24"); fi
export LIBGL_ALWAYS_SOFTWARE="${LIBGL_ALWAYS_SOFTWARE:-1}"

count=$("${app[@]}" --list-levels | grep -c .)
if [ $# -gt 0 ]; then courses=("$@"); else courses=($(seq 0 $((count - 1)))); fi

shot() { # course name extra-options...
    local level=$1 name=$2
    shift 2
    local data
    data=$(mktemp -d)
    "${run[@]}" "${app[@]}" --data-dir "$data" --level "$level" --seed 7 --mute --no-ads --window "$size" --quality "$quality" \
        --screenshot "$out/$(printf %02d $((level + 1)))-$name.png" "$@" >/dev/null 2>&1 || echo "course $level $name: no picture" >&2
    rm -rf "$data"
}

for level in "${courses[@]}"; do
    # The start screen, a moment into the race, and the finish the autopilot reaches.
    # The autopilot races the short courses in well under ten seconds.
    [[ $kinds == *" start "* ]] && shot "$level" start --frames 90 &
    [[ $kinds == *" race "* ]] && shot "$level" race --autoplay --frames 360 &
    [[ $kinds == *" finish "* ]] && shot "$level" finish --autoplay --until-end --max-seconds 240 --frames 100000 &
    while [ "$(jobs -r | wc -l)" -ge "$jobs" ]; do sleep 1; done
done
# A knock-down on the first course with a hammer: the Space key's fall, a few frames in.
[[ $kinds == *" knockdown "* ]] && shot 3 knockdown --autoplay --knock-down-at 600 --frames 640 &
wait
# Keep them small: palette PNGs of a few hundred kilobytes per course at most.
if command -v mogrify >/dev/null; then mogrify -strip -colors 200 "$out"/*.png; fi
du -ch "$out"/*.png | tail -1
