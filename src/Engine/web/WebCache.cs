/*
 * Stores each response as five header lines followed by the raw body, and reads it back in the
 * same order. Put and Get both find the file through FileOf by the address requested, while the
 * header keeps the response's own address, which differs after a redirect. Missing, malformed or
 * unreadable files give null from Get.
 */
using System.Security.Cryptography;
using System.Text;

namespace Engine.Web;

/// <summary>
/// Responses kept on disk by address, one file each (named by the address's SHA-256), written whole through
/// <see cref="AtomicFile"/>. A file that cannot be read back is treated as absent.
/// </summary>
public sealed class WebCache
{
    /// <summary>
    /// First line of every file. Changing it makes Get treat all files written before as absent.
    /// </summary>
    private const string Magic = "QSWEB1";
    private const string Extension = ".page";

    public string Folder { get; }

    public WebCache(string folder) => Folder = folder;

    public void Put(WebResponse response, Uri requested)
    {
        // OneLine keeps line breaks out of the reason and type, since an extra one would shift the
        // header lines and push text into the body.
        var header = Encoding.UTF8.GetBytes($"{Magic}\n{response.Url.AbsoluteUri}\n{response.Status}\n{OneLine(response.Reason)}\n{OneLine(response.ContentType)}\n");
        AtomicFile.Write(FileOf(requested), s => { s.Write(header); s.Write(response.Body); });
    }

    public WebResponse? Get(Uri requested)
    {
        string file = FileOf(requested);
        try
        {
            if (!File.Exists(file)) return null;
            byte[] bytes = File.ReadAllBytes(file);
            int at = 0;
            string? Line()
            {
                int end = Array.IndexOf(bytes, (byte)'\n', at);
                if (end < 0) return null;
                string s = Encoding.UTF8.GetString(bytes, at, end - at);
                at = end + 1;
                return s;
            }
            // The calls to Line run from left to right and must match the order written by Put.
            // Afterwards the position stands at the body's first byte, so the body may itself
            // contain line breaks.
            if (Line() != Magic || Line() is not { } url || !int.TryParse(Line(), out int status) || Line() is not { } reason || Line() is not { } type)
                return null;
            if (!Uri.TryCreate(url, UriKind.Absolute, out var address)) return null;
            return new WebResponse(address, status, reason, type, bytes[at..]);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Removes every cached response; the number of files removed.</summary>
    public int Clear()
    {
        if (!Directory.Exists(Folder)) return 0;
        int removed = 0;
        foreach (var file in Directory.EnumerateFiles(Folder))
        {
            string name = Path.GetFileName(file);
            // Other files in the folder are left alone. Temporary files are removed and counted
            // here but not in Count, so the result can exceed it.
            if (!name.EndsWith(Extension, StringComparison.Ordinal) && !AtomicFile.IsTemporary(name)) continue;
            try { File.Delete(file); removed++; }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return removed;
    }

    public int Count => Directory.Exists(Folder) ? Directory.EnumerateFiles(Folder, "*" + Extension).Count() : 0;

    private string FileOf(Uri url) =>
        Path.Combine(Folder, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url.AbsoluteUri))) + Extension);

    private static string OneLine(string s) => s.Replace('\n', ' ').Replace('\r', ' ');
}
