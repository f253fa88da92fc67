namespace Springbike.Game.Tests.Tables;

/// <summary>Paths of the committed table sources and encoded tables, found from the test binary upwards.</summary>
internal static class RepoFiles
{
    public static string Root { get; } = FindRoot();

    public static string Sources => Path.Combine(Root, "content", "tables");

    public static string Assets => Path.Combine(Root, "assets");

    public static string Encoded => Path.Combine(Assets, "DataTable");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Springbike.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("Springbike.sln not found above " + AppContext.BaseDirectory);
    }
}
