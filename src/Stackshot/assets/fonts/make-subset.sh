#!/usr/bin/env bash
# Regenerates NotoSansCJKsc-Subset.otf: the Simplified Chinese face of Noto Sans CJK cut down to the
# characters the game can show. Run it after changing locales/CN.json or any text in the game's code.
#
# Needs fontTools (Debian: apt-get install python3-fonttools) and the Noto Sans CJK collection
# (Debian: apt-get install fonts-noto-cjk). NOTO_CJK_TTC overrides the collection's path.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
assets="$(dirname "$here")"
game="$(dirname "$assets")"
source_font="${NOTO_CJK_TTC:-/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc}"
output="$here/NotoSansCJKsc-Subset.otf"

# The Debian package installs fontTools for the system interpreter, which a pyenv or venv python on
# PATH may not see.
python=""
for candidate in python3 /usr/bin/python3; do
    if command -v "$candidate" >/dev/null && "$candidate" -c 'import fontTools' 2>/dev/null; then
        python="$candidate"
        break
    fi
done
if [[ -z "$python" ]]; then
    echo "make-subset.sh: fontTools not found; install python3-fonttools" >&2
    exit 1
fi
if [[ ! -f "$source_font" ]]; then
    echo "make-subset.sh: $source_font not found; install fonts-noto-cjk or set NOTO_CJK_TTC" >&2
    exit 1
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

"$python" - "$game" "$assets/locales/CN.json" "$work/text.txt" <<'PY'
import json
import pathlib
import sys

game, locale, out = pathlib.Path(sys.argv[1]), pathlib.Path(sys.argv[2]), pathlib.Path(sys.argv[3])

chars = {chr(c) for c in range(0x20, 0x7F)}
# Typographic marks a translator reaches for, so that a wording change rarely needs a new subset.
chars |= set("，。！？：；、…·—《》“”‘’（）％＋×")
# Fixed texts of the game that live in code; kept here as well so that the font already has them when
# that code is written.
chars |= set("金币数不足点击按钮横屏显示关闭")

for key, value in json.loads(locale.read_text(encoding="utf-8")).items():
    if isinstance(value, str):
        chars |= set(value)


def literal_chars(src):
    """Characters inside C# string and char literals; comments are skipped."""
    found, i, n = [], 0, len(src)
    while i < n:
        c = src[i]
        if src.startswith("//", i):
            i = src.find("\n", i)
            i = n if i < 0 else i
        elif src.startswith("/*", i):
            i = src.find("*/", i + 2)
            i = n if i < 0 else i + 2
        elif c in "$@\"'":
            j = i
            while j < n and src[j] in "$@":
                j += 1
            prefix = src[i:j]
            if j < n and src.startswith('"""', j):
                quotes = 3
                while j + quotes < n and src[j + quotes] == '"':
                    quotes += 1
                end = src.find('"' * quotes, j + quotes)
                end = n if end < 0 else end
                found.append(src[j + quotes:end])
                i = end + quotes
            elif j < n and src[j] in "\"'" and (prefix == "" or src[j] == '"'):
                quote, verbatim, k, text = src[j], "@" in prefix, j + 1, []
                while k < n:
                    ch = src[k]
                    if verbatim and ch == quote and src.startswith(quote * 2, k):
                        text.append(quote)
                        k += 2
                    elif ch == quote or (not verbatim and ch == "\n"):
                        break
                    elif not verbatim and ch == "\\" and k + 1 < n:
                        if src[k + 1] == "u" and k + 6 <= n:
                            text.append(chr(int(src[k + 2:k + 6], 16)))
                            k += 6
                        elif src[k + 1] == "U" and k + 10 <= n:
                            text.append(chr(int(src[k + 2:k + 10], 16)))
                            k += 10
                        else:
                            k += 2
                    else:
                        text.append(ch)
                        k += 1
                found.append("".join(text))
                i = k + 1
            else:
                i = j + 1 if j > i else i + 1
        else:
            i += 1
    return {ch for text in found for ch in text if ord(ch) > 0x7E}


for path in sorted(game.rglob("*.cs")):
    if {"bin", "obj"} & set(path.relative_to(game).parts):
        continue
    chars |= literal_chars(path.read_text(encoding="utf-8"))

chars -= {"\n", "\r", "\t"}
out.write_text("".join(sorted(chars)), encoding="utf-8")
print(f"{len(chars)} characters")
PY

# A .ttc holds several faces; pick the Simplified Chinese one by its name rather than by position.
font_number="$("$python" - "$source_font" <<'PY'
import sys
from fontTools.ttLib import TTCollection
collection = TTCollection(sys.argv[1], lazy=True)
for number, face in enumerate(collection.fonts):
    if face["name"].getDebugName(4) == "Noto Sans CJK SC":
        print(number)
        break
else:
    sys.exit("no 'Noto Sans CJK SC' face in " + sys.argv[1])
PY
)"

# raylib reads only outlines, metrics and cmap, so the layout tables are dropped. The licence and
# copyright names (IDs 0, 13, 14) stay, as the OFL asks.
"$python" -m fontTools.subset "$source_font" \
    --font-number="$font_number" \
    --text-file="$work/text.txt" \
    --output-file="$output" \
    --layout-features='' \
    --drop-tables+=GSUB,GPOS,GDEF,BASE,VORG,vhea,vmtx,DSIG \
    --name-IDs=0,1,2,3,4,5,6,7,13,14 \
    --notdef-outline \
    --desubroutinize

"$python" - "$output" <<'PY'
import os
import sys
from fontTools.ttLib import TTFont
font = TTFont(sys.argv[1])
print(f"{sys.argv[1]}: {os.path.getsize(sys.argv[1])} bytes, {font['maxp'].numGlyphs} glyphs")
PY
