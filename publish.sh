#!/usr/bin/env bash
# Makes self-contained builds of the game, one folder per platform, under dist/ (or --out DIR):
#   ./publish.sh                      linux-x64, win-x64, osx-x64 and osx-arm64
#   ./publish.sh linux-x64            only the ones named
#   ./publish.sh --verify linux-x64   also run the Linux build's --check and level 1's replay
# The version is Directory.Build.props' <Version>. Each build is one program file (single-file) with the
# raylib library and content/ beside it; no .pdb files and none of the developer tool's commands.
set -euo pipefail
cd "$(dirname "$0")"
repo=$(pwd)

out="$repo/dist"
verify=0
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$(realpath -m "$2"); shift 2 ;;
    --out=*) out=$(realpath -m "${1#--out=}"); shift ;;
    --verify) verify=1; shift ;;
    -h|--help) sed -n '2,7p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    linux-x64|win-x64|osx-x64|osx-arm64) rids+=("$1"); shift ;;
    *) echo "publish.sh: unknown argument \"$1\" (platforms: linux-x64 win-x64 osx-x64 osx-arm64)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
[ -n "$version" ] || { echo "publish.sh: no <Version> in Directory.Build.props" >&2; exit 1; }

# Builds go through their own intermediate folders, so a publish never disturbs the working tree's builds.
artifacts="$out/.build"
mkdir -p "$out" "$artifacts"

fail() { echo "publish.sh: $*" >&2; exit 1; }

# The native library raylib ships for a platform.
native_lib() {
  case "$1" in
    linux-*) echo libraylib.so ;;
    win-*) echo raylib.dll ;;
    osx-*) echo libraylib.dylib ;;
  esac
}

publish_one() {
  local rid=$1 dir=$2
  rm -rf "$dir"
  echo "publish.sh: $rid -> $dir"
  dotnet publish "$repo/src/Nightstep/Nightstep.csproj" -c Release -r "$rid" --self-contained true \
    --artifacts-path "$artifacts" -o "$dir" -nologo -v quiet \
    -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=false \
    -p:DebugType=none -p:DebugSymbols=false -p:GenerateDocumentationFile=false \
    -p:DeveloperTools=false -p:RecordRepositoryContent=false \
    -p:Version="$version" >"$artifacts/publish-$rid.log" 2>&1 \
    || { tail -20 "$artifacts/publish-$rid.log" >&2; fail "dotnet publish failed for $rid (log: $artifacts/publish-$rid.log)"; }
  find "$dir" -name '*.pdb' -delete
}

linux_extras() {
  local dir=$1
  cp "$repo/packaging/nightstep.png" "$dir/nightstep.png"
  sed "s/@VERSION@/$version/" "$repo/packaging/nightstep.desktop" >"$dir/nightstep.desktop"
}

# A macOS .app: the program and its library in Contents/MacOS, content and icon in Contents/Resources.
mac_bundle() {
  local dir=$1 app="$1/Nightstep.app"
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  mv "$dir/Nightstep" "$dir/libraylib.dylib" "$app/Contents/MacOS/"
  mv "$dir/content" "$app/Contents/Resources/content"
  cp "$repo/packaging/nightstep.icns" "$app/Contents/Resources/nightstep.icns"
  sed "s/@VERSION@/$version/g" "$repo/packaging/Info.plist" >"$app/Contents/Info.plist"
  # Anything else the publish left (nothing, today) goes along inside the bundle.
  find "$dir" -mindepth 1 -maxdepth 1 ! -name Nightstep.app -exec mv {} "$app/Contents/MacOS/" \;
}

# What every build must hold: the program, raylib's library, the content, and nothing of the tool or debugger.
check_layout() {
  local rid=$1 dir=$2 bin content
  case "$rid" in
    win-*) bin="$dir"; program=Nightstep.exe; content="$dir/content" ;;
    osx-*) bin="$dir/Nightstep.app/Contents/MacOS"; program=Nightstep; content="$dir/Nightstep.app/Contents/Resources/content"
           [ -f "$dir/Nightstep.app/Contents/Info.plist" ] || fail "$rid: no Info.plist"
           [ -f "$dir/Nightstep.app/Contents/Resources/nightstep.icns" ] || fail "$rid: no icon" ;;
    *) bin="$dir"; program=Nightstep; content="$dir/content"
       [ -f "$dir/nightstep.desktop" ] && [ -f "$dir/nightstep.png" ] || fail "$rid: no .desktop file or icon" ;;
  esac
  [ -f "$bin/$program" ] || fail "$rid: no program $bin/$program"
  [ -f "$bin/$(native_lib "$rid")" ] || fail "$rid: no native library $(native_lib "$rid") beside the program"
  [ -f "$content/build.json" ] || fail "$rid: no content/build.json"
  [ -z "$(find "$dir" -name '*.pdb')" ] || fail "$rid: .pdb files were published"
  [ -z "$(find "$dir" -name 'Nightstep.Desktop*')" ] || fail "$rid: the developer tool was published"
  if grep -aq "SmokeRun" "$bin/$program"; then fail "$rid: the developer tool is inside the program"; fi
  echo "publish.sh: $rid ok ($(du -sh "$dir" | cut -f1))"
}

# The Linux build, started from a folder that is not its own: it validates its content and wins level 1.
verify_linux() {
  local dir=$1 elsewhere
  elsewhere=$(mktemp -d)
  (cd "$elsewhere" && env -u NIGHTSTEP_CONTENT "$dir/Nightstep" --version) || fail "linux-x64: --version failed"
  (cd "$elsewhere" && env -u NIGHTSTEP_CONTENT "$dir/Nightstep" --check) || fail "linux-x64: --check failed"
  (cd "$elsewhere" && env -u NIGHTSTEP_CONTENT "$dir/Nightstep" --headless --scene 1 --frames 1200 \
      --input "$dir/content/replays/level-1.json" --dump dump.json --data-dir data 2>/dev/null) \
    || fail "linux-x64: the headless replay failed"
  grep -q '"level": 1' "$elsewhere/dump.json" || fail "linux-x64: level 1's replay did not win (no \"level\": 1 in the store)"
  rm -rf "$elsewhere"
  echo "publish.sh: linux-x64 passes --check and wins level 1's replay"
  # A trimmed build would load no level, so the project must refuse to make one.
  if dotnet publish "$repo/src/Nightstep/Nightstep.csproj" -c Release -r linux-x64 --artifacts-path "$artifacts" \
       -o "$artifacts/trimmed" -nologo -v quiet -p:PublishTrimmed=true >"$artifacts/trimmed.log" 2>&1; then
    fail "a trimmed publish was made; it must be refused"
  fi
  grep -q "cannot be trimmed" "$artifacts/trimmed.log" || { tail -5 "$artifacts/trimmed.log" >&2; fail "the trimmed publish failed for another reason"; }
  echo "publish.sh: a trimmed publish is refused"
}

for rid in "${rids[@]}"; do
  dir="$out/nightstep-$version-$rid"
  publish_one "$rid" "$dir"
  case "$rid" in
    linux-*) linux_extras "$dir" ;;
    osx-*) mac_bundle "$dir" ;;
  esac
  check_layout "$rid" "$dir"
  if [ "$verify" = 1 ] && [ "$rid" = linux-x64 ]; then verify_linux "$dir"; fi
done
rm -rf "$artifacts"
