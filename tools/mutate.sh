#!/usr/bin/env bash
# Mutation testing of one source folder with Stryker.NET (a local dotnet tool: `dotnet tool restore` once).
# Every mutant of the folder's files is compiled in and the test suites run against it; a mutant that
# leaves every test green is a change to the code that no test notices.
#
#   tools/mutate.sh src/Game/race [--concurrency N] [--no-window | --tests FILTER]
#
# --no-window leaves out the tests that open a real window or start the built game (EndToEnd, Backends):
# several times faster, and a loaded machine cannot make them fail and count a mutant as caught.
# --tests judges the mutants by the tests that FILTER (a dotnet test filter) picks alone. The screens need it:
# the first scene builds every screen, so nearly every test covers every screen's code and a full run of one
# screen folder takes well over an hour; its own tests (e.g. "FullyQualifiedName~.Screens.StoreTests") take minutes, and
# a survivor then means no test of that screen notices the change.
# Prints the score table of the folder and every survivor (file:line, mutator, replacement); the full
# HTML and JSON reports stay under artifacts/mutation/<folder>/. A folder's run costs several times the test
# suite: run it with `nice`, and give a shared machine a low concurrency (the default here is 2).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

folder=${1:?usage: tools/mutate.sh src/Game/<folder> | src/Platform/<folder> [--concurrency N]}
shift
folder=${folder%/}
concurrency=2
filter=()
while [ $# -gt 0 ]; do
  case "$1" in
    --concurrency) concurrency=${2:?}; shift 2 ;;
    --no-window) filter=(--test-case-filter "FullyQualifiedName!~.EndToEnd.&FullyQualifiedName!~.Backends."); shift ;;
    --tests) filter=(--test-case-filter "${2:?}"); shift 2 ;;
    *) echo "mutate: unknown option $1" >&2; exit 2 ;;
  esac
done

case "$folder" in
  src/Game/*) project=src/Game/Springbike.Game.csproj; inner=${folder#src/Game/} ;;
  src/Platform/*) project=src/Platform/Springbike.Platform.csproj; inner=${folder#src/Platform/} ;;
  *) echo "mutate: $folder is not under src/Game or src/Platform" >&2; exit 2 ;;
esac
[ -d "$folder" ] || { echo "mutate: no folder $folder" >&2; exit 2; }

out="$root/artifacts/mutation/${folder//\//_}"
rm -rf "$out"
mkdir -p "$out"

# Both suites judge every folder: the game's tests exercise the engine layer too.
(cd "$(dirname "$project")" && dotnet tool run dotnet-stryker \
  --project "$(basename "$project")" \
  --test-project "$root/tests/Game.Tests/Springbike.Game.Tests.csproj" \
  --test-project "$root/tests/Platform.Tests/Springbike.Platform.Tests.csproj" \
  --mutate "$inner/**/*.cs" \
  --concurrency "$concurrency" \
  "${filter[@]}" \
  --reporter json --reporter html --reporter progress \
  --skip-version-check \
  --output "$out") > "$out/stryker.log" 2>&1 || { tail -40 "$out/stryker.log" >&2; exit 1; }

report=$(find "$out" -name 'mutation-report.json' | head -1)
[ -n "$report" ] || { echo "mutate: no report; see $out/stryker.log" >&2; exit 1; }

jq -r --arg folder "$folder" '
  [.files | to_entries[] | .key as $f | .value.mutants[] | . + {file: ($f | split("/") | last)}] as $m
  | ($m | map(select(.status == "Killed")) | length) as $killed
  | ($m | map(select(.status == "Timeout")) | length) as $timeout
  | ($m | map(select(.status == "Survived")) | length) as $survived
  | ($m | map(select(.status == "NoCoverage")) | length) as $nocov
  | ($killed + $timeout + $survived + $nocov) as $valid
  | "| folder | mutants | killed + timeout | survived | no coverage | score |",
    "|---|---|---|---|---|---|",
    "| \($folder) | \($valid) | \($killed + $timeout) | \($survived) | \($nocov) | \(if $valid == 0 then "-" else ((($killed + $timeout) * 100 / $valid) | floor | tostring) + " %" end) |",
    "",
    ($m | map(select(.status == "Survived" or .status == "NoCoverage"))
        | sort_by(.file, .location.start.line)[]
        | "\(.status)\t\(.file):\(.location.start.line)\t\(.mutatorName)\t\(.replacement // "" | gsub("\n"; " ") | .[0:90])")
' "$report" | tee "$out/summary.txt"
echo
echo "report: ${report%.json}.html"
