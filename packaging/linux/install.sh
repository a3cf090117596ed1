#!/usr/bin/env bash
# Installs Nimbis for one user (or anywhere), or takes it away again.
# Usage: ./install.sh [--prefix DIR] [--uninstall]
#   --prefix DIR   where to install: DIR/bin/nimbis, DIR/lib/nimbis/, DIR/share/... (~/.local by default)
#   --uninstall    remove what an install into that prefix put there, and nothing else
#
# The install writes a manifest, lib/nimbis/install-manifest, of every file and folder it made;
# --uninstall removes exactly those (a folder only once it is empty, so anything of yours that
# went into one stays). A copy of this script stays in lib/nimbis/, so the game can be removed
# after the unpacked folder is gone: ~/.local/lib/nimbis/install.sh --uninstall
set -euo pipefail

here=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
manifest_name=lib/nimbis/install-manifest

usage() { sed -n '2,5s/^# \{0,1\}//p' "${BASH_SOURCE[0]}"; }
fail() {
  echo "install.sh: $*" >&2
  exit 1
}

prefix=""
uninstall=false
while (($#)); do
  case $1 in
  --prefix)
    (($# >= 2)) || fail "--prefix needs a folder."
    prefix=$2
    shift 2
    ;;
  --prefix=*)
    prefix=${1#--prefix=}
    shift
    ;;
  --uninstall)
    uninstall=true
    shift
    ;;
  -h | --help)
    usage
    exit 0
    ;;
  *)
    echo "install.sh: unknown option \"$1\"." >&2
    usage >&2
    exit 2
    ;;
  esac
done

# The copy kept in an install's lib/nimbis/ uninstalls from that install unless told otherwise.
if [[ -z $prefix && -f $here/install-manifest ]]; then
  prefix=$(cd "$here/../.." && pwd)
fi
if [[ -z $prefix ]]; then
  [[ -n ${HOME:-} ]] || fail "HOME is not set: give a folder with --prefix."
  prefix=$HOME/.local
