/*
 * Turns a FLAC byte stream into interleaved 16-bit samples, or into just its format, length and
 * content hash. Decode, Probe and ProbeContent start from ReadInfo, which walks the header blocks
 * and finds the offset of the first frame; Decode then calls Frame again and again, each call
 * giving the offset for the next. Within a frame, Subframe fills one int buffer per channel:
 * Residual writes the prediction errors, Fixed or Lpc turn them into samples in place, and
 * Decorrelate restores left and right. One FlacBitReader is passed by ref through these steps, so
 * the order of the reads is the format itself and cannot be rearranged. Interleave copies a frame
 * to the output only once Frame has returned, with both CRCs matched.
 */
using System.Buffers.Binary;

namespace Zorvane.Engine.Audio.Decoding;

/// <summary>
/// FLAC decoding of our own (no well-kept managed decoder is at hand): the stream header, then frame after frame
/// (constant, verbatim, fixed and LPC subframes, Rice-coded residuals, the three stereo decorrelations), each frame's
/// header and whole frame checked against their CRCs. Every read is bounded by the file, every size by the stream
/// header's limits, so a damaged or hostile file ends in a refusal, never in a fault. A frame that fails ends the
/// song there: what came before it is kept, as for an MP3 cut short. The content hash covers the frames alone (tags
/// and pictures live in the header's blocks), so a re-tagged file keeps it.
/// </summary>
internal static class FlacDecoder
{
    private const int MaxBlock = 65535;

    /// <summary>
    /// Frames counts samples per channel, and 0 means the stream does not state its length.
    /// FirstFrame is the byte offset just past the last header block.
    /// </summary>
    private readonly record struct StreamInfo(int MaxBlockSize, int Rate, int Channels, int Bits, long Frames, int FirstFrame);

    /// <summary>
    /// Start can point past the end of the data when a tag claims more than is there, so the length
    /// is tested before the slice.
    /// </summary>
    public static bool LooksLikeFlac(ReadOnlySpan<byte> data) => Start(data) is var at && at + 4 <= data.Length && data.Slice(at, 4).SequenceEqual("fLaC"u8);

    public static AudioInfo Probe(ReadOnlySpan<byte> data, int maxSeconds)
    {
        var info = ReadInfo(data, maxSeconds);
        if (info.Frames > 0) return new AudioInfo(info.Channels, info.Rate, (int)info.Frames);
        var audio = Decode(data, maxSeconds); // a stream that does not say its length is counted
        return new AudioInfo(audio.Channels, audio.SampleRate, audio.LengthFrames);
    }

    public static AudioContent ProbeContent(ReadOnlySpan<byte> data, int maxSeconds)
    {
        var info = ReadInfo(data, maxSeconds);
        // An unstated length costs a full decode here, through Probe; otherwise the header alone
        // is enough.
        var audioInfo = info.Frames > 0 ? new AudioInfo(info.Channels, info.Rate, (int)info.Frames) : Probe(data, maxSeconds);
        int end = data.Length >= 128 && data[^128..^125].SequenceEqual("TAG"u8) ? data.Length - 128 : data.Length; // an ID3v1 tag at the end
        using var hash = AudioContentHash.Begin(audioInfo);
        // In a very short file the last 128 bytes can begin before the first frame; Math.Max then
        // makes the range empty instead of reversed.
        hash.AppendData(data[info.FirstFrame..Math.Max(info.FirstFrame, end)]);
        return new AudioContent(audioInfo, data.Length, AudioContentHash.End(hash));
    }

