#!/usr/bin/env bash
# Builds the player packages into artifacts/:
#   pipsmith-VERSION-linux-x64.tar.gz   compiled ahead of time (Native AOT), with install.sh
#   pipsmith_VERSION_amd64.deb          the same program under /usr/lib/pipsmith
#   pipsmith-VERSION-win-x64.zip        self-contained, trimmed, ReadyToRun
#   pipsmith-VERSION-osx-arm64.tar.gz   self-contained, trimmed, ReadyToRun
#   pipsmith-VERSION-osx-x64.tar.gz     self-contained, trimmed, ReadyToRun
# Native AOT compiles only for the system it runs on, so the Windows and macOS builds are JIT
# builds, pre-compiled as far as the runtime allows. Each archive is checked after it is made:
# the program's entry and the native raylib library for its own platform must be inside.
# With a display (DISPLAY, or xvfb-run on the path) the Linux build is also started with no .NET
# in its environment, and its screenshots go to artifacts/screenshots/.
#
# Usage: tools/package.sh [RID ...]     (default: all four)
# Needs: the .NET SDK, tar, zip, unzip, file, dpkg-deb, dpkg-shlibdeps, gzip; lintian if present.
set -euo pipefail

# --bare-run PROGRAM DIR: start the program as on a machine without .NET (no dotnet on the
# path, no DOTNET_ROOT, nothing else of this environment) and keep its screenshots in DIR.
if [ "${1:-}" = --bare-run ]; then
    program=$2 shots=$3
    for shot in "mainmenu --screen mainmenu --frames 120" "play --screen play --seed 7 --autoplay 1 --frames 1800"; do
        set -- $shot; name=$1; shift
        home=$(mktemp -d)
        # A player who has answered the terms, so the menu shows itself rather than the welcome.
        mkdir -p "$home/data" && printf '{ "EulaAccepted": 1, "EulaAnswered": 1 }\n' >"$home/data/Preferences.json"
        env -i PATH=/usr/bin:/bin HOME="$home" DISPLAY="$DISPLAY" ${XAUTHORITY:+XAUTHORITY=$XAUTHORITY} ${ALSA_CONFIG_PATH:+ALSA_CONFIG_PATH=$ALSA_CONFIG_PATH} \
            "$program" --data-dir "$home/data" --screenshot "$shots/$name.png" "$@" >/dev/null 2>"$home/stderr" || true
        if ! file -b "$shots/$name.png" 2>/dev/null | grep -q 'PNG image data, 1080 x 1920'; then
            tail -5 "$home/stderr" >&2
            echo "package: no screenshot from the packaged game ($name)" >&2
            exit 1
        fi
        rm -rf "$home"
        echo "  $shots/$name.png"
    done
    exit 0
fi

root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
out=$root/artifacts
work=$out/work
app_id=org.pipsmith.Pipsmith
project=src/Pipsmith/Pipsmith.csproj
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$project" | head -1)
[ -n "$version" ] || { echo "package: no <Version> in $project" >&2; exit 1; }
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

fail() { echo "package: $*" >&2; exit 1; }
step() { printf '\n== %s\n' "$*"; }

rm -rf "$work"
mkdir -p "$work" "$out"

step "icons"
dotnet run -c Release --project tools/IconPreview -- --app-icons "$work/icons" "$app_id" >/dev/null
for s in 16 24 32 48 64 128 256 512; do
    f=$work/icons/${s}x${s}/apps/$app_id.png
    [ -s "$f" ] || fail "icon $s px missing"
    file -b "$f" | grep -q "PNG image data, $s x $s," || fail "icon $f is not a $s px PNG"
done
echo "8 sizes, 16..512 px"

# The desktop files shared by the Linux archive and the .deb, laid out as under /usr/share.
share=$work/share
mkdir -p "$share/applications" "$share/metainfo" "$share/icons"
cp packaging/linux/$app_id.desktop "$share/applications/"
cp packaging/linux/$app_id.metainfo.xml "$share/metainfo/"
cp -r "$work/icons" "$share/icons/hicolor"
if command -v desktop-file-validate >/dev/null; then
    desktop-file-validate "$share/applications/$app_id.desktop"
    echo "desktop entry: valid"
fi
if command -v appstreamcli >/dev/null; then
    # --no-net: the screenshot addresses are where the pictures will be published, not reachable here.
    appstreamcli validate --no-net --explain "$share/metainfo/$app_id.metainfo.xml" | tail -1
fi

