using Springbike.Game.Tests.Tables;

namespace Springbike.Game.Tests;

/// <summary>
/// A throw-away copy of the game's resource store, to damage or extend in one test. A real copy, not links:
/// the store refuses whatever a link leads out of it to.
/// </summary>
internal sealed class AssetsCopy : IDisposable
{
    /// <param name="leaveOut">Top-level folders not to copy (the test fills them itself).</param>
    public AssetsCopy(params string[] leaveOut)
    {
        Root = Directory.CreateTempSubdirectory("springbike-assets-").FullName;
        foreach (var dir in new DirectoryInfo(RepoFiles.Assets).EnumerateDirectories())
        {
            if (!leaveOut.Contains(dir.Name))
            {
                Copy(dir, Path.Combine(Root, dir.Name));
            }
        }

        foreach (var file in new DirectoryInfo(RepoFiles.Assets).EnumerateFiles())
        {
            file.CopyTo(Path.Combine(Root, file.Name));
        }
    }

    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private static void Copy(DirectoryInfo from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in from.EnumerateFiles())
        {
            file.CopyTo(Path.Combine(to, file.Name));
        }

        foreach (var dir in from.EnumerateDirectories())
        {
            Copy(dir, Path.Combine(to, dir.Name));
        }
    }
}
