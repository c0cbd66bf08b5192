/*
 * Resolves a caller's relative path against the root and compares the outcome with the root as
 * text; whether the file exists is not checked.
 */
namespace Engine;

/// <summary>Paths inside the app's data folder: relative, and never leading out of it.</summary>
public static class DataFolder
{
    public static bool TryResolve(string dataPath, string relativePath, out string file, out string? error)
    {
        file = "";
        string root = Path.GetFullPath(dataPath);
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath))
        {
            error = $"'{relativePath}': data paths are relative to the data folder";
            return false;
        }
        string full = Path.GetFullPath(Path.Combine(root, relativePath));
        // The trailing separator matters: for root /data the path ../data2/x gives /data2/x and is
        // refused, as is the root itself.
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            error = $"'{relativePath}': data paths stay inside the data folder";
            return false;
        }
        file = full;
        error = null;
        return true;
    }
}
