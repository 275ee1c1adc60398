#!/usr/bin/env bash
# Plays Brawl Street in a window. Where there is no display it runs the scripted tour under
# Xvfb instead, writes its screenshots to screenshots/ and exits.
set -euo pipefail
cd "$(dirname "$0")"

build() {
  echo "Building..."
  local log
  log="$(mktemp)"
  dotnet build src/Brawl.Desktop -c Release --nologo >"$log" 2>&1 || { cat "$log"; rm -f "$log"; exit 1; }
  rm -f "$log"
}

if [[ -n "${DISPLAY:-}" || -n "${WAYLAND_DISPLAY:-}" ]]; then
  build
  exec dotnet run --project src/Brawl.Desktop -c Release --no-build -- "$@"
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

build
mkdir -p screenshots
data_dir="$(mktemp -d)"
trap 'rm -rf "$data_dir"' EXIT
status=0
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet run --project src/Brawl.Desktop -c Release --no-build -- \
  --script scripts/tour.txt --platform desktop --offline --fixed-dt 0.0166667 --fps 0 --seconds 300 --data-dir "$data_dir" "$@" || status=$?
echo "Tour finished (exit code $status). Screenshots:"
ls -1 screenshots/*.png 2>/dev/null || echo "  (none)"
exit $status
