using Zorvane.Engine.Interface;

namespace Kesh;

/// <summary>A picture that greys while pressed and raises its event on release.</summary>
public sealed class ImageButtonColor : PressedColorButton<Image>;
