#!/usr/bin/env bash
# Makes the archives a player downloads, from this source tree:
#   dist/BladeCrowd-VERSION-linux-x64.tar.gz and dist/BladeCrowd-VERSION-win-x64.zip, each with a .sha256 file.
# Both hold the game self-contained (no .NET needed) with its code precompiled (ReadyToRun), in folder form: the
# single-file form of the Windows build does not start under Wine. VERSION is the version the build takes from
# the repository (see src/BladeCrowd.App/Version.targets).
#
#   build/release.sh [OUTPUT-FOLDER]      (default: dist/ in the source tree)
#
# Needs the .NET SDK, tar and zip; it runs on Linux x64 (it asks the Linux build for its version).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
dist="$(realpath -m "${1:-$root/dist}")"
for tool in dotnet tar zip sha256sum; do
  command -v "$tool" >/dev/null 2>&1 || { echo "release: $tool is needed and not installed" >&2; exit 1; }
done
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# One runtime's game in $work/RID, its program named BladeCrowd (the runtime host finds BladeCrowd.App.dll by the
# name written inside it, so the program may carry the game's own name).
publish() {
  local rid="$1" out="$work/$1"
  echo "release: publishing $rid"
  dotnet publish "$root/src/BladeCrowd.App/BladeCrowd.App.csproj" -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:SatelliteResourceLanguages=en -o "$out" -nologo -v quiet
  case "$rid" in
    win-*) mv "$out/BladeCrowd.App.exe" "$out/BladeCrowd.exe" ;;
    *) mv "$out/BladeCrowd.App" "$out/BladeCrowd" ;;
  esac
}

publish linux-x64
publish win-x64
version="$("$work/linux-x64/BladeCrowd" --version)"
[[ "$version" =~ ^[0-9A-Za-z.+-]+$ ]] || { echo "release: the build gave no usable version ('$version')" >&2; exit 1; }
linux="BladeCrowd-$version-linux-x64"
windows="BladeCrowd-$version-win-x64"

# The Linux folder: the game, a desktop entry with the icon in the usual sizes, and the READMEs for players.
mv "$work/linux-x64" "$work/$linux"
# The README for players, in English (README.txt) and in the game's other languages (README.ja.txt, ...).
cp "$root"/build/player/README*.txt "$work/$linux/"
cp "$root/build/player/bladecrowd.desktop" "$root/build/player/install-desktop-entry.sh" "$work/$linux/"
for png in "$root"/build/icons/bladecrowd-*.png; do
  size="${png##*-}"; size="${size%.png}"
  mkdir -p "$work/$linux/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$work/$linux/icons/hicolor/${size}x${size}/apps/bladecrowd.png"
done
chmod +x "$work/$linux/BladeCrowd" "$work/$linux/install-desktop-entry.sh"

# The Windows folder: the game and the READMEs with Windows line ends.
mv "$work/win-x64" "$work/$windows"
for readme in "$root"/build/player/README*.txt; do
  sed 's/$/\r/' "$readme" > "$work/$windows/$(basename "$readme")"
done

mkdir -p "$dist"
rm -f "$dist/$linux.tar.gz" "$dist/$windows.zip"
# Files in a fixed order with neutral owners, so the same tree packs the same.
tar -C "$work" --sort=name --owner=0 --group=0 --numeric-owner -czf "$dist/$linux.tar.gz" "$linux"
(cd "$work" && find "$windows" | LC_ALL=C sort | zip -qX -@ "$dist/$windows.zip")
(cd "$dist" && sha256sum "$linux.tar.gz" > "$linux.tar.gz.sha256" && sha256sum "$windows.zip" > "$windows.zip.sha256")
for f in "$linux.tar.gz" "$windows.zip"; do
  echo "release: $dist/$f ($(du -h "$dist/$f" | cut -f1))"
done
