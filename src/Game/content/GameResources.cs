using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>Registers the resources that the game builds in code, under the paths the game loads them by.</summary>
public static class GameResources
{
    private static bool _registered;

    public static void RegisterAll()
    {
        if (_registered) return;
        _registered = true;
        Products.Register();
        Resources.Register(ProductList.RESOURCE_PATH, ProductCatalogue.Build);
        Resources.Register(PreviewAtlas.RESOURCE_PATH, PreviewPictures.Start);
        Resources.Register("Materials/Beats/Blue", BeatMaterials.Blue);
        Resources.Register("Materials/Beats/Red", BeatMaterials.Red);
        Resources.Register("Effects/Destroy1", HitEffects.Destroy1);
        Resources.Register(DialogOpenFile.RESOURCE_PATH, DialogOpenFileUi.Build);
    }
}
