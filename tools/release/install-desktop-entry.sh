#!/bin/sh
# Puts DeepHunt into your applications menu with its icon, for your user only. The entry names the
# program by its full path, so it starts from any launcher, whatever the folder is called; run this
# again after moving the folder.
set -e
here=$(cd "$(dirname "$0")" && pwd -P)
case $here in
  *[[:cntrl:]]*) echo "install-desktop-entry: the folder's path holds a control character (a line break?); a menu entry cannot name it. Move the folder and run this again." >&2; exit 1 ;;
esac
data=${XDG_DATA_HOME:-$HOME/.local/share}
icons="$data/icons/hicolor/256x256/apps"
mkdir -p "$data/applications" "$icons"
cp "$here/deephunt.png" "$icons/deephunt.png"
# Quoted as desktop entries want: inside the double quotes \ " ` $ take a backslash; the value's own
# escaping then doubles every backslash; and % is a field code unless written %%. The program is
# started through env because some launchers look for the program before they undo the %%.
exec_path=$(printf '%s' "$here/DeepHunt" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
# Path= is a plain string: only its backslashes are doubled.
work_path=$(printf '%s' "$here" | sed -e 's/\\/\\\\/g')
entry="$data/applications/deephunt.desktop"
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec=env "%s"\n' "$exec_path" ;;
    Type=*) printf '%s\nPath=%s\n' "$line" "$work_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/deephunt.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "DeepHunt is in your applications menu."
echo "To take it out again: rm \"$entry\" \"$icons/deephunt.png\""
