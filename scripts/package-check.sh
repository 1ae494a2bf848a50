#!/usr/bin/env bash
# Installs a built .deb, shows it works as an installed game and removes it cleanly:
#   dpkg -i; sprinkles --version from PATH; the installed game draws its first board under a virtual
#   screen (checked in its log and its screenshot); dpkg -r leaves none of the package's files behind
#   and the player's data directory as it was. Needs root (it installs into /usr) and no installed
#   sprinkles package of another origin; CI runs it from ./test when it is root.
#   scripts/package-check.sh DEB      exit 0 checked, 1 failed, 2 not root, 3 skipped (a sprinkles package is installed)
set -euo pipefail

deb="$(realpath "$1")"
[[ "$(id -u)" -eq 0 ]] || { echo "package-check: needs root to install $deb" >&2; exit 2; }
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
fail() { echo "package-check: $*" >&2; exit 1; }

# Another package manager run (or a second check) waits for the lock rather than failing.
exec 8>/var/lock/sprinkles-package-check.lock
flock 8

if dpkg-query -W -f='${Status}' sprinkles 2>/dev/null | grep -q "install ok installed"; then
    echo "package-check: skipped: a sprinkles package is already installed here, and it is left alone (dpkg -r sprinkles to check)" >&2
    exit 3
fi
dpkg -i "$deb" >"$work/dpkg-i.log" 2>&1 || { cat "$work/dpkg-i.log" >&2; fail "dpkg -i failed"; }
dpkg -L sprinkles | while read -r f; do [[ -f "$f" || -L "$f" ]] && echo "$f"; done >"$work/files"

version_line="$(env -i PATH=/usr/bin:/bin sprinkles --version)" || fail "sprinkles --version failed from PATH"
[[ "$version_line" == "sprinkles "* ]] || fail "sprinkles --version printed \"$version_line\""
echo "package-check: $version_line, from $(command -v sprinkles)"

data="$work/data"
mkdir -p "$data"
printf '{"TutorialIntro1": 1, "TutorialIntro2": 1}\n' >"$data/preferences.json"
printf '# no devices\n' >"$work/asoundrc"
ALSA_CONFIG_PATH="$work/asoundrc" XDG_CACHE_HOME="$work/cache" timeout 120 xvfb-run -a -s "-screen 0 540x960x24" \
    sprinkles --data-dir "$data" --window 540x960 --screenshot "$data/installed.png" --screenshot-after 2 >"$work/run.log" 2>&1 &
pid=$!
for _ in $(seq 1 600); do
    [[ -s "$data/installed.png" ]] && break
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.1
done
kill -TERM "$pid" 2>/dev/null || true
wait "$pid" 2>/dev/null || true
grep -q "startup: first board drawn" "$data/sprinkles.log" || { tail -n 20 "$data/sprinkles.log" >&2 || true; fail "the installed game drew no board"; }
[[ -s "$data/installed.png" ]] || fail "the installed game wrote no screenshot"
echo "package-check: the installed game drew its first board ($data/installed.png)"
keep="${SPRINKLES_PACKAGE_SHOT:-}"
[[ -n "$keep" ]] && cp "$data/installed.png" "$keep"

before="$(cd "$data" && find . -type f | sort | xargs sha256sum)"
dpkg -r sprinkles >"$work/dpkg-r.log" 2>&1 || { cat "$work/dpkg-r.log" >&2; fail "dpkg -r failed"; }
left=0
while read -r f; do
    if [[ -e "$f" || -L "$f" ]]; then echo "package-check: left behind: $f" >&2; left=1; fi
done <"$work/files"
((left == 0)) || fail "dpkg -r left files behind"
[[ "$(cd "$data" && find . -type f | sort | xargs sha256sum)" == "$before" ]] || fail "removing the package changed the player's data"
echo "package-check: removed; $(wc -l <"$work/files") installed files gone, the player's data untouched"
