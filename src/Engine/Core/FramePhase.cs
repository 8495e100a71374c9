namespace Zorvane.Engine.Core;

/// <summary>
/// The phases of one frame, in the order the frame function runs them. Engine systems (input,
/// audio, physics, interface, drawing) hook into phases; behaviours get their callbacks in
/// FixedStep, Update and LateUpdate.
/// </summary>
public enum FramePhase
{
    Input,
    FixedStep,
    PointerEvents,
    Update,
    Routines,
    LateUpdate,
    Triggers,
    Draw3D,
    DrawInterface,
    ImmediateMode,
    EndOfFrame,
}

/// <summary>An engine system that runs in one or more phases of the frame.</summary>
public interface IFrameSystem
{
    void Run(FramePhase phase);
}
