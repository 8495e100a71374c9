namespace GameEngine;

/// <summary>The product catalogue: every product the shop offers, in the order it shows them.</summary>
public sealed class ProductList
{
    public const string RESOURCE_PATH = "Database/ProductList";

    public ProductData[] items = [];
}
