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


def starts_literal(s, i):
    if s[i] in "\"'":
        return True
    j = i
    while j < len(s) and s[j] in "$@":
        j += 1
    return j > i and j < len(s) and s[j] == '"'


def read_escape(s, k, text):
    kind = s[k + 1] if k + 1 < len(s) else ""
    digits, exact = {"u": (4, True), "U": (8, True), "x": (4, False)}.get(kind, (0, True))
    if digits == 0:
        return k + 2
    n = 0
    while n < digits and k + 2 + n < len(s) and s[k + 2 + n] in "0123456789abcdefABCDEF":
        n += 1
    if n == 0 or (exact and n < digits):
        return k + 2
    text.append(chr(int(s[k + 2:k + 2 + n], 16)))
    return k + 2 + n


def skip_hole(s, k, found):
    # The expression inside an interpolation hole is code, which may hold literals of its own.
    depth = 1
    while k < len(s):
        if starts_literal(s, k):
            k = read_literal(s, k, found)
            continue
        if s[k] == "{":
            depth += 1
        elif s[k] == "}":
            depth -= 1
            if depth == 0:
                return k + 1
        k += 1
    return k


def read_literal(s, start, found):
    j, dollars, verbatim = start, 0, False
    while s[j] in "$@":
        dollars += s[j] == "$"
        verbatim |= s[j] == "@"
        j += 1
    if s.startswith('"""', j):
        quotes = 3
        while j + quotes < len(s) and s[j + quotes] == '"':
            quotes += 1
        end = s.find('"' * quotes, j + quotes)
        end = len(s) if end < 0 else end
        found.append(s[j + quotes:end])
        return min(len(s), end + quotes)
    quote, text, k = s[j], [], j + 1
    while k < len(s):
        ch = s[k]
        nxt = s[k + 1] if k + 1 < len(s) else ""
        if verbatim and ch == quote and nxt == quote:
            text.append(quote)
            k += 2
        elif ch == quote:
            k += 1
            break
        elif not verbatim and ch == "\n":
            break
        elif dollars and ch in "{}" and nxt == ch:
            text.append(ch)
            k += 2
        elif dollars and ch == "{":
            k = skip_hole(s, k + 1, found)
        elif not verbatim and ch == "\\":
            k = read_escape(s, k, text)
        else:
            text.append(ch)
            k += 1
    found.append("".join(text))
    return k


def literal_chars(src):
    """Non-ASCII characters inside C# string and char literals; comments are skipped."""
    found, i = [], 0
    while i < len(src):
        if src.startswith("//", i):
            i = src.find("\n", i)
            i = len(src) if i < 0 else i
        elif src.startswith("/*", i):
            i = src.find("*/", i + 2)
            i = len(src) if i < 0 else i + 2
        elif starts_literal(src, i):
            i = read_literal(src, i, found)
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
