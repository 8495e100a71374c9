namespace Zorvane.Engine.Audio;

/// <summary>A sound: interleaved 16-bit PCM (<see cref="Pcm16"/>) with its rate and channel count, loadable and unloadable.</summary>
/// <remarks>
/// The format (rate, channels, length) stays known after <see cref="UnloadAudioData"/>; only the samples go.
/// The samples may be published from a worker thread, so state and data are read through volatile fields.
/// A clip of an MP3 file holds the file's frames and decodes its samples as they are read or played
/// (<see cref="IsStreamed"/>): it has no <see cref="Samples"/> array, and every reader gets the samples that play.
/// </remarks>
public sealed class AudioClip
{
    private readonly Func<ClipData>? _reload;
    private readonly Lock _loadGate = new();
    private volatile ClipData? _data;
    private volatile AudioClipLoadState _loadState;

    /// <summary>A clip made in code from samples that are already there.</summary>
    public AudioClip(string name, short[] samples, int channels, int sampleRate)
        : this(name, null)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Mono or stereo only.");
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SetData(new DecodedAudio(samples, channels, sampleRate));
    }

    /// <summary>A clip made in code from float samples (full scale ±1), stored as 16-bit.</summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
        : this(name, Pcm16.FromFloat(samples ?? throw new ArgumentNullException(nameof(samples))), channels, sampleRate)
    {
    }

    /// <summary>A clip whose data comes from <paramref name="reload"/> on <see cref="LoadAudioData"/>.</summary>
    public AudioClip(string name, Func<DecodedAudio>? reload)
        : this(name, reload is null ? null : () => ClipData.Of(reload()), 0)
    {
    }

    private AudioClip(string name, Func<ClipData>? reload, int _)
    {
        Name = name ?? "";
        _reload = reload;
        _loadState = AudioClipLoadState.Unloaded;
    }

    /// <summary>A clip of a file's audio as <see cref="AudioDecoder.LoadClipData"/> holds it (an MP3 file's frames are decoded as they play).</summary>
    internal static AudioClip OfFile(string name, string path) => new(name, () => AudioDecoder.LoadClipData(path), 0);

    public string Name { get; set; }
    public int SampleRate { get; private set; }
    public int Channels { get; private set; }

    /// <summary>Length in sample frames (samples per channel).</summary>
    public int LengthFrames { get; private set; }

    public double LengthSeconds => SampleRate > 0 ? (double)LengthFrames / SampleRate : 0;
    public AudioClipLoadState LoadState => _loadState;

    /// <summary>The interleaved samples when the clip holds them whole; null while not loaded, and for a streamed clip.</summary>
    public short[]? Samples => _data?.Samples;

    /// <summary>The clip is loaded and holds its song encoded, decoding the samples as they are read or played.</summary>
    public bool IsStreamed => _data is { Samples: null };

    /// <summary>
    /// A reader of the loaded clip's samples, whether held whole or streamed (null while not loaded). It reads what
    /// plays, bit for bit; one reader per consumer.
    /// </summary>
    public AudioReader? OpenReader() => _data?.OpenReader();

    internal ClipData? Data => _data;

    /// <summary>
    /// Loads the sample data when it is not there yet; false when that is impossible or fails. A call while another
    /// thread loads the clip waits for that load rather than starting a second one or reporting a failure.
    /// </summary>
    public bool LoadAudioData()
    {
        if (_data != null) return true;
        if (_reload == null) return false;
        lock (_loadGate)
        {
            if (_data != null) return true;
            if (_loadState == AudioClipLoadState.Loading) return false; // a loader of its own fills it (a file request)
            _loadState = AudioClipLoadState.Loading;
            return LoadNow(_reload);
        }
    }

    private bool LoadNow(Func<ClipData> reload)
    {
        try
        {
            SetData(reload());
            return true;
        }
        catch (AudioDecodeException)
        {
            MarkFailed();
            return false;
        }
        catch (IOException)
        {
            MarkFailed();
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            MarkFailed();
            return false;
        }
    }

    /// <summary>Releases the samples; voices playing the clip stop at their next mix.</summary>
    public void UnloadAudioData()
    {
        if (_loadState == AudioClipLoadState.Loading) return;
        _data = null;
        if (_loadState == AudioClipLoadState.Loaded) _loadState = AudioClipLoadState.Unloaded;
    }

    internal void MarkLoading() => _loadState = AudioClipLoadState.Loading;

    internal void MarkFailed()
    {
        _data = null;
        _loadState = AudioClipLoadState.Failed;
    }

    internal void SetData(DecodedAudio data) => SetData(ClipData.Of(data));

    internal void SetData(ClipData data)
    {
        if (data.Channels < 1 || data.Channels > 2 || data.SampleRate < 1)
            throw new AudioDecodeException("Unsupported channel count or sample rate.");
        SampleRate = data.SampleRate;
        Channels = data.Channels;
        LengthFrames = data.LengthFrames;
        _data = data;
        _loadState = AudioClipLoadState.Loaded;
    }

    public override string ToString() => $"{Name} ({SampleRate} Hz, {Channels} ch, {LengthFrames} frames, {LoadState})";
}
