using System.Collections;
using System.Numerics;
using Kesh;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>
/// The shop page: the products of one type (tab Theme or Beat) laid out as cells of a strip that the
/// carousel moves; the centred product's name, and a Select button while it is not the one in use.
/// </summary>
public sealed class Shop : Singleton<Shop>
{
    public static readonly Color DEFAULT_COLOR = new(0.4328498f, 0.6698113f, 0.6190339f, 1f);
    public static readonly Color SELECTED_COLOR = new(0.8045123f, 0.9528302f, 0.9232908f, 1f);

    public int fontDefaultSize = 23;
    public Color defaultColor = DEFAULT_COLOR;
    public int fontSelectedSize = 30;
    public Color selectedColor = SELECTED_COLOR;
    public ProductTypes defaultTab = ProductTypes.Theme;
    public RectTransform? area;
    public Image? cellPrefab;
    public Text? title;
    public Text? buttonSelect;
    public Tab[] tabs = [];

    private ProductTypes _currentTab = ProductTypes.None;
    private readonly List<ProductData> _products = new();
    private readonly List<GameObject> _objects = new();
    private int _currentProductIndex = -1;
    private ProductData _currentProduct;
    private PreviewPictures? _pictures;
    private int _picturesShown = -1;
    private readonly int[] _indexes = [-1, -1];

    /// <summary>A tab another screen asks for (through the scene's request) before the shop opens; wins over <see cref="defaultTab"/> unless None.</summary>
    public ProductTypes needTab = ProductTypes.None;

    /// <summary>Width and height of one cell of the current strip.</summary>
    public static ref Vector2 cellSize => ref GameContext.Current.cellSize;

    /// <summary>The number of cells laid out.</summary>
    public static ref int cellCount => ref GameContext.Current.cellCount;

    public ProductTypes CurrentTab => _currentTab;
    public int CurrentProductIndex => _currentProductIndex;
    public ProductData CurrentProduct => _currentProduct;
    public IReadOnlyList<ProductData> Products => _products;
    public IReadOnlyList<GameObject> Cells => _objects;

    private GameObject? TitlePanel => title?.Transform.Parent?.GameObject;
    private GameObject? SelectButton => buttonSelect?.Transform.Parent?.GameObject;

    /// <summary>Whether the Select button is offered.</summary>
    public bool SelectShown => SelectButton is { ActiveSelf: true };

    protected override void Start() => StartCoroutine(StartProcess());

    private IEnumerator StartProcess()
    {
        _pictures = Resources.Load<PreviewPictures>(PreviewAtlas.RESOURCE_PATH);
        var target = needTab != ProductTypes.None ? needTab : defaultTab;
        SetPage(target);
        yield return StartCoroutine(LoadProducts(target));
    }

    protected override void Update()
    {
        // The pictures come one a frame while the page is open; cells show each as it arrives.
        if (_pictures is { } pictures)
        {
            pictures.Advance();
            if (pictures.Version != _picturesShown) ShowPictures();
        }
    }

    public void SetPage(ProductTypes value)
    {
        foreach (var tab in tabs)
        {
            if (tab.type == value) tab.Toggle(selectedColor, fontSelectedSize);
            else tab.Toggle(defaultColor, fontDefaultSize);
        }
    }

    /// <summary>The tab buttons' action; <paramref name="value"/> is a <see cref="ProductTypes"/> number.</summary>
    public void ChangePage(int value)
    {
        if (value == (int)_currentTab) return;
        var type = (ProductTypes)value;
        SetPage(type);
        StartCoroutine(LoadProducts(type));
        SoundManager.Play(Sounds.MenuClick);
    }

    /// <summary>Lays out the products of <paramref name="type"/> and centres the remembered one, or the middle one.</summary>
    public IEnumerator LoadProducts(ProductTypes type)
    {
        yield return null;
        if (_currentTab != ProductTypes.None && _currentProductIndex >= 0) _indexes[(int)_currentTab] = _currentProductIndex;

        foreach (var cell in _objects) Destroy(cell);
        _objects.Clear();
        _products.Clear();
        ShopManager.GetItems(type, _products);
        CalculateCellSize(ref cellSize);
        cellCount = _products.Count;

        if (area is not null && cellPrefab is not null)
        {
            var position = new Vector2(cellSize.X * 0.5f, 0);
            for (int i = 0; i < _products.Count; i++)
            {
                var copy = Instantiate(cellPrefab, area);
                var rt = (RectTransform)copy.Transform;
                rt.SizeDelta = cellSize;
                rt.AnchoredPosition = position;
                copy.Sprite = PictureOf(_products[i]);
                _objects.Add(copy.GameObject);
                position.X += cellSize.X;
            }
            area.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, cellCount * cellSize.X);

            float w = cellSize.X;
            int n = cellCount, saved = type is ProductTypes.Theme or ProductTypes.Beat ? _indexes[(int)type] : -1;
            float x = saved >= 0 && saved < n ? -(saved * w + w * 0.5f) : (n % 2 == 1 ? 0 : w * 0.5f) - n * w * 0.5f;
            area.AnchoredPosition = new Vector2(x, 0);
        }
        _currentTab = type;
        ProductsPreview.Instance?.Reset();
    }

    private Texture? PictureOf(ProductData product) =>
        _pictures is { } p && product.icon >= 0 && product.icon < p.Pictures.Length ? p.Pictures[product.icon] : null;

    private void ShowPictures()
    {
        _picturesShown = _pictures!.Version;
        for (int i = 0; i < _objects.Count && i < _products.Count; i++)
            if (_objects[i].GetComponent<Image>() is { } image) image.Sprite = PictureOf(_products[i]);
    }

    /// <summary>Cells as tall as the strip less 6 units, in the preview pictures' aspect.</summary>
    public void CalculateCellSize(ref Vector2 size)
    {
        float height = (area?.Rect.Height ?? 0) - 6;
        size.Y = height;
        size.X = Engine.PREVIEW_CELL_SIZE.X * height / Engine.PREVIEW_CELL_SIZE.Y;
    }

    /// <summary>The carousel centred product <paramref name="index"/>: its name, and Select unless it is in use.</summary>
    public void ProductEnter(int index)
    {
        if (index < 0 || index >= _products.Count)
        {
            ProductExit();
            SelectButton?.SetActive(false);
            return;
        }
        _currentProductIndex = index;
        _currentProduct = _products[index];
        if (title is not null) title.Content = "\"" + _currentProduct.name + "\"";
        TitlePanel?.SetActive(true);
        SelectButton?.SetActive(!Engine.DB.ProductIsUsed(_currentProduct));
    }

    /// <summary>The centred product left the centre.</summary>
    public void ProductExit() => TitlePanel?.SetActive(false);

    /// <summary>The Select button's action: the centred product becomes the chosen one of this tab, stored at once.</summary>
    public void Select()
    {
        if (_currentProductIndex < 0) return;
        SoundManager.Play(Sounds.MenuClick);
        SelectButton?.SetActive(false);
        if (_currentTab == ProductTypes.Beat)
        {
            Engine.DB.currentBeat = _currentProduct.id;
            Engine.Session.ChangeBeat(_currentProduct.id);
        }
        else if (_currentTab == ProductTypes.Theme) Engine.DB.currentTheme = _currentProduct.id;
        Engine.DB.Save();
    }
}
