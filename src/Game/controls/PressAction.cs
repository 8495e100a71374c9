using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>Runs an action the moment its element is pressed (for taps in time, where a click's release comes too late).</summary>
public sealed class PressAction : Behaviour, IPointerDownHandler
{
    public Action? onPress;

    public void OnPointerDown(PointerEventData eventData) => onPress?.Invoke();
}
