using System.Numerics;
using Kesh;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// The shop's strip as a carousel: it follows a drag, coasts after the release, and a magnet then pulls
/// the product nearest the centre mark (the viewport's origin) exactly onto it, telling the shop when a
/// product reaches the centre and hiding its title when one leaves. The mouse wheel, and Left / Right while it has
/// the focus, move one product; Enter then selects the centred one.
/// </summary>
public sealed class ProductsPreview : Singleton<ProductsPreview>, IPointerDownHandler, IDragHandler, IPointerUpHandler, IFocusable
{
    public enum Actions
    {
        Disable = 0,
        PlayerControl = 1,
        Smoothing = 2,
        Magnet = 3,
    }

    public float speed = 1.2f;
    public float sensitivity = 0.003f;
    public float magnetSensitivity = 0.3f;
    /// <summary>
    /// How long a flick carries on at the speed the pointer had when it was lifted, in seconds: the strip
    /// is thrown that much further than the drag took it.
    /// </summary>
    public float flickSeconds = 0.3f;
    public RectTransform? area;

    private float _widthFactor = 1f;
    private float _max;
    private float _min;
    private float _startDelta;
    private float _delta;
    private Actions _action = Actions.Disable;
    private int _pointerId;
    private bool _magnetDirectionLeft;
    private bool _productEntered;
    private int _enteredIndex = -1;

    // The pointer's recent speed along the strip (units per second) and this frame's movement so far.
    private float _flickVelocity;
    private float _frameMove;

    // A pointer held still this long before it is lifted throws nothing.
    private const float FLICK_MEMORY = 0.05f;

    public Actions Action => _action;
    public float Target => _startDelta + _delta;
    public float Min => _min;
    public float Max => _max;
    private static float W => Shop.cellSize.X;
    private float X => area?.AnchoredPosition.X ?? 0f;

    protected override void OnEnable()
    {
        float width = ((RectTransform)Transform).Rect.Width;
        _widthFactor = width > 0 && Screen.Width > 0 ? Screen.Width / width : 1f;
    }

    /// <summary>Index of the cell under the centre mark.</summary>
    public int GetItemIndex() => IndexAt(X);

    private static int IndexAt(float x) => W > 0 ? (int)MathF.Abs(x / W) : 0;

    /// <summary>The strip x that centres product <paramref name="index"/>.</summary>
    public float GetXPositionByIndex(int index) => -(index * W + W * 0.5f);

    /// <summary>Stops any motion and announces the centred product.</summary>
    public void Reset()
    {
        _action = Actions.Disable;
        _productEntered = true;
        _enteredIndex = GetItemIndex();
        Shop.Instance?.ProductEnter(_enteredIndex);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_action == Actions.PlayerControl) return;
        Grab();
        _action = Actions.PlayerControl;
        _pointerId = eventData.PointerId;
        _flickVelocity = 0;
        _frameMove = 0;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId != _pointerId || _action != Actions.PlayerControl) return;
        float move = (eventData.Delta.X + eventData.Delta.Y) * (speed / _widthFactor);
        _delta += move;
        _frameMove += move;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId != _pointerId || _action != Actions.PlayerControl) return;
        // A release away from the last point reaches us as a drag first, so the release itself never
        // moves; what carries the strip on is the speed the pointer had when it was lifted.
        FoldFrameMove();
        _delta += _flickVelocity * flickSeconds;
        _flickVelocity = 0;
        _action = Actions.Smoothing;
    }

    /// <summary>Moves the strip one product towards the end (+1) or the start (−1), from where it is heading.</summary>
    public void Step(int direction)
    {
        if (_action == Actions.PlayerControl || W <= 0 || Shop.cellCount == 0) return;
        float target = _action == Actions.Disable ? X : Target;
        int index = Math.Clamp((int)MathF.Round(-target / W - 0.5f) + direction, 0, Shop.cellCount - 1);
        Grab();
        _delta = GetXPositionByIndex(index) - _startDelta;
        _action = Actions.Smoothing;
    }

    // Travel limits from the strip's width now, and the target where the strip is.
    private void Grab()
    {
        float width = area?.Rect.Width ?? 0;
        _max = W * -0.5f;
        _min = -(width + W * -0.5f);
        _startDelta = X;
        _delta = 0;
    }

    private void FoldFrameMove()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        float k = MathF.Exp(-dt / FLICK_MEMORY);
        _flickVelocity = _flickVelocity * k + _frameMove / dt * (1 - k);
        _frameMove = 0;
    }

    public bool FocusOnPress => true;

    public bool OnFocusKey(Key key)
    {
        if (key == Key.Right) Step(1);
        else if (key == Key.Left) Step(-1);
        else return false;
        return true;
    }

    public void OnSubmit()
    {
        if (Shop.Instance is { SelectShown: true } shop) shop.Select();
    }

    protected override void Update()
    {
        float wheel = PointerInput.Current.Wheel;
        if (wheel != 0) Step(wheel < 0 ? 1 : -1);
    }

    protected override void LateUpdate()
    {
        if (_action == Actions.PlayerControl) FoldFrameMove();
        if (_action == Actions.Disable || area is null || W <= 0) return;
        float x0 = X;
        float target = _startDelta + _delta;
        float t = Math.Clamp(sensitivity / _widthFactor * Time.DeltaTime, 0f, 1f);
        float x = x0 + (target - x0) * t;
        x = Clamp(x, _min, _max);
        float f = Fraction(x);

        if (_action == Actions.Smoothing && MathF.Abs(x - x0) <= 5)
        {
            _magnetDirectionLeft = f >= 0.5f;
            _action = Actions.Magnet;
        }
        if (_action == Actions.Magnet)
        {
            if (_magnetDirectionLeft) _delta += magnetSensitivity;
            else _delta -= magnetSensitivity;
            if (f >= 0.47f && f <= 0.53f)
            {
                x = GetXPositionByIndex(IndexAt(x));
                _action = Actions.Disable;
            }
        }

        // The cell is the one under the mark after this frame's move: a long frame can carry the strip
        // past a whole cell, and the product named must be the one the strip shows.
        int index = IndexAt(x);
        if (f >= 0.45f && f <= 0.55f)
        {
            if (!_productEntered || _enteredIndex != index)
            {
                _productEntered = true;
                _enteredIndex = index;
                Shop.Instance?.ProductEnter(index);
            }
        }
        else if (f < 0.35f || f > 0.65f)
        {
            if (_productEntered)
            {
                _productEntered = false;
                Shop.Instance?.ProductExit();
            }
        }
        area.AnchoredPosition = new Vector2(x, 0);
    }

    // Below the lower bound gives the lower bound, otherwise above the upper gives the upper.
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    private static float Fraction(float x)
    {
        float v = MathF.Abs(x / W);
        return v - MathF.Floor(v);
    }
}
