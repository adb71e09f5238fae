# What the platform scripts share (sourced by each): the checkout's root, the version, the output
# folder, and a publish made afresh.
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
version=${VERSION:?set by packaging/build.sh}
out=$root/artifacts/installers
mkdir -p "$out"

# publish_fresh PROFILE: publishes into artifacts/publish/PROFILE (set as $published) after emptying
# it, since a publish leaves files an earlier one made and this one would not.
publish_fresh() {
  published=$root/artifacts/publish/$1
  rm -rf "$published"
  dotnet publish "$root/src/App" -c Release -p:PublishProfile="$1" -nologo -v q
}
