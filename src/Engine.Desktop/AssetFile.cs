namespace Engine.Desktop;

/// <summary>Asset paths of the backend's services, resolved through the asset store and its check against leaving the asset folder.</summary>
internal static class AssetFile
{
    public static bool TryResolve(AssetStore assets, string path, ILog log, out string file)
    {
        try { file = assets.FullPath(path); }
        catch (AssetException e)
        {
            log.Warning(DesktopLog.Tag, e.Message);
            file = "";
            return false;
        }
        return File.Exists(file);
    }
}
