namespace CargoRun.TestSupport;

/// <summary>The checkout the tests were built from, for tests that read its files.</summary>
public static class RepositoryFolder
{
    /// <summary>The folder holding CargoRun.slnx, searched upwards from the test's own output folder.</summary>
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "CargoRun.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("no CargoRun.slnx above " + AppContext.BaseDirectory);
    }
}
