using Zorvane.Engine.Core;

namespace Zorvane.Engine.Hosting;

public enum HostKind { Headless, Window }

/// <summary>Attaches the engine's subsystems to a new runtime, the same way for every host.</summary>
internal static class EngineSystems
{
    public static void Install(EngineRuntime runtime, HostKind kind)
    {
    }

    public static void Uninstall(EngineRuntime runtime)
    {
    }
}