    public static DecodedAudio Decode(ReadOnlySpan<byte> data, int maxSeconds)
    {
        var info = ReadInfo(data, maxSeconds);
        // Without a stated length the song is decoded up to maxSeconds at most; the loop below
        // stops there.
        long limit = info.Frames > 0 ? info.Frames : (long)maxSeconds * info.Rate;
        // A stated length gets its array at once. Otherwise it starts with room for 64 of the
        // largest blocks: at 4096 samples that is 262144 per channel, about 6 seconds at 44100 Hz.
        var output = new short[(int)Math.Min(info.Frames > 0 ? info.Frames : info.MaxBlockSize * 64L, limit) * info.Channels];
        var channels = new int[info.Channels][];
        // Reused for every frame. Frame refuses a block above MaxBlockSize before it slices these
        // buffers.
        for (int c = 0; c < channels.Length; c++) channels[c] = new int[info.MaxBlockSize];
        long frames = 0;
        int at = info.FirstFrame;
        // IsSync looks at two bytes, hence the + 2. Bytes that are no sync code, such as a tag
        // after the last frame, end the song without an error.
        while (frames < limit && at + 2 <= data.Length && IsSync(data, at))
        {
            int block, next;
            try
            {
                (block, next) = Frame(data, at, info, channels);
            }
            catch (AudioDecodeException) when (frames > 0)
            {
                // The failed frame has touched only the channel buffers, so nothing of it is in
                // the output. A failure in the first frame passes the filter by and reaches the
                // caller.
                break; // a damaged frame: the song ends where the good ones end
            }
            // The last block may reach past the limit: with a limit of 10000 and blocks of 4096,
            // the third gives 1808.
            int take = (int)Math.Min(block, limit - frames);
            // Needed only when the length was not stated. Doubling keeps the copies few, and the
            // cap keeps the array from outgrowing the limit.
            if ((frames + take) * info.Channels > output.Length) Array.Resize(ref output, (int)Math.Min(Math.Max(output.Length * 2L, (frames + take) * info.Channels), limit * info.Channels));
            Interleave(channels, take, info.Bits, output.AsSpan((int)(frames * info.Channels)));
            frames += take;
            at = next;
        }
        if (frames == 0) throw FlacBitReader.Damaged("it holds no frame that could be decoded");
        // The array is copied only when it is not exactly full, as when the song ended before its
        // stated length.
        return new DecodedAudio(frames * info.Channels == output.Length ? output : output[..(int)(frames * info.Channels)], info.Channels, info.Rate);
    }

    // A FLAC file may follow an ID3v2 tag.
    private static int Start(ReadOnlySpan<byte> data)
    {
        if (data.Length < 10 || !data[..3].SequenceEqual("ID3"u8)) return 0;
        // The tag's size has 7 bits to a byte and leaves out its own 10-byte header: 00 00 02 01
        // is 257, so FLAC starts at 267. Flag 0x10 announces a footer of 10 more bytes.
        int size = data[6] << 21 | data[7] << 14 | data[8] << 7 | data[9];
        return 10 + size + ((data[5] & 0x10) != 0 ? 10 : 0);
    }

