namespace GameEngine;

/// <summary>The shop's list ("Database/ProductList"), in the order of <see cref="Products.All"/>, which is also the icons' order.</summary>
public static class ProductCatalogue
{
    public static ProductList Build()
    {
        var items = new ProductData[Products.All.Count];
        for (int i = 0; i < items.Length; i++) items[i] = new ProductData(Products.All[i].Id, Products.All[i].Name, i, Products.All[i].Type);
        return new ProductList { items = items };
    }
}
