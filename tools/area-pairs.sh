#!/usr/bin/env bash
# Area-to-area coupling of src/Driftwood.Game and the file sizes of src/.
# An area is a top folder of src/Driftwood.Game. A file's `using Driftwood.Game.X...` line makes its area
# use the area that holds namespace Driftwood.Game.X (found from the files' own namespace lines, so a
# folder whose namespace differs still counts as itself). Prints every area's uses, the mutual pairs
# (A uses B and B uses A) and their count, then the median, p90 and max line counts of src/**/*.cs.
set -euo pipefail
cd "$(dirname "$0")/.."
game=src/Driftwood.Game

# namespace top segment -> area (top folder)
declare -A area_of
while IFS= read -r file; do
  rel=${file#"$game"/}; area=${rel%%/*}
  ns=$(grep -m1 -oP '^namespace Driftwood\.Game\.\K[A-Za-z0-9_]+' "$file" || true)
  [ -n "$ns" ] && [ -z "${area_of[$ns]:-}" ] && area_of[$ns]=$area
done < <(find "$game" -name '*.cs' -not -path '*/obj/*' -not -path '*/bin/*' | sort)

# edges "from to"
edges=$(while IFS= read -r file; do
  rel=${file#"$game"/}; from=${rel%%/*}
  grep -oP '^\s*(global\s+)?using\s+(static\s+)?Driftwood\.Game\.\K[A-Za-z0-9_]+' "$file" | while read -r ns; do
    to=${area_of[$ns]:-$ns}
    [ "$to" != "$from" ] && echo "$from $to"
  done || true
done < <(find "$game" -name '*.cs' -not -path '*/obj/*' -not -path '*/bin/*' | sort) | sort -u)

echo "== uses (area: areas it names in using lines)"
echo "$edges" | awk '{u[$1] = u[$1] " " $2} END {for (a in u) print a ":" u[a]}' | sort
echo
echo "== mutual pairs"
pairs=$(echo "$edges" | awk '{e[$1" "$2]=1} END {for (k in e) {split(k, p, " "); if (p[1] < p[2] && e[p[2]" "p[1]]) print p[1] " <-> " p[2]}}' | sort)
echo "$pairs"
echo "mutual pairs: $(echo -n "$pairs" | grep -c . || true)"
echo
echo "== file sizes of src/**/*.cs (lines)"
find src -name '*.cs' -not -path '*/obj/*' -not -path '*/bin/*' -exec wc -l {} + | grep -v ' total$' | awk '{print $1}' | sort -n |
  awk '{v[NR]=$1} END {m = (NR % 2) ? v[(NR+1)/2] : (v[NR/2] + v[NR/2+1]) / 2; p = v[int(0.9 * NR + 0.999999)]; printf "files %d, median %s, p90 %d, max %d\n", NR, m, p, v[NR]}'
