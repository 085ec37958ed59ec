#!/usr/bin/env bash
# Builds the Debian package of Pebblekin: the native executable and its assets under /usr/lib/pebblekin,
# `pebblekin` on the PATH, a desktop entry, the icon in the hicolor sizes, AppStream metainfo, the licences.
#
#   packaging/build-deb.sh [--published DIR] [--out DIR]
#
# --published DIR  package a native build already published there (from the README's publish command);
#                  without it the script publishes one itself (needs clang and zlib1g-dev)
# --out DIR        where the .deb goes (default: packaging/out); its path is the last line printed
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/.." && pwd)
published=""
out="$here/out"
while [ $# -gt 0 ]; do
  case "$1" in
    --published) published=$(cd "$2" && pwd); shift 2 ;;
    --out) mkdir -p "$2"; out=$(cd "$2" && pwd); shift 2 ;;
    *) echo "build-deb.sh: unknown argument '$1' (use --published DIR, --out DIR)" >&2; exit 2 ;;
  esac
done
for tool in dpkg-deb ffmpeg; do
  command -v "$tool" >/dev/null 2>&1 || { echo "build-deb.sh: $tool is needed (apt-get install ${tool/dpkg-deb/dpkg})" >&2; exit 1; }
done

arch=$(dpkg --print-architecture)
case "$arch" in
  amd64) rid=linux-x64 ;;
  arm64) rid=linux-arm64 ;;
  *) echo "build-deb.sh: no native build for the $arch architecture" >&2; exit 1 ;;
esac
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$repo/Directory.Build.props" | head -n 1)
# The release date of the metainfo follows the last commit, so the same tree gives the same package.
date=$(git -C "$repo" log -1 --format=%cs 2>/dev/null || date -u +%F)
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git -C "$repo" log -1 --format=%ct 2>/dev/null || date +%s)}

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
if [ -z "$published" ]; then
  published="$work/publish"
  dotnet publish "$repo/src/Pebblekin/Pebblekin.csproj" -c Release -r "$rid" -p:PublishAot=true -o "$published" -nologo
fi
[ -x "$published/Pebblekin" ] || { echo "build-deb.sh: $published holds no native Pebblekin executable" >&2; exit 1; }

root="$work/root"
lib="$root/usr/lib/pebblekin"
doc="$root/usr/share/doc/pebblekin"
mkdir -p "$lib" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/metainfo" "$doc"

# The program, the native libraries beside it and the shipped content; debugging symbols stay out.
install -m 0755 "$published/Pebblekin" "$lib/Pebblekin"
for so in "$published"/*.so; do [ -e "$so" ] && install -m 0644 "$so" "$lib/"; done
cp -r "$published/assets" "$lib/assets"
find "$lib/assets" -type d -exec chmod 0755 {} + && find "$lib/assets" -type f -exec chmod 0644 {} +

install -m 0755 "$here/pebblekin.sh" "$root/usr/bin/pebblekin"
install -m 0644 "$here/pebblekin.desktop" "$root/usr/share/applications/pebblekin.desktop"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date/" "$here/io.hollowbay.pebblekin.metainfo.xml" > "$root/usr/share/metainfo/io.hollowbay.pebblekin.metainfo.xml"
chmod 0644 "$root/usr/share/metainfo/io.hollowbay.pebblekin.metainfo.xml"

icon="$repo/assets/Resources/Sprites/Logo/AppIcon.png"
for size in 16 24 32 48 64 128 256 512; do
  dir="$root/usr/share/icons/hicolor/${size}x${size}/apps"
  mkdir -p "$dir"
  ffmpeg -v error -nostdin -i "$icon" -vf "scale=${size}:${size}:flags=lanczos" -frames:v 1 -y "$dir/pebblekin.png"
  chmod 0644 "$dir/pebblekin.png"
done

install -m 0644 "$repo/assets/CREDITS.md" "$doc/CREDITS.md"
install -m 0644 "$repo/tools/AssetForge/Sources/emoji/LICENSE" "$doc/LICENSE.fluent-emoji"
install -m 0644 "$repo/assets/Fonts/DejaVu-LICENSE.txt" "$doc/LICENSE.dejavu-fonts"
install -m 0644 "$here/copyright" "$doc/copyright"

mkdir -p "$root/DEBIAN"
size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
sed -e "s/@VERSION@/$version/" -e "s/@ARCH@/$arch/" -e "s/@SIZE@/$size/" "$here/control" > "$root/DEBIAN/control"
find "$root" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +

mkdir -p "$out"
deb="$out/pebblekin_${version}_${arch}.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$deb"
