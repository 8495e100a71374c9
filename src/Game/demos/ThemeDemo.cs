using System.Collections;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>
/// "--demo theme NAME" and "--demo beats": a theme ("Products/" + NAME, or "none" for an empty sky, as for "beats") behind two pools of nine beats that
/// fly the play scene's paths and burst at their side markers. Prints the mean frame time now and
/// then, so themes can be compared with "none".
/// </summary>
public static class ThemeDemo
{
    public const string SceneName = "Demo/Theme";

    public static string Theme { get; set; } = ThemeDabu.ID;

    public static void Register() => SceneManager.Register(SceneName, Build);

    /// <summary>Picks the theme to show and returns the demo's scene name.</summary>
    public static string Show(string? theme)
    {
        Theme = string.IsNullOrEmpty(theme) ? ThemeDabu.ID : theme;
        return SceneName;
    }

    private static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = new Color(0.02f, 0.02f, 0.06f);
        cameraObject.AddComponent<CameraFraming>();
        cameraObject.Transform.Position = PlayField.CAMERA;
        cameraObject.Transform.Rotation = Orientation.LookRotation(PlayField.CAMERA_TARGET - PlayField.CAMERA);

        if (Theme != "none")
        {
            var theme = ShopManager.GetPrefab(Theme);
            if (theme is null) Log.Error($"There is no theme \"{Theme}\".");
            else EngineObject.Instantiate(theme);
        }

        var markerMesh = MeshBuilder.Icosphere(0.18f, 2, flat: false);
        var markerMaterial = new Material("Marker", new Color(0.85f, 0.9f, 1f), ShaderKind.Unlit);
        foreach (var side in new[] { Sides.Left, Sides.Right })
        {
            var marker = new GameObject("Marker");
            marker.Transform.Position = PlayField.Marker(side);
            var r = marker.AddComponent<MeshRenderer>();
            r.Mesh = markerMesh;
            r.SharedMaterial = markerMaterial;
        }

        var launcher = new GameObject("Launcher").AddComponent<Launcher>();
        launcher.model = Resources.Load<Beat>("Products/beat.worker");
        launcher.left = Resources.Load<Material>("Materials/Beats/Blue");
        launcher.right = Resources.Load<Material>("Materials/Beats/Red");
        launcher.burst = Resources.Load<ParticleEffect>("Effects/Destroy1");
        new GameObject("FrameMeter").AddComponent<FrameMeter>();
    }

    /// <summary>Launches beats from deep in the field to alternating sides and bursts each one at its marker.</summary>
    public sealed class Launcher : Behaviour
    {
        private static readonly Vector3 START = PlayField.START;
        private static readonly Vector3 LEFT = PlayField.Marker(Sides.Left);
        private static readonly Vector3 RIGHT = PlayField.Marker(Sides.Right);

        public Beat? model;
        public Material? left;
        public Material? right;
        public ParticleEffect? burst;
        public float interval = 0.45f;
        private BeatsPool _left;
        private BeatsPool _right;
        private ParticleEffect? _leftBurst;
        private ParticleEffect? _rightBurst;

        protected override void Start()
        {
            if (model is null || left is null || right is null) return;
            _left.Initialize(model, 9, left);
            _right.Initialize(model, 9, right);
            if (burst is not null)
            {
                _leftBurst = Instantiate(burst);
                _rightBurst = Instantiate(burst);
            }
            StartCoroutine(Loop());
        }

        protected override void Update()
        {
            Pop(ref _left, LEFT, _leftBurst);
            Pop(ref _right, RIGHT, _rightBurst);
        }

        // A beat that reached its marker is "hit": hidden, with sparks where it was.
        private static void Pop(ref BeatsPool pool, Vector3 side, ParticleEffect? fx)
        {
            foreach (var beat in pool.items)
            {
                if (!beat.GameObject.ActiveSelf || MathF.Abs(beat.Transform.Position.X - side.X) > 0.05f) continue;
                if (fx is not null)
                {
                    fx.Transform.Position = beat.Transform.Position;
                    fx.Play();
                }
                beat.GameObject.SetActive(false);
            }
        }

        private IEnumerator Loop()
        {
            var wait = new WaitForSeconds(interval);
            bool toLeft = false;
            while (true)
            {
                toLeft = !toLeft;
                var beat = toLeft ? _left.Next() : _right.Next();
                beat.Reset(START, toLeft ? LEFT : RIGHT, PlayField.SPEED);
                yield return wait;
            }
        }
    }

    /// <summary>Prints the mean frame time and the managed bytes allocated per frame, for each stretch of frames.</summary>
    public sealed class FrameMeter : Behaviour
    {
        private const int STRETCH = 240;
        private double _since;
        private long _allocatedSince;
        private int _frames;

        protected override void Update()
        {
            // The first frames upload textures and meshes; measure from a steady state.
            if (Time.FrameCount < 30 || _frames == 0 && _since == 0) { Restart(); return; }
            if (++_frames < STRETCH) return;
            double ms = (Time.RealTime - _since) * 1000 / _frames;
            long bytes = (GC.GetAllocatedBytesForCurrentThread() - _allocatedSince) / _frames;
            Console.WriteLine($"theme {Theme}: {ms:F2} ms per frame, {bytes} bytes allocated per frame, over {_frames} frames");
            Restart();
        }

        private void Restart()
        {
            _frames = 0;
            _since = Time.RealTime;
            _allocatedSince = GC.GetAllocatedBytesForCurrentThread();
        }
    }
}
