using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>Registers the resources that the game builds in code, under the paths the game loads them by.</summary>
public static class GameResources
{
    private static readonly Lazy<bool> Registered = new(static () =>
    {
        Register();
        return true;
    });

    /// <summary>Registers them, once per process.</summary>
    public static void RegisterAll() => _ = Registered.Value;

    private static void Register()
    {
        Products.Register();
        Resources.Register(ProductList.RESOURCE_PATH, ProductCatalogue.Build);
        Resources.Register(PreviewAtlas.RESOURCE_PATH, PreviewPictures.Start);
        Resources.Register("Materials/Beats/Blue", BeatMaterials.Blue);
        Resources.Register("Materials/Beats/Red", BeatMaterials.Red);
        Resources.Register("Effects/Destroy1", HitEffects.Destroy1);
        Resources.Register(DialogOpenFile.RESOURCE_PATH, DialogOpenFileUi.Build);
    }
}
