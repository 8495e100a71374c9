#!/usr/bin/env bash
# Installs Zorvane for the current user from the folder this script stands in, or removes it again.
#   ./install.sh [--prefix DIR]              the game in DIR/lib/zorvane, the launcher DIR/bin/zorvane (DIR: ~/.local)
#   ./install.sh [--prefix DIR] --uninstall  removes what the install put there, by its list; saved games stay
set -euo pipefail

usage() {
  sed -n '2,4s/^# \{0,1\}//p' "$0"
}

die() {
  echo "install.sh: $*" >&2
  exit 1
}

prefix=""
uninstall=0
while (($#)); do
  case "$1" in
    --prefix) (($# >= 2)) || die "--prefix needs a folder."; prefix=$2; shift 2 ;;
    --prefix=*) prefix=${1#--prefix=}; shift ;;
    --uninstall) uninstall=1; shift ;;
    -h|--help) usage; exit 0 ;;
    *) usage >&2; die "unknown argument \"$1\"." ;;
  esac
done

[[ -n "${HOME:-}" ]] || die "HOME is not set, so there is no home folder to install into."
# Every path below is absolute and plain, so that the checks and the list compare like with like.
canonical() { realpath -m -- "$1"; }
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
if [[ -z "$prefix" ]]; then
  prefix=$HOME/.local
  share=$data_home
