using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Springbike.Platform.Hosting;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Platform.Routines;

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
    [InlineData("   ")]
    [InlineData("bad\0name")]
    [InlineData("DataTable/../note")] // a ".." part is refused even where it would stay inside
    public void A_path_that_tries_to_leave_the_store_is_refused_and_logged(string path)
    {
        Assert.Null(ResourceStore.Load<TextAsset>(path));
        Assert.True(Log.Contains(LogLevel.Error, "leaves the resource store"));
        Assert.False(ResourceStore.Exists(path));
        Assert.Null(ResourceStore.FindFile(path, null));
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

    /// <summary>
    /// Start-up looks up some hundred pictures, and nothing collects what that leaves behind. Only a picture's size
    /// is read then, through no stream buffer, and only the folders below the store's root are followed for
    /// links; asking again for a cached resource costs no more than its key.
    /// </summary>
    [Fact]
    public void Looking_up_pictures_allocates_little_beyond_what_is_kept()
    {
        var deep = Path.Combine(root, "Sprites", "UI", "Icons");
        Directory.CreateDirectory(deep);
        for (var i = 0; i < 50; i++)
        {
            File.Copy(Path.Combine(root, "pic.png"), Path.Combine(deep, $"p{i}.png"));
        }

        Assert.NotNull(ResourceStore.Load<Sprite>("pic"));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(2, ResourceStore.Load<Sprite>($"Sprites/UI/Icons/p{i}")!.Texture.Height);
        }

        var perPicture = (GC.GetAllocatedBytesForCurrentThread() - before) / 50;
        Assert.True(perPicture < 3000 + (12 * root.Length), $"{perPicture} bytes per picture looked up");

        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            ResourceStore.Load<Sprite>("Sprites/UI/Icons/p7");
        }

        var perHit = (GC.GetAllocatedBytesForCurrentThread() - before) / 50;
        Assert.True(perHit <= 96, $"{perHit} bytes per cached look-up");
    }

    [Fact]
    public void Released_resources_are_found_again_while_referenced()
    {
        var kept = ResourceStore.Load<TextAsset>("note");
        ResourceStore.UnloadUnused();
        Assert.Same(kept, ResourceStore.Load<TextAsset>("note"));
        Assert.Same(kept, ResourceStore.Load<TextAsset>("note"));
    }

    private void Write(string path, string text)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    private static byte[] PngHeader(int width, int height)
    {
        var b = new byte[24];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52 }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    [Fact]
    public void Each_kind_of_resource_finds_its_own_file_among_files_of_the_same_name()
    {
        Write("Record/11.txt", "ghost run");
        Write("Record/11.bak", "old run");
        Write("Misc/blob.dat", "dat");
        Write("Misc/blob.bin", "bin");
        Write("Misc/blob.v2.aaa", "other name");
        Write("Icon/bike.txt", "not the picture");
        File.WriteAllBytes(Path.Combine(root, "Icon", "bike.png"), PngHeader(64, 32));
        Write("Sound/jump.ogg", "ogg");
        Write("Sound/jump.txt", "not the sound");
        Write("Sound/win.wav", "wav");
        Write("Shaders/Blur.fs", "fragment");
        Write("Shaders/Blur.vs", "vertex");
        Write("Shaders/Plain.frag", "plain fragment");

        Assert.Multiple(
            () => Assert.Equal("ghost run", ResourceStore.Load<TextAsset>("Record/11")!.Text),
            () => Assert.Equal("bin", ResourceStore.Load<TextAsset>("Misc/blob")!.Text), // the same file on every disk
            () => Assert.Equal("dat", ResourceStore.Load<TextAsset>("Misc/blob.dat")!.Text),
            () => Assert.Equal((64, 32), (ResourceStore.Load<Texture>("Icon/bike")!.Width, ResourceStore.Load<Texture>("Icon/bike")!.Height)),
            () => Assert.Equal(64, ResourceStore.Load<Sprite>("Icon/bike")!.PixelWidth),
            () => Assert.Equal(".ogg", ResourceStore.Load<AudioClip>("Sound/jump")!.Extension),
            () => Assert.Equal("ogg"u8.ToArray(), ResourceStore.Load<AudioClip>("Sound/jump")!.Bytes),
            () => Assert.Equal(".wav", ResourceStore.Load<AudioClip>("Sound/win")!.Extension),
            () => Assert.Equal(("fragment", "vertex"), (ResourceStore.Load<ShaderSource>("Shaders/Blur")!.Fragment, ResourceStore.Load<ShaderSource>("Shaders/Blur")!.Vertex)),
            () => Assert.Equal(("plain fragment", (string?)null), (ResourceStore.Load<ShaderSource>("Shaders/Plain")!.Fragment, ResourceStore.Load<ShaderSource>("Shaders/Plain")!.Vertex)));
    }

    [Fact]
    public void A_missing_resource_is_null_and_asking_never_fails()
    {
        ResourceStore.RegisterTemplate("Prefab/coin", () => SceneObject.CreateTemplate("coin"));
        Assert.Multiple(
            () => Assert.True(ResourceStore.Exists("note")),
            () => Assert.True(ResourceStore.Exists("Prefab/coin")),
            () => Assert.False(ResourceStore.Exists("Prefab/none")),
            () => Assert.False(ResourceStore.Exists("No/Such/Folder/x")),
            () => Assert.Null(ResourceStore.Load<TextAsset>("No/Such/Folder/x")),
            () => Assert.Null(ResourceStore.Load<TextAsset>("nothing")),
            () => Assert.False(ResourceStore.Exists("nothing")),
            () => Assert.Null(ResourceStore.Load<Sprite>("missing")),
            () => Assert.Null(ResourceStore.Load<AudioClip>("note")),
            () => Assert.Null(ResourceStore.Load<ShaderSource>("note")),
            () => Assert.Null(ResourceStore.Load<SceneObject>("Prefab/none")));
        Assert.False(Log.Contains(LogLevel.Error, "could not be read"));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })] // shorter than a header
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0B, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 4, 0, 0, 0, 4 })] // not the signature
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 0, 0, 0, 0, 4 })] // no width
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 4, 0, 0, 0, 0 })] // no height
    public void A_damaged_picture_is_logged_and_not_loaded(byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(root, "broken.png"), bytes);
        Assert.Null(ResourceStore.Load<Sprite>("broken"));
        Assert.True(Log.Contains(LogLevel.Error, "'broken' could not be read"));
    }

    [Fact]
    public void A_picture_takes_its_pivot_scale_and_borders_from_the_game()
    {
        File.WriteAllBytes(Path.Combine(root, "panel.png"), PngHeader(200, 100));
        File.WriteAllBytes(Path.Combine(root, "odd.png"), PngHeader(200, 100));
        ResourceStore.SpriteSettingsFor = path => path switch
        {
            "panel" => new SpriteSettings(new Vector2(0, 1), 50, new Vector4(10, 20, 30, 40)),
            "odd" => new SpriteSettings(new Vector2(0.5f, 0.5f), 0, Vector4.Zero), // no scale given: the default
            _ => null,
        };

        var panel = ResourceStore.Load<Sprite>("panel")!;
        Assert.Equal(new Vector2(0, 1), panel.Pivot);
        Assert.Equal(new Vector4(10, 20, 30, 40), panel.Border);
        Assert.Equal(new Vector2(4, 2), panel.BoundsSize);
        Assert.Equal(new Vector2(2, 1), ResourceStore.Load<Sprite>("odd")!.BoundsSize);
        Assert.Equal(new Vector2(0.5f, 0.5f), ResourceStore.Load<Sprite>("pic")!.Pivot); // nothing given: centred
    }

    [Fact]
    public void A_new_assets_folder_is_read_afresh()
    {
        var other = Directory.CreateTempSubdirectory("assets-other").FullName;
        try
        {
            File.WriteAllText(Path.Combine(other, "note.txt"), "other note");
            Assert.Equal("note", ResourceStore.Load<TextAsset>("note")!.Text);
            ResourceStore.Root = other + Path.DirectorySeparatorChar; // a trailing separator changes nothing
            Assert.Equal("other note", ResourceStore.Load<TextAsset>("note")!.Text);

            // Also what was let go of but is still held somewhere.
            var kept = ResourceStore.Load<TextAsset>("note");
            ResourceStore.UnloadUnused();
            File.WriteAllText(Path.Combine(root, "note.txt"), "first note again");
            ResourceStore.Root = root;
            Assert.Equal("first note again", ResourceStore.Load<TextAsset>("note")!.Text);
            Assert.NotSame(kept, ResourceStore.Load<TextAsset>("note"));
        }
        finally
        {
            Directory.Delete(other, recursive: true);
        }
    }

    [Fact]
    public void A_link_to_a_neighbour_folder_that_shares_the_stores_name_is_refused()
    {
        var neighbour = root + "-neighbour";
        Directory.CreateDirectory(neighbour);
        try
        {
            File.WriteAllText(Path.Combine(neighbour, "secret.txt"), "secret");
            Directory.CreateSymbolicLink(Path.Combine(root, "Near"), neighbour);
            Assert.Null(ResourceStore.Load<TextAsset>("Near/secret"));
            Assert.True(Log.Contains(LogLevel.Error, "outside the resource store"));
        }
        finally
        {
            Directory.Delete(neighbour, recursive: true);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadAndForget(string path) => new(ResourceStore.Load<TextAsset>(path));

    [Fact]
    public void Unloading_lets_go_of_what_nothing_holds_and_keeps_templates()
    {
        var builds = 0;
        ResourceStore.RegisterTemplate("Prefab/flag", () =>
        {
            builds++;
            return SceneObject.CreateTemplate("flag");
        });
        var template = ResourceStore.Load<SceneObject>("Prefab/flag");
        var weak = LoadAndForget("note");
        Assert.True(weak.IsAlive);

        ResourceStore.UnloadUnused();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(weak.IsAlive);
        Assert.Same(template, ResourceStore.Load<SceneObject>("Prefab/flag"));
        Assert.Equal(1, builds);
        Assert.Equal("note", ResourceStore.Load<TextAsset>("note")!.Text);
    }

    private sealed class Loader : Component
    {
        public readonly List<(long Frame, bool Done)> resumed = new();

        public IEnumerator WaitFor(ResourceRequest request)
        {
            yield return request;
            resumed.Add((Springbike.Platform.Timing.Time.FrameCount, request.IsDone));
        }
    }

    [Fact]
    public void A_routine_waiting_for_a_load_resumes_once_the_resource_is_there()
    {
        var request = ResourceStore.LoadAsync<TextAsset>("note");
        var completed = 0;
        request.Completed += _ => completed++;
        var loader = new SceneObject("loader").AddComponent<Loader>();
        loader.StartRoutine(loader.WaitFor(request));
        Assert.Equal(0, request.Progress);

        host.Frames(4);
        Assert.Equal(1, request.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("note", ((TextAsset)request.Asset!).Text);
        Assert.Single(loader.resumed);
        Assert.True(loader.resumed[0].Done);
    }
}
