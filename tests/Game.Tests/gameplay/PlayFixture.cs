using GameEngine;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Tests.gameplay;

/// <summary>A headless game scene playing a synthesised song: kicks on the beat, snares on the off-beat.</summary>
internal sealed class PlayFixture : IDisposable
{
    public const int Rate = 44100;
    public readonly HeadlessHost Host = new();
    public readonly List<double> Kicks = new();
    public readonly List<double> Snares = new();

    public PlayFixture(double seconds = 30, double bpm = 100, string name = "Fixture Song", bool silent = false)
    {
        GameSetup.RegisterAll();
        SceneManager.Register(SceneNames.MAIN_MENU, () => { });
        Clip = silent ? new AudioClip("silence", new float[(int)(seconds * Rate) * 2], 2, Rate) : Song(seconds, bpm);
        GameEngine.Engine.Session.SetSong(Clip, name);
    }

    public AudioClip Clip { get; }

    public GameEngine.Zorvane Play => MainScript.Find<GameEngine.Zorvane>()!;

    /// <summary>Loads the scene and waits (in real time) until the whole song is analysed, so the virtual clock never overtakes the analysis.</summary>
    public void Start()
    {
        Host.LoadScene(SceneNames.GAME);
        Host.StepFrames(2);
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (Play.tool?.Analysis is not { IsComplete: true })
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The song was not analysed within a minute.");
            Thread.Sleep(2);
        }
    }

    /// <summary>Steps until the result is shown; false when it was not within the limit.</summary>
    public bool PlayToEnd(double maxSeconds) => Host.StepUntil(() => Play.HasEnded, maxSeconds);

    public AutoplayBot AddBot()
    {
        var bot = new GameObject("Autoplay").AddComponent<AutoplayBot>();
        EngineObject.DontDestroyOnLoad(bot.GameObject);
        bot.pointer = Host.Pointer;
        return bot;
    }

    private AudioClip Song(double seconds, double bpm)
    {
        int frames = (int)(seconds * Rate);
        var samples = new float[frames * 2];
        var random = new Random(5);
        double beat = 60.0 / bpm;
        for (double t = 1.0; t < seconds - 1; t += beat)
        {
            Kicks.Add(t);
            Snares.Add(t + beat / 2);
        }
        foreach (var k in Kicks) Add(samples, k, 0.25, i => MathF.Sin(2 * MathF.PI * (55f + 90f * MathF.Exp(-i / 1500f)) * i / Rate) * MathF.Exp(-i / 4000f) * 0.9f);
        foreach (var s in Snares) Add(samples, s, 0.2, i => ((float)random.NextDouble() * 2 - 1) * MathF.Exp(-i / 2500f) * 0.5f + MathF.Sin(2 * MathF.PI * 200 * i / Rate) * MathF.Exp(-i / 1500f) * 0.4f);
        return new AudioClip("fixture", samples, 2, Rate);
    }

    private static void Add(float[] stereo, double at, double length, Func<int, float> wave)
    {
        int start = (int)(at * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n && (start + i) * 2 + 1 < stereo.Length; i++)
        {
            float v = wave(i);
            stereo[(start + i) * 2] += v;
            stereo[(start + i) * 2 + 1] += v;
        }
    }

    public void Dispose() => Host.Dispose();
}
