/*
 * Finds the repository by walking up from the test binaries to the folder holding Otogi.slnx, and
 * removes temporary folders.
 */
namespace Otogi.Window.Tests;

static class TestPaths
{
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Otogi.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    public static void DeleteQuietly(string dir)
    {
        // A missing folder raises an IOException subtype, so skipped tests can call this too.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
