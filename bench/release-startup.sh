#!/usr/bin/env bash
# Start-up of game executables (release builds) side by side: each start runs to the menu's first
# frame, saves it and quits (--screenshot PATH --after-frames 1), timed from launch to exit. The
# executables take turns, so a machine whose load changes during the run weighs on all alike.
# Usage: bench/release-startup.sh STARTS EXECUTABLE...   (starts its own Xvfb; needs xvfb xauth)
set -euo pipefail
starts=$1
shift
scratch=$(mktemp -d)
number=200
while [ -e "/tmp/.X$number-lock" ] || [ -e "/tmp/.X11-unix/X$number" ]; do
    number=$((number + 1))
done
display=:$number
Xvfb "$display" -screen 0 1080x1920x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb; rm -rf "$scratch"' EXIT
for _ in $(seq 100); do
    [ -e "/tmp/.X11-unix/X$number" ] && break
    sleep 0.1
done

start() {
    if ! DISPLAY=$display ORBITRA_DATA_DIR=$scratch/data "$1" --no-audio --size 540x960 --screenshot "$scratch/x.png" --after-frames 1 >"$scratch/out.txt" 2>&1; then
        echo "$1 failed:" >&2
        cat "$scratch/out.txt" >&2
        exit 1
    fi
}

declare -A times
for exe in "$@"; do
    # One unmeasured start each: the first reads the files from disk.
    start "$exe"
done
for _ in $(seq "$starts"); do
    for exe in "$@"; do
        begin=$(date +%s%N)
        start "$exe"
        end=$(date +%s%N)
        times[$exe]+="$(((end - begin) / 1000000)) "
    done
done

echo "load average: $(cut -d' ' -f1-3 /proc/loadavg); $starts starts each, launch to exit after the first frame (ms)"
for exe in "$@"; do
    # shellcheck disable=SC2086
    sorted=$(printf '%s\n' ${times[$exe]} | sort -n)
    median=$(printf '%s\n' "$sorted" | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2}')
    echo "$exe: median $median, min $(printf '%s\n' "$sorted" | head -n1), max $(printf '%s\n' "$sorted" | tail -n1)"
done
