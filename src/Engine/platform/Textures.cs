namespace Engine;

/// <summary>
/// Images decoded at run time. Files are read from the app's data folder (paths relative to it, never outside);
/// a failure gives a message, not an exception. A texture made here is released with <see cref="Release"/>,
/// or with its page when made through the world.
/// </summary>
public interface ITextureService
{
    /// <summary>Decodes a PNG or JPEG held in memory; <paramref name="name"/> names it in messages.</summary>
    Texture? FromBytes(string name, ReadOnlySpan<byte> bytes, out string? error);
    /// <summary>Decodes a PNG or JPEG file of the data folder.</summary>
    Texture? FromDataFile(string relativePath, out string? error);
    /// <summary>Frees the texture's GPU copy and decoded pixels; drawing it afterwards draws nothing.</summary>
    void Release(Texture texture);
}
