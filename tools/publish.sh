#!/usr/bin/env bash
# Makes the installable build of the game: a self-contained folder for linux-x64 (no .NET needed on the
# player's machine) with the game as one native binary: the whole program and the runtime compiled to machine
# code, no JIT at all (gcc links it), so it starts sooner and needs less memory than a build with a JIT.
#   tools/publish.sh [--check] [--r2r] [OUT]     OUT defaults to artifacts/springbike-linux-x64
# With --r2r the game is instead the .NET runtime with the game's code compiled ahead of time (ReadyToRun) and
# the JIT kept for what that leaves; OUT then defaults to artifacts/springbike-linux-x64-r2r.
# The folder holds the launcher `springbike` (runs from any directory, passes its arguments on), the desktop
# entry `springbike.desktop` for where the folder was made (`springbike --install-desktop` writes one for where
# it is then), the icon `springbike.png`, and the game itself in app/. With --check the launcher is then started
# from another directory for a few frames in a window (a virtual one when there is no display), and the
# script fails when the game does not draw them or logs an error while it does.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

check=false
aot=true
out=
for arg in "$@"; do
  case "$arg" in
    --check) check=true ;;
    --r2r) aot=false ;;
    -*) echo "usage: tools/publish.sh [--check] [--r2r] [OUT]" >&2; exit 2 ;;
    *) out=$arg ;;
  esac
done
if [ -z "$out" ]; then
  if $aot; then out=artifacts/springbike-linux-x64; else out=artifacts/springbike-linux-x64-r2r; fi
fi
mkdir -p "$out"
out=$(cd "$out" && pwd)
case "$out" in
  "$root" | / | "$HOME") echo "tools/publish.sh: refusing to empty $out" >&2; exit 2 ;;
esac
rm -rf "${out:?}"/*

# Published into a plain temporary path first: MSBuild takes some characters of a path ($, quotes) as its own.
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
if $aot; then
  dotnet publish src/Game -c Release -r linux-x64 -p:PublishAot=true -o "$stage/app" --nologo -v quiet
  # The native code's debugging symbols stay out of the player's folder (a crash report still names the methods).
  rm -f "$stage"/app/*.dbg "$stage"/app/*.pdb
else
  dotnet publish src/Game -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true \
    -o "$stage/app" --nologo -v quiet
fi
[ -x "$stage/app/Springbike" ] || { echo "tools/publish.sh: dotnet publish made no game in $stage/app" >&2; exit 1; }
mv "$stage/app" "$out/app"

install -m 755 tools/package/springbike "$out/springbike"
install -m 644 assets/Sprites/App/icon.png "$out/springbike.png"
"$out/springbike" --desktop-entry > "$out/springbike.desktop"
chmod 755 "$out/springbike.desktop"
echo "Published $out ($(du -sh "$out" | cut -f1)): run $out/springbike"

if $check; then
  work=$(mktemp -d)
  trap 'rm -rf "$stage" "$work"' EXIT
  run=("$out/springbike" --data-dir "$work/data" --screenshot "$work/frame.png" --frames 5)
  if [ -z "${DISPLAY:-}" ]; then
    command -v xvfb-run >/dev/null || { echo "tools/publish.sh --check: no display and no xvfb-run" >&2; exit 1; }
    run=(xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}")
  fi
  (cd "$work" && "${run[@]}" > "$work/out.txt" 2>&1) || { cat "$work/out.txt" >&2; echo "tools/publish.sh: the published game failed to start" >&2; exit 1; }
  [ -s "$work/frame.png" ] || { cat "$work/out.txt" >&2; echo "tools/publish.sh: the published game drew no frame" >&2; exit 1; }
  # A build that draws but fails inside (what a trimmed or native build can do where code was left out) logs it.
  if grep -q '\[error\]' "$work/out.txt"; then
    cat "$work/out.txt" >&2; echo "tools/publish.sh: the published game logged errors" >&2; exit 1
  fi
  echo "Checked: the published game started from another directory and drew its frames."
fi
