#!/bin/sh
# Puts DeepHunt into your applications menu with its icon, for your user only.
set -e
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
icons="$data/icons/hicolor/256x256/apps"
mkdir -p "$data/applications" "$icons"
cp "$here/deephunt.png" "$icons/deephunt.png"
# The menu needs the program's full path; quote it as desktop entries want.
exec_path=$(printf '%s' "$here/DeepHunt" | sed -e 's/[\\"`$]/\\\\&/g')
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/deephunt.desktop" > "$data/applications/deephunt.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "DeepHunt is in your applications menu."
echo "To take it out again: rm \"$data/applications/deephunt.desktop\" \"$icons/deephunt.png\""
