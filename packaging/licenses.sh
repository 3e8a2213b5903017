#!/usr/bin/env bash
# Writes the licence list of a published CageBrawl folder: the packages its .deps.json names,
# with the licence each package declares in its .nuspec.
#   packaging/licenses.sh <published .deps.json> <version>
set -euo pipefail
deps=$1
version=$2
packages=${NUGET_PACKAGES:-$HOME/.nuget/packages}

echo "CageBrawl $version"
echo
echo "This package ships the game and the following packages, each under its own licence:"
echo
grep -o '"\(runtimepack\.\)\?[A-Za-z0-9_.-]*/[0-9][0-9A-Za-z.+-]*"' "$deps" | tr -d '"' | sort -uf | while IFS=/ read -r id ver; do
  case "$id" in CageBrawl.*) continue ;; esac
  package=${id#runtimepack.}
  nuspec=$(ls "$packages/${package,,}/$ver/"*.nuspec 2>/dev/null | head -n 1 || true)
  licence="see the package"
  url=""
  if [ -n "$nuspec" ]; then
    licence=$(sed -n 's:.*<license type="expression">\(.*\)</license>.*:\1:p' "$nuspec" | head -n 1)
    [ -n "$licence" ] || licence=$(sed -n 's:.*<licenseUrl>\(.*\)</licenseUrl>.*:\1:p' "$nuspec" | head -n 1)
    url=$(sed -n 's:.*<projectUrl>\(.*\)</projectUrl>.*:\1:p' "$nuspec" | head -n 1)
  fi
  printf -- '- %s %s: %s%s\n' "$package" "$ver" "${licence:-unknown}" "${url:+ ($url)}"
  if [ "$package" = "Raylib-cs" ]; then
    printf -- '- raylib (the native library inside Raylib-cs %s): Zlib (https://www.raylib.com/)\n' "$ver"
  fi
done
echo
echo "It also ships a font:"
echo
echo "- DejaVu Sans Bold 2.37 (the interface font, Fonts/DejaVuSans-Bold.ttf): Bitstream Vera Fonts licence, in Fonts/DejaVu-LICENSE.txt (https://dejavu-fonts.github.io/)"
