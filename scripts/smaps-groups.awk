# Sums a process's smaps Rss by what is mapped: files by name, [heap] (malloc's main heap), and the
# anonymous mappings together (the GC heap, malloc's thread arenas and large blocks, the GL driver's
# large buffers, thread stacks). Prints the groups of 0.5 MB or more.
/^[0-9a-f]+-[0-9a-f]+ / {
    name = $6
    if (name == "") name = "anonymous"
    else if (name ~ /^\//) { n = split(name, p, "/"); name = p[n] }
    next
}
/^Rss:/ { rss[name] += $2 }
END { for (g in rss) if (rss[g] >= 512) printf "%8.1f MB  %s\n", rss[g] / 1024, g }
