using Zorvane.Engine.Core;

namespace Zorvane.Engine.Interface;

/// <summary>The interface components of one object that layout, drawing and hits care about, found in one pass.</summary>
internal readonly struct ElementParts
{
    public readonly Graphic? Graphic;
    public readonly CanvasGroup? Group;
    public readonly RectMask? Mask;

    private ElementParts(Graphic? graphic, CanvasGroup? group, RectMask? mask)
    {
        Graphic = graphic;
        Group = group;
        Mask = mask;
    }

    /// <summary>Only enabled, living components count; the first graphic wins.</summary>
    public static ElementParts Of(GameObject go)
    {
        Graphic? graphic = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        var comps = go.Components;
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Graphic g when graphic is null && g.Enabled: graphic = g; break;
                case CanvasGroup cg when group is null && cg.Enabled: group = cg; break;
                case RectMask m when mask is null && m.Enabled: mask = m; break;
            }
        }
        return new ElementParts(graphic, group, mask);
    }
}
