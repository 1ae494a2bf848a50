/*
 * Finds the checkout by walking up from the test binaries' directory to the nearest folder holding
 * Sprinkles.sln, and keeps that path for tests that read repository files.
 */
namespace Sprinkles.Desktop.Tests.Cli;

/// <summary>The checkout the tests were built from.</summary>
internal static class Repository
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Sprinkles.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("the tests run outside the repository: no Sprinkles.sln above " + AppContext.BaseDirectory);
    }
}
