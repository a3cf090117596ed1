#!/usr/bin/env bash
# Builds the release for players: the published program (compiled ahead of time for linux-x64), its
# icons drawn from the game's own art, the desktop entry and the AppStream metainfo, packed as
#   dist/nimbis-<version>-linux-x64.tar.gz          unpacks to nimbis-<version>/, with install.sh
#   dist/nimbis_<version>_amd64.deb                 the same layout under /usr
#   dist/nimbis-<version>-linux-x64-symbols.tar.gz  the debug symbols, kept out of both packages
# The version is the one in Directory.Build.props. The .deb's dependencies are the Debian packages
# that hold what the program loads (its own NEEDED entries and packaging/linux/runtime-needs), looked
# up with dpkg -S on this machine, which must have them installed (.ci/run installs them).
#
# Usage: tools/package.sh [--out DIR] [--published DIR]
#        tools/package.sh --publish-only DIR
#   --out DIR           where the packages go (dist/ by default)
#   --published DIR     package this folder of an earlier publish instead of publishing again
#   --publish-only DIR  only publish the program into DIR (what --published takes), as the tests do
# Needs the .NET 10 SDK, dpkg-deb, objdump (binutils) and fc-match (fontconfig).
set -euo pipefail
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
cd "$root"

fail() {
  echo "package.sh: $*" >&2
  exit 1
}

out=$root/dist
published=""
publish_only=""
while (($#)); do
  case $1 in
  --out) out=${2:?--out needs a folder}; shift 2 ;;
  --published) published=${2:?--published needs a folder}; shift 2 ;;
  --publish-only) publish_only=${2:?--publish-only needs a folder}; shift 2 ;;
  *) echo "package.sh: unknown option \"$1\"." >&2; sed -n '11,16s/^# \{0,1\}//p' "${BASH_SOURCE[0]}" >&2; exit 2 ;;
  esac
done

publish() {
  dotnet publish src/Nimbis.Desktop/Nimbis.Desktop.csproj -c Release -r linux-x64 -o "$1" -nologo -v q
}
if [[ -n $publish_only ]]; then
  publish "$publish_only"
  exit 0
fi

id=org.nimbis.Nimbis
icon_sizes=(16 22 24 32 48 64 128 256 512)
packaging=$root/packaging/linux

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n1)
[[ $version =~ ^[0-9]+(\.[0-9]+)*$ ]] || fail "Directory.Build.props has no plain <Version> (such as 1.2.0): \"$version\"."
newest_release=$(sed -n 's:.*<release version="\([^"]*\)".*:\1:p' "$packaging/$id.metainfo.xml" | head -n1)
[[ $newest_release == "$version" ]] || fail "the newest release in $id.metainfo.xml is \"$newest_release\", not $version: add its notes there."

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
if [[ -z $published ]]; then
  echo "Publishing the program..."
  publish "$work/published"
  published=$work/published
fi
published=$(cd "$published" && pwd)
[[ -x $published/Nimbis.Desktop && -f $published/libraylib.so ]] || fail "$published holds no published program (Nimbis.Desktop and libraylib.so)."
shown=$("$published/Nimbis.Desktop" --version) || fail "the published program's --version failed."
[[ $shown == *" $version" ]] || fail "the published program says \"$shown\", not version $version: publish it again."

# The tree both packages share, relative to the prefix.
tree=$work/tree
install -d "$tree/lib/nimbis" "$tree/share/applications" "$tree/share/metainfo"
install -m 0755 "$published/Nimbis.Desktop" "$tree/lib/nimbis/nimbis"
for file in "$published"/*; do
  case ${file##*/} in
  Nimbis.Desktop | *.pdb | *.dbg) ;;
  *) install -m 0644 "$file" "$tree/lib/nimbis/" ;;
  esac
done
install -m 0644 "$packaging/$id.desktop" "$tree/share/applications/"
install -m 0644 "$packaging/$id.metainfo.xml" "$tree/share/metainfo/"
echo "Drawing the icons..."
dotnet run --project tools/Nimbis.Icons -c Release -v q -- "$work/icons" "$id" "${icon_sizes[@]}" >/dev/null
for size in "${icon_sizes[@]}"; do
  install -D -m 0644 "$work/icons/${size}x${size}/apps/$id.png" "$tree/share/icons/hicolor/${size}x${size}/apps/$id.png"
done

mkdir -p "$out"
out=$(cd "$out" && pwd)
pack() { # pack ARCHIVE FOLDER NAME...: a gzipped tarball with plain owners and a stable order
  tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}" \
    -C "$2" -czf "$1" "${@:3}"
}

