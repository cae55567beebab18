namespace PopRally.Engine.Core;

/// <summary>Whole-file writes that a crash cannot tear: write a temp file beside the target, flush it to disk, rename it over.</summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>. With <paramref name="backupPath"/>, the previous file is kept there first.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string? backupPath = null)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        string temp = full + TempSuffix;
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        if (backupPath != null && File.Exists(full))
        {
            // Copy (not move) so that the target is never missing between the two renames.
            File.Copy(full, backupPath + TempSuffix, overwrite: true);
            File.Move(backupPath + TempSuffix, backupPath, overwrite: true);
        }
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Moves a damaged file out of the way as "name.damaged-yyyyMMdd-HHmmss"; returns the new path or null.</summary>
    public static string? KeepAside(string path, DateTime utcNow)
    {
        if (!File.Exists(path)) return null;
        string target = AsideName(path, utcNow);
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Copies a file that was read only in part beside itself as "name.damaged-yyyyMMdd-HHmmss", leaving the original
    /// in place; returns the copy's path or null.
    /// </summary>
    public static string? CopyAside(string path, DateTime utcNow)
    {
        if (!File.Exists(path)) return null;
        string target = AsideName(path, utcNow);
        try
        {
            File.Copy(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string AsideName(string path, DateTime utcNow)
    {
        string target = $"{path}.damaged-{utcNow:yyyyMMdd-HHmmss}";
        for (int i = 1; File.Exists(target); i++) target = $"{path}.damaged-{utcNow:yyyyMMdd-HHmmss}-{i}";
        return target;
    }
}
