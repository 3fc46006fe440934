# Sums a process's smaps Rss by what is mapped: files by name, anonymous mappings by their size (the
# GC's reservation of a gigabyte and more, the 64 MB blocks of malloc's thread arenas, the rest).
/^[0-9a-f]+-[0-9a-f]+ / { name = $6; if (name ~ /^\//) { n = split(name, p, "/"); name = p[n] } next }
/^Size:/ {
    group = name
    if (name == "") group = $2 >= 1048576 ? "anonymous, in a reservation of 1 GB or more (the GC heap)" \
        : $2 >= 65536 ? "anonymous, in a block of 64 MB or more (malloc's thread arenas)" : "anonymous, smaller"
}
/^Rss:/ { rss[group] += $2 }
END { for (g in rss) if (rss[g] >= 512) printf "%8.1f MB  %s\n", rss[g] / 1024, g }
