#!/usr/bin/env bash
# Regenerates the level checker's table in docs/levels.md: builds the game, runs `--check-levels --seed 1` on the
# shipped content and puts its table between the markers "<!-- level table -->" and "<!-- end of level table -->".
# Fails (and leaves the page alone) when the checker fails, so a table in the docs is always one the bot passed.
#
#   scripts/level-table.sh
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
page="$root/docs/levels.md"
out=$(mktemp -t rimrider-levels-XXXXXX)
trap 'rm -f "$out" "$out.page"' EXIT

dotnet build "$root/src/Rimrider/Rimrider.csproj" -c Release -v quiet -nologo | tail -1
dotnet "$root/src/Rimrider/bin/Release/net10.0/Rimrider.dll" --check-levels --seed 1 > "$out"
grep -q '^Rimrider: checked ' "$out"

awk -v table="$out" '
  /^<!-- level table -->$/ { print; while ((getline line < table) > 0) print line; skip = 1; next }
  /^<!-- end of level table -->$/ { skip = 0 }
  !skip { print }
' "$page" > "$out.page"
grep -q '^<!-- end of level table -->$' "$out.page"
mv "$out.page" "$page"
tail -1 "$out"
