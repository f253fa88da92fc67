#!/usr/bin/env bash
# Builds the game's Chinese fonts: subsets of Noto Sans CJK SC (the Simplified Chinese face, number 2 of
# Debian's collections) with every character of the repository's texts plus a base set of common hanzi
# (see collect-chars.py). Run it again whenever texts with new characters are added; a test fails until then.
# Output: assets/Fonts/NotoSansSC-Regular.otf, -Bold.otf and the licence assets/Fonts/OFL.txt.
set -euo pipefail
cd "$(dirname "$0")/../.."

noto=/usr/share/fonts/opentype/noto
need=()
command -v pyftsubset >/dev/null 2>&1 || need+=(fonttools)
[ -f "$noto/NotoSansCJK-Regular.ttc" ] && [ -f "$noto/NotoSansCJK-Bold.ttc" ] || need+=(fonts-noto-cjk)
if [ ${#need[@]} -gt 0 ]; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}" >/dev/null
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
python3 tools/fonts/collect-chars.py > "$work/chars.txt"

mkdir -p assets/Fonts
for weight in Regular Bold; do
  # Raylib rasterises outlines only: layout tables, vertical metrics and hints are dropped, which also keeps
  # the substitution closure from pulling in thousands of unused variant glyphs.
  pyftsubset "$noto/NotoSansCJK-$weight.ttc" --font-number=2 \
    --text-file="$work/chars.txt" \
    --layout-features='' --drop-tables+=GSUB,GPOS,vhea,vmtx,VORG,DSIG \
    --no-hinting --desubroutinize --name-IDs='*' \
    --output-file="assets/Fonts/NotoSansSC-$weight.otf"
done

# The licence: the font's own copyright notice, then the SIL Open Font License 1.1 as Debian ships it.
{
  echo "Noto Sans CJK SC (subset): Copyright 2014-2021 Adobe (http://www.adobe.com/), with Reserved Font Name 'Source'."
  echo "Noto is a trademark of Google Inc."
  echo
  echo "This Font Software is licensed under the SIL Open Font License, Version 1.1."
  echo "This license is copied below, and is also available with a FAQ at: https://openfontlicense.org"
  echo
  # The licence stanza is the "License: SIL-1.1" line followed by indented text (the Files stanza that names
  # the licence has no indented text under it).
  awk '$0 == "License: SIL-1.1" {head=1; next}
       head && /^ / {on=1}
       on && !/^ / {exit}
       on {print; next}
       {head=0}' /usr/share/doc/fonts-noto-cjk/copyright \
    | sed -e 's/^ //' -e 's/^\.$//'
} > assets/Fonts/OFL.txt

chars=$(python3 -c 'import sys; print(len(open(sys.argv[1], encoding="utf-8").read().strip()))' "$work/chars.txt")
for weight in Regular Bold; do
  f="assets/Fonts/NotoSansSC-$weight.otf"
  echo "$f: $(( $(stat -c %s "$f") / 1024 )) KB from $chars requested characters"
done
