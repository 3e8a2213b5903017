#!/usr/bin/env bash
# Turns a published macOS folder into CageBrawl.app inside it: the executable, the runtime, raylib and
# the font go to Contents/MacOS (where the executable finds them beside itself), the icon to
# Contents/Resources; the licences stay beside the bundle.
#   packaging/mac-bundle.sh <published folder> <cagebrawl.icns> <version>
set -euo pipefail
dir=$1 icns=$2 version=$3
app="$dir/CageBrawl.app"
mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
for f in "$dir"/*; do
  case "$(basename "$f")" in CageBrawl.app | LICENSES.txt | README.txt | licenses) continue ;; esac
  mv "$f" "$app/Contents/MacOS/"
done
cp "$icns" "$app/Contents/Resources/CageBrawl.icns"
cat >"$app/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>CageBrawl</string>
  <key>CFBundleDisplayName</key><string>CageBrawl</string>
  <key>CFBundleIdentifier</key><string>com.cagebrawl.game</string>
  <key>CFBundleExecutable</key><string>CageBrawl</string>
  <key>CFBundleIconFile</key><string>CageBrawl</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.action-games</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
