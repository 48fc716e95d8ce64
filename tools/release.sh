#!/usr/bin/env bash
# Builds the release folders: for each platform one self-contained folder that a player starts
# without installing anything (the .NET runtime and the window library's native parts inside), with
# the game's icon, a short readme for players and the licence texts of what the folder bundles.
#
#   tools/release.sh [--out DIR] [PLATFORM...]     PLATFORM: linux-x64 win-x64 osx-arm64 (default: all three)
#
# The folders are compiled ahead of time to ReadyToRun code (faster start-up, the game's reflection
# untouched); they are not trimmed (see the README, "Release builds").
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

out="$root/release"
platforms=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) [ $# -ge 2 ] || { echo "release: --out needs a folder" >&2; exit 2; }; out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    linux-x64|win-x64|osx-arm64) platforms+=("$1"); shift ;;
    -h|--help) sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "release: unknown argument '$1' (platforms: linux-x64 win-x64 osx-arm64; --out DIR)" >&2; exit 2 ;;
  esac
done
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64 osx-arm64)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
project=src/DeepHunt.Desktop/DeepHunt.Desktop.csproj
version=$(dotnet msbuild "$project" -nologo -getProperty:Version)
commit=$(git -C "$root" rev-parse --short=12 HEAD 2>/dev/null || echo unknown)
work="$root/src/DeepHunt.Desktop/obj/release"
mkdir -p "$work" "$out"

# The icon is drawn by the game itself: build it for this machine once and let it write the pictures.
echo "== icon"
dotnet build "$project" -c Release -nologo -v q
dotnet "src/DeepHunt.Desktop/bin/Release/net10.0/DeepHunt.dll" --write-icon "$work/deephunt.png"
dotnet "src/DeepHunt.Desktop/bin/Release/net10.0/DeepHunt.dll" --write-icon "$work/deephunt.ico"

packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')

for rid in "${platforms[@]}"; do
  dir="$out/DeepHunt-$version-$rid"
  echo "== $rid -> $dir"
  rm -rf "$dir"
  dotnet publish "$project" -c Release -r "$rid" --self-contained -nologo -v q \
    -p:PublishReadyToRun=true -p:ContinuousIntegrationBuild=true -p:GameIcon="$work/deephunt.ico" -o "$dir"
  # Debug symbols stay: they put file and line numbers into a crash report's stack (paths from the
  # repository root, /_/src/..., whichever folder it was built in).

  mkdir -p "$dir/licences"
  cp tools/release/licences/*.txt "$dir/licences/"
  cp src/DeepHunt.Desktop/Fonts/LICENSE.txt "$dir/licences/DejaVu-fonts.txt"
  runtime_version=$(sed -n 's/.*"version": "\([0-9][^"]*\)".*/\1/p' "$dir/DeepHunt.runtimeconfig.json" | head -n1)
  runtime_pack="$packages/microsoft.netcore.app.runtime.$rid/$runtime_version"
  if [ -f "$runtime_pack/LICENSE.TXT" ]; then
    cp "$runtime_pack/LICENSE.TXT" "$dir/licences/dotnet-runtime.txt"
    cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$dir/licences/dotnet-runtime-third-party-notices.txt"
  else
    echo "release: the .NET runtime's licence was not found in $runtime_pack" >&2
    exit 1
  fi

  case "$rid" in
    linux-*) platform="Linux (x64)"; command="./DeepHunt"; data='~/.local/share/DeepHunt (or $XDG_DATA_HOME/DeepHunt)'
      start="Double-click DeepHunt, or run ./DeepHunt in a terminal in this folder.
To put the game into your applications menu with its icon, run ./install-desktop-entry.sh once." ;;
    win-*) platform="Windows (x64)"; command="DeepHunt.exe"; data='%LOCALAPPDATA%\DeepHunt'
      start="Double-click DeepHunt.exe." ;;
    osx-*) platform="macOS (Apple silicon)"; command="./DeepHunt"; data='~/Library/Application Support/DeepHunt'
      start="Open a terminal in this folder and run ./DeepHunt. The first time, macOS may refuse a program
downloaded from the internet: run  xattr -dr com.apple.quarantine .  in this folder once." ;;
  esac
  # Plain text in, plain text out: no character of a value is special to the substitution.
  VERSION="$version" COMMIT="$commit" PLATFORM="$platform" COMMAND="$command" DATA="$data" START="$start" awk '
    function put(s, key, value,    i) {
      while ((i = index(s, key)) > 0) s = substr(s, 1, i - 1) value substr(s, i + length(key))
      return s
    }
    /@START@/ { print ENVIRON["START"]; next }
    { s = $0
      s = put(s, "@VERSION@", ENVIRON["VERSION"]); s = put(s, "@COMMIT@", ENVIRON["COMMIT"])
      s = put(s, "@PLATFORM@", ENVIRON["PLATFORM"]); s = put(s, "@COMMAND@", ENVIRON["COMMAND"])
      s = put(s, "@DATA@", ENVIRON["DATA"]); print s }' tools/release/README.txt > "$dir/README.txt"

  if [[ "$rid" == linux-* ]]; then
    cp "$work/deephunt.png" "$dir/deephunt.png"
    cp tools/release/deephunt.desktop "$dir/deephunt.desktop"
    cp tools/release/install-desktop-entry.sh "$dir/install-desktop-entry.sh"
    chmod +x "$dir/DeepHunt" "$dir/install-desktop-entry.sh"
  else
    cp "$work/deephunt.png" "$dir/deephunt.png"
  fi
  echo "release: $dir ($(du -sh "$dir" | cut -f1))"
done