# The tarball: the tree, with the installer beside it.
base=nimbis-$version
cp -a "$tree" "$work/$base"
install -m 0755 "$packaging/install.sh" "$work/$base/install.sh"
cat >"$work/$base/README" <<EOF
Nimbis $version for Linux (x86-64)

Install for yourself:  ./install.sh              (into ~/.local)
Install elsewhere:     ./install.sh --prefix DIR
Remove it again:       ./install.sh --uninstall  (or ~/.local/lib/nimbis/install.sh --uninstall)

Then start Nimbis from the desktop menu, or run nimbis (in ~/.local/bin).
It needs OpenGL, X11 (or XWayland), ALSA or PulseAudio for sound, and fontconfig with a TrueType font.
EOF
pack "$out/$base-linux-x64.tar.gz" "$work" "$base"

# The symbols, for reading a crash report; not for players.
shopt -s nullglob
symbols=("$published"/*.pdb "$published"/*.dbg)
shopt -u nullglob
((${#symbols[@]})) && pack "$out/$base-linux-x64-symbols.tar.gz" "$published" "${symbols[@]##*/}"

# The package that holds a file, as dpkg -S names it; the file's other spellings under a merged /usr too.
owner() {
  local path=$1 real candidate
  real=$(readlink -f "$path")
  for candidate in "$path" "$real" "/usr${real#/usr}" "${real#/usr}"; do
    dpkg -S "$candidate" 2>/dev/null | head -n1 | cut -d: -f1 && return 0
  done
  fail "no installed Debian package holds $path."
}
library_path() {
  local path
  path=$(ldconfig -p | awk -v n="$1" '$1 == n && /x86-64/ { print $NF; exit }')
  [[ -n $path ]] || fail "the library $1 is not installed here: install it to package (.ci/run lists what the game needs)."
  echo "$path"
}
depends=()
recommends=()
glibc=$(objdump -T "$published/Nimbis.Desktop" "$published/libraylib.so" | grep -o 'GLIBC_[0-9.]*' | sed 's/GLIBC_//' | sort -V | tail -n1)
while read -r soname; do
  package=$(owner "$(library_path "$soname")")
  [[ $package == libc6 ]] && package="libc6 (>= $glibc)"
  depends+=("$package")
done < <(objdump -p "$published/Nimbis.Desktop" "$published/libraylib.so" | awk '$1 == "NEEDED" { print $2 }' | sort -u)
while read -r kind name need; do
  [[ -z $kind || $kind == \#* ]] && continue
  case $kind in
  library) path=$(library_path "$name") ;;
  program) path=$(command -v "$name") || fail "the program $name is not installed here." ;;
  font) path=$(fc-match -f '%{file}' "$name") && [[ -f $path ]] || fail "fontconfig finds no font for $name here." ;;
  *) fail "runtime-needs: unknown kind \"$kind\"." ;;
  esac
  package=$(owner "$path")
  if [[ $need == optional ]]; then recommends+=("$package"); else depends+=("$package"); fi
done <"$packaging/runtime-needs"
join() { printf '%s\n' "$@" | sort -u | paste -sd, | sed 's/,/, /g'; }

# The .deb: the tree under /usr, with a launcher that knows where the program is.
deb=$work/deb
mkdir -p "$deb/DEBIAN" "$deb/usr/bin"
cp -a "$tree/." "$deb/usr/"
printf '#!/bin/sh\nexec /usr/lib/nimbis/nimbis "$@"\n' >"$deb/usr/bin/nimbis"
chmod 0755 "$deb/usr/bin/nimbis"
cat >"$deb/DEBIAN/control" <<EOF
Package: nimbis
Version: $version
Architecture: amd64
Maintainer: The Nimbis developers <nimbis@invalid>
Installed-Size: $(du -sk "$deb/usr" | cut -f1)
Depends: $(join "${depends[@]}")
Recommends: $(join "${recommends[@]}")
Section: games
Priority: optional
Description: puzzle-action game: trap the bouncing nimbis with walls you draw
 Little creatures, the nimbis, bounce around a portrait play field. Draw
 straight walls on a grid to close them into small pockets, but a nimbi
 struck by a growing wall explodes. A tutorial, ten levels, two endings and
 an arcade mode; plays with the mouse, the keyboard alone or a gamepad.
EOF
(cd "$deb" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum >DEBIAN/md5sums)
dpkg-deb --root-owner-group --build "$deb" "$out/nimbis_${version}_amd64.deb" >/dev/null

echo "$out/$base-linux-x64.tar.gz"
echo "$out/nimbis_${version}_amd64.deb"
echo "$out/$base-linux-x64-symbols.tar.gz"
