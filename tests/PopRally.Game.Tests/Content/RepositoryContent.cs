/*
 * Gives tests the content folder's path, searched for once when the class is first used and then
 * kept.
 */
namespace PopRally.Game.Tests.Courses;

/// <summary>Finds the repository's content folder by walking up from the test binaries.</summary>
public static class RepositoryContent
{
    public static string Folder { get; } = Find();

    public static string LevelsFolder => Path.Combine(Folder, "levels");

    private static string Find()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            // A content folder without levels inside is passed over, so the walk goes on to the
            // parent.
            if (Directory.Exists(Path.Combine(candidate, "levels"))) return candidate;
        }
        throw new DirectoryNotFoundException("No folder with content/levels above " + AppContext.BaseDirectory);
    }
}
