#!/usr/bin/env bash
# Remakes the README's screenshots: the app under Xvfb against the sample catalogue, on a fresh data folder.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$(pwd)/docs/screenshots
data=$(mktemp -d)
dotnet build -c Release src/Pebblekin -o "$data/app" >/dev/null
dotnet build -c Release tools/CatalogueServer -o "$data/server" >/dev/null
port=18231
dotnet "$data/server/CatalogueServer.dll" --port $port --content samples/catalogue >"$data/server.log" 2>&1 &
server=$!
trap 'kill $server 2>/dev/null; rm -rf "$data"' EXIT
sleep 1.5
sed "s|{out}|$out|g" docs/screenshots/tour.script >"$data/script.txt"
xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$data/app/Pebblekin.dll" --data-dir "$data/device" \
  --catalogue-url "http://127.0.0.1:$port" --script "$data/script.txt" 2>/dev/null | grep -E 'Screenshot|failed' || true
