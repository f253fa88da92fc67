using Springbike.Platform.Hosting;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;

namespace Springbike.Platform.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("assets").FullName;
    private readonly HeadlessHost host;

    public ResourceStoreTests()
    {
        host = new HeadlessHost(assetsRoot: root);
        Directory.CreateDirectory(Path.Combine(root, "DataTable"));
        File.WriteAllBytes(Path.Combine(root, "DataTable", "StageTable.bytes"), [1, 2, 3]);
        File.WriteAllText(Path.Combine(root, "note.txt"), "note");
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(root)!, "outside.txt"), "secret");
        // A 1 x 2 PNG header is all the store reads for the size.
        File.WriteAllBytes(Path.Combine(root, "pic.png"), [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 1, 0, 0, 0, 2]);
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Loads_by_path_without_extension_and_caches()
    {
        var table = ResourceStore.Load<TextAsset>("DataTable/StageTable");
        Assert.Equal([1, 2, 3], table!.Bytes);
        Assert.Same(table, ResourceStore.Load<TextAsset>("DataTable/StageTable"));
        Assert.Equal("note", ResourceStore.Load<TextAsset>("note")!.Text);
        Assert.Null(ResourceStore.Load<TextAsset>("Record/11"));

        var sprite = ResourceStore.Load<Sprite>("pic")!;
        Assert.Equal(1, sprite.Texture.Width);
        Assert.Equal(2, sprite.Texture.Height);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("DataTable/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("..\\outside")]
    [InlineData("")]
    public void A_path_that_tries_to_leave_the_store_is_refused_and_logged(string path)
    {
        Assert.Null(ResourceStore.Load<TextAsset>(path));
        Assert.True(Log.Contains(LogLevel.Error, "leaves the resource store"));
        Assert.False(ResourceStore.Exists(path));
    }

    [Fact]
    public void A_link_in_the_store_is_followed_only_while_it_stays_inside()
    {
        var outside = Directory.CreateTempSubdirectory("elsewhere").FullName;
        try
        {
            File.WriteAllText(Path.Combine(outside, "secret.txt"), "secret");
            Directory.CreateSymbolicLink(Path.Combine(root, "Linked"), outside);
            File.CreateSymbolicLink(Path.Combine(root, "passwd.txt"), Path.Combine(outside, "secret.txt"));
            Directory.CreateSymbolicLink(Path.Combine(root, "Tables"), Path.Combine(root, "DataTable"));
            Directory.CreateSymbolicLink(Path.Combine(root, "Round"), "Round");

            Assert.Null(ResourceStore.Load<TextAsset>("Linked/secret"));
            Assert.Null(ResourceStore.Load<TextAsset>("passwd"));
            Assert.False(ResourceStore.Exists("Linked/secret"));
            Assert.True(Log.Contains(LogLevel.Error, "outside the resource store"));
            Assert.Null(ResourceStore.Load<TextAsset>("Round/x"));
            Assert.Equal([1, 2, 3], ResourceStore.Load<TextAsset>("Tables/StageTable")!.Bytes);
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void Templates_are_built_once_and_instances_are_copies()
    {
        var builds = 0;
        ResourceStore.RegisterTemplate("Prefab/bike1", () =>
        {
            builds++;
            return SceneObject.CreateTemplate("bike1");
        });
        var t1 = ResourceStore.Load<SceneObject>("Prefab/bike1")!;
        var t2 = ResourceStore.Load<SceneObject>("Prefab/bike1")!;
        Assert.Same(t1, t2);
        Assert.Equal(1, builds);
        Assert.False(t1.ActiveInHierarchy);
        Assert.True(SceneObject.Instantiate(t1).ActiveInHierarchy);
    }

    [Fact]
    public void Released_resources_are_found_again_while_referenced()
    {
        var kept = ResourceStore.Load<TextAsset>("note");
        ResourceStore.UnloadUnused();
        Assert.Same(kept, ResourceStore.Load<TextAsset>("note"));
    }
}