    private static StreamInfo ReadInfo(ReadOnlySpan<byte> data, int maxSeconds)
    {
        int at = Start(data);
        if (at + 4 > data.Length || !data.Slice(at, 4).SequenceEqual("fLaC"u8)) throw new AudioDecodeException("This is no FLAC file.");
        at += 4;
        StreamInfo? info = null;
        bool last = false;
        while (!last)
        {
            if (at + 4 > data.Length) throw FlacBitReader.Damaged("its header ends early");
            // A block's header is a last-block flag, a 7-bit type and a 24-bit length: 80 00 00 22
            // is a final block of type 0 with 34 bytes.
            last = (data[at] & 0x80) != 0;
            int type = data[at] & 0x7F;
            int length = data[at + 1] << 16 | data[at + 2] << 8 | data[at + 3];
            at += 4;
            if (at + length > data.Length) throw FlacBitReader.Damaged("a header block runs past the end of the file");
            if (type == 127) throw FlacBitReader.Damaged("a header block is of no known kind");
            if (type == 0)
            {
                if (info is not null || length != 34) throw FlacBitReader.Damaged("its stream information is malformed");
                // This reader has its own position. The 16 bytes it leaves unread do not matter,
                // since at moves on by the block's length.
                var r = new FlacBitReader(data, at);
                r.Read(16); // the smallest block
                int maxBlock = (int)r.Read(16);
                r.Read(24);
                r.Read(24);
                // Channels and bits are stored less one: 1 means stereo, 15 means 16 bits.
                int rate = (int)r.Read(20), channels = (int)r.Read(3) + 1, bits = (int)r.Read(5) + 1;
                // The count has 36 bits and Read returns at most 32, so it is read in two parts,
                // high bits first.
                long frames = (long)r.Read(4) << 32 | r.Read(32);
                if (maxBlock is < 16 or > MaxBlock) throw FlacBitReader.Damaged($"its largest block of {maxBlock} samples is out of range");
                if (rate is < 8000 or > 192000) throw new AudioDecodeException($"The FLAC file's rate of {rate} Hz is not one that is played.");
                if (channels > 2) throw new AudioDecodeException($"The FLAC file has {channels} channels; mono and stereo are played.");
                if (bits is < 4 or > 32) throw FlacBitReader.Damaged($"its {bits} bits per sample are out of range");
                // A count of 0, length unknown, passes here; Decode applies the limit instead.
                if (frames > (long)maxSeconds * rate) throw new AudioDecodeException($"The FLAC file is longer than {maxSeconds / 60} minutes.", AudioRefusal.TooLong);
                info = new StreamInfo(maxBlock, rate, channels, bits, frames, 0);
            }
            else if (info is null) throw FlacBitReader.Damaged("its stream information does not come first");
            at += length;
        }
        // Never null here: the loop runs at least once, and a first block of any type but 0
        // throws.
        return info!.Value with { FirstFrame = at };
    }

    /// <summary>
    /// The mask leaves out the lowest bit, the blocking strategy, so FF F8 and FF F9 both match.
    /// The caller makes sure that two bytes are there.
    /// </summary>
    private static bool IsSync(ReadOnlySpan<byte> data, int at) => data[at] == 0xFF && (data[at + 1] & 0xFE) == 0xF8;

    /// <summary>
    /// Indexed by the frame header's codes. In both tables code 0 means the stream header's value;
    /// the -1 below equals no bit depth ReadInfo lets through, so that reserved code is refused by
    /// the comparison in Frame.
    /// </summary>
    private static readonly int[] Rates = [0, 88200, 176400, 192000, 8000, 16000, 22050, 24000, 32000, 44100, 48000, 96000];
    private static readonly int[] SampleBits = [0, 8, 12, -1, 16, 20, 24, 32];

