using Zorvane.Engine.Interface;

namespace Kesh;

/// <summary>A text label that greys while pressed and raises its event on release.</summary>
public sealed class FontButtonColor : PressedColorButton<Text>;
