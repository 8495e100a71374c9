using System.Diagnostics;
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;

namespace Zorvane.Bench.Shop;

/// <summary>
/// The shop's preview pictures in a real window (run under xvfb-run): drawing them all cold (the very
/// first time, with the themes' textures still to make, and again once they exist) and reading them back
/// warm from the cache, beside the same number of empty off-screen pictures of the same size.
/// </summary>
public static class PreviewBench
{
    private const string SCENE = "Bench/Previews";

    public static int Run(string[] args)
    {
        var folder = Directory.CreateTempSubdirectory("zorvane-previews-bench-").FullName;
        // A data folder of its own: the very first drawing makes the themes' textures, as on a first start.
        Environment.SetEnvironmentVariable(AppFolders.DataVariable, Path.Combine(folder, "data"));
        int code = WindowHost.Run(new WindowOptions { MaxFrames = 1, PauseWhenUnfocused = false }, runtime =>
        {
            GameSetup.RegisterAll();
            SceneManager.Register(SCENE, static () => { });
            runtime.LoadSceneNow(SCENE);
            var draw = SceneDrawSystem.Current!;
            var products = ShopManager.List.items;

            double first = Time(() => PreviewAtlas.Load(products, Path.Combine(folder, "first"), draw));
            double empty = Enumerable.Range(0, 3).Min(_ => Time(() => EmptyPictures(draw, products.Length)));
            double cold = Enumerable.Range(0, 3).Min(i => Time(() => PreviewAtlas.Load(products, Path.Combine(folder, "cold" + i), draw)));
            double warm = Enumerable.Range(0, 5).Min(_ => Time(() => PreviewAtlas.Load(products, Path.Combine(folder, "cold0"), draw)));
            var source = PreviewAtlas.LastSource;

            Console.WriteLine($"{products.Length} pictures of {PreviewAtlas.Width} × {PreviewAtlas.Height}");
            Console.WriteLine($"empty off-screen pictures:    {empty * 1e3,8:F1} ms (reference)");
            Console.WriteLine($"drawn, first time:            {first * 1e3,8:F1} ms ({first / empty:F1}× reference; the themes' textures made on the way)");
            Console.WriteLine($"drawn, textures made:         {cold * 1e3,8:F1} ms ({cold / empty:F1}× reference)");
            Console.WriteLine($"read from the cache (warm):   {warm * 1e3,8:F1} ms ({warm / empty:F2}× reference; {source})");
            runtime.RequestQuit(0);
        });
        Directory.Delete(folder, recursive: true);
        return code;
    }

    private static void EmptyPictures(SceneDrawSystem draw, int count)
    {
        var lens = new GameObject("Bench camera");
        var camera = lens.AddComponent<Camera>();
        for (int i = 0; i < count; i++) draw.Render(camera, [], PreviewAtlas.Width, PreviewAtlas.Height);
        EngineObject.Destroy(lens);
    }

    private static double Time(Action work)
    {
        var watch = Stopwatch.StartNew();
        work();
        return watch.Elapsed.TotalSeconds;
    }
}
