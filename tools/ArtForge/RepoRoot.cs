namespace Springbike.ArtForge;

/// <summary>Finds the repository root (the folder holding Springbike.sln) from the working directory upwards.</summary>
public static class RepoRoot
{
    public static string Find()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Springbike.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("Springbike.sln not found above the working directory; pass --out DIR.");
    }
}
