/*
 * Stores a driven run on disk and reads it back for playback. A writer calls WriteHeader first,
 * then EncodeFrames and WriteFrameBlock for each batch of frames, then WriteEnd, all on one stream
 * that stays open between calls. Frames hold only differences, so the previous frame is carried
 * from batch to batch and blocks decode only in file order. Read takes the same path backwards
 * through TryReadBlock and DecodeFrames; a problem up to the end of the header throws, while one
 * in a later block ends the reading and is reported in the recording's Cut text. Each write has a
 * matching read in the same order and of the same type, so the two sides must be changed together.
 */
using System.Numerics;
using System.Text;
using Busway.Engine.Input;

namespace Busway.Replay;

/// <summary>
/// The replay file: a header, then blocks of frames written as the run goes (each with its length and a
/// checksum, so a file cut short by a crash keeps every whole block), then an end block with how the run
/// ended. A frame is its time step and what changed in the raw input since the frame before: a frame where
/// nothing changed is one byte.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".bwreplay";

    private static readonly byte[] Magic = "BWREPLAY"u8.ToArray();

    /// <summary>
    /// The kind byte that opens a block. TryReadBlock refuses a block with any other kind, so a new
    /// kind has to be admitted there and handled in Read.
    /// </summary>
    private const byte FrameBlock = (byte)'F';
    private const byte EndBlock = (byte)'E';

    /// <summary>
    /// The byte that opens each encoded frame: a set bit means that group's values follow. All
    /// eight bits are taken, so another group would need a wider field and a new format. Example: a
    /// frame whose step and keys both differ starts with 1 + 2 = 3 and takes 1 + 4 + 4 = 9 bytes.
    /// </summary>
    [Flags]
    private enum Changed : byte
    {
        None = 0,
        Step = 1,
        Keys = 2,
        Taps = 4,
        Buttons = 8,
        Axes = 16,
        Pointer = 32,
        PressRelease = 64,
        Network = 128,
    }

    public static void WriteHeader(Stream stream, ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(header);
        // The stream belongs to the caller, who goes on to append blocks to it, so disposing this
        // writer must not close it.
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        // Stands directly after the magic so that Read can refuse another format before it
        // interprets any field whose layout may differ. A change to the fields or blocks therefore
        // needs a new format number.
        w.Write(ReplayHeader.Format);
        w.Write(header.Build);
        w.Write(header.Scene);
        w.Write(header.Level);
        w.Write(header.Bus);
        // The flag tells a missing seed from a seed of 0. The number is written in both cases,
        // which keeps the fields after it at the same offset from here.
        w.Write(header.OptionSeed.HasValue);
        w.Write(header.OptionSeed ?? 0);
        w.Write(header.DeviceSeed);
        w.Write(header.DeviceSamples);
        w.Write(header.Quality);
        w.Write(header.FixedStep);
        w.Write(header.Controls);
        w.Write(header.Autopilot);
        w.Write(header.KeyboardAutopilot);
        // Null cannot be written as a string, so it goes out as a zero-length one, which Read
        // turns back into null.
        w.Write(header.Weather ?? string.Empty);
        w.Write(header.Livery.Length);
        foreach (var f in header.Livery)
        {
            w.Write(f);
        }

        w.Write(header.AdTimerSeconds);
        w.Write(header.AdsPresent);
        // ToBinary packs the kind (UTC, local or unspecified) together with the ticks, and
        // FromBinary restores both.
        w.Write(header.Started.ToBinary());
    }

    /// <summary>Encodes frames after <paramref name="previous"/> into one block's payload; <paramref name="previous"/> ends as the last frame's.</summary>
    public static byte[] EncodeFrames(IReadOnlyList<ReplayFrame> frames, ref ReplayFrame previous)
    {
        ArgumentNullException.ThrowIfNull(frames);
        using var buffer = new MemoryStream();
        using var w = new BinaryWriter(buffer);
        foreach (var f in frames)
        {
            var a = f.Input;
            var b = previous.Input;
            var changed = Changed.None;
            changed |= f.Step != previous.Step ? Changed.Step : 0;
            changed |= a.Keys != b.Keys ? Changed.Keys : 0;
            // Taps are tested against zero, not against the frame before: they last one frame and
            // the decoder clears them each time. The same key tapped in two frames running would
            // otherwise be lost in the second.
            changed |= a.KeyTaps != 0 ? Changed.Taps : 0;
            changed |= a.Buttons != b.Buttons || a.GamepadConnected != b.GamepadConnected ? Changed.Buttons : 0;
            changed |= a.Axes != b.Axes ? Changed.Axes : 0;
            // A press or release forces this group out even when the pointer has not moved,
            // because both are stored in its flag byte.
            changed |= a.Pointer != b.Pointer || a.PointerHeld != b.PointerHeld || a.PointerPressed || a.PointerReleased ? Changed.Pointer : 0;
            // The press and release positions cost 16 bytes, so they are written only in a frame
            // that has a press or a release.
            changed |= a.PointerPressed || a.PointerReleased ? Changed.PressRelease : 0;
            changed |= f.Network != previous.Network ? Changed.Network : 0;
            w.Write((byte)changed);
            if (changed.HasFlag(Changed.Step))
            {
                w.Write(f.Step);
            }

            if (changed.HasFlag(Changed.Keys))
            {
                w.Write(a.Keys);
            }

            if (changed.HasFlag(Changed.Taps))
            {
                w.Write(a.KeyTaps);
            }

            if (changed.HasFlag(Changed.Buttons))
            {
                // Bit 31 carries whether a gamepad is connected, so Buttons itself must never use
                // that bit. Example: buttons 5 with a gamepad connected is written as 0x80000005.
                w.Write(a.Buttons | (a.GamepadConnected ? 1u << 31 : 0u));
            }

            if (changed.HasFlag(Changed.Axes))
            {
                // One axis that changes writes all six, 24 bytes.
                for (var i = 0; i < 6; i++)
                {
                    w.Write(a.Axes[i]);
                }
            }

            if (changed.HasFlag(Changed.Pointer))
            {
                w.Write(a.Pointer.X);
                w.Write(a.Pointer.Y);
                w.Write((byte)((a.PointerHeld ? 1 : 0) | (a.PointerPressed ? 2 : 0) | (a.PointerReleased ? 4 : 0)));
            }

            // Network goes before the press positions although its flag is the higher bit.
            // DecodeFrames reads in this order, not in flag order.
            if (changed.HasFlag(Changed.Network))
            {
                w.Write(f.Network);
            }

            if (changed.HasFlag(Changed.PressRelease))
            {
                w.Write(a.PressAt.X);
                w.Write(a.PressAt.Y);
                w.Write(a.ReleaseAt.X);
                w.Write(a.ReleaseAt.Y);
            }

            // Through the ref this also becomes the base of the next block's first frame. The
            // caller has to keep one variable for the whole run, starting at default as Read does,
            // or later blocks decode to the wrong input.
            previous = f;
        }

        w.Flush();
        return buffer.ToArray();
    }

    /// <summary>
    /// The count must be the number of frames encoded in the payload: DecodeFrames rejects a block
    /// whose bytes do not come out even with it.
    /// </summary>
    public static void WriteFrameBlock(Stream stream, int count, byte[] payload) => WriteBlock(stream, FrameBlock, count, payload);

    /// <summary>The end of the run as recorded: the frames it took, the game time it ended at, and its driving record.</summary>
    public static void WriteEnd(Stream stream, ReplayEnding ending)
    {
        ArgumentNullException.ThrowIfNull(ending);
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(ending.Frames);
            w.Write(ending.GameTime);
            w.Write(ending.Record);
        }

        // The payload is a single record, so the count is 0 and Read does not look at it. Reading
        // stops at this block, so it has to be the last one written.
        WriteBlock(stream, EndBlock, 0, buffer.ToArray());
    }

    /// <summary>
    /// Reads a replay. A file that is not a replay, of another format or cut inside its header is refused
    /// with <see cref="ReplayException"/>; a file cut later keeps its whole blocks and says where it was cut.
    /// </summary>
    public static ReplayRecording Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            // Checked before loading, since the whole file is read into memory. The exception
            // thrown here passes the catch below, which takes only I/O and access errors; a
            // missing file is one of those.
            if (info.Length > 256L * 1024 * 1024)
            {
                throw new ReplayException($"{path} is {info.Length / (1024 * 1024)} MB: too large to be a replay.");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"{path} cannot be read: {e.Message}");
        }

        using var stream = new MemoryStream(bytes, writable: false);
        using var r = new BinaryReader(stream, Encoding.UTF8);
        ReplayHeader header;
        try
        {
            // ReadBytes returns fewer bytes at the end of the stream instead of throwing, so an
            // empty or very short file is reported here as not a replay, not as cut short.
            if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic))
            {
                throw new ReplayException($"{path} is not a Busway replay.");
            }

            var format = r.ReadInt32();
            if (format != ReplayHeader.Format)
            {
                throw new ReplayException($"{path} is a replay of format {format}; this Busway plays format {ReplayHeader.Format}.");
            }

            var build = r.ReadString();
            var scene = r.ReadString();
            var level = r.ReadInt32();
            var bus = r.ReadInt32();
            var hasSeed = r.ReadBoolean();
            var seed = r.ReadInt32();
            var deviceSeed = r.ReadInt32();
            var deviceSamples = r.ReadInt64();
            var quality = r.ReadInt32();
            var fixedStep = r.ReadDouble();
            var controls = r.ReadInt32();
            var autopilot = r.ReadBoolean();
            var keyboard = r.ReadBoolean();
            var weather = r.ReadString();
            var liveryCount = r.ReadInt32();
            // Bounds the count before it sizes an array, so a damaged header cannot ask for a
            // negative or huge one.
            if (liveryCount is < 0 or > 64)
            {
                throw new ReplayException($"{path} is damaged: its header does not read.");
            }

            var livery = new float[liveryCount];
            for (var i = 0; i < livery.Length; i++)
            {
                livery[i] = r.ReadSingle();
            }

            var adTimer = r.ReadDouble();
            var ads = r.ReadBoolean();
            var started = DateTime.FromBinary(r.ReadInt64());
            header = new ReplayHeader
            {
                Build = build,
                Scene = scene,
                Level = level,
                Bus = bus,
                OptionSeed = hasSeed ? seed : null,
                DeviceSeed = deviceSeed,
                DeviceSamples = deviceSamples,
                Quality = quality,
                FixedStep = fixedStep,
                Controls = controls,
                Autopilot = autopilot,
                KeyboardAutopilot = keyboard,
                Weather = weather.Length == 0 ? null : weather,
                Livery = livery,
                AdTimerSeconds = adTimer,
                AdsPresent = ads,
                Started = started,
            };
        }
        catch (EndOfStreamException)
        {
            // Only running out of bytes lands here; the more specific refusals thrown above pass
            // through with their own messages.
            throw new ReplayException($"{path} is cut short inside its header: there is no run to play.");
        }

        var frames = new List<ReplayFrame>();
        ReplayEnding? ending = null;
        string? cut = null;
        // Must equal the frame the encoder started from, as the first frame is stored as a
        // difference from it.
        var previous = default(ReplayFrame);
        while (stream.Position < stream.Length && ending is null)
        {
            var blockAt = stream.Position;
            if (!TryReadBlock(r, out var kind, out var count, out var payload))
            {
                // Nothing after a bad block can be used: its length may be wrong, so the next
                // block cannot be found, and later frames build on the ones lost here.
                cut = $"it is cut short or damaged after {frames.Count} frames (at byte {blockAt} of {stream.Length})";
                break;
            }

            if (kind == FrameBlock)
            {
                if (!DecodeFrames(payload, count, frames, ref previous))
                {
                    cut = $"a block after {frames.Count} frames does not decode";
                    break;
                }
            }
            else
            {
                using var e = new BinaryReader(new MemoryStream(payload), Encoding.UTF8);
                ending = new ReplayEnding(e.ReadInt32(), e.ReadDouble(), e.ReadString());
            }
        }

        // Reached when the file ends exactly between two blocks: each block is intact, yet no end
        // block was found. Cut is therefore null only when an ending was read.
        if (ending is null && cut is null)
        {
            cut = $"it stops after {frames.Count} frames, before the run ended";
        }

        return new ReplayRecording(header, frames, ending, cut);
    }

    private static void WriteBlock(Stream stream, byte kind, int count, byte[] payload)
    {
        // Block layout: kind (1 byte), payload length (4), count (4), payload, checksum (4). That
        // is 13 bytes around the payload, so a 10-byte payload makes a block of 23. TryReadBlock
        // relies on that 13.
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(kind);
        w.Write(payload.Length);
        w.Write(count);
        w.Write(payload);
        w.Write(Checksum(kind, count, payload));
    }

    private static bool TryReadBlock(BinaryReader r, out byte kind, out int count, out byte[] payload)
    {
        kind = 0;
        count = 0;
        payload = [];
        var left = r.BaseStream.Length - r.BaseStream.Position;
        // Fewer than 13 bytes cannot hold even a block with an empty payload, so the reads below
        // need no end-of-stream handling.
        if (left < 13)
        {
            return false;
        }

        kind = r.ReadByte();
        var length = r.ReadInt32();
        count = r.ReadInt32();
        // The length is checked against what is left before anything is allocated. With 20 bytes
        // left, a payload may be at most 7.
        if ((kind != FrameBlock && kind != EndBlock) || length < 0 || count < 0 || length > left - 13)
        {
            return false;
        }

        payload = r.ReadBytes(length);
        // The length is not part of the checksum, but a wrong one moves both the payload's end and
        // the place the checksum is read from, so the comparison covers it in practice.
        return r.ReadUInt32() == Checksum(kind, count, payload);
    }

    private static bool DecodeFrames(byte[] payload, int count, List<ReplayFrame> frames, ref ReplayFrame previous)
    {
        using var r = new BinaryReader(new MemoryStream(payload));
        // Allocated once outside the loop, because stack memory is released only when the method
        // returns.
        Span<float> a = stackalloc float[6];
        try
        {
            for (var i = 0; i < count; i++)
            {
                var changed = (Changed)r.ReadByte();
                // Starts from the previous frame, so groups without a flag keep their values.
                // Taps, press and release last a single frame and are cleared first; a flag byte
                // of 0 thus repeats the held input without repeating a click.
                var input = previous.Input with { KeyTaps = 0, PointerPressed = false, PointerReleased = false };
                var step = changed.HasFlag(Changed.Step) ? r.ReadSingle() : previous.Step;
                if (changed.HasFlag(Changed.Keys))
                {
                    input = input with { Keys = r.ReadUInt32() };
                }

                if (changed.HasFlag(Changed.Taps))
                {
                    input = input with { KeyTaps = r.ReadUInt32() };
                }

                if (changed.HasFlag(Changed.Buttons))
                {
                    var b = r.ReadUInt32();
                    // Splits what the encoder packed: 0x80000005 gives buttons 5 and a connected
                    // gamepad.
                    input = input with { Buttons = b & ~(1u << 31), GamepadConnected = (b & (1u << 31)) != 0 };
                }

                if (changed.HasFlag(Changed.Axes))
                {
                    for (var k = 0; k < 6; k++)
                    {
                        a[k] = r.ReadSingle();
                    }

                    input = input with { Axes = InputSnapshot.AxisValues.From(a) };
                }

                if (changed.HasFlag(Changed.Pointer))
                {
                    var p = new Vector2(r.ReadSingle(), r.ReadSingle());
                    var bits = r.ReadByte();
                    input = input with { Pointer = p, PointerHeld = (bits & 1) != 0, PointerPressed = (bits & 2) != 0, PointerReleased = (bits & 4) != 0 };
                }

                var network = changed.HasFlag(Changed.Network) ? r.ReadByte() : previous.Network;
                if (changed.HasFlag(Changed.PressRelease))
                {
                    // Initialisers and arguments run left to right in C#, and that order is what
                    // matches the four values to the file. Swapping the two properties would swap
                    // the positions.
                    input = input with { PressAt = new Vector2(r.ReadSingle(), r.ReadSingle()), ReleaseAt = new Vector2(r.ReadSingle(), r.ReadSingle()) };
                }

                previous = new ReplayFrame(step, input, network);
                frames.Add(previous);
            }

            // The payload must be used up exactly: bytes left over mean the count and the contents
            // disagree, just as running out early does.
            return r.BaseStream.Position == r.BaseStream.Length;
        }
        catch (EndOfStreamException)
        {
            return false;
        }
    }

    /// <summary>FNV-1a over the block's kind, count and payload: enough to tell a torn or scribbled block.</summary>
    private static uint Checksum(byte kind, int count, byte[] payload)
    {
        var h = 2166136261u;
        h = (h ^ kind) * 16777619u;
        for (var i = 0; i < 4; i++)
        {
            // Feeds the count low byte first, the order in which BinaryWriter stores it: 300 goes
            // in as 44, 1, 0, 0. The multiplications rely on uint arithmetic wrapping around.
            h = (h ^ (byte)(count >> (8 * i))) * 16777619u;
        }

        foreach (var b in payload)
        {
            h = (h ^ b) * 16777619u;
        }

        return h;
    }
}

/// <summary>
/// One frame of a run: the seconds it advanced by, the raw input it latched, and the network reachability
/// the device reported through it (the gameplay ad timer offers its ad only with a network).
/// </summary>
public readonly record struct ReplayFrame(float Step, InputSnapshot Input, byte Network = 0);

/// <summary>How a run ended: after how many frames, at what game time, with what driving record.</summary>
public sealed record ReplayEnding(int Frames, double GameTime, string Record);

/// <summary>A replay as read: its header, its frames, how it ended (null when the file stops before), and where it was cut, if it was.</summary>
public sealed record ReplayRecording(ReplayHeader Header, IReadOnlyList<ReplayFrame> Frames, ReplayEnding? Ending, string? Cut);

/// <summary>A replay that cannot be played, with the message for the player.</summary>
public sealed class ReplayException(string message) : Exception(message);
