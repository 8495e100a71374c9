using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>A fixed ring of pre-made beats; launching reuses them in creation order.</summary>
public struct BeatsPool
{
    public List<Beat> items;
    public int count;
    public int index;

    public void Initialize(Beat model, int count, Material material)
    {
        items = new List<Beat>(Math.Max(count, 0));
        this.count = count;
        index = 0;
        for (int i = 0; i < count; i++)
        {
            var beat = EngineObject.Instantiate(model);
            var renderer = beat.GetComponentInChildren<MeshRenderer>(includeInactive: true);
            if (renderer is not null) renderer.SharedMaterial = material;
            items.Add(beat);
        }
    }

    /// <summary>The next beat of the ring, whether or not it is still flying.</summary>
    public Beat Next()
    {
        if (index == count) index = 0;
        return items[index++];
    }
}