    // One frame into the channels' buffers: its block size and where the next frame starts.
    private static (int Block, int Next) Frame(ReadOnlySpan<byte> data, int at, StreamInfo info, int[][] channels)
    {
        var r = new FlacBitReader(data, at);
        r.Read(16); // the sync code, the reserved bit and the blocking strategy
        int blockCode = (int)r.Read(4), rateCode = (int)r.Read(4), assignment = (int)r.Read(4), bitsCode = (int)r.Read(3);
        if (r.Read(1) != 0) throw FlacBitReader.Damaged("a frame header's reserved bit is set");
        SkipCodedNumber(ref r);
        // Codes 2 to 5 give 576 to 4608, codes 8 to 15 give 256 to 32768; 12 is 256 << 4 = 4096.
        // Codes 6 and 7 read their size from the header at this point, before any bytes of the
        // sample rate.
        int block = blockCode switch
        {
            0 => throw FlacBitReader.Damaged("a frame's block size is reserved"),
            1 => 192,
            <= 5 => 576 << (blockCode - 2),
            6 => (int)r.Read(8) + 1,
            7 => (int)r.Read(16) + 1,
            _ => 256 << (blockCode - 8),
        };
        // These codes put the rate itself in the header; its bytes must be consumed for the reader
        // to stand on the check byte.
        if (rateCode == 12) r.Read(8);
        else if (rateCode is 13 or 14) r.Read(16);
        else if (rateCode == 15) throw FlacBitReader.Damaged("a frame's sample rate is invalid");
        if (rateCode is > 0 and < 12 && Rates[rateCode] != info.Rate) throw FlacBitReader.Damaged("a frame's sample rate is not the stream's");
        // The fields so far add up to whole bytes, so this is exact. It must be taken before the
        // check byte is read, as the CRC covers the header from the sync code up to that byte.
        int headerEnd = r.BytePosition;
        if (r.Read(8) != Crc8(data[at..headerEnd])) throw FlacBitReader.Damaged("a frame header's check does not match");
        // Must come before the subframes, whose spans of this length are cut from buffers of
        // MaxBlockSize.
        if (block > info.MaxBlockSize) throw FlacBitReader.Damaged("a frame is larger than the stream allows");
        int bits = bitsCode == 0 ? info.Bits : SampleBits[bitsCode];
        if (bits != info.Bits) throw FlacBitReader.Damaged("a frame's sample size is not the stream's");
        // Codes 0 to 7 are that many plus one independent channels; 8 to 10 are the stereo pairs
        // that Decorrelate undoes.
        int channelCount = assignment < 8 ? assignment + 1 : assignment <= 10 ? 2 : throw FlacBitReader.Damaged("a frame's channel assignment is reserved");
        if (channelCount != info.Channels) throw FlacBitReader.Damaged("a frame's channels are not the stream's");

        for (int c = 0; c < channelCount; c++)
        {
            // A difference needs one bit more than its operands: 32767 − (−32768) = 65535 does not
            // fit in 16 signed bits but does in 17.
            bool side = assignment == 8 && c == 1 || assignment == 9 && c == 0 || assignment == 10 && c == 1;
            Subframe(ref r, channels[c].AsSpan(0, block), bits + (side ? 1 : 0));
        }
        Decorrelate(assignment, channels, block);
        r.AlignToByte();
        // The CRC also covers the padding bits, so the end is taken after aligning and before the
        // two check bytes are read.
        int frameEnd = r.BytePosition;
        if (r.Read(16) != Crc16(data[at..frameEnd])) throw FlacBitReader.Damaged("a frame's check does not match");
        return (block, r.BytePosition);
    }

    // The frame's number, coded as UTF-8 codes a character (up to 7 bytes).
    private static void SkipCodedNumber(ref FlacBitReader r)
    {
        uint first = r.Read(8);
        // The leading ones of the first byte tell how many bytes follow: E2 has 2 more. 80 to BF
        // can only continue a number, so they are refused as a first byte. The value is not kept,
        // only passed over.
        int more = first < 0x80 ? 0 : first >= 0xFE ? 6 : first >= 0xFC ? 5 : first >= 0xF8 ? 4 : first >= 0xF0 ? 3 : first >= 0xE0 ? 2 : first >= 0xC0 ? 1 : -1;
        if (more < 0) throw FlacBitReader.Damaged("a frame's number is malformed");
        for (int i = 0; i < more; i++)
            if ((r.Read(8) & 0xC0) != 0x80) throw FlacBitReader.Damaged("a frame's number is malformed");
    }

    private static void Subframe(ref FlacBitReader r, Span<int> samples, int bits)
    {
        if (r.Read(1) != 0) throw FlacBitReader.Damaged("a subframe's padding bit is set");
        int type = (int)r.Read(6);
        int wasted = 0;
        if (r.Read(1) == 1)
        {
            // Low bits that are zero in every sample are left out of the stream, their count
            // stored in unary less one: 001 reads as 2, so 3 bits are wasted and 16-bit samples
            // are read as 13-bit ones.
            wasted = (int)r.ReadUnary() + 1;
            if (wasted >= bits) throw FlacBitReader.Damaged("a subframe wastes all its bits");
            bits -= wasted;
        }
        switch (type)
        {
            case 0:
                samples.Fill(r.ReadSigned(bits));
                break;
            case 1:
                for (int i = 0; i < samples.Length; i++) samples[i] = r.ReadSigned(bits);
                break;
            // The type carries the order: 8 to 12 give fixed orders 0 to 4, 32 to 63 give LPC
            // orders 1 to 32.
            case >= 8 and <= 12:
                Fixed(ref r, samples, bits, type - 8);
                break;
            case >= 32:
                Lpc(ref r, samples, bits, type - 31);
                break;
            default:
                throw FlacBitReader.Damaged("a subframe is of a reserved kind");
        }
        // Only after prediction, which works on the narrowed values.
        if (wasted > 0)
            for (int i = 0; i < samples.Length; i++) samples[i] <<= wasted;
    }

