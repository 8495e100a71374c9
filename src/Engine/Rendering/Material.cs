using System.Numerics;

namespace Zorvane.Engine.Rendering;

/// <summary>
/// Surface look shared by renderers: colour, textures with their offsets and scales, and named
/// properties ("_Color", "_MainTex", "_FlickerTex", "_isFlickering", "_Exposure"…).
/// </summary>
public sealed class Material
{
    public const string MainTex = "_MainTex";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    // Per texture: scale in x and y, offset in z and w.
    private readonly Dictionary<string, Vector4> _placements = new(StringComparer.Ordinal);

    public string Name { get; set; }
    public ShaderKind Shader
    {
        get => _shader;
        set
        {
            if (_shader != value) Version++;
            _shader = value;
        }
    }
    private ShaderKind _shader = ShaderKind.Lit;

    /// <summary>Counts the changes made to the material: a drawer that keeps a picture of it knows when to draw it again.</summary>
    public int Version { get; private set; }
    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    /// <summary>Light the surface gives off by itself, added to its lit colour.</summary>
    public Color Emission { get => GetColor("_EmissionColor"); set => SetColor("_EmissionColor", value); }
    public Texture? MainTexture { get => GetTexture(MainTex); set => SetTexture(MainTex, value); }
    public Vector2 MainTextureOffset { get => GetTextureOffset(MainTex); set => SetTextureOffset(MainTex, value); }
    public Vector2 MainTextureScale { get => GetTextureScale(MainTex); set => SetTextureScale(MainTex, value); }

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
        var m = new Material(Name, Color, Shader);
        foreach (var (k, v) in _floats) m._floats[k] = v;
        foreach (var (k, v) in _colors) m._colors[k] = v;
        foreach (var (k, v) in _vectors) m._vectors[k] = v;
        foreach (var (k, v) in _textures) m._textures[k] = v;
        foreach (var (k, v) in _placements) m._placements[k] = v;
        return m;
    }

    public bool HasProperty(string name)
        => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => Set(_floats, name, value);
    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.Black;
    public void SetColor(string name, Color value) => Set(_colors, name, value);
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public void SetVector(string name, Vector4 value) => Set(_vectors, name, value);

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;
    public void SetTexture(string name, Texture? texture) => Set(_textures, name, texture);

    /// <summary>Where the texture starts, in texture widths; added after the scale.</summary>
    public Vector2 GetTextureOffset(string name) => _placements.TryGetValue(name, out var p) ? new Vector2(p.Z, p.W) : Vector2.Zero;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var p = Placement(name);
        Set(_placements, name, new Vector4(p.X, p.Y, offset.X, offset.Y));
    }

    /// <summary>How many times the texture repeats across the surface.</summary>
    public Vector2 GetTextureScale(string name) => _placements.TryGetValue(name, out var p) ? new Vector2(p.X, p.Y) : Vector2.One;

    public void SetTextureScale(string name, Vector2 scale)
    {
        var p = Placement(name);
        Set(_placements, name, new Vector4(scale.X, scale.Y, p.Z, p.W));
    }

    /// <summary>Scale (x, y) and offset (z, w) of a texture, as a shader takes them.</summary>
    public Vector4 GetTexturePlacement(string name) => Placement(name);

    // Setting a value a property already has is no change: a panel that holds a value every frame keeps the version.
    private void Set<T>(Dictionary<string, T> values, string name, T value)
    {
        if (values.TryGetValue(name, out var old) && EqualityComparer<T>.Default.Equals(old, value)) return;
        values[name] = value;
        Version++;
    }

    private Vector4 Placement(string name) => _placements.TryGetValue(name, out var p) ? p : new Vector4(1, 1, 0, 0);
}
