#!/usr/bin/env bash
# Mutation score of the rule folders in one Stryker run over a copy of the tree, then the score per
# folder, with timeouts apart from kills. Slow; not part of CI.
#   tools/mutation/run.sh [folder...]      default: every rule folder in stryker-config.json
# Environment: CONCURRENCY (test runners, default 4: the machine is shared),
# OUT (where the report goes, default tools/mutation/out), SRC (the tree to mutate, default this one).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "${SRC:-$here/../..}" && pwd)"
out="${OUT:-$here/out}"
concurrency="${CONCURRENCY:-4}"
folders=("$@")
[ ${#folders[@]} -eq 0 ] && folders=(daycycle items encounters town state)

cd "$here"
dotnet tool restore >/dev/null
rm -rf "$out" && mkdir -p "$out"

# Stryker rewrites the sources and puts the mutated assembly in the test project's output, so it
# works in a copy of the tree and the one it was started from keeps building.
tree="$out/tree"
mkdir -p "$tree"
(cd "$root" && tar --exclude=./tools/mutation/out --exclude=bin --exclude=obj --exclude=.git -cf - .) | tar -xf - -C "$tree"
mkdir -p "$tree/.config" && cp "$here/dotnet-tools.json" "$tree/.config/"

mutate=()
for folder in "${folders[@]}"; do mutate+=(--mutate "**/src/Ruinwalk/$folder/**/*.cs"); done

start=$(date +%s)
(cd "$tree/tests/Ruinwalk.Tests" &&
    dotnet tool run dotnet-stryker -- \
        --config-file "$here/stryker-config.json" \
        "${mutate[@]}" \
        --concurrency "$concurrency" \
        --output "$out/report" --skip-version-check \
        >"$out/stryker.log" 2>&1) || echo "stryker failed, see $out/stryker.log" >&2
echo "took $(( ($(date +%s) - start) / 60 )) min"
rm -rf "$tree"

python3 "$here/score.py" "$out" "${folders[@]}"