    private static void Fixed(ref FlacBitReader r, Span<int> samples, int bits, int order)
    {
        if (order > samples.Length) throw FlacBitReader.Damaged("a subframe's order is larger than its block");
        // The first samples are stored plain, as the predictor needs that many before it can
        // start.
        for (int i = 0; i < order; i++) samples[i] = r.ReadSigned(bits);
        Residual(ref r, samples, order);
        for (int i = order; i < samples.Length; i++)
        {
            // samples[i] still holds its residual, while all before it are final, so the loop must
            // run forward. Order 2 after 10 and 13 predicts 2 × 13 − 10 = 16; a residual of 1
            // makes 17. The sums are long so that the products do not overflow.
            long p = order switch
            {
                0 => 0,
                1 => samples[i - 1],
                2 => 2L * samples[i - 1] - samples[i - 2],
                3 => 3L * samples[i - 1] - 3L * samples[i - 2] + samples[i - 3],
                _ => 4L * samples[i - 1] - 6L * samples[i - 2] + 4L * samples[i - 3] - samples[i - 4],
            };
            samples[i] = (int)(samples[i] + p);
        }
    }

    private static void Lpc(ref FlacBitReader r, Span<int> samples, int bits, int order)
    {
        if (order > samples.Length) throw FlacBitReader.Damaged("a subframe's order is larger than its block");
        for (int i = 0; i < order; i++) samples[i] = r.ReadSigned(bits);
        int precision = (int)r.Read(4) + 1;
        if (precision == 16) throw FlacBitReader.Damaged("a subframe's coefficient precision is invalid");
        int shift = r.ReadSigned(5);
        if (shift < 0) throw FlacBitReader.Damaged("a subframe's shift is negative");
        // Room for the highest order Subframe can pass, 63 − 31 = 32.
        Span<int> coefficients = stackalloc int[32];
        for (int i = 0; i < order; i++) coefficients[i] = r.ReadSigned(precision);
        Residual(ref r, samples, order);
        for (int i = order; i < samples.Length; i++)
        {
            long sum = 0;
            // coefficients[0] belongs to the newest sample. With at most 15-bit coefficients,
            // 32-bit samples and 32 terms, the sum stays within about 2^50 and fits a long.
            for (int j = 0; j < order; j++) sum += (long)coefficients[j] * samples[i - j - 1];
            // The shift rounds down, as the format demands: −3 >> 1 is −2, where a division would
            // give −1 and every later sample would drift.
            samples[i] = (int)(samples[i] + (sum >> shift));
        }
    }

