using PopRally.Engine.Core;

namespace PopRally.Game.Core;

/// <summary>
/// Owns the save file and the live <see cref="SaveData"/> record. Created with the first scene, it loads the file
/// during its creation hook (its run order puts that before the other creation hooks of the scene), survives every scene load, and writes
/// the record when asked (advance, win, loss) and when the app loses focus. A second one removes itself.
/// Without a data folder the "file" is kept in memory, with the same rules.
/// </summary>
public sealed partial class SaveSystem : Behaviour
{
    public const string BackupSuffix = ".bak";

    /// <summary>The single live save system.</summary>
    public static SaveSystem? instance;

    public bool loadSaveOnCreate = true;

    /// <summary>Per race: reported as "continue" at the level's finish; reset when each race starts. Not saved.</summary>
    public int reviveClickCount;

    public string fileName = "korrivel";
    public string fileExtension = ".krv";

    /// <summary>Full path of the save file; for a memory-only game just the file name.</summary>
    public string savePath = string.Empty;

    public SaveData data = new();

    public SaveData Data => data;

    public SaveSystem() => RunOrder = RunOrders.SaveSystem;

    /// <summary>Where the previous good file is kept during every write.</summary>
    public string BackupPath => savePath + BackupSuffix;

    private bool IsMemoryOnly => Game.DataFolder == null;

    /// <summary>Runs when the first scene is built, before any first-frame hook of it.</summary>
    protected override void OnCreate()
    {
        if (LiveInstance.IsLive(instance, Game) && instance != this)
        {
            Game.Destroy(Object);
            return;
        }
        instance = this;
        savePath = IsMemoryOnly ? fileName + fileExtension : Path.Join(Game.DataFolder, fileName + fileExtension);
        data = new SaveData();
        if (loadSaveOnCreate) LoadGame();
        data.cash = Game.Preferences.GetInt(PrefKeys.Money, 0);
        ApplyStartLevel();
        Game.KeepAcrossScenes(Object);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Losing focus saves; regaining it does nothing.</summary>
    protected override void OnFocusChanged(bool focused)
    {
        if (!focused) SaveGame();
    }

    /// <summary>
    /// Reads the file into <see cref="data"/>, or creates it with a new record when there is none. A file that
    /// cannot be read is kept aside and the backup (or a new record) takes its place; see <see cref="Recover"/>.
    /// </summary>
    public void LoadGame()
    {
        RemoveLeftoverTemps();
        if (MainExists())
        {
            if (TryRead(savePath, out SaveData? loaded, out string problem))
            {
                data = loaded;
                return;
            }
            if (cannotOpen) RunWithoutTheFile(problem);
            else Recover(problem);
            return;
        }
        if (BackupExists())
        {
            // The main file is gone but the copy of the last good one is here: better than starting over.
            if (TryRead(BackupPath, out SaveData? fromBackup, out string backupProblem))
            {
                data = fromBackup;
                Game.Log.Warning($"The save file {savePath} is missing; the progress was restored from its backup {BackupPath}.");
                WriteRecord();
                return;
            }
            KeepBackupAside(backupProblem);
        }
        data = new SaveData();
        WriteRecord();
    }

    /// <summary>Writes <see cref="data"/> over the file and copies its cash to "Money"; without a file it only warns.</summary>
    public void SaveGame()
    {
        if (!MainExists())
        {
            Game.Log.Warning("No file save was found!");
            return;
        }
        Game.Preferences.SetInt(PrefKeys.Money, data.cash);
        WriteRecord();
    }

    /// <summary>
    /// With a null name deletes the save file (and its backup, so that a reset really starts over); otherwise deletes
    /// <paramref name="saveName"/> in the data folder. A missing file is not an error.
    /// </summary>
    public void DeleteSaveFile(string? saveName)
    {
        if (saveName == null)
        {
            DeleteMain();
            DeleteBackup();
            return;
        }
        DeleteNamed(saveName);
    }

    /// <summary>The names of the data folder's files ending in <see cref="fileExtension"/>, in the reverse of listing order.</summary>
    public string[] GetSaveNames()
    {
        string[] names = ListNames();
        Array.Reverse(names);
        return names;
    }

    private void ApplyStartLevel()
    {
        if (Game.GetService<StartLevelRequest>() is not { Applied: false } request) return;
        request.Applied = true;
        // A save that has not moved past the first level takes the number that scene has on a first pass through the
        // build order, so the level label, the booster rule and the analytics agree on it. A save with progress keeps
        // its own count: the player's number is not the scene's once the order has looped.
        if (IsUnplayed(data)) data.actualLevelNumber = Maths.SaturatingAdd(request.SceneIndex, 1);
        data.lastLevelIndex = request.SceneIndex;
        WriteRecord();
    }

    /// <summary>True for a record still on the first level of the first scene (a new game, or one never won).</summary>
    public static bool IsUnplayed(SaveData record) => record.actualLevelNumber == 1 && record.lastLevelIndex == 0;
}
