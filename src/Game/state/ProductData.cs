namespace GameEngine;

/// <summary>One product of the catalogue; its template is the resource "Products/" + <see cref="id"/>.</summary>
public struct ProductData
{
    public string id;
    public string name;
    /// <summary>Index of the product's picture in the shop's preview atlas.</summary>
    public int icon;
    public ProductTypes type;

    public ProductData(string id, string name, int icon, ProductTypes type)
    {
        this.id = id;
        this.name = name;
        this.icon = icon;
        this.type = type;
    }
}
