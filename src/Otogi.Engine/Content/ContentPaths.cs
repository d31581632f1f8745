namespace Otogi.Engine;

/// <summary>
/// Where content files really are. A path with no ".." can still leave the content folder through a symbolic link
/// (a file, or a folder on the way, that points elsewhere); content reads only what really lies inside the folder.
/// </summary>
public static class ContentPaths
{
    const int MaxLinks = 40;

    /// <summary>The path with every link on the way followed (the file itself need not exist).</summary>
    /// <exception cref="IOException">the links go round in a circle, or too many follow one another</exception>
    public static string Resolve(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? "";
        var pending = new Stack<string>();
        Push(pending, full[root.Length..]);
        var current = root;
        int links = 0;
        while (pending.TryPop(out var part))
        {
            if (part == ".") continue;
            if (part == "..") { current = Path.GetDirectoryName(current) ?? root; continue; }
            var next = Path.Combine(current, part);
            string? target;
            try { target = new FileInfo(next).LinkTarget; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { target = null; }
            if (target is null) { current = next; continue; }
            if (++links > MaxLinks) throw new IOException($"more than {MaxLinks} links lead on from one another at {next}");
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target) ?? root;
                target = target[current.Length..];
            }
            Push(pending, target);
        }
        return current;
    }

    static void Push(Stack<string> pending, string relative)
    {
        var parts = relative.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
        for (int i = parts.Length - 1; i >= 0; i--) pending.Push(parts[i]);
    }

    /// <summary>Null when <paramref name="file"/>, links followed, lies inside <paramref name="folder"/> (links followed
    /// too); otherwise why not.</summary>
    public static string? Outside(string folder, string file)
    {
        try
        {
            var realFolder = Resolve(folder);
            var realFile = Resolve(file);
            var inside = realFolder.EndsWith(Path.DirectorySeparatorChar) ? realFolder : realFolder + Path.DirectorySeparatorChar;
            var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
            return realFile.StartsWith(inside, comparison) ? null : $"it is a link to {realFile}, outside the content folder";
        }
        catch (IOException ex) { return ex.Message; }
    }
}
