#!/usr/bin/env bash
# Makes the sample video catalogue in samples/catalogue: a dozen short bright clips with a tune, their JPEG
# thumbnails in several sizes, and catalogue.json. The committed media are the cartoons that
# `dotnet run --project tools/AssetForge -- --only catalogue` makes under the same names; the shipped clips
# are made by tools/AssetForge too.
# Needs ffmpeg with libx264 and a font (Andika, else DejaVu Sans).
set -euo pipefail
cd "$(dirname "$0")/.."

command -v ffmpeg >/dev/null || { echo "ffmpeg is needed: apt-get install ffmpeg" >&2; exit 1; }
font=/usr/share/fonts/truetype/andika/Andika-Bold.ttf
[ -e "$font" ] || font=$(fc-match -f '%{file}' 'Andika:bold' 2>/dev/null || true)
[ -e "$font" ] || font=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf

# make_clip OUT_MP4 OUT_THUMB THUMB_SIZE TITLE COLOUR_A COLOUR_B NOTE_HZ SECONDS
make_clip() {
  local mp4=$1 thumb=$2 size=$3 title=$4 a=$5 b=$6 hz=$7 secs=$8
  mkdir -p "$(dirname "$mp4")" "$(dirname "$thumb")"
  # A gradient that sweeps, a bouncing ball and the title; a little two-note tune underneath.
  ffmpeg -v error -y \
    -f lavfi -i "gradients=s=426x240:c0=${a}:c1=${b}:speed=0.02:r=24:d=${secs}" \
    -f lavfi -i "aevalsrc='0.25*sin(2*PI*(${hz}+${hz}/2*gte(mod(t,1),0.5))*t)*(1-mod(t*2,1))':s=44100:d=${secs}" \
    -filter_complex "[0:v]drawbox=x='200+150*sin(2*PI*t/${secs})':y='150-60*abs(sin(3*t))':w=36:h=36:color=white@0.9:t=fill,drawtext=fontfile=${font}:text='${title}':fontcolor=white:fontsize=34:borderw=3:bordercolor=black@0.6:x=(w-text_w)/2:y=28[v]" \
    -map "[v]" -map 1:a -c:v libx264 -preset veryfast -crf 32 -pix_fmt yuv420p -c:a aac -b:a 48k -ac 1 -movflags +faststart -shortest "$mp4"
  ffmpeg -v error -y -ss 1 -i "$mp4" -frames:v 1 -vf "scale=${size}:flags=lanczos" -q:v 5 "$thumb"
}

out=samples/catalogue
rm -rf "$out/media"
mkdir -p "$out/media/thumbs" "$out/media/videos"

# id suffix | title | colours | note | seconds | thumbnail size | sortingOrder | updatedAt | locked
clips=(
  "01|Happy Ducks|0xFFD23F|0x3BCEAC|392|3|320x180|4|2026-11-02T09:30:00Z|false"
  "02|Rainbow Train|0xEE4266|0xFFD23F|440|4|480x270|1|2026-11-02T09:30:00Z|false"
  "03|Counting Stars|0x540D6E|0x3BCEAC|494|3|640x360|7|2026-11-20T16:05:00Z|false"
  "04|Bouncy Ball|0x0EAD69|0xFFD23F|523|2|256x144|2|2026-12-01T08:00:00Z|false"
  "05|Sleepy Moon|0x1B2CC1|0xC8B6FF|330|4|320x180|12|2026-10-15T19:45:00Z|false"
  "06|Big Red Bus|0xE63946|0xF1FAEE|349|3|480x270|3|2026-12-10T11:11:00Z|false"
  "07|Jelly Jump|0xFF70A6|0xFF9770|587|2|640x360|9|2026-11-02T09:30:00Z|true"
  "08|Sunny Farm|0xFFBE0B|0x8AC926|415|3|320x180|5|2026-09-30T07:00:00Z|false"
  "09|Ocean Waves|0x00B4D8|0x90E0EF|294|4|256x144|11|2026-12-18T14:20:00Z|false"
  "10|Dino Dance|0x6A994E|0xF2E8CF|466|3|480x270|6|2026-11-28T10:00:00Z|false"
  "11|Shape Parade|0xFB5607|0x8338EC|554|2|640x360|8|2026-12-05T09:00:00Z|false"
  "12|Little Rocket|0x3A86FF|0xFFBE0B|622|3|320x180|10|2026-12-21T17:30:00Z|false"
)

{
  echo "["
  n=0
  for entry in "${clips[@]}"; do
    IFS='|' read -r k title a b hz secs size order updated locked <<<"$entry"
    make_clip "$out/media/videos/clip$k.mp4" "$out/media/thumbs/clip$k.jpg" "$size" "$title" "$a" "$b" "$hz" "$secs"
    bytes=$(stat -c %s "$out/media/videos/clip$k.mp4")
    n=$((n + 1))
    sep=","; [ "$n" -eq "${#clips[@]}" ] && sep=""
    cat <<JSON
  {
    "id": "5a3f0c1e-7b2d-4c8e-9f10-0000000000$k",
    "title": "$title",
    "sortingOrder": $order,
    "imageUrl": "media/thumbs/clip$k.jpg",
    "videoUrl": "media/videos/clip$k.mp4",
    "duration": "00:0$secs",
    "fileSize": "$bytes",
    "isLocked": $locked,
    "updatedAt": "$updated"
  }$sep
JSON
  done
  echo "]"
} >"$out/catalogue.json"
echo "Sample catalogue: $(du -sh "$out" | cut -f1) in $out"
