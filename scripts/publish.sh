#!/usr/bin/env bash
# Publishes a native (ahead-of-time compiled) build once and reuses it while its sources are
# unchanged: the build is keyed by a content hash of every input file, so an edit, a new file or a
# package bump rebuilds it and nothing else does. Prints the executable's path on stdout.
#   scripts/publish.sh [game|bare]      game: the shipped game (default); bare: the start-up floor
#   FORCE_PUBLISH=1 rebuilds even when the hash matches.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
what="${1:-game}"
case "$what" in
    game) project="src/Sprinkles.Desktop"; exe_name="sprinkles"; inputs=(src) ;;
    bare) project="bench/Sprinkles.BareWindow"; exe_name="bare-window"; inputs=(bench/Sprinkles.BareWindow) ;;
    *) echo "publish: unknown build \"$what\" (game or bare)" >&2; exit 2 ;;
esac
inputs+=(Directory.Build.props Directory.Packages.props global.json scripts/publish.sh)

case "$(uname -m)" in
    x86_64) rid=linux-x64 ;;
    aarch64) rid=linux-arm64 ;;
    *) echo "publish: no native build for $(uname -m)" >&2; exit 2 ;;
esac

out="$root/artifacts/$what"
stamp="$out/.inputs-sha256"

# Few processes: this runs on every ./play launch.
sum="$(cd "$root" && find "${inputs[@]}" -type f ! -path '*/bin/*' ! -path '*/obj/*' -print0 \
    | LC_ALL=C sort -z | xargs -0 sha256sum | sha256sum)"
hash="$rid-${sum%% *}"
if [[ "${FORCE_PUBLISH:-0}" != 1 && -x "$out/$exe_name" && -f "$stamp" && "$(<"$stamp")" == "$hash" ]]; then
    echo "$out/$exe_name"
    exit 0
fi

# One publisher at a time: a second ./play or ./test waits, then finds the fresh build.
mkdir -p "$root/artifacts"
exec 9>"$root/artifacts/.publish-$what.lock"
flock 9
if [[ "${FORCE_PUBLISH:-0}" != 1 && -x "$out/$exe_name" && -f "$stamp" && "$(<"$stamp")" == "$hash" ]]; then
    echo "$out/$exe_name"
    exit 0
fi

if [[ -x "$out/$exe_name" ]]; then
    echo "publish: building the native $what again (sources changed since the last build)" >&2
else
    echo "publish: first build of the native $what on this clone: restore, compile, then ahead-of-time" \
        "code generation and linking (about half a minute; later runs reuse it)" >&2
fi
# SPRINKLES_PUBLISH_VERBOSE=1 shows the build's own output; otherwise one line per stage, with the seconds so far.
staging="$out.new"
rm -rf "$staging"
log="$(mktemp)"
started=$SECONDS
stage() { echo "publish: [$((SECONDS - started)) s] $1" >&2; }
set +e
dotnet publish "$root/$project" -c Release -r "$rid" -o "$staging" -nologo -warnaserror -p:SprinklesNativeBuild=1 2>&1 | tee "$log" | while IFS= read -r line; do
    if [[ "${SPRINKLES_PUBLISH_VERBOSE:-0}" == 1 ]]; then printf '%s\n' "$line" >&2; continue; fi
    case "$line" in
        *"Restored "*|*"All projects are up-to-date for restore"*)
            [[ -z "${restored:-}" ]] && stage "packages restored"
            restored=1 ;;
        *" -> "*.dll) name="${line%% -> *}"; stage "compiled ${name##* }" ;;
        *"Generating native code"*) stage "generating native code and linking" ;;
        *" -> "*/) stage "published" ;;
    esac
done
status=${PIPESTATUS[0]}
set -e
if [[ $status -ne 0 ]]; then
    cat "$log" >&2
    echo "publish: the native build of the $what failed" >&2
    rm -rf "$staging" "$log"
    exit 1
fi
rm -f "$log"
# Debug symbols stay in artifacts/native-build/; the published folder holds what runs.
find "$staging" -name '*.dbg' -delete
printf '%s' "$hash" >"$staging/.inputs-sha256"
rm -rf "$out"
mv "$staging" "$out"
echo "$out/$exe_name"
