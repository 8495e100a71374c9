namespace GameEngine;

/// <summary>The sub-pages of the customisation screen; the shop is the first.</summary>
public sealed class CustomizeTabs : TabControl
{
    /// <summary>A page another screen asks for (through the scene's request) before this one opens; wins over the default when 0 or more.</summary>
    public int needIndex = -1;

    protected override void Start() => SetPage(needIndex >= 0 ? needIndex : defaultIndex);

    public override void SetPage(int value)
    {
        // A page asked for that this screen does not have opens the default one.
        if (value < 0 || value >= items.Length) value = Math.Clamp(defaultIndex, 0, Math.Max(items.Length - 1, 0));
        if (items.Length == 0) return;
        if (_currentIndex >= 0 && _currentIndex < items.Length) items[_currentIndex].Toggle(false, defaultColor, fontDefaultSize);
        _currentIndex = value;
        items[value].Toggle(true, selectedColor, fontSelectedSize);
    }

    /// <summary>The tab buttons' action.</summary>
    public void ChangePage(int value)
    {
        if (value == _currentIndex || value < 0 || value >= items.Length) return;
        SetPage(value);
        Kesh.SoundManager.Play(Sounds.MenuClick);
    }
}
