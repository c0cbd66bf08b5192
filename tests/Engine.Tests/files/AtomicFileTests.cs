/*
 * Checks that an atomic write either replaces the target completely or leaves it as it was. Each
 * test works in its own temporary folder, made in the constructor and deleted on disposal. Listing
 * that folder after a write shows whether a temporary file stayed behind.
 */
namespace Engine.Tests.Files;

public class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder name.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests() { Directory.CreateDirectory(_folder); }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Target => Path.Combine(_folder, "shot.png");

    /// <summary>
    /// Writers that fail at different points: before a byte is written, after 5000 bytes, and after
    /// 10 bytes with an exception that is not an IOException. Clean-up therefore can't depend on
    /// one exception type.
    /// </summary>
    public static TheoryData<string, Action<Stream>> FailingWriters => new()
    {
        { "fails before writing", _ => throw new IOException("no space left on device") },
        { "fails halfway", s => { s.Write(new byte[5000]); throw new IOException("no space left on device"); } },
        { "denied", s => { s.Write(new byte[10]); throw new UnauthorizedAccessException("read-only"); } },
    };

    [Theory]
    [MemberData(nameof(FailingWriters))]
    public void A_failed_write_leaves_the_old_file_whole_and_no_temporary_file(string how, Action<Stream> writer)
    {
        File.WriteAllText(Target, "the old picture");
        Assert.ThrowsAny<Exception>(() => AtomicFile.Write(Target, writer));
        Assert.True(File.ReadAllText(Target) == "the old picture", how);
        // The old file has to be the only entry, wherever the writer failed.
        Assert.Equal(new[] { Target }, Directory.GetFiles(_folder));
    }

    [Fact]
    public void A_whole_write_replaces_the_file_and_leaves_no_temporary_file()
    {
        File.WriteAllText(Target, "the old picture");
        // "sub" is never created by the test; the path with ".." still has to end at the same
        // target file.
        AtomicFile.WriteAllBytes(Path.Combine(_folder, "sub", "..", "shot.png"), new byte[] { 1, 2, 3 });
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Target));
        Assert.Equal(new[] { Target }, Directory.GetFiles(_folder));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_an_error_and_writes_nothing()
    {
        // A plain file stands where the write needs a folder, so creating the folder must fail on
        // any platform.
        var blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "");
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(Path.Combine(blocker, "a.txt"), "x"));
        Assert.Equal(new[] { blocker }, Directory.GetFiles(_folder));
    }
}