publish() { # RID DIR
    local rid=$1 dir=$2
    local common=(-c Release -r "$rid" --self-contained -p:DebugType=none -p:DebugSymbols=false -o "$dir" -nologo)
    case $rid in
        linux-x64) dotnet publish "$project" "${common[@]}" -p:PublishAot=true ;;
        win-x64) dotnet publish "$project" "${common[@]}" -p:PublishTrimmed=true -p:PublishReadyToRun=true -p:WindowsGui=true ;;
        *) dotnet publish "$project" "${common[@]}" -p:PublishTrimmed=true -p:PublishReadyToRun=true ;;
    esac >"$work/publish-$rid.log" 2>&1 || { tail -20 "$work/publish-$rid.log" >&2; fail "publishing $rid failed"; }
    rm -f "$dir"/*.dbg "$dir"/*.pdb
}

# What `file` must say of the program and of the raylib library for each platform.
expect() { # RID -> "ENTRY|ENTRY-TYPE|LIB|LIB-TYPE"
    case $1 in
        linux-x64) echo "Pipsmith|ELF 64-bit LSB pie executable, x86-64|libraylib.so|ELF 64-bit LSB shared object, x86-64" ;;
        win-x64) echo "Pipsmith.exe|PE32+ executable (GUI) x86-64|raylib.dll|PE32+ executable (DLL) (console) x86-64" ;;
        osx-arm64) echo "Pipsmith|Mach-O 64-bit arm64 executable|libraylib.dylib|Mach-O 64-bit arm64 dynamically linked shared library" ;;
        osx-x64) echo "Pipsmith|Mach-O 64-bit x86_64 executable|libraylib.dylib|Mach-O 64-bit x86_64 dynamically linked shared library" ;;
        *) fail "unknown platform $1" ;;
    esac
}

# Unpacks the archive afresh and checks what a player would get, printing what it found.
verify_archive() { # RID ARCHIVE
    local rid=$1 archive=$2 top=pipsmith-$version
    local check=$work/check-$rid
    rm -rf "$check"; mkdir -p "$check"
    case $archive in
        *.zip) unzip -q "$archive" -d "$check" ;;
        *) tar -xzf "$archive" -C "$check" ;;
    esac
    IFS='|' read -r entry entry_type lib lib_type <<<"$(expect "$rid")"
    local e=$check/$top/$entry l=$check/$top/$lib
    [ -f "$e" ] || fail "$rid: no $entry in $(basename "$archive")"
    [ -f "$l" ] || fail "$rid: no $lib in $(basename "$archive")"
    local et lt
    et=$(file -b "$e"); lt=$(file -b "$l")
    [[ $et == "$entry_type"* ]] || fail "$rid: $entry is '$et', expected '$entry_type'"
    [[ $lt == *"$lib_type"* || $lt == "$lib_type"* ]] || fail "$rid: $lib is '$lt', expected '$lib_type'"
    if [[ $rid != win-* ]]; then [ -x "$e" ] || fail "$rid: $entry is not executable"; fi
    if [[ $rid != linux-* ]]; then
        [ -f "$check/$top/Pipsmith.dll" ] || fail "$rid: no Pipsmith.dll beside $entry"
        grep -q '"includedFrameworks"' "$check/$top/Pipsmith.runtimeconfig.json" \
            || fail "$rid: the runtime configuration does not name the bundled runtime"
    fi
    printf '%-10s %-36s %5s MB\n' "$rid" "$(basename "$archive")" "$(du -m "$archive" | cut -f1)"
    printf '           %-16s %s\n' "$entry" "$et" "$lib" "$lt"
}

for rid in "${rids[@]}"; do
    step "$rid"
    stage=$work/stage-$rid/pipsmith-$version
    publish "$rid" "$stage"
    case $rid in
        linux-x64)
            strip --strip-unneeded "$stage/libraylib.so"
            chmod 0755 "$stage/libraylib.so"
            cp -r "$share" "$stage/share"
            cp tools/install.sh "$stage/install.sh"
            chmod 0755 "$stage/install.sh"
            archive=$out/pipsmith-$version-$rid.tar.gz
            tar -czf "$archive" -C "$(dirname "$stage")" --owner=0 --group=0 "pipsmith-$version" ;;
        win-*)
            archive=$out/pipsmith-$version-$rid.zip
            rm -f "$archive"
            (cd "$(dirname "$stage")" && zip -qr "$archive" "pipsmith-$version") ;;
        *)
            archive=$out/pipsmith-$version-$rid.tar.gz
            tar -czf "$archive" -C "$(dirname "$stage")" --owner=0 --group=0 "pipsmith-$version" ;;
    esac
    verify_archive "$rid" "$archive"
done

[[ " ${rids[*]} " == *" linux-x64 "* ]] || exit 0

step "deb"
stage=$work/stage-linux-x64/pipsmith-$version
deb=$work/deb
rm -rf "$deb"
install -d "$deb/DEBIAN" "$deb/usr/lib/pipsmith" "$deb/usr/bin" "$deb/usr/games" "$deb/usr/share/doc/pipsmith" "$deb/usr/share/man/man6"
install -m 0755 "$stage/Pipsmith" "$deb/usr/lib/pipsmith/Pipsmith"
install -m 0644 "$stage/libraylib.so" "$deb/usr/lib/pipsmith/libraylib.so"
strip --remove-section=.comment "$deb/usr/lib/pipsmith/Pipsmith" "$deb/usr/lib/pipsmith/libraylib.so"
# The program finds raylib beside its own real path, so the command can be a plain link; it is
# in /usr/bin as on every system, and in /usr/games where Debian keeps games.
ln -s ../lib/pipsmith/Pipsmith "$deb/usr/bin/pipsmith"
ln -s ../lib/pipsmith/Pipsmith "$deb/usr/games/pipsmith"
cp -r "$share/." "$deb/usr/share/"
install -m 0644 packaging/linux/copyright "$deb/usr/share/doc/pipsmith/copyright"
sed "s/@VERSION@/$version/; s/@DATE@/$(date -uR -d "@$(git log -1 --format=%ct)")/" packaging/linux/changelog \
    | gzip -9n >"$deb/usr/share/doc/pipsmith/changelog.gz"
sed "s/@VERSION@/$version/" packaging/linux/pipsmith.6 | gzip -9n >"$deb/usr/share/man/man6/pipsmith.6.gz"
find "$deb/usr" -type d -exec chmod 0755 {} +
find "$deb/usr" -type f ! -path '*/usr/lib/pipsmith/Pipsmith' -exec chmod 0644 {} +

