/*
 * Checks two guards of the data folder: path resolution that refuses anything leading outside it,
 * and texture loading that reads an image's size from its bytes. The first test works on path
 * strings alone; the second builds a world on a headless device with a real temporary folder. The
 * folder is deleted in a finally block, so a failed assertion leaves nothing behind.
 */
namespace Engine.Tests.Backend;

public class DataFolderTests
{
    [Theory]
    [InlineData("slides/one.png", true)]
    [InlineData("one.png", true)]
    [InlineData("../outside.png", false)]
    [InlineData("slides/../../outside.png", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void Data_paths_stay_inside_the_data_folder(string path, bool allowed)
    {
        // The test never creates this folder, so the allowed cases must resolve without the folder
        // or file existing.
        string root = Path.Combine(Path.GetTempPath(), "data-root");
        Assert.Equal(allowed, DataFolder.TryResolve(root, path, out string file, out string? error));
        if (allowed) Assert.StartsWith(Path.GetFullPath(root), file);
        else Assert.NotNull(error);
    }

    [Fact]
    public void Textures_from_the_data_folder_and_from_bytes_get_their_size_and_are_released_with_the_page()
    {
        var device = new HeadlessDevice { DataPath = Path.Combine(Path.GetTempPath(), "data-" + Guid.NewGuid().ToString("N")) };
        var world = new World(new MemoryLog(), new NullBackend(device));
        world.Install(new WebFeature());
        Directory.CreateDirectory(device.DataPath);
        try
        {
            var png = new byte[24];
            // The 24 bytes stop right after the two big-endian sizes: 0, 0, 1, 0 is 256 wide and
            // 0, 0, 0, 64 is 64 high. There is no pixel data, so the size has to come from the
            // header alone.
            new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 0, 64 }.CopyTo(png, 0);
            File.WriteAllBytes(Path.Combine(device.DataPath, "slide.png"), png);
            var fromFile = world.Textures.FromDataFile("slide.png", out var error);
            Assert.Null(error);
            Assert.Equal((256, 64), (fromFile!.Width, fromFile.Height));
            Assert.Null(world.Textures.FromDataFile("../slide.png", out error));
            Assert.Contains("inside the data folder", error);
            Assert.Null(world.Textures.FromBytes("junk", new byte[] { 1, 2, 3 }, out error));
            Assert.Contains("not a PNG or JPEG", error);

            world.Clear();
            Assert.True(fromFile.Released);
        }
        finally { Directory.Delete(device.DataPath, true); }
    }
}
