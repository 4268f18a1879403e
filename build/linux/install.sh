#!/bin/sh
# Installs Dollhouse from this folder for the current user, or under the prefix given:
#   the game in <prefix>/lib/dollhouse, the command <prefix>/bin/dollhouse, and its menu entry,
#   icons and metadata under <prefix>/share.
#
#   ./install.sh [--prefix <folder>]      (default: ~/.local)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
id=com.dollhouse.game
prefix="${HOME:?}/.local"
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }; prefix="$2"; shift 2 ;;
    --prefix=*) prefix="${1#--prefix=}"; shift ;;
    -h|--help) sed -n '2,7p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "install.sh: unknown argument '$1'" >&2; exit 2 ;;
  esac
done
nl='
'
case "$prefix" in
  "") echo "install.sh: the prefix is empty" >&2; exit 2 ;;
  *"$nl"*) echo "install.sh: the prefix holds a line break" >&2; exit 2 ;;
  /*) ;;
  *) prefix="$(pwd)/$prefix" ;;
esac
version=$("$here/Dollhouse" --version | sed 's/^Dollhouse //')

# the game, replaced as a whole
app="$prefix/lib/dollhouse"
mkdir -p "$prefix/lib"
rm -rf "$app.new"
mkdir "$app.new"
for f in "$here"/*; do
  case "$(basename "$f")" in install.sh|share) ;; *) cp -R "$f" "$app.new/" ;; esac
done
printf '%s\n' "$prefix" > "$app.new/.prefix"
rm -rf "$app"
mv "$app.new" "$app"
mkdir -p "$prefix/bin"
ln -sfn "$app/Dollhouse" "$prefix/bin/dollhouse"

# the menu entry starts the command by its full path (the prefix's bin need not be on PATH); the
# path is quoted and escaped as the desktop entry format asks
quoted=$(printf '%s' "$prefix/bin/dollhouse" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')
mkdir -p "$prefix/share/applications"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/share/applications/$id.desktop" > "$prefix/share/applications/$id.desktop"

for png in "$here"/share/icons/hicolor/*/apps/$id.png; do
  size=$(basename "$(dirname "$(dirname "$png")")")
  mkdir -p "$prefix/share/icons/hicolor/$size/apps"
  cp "$png" "$prefix/share/icons/hicolor/$size/apps/$id.png"
done
mkdir -p "$prefix/share/metainfo"
cp "$here/share/metainfo/$id.metainfo.xml" "$prefix/share/metainfo/"

# menus and icon themes pick the new files up by themselves; these only make it quicker
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$prefix/share/icons/hicolor/index.theme" ] \
  && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true

echo "Dollhouse $version is installed: $prefix/bin/dollhouse (in the menu as Dollhouse)."
case ":${PATH:-}:" in
  *":$prefix/bin:"*) ;;
  *) echo "$prefix/bin is not on PATH: start it from the menu or as $prefix/bin/dollhouse." ;;
esac
echo "To remove it: $app/uninstall.sh"
