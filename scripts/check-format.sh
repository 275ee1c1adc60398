#!/usr/bin/env bash
# Fails when a file is not as `dotnet format` would leave it; with --fix, formats the tree instead.
# The style is .editorconfig's; CI runs this before the tests.
set -euo pipefail
cd "$(dirname "$0")/.."

if [[ "${1:-}" == "--fix" ]]; then
  exec dotnet format Brawl.sln -v quiet
fi
if ! dotnet format Brawl.sln --verify-no-changes -v quiet; then
  echo "Formatting differs from .editorconfig: run scripts/check-format.sh --fix" >&2
  exit 1
fi
