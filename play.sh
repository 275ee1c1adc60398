#!/usr/bin/env bash
# Plays Brawl Street in a window. Where there is no display it runs the scripted tour under
# Xvfb instead, writes its screenshots to screenshots/ and exits with the tour's exit code.
# Switches given to play.sh go to the game and win over play.sh's own.
set -euo pipefail
cd "$(dirname "$0")"

build() {
  echo "Building..."
  local log
  log="$(mktemp)"
  dotnet build src/Brawl.Desktop -c Release --nologo >"$log" 2>&1 || { cat "$log"; rm -f "$log"; exit 1; }
  rm -f "$log"
}

# The built executable itself (compiled ahead of time): `dotnet run` would first spend about a
# second evaluating the project.
game="${BRAWL_ARTIFACTS:-artifacts}/bin/Brawl.Desktop/release_linux-x64/Brawl.Desktop.dll"

if [[ -n "${DISPLAY:-}" || -n "${WAYLAND_DISPLAY:-}" ]]; then
  build
  exec dotnet "$game" "$@"
fi

echo "No display here (DISPLAY and WAYLAND_DISPLAY are unset): running the scripted tour (scripts/tour.txt) under xvfb-run."
if ! command -v xvfb-run >/dev/null 2>&1; then
  if [[ "$(id -u)" == 0 ]] && command -v apt-get >/dev/null 2>&1; then
    apt-get install -y xvfb xauth || { apt-get update && apt-get install -y xvfb xauth; }
  else
    echo "xvfb-run is missing: install it (apt-get install xvfb xauth) or run where there is a display." >&2
    exit 1
  fi
fi

user_args=("$@")
# True when the user gave one of these switches (as --name VALUE or --name=VALUE).
given() {
  local name arg
  for name in "$@"; do
    for arg in "${user_args[@]+"${user_args[@]}"}"; do
      [[ "$arg" == "$name" || "$arg" == "$name="* ]] && return 0
    done
  done
  return 1
}

# The tour's defaults, each left out when the user says otherwise.
tour_args=()
given --script || tour_args+=(--script scripts/tour.txt)
given --platform || tour_args+=(--platform desktop)
given --offline --online || tour_args+=(--offline)
given --fixed-dt || tour_args+=(--fixed-dt 0.0166667)
given --fps || tour_args+=(--fps 0)
given --seconds --frames || tour_args+=(--seconds 300)

build
mkdir -p screenshots
# Only this run's pictures: the folder is the tour's output.
rm -f screenshots/*.png
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
given --data-dir || tour_args+=(--data-dir "$work/data")

# xvfb-run's own exit code can be its clean-up's ("problem while cleaning up temporary
# directory"), so the tour writes its exit code to a file and that is what counts.
xvfb_status=0
xvfb-run -a -s "-screen 0 1280x720x24" \
  bash -c '"$@"; echo $? >"'"$work"'/status"' tour \
  dotnet "$game" "${tour_args[@]}" "${user_args[@]+"${user_args[@]}"}" || xvfb_status=$?
if [[ -s "$work/status" ]]; then
  status="$(cat "$work/status")"
else
  echo "xvfb-run failed before the tour ran (exit code $xvfb_status)." >&2
  status=$xvfb_status
fi
echo "Tour finished (exit code $status). Screenshots:"
ls -1 screenshots/*.png 2>/dev/null || echo "  (none)"
exit "$status"
