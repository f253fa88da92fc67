using Springbike.Platform.Resources;
using Springbike.Platform.UI;

namespace Springbike.Platform.Tests.UI;

public sealed class UiFontsTests : IDisposable
{
    private readonly string withFont = Directory.CreateTempSubdirectory("fonts").FullName;
    private readonly string withoutFont = Directory.CreateTempSubdirectory("nofonts").FullName;
    private readonly string root = ResourceStore.Root;

    public void Dispose()
    {
        ResourceStore.Root = root;
        Directory.Delete(withFont, recursive: true);
        Directory.Delete(withoutFont, recursive: true);
    }

    /// <summary>Every text asks for its face every frame: after the first time that costs no allocation, and a new resource root is searched afresh.</summary>
    [Fact]
    public void A_face_is_found_once_per_resource_root_and_then_costs_nothing()
    {
        Directory.CreateDirectory(Path.Combine(withFont, "Fonts"));
        File.Copy(Path.Combine(RepositoryFonts(), "NotoSansSC-Regular.otf"), Path.Combine(withFont, "Fonts", "Face.otf"));
        ResourceStore.Root = withFont;
        var face = UiFonts.Load("Fonts/Face");
        Assert.NotNull(face);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Assert.Same(face, UiFonts.Load("Fonts/Face"));
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);

        ResourceStore.Root = withoutFont;
        Assert.Null(UiFonts.Load("Fonts/Face"));
        ResourceStore.Root = withFont;
        Assert.Same(face, UiFonts.Load("Fonts/Face"));
    }

    private static string RepositoryFonts()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "Fonts");
            if (File.Exists(Path.Combine(candidate, "NotoSansSC-Regular.otf")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("assets/Fonts not found above " + AppContext.BaseDirectory);
    }
}
