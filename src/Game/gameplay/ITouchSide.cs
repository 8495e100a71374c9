using System.Numerics;

namespace GameEngine;

/// <summary>Receives a touch that went down on one side's touch area.</summary>
public interface ITouchSide
{
    void TouchSide(Sides value, Vector3 position);
}
