#!/usr/bin/env bash
# Builds the self-contained CageBrawl packages, one archive per platform:
#   packaging/package.sh [RID ...]      (default: linux-x64 win-x64 osx-arm64 osx-x64)
# Each holds the executable (CageBrawl, CageBrawl.exe on Windows), the .NET runtime, raylib's
# native library for that platform, the interface font, README.txt (the controls), LICENSES.txt and
# the .NET runtime's licence texts in licenses/; the Linux one also a .desktop entry, the icon (drawn
# by the game itself) and install-desktop-entry. The Windows executable is a windowed one carrying the
# icon and the version; on macOS the game is a CageBrawl.app bundle (Info.plist, icon, the executable
# and its libraries).
# Archives go to artifacts/packages/ (or $CAGEBRAWL_PACKAGES):
# CageBrawl-<version>-<rid>.tar.gz, .zip for Windows. The version is the one in Directory.Build.props.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
here="$root/packaging"
out=${CAGEBRAWL_PACKAGES:-$root/artifacts/packages}
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -n 1)
[ -n "$version" ] || { echo "no <Version> in Directory.Build.props" >&2; exit 1; }
if [ $# -gt 0 ]; then rids=("$@"); else rids=(linux-x64 win-x64 osx-arm64 osx-x64); fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

mkdir -p "$out"
out=$(cd "$out" && pwd)
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

# The icon comes from the game's own drawing code, run from a build for this machine.
dotnet build "$root/src/CageBrawl.Desktop" -c Release --nologo -v q >/dev/null
dotnet "$root/src/CageBrawl.Desktop/bin/Release/net10.0/CageBrawl.Desktop.dll" --icon "$stage/cagebrawl.png" >/dev/null
# Windows and macOS take the same picture as one 256 x 256 PNG inside their own icon containers.
png_size=$(wc -c <"$stage/cagebrawl.png")
{ perl -e 'print pack("v3 C4 v2 V2", 0, 1, 1, 0, 0, 0, 0, 1, 32, $ARGV[0], 22)' "$png_size"; cat "$stage/cagebrawl.png"; } >"$stage/cagebrawl.ico"
{ perl -e 'print pack("A4 N A4 N", "icns", 16 + $ARGV[0], "ic08", 8 + $ARGV[0])' "$png_size"; cat "$stage/cagebrawl.png"; } >"$stage/cagebrawl.icns"

for rid in "${rids[@]}"; do
  name="CageBrawl-$version-$rid"
  dir="$stage/$name"
  echo "== $name"
  # The engine finds behaviours' operations and fields by reflection, so only the framework's
  # own assemblies are trimmed; the game's are kept whole. Every trim analysis warning, each one
  # shown on its own, fails the build: what the trimmer cannot follow would fail at the player's.
  # Compiled ahead of time (ReadyToRun), so a start does not wait for the runtime to compile the menu's code.
  extra=()
  # The Windows executable carries the icon (see the game's project file).
  case "$rid" in win-*) extra=("-p:CageBrawlWindowsIcon=$stage/cagebrawl.ico") ;; esac
  dotnet publish "$root/src/CageBrawl.Desktop" -c Release -r "$rid" --self-contained "${extra[@]}" \
    -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=false -p:TrimmerSingleWarn=false \
    -p:ILLinkTreatWarningsAsErrors=true -p:PublishReadyToRun=true \
    -p:DebugType=none -p:DebugSymbols=false -o "$dir" --nologo -v q
  case "$rid" in
    win-*) mv "$dir/CageBrawl.Desktop.exe" "$dir/CageBrawl.exe"; native="raylib.dll" ;;
    osx-*) mv "$dir/CageBrawl.Desktop" "$dir/CageBrawl"; native="libraylib.dylib" ;;
    *) mv "$dir/CageBrawl.Desktop" "$dir/CageBrawl"; native="libraylib.so" ;;
  esac
  [ -f "$dir/$native" ] || { echo "raylib's native library $native is missing from $name" >&2; exit 1; }
  "$here/licenses.sh" "$dir/CageBrawl.Desktop.deps.json" "$version" > "$dir/LICENSES.txt"
  cp "$here/README.txt" "$dir/README.txt"
  # The runtime ships inside the package, so its MIT licence and third-party notices do too.
  runtime_version=$(sed -n "s:.*\"runtimepack\.Microsoft\.NETCore\.App\.Runtime\.$rid/\([^\"]*\)\".*:\1:p" \
    "$dir/CageBrawl.Desktop.deps.json" | head -n 1)
  runtime=${NUGET_PACKAGES:-$HOME/.nuget/packages}/microsoft.netcore.app.runtime.$rid/$runtime_version
  mkdir -p "$dir/licenses"
  cp "$runtime/LICENSE.TXT" "$dir/licenses/dotnet-LICENSE.txt"
  cp "$runtime/THIRD-PARTY-NOTICES.TXT" "$dir/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
  printf '\nThe .NET runtime'"'"'s licence and third-party notices are in licenses/.\n' >> "$dir/LICENSES.txt"

  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  case "$rid" in
    linux-*)
      cp "$stage/cagebrawl.png" "$dir/cagebrawl.png"
      cp "$here/cagebrawl.desktop" "$dir/cagebrawl.desktop"
      install -m 755 "$here/install-desktop-entry" "$dir/install-desktop-entry"
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name" ;;
    win-*)
      if command -v zip >/dev/null 2>&1; then (cd "$stage" && zip -qr "$out/$name.zip" "$name")
      else tar -C "$stage" -czf "$out/$name.tar.gz" "$name"; fi ;;
    osx-*)
      "$here/mac-bundle.sh" "$dir" "$stage/cagebrawl.icns" "$version"
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name" ;;
    *) tar -C "$stage" -czf "$out/$name.tar.gz" "$name" ;;
  esac
done

echo "== packages in $out"
for f in "$out"/CageBrawl-"$version"-*; do
  printf '%-48s %6s MB\n' "$(basename "$f")" "$(awk -v b="$(wc -c < "$f")" 'BEGIN { printf "%.1f", b / 1048576 }')"
done
