/*
 * Turns object trees into a filled SceneDrawList in two stages. Build first walks the trees depth
 * first, writing opaque meshes straight to the list while blended renderers and playing effects
 * are set aside in queues. It then sorts the queues and appends their contents. The queues and the
 * eye position are fields shared by the helper methods, so one instance can run only one Build at
 * a time.
 */
using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Rendering;

/// <summary>
/// Builds a 3-D draw list from scene trees seen through a camera: active renderers that are enabled
/// and have what they need: the backdrop layers first, farthest from the camera first; the opaque
/// ones in tree order; everything else that blends (sprites, additive and transparent materials)
/// after them, farthest first; then the particles of the effects that play.
/// </summary>
internal sealed class ScenePass
{
    private static readonly Mesh SpriteQuad = MeshBuilder.Quad(1, 1);

    private readonly TransparentQueue _blended = new();
    private readonly TransparentQueue _backdrop = new();
    private readonly List<ParticleEffect> _effects = new();
    /// <summary>
    /// Camera position of the current Build; it must be set before the walk, because Queue measures
    /// distances from it.
    /// </summary>
    private Vector3 _eye;

    public void Build(SceneDrawList list, Camera camera, Material? sky, IReadOnlyList<GameObject> roots, bool imagePass = true)
    {
        var t = camera.Transform;
        _eye = t.Position;
        // Begin empties the list, so it has to come before any item is added. With imagePass
        // false, edge smoothing is switched off along with the image pass.
        list.Begin(new SceneView(t.Position, t.Forward, t.Up, t.Right, camera.FieldOfView, camera.NearClip, camera.FarClip, camera.Background), sky,
            imagePass ? camera.ImagePass : null, imagePass && camera.Antialiasing);
        _blended.Clear();
        _backdrop.Clear();
        _effects.Clear();
        for (int i = 0; i < roots.Count; i++) Walk(list, roots[i]);

        _backdrop.Sort();
        for (int i = 0; i < _backdrop.Count; i++) AddBlended(list, _backdrop[i], backdrop: true);
        // Blended items go in only after the walk has added every opaque one: the list moves
        // BlendedFrom past each opaque item it receives.
        _blended.Sort();
        for (int i = 0; i < _blended.Count; i++) AddBlended(list, _blended[i], backdrop: false);
        for (int i = 0; i < _effects.Count; i++) AddParticles(list, _effects[i]);
        // Emptying the queues again drops their references, so renderers and effects are not kept
        // alive between builds.
        _blended.Clear();
        _backdrop.Clear();
        _effects.Clear();
    }

    private void Walk(SceneDrawList list, GameObject go)
    {
        // An inactive or destroyed object hides its whole subtree, whereas a disabled renderer
        // hides only itself and its children are still visited.
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var r = go.GetComponent<Renderer>();
        if (r is { Enabled: true })
        {
            switch (r)
            {
                // Reads SharedMaterial because the Material getter would clone it. Meshes with a
                // Sky or Vignette shader match neither branch and are not drawn.
                case MeshRenderer { Mesh: { } mesh, SharedMaterial: { } m } mr:
                    if (m.Shader is ShaderKind.Additive or ShaderKind.Transparent or ShaderKind.StarField) Queue(mr);
                    else if (m.Shader is ShaderKind.Lit or ShaderKind.Unlit)
                        list.Add(new SceneDrawItem(mr, mesh, m, mr.Transform.LocalToWorld, m.Color, m.MainTexture,
                            m.GetTexturePlacement(Material.MainTex), DrawBlend.Opaque, m.Shader == ShaderKind.Lit));
                    break;
                case SpriteRenderer { Sprite: not null } sr:
                    Queue(sr);
                    break;
            }
        }
        var effect = go.GetComponent<ParticleEffect>();
        if (effect is { IsPlaying: true }) _effects.Add(effect);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(list, children[i].GameObject);
    }

    /// <summary>
    /// Squared distance gives the same order without a square root: 3 and 5 units become 9 and 25.
    /// </summary>
    private void Queue(Renderer r) => (r.Backdrop ? _backdrop : _blended).Add(r, Vector3.DistanceSquared(r.Transform.Position, _eye));

    private static void AddBlended(SceneDrawList list, Renderer r, bool backdrop)
    {
        var m = r.SharedMaterial;
        // A sprite without a material falls to Alpha, since a null shader matches neither kind.
        var blend = m?.Shader is ShaderKind.Additive or ShaderKind.StarField ? DrawBlend.Additive : DrawBlend.Alpha;
        if (r is SpriteRenderer { Sprite: { } sprite } sr)
        {
            var size = sprite.Size;
            // The scale comes first, so it acts in the sprite's own space: 200 × 100 pixels at 100
            // per unit stretches the unit quad to 2 × 1 before the object's transform.
            var model = Matrix4x4.CreateScale(size.X, size.Y, 1) * sr.Transform.LocalToWorld;
            var tint = Multiply(sr.Color, m?.Color ?? Color.White);
            Add(list, new SceneDrawItem(sr, SpriteQuad, m, model, tint, sprite.Texture, sprite.UvPlacement, blend, Lit: false), backdrop);
        }
        else if (r is MeshRenderer { Mesh: { } mesh } mr && m is not null)
        {
            Add(list, new SceneDrawItem(mr, mesh, m, mr.Transform.LocalToWorld, m.Color, m.MainTexture,
                m.GetTexturePlacement(Material.MainTex), blend, Lit: false), backdrop);
        }
    }

    private static void Add(SceneDrawList list, in SceneDrawItem item, bool backdrop)
    {
        if (backdrop) list.AddBackdrop(item, item.Renderer.BackdropMoves);
        else list.Add(item);
    }

    private static void AddParticles(SceneDrawList list, ParticleEffect effect)
    {
        foreach (ref readonly var p in effect.Particles)
        {
            var (size, color) = effect.Look(p);
            // Particles die before their effect ends: with Lifetime 0.6, one whose Life is 0.42
            // gets size 0 from Look from age 0.42 on and is skipped.
            if (color.A <= 0 || size <= 0) continue;
            list.Add(new SceneBillboard(p.Position, size, color));
        }
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
