using System.Numerics;
using Game.Tutorial;
using GameEngine;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace Zorvane.Tests.tutorial;

/// <summary>A headless tutorial scene on a silent track (or its own), with the real menu after it.</summary>
internal sealed class TutorialFixture : IDisposable
{
    public const string SilentTrack = "Tests/TutorialSilence";
    public readonly HeadlessHost Host;

    public TutorialFixture(bool realTrack = false)
    {
        GameSetup.RegisterAll();
        Host = new HeadlessHost().WithOwnFolders();
        Host.Runtime.RegisterResource(SilentTrack, () => new AudioClip("silence", new float[40 * 22050], 1, 22050));
        GameEngine.Engine.Settings.tutorialCompleted = false;
        Host.LoadScene(SceneNames.TUTORIAL);
        if (!realTrack) Tutorial.track = SilentTrack;
    }

    public Game.Tutorial.Tutorial Tutorial => MainScript.Find<Game.Tutorial.Tutorial>()!;

    /// <summary>The first object, in tree order, named <paramref name="name"/>.</summary>
    public GameObject Find(string name)
    {
        foreach (var root in Host.Runtime.Roots)
            if (Find(root.Transform, name) is { } found) return found;
        throw new InvalidOperationException($"no object \"{name}\"");
    }

    private static GameObject? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t.GameObject;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>Steps until hint <paramref name="index"/> (0-based) is open.</summary>
    public void OpenHint(int index, double maxSeconds = 40)
        => Assert.True(Host.StepUntil(() => Tutorial.active && Tutorial.taskIndex == index, maxSeconds), $"hint {index + 1} did not open");

    /// <summary>Window pixel of the nearest beat still in flight on <paramref name="side"/>'s lane.</summary>
    public Vector2 NearestBeat(Sides side)
    {
        var marker = PlayField.Marker(side);
        var beat = Host.Runtime.Roots.Where(r => r.ActiveSelf && r.GetComponent<BeatTutorial>() is { } b && b.side!.Name == side + "Side")
            .OrderBy(r => Vector3.Distance(r.Transform.Position, marker)).First();
        var p = Camera.Main!.WorldToScreenPoint(beat.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
