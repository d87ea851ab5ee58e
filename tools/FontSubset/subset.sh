#!/usr/bin/env bash
# Makes the bold faces that stand beside Quicksand Bold for the scripts it lacks, cut down to the
# characters the game shows: Noto Sans Bold for Latin, Greek and Cyrillic, and Noto Sans CJK SC
# Bold for the Chinese, Japanese and Korean texts of the language table (plus kana and Hangul
# syllables' punctuation). Needs Debian's fonts-noto-core, fonts-noto-cjk and python3-fonttools.
# Run it again after adding texts to assets/resources/Language.json.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="$root/assets/fonts"
tmp="$(mktemp)"
trap 'rm -f "$tmp"' EXIT
# Every character of the Chinese, Japanese and Korean texts, and the ASCII set.
/usr/bin/python3 - "$root/assets/resources/Language.json" "$tmp" <<'PY'
import json, sys
table = json.load(open(sys.argv[1], encoding="utf-8"))
chars = {chr(c) for c in range(0x20, 0x7F)}
for entry in table.values():
    for lang in ("zh", "zh-CN", "ja", "ko"):
        chars.update(entry.get(lang, ""))
chars.update("。、，！？：；「」『』（）…・ー～")
open(sys.argv[2], "w", encoding="utf-8").write("".join(sorted(chars)))
PY
/usr/bin/python3 -m fontTools.subset /usr/share/fonts/truetype/noto/NotoSans-Bold.ttf \
  --unicodes="U+0020-024F,U+0370-03FF,U+0400-052F,U+1E00-1EFF,U+2000-206F,U+20AC" \
  --layout-features='*' --output-file="$out/NotoSans-Bold.ttf"
/usr/bin/python3 -m fontTools.subset /usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc --font-number=2 \
  --text-file="$tmp" --layout-features='*' --output-file="$out/NotoSansCJKsc-Bold.otf"
ls -l "$out/NotoSans-Bold.ttf" "$out/NotoSansCJKsc-Bold.otf"
