using System.Numerics;

namespace Zorvane.Engine.Rendering;

/// <summary>Surface look shared by renderers: colour, texture and named properties ("_Color", "_MainTex", "_Exposure"…).</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public string Name { get; set; }
    public ShaderKind Shader { get; set; } = ShaderKind.Lit;
    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    /// <summary>Light the surface gives off by itself, added to its lit colour.</summary>
    public Color Emission { get => GetColor("_EmissionColor"); set => SetColor("_EmissionColor", value); }
    public Texture? MainTexture { get; set; }
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public Material(string name, Color color, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
        _colors["_Color"] = color;
        _colors["_EmissionColor"] = Color.Black;
    }

    /// <summary>An independent copy (the shared original stays untouched).</summary>
    public Material Clone()
    {
        var m = new Material(Name, Color, Shader) { MainTexture = MainTexture, MainTextureOffset = MainTextureOffset, MainTextureScale = MainTextureScale };
        foreach (var (k, v) in _floats) m._floats[k] = v;
        foreach (var (k, v) in _colors) m._colors[k] = v;
        return m;
    }

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name);
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.Black;
    public void SetColor(string name, Color value) => _colors[name] = value;
}
