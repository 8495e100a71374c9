using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting.Audio;
using Zorvane.Engine.Hosting.Graphics;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Physics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Hosting;

public enum HostKind { Headless, Window }

/// <summary>Attaches the engine's subsystems to a new runtime, the same way for every host.</summary>
internal static class EngineSystems
{
    public const string NoSoundMessage = "No sound device could be opened: the game plays on without sound.";

    public static void Install(EngineRuntime runtime, HostKind kind, ScriptedPointer scripted, ScriptedKeyboard scriptedKeys, RaylibGraphics? graphics = null)
    {
        var pointer = new PointerInput();
        if (kind == HostKind.Window)
        {
            pointer.AddSource(new RaylibPointer());
            pointer.AddSource(new RaylibTouch());
        }
        pointer.AddSource(scripted);
        runtime.AddSystem(pointer, FramePhase.Input);
        var keyboard = new KeyboardInput();
        if (kind == HostKind.Window) keyboard.AddSource(new RaylibKeyboard());
        keyboard.AddSource(scriptedKeys);
        runtime.AddSystem(keyboard, FramePhase.Input);
        var gamepad = new GamepadInput();
        if (kind == HostKind.Window) gamepad.AddSource(new PadPoller(new RaylibGamepads()));
        runtime.AddSystem(gamepad, FramePhase.Input);
        var drops = new FileDrops();
        if (kind == HostKind.Window) drops.AddSource(new RaylibFileDrops());
        runtime.AddSystem(drops, FramePhase.Input);
        runtime.AddSystem(new PhysicsWorld(), FramePhase.Triggers);
        var memory = new MemoryWatch();
        runtime.AddSystem(memory, FramePhase.EndOfFrame);
        runtime.Objects.Set(memory); // stops watching when the run ends

        // Without a sound card the null output plays at the host's clock, so timing is the same. A PulseAudio server
        // is played to directly, which gives the stream's true position and a short buffer; raylib's device otherwise.
        var output = kind == HostKind.Window ? OpenDevice() : null;
        if (kind == HostKind.Window && output == null) Console.Error.WriteLine(NoSoundMessage);
        AudioSystem.Install(runtime, output);

        // The headless host lays out and delivers events but draws nothing (unless a test records the 3-D lists).
        runtime.AddSystem(new SceneDrawSystem(runtime, graphics), FramePhase.Draw3D);
        var kept = graphics is not null ? new KeptInterfaceDrawer(new RaylibInterfaceDrawer(graphics.Textures)) : null;
        // Each frame's first interface pass is kept as a picture while it stands still.
        if (kept is not null) runtime.AddSystem(kept, FramePhase.EndOfFrame);
        var ui = new InterfaceSystem(runtime, kept);
        var gui = new GuiSystem(runtime, ui, pointer);
        runtime.AddSystem(gui, FramePhase.PointerEvents, FramePhase.ImmediateMode); // takes presses on its controls first
        runtime.AddSystem(new EventSystem(runtime, ui, pointer), FramePhase.PointerEvents);
        runtime.AddSystem(ui, FramePhase.DrawInterface);
        // After the event system (a press moves the focus first) and over the canvases it rings a control of.
        runtime.AddSystem(new FocusSystem(ui, keyboard, pointer, gamepad), FramePhase.PointerEvents, FramePhase.DrawInterface);
        runtime.AddSystem(gui, FramePhase.DrawInterface); // opens the immediate-mode pass after the canvases
    }

    /// <summary>Set to "raylib" to play through raylib's device even where a PulseAudio server runs (to compare them).</summary>
    public const string SoundOutputVariable = "ZORVANE_SOUND_OUTPUT";

    private static IAudioOutput? OpenDevice()
    {
        bool raylibOnly = string.Equals(Environment.GetEnvironmentVariable(SoundOutputVariable), "raylib", StringComparison.OrdinalIgnoreCase);
        return (raylibOnly ? null : PulseAudioOutput.TryCreate()) ?? (IAudioOutput?)RaylibAudioOutput.TryCreate();
    }

    public static void Uninstall(EngineRuntime runtime)
    {
        if (runtime.Objects.TryGet<AudioSystem>(out var audio)) audio.Dispose();
        (runtime.GetSystem<InterfaceSystem>()?.Drawer as IDisposable)?.Dispose();
    }
}