    // The prediction's residual into samples[order..], partition by partition.
    private static void Residual(ref FlacBitReader r, Span<int> samples, int order)
    {
        uint method = r.Read(2);
        if (method > 1) throw FlacBitReader.Damaged("a residual's coding is reserved");
        // The largest parameter value is no Rice parameter but marks a partition stored as plain
        // numbers.
        int parameterBits = method == 0 ? 4 : 5, escape = method == 0 ? 15 : 31;
        int partitionOrder = (int)r.Read(4);
        int partitions = 1 << partitionOrder;
        if (samples.Length % partitions != 0) throw FlacBitReader.Damaged("a residual's partitions do not fit its block");
        int size = samples.Length >> partitionOrder;
        if (size < order) throw FlacBitReader.Damaged("a residual's first partition is smaller than its order");
        int at = order;
        for (int p = 0; p < partitions; p++)
        {
            // The first partition also counts the samples stored plain: with 512 to a partition
            // and order 2 it holds 510 residuals. The counts thus add up to exactly the rest of
            // the block.
            int count = p == 0 ? size - order : size;
            int parameter = (int)r.Read(parameterBits);
            if (parameter == escape)
            {
                int raw = (int)r.Read(5);
                // A width of 0 consumes no bits and fills the partition with zeros.
                for (int i = 0; i < count; i++) samples[at++] = r.ReadSigned(raw);
                continue;
            }
            for (int i = 0; i < count; i++)
            {
                uint quotient = r.ReadUnary();
                if (quotient > 1u << 26) throw FlacBitReader.Damaged("a residual value is out of range");
                // The unary part is the high bits, the next bits the low ones, and the sign sits
                // in the lowest bit: with parameter 2, 00111 gives 2 and 3, so 11, which unfolds
                // to −6; 10 would be 5.
                uint value = quotient << parameter | r.Read(parameter);
                samples[at++] = (int)(value >> 1) ^ -(int)(value & 1);
            }
        }
    }

    private static void Decorrelate(int assignment, int[][] channels, int block)
    {
        if (assignment < 8) return;
        var a = channels[0];
        var b = channels[1];
        for (int i = 0; i < block; i++)
        {
            switch (assignment)
            {
                case 8: b[i] = a[i] - b[i]; break;                 // left, side: right = left − side
                case 9: a[i] += b[i]; break;                       // side, right: left = side + right
                default:                                           // mid, side
                    // Halving left + right lost its lowest bit, but the side has the same parity
                    // and gives it back. Left 5, right 2 are stored as mid 3, side 3: 3 × 2 + 1 =
                    // 7, then (7 + 3) / 2 = 5 and (7 − 3) / 2 = 2.
                    long mid = ((long)a[i] << 1) + (b[i] & 1);
                    a[i] = (int)((mid + b[i]) >> 1);
                    b[i] = (int)((mid - b[i]) >> 1);
                    break;
            }
        }
    }

    private static void Interleave(int[][] channels, int frames, int bits, Span<short> output)
    {
        int count = channels.Length;
        for (int c = 0; c < count; c++)
        {
            var source = channels[c];
            for (int i = 0; i < frames; i++)
            {
                long v = source[i];
                // Brought to 16 bits: a 24-bit sample loses its low 8 bits, an 8-bit one is
                // multiplied by 256.
                v = bits >= 16 ? v >> (bits - 16) : v << (16 - bits);
                // Predicted samples are not held to the stream's bit depth, so one may lie outside
                // 16 bits; it is clamped rather than wrapped to the opposite sign.
                output[i * count + c] = (short)Math.Clamp(v, short.MinValue, short.MaxValue);
            }
        }
    }

    /// <summary>
    /// Starts at 0, highest bit first, polynomial 0x07; the single byte 01 gives 07. Bits above the
    /// eighth do not affect the test, so they are masked off once per byte.
    /// </summary>
    private static byte Crc8(ReadOnlySpan<byte> data)
    {
        int crc = 0;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int i = 0; i < 8; i++) crc = (crc & 0x80) != 0 ? (crc << 1) ^ 0x07 : crc << 1;
            crc &= 0xFF;
        }
        return (byte)crc;
    }

    /// <summary>
    /// As Crc8 but 16 bits wide with polynomial 0x8005, each byte entering at the top; the single
    /// byte 01 gives 8005.
    /// </summary>
    private static ushort Crc16(ReadOnlySpan<byte> data)
    {
        int crc = 0;
        foreach (byte b in data)
        {
            crc ^= b << 8;
            for (int i = 0; i < 8; i++) crc = (crc & 0x8000) != 0 ? (crc << 1) ^ 0x8005 : crc << 1;
            crc &= 0xFFFF;
        }
        return (ushort)crc;
    }
}