fi
[[ $prefix == *$'\n'* ]] && fail "a prefix with a line break in it is not supported."
[[ $prefix == /* ]] || prefix=$PWD/$prefix
prefix=${prefix%/}
[[ -n $prefix ]] || fail "the prefix may not be / itself."
manifest=$prefix/$manifest_name

# Removes the files and then the folders that a manifest lists, deepest folders first; a folder
# that still holds something that is not ours stays.
remove_listed() {
  local kind path
  local -a folders=()
  while IFS=' ' read -r kind path; do
    # Only paths inside the prefix, whatever the file says.
    [[ -z $path || $path == /* || /$path/ == */../* ]] && continue
    case $kind in
    f) [[ -f $prefix/$path || -L $prefix/$path ]] && rm -f -- "$prefix/$path" ;;
    d) folders+=("$path") ;;
    esac
  done <"$1"
  rm -f -- "$1"
  local i
  for ((i = ${#folders[@]} - 1; i >= 0; i--)); do
    rmdir -- "$prefix/${folders[i]}" 2>/dev/null || true
  done
}

if $uninstall; then
  [[ -f $manifest ]] || fail "no install of Nimbis in $prefix (no $manifest)."
  # The manifest is read whole before anything goes, this script's own copy among it.
  listed=$(mktemp)
  trap 'rm -f "$listed"' EXIT
  cp -- "$manifest" "$listed"
  rm -f -- "$manifest"
  remove_listed "$listed"
  echo "Nimbis is removed from $prefix."
  exit 0
fi

[[ -f $here/lib/nimbis/nimbis ]] || fail "run this from the unpacked Nimbis folder: no lib/nimbis/nimbis beside it."

# A new version replaces an old one: what the old install made goes first.
if [[ -f $manifest ]]; then
  listed=$(mktemp)
  cp -- "$manifest" "$listed"
  rm -f -- "$manifest"
  remove_listed "$listed"
  rm -f -- "$listed"
fi

# What goes where, relative to the prefix; the launcher and the desktop entry are written here,
# since they name the prefix.
mapfile -t payload < <(cd "$here" && find lib share -type f ! -name '*.desktop' | LC_ALL=C sort)
entry_name=$(cd "$here/share/applications" && ls -- *.desktop)
written=(bin/nimbis "share/applications/$entry_name" lib/nimbis/install.sh)

# Nothing that is not ours is overwritten.
for path in "${payload[@]}" "${written[@]}"; do
  [[ -e $prefix/$path || -L $prefix/$path ]] && fail "$prefix/$path is there already and is not from an install of Nimbis: nothing was changed."
done

records=$(mktemp)
trap 'rm -f "$records"' EXIT
# Makes the folder (relative to the prefix) and any parents missing, noting each one made.
make_folder() {
  local path=$1 parent
  [[ $path == . || -d $prefix/$path ]] && return 0
  parent=$(dirname -- "$path")
  make_folder "$parent"
  mkdir -- "$prefix/$path"
  echo "d $path" >>"$records"
}
put() { # put SOURCE RELATIVE-TARGET MODE
  make_folder "$(dirname -- "$2")"
  install -m "$3" -- "$1" "$prefix/$2"
  echo "f $2" >>"$records"
}
mkdir -p -- "$prefix" 2>/dev/null || fail "cannot make $prefix."
# A failed install takes back what it had put in place so far.
undo() {
  local status=$?
  if ((status != 0)); then
    echo "install.sh: the install failed; taking back what it had done." >&2
    remove_listed "$records"
  fi
  rm -f "$records"
  exit "$status"
}
trap undo EXIT

for path in "${payload[@]}"; do
  mode=0644
  [[ -x $here/$path ]] && mode=0755
  put "$here/$path" "$path" "$mode"
done

# The launcher: the program finds its native library beside itself.
launcher=$(mktemp)
program=$prefix/lib/nimbis/nimbis
printf '#!/bin/sh\nexec %s "$@"\n' "'${program//\'/\'\\\'\'}'" >"$launcher"
put "$launcher" bin/nimbis 0755
rm -f "$launcher"

# The desktop entry starts that launcher by its full path, quoted as desktop entries quote.
exec_path=$prefix/bin/nimbis
quoted=${exec_path//\\/\\\\}
quoted=${quoted//\"/\\\"}
quoted=${quoted//\`/\\\`}
quoted=${quoted//\$/\\\$}
quoted=${quoted//%/%%}
quoted=${quoted//\\/\\\\} # the value itself is a string, whose backslashes are doubled
entry=$(mktemp)
while IFS= read -r line; do
  case $line in
  Exec=*) line="Exec=\"$quoted\"" ;;
  TryExec=*) line="TryExec=${exec_path//\\/\\\\}" ;;
  esac
  printf '%s\n' "$line"
done <"$here/share/applications/$entry_name" >"$entry"
put "$entry" "share/applications/$entry_name" 0644
rm -f "$entry"

put "$here/install.sh" lib/nimbis/install.sh 0755
cp -- "$records" "$manifest"
chmod 0644 -- "$manifest"
trap 'rm -f "$records"' EXIT

echo "Nimbis is installed in $prefix: start it from the desktop menu, or with $prefix/bin/nimbis."
case ":${PATH:-}:" in
*":$prefix/bin:"*) ;;
*) echo "($prefix/bin is not on your PATH, so a bare \"nimbis\" will not find it.)" ;;
esac
data_dirs=":${XDG_DATA_HOME:-${HOME:-}/.local/share}:${XDG_DATA_DIRS:-/usr/local/share:/usr/share}:"
case $data_dirs in
*":$prefix/share:"* | *":$prefix/share/:"*) ;;
*) echo "($prefix/share is not among the folders desktop menus read, so the menu will not show it.)" ;;
esac
