using Sprinkles.Desktop.Platform;

namespace Sprinkles.Desktop.Tests.Platform;

/// <summary>The one reader of outside files stops at its limit: a file exactly at it is read whole, one byte more is refused.</summary>
public sealed class BoundedFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sprinkles-bounded-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(1000, 1000, true)]
    [InlineData(1001, 1000, false)]
    [InlineData(300_000, 200_000, false)]
    [InlineData(200_000, 200_000, true)]
    public void A_file_is_read_whole_up_to_the_limit_and_refused_past_it(int size, int limit, bool read)
    {
        var path = Path.Combine(_dir, "file");
        var bytes = new byte[size];
        new Random(size).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);

        if (read) Assert.Equal(bytes, BoundedFile.Read(path, limit, FileOrigin.PlayerNamed));
        else Assert.Throws<InputTooLargeException>(() => BoundedFile.Read(path, limit, FileOrigin.PlayerNamed));
    }

    /// <summary>Kernel files report a size of 0: the reader must not trust it and still stop at the limit.</summary>
    [Theory]
    [InlineData(1_000_000, true)]
    [InlineData(5, false)]
    public void A_file_that_reports_no_size_is_read_to_its_end_within_the_limit(int limit, bool read)
    {
        const string path = "/proc/version";
        Assert.Equal(0, new FileInfo(path).Length);
        var expected = File.ReadAllBytes(path);
        Assert.True(expected.Length > 5);

        if (read) Assert.Equal(expected, BoundedFile.Read(path, limit, FileOrigin.PlayerNamed));
        else Assert.Throws<InputTooLargeException>(() => BoundedFile.Read(path, limit, FileOrigin.PlayerNamed));
    }
}
