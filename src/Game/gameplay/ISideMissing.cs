namespace GameEngine;

/// <summary>Receives a collider leaving a side's miss volume.</summary>
public interface ISideMissing
{
    void SideMissing(Sides side);
}
