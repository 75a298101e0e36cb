#!/usr/bin/env bash
# Mutation score of the rule folders: each folder is mutated in its own Stryker run (in parallel),
# then the score per folder is printed. Slow; not part of CI.
#   tools/mutation/run.sh [folder...]      default: daycycle items encounters town state
# Environment: CONCURRENCY (test runners per folder run), PARALLEL (folder runs at once),
# OUT (where the reports go, default tools/mutation/out), SRC (the tree to mutate, default this one).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "${SRC:-$here/../..}" && pwd)"
folders=("$@")
[ ${#folders[@]} -eq 0 ] && folders=(daycycle items encounters town state)
cores="$(nproc)"
parallel="${PARALLEL:-${#folders[@]}}"
concurrency="${CONCURRENCY:-$(( cores / parallel > 0 ? cores / parallel : 1 ))}"
out="${OUT:-$here/out}"
mkdir -p "$out"

cd "$here"
dotnet tool restore >/dev/null

run_folder() {
    local folder="$1" dir="$out/$1"
    rm -rf "$dir" && mkdir -p "$dir"
    # Each run gets its own copy of the tree: Stryker rewrites the sources and builds in place.
    local tree="$dir/tree"
    mkdir -p "$tree"
    (cd "$root" && tar --exclude=./tools/mutation/out --exclude=bin --exclude=obj --exclude=.git -cf - .) | tar -xf - -C "$tree"
    mkdir -p "$tree/.config" && cp "$here/dotnet-tools.json" "$tree/.config/"
    (cd "$tree/tests/Ruinwalk.Tests" &&
        dotnet tool run dotnet-stryker -- \
            --project Ruinwalk.csproj \
            --mutate "**/src/Ruinwalk/$folder/**/*.cs" \
            --concurrency "$concurrency" \
            --reporter json --reporter html --reporter progress \
            --output "$dir/report" --skip-version-check \
            >"$dir/stryker.log" 2>&1) || echo "$folder: stryker failed, see $dir/stryker.log" >&2
    rm -rf "$tree"
}

running=0
for folder in "${folders[@]}"; do
    run_folder "$folder" &
    running=$((running + 1))
    if [ "$running" -ge "$parallel" ]; then wait -n || true; running=$((running - 1)); fi
done
wait

python3 "$here/score.py" "$out" "${folders[@]}"
