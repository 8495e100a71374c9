using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>Receives a click on a click layer (the tutorial's).</summary>
public interface ITouchScreen
{
    void TouchScreen(PointerEventData data);
}
