#!/usr/bin/env bash
# Publishes self-contained, ReadyToRun builds of the game for every shipped system into dist/:
#   dist/PopRally-<version>-linux-x64.tar.gz   (PopRally, content/, poprally.desktop, poprally.png)
#   dist/PopRally-<version>-win-x64.zip        (PopRally.exe carries the icon)
#   dist/PopRally-<version>-osx-arm64.zip      (PopRally.app with the icon in its bundle)
# Usage: tools/release.sh [rid ...]   (default: linux-x64 win-x64 osx-arm64)
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
project="$root/src/PopRally/PopRally.csproj"
dist="$root/dist"
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$project" | head -n 1)"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

command -v zip >/dev/null || { echo "release: needs zip (apt-get install zip)" >&2; exit 1; }
mkdir -p "$dist"

for rid in "${rids[@]}"; do
    name="PopRally-$version-$rid"
    out="$dist/build/$name"
    rm -rf "$out"
    echo "== $rid"
    # One composite image of the game and the runtime: code shared between them (lists and tables of the game's own
    # types, most of all) is compiled ahead too, which took a third off loading a course the first time.
    dotnet publish "$project" -c Release -r "$rid" --self-contained true \
        -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:DebugType=none -p:PublishDocumentationFiles=false -o "$out" -nologo -v quiet
    case "$rid" in
        linux-*)
            cp "$root/content/icon/poprally.png" "$out/poprally.png"
            cat > "$out/poprally.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=PopRally
Comment=A bright little racing game
Exec=PopRally
Icon=poprally
Categories=Game;
DESKTOP
            chmod +x "$out/PopRally"
            tar -C "$dist/build" -czf "$dist/$name.tar.gz" "$name"
            ;;
        win-*)
            (cd "$dist/build" && rm -f "$dist/$name.zip" && zip -qr "$dist/$name.zip" "$name")
            ;;
        osx-*)
            app="$dist/build/$name-app/PopRally.app"
            rm -rf "$dist/build/$name-app"
            mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
            cp -R "$out/." "$app/Contents/MacOS/"
            cp "$root/content/icon/poprally.icns" "$app/Contents/Resources/poprally.icns"
            cat > "$app/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>PopRally</string>
  <key>CFBundleDisplayName</key><string>PopRally</string>
  <key>CFBundleIdentifier</key><string>games.poprally</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleExecutable</key><string>PopRally</string>
  <key>CFBundleIconFile</key><string>poprally.icns</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
            chmod +x "$app/Contents/MacOS/PopRally"
            (cd "$dist/build/$name-app" && rm -f "$dist/$name.zip" && zip -qry "$dist/$name.zip" PopRally.app)
            ;;
    esac
    echo "   $(ls "$dist/$name".* 2>/dev/null)"
done
