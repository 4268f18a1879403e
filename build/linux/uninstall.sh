#!/bin/sh
# Removes Dollhouse installed by install.sh: the game, the command, its menu entry, icons and
# metadata. The player's saves, preferences and logs stay (~/.local/share/dollhouse, ~/.local/state/dollhouse).
#
#   uninstall.sh [--prefix <folder>]      (default: where this copy was installed, else ~/.local)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
id=com.dollhouse.game
if [ -f "$here/.prefix" ]; then prefix=$(cat "$here/.prefix"); else prefix="${HOME:?}/.local"; fi
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || { echo "uninstall.sh: --prefix needs a folder" >&2; exit 2; }; prefix="$2"; shift 2 ;;
    --prefix=*) prefix="${1#--prefix=}"; shift ;;
    -h|--help) sed -n '2,6p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "uninstall.sh: unknown argument '$1'" >&2; exit 2 ;;
  esac
done
case "$prefix" in
  /*) ;;
  *) echo "uninstall.sh: the prefix must be an absolute path" >&2; exit 2 ;;
esac
app="$prefix/lib/dollhouse"
if [ ! -e "$app/Dollhouse" ] && [ ! -e "$prefix/share/applications/$id.desktop" ]; then
  echo "uninstall.sh: Dollhouse is not installed under $prefix" >&2
  exit 1
fi

# the command only when it is ours
if [ -L "$prefix/bin/dollhouse" ] && [ "$(readlink "$prefix/bin/dollhouse")" = "$app/Dollhouse" ]; then
  rm -f "$prefix/bin/dollhouse"
fi
rm -f "$prefix/share/applications/$id.desktop" "$prefix/share/metainfo/$id.metainfo.xml"
rm -f "$prefix"/share/icons/hicolor/*/apps/$id.png "$prefix/share/icons/hicolor/scalable/apps/$id.svg"
rm -rf "$app"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
echo "Dollhouse is removed from $prefix. Saves and logs are kept in ~/.local/share/dollhouse and ~/.local/state/dollhouse."
