/*
 * Checks a disk cache of generated textures, where a file is found by the texture's name and a key
 * for its recipe. Paint stands in for the costly build and counts its calls, so the tests tell a
 * read from a rebuild by that count. The last test covers the keys themselves, which must change
 * whenever the code that paints does.
 */
using GameEngine;
using Zorvane.Engine.Rendering;

namespace Zorvane.Tests.content;

public sealed class TextureCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zorvane-textures-").FullName;
    private int _builds;

    /// <summary>
    /// Recursive, because one damage case puts a directory inside the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // A new cache over the same folder stands for a new start of the game.
    private TextureCache NewStart() => new(_folder);

    private Texture Paint()
    {
        _builds++;
        var rgba = new byte[6 * 4 * 4];
        // The cast keeps the low eight bits, so the bytes vary over the 96 of them: index 6 gives
        // 222, and index 7 gives 259, stored as 3.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37);
        // Repeat and Mipmaps differ on purpose here: a file that swapped the two flags would fail
        // the comparison after reading.
        return new Texture(6, 4, rgba) { Name = "Painted", Repeat = false, Mipmaps = true };
    }

    [Fact]
    public void A_later_start_reads_the_texture_back_without_building_it()
    {
        var built = NewStart().Get("Stars", "k1", Paint);

        var read = NewStart().Get("Stars", "k1", Paint);

        Assert.Equal(1, _builds);
        Assert.Equal(built.Rgba, read.Rgba);
        Assert.Equal((built.Width, built.Height, built.Name), (read.Width, read.Height, read.Name));
        Assert.Equal((built.Smooth, built.Repeat, built.Mipmaps), (read.Smooth, read.Repeat, read.Mipmaps));
    }

    [Fact]
    public void A_changed_recipe_builds_again_and_drops_the_old_file()
    {
        NewStart().Get("Stars", "k1", Paint);
        // This name begins with "Stars-" too, so a cleanup that deleted by that prefix alone would
        // take its file along.
        NewStart().Get("Stars-Large", "k1", Paint);

        NewStart().Get("Stars", "k2", Paint);

        Assert.Equal(3, _builds);
        // Ordinal order puts the capital L before the small k, and makes the result independent of
        // the order the file system lists.
        Assert.Equal(["Stars-Large-k1.tex", "Stars-k2.tex"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    public static TheoryData<string> Damages() => ["flip a pixel", "flip the size", "cut short", "empty", "zeros", "a folder"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_built_again_and_repaired(string damage)
    {
        var built = NewStart().Get("Stars", "k1", Paint);
        string path = NewStart().PathFor("Stars", "k1");
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "flip a pixel": bytes[^20] ^= 0x10; break;
            case "flip the size": bytes[8] ^= 0x02; break;
            case "cut short": bytes = bytes[..(bytes.Length / 2)]; break;
            case "empty": bytes = []; break;
            // The length stays right, so a check of the size alone would let this through.
            case "zeros": bytes = new byte[bytes.Length]; break;
        }
        // A directory at the file's path can neither be read nor overwritten as a file. The
        // texture must still come back, but a repaired file is asked for only in the other cases.
        if (damage == "a folder")
        {
            File.Delete(path);
            Directory.CreateDirectory(path);
        }
        else File.WriteAllBytes(path, bytes);

        var read = NewStart().Get("Stars", "k1", Paint);

        Assert.Equal(2, _builds);
        Assert.Equal(built.Rgba, read.Rgba);
        if (damage != "a folder") Assert.NotNull(TextureFile.TryDecode(File.ReadAllBytes(path)));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_still_gives_the_texture()
    {
        string blocked = Path.Combine(_folder, "blocked");
        // A plain file where the cache folder should be means nothing can be stored below it.
        File.WriteAllText(blocked, "");

        var texture = new TextureCache(blocked).Get("Stars", "k1", Paint);

        Assert.Equal(6, texture.Width);
    }

    private static Texture Recipe(int seed) => StarFieldTextures.Twinkle(16, 4, seed);

    [Fact]
    public void A_recipe_key_follows_the_recipes_code_and_the_painters_code()
    {
        string painters = TextureCache.CodeHash([typeof(StarFieldTextures), typeof(PixelCanvas)]);
        string key = TextureCache.RecipeKey(() => Recipe(1), painters);

        // The same lambda written a second time must give the same key; otherwise each start of
        // the game would miss the cache.
        Assert.Equal(key, TextureCache.RecipeKey(() => Recipe(1), painters));
        Assert.NotEqual(key, TextureCache.RecipeKey(() => Recipe(2), painters));
        Assert.NotEqual(key, TextureCache.RecipeKey(() => Recipe(1), TextureCache.CodeHash([typeof(StarFieldTextures), typeof(NebulaTextures)])));
        // The painters' lambdas live in nested types; their code counts too.
        Assert.NotEqual(TextureCache.CodeHash([typeof(PixelCanvas)]), TextureCache.CodeHash([typeof(PixelCanvas).GetNestedTypes(System.Reflection.BindingFlags.NonPublic)[0]]));
    }
}
