namespace GameEngine;

/// <summary>The "--demo" examples by command-line name.</summary>
public static class Demos
{
    /// <summary>Every name "--demo" accepts.</summary>
    public static readonly string[] Names =
        [ThemeDemo.BEATS, ThemeDemo.NAME, ControlsDemo.NAME, PreviewsDemo.NAME, BrowserDemo.NAME, ShopDemo.NAME, .. ControlsDemo.CONTROLS.Select(c => c.Name)];

    public static void Register()
    {
        Demo.Register<ThemeDemo>(ThemeDemo.NAME);
        Demo.Register<ControlsDemo>(ControlsDemo.NAME);
        Demo.Register<ButtonsDemo>(ButtonsDemo.NAME);
        Demo.Register<CheckBoxesDemo>(CheckBoxesDemo.NAME);
        Demo.Register<RadioGroupDemo>(RadioGroupDemo.NAME);
        Demo.Register<SliderDemo>(SliderDemo.NAME);
        Demo.Register<ListDemo>(ListDemo.NAME);
        Demo.Register<PreviewsDemo>(PreviewsDemo.NAME);
        Demo.Register<BrowserDemo>(BrowserDemo.NAME);
        Demo.Register<ShopDemo, MenuRequest>(ShopDemo.NAME, static (demo, request) => demo.request = request);
    }

    /// <summary>The scene that shows the demo <paramref name="name"/>; <paramref name="theme"/> is the theme demo's choice.</summary>
    public static string SceneFor(string name, string? theme) => name switch
    {
        ThemeDemo.NAME => ThemeDemo.Show(theme),
        ThemeDemo.BEATS => ThemeDemo.Show("none"), // the flying beats on their own
        _ => Demo.SceneOf(name),
    };
}
