# The one publish both packages are made from (sourced by make-tarball and make-deb, from the checkout's
# root): a self-contained linux-x64 publish with its assets, icons, metainfo, launcher, desktop entry,
# installer and licences, and nothing only a debugger needs.
version="$(dotnet msbuild app/LittleHelpers.csproj -getProperty:Version -nologo)"

# publish_game DIR: publishes the game into DIR (emptied first) and checks what it holds.
publish_game() {
  local dir="$1"
  # The release notes name this version (a new version gets its entry in each first).
  grep -q "<release version=\"$version\"" packaging/*.metainfo.xml \
    || { echo "publish: the metainfo has no release $version" >&2; return 1; }
  head -1 packaging/debian/changelog | grep -qF "little-helpers ($version)" \
    || { echo "publish: packaging/debian/changelog does not start with $version" >&2; return 1; }
  grep -q "^## $version " CHANGELOG.md || { echo "publish: CHANGELOG.md has no $version" >&2; return 1; }
  rm -rf "$dir"
  dotnet publish app -c Release -r linux-x64 -o "$dir" -nologo
  chmod 0755 "$dir/LittleHelpers" "$dir/little-helpers" "$dir/install.sh"
  # The native libraries from the NuGet packages come with their symbol tables; only their exported
  # (dynamic) symbols are needed to load and call them.
  local so
  for so in "$dir"/libSkiaSharp.so "$dir"/libHarfBuzzSharp.so "$dir"/libraylib.so; do
    strip --strip-unneeded "$so"
  done
  local leftover
  leftover="$(cd "$dir" && find . \( -name '*.pdb' -o -name createdump \) -print)"
  if [ -n "$leftover" ]; then
    echo "publish: debugging files in the publish: $leftover" >&2
    return 1
  fi
  local f
  for f in LittleHelpers little-helpers little-helpers.desktop install.sh LICENSE CHANGELOG.md \
           org.littlehelpers.LittleHelpers.metainfo.xml icons/hicolor/scalable/apps/little-helpers.svg \
           icons/hicolor/48x48/apps/little-helpers.png icons/hicolor/512x512/apps/little-helpers.png \
           licenses/dotnet-runtime.LICENSE.txt assets/scenes/Home.yaml assets/fonts/LICENSE-DejaVu.txt; do
    [ -e "$dir/$f" ] || { echo "publish: $f is missing from the publish" >&2; return 1; }
  done
}
