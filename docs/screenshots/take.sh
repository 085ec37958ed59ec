#!/usr/bin/env bash
# Remakes the README's screenshots: runs the ReadmeScreenshots tour (the real app under Xvfb, driven by
# tour.script, portrait.script and wide.script here, against the sample catalogue on a fresh data folder)
# and keeps its pictures here, cut to 256 colours by ffmpeg (an ordered dither keeps the skies smooth) so that
# each stays small.
set -euo pipefail
cd "$(dirname "$0")/../.."
shots=tests/EndToEnd/bin/Debug/net10.0/e2e-output/tours/readme-screenshots
rm -rf "$shots"
# CI=true: a missing Xvfb or ffmpeg fails the tour rather than skipping it.
CI=true dotnet test tests/EndToEnd -c Debug --filter "FullyQualifiedName~EndToEnd.Tours.ReadmeScreenshots.The_scripts" \
  --logger "console;verbosity=minimal"
compgen -G "$shots/*.png" >/dev/null || { echo "The tour took no pictures: see $shots" >&2; exit 1; }
rm -f docs/screenshots/*.png
for shot in "$shots"/*.png; do
  ffmpeg -v error -y -i "$shot" -vf "split[a][b];[a]palettegen=max_colors=256:stats_mode=full[p];[b][p]paletteuse=dither=bayer:bayer_scale=4" \
    -compression_level 100 "docs/screenshots/$(basename "$shot")"
done
ls -s --block-size=K docs/screenshots/*.png
