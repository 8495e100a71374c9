/*
 * Checks sprite size and texture placement, the draw order of blended renderers, and the winding
 * and texture coordinates of built meshes against values worked out by hand. xUnit makes a new
 * instance for each case, so the headless host exists before a case adds game objects and is
 * disposed after it. No case relies on objects left by another.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Hosting.Graphics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Tests.Rendering;

public sealed class SpriteAndQueueTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_sprite_knows_its_world_size_and_where_it_lies_in_its_texture()
    {
        var texture = new Texture(256, 128, new byte[256 * 128 * 4]);
        // The rectangle is 128 by 64 pixels, so 32 pixels per unit give 4 by 2 units. The
        // placement is scale 128/256 and 64/128, then offset 128/256 and 0.
        var sprite = new Sprite(texture, new Vector4(128, 0, 128, 64), pixelsPerUnit: 32);
        Assert.Equal(new Vector2(4, 2), sprite.Size);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 0f), sprite.UvPlacement);
        Assert.Equal(new Vector2(2.56f, 1.28f), new Sprite(texture).Size);
    }

    /// <summary>
    /// The second row ends at 250 + 10 = 260, past the width of 256. NaN has its own row because a
    /// check such as ppu &lt;= 0 is false for it.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 10, 10, 100)]
    [InlineData(250, 0, 10, 10, 100)]
    [InlineData(0, 0, 0, 10, 100)]
    [InlineData(0, 0, 10, 10, 0)]
    [InlineData(0, 0, 10, 10, float.NaN)]
    public void A_sprite_outside_its_texture_or_without_a_size_is_refused(float x, float y, float w, float h, float ppu)
    {
        var texture = new Texture(256, 128, new byte[256 * 128 * 4]);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(texture, new Vector4(x, y, w, h), ppu));
    }

    [Fact]
    public void Blended_renderers_are_drawn_farthest_first_keeping_the_order_of_equals()
    {
        var queue = new TransparentQueue();
        var r = Enumerable.Range(0, 6).Select(i => new GameObject($"r{i}").AddComponent<MeshRenderer>()).ToArray();
        // r1 and r3 share distance 9, so the sort has to be stable: r1 was added first and stays
        // first.
        float[] distances = [4, 9, 1, 9, 100, 0];
        for (int round = 0; round < 2; round++) // a second frame reuses the queue
        {
            queue.Clear();
            for (int i = 0; i < r.Length; i++) queue.Add(r[i], distances[i]);
            queue.Sort();
            Assert.Equal(new[] { "r4", "r1", "r3", "r0", "r2", "r5" }, Enumerable.Range(0, queue.Count).Select(i => queue[i].GameObject.Name));
        }
    }

    [Fact]
    public void Quads_show_their_picture_upright_and_rings_face_up_with_u_running_outwards()
    {
        var quad = MeshBuilder.Quad(2, 2);
        int topLeft = Array.FindIndex(quad.Vertices, v => v.X < 0 && v.Y > 0);
        Assert.Equal(Vector2.Zero, quad.Uvs![topLeft]);

        var ring = MeshBuilder.Ring(1, 2, 16);
        var t = ring.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var n = Vector3.Cross(ring.Vertices[t[i + 1]] - ring.Vertices[t[i]], ring.Vertices[t[i + 2]] - ring.Vertices[t[i]]);
            Assert.True(n.Y > 0, $"triangle {i / 3} faces down");
        }
        // The radii are 1 and 2, so u is the distance from the centre minus 1: 0 at the inner
        // edge, 1 at the rim.
        for (int i = 0; i < ring.Vertices.Length; i++)
            Assert.Equal(ring.Uvs![i].X, ring.Vertices[i].Length() - 1, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Ring(2, 1, 16));
    }
}
