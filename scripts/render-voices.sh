#!/bin/sh
# Renders the spoken calls of assets/voice/lines.tsv into assets/voice/<file>.wav:
# 22,050 Hz, mono, 16-bit PCM, silence trimmed, peak at -2 dBFS.
# The WAV files are committed; run this only after changing a line or the voice.
# Needs espeak-ng and sox (Debian: apt-get install espeak-ng sox).
set -eu

root=$(cd "$(dirname "$0")/.." && pwd)
dir="$root/assets/voice"
voice="${VOICE:-en-gb+m3}"
speed="${SPEED:-140}"
pitch="${PITCH:-42}"

for tool in espeak-ng sox; do
    command -v "$tool" >/dev/null 2>&1 || { echo "render-voices: $tool is not installed" >&2; exit 1; }
done

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

count=0
# Tab-separated: file name (letters, digits, underscores) and the text spoken.
while IFS="$(printf '\t')" read -r name text; do
    case "$name" in ''|'#'*) continue ;; esac
    case "$name" in *[!a-z0-9_]*) echo "render-voices: bad file name '$name'" >&2; exit 1 ;; esac
    espeak-ng -v "$voice" -s "$speed" -p "$pitch" -w "$tmp/raw.wav" -- "$text"
    # -D: no dither, so the same text always gives the same bytes.
    sox -D "$tmp/raw.wav" -r 22050 -c 1 -b 16 -e signed-integer "$dir/$name.wav" \
        highpass 90 \
        silence 1 0.02 0.3% reverse silence 1 0.02 0.3% reverse \
        pad 0.03 0.08 \
        gain -n -2
    count=$((count + 1))
done < "$dir/lines.tsv"

echo "render-voices: $count calls written to $dir"
