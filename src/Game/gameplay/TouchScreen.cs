using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>A click layer: a click on it (pressed and released on it) goes to the main script as it came.</summary>
public sealed class TouchScreen : Behaviour, IPointerClickHandler
{
    public ITouchScreen? receiver;

    // Looked up when the scene starts running, one step after the sensors that look up at creation.
    protected override void Start() => receiver = MainScript.Find<ITouchScreen>();

    public void OnPointerClick(PointerEventData eventData) => receiver?.TouchScreen(eventData);
}
