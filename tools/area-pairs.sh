#!/usr/bin/env bash
# Area-to-area coupling of src/Driftwood.Game and the file sizes of src/.
# An area is a top folder of src/Driftwood.Game. A file's `using Driftwood.Game.X...` line makes its area
# use the area that holds namespace Driftwood.Game.X (found from the files' own namespace lines, so a
# folder whose namespace differs still counts as itself). Prints every area's uses, the mutual pairs
# (A uses B and B uses A) and their count, then the median, p90 and max line counts of src/**/*.cs.
# With --types it also counts the pairs by the type names each file names (slower, see the end).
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

# A second count by type names: area A uses B when a file of A names a type declared only in B, not after a
# dot (comments, strings, using and namespace lines left out). It also sees qualified names; a local or a
# parameter spelled like a type still counts, so this is an upper bound.
if [ "${1:-}" = "--types" ]; then
  work=$(mktemp -d); trap 'rm -rf "$work"' EXIT
  while IFS= read -r file; do
    rel=${file#"$game"/}; mkdir -p "$work/${rel%/*}"
    sed -e 's://.*$::' -e '/^\s*\(global \)\?using /d' -e '/^\s*namespace /d' -e 's/"[^"]*"//g' "$file" >"$work/$rel"
  done < <(find "$game" -name '*.cs' -not -path '*/obj/*' -not -path '*/bin/*')
  declared=$(for dir in "$work"/*/; do
    area=$(basename "$dir")
    grep -rhoP '^\s*(\[[^\]]*\]\s*)*((public|internal|static|sealed|abstract|partial|readonly|file)\s+)*(class|struct|interface|enum|record( struct| class)?)\s+\K[A-Za-z_]\w*' "$dir" | sort -u | sed "s/^/$area /"
  done)
  unique=$(echo "$declared" | awk '{n[$2]++; a[$2]=$1} END {for (t in n) if (n[t] == 1) print a[t], t}')
  type_edges=$(for dir in "$work"/*/; do
    to=$(basename "$dir")
    echo "$unique" | awk -v a="$to" '$1 == a {print $2}' >"$work/types-$to"
    [ -s "$work/types-$to" ] || continue
    for from_dir in "$work"/*/; do
      from=$(basename "$from_dir")
      [ "$from" = "$to" ] && continue
      grep -rqP "(?<![.\w])($(paste -sd'|' "$work/types-$to"))(?!\w)" "$from_dir" && echo "$from $to"
    done
  done | sort -u)
  echo
  echo "== mutual pairs by type names"
  tpairs=$(echo "$type_edges" | awk '{e[$1" "$2]=1} END {for (k in e) {split(k, p, " "); if (p[1] < p[2] && e[p[2]" "p[1]]) print p[1] " <-> " p[2]}}' | sort)
  echo "$tpairs"
  echo "mutual pairs by type names: $(echo -n "$tpairs" | grep -c . || true)"
fi
