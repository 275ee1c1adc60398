#!/usr/bin/env bash
# Builds the solution and runs every test. Installs the window tests' needs (Xvfb, xauth, the
# DejaVu fonts) first when it can (as root with apt-get).
set -euo pipefail
cd "$(dirname "$0")"

missing=()
command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb)
command -v xauth >/dev/null 2>&1 || missing+=(xauth)
[[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ]] || missing+=(fonts-dejavu-core)
if (( ${#missing[@]} )); then
  if [[ "$(id -u)" == 0 ]] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing ${missing[*]}"
    apt-get install -y "${missing[@]}" || { apt-get update && apt-get install -y "${missing[@]}"; }
  else
    echo "Missing ${missing[*]} and not root: the tests that need a window will be skipped." >&2
  fi
fi

dotnet build Brawl.sln --nologo -v quiet "-clp:ErrorsOnly;NoSummary"

log="$(mktemp)"
trap 'rm -f "$log"' EXIT
status=0
# The test assemblies run side by side; a test still running after 15 s is named as it goes
# (xunit's long-running notice, which the runner repeats: each notice is shown once).
dotnet test Brawl.sln --no-build --nologo 2>&1 | tee "$log" | awk '
  /\[Long Running Test\]/ { key = substr($0, index($0, "[Long Running Test]")); if (seen[key]++) next }
  { print; fflush() }' || status=$?

# One closing line over every test assembly.
awk '
  /(Passed|Failed)!/ {
    for (i = 1; i <= NF; i++) {
      if ($i == "Failed:") f += $(i+1) + 0
      if ($i == "Passed:") p += $(i+1) + 0
      if ($i == "Skipped:") s += $(i+1) + 0
    }
  }
  END { printf "%d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$status"
