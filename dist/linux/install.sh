#!/bin/sh
# Installs the published game for the current user: the program under ~/.local/lib/pelmora, a "pelmora"
# command in ~/.local/bin, a menu entry and its icon. Run from the published folder; "--uninstall" removes them.
# Progress and settings live in the data folder (~/.local/share/pelmora) and are never touched here.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/pelmora"
bin="$HOME/.local/bin"
entry="$data/applications/pelmora.desktop"
icon="$data/icons/hicolor/256x256/apps/pelmora.png"

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib"
  rm -f "$bin/pelmora" "$entry" "$icon"
  echo "Pelmora is uninstalled (your progress stays in $data/pelmora)."
  exit 0
fi

[ -x "$here/Pelmora" ] || { echo "install.sh: run me from the published game's folder (no Pelmora beside me)" >&2; exit 1; }
mkdir -p "$lib" "$bin" "$(dirname "$entry")" "$(dirname "$icon")"
rm -rf "$lib.new"
cp -R "$here" "$lib.new"
rm -rf "$lib"
mv "$lib.new" "$lib"
ln -sf "$lib/Pelmora" "$bin/pelmora"
cp "$here/content/icon/pelmora_256.png" "$icon"
sed "s|@EXEC@|\"$lib/Pelmora\"|" "$here/pelmora.desktop" > "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Pelmora is installed: start it from the menu or with \"$bin/pelmora\"."
