using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// Fills a belt with asteroids when the scene starts: copies of <see cref="asteroidPrefab"/> spread
/// around <see cref="startPoint"/>, each circling this object at its own speed and starting angle.
/// </summary>
public sealed class AsteroidBelt : Behaviour
{
    public int asteroidCount;
    public string? asteroidSpriteSheetTag;
    public Sprite[] asteroids = [];
    public AsteroidBeltOrbit? asteroidPrefab;
    public Transform? startPoint;
    public float minSpeed;
    public float maxSpeed;
    public Vector2 minSpread;
    public Vector2 maxSpread;
    public float minDensity = 2f;
    public float maxDensity = 2.5f;

    protected override void Start()
    {
        if (asteroidPrefab is null || startPoint is null) return;
        int k = 0;
        for (int i = 0; i < asteroidCount; i++)
        {
            var copy = Instantiate(asteroidPrefab);
            copy.Transform.SetPositionAndRotation(startPoint.Position, startPoint.Rotation);

            float density = Rand.Range(minDensity, maxDensity);
            copy.offset = i * (360f / asteroidCount) * density;

            // Without sprites the copies keep the prefab's own picture.
            if (asteroids.Length > 0)
            {
                if (copy.spriteRenderer is not null) copy.spriteRenderer.Sprite = asteroids[k];
                k = (k + 1) % asteroids.Length;
            }
            copy.pivotObject = Transform;
            copy.direction1 = Transform;
            copy.speed = Rand.Range(minSpeed, maxSpeed);

            float spreadX = Rand.Range(minSpread.X, maxSpread.X);
            float spreadY = Rand.Range(minSpread.Y, maxSpread.Y);
            copy.Transform.Position = startPoint.Position + new Vector3(spreadX, spreadY, 0);
            copy.Transform.SetParent(Transform.Parent, worldPositionStays: true);
        }
    }
}
