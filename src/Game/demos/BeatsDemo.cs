using System.Collections;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>
/// "--demo beats": two pools of nine beats launch from the centre to the left and right sides in a
/// loop, so the flight, the ring order and the quarter-turns can be watched.
/// </summary>
public static class BeatsDemo
{
    public const string SceneName = "Demo/Beats";

    public static void Register() => SceneManager.Register(SceneName, Build);

    private static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = new Color(0.02f, 0.02f, 0.06f);
        cameraObject.Transform.Position = new Vector3(0, 1.2f, -9f);
        cameraObject.Transform.LocalRotation = Euler.ToQuaternion(6, 0, 0);

        var markerMesh = MeshBuilder.Icosphere(0.12f, 1, flat: false);
        var markerMaterial = new Material("Marker", new Color(0.9f, 0.9f, 1f), ShaderKind.Unlit);
        foreach (var x in new[] { -4.5f, 0f, 4.5f })
        {
            var marker = new GameObject("Marker");
            marker.Transform.Position = new Vector3(x, 0, 0);
            var r = marker.AddComponent<MeshRenderer>();
            r.Mesh = markerMesh;
            r.SharedMaterial = markerMaterial;
        }

        var launcher = new GameObject("Launcher").AddComponent<Launcher>();
        launcher.model = Resources.Load<Beat>("Products/beat.worker");
        launcher.left = Resources.Load<Material>("Materials/Beats/Blue");
        launcher.right = Resources.Load<Material>("Materials/Beats/Red");
    }

    /// <summary>Launches a beat to alternating sides every few tenths of a second.</summary>
    public sealed class Launcher : Behaviour
    {
        public Beat? model;
        public Material? left;
        public Material? right;
        public float interval = 0.3f;
        private BeatsPool _left;
        private BeatsPool _right;

        protected override void Start()
        {
            if (model is null || left is null || right is null) return;
            _left.Initialize(model, 9, left);
            _right.Initialize(model, 9, right);
            StartCoroutine(Loop());
        }

        private IEnumerator Loop()
        {
            var wait = new WaitForSeconds(interval);
            bool toLeft = false;
            while (true)
            {
                toLeft = !toLeft;
                // The pools are value records: call Next on the fields themselves, never on a copy.
                var beat = toLeft ? _left.Next() : _right.Next();
                beat.Reset(Vector3.Zero, new Vector3(toLeft ? -4.5f : 4.5f, 0, 0), 3.7f);
                yield return wait;
            }
        }
    }
}