else
  [[ "$prefix" == /* ]] || prefix=$PWD/$prefix
  share=$prefix/share
fi
case "$prefix" in *$'\n'*) die "a folder name with a line break in it cannot be installed into." ;; esac
prefix=$(canonical "$prefix")
share=$(canonical "$share")
libdir=$prefix/lib/zorvane
bindir=$prefix/bin
launcher=$bindir/zorvane
desktop=$share/applications/zorvane.desktop
icons=$share/icons/hicolor
manifest=$libdir/.install-manifest
# The game's saved state: never installed into, never removed.
data_dir=$(canonical "${ZORVANE_DATA_DIR:-$data_home/zorvane}")

inside() { [[ "$1" == "$2" || "$1" == "$2"/* ]]; }

if inside "$prefix" "$data_dir" || inside "$data_dir" "$libdir"; then
  die "$prefix is inside the game's data folder $data_dir (or holds it in the game's own folder); choose another --prefix."
fi

# Removes, in reverse, what the list names: files first, then the folders the install made if they are empty.
remove_installed() {
  local kind path removed=0
  local -a dirs=()
  while IFS=' ' read -r kind path; do
    [[ -n "$path" ]] || continue
    if inside "$path" "$data_dir"; then continue; fi
    case "$kind" in
      f) if [[ -f "$path" || -L "$path" ]]; then rm -f -- "$path"; removed=$((removed + 1)); fi ;;
      d) dirs+=("$path") ;;
    esac
  done < "$manifest"
  rm -f -- "$manifest"
  # A menu cache the install made went with the files; one that was there before forgets the game.
  [[ -f "$share/applications/mimeinfo.cache" ]] && refresh_menus
  local i
  for ((i = ${#dirs[@]} - 1; i >= 0; i--)); do rmdir -- "${dirs[i]}" 2>/dev/null || true; done
  echo "Removed $removed files of Zorvane from $prefix; the saved games in $data_dir stay."
}

# Tells the desktop about the new (or gone) launcher and its file types, where the tool is there.
refresh_menus() {
  if command -v update-desktop-database >/dev/null 2>&1 && [[ -d "$share/applications" ]]; then
    update-desktop-database -q "$share/applications" 2>/dev/null || true
  fi
}

if ((uninstall)); then
  [[ -f "$manifest" ]] || die "Zorvane is not installed under $prefix (there is no $manifest)."
  remove_installed
  exit 0
fi

here=$(cd "$(dirname "$0")" && pwd)
[[ -x "$here/Zorvane" ]] || die "$here/Zorvane is missing: run install.sh from the unpacked archive."
if [[ -f "$manifest" ]]; then
  echo "Replacing the Zorvane installed in $libdir."
  remove_installed >/dev/null
fi

# What the install will write, checked before anything is: a file it did not put there is left alone.
mapfile -d '' files < <(cd "$here" && find . -type f -print0 | sort -z)
targets=("$launcher" "$desktop")
for size_dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$size_dir")")
  targets+=("$icons/$size/apps/zorvane.png")
done
for f in "${files[@]}"; do targets+=("$libdir/${f#./}"); done
for t in "${targets[@]}"; do
  [[ -e "$t" || -L "$t" ]] && die "$t is already there and was not installed by this script; move it away first."
done

# The list is kept aside until the end, so that a failed install leaves no list claiming files it never wrote.
list=$(mktemp)
trap 'rm -f -- "$list"' EXIT
record() { printf '%s %s\n' "$1" "$2" >> "$list"; }

# Makes a folder and each missing one above it, listing those it made.
make_dir() {
  local dir=$1
  [[ -d "$dir" ]] && return 0
  make_dir "$(dirname -- "$dir")"
  mkdir -- "$dir"
  record d "$dir"
}

put() { # SOURCE TARGET MODE
  make_dir "$(dirname -- "$2")"
  install -m "$3" -- "$1" "$2"
  record f "$2"
}

for f in "${files[@]}"; do
  rel=${f#./}
  mode=644
  [[ -x "$here/$rel" ]] && mode=755
  put "$here/$rel" "$libdir/$rel" "$mode"
done

quoted_for_sh=${libdir//\'/\'\\\'\'}
make_dir "$bindir"
printf '#!/bin/sh\nexec '\''%s/Zorvane'\'' "$@"\n' "$quoted_for_sh" > "$launcher.tmp"
chmod 755 "$launcher.tmp"
mv -- "$launcher.tmp" "$launcher"
record f "$launcher"

# The launcher by its full path: ~/.local/bin is not on every desktop session's PATH. A desktop entry's Exec
# quotes a path with spaces or other special characters, and escapes its backslashes once more.
exec_path=$launcher
if [[ "$exec_path" =~ [^A-Za-z0-9/._+-] ]]; then
  escaped=$(printf '%s' "$exec_path" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
  exec_path="\"$escaped\""
fi
make_dir "$(dirname -- "$desktop")"
while IFS= read -r line || [[ -n "$line" ]]; do
  if [[ "$line" == Exec=* ]]; then printf 'Exec=%s %%f\n' "$exec_path"; else printf '%s\n' "$line"; fi
done < "$here/zorvane.desktop" > "$desktop.tmp"
mv -- "$desktop.tmp" "$desktop"
record f "$desktop"

for size_dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$size_dir")")
  put "$size_dir/zorvane.png" "$icons/$size/apps/zorvane.png" 644
done
# Icon themes notice new files by the theme folder's time.
touch -c -- "$icons" 2>/dev/null || true

cache=$share/applications/mimeinfo.cache
had_cache=0
[[ -e "$cache" ]] && had_cache=1
refresh_menus
((had_cache)) || [[ ! -f "$cache" ]] || record f "$cache"

record f "$manifest"
install -m 644 -- "$list" "$manifest"

echo "Installed Zorvane in $libdir, with the launcher $launcher and a menu entry."
echo "Remove it with: $libdir/install.sh --uninstall$([[ "$prefix" == "$(canonical "$HOME/.local")" ]] || printf ' --prefix %q' "$prefix")"
case ":$PATH:" in *":$bindir:"*) ;; *) echo "Note: $bindir is not on your PATH; start the game from the menu, or add it." ;; esac
if command -v ldconfig >/dev/null 2>&1 && ! ldconfig -p 2>/dev/null | grep -q 'libicuuc\.so'; then
  echo "Note: the game needs the ICU library (libicu, package libicu72 or similar), which this system seems to lack."
fi
