namespace GameEngine;

/// <summary>A row of the settings table for a value of type <typeparamref name="T"/>, reached in the record through its field.</summary>
public abstract class SettingEntry<T> : SettingEntry
{
    private readonly SettingGetter<T> _get;
    private readonly SettingSetter<T> _set;
    private readonly Func<T> _default;

    private protected SettingEntry(string key, SettingHome home, SettingGetter<T> get, SettingSetter<T> set, Func<T> defaultValue)
        : base(key, home)
    {
        _get = get;
        _set = set;
        _default = defaultValue;
    }

    /// <summary>The value Restore gives and a fresh install starts with.</summary>
    public T Default => _default();

    public T Get(in Settings settings) => _get(settings);

    public void Set(ref Settings settings, T value) => _set(ref settings, value);

    /// <summary>The value the game uses for <paramref name="value"/>: itself when it is on offer, else the nearest one or the default.</summary>
    public abstract T Offered(T value);

    public override void SetDefault(ref Settings settings) => _set(ref settings, _default());

    public override void Copy(in Settings from, ref Settings to) => _set(ref to, _get(from));

    public override void KeepOffered(ref Settings settings) => _set(ref settings, Offered(_get(settings)));
}
