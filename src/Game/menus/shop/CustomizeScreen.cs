using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// Builds the customisation screen into a given element: its sub-page tabs (the shop is the first) and
/// the shop page: the Theme / Beat tabs, the carousel of preview cells with a frame round the centre,
/// the centred product's name and the Select button.
/// </summary>
public static class CustomizeScreen
{
    /// <summary>Height of the strip: cells of 440 × 460 with the 6 units the layout leaves free.</summary>
    public const float STRIP_HEIGHT = 466f;

    public static readonly Color FrameColor = new(0.8f, 0.95f, 0.92f, 0.85f);

    /// <summary>The scene's carousel values: a smooth follow and a quick settle on 1920-unit canvases.</summary>
    public const float SENSITIVITY = 10f, MAGNET_SENSITIVITY = 10f;

    /// <param name="request">The sub-page and the shop's tab another screen asked for, if any.</param>
    public static CustomizeTabs Build(Transform parent, MenuRequest? request = null)
    {
        var root = SceneUi.Element("Customise", parent, Vector2.Zero, Vector2.One);
        var tabs = root.AddComponent<CustomizeTabs>();
        tabs.needIndex = request?.CustomiseIndex ?? -1;

        var shopTab = SceneUi.Box("ShopTab", root.Transform, new Vector2(0, 1), new Vector2(0, 0), new Vector2(240, 60), new Vector2(0, 1));
        SceneUi.Fill(shopTab, Color.Clear, raycastTarget: true);
        shopTab.AddComponent<ClickAction>().onClick = () => tabs.ChangePage(0);
        var shopLabel = SceneUi.LocalizedLabel(SceneUi.Element("Caption", shopTab.Transform, Vector2.Zero, Vector2.One), "CustomiseShop", tabs.fontDefaultSize, tabs.defaultColor, TextAlignment.MiddleLeft);

        var page = SceneUi.Element("ShopPage", root.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0, -60));
        BuildShop(page).needTab = request?.ShopTab ?? ProductTypes.None;
        tabs.items = [new TabPage { tab = shopLabel, page = page }];
        return tabs;
    }

    private static Shop BuildShop(GameObject page)
    {
        var shop = page.AddComponent<Shop>();

        shop.tabs = [ProductTab(page.Transform, shop, ProductTypes.Theme, "ShopThemes", -150), ProductTab(page.Transform, shop, ProductTypes.Beat, "ShopBeats", 150)];

        var viewport = SceneUi.Element("Viewport", page.Transform, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 60 - STRIP_HEIGHT / 2), new Vector2(0, 60 + STRIP_HEIGHT / 2));
        SceneUi.Fill(viewport, Color.Clear, raycastTarget: true);
        viewport.AddComponent<RectMask>().CullSubtrees = true;
        var strip = SceneUi.Box("Area", viewport.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, STRIP_HEIGHT), new Vector2(0, 0.5f));
        var area = (RectTransform)strip.Transform;
        shop.area = area;

        var preview = viewport.AddComponent<ProductsPreview>();
        // The keys reach the carousel first: Left / Right browse and Enter selects before anything has the focus.
        viewport.AddComponent<FocusFirst>();
        preview.area = area;
        preview.sensitivity = SENSITIVITY;
        preview.magnetSensitivity = MAGNET_SENSITIVITY;

        var cell = GameObject.CreateUiTemplate("Cell");
        var cellRect = (RectTransform)cell.Transform;
        cellRect.AnchorMin = cellRect.AnchorMax = new Vector2(0, 0.5f);
        var picture = cell.AddComponent<Image>();
        picture.RaycastTarget = false;
        shop.cellPrefab = picture;

        CentreFrame(viewport.Transform, Engine.PREVIEW_CELL_SIZE + new Vector2(8, 8));

        var titlePanel = SceneUi.Box("TitlePanel", page.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 60 - STRIP_HEIGHT / 2 - 50), new Vector2(900, 70));
        shop.title = SceneUi.Label(SceneUi.Element("Title", titlePanel.Transform, Vector2.Zero, Vector2.One), "", 44, SceneUi.Ink, TextAlignment.MiddleCenter);

        var select = SceneUi.Button("SelectButton", page.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 60 - STRIP_HEIGHT / 2 - 135), new Vector2(360, 84), "ShopSelect", () => Shop.Instance?.Select());
        shop.buttonSelect = select.Transform.Find("Caption")!.GameObject.GetComponent<Text>();

        var hint = SceneUi.Box("Hint", page.Transform, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(1600, 44));
        SceneUi.LocalizedLabel(hint, "ShopHint", 24, SceneUi.Dim, TextAlignment.MiddleCenter);
        return shop;
    }

    private static Tab ProductTab(Transform page, Shop shop, ProductTypes type, string key, float x)
    {
        var go = SceneUi.Box(key, page, new Vector2(0.5f, 1), new Vector2(x, -40), new Vector2(280, 70));
        SceneUi.Fill(go, Color.Clear, raycastTarget: true);
        // Passes the number of the product type, not the tab's position in shop.tabs.
        go.AddComponent<ClickAction>().onClick = () => shop.ChangePage((int)type);
        var label = SceneUi.LocalizedLabel(SceneUi.Element("Caption", go.Transform, Vector2.Zero, Vector2.One), key, shop.fontDefaultSize, shop.defaultColor, TextAlignment.MiddleCenter);
        return new Tab { button = label, type = type };
    }

    // A thin frame round the centre mark, above the strip.
    private static void CentreFrame(Transform viewport, Vector2 size)
    {
        const float t = 4f;
        var frame = SceneUi.Box("CentreFrame", viewport, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // Each bar stretches along one edge and extends inwards by t, so the frame's outer size
        // stays exactly the size given.
        SceneUi.Fill(SceneUi.Element("Top", frame.Transform, new Vector2(0, 1), Vector2.One, new Vector2(0, -t), Vector2.Zero), FrameColor);
        SceneUi.Fill(SceneUi.Element("Bottom", frame.Transform, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, t)), FrameColor);
        SceneUi.Fill(SceneUi.Element("Left", frame.Transform, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(t, 0)), FrameColor);
        SceneUi.Fill(SceneUi.Element("Right", frame.Transform, new Vector2(1, 0), Vector2.One, new Vector2(-t, 0), Vector2.Zero), FrameColor);
    }
}
