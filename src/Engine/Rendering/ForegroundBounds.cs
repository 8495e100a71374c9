using System.Numerics;

namespace Zorvane.Engine.Rendering;

/// <summary>
/// The part of a picture that a list's <see cref="Renderer.Foreground"/> surfaces can cover, from the corners of their
/// meshes' bounds seen through the list's view: all a smoothed foreground needs to draw and lay over the picture.
/// </summary>
public static class ForegroundBounds
{
    /// <summary>
    /// The pixels of a <paramref name="width"/> × <paramref name="height"/> picture that the foreground may cover, with
    /// <paramref name="margin"/> pixels around; the whole picture when a surface reaches behind the camera or the
    /// view has no lens; empty when there is no foreground in view.
    /// </summary>
    public static PixelArea Of(SceneDrawList list, int width, int height, int margin = 2)
    {
        var whole = new PixelArea(0, 0, width, height);
        if (!list.HasView || list.ForegroundCount == 0 || width < 1 || height < 1) return default;
        var view = list.View;
        float tanHalf = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        if (!(tanHalf > 0) || !float.IsFinite(tanHalf)) return whole;
        float aspect = (float)width / height;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (ref readonly var item in list.Items)
        {
            if (!item.Renderer.Foreground) continue;
            var min = item.Mesh.BoundsMin;
            var max = item.Mesh.BoundsMax;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
                var d = Vector3.Transform(local, item.Model) - view.Position;
                float z = Vector3.Dot(d, view.Forward);
                if (!(z > view.NearClip)) return whole;
                float x = (Vector3.Dot(d, view.Right) / (z * tanHalf * aspect) + 1f) * 0.5f * width;
                float y = (1f - Vector3.Dot(d, view.Up) / (z * tanHalf)) * 0.5f * height;
                left = MathF.Min(left, x);
                right = MathF.Max(right, x);
                top = MathF.Min(top, y);
                bottom = MathF.Max(bottom, y);
            }
        }
        if (!float.IsFinite(left + right + top + bottom)) return whole;
        var area = new PixelArea(
            Math.Clamp((int)MathF.Floor(left) - margin, 0, width), Math.Clamp((int)MathF.Floor(top) - margin, 0, height),
            Math.Clamp((int)MathF.Ceiling(right) + margin, 0, width), Math.Clamp((int)MathF.Ceiling(bottom) + margin, 0, height));
        return area.IsEmpty ? default : area;
    }
}
