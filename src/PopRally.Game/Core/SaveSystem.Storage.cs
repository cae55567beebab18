using System.Diagnostics.CodeAnalysis;
using PopRally.Engine.Core;

namespace PopRally.Game.Core;

public sealed partial class SaveSystem
{
    // A memory-only game keeps its "files" here, so the rules (no file → warning, delete, recreate) stay the same.
    private byte[]? memoryMain;
    private byte[]? memoryBackup;

    // Set when a damaged file could not be moved aside: writing over it would destroy the only copy.
    private bool writesBlocked;

    /// <summary>
    /// The file exists but cannot be read: keep it aside (".damaged" + time), load the backup if it is sound,
    /// otherwise a new record, and write a sound file again. Nothing throws.
    /// </summary>
    private void Recover(string problem)
    {
        string? aside = IsMemoryOnly ? null : AtomicFile.KeepAside(savePath, Game.Clock.UtcNow);
        if (IsMemoryOnly) memoryMain = null;
        else if (aside == null)
        {
            writesBlocked = true;
            data = new SaveData();
            Game.Log.Warning($"The save file {savePath} cannot be read ({problem}) and could not be moved aside; the game runs on a new record and will not write over the file.");
            return;
        }
        string where = aside != null ? $"it was kept as {aside}" : "it was dropped";
        string backupProblem = "there is none";
        if (BackupExists() && TryRead(BackupPath, out SaveData? fromBackup, out backupProblem))
        {
            data = fromBackup;
            Game.Log.Warning($"The save file {savePath} cannot be read ({problem}); {where}, and the progress was restored from {BackupPath}.");
        }
        else
        {
            if (BackupExists()) KeepBackupAside(backupProblem);
            data = new SaveData();
            Game.Log.Warning($"The save file {savePath} cannot be read ({problem}); {where}, and the game starts from a new save record.");
        }
        WriteRecord();
    }

    /// <summary>
    /// The file is there but cannot be opened (permissions, a lock): it may well be sound and newer than the backup,
    /// so it is neither moved aside nor written over. This run plays on the backup, or a new record, in memory.
    /// </summary>
    private void RunWithoutTheFile(string problem)
    {
        writesBlocked = true;
        if (BackupExists() && TryRead(BackupPath, out SaveData? fromBackup, out _))
        {
            data = fromBackup;
            Game.Log.Warning($"The save file {savePath} {problem}; it is left as it is and not written this run, which plays on the progress of its backup {BackupPath}.");
        }
        else
        {
            data = new SaveData();
            Game.Log.Warning($"The save file {savePath} {problem}; it is left as it is and not written this run, which plays on a new record.");
        }
    }

    private void KeepBackupAside(string problem)
    {
        if (IsMemoryOnly)
        {
            memoryBackup = null;
            return;
        }
        string? aside = AtomicFile.KeepAside(BackupPath, Game.Clock.UtcNow);
        Game.Log.Warning($"The save backup {BackupPath} cannot be read ({problem}); it was kept as {aside ?? "(could not move it)"}.");
    }

    /// <summary>Replaces the whole file atomically, keeping the previous good one as the backup. A failure is logged; the record stays in memory.</summary>
    private void WriteRecord()
    {
        byte[] bytes = SaveFileFormat.Encode(data);
        if (IsMemoryOnly)
        {
            if (memoryMain != null) memoryBackup = memoryMain;
            memoryMain = bytes;
            return;
        }
        if (writesBlocked)
        {
            Game.Log.Warning($"The save file {savePath} was not written: the unreadable file there is left as it is.");
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(savePath, bytes, BackupPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Game.Log.Error($"Cannot write the save file {savePath}: {e.Message}");
        }
    }

    // Set by the last TryRead whose file exists but could not be opened, as opposed to one that was read and is damaged.
    private bool cannotOpen;

    private bool TryRead(string path, [NotNullWhen(true)] out SaveData? record, out string problem)
    {
        record = null;
        problem = string.Empty;
        cannotOpen = false;
        try
        {
            byte[]? bytes = IsMemoryOnly ? (path == savePath ? memoryMain : memoryBackup) : File.ReadAllBytes(path);
            if (bytes == null)
            {
                problem = "the file is missing";
                return false;
            }
            record = SaveFileFormat.Decode(bytes);
            return true;
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be opened: " + e.Message;
            cannotOpen = true;
        }
        return false;
    }

    /// <summary>A write that died before its rename leaves only temp files; the real file is still whole.</summary>
    private void RemoveLeftoverTemps()
    {
        if (IsMemoryOnly) return;
        TryDelete(savePath + AtomicFile.TempSuffix);
        TryDelete(BackupPath + AtomicFile.TempSuffix);
    }

    private bool MainExists() => IsMemoryOnly ? memoryMain != null : File.Exists(savePath);

    private bool BackupExists() => IsMemoryOnly ? memoryBackup != null : File.Exists(BackupPath);

    private void DeleteMain()
    {
        if (IsMemoryOnly) memoryMain = null;
        else TryDelete(savePath);
    }

    private void DeleteBackup()
    {
        if (IsMemoryOnly) memoryBackup = null;
        else TryDelete(BackupPath);
    }

    private void DeleteNamed(string saveName)
    {
        if (IsMemoryOnly)
        {
            if (saveName == fileName + fileExtension) memoryMain = null;
            return;
        }
        TryDelete(Path.Join(Game.DataFolder, saveName));
    }

    private string[] ListNames()
    {
        if (IsMemoryOnly) return memoryMain != null ? [fileName + fileExtension] : [];
        if (!Directory.Exists(Game.DataFolder)) return [];
        return Directory.GetFiles(Game.DataFolder!, "*" + fileExtension)
            .Select(Path.GetFileName)
            // The listing pattern is loose on some systems (".krv" may match ".krvx"); keep exact endings only.
            .Where(n => n != null && n.EndsWith(fileExtension, StringComparison.Ordinal))
            .Select(n => n!)
            .ToArray();
    }

    private void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Game.Log.Warning($"Cannot delete {path}: {e.Message}");
        }
    }
}
