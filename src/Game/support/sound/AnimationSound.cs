using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>Target of the sound events of animations on its object.</summary>
public sealed class AnimationSound : Behaviour
{
    public void Play(Sounds value) => Kesh.SoundManager.Play(value);
}
