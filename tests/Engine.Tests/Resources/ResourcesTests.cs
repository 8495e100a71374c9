/*
 * Checks how the resource store turns a path into an asset. Paths with dot segments, a leading
 * root, a backslash or no text give null, a file is read once and shared, and a registered builder
 * runs once. The constructor points the store's static root at a subfolder of a fresh temporary
 * folder, with one file inside that root and one beside it, and Dispose removes the whole tree.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Resources;
using ResourceStore = Zorvane.Engine.Resources.Resources;

namespace Zorvane.Engine.Tests.Resources;

public sealed class ResourcesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _root = Directory.CreateTempSubdirectory("zorvane-res-").FullName;

    public ResourcesTests()
    {
        ResourceStore.Root = Path.Combine(_root, "resources");
        Directory.CreateDirectory(Path.Combine(ResourceStore.Root, "Localization"));
        File.WriteAllText(Path.Combine(ResourceStore.Root, "Localization", "EN.txt"), "hello");
        // Lies one level above the root, so "../secret" leads to a real file and a null result
        // means refusal, not absence.
        File.WriteAllText(Path.Combine(_root, "secret.txt"), "outside");
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Localization/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("..\\secret")]
    [InlineData("C:/Windows/win")]
    [InlineData("")]
    [InlineData("./Localization/EN")]
    public void Paths_that_could_leave_the_resources_root_are_refused(string path)
    {
        Assert.Null(ResourceStore.Load<TextAsset>(path));
    }

    [Fact]
    public void Files_load_by_path_without_extension_once_and_are_shared()
    {
        var a = ResourceStore.Load<TextAsset>("Localization/EN");
        // The doubled slash must reach the same cached asset; the reference check below fails on a
        // second read, even with equal text.
        var b = ResourceStore.Load<TextAsset>("Localization//EN");
        Assert.Equal("hello", a!.Text);
        Assert.Same(a, b);
        Assert.Null(ResourceStore.Load<TextAsset>("Localization/RU"));
    }

    [Fact]
    public void Built_resources_are_built_once_and_templates_give_their_components()
    {
        int builds = 0;
        ResourceStore.Register("Test/Model", () =>
        {
            builds++;
            var t = GameObject.CreateTemplate("model");
            t.AddComponent<Tests.Core.Recorder>();
            return t;
        });
        var go = ResourceStore.Load<GameObject>("Test/Model");
        var rec = ResourceStore.Load<Tests.Core.Recorder>("Test/Model");
        Assert.Equal(1, builds);
        Assert.True(go!.IsTemplate);
        Assert.Same(go.GetComponent<Tests.Core.Recorder>(), rec);
        // The path is known but holds no text, so another type gives null and no exception.
        Assert.Null(ResourceStore.Load<TextAsset>("Test/Model"));
    }
}
