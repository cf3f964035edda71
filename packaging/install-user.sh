#!/usr/bin/env bash
# Installs Hopline for this user: a self-contained build (no .NET needed to play) under ~/.local/lib/hopline, the
# command `hopline` in ~/.local/bin, the menu entry in ~/.local/share/applications and its icons in the icon theme.
# Run from a clone with the .NET 10 SDK: bash packaging/install-user.sh (again to update; with --remove to uninstall).
set -euo pipefail
cd "$(dirname "$0")/.."

lib="$HOME/.local/lib/hopline"
bin="$HOME/.local/bin"
apps="$HOME/.local/share/applications"
icons="$HOME/.local/share/icons/hicolor"

if [ "${1:-}" = "--remove" ]; then
  rm -rf "$lib"
  rm -f "$bin/hopline" "$apps/hopline.desktop" "$icons/256x256/apps/hopline.png" "$icons/64x64/apps/hopline.png"
  echo "Hopline removed (your progress in ~/.local/share/hopline is kept)."
  exit 0
fi

dotnet publish src/Hopline.Desktop -c Release -r linux-x64 --self-contained -o "$lib.new" -nologo -v quiet
rm -rf "$lib"
mv "$lib.new" "$lib"
mkdir -p "$bin" "$apps"
ln -sf "$lib/Hopline" "$bin/hopline"
"$lib/Hopline" --write-icons "$icons"
sed "s|^Exec=hopline$|Exec=$lib/Hopline|" packaging/hopline.desktop > "$apps/hopline.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
echo "Hopline installed: run 'hopline', or find it in your desktop's games menu."
