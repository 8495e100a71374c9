using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>The two sides of a play field: each side's rest point, marker ring, miss volume and touch area.</summary>
public static class PlaySides
{
    /// <summary>
    /// A side whose beats fly along <paramref name="direction"/> through its marker to <paramref name="rest"/>; the
    /// returned object sits at the rest point and its first child, at the marker, holds the hit effect. Its ring is in
    /// the chosen palette's colour.
    /// </summary>
    public static GameObject Create(Sides side, Vector3 direction, Vector3 rest)
    {
        var restPoint = new GameObject(side + "Side");
        restPoint.Transform.Position = rest;
        var effectAnchor = new GameObject("Effect");
        effectAnchor.Transform.SetParent(restPoint.Transform, false);
        effectAnchor.Transform.Position = PlayField.Marker(side);

        var marker = new GameObject(side + "Marker");
        marker.Transform.Position = PlayField.Marker(side);
        marker.Transform.Rotation = Orientation.LookRotation(PlayField.Marker(side) - PlayField.CAMERA); // a round ring to the player
        var ring = marker.AddComponent<MeshRenderer>();
        ring.Mesh = MeshBuilder.Torus(PlayField.MARKER_RADIUS, 0.05f);
        ring.SharedMaterial = new Material(side + "Marker", SidePalettes.Current.Ring(side), ShaderKind.Additive);
        ring.Foreground = true;

        // The miss volume ends just where a beat's collider leaves it 0.2 s past the marker.
        var miss = new GameObject(side + "Miss");
        const float length = 3f;
        miss.Transform.Position = PlayField.Marker(side) + direction * (PlayField.MissVolumeEnd - length / 2);
        miss.Transform.Rotation = Orientation.LookRotation(direction);
        var box = miss.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, length);
        miss.AddComponent<SideMissing>().value = side;
        return restPoint;
    }

    /// <summary>A side's half of the screen, tinted <paramref name="tint"/>, that reports presses to the main script.</summary>
    public static GameObject TouchArea(Transform canvas, Sides side, Color tint)
    {
        var area = side == Sides.Left
            ? SceneUi.Element("TouchLeft", canvas, Vector2.Zero, new Vector2(0.5f, 1))
            : SceneUi.Element("TouchRight", canvas, new Vector2(0.5f, 0), Vector2.One);
        SceneUi.Fill(area, tint, raycastTarget: true);
        area.AddComponent<TouchSide>().value = side;
        return area;
    }
}
