using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>One side's touch area: a press on it is reported to the main script with the side and the screen point.</summary>
public sealed class TouchSide : Behaviour, IPointerDownHandler
{
    public Sides value;
    public ITouchSide? receiver;

    protected override void Awake() => receiver = MainScript.Find<ITouchSide>();

    // Window pixels (origin top-left), the space the camera's screen rays use. Without a main script the press goes nowhere.
    public void OnPointerDown(PointerEventData eventData)
        => receiver?.TouchSide(value, new Vector3(eventData.WindowPosition, 0));
}
