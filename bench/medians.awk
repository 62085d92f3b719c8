# Medians over a bench's rounds. Reads its figure lines, e.g.
#   "[now] PostgreSQL: top 10: 5000 requests, median 0.78 ms, p99 3.00 ms, max 9.1 ms"
#   "[before] 3 replica: accepted a second: 5131"
# and prints one line per label, configuration and figure: a rate's median, or a latency's median and p99
# with each round's p99, "[before]" before "[now]". Used by run-server-benchmark.sh and
# run-scale-out-benchmark.sh; the caller sorts the output on its first three tab-separated fields and cuts them.
function median(list,   n, values, i, j, t) {
  n = split(list, values, " ")
  for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (values[j] + 0 < values[i] + 0) { t = values[i]; values[i] = values[j]; values[j] = t }
  return n % 2 ? values[(n + 1) / 2] : (values[n / 2] + values[n / 2 + 1]) / 2
}
{
  split($0, parts, ": ")
  key = parts[1] ": " parts[2]
  if (!(key in seen)) { seen[key] = 1; order[++keys] = key }
  if (parts[3] ~ /^[0-9]+$/) { rate[key] = rate[key] " " parts[3]; next }
  if (match($0, /median [0-9.]+/)) med[key] = med[key] " " substr($0, RSTART + 7, RLENGTH - 7)
  if (match($0, /p99 [0-9.]+/)) p99[key] = p99[key] " " substr($0, RSTART + 4, RLENGTH - 4)
}
END {
  for (k = 1; k <= keys; k++) {
    key = order[k]
    split(key, names, "] |: ")
    sortable = names[2] "\t" names[3] "\t" (names[1] == "[before" ? 0 : 1) "\t"
    if (key in rate) printf "%s%s: %s (rounds:%s)\n", sortable, key, median(rate[key]), rate[key]
    else printf "%s%s: median %.2f ms, p99 %.2f ms (p99 by round:%s)\n", sortable, key, median(med[key]), median(p99[key]), p99[key]
  }
}
