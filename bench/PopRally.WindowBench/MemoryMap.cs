namespace PopRally.WindowBench;

/// <summary>Where this process's resident memory sits, by mapping (Linux only): what to look at when the memory ratio is off.</summary>
internal static class MemoryMap
{
    public static string Summary(int top = 10)
    {
        const string smaps = "/proc/self/smaps";
        if (!File.Exists(smaps)) return "";
        var sizes = new Dictionary<string, long>();
        string name = "";
        foreach (string line in File.ReadLines(smaps))
        {
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (parts[0].Contains('-') && !parts[0].EndsWith(':')) name = parts.Length > 5 ? Path.GetFileName(parts[5]) : "[anonymous]";
            else if (parts[0] == "Rss:") sizes[name] = sizes.GetValueOrDefault(name) + long.Parse(parts[1]);
        }
        return string.Join(", ", sizes.OrderByDescending(p => p.Value).Take(top).Select(p => $"{p.Key} {p.Value / 1024.0:0.0} MB"));
    }
}