# Library dependencies as the build system would work them out; raylib opens the X11 and GL
# libraries (and the sound libraries) itself at run time, so those are named by hand.
shl=$work/shlibdeps
mkdir -p "$shl/debian"
printf 'Source: pipsmith\n\nPackage: pipsmith\nArchitecture: amd64\n' >"$shl/debian/control"
libs=$(cd "$shl" && dpkg-shlibdeps -O "$deb/usr/lib/pipsmith/Pipsmith" "$deb/usr/lib/pipsmith/libraylib.so" 2>/dev/null \
    | sed -n 's/^shlibs:Depends=//p')
[ -n "$libs" ] || fail "dpkg-shlibdeps found no dependencies"
depends="$libs, libgl1, libx11-6, libxcursor1, libxi6, libxinerama1, libxrandr2"
size=$(du -sk --exclude=DEBIAN "$deb" | cut -f1)
sed "s/@VERSION@/$version/; s/@DEPENDS@/$depends/; s/@SIZE@/$size/" packaging/linux/control >"$deb/DEBIAN/control"
(cd "$deb" && find usr -type f -print0 | sort -z | xargs -0 md5sum) >"$deb/DEBIAN/md5sums"
chmod 0644 "$deb/DEBIAN/md5sums" "$deb/DEBIAN/control"
debfile=$out/pipsmith_${version}_amd64.deb
dpkg-deb --root-owner-group -Zxz --build "$deb" "$debfile" >/dev/null
dpkg-deb --info "$debfile" | sed -n 's/^ \(Package\|Version\|Depends\|Installed-Size\):/  \1:/p'
dpkg-deb --contents "$debfile" | awk '{print "  " $6 ($7 ? " " $7 " " $8 : "")}'
if command -v lintian >/dev/null; then
    step "lintian"
    # Errors fail the build; the warnings left are listed with their reasons in the README.
    lintian --tag-display-limit 0 --info "$debfile" 2>&1 | grep -v 'running with root privileges' | tee "$work/lintian.txt" || true
    grep -q '^E:' "$work/lintian.txt" && fail "lintian reported errors"
    echo "lintian: $(grep -c '^W:' "$work/lintian.txt" || true) warnings, 0 errors"
fi

step "start without .NET"
shots=$out/screenshots
mkdir -p "$shots"
if [ -n "${DISPLAY:-}" ]; then
    "$0" --bare-run "$stage/Pipsmith" "$shots"
elif command -v xvfb-run >/dev/null; then
    xvfb-run -a -s "-screen 0 1280x1024x24" "$0" --bare-run "$stage/Pipsmith" "$shots"
else
    echo "  skipped: no display and no xvfb-run"
fi

step "done"
ls -l "$out" | sed -n '2,$p' | grep -v ' work$' | grep -v ' screenshots$'
