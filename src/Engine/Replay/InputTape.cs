/*
 * Packs a run's frames into bytes that hold just what changed, and unpacks them again. Writer.Add
 * compares the input with its copy of the last frame, writes the flags, then the flagged parts in
 * the order of their bits. Reader.Next reads them in that order into one reused Frame and leaves
 * other lasting state as it was. Both sides start from a new InputTape, which keeps them in step.
 * Edges and scrolling last one frame, so the reader resets them when their flag is absent. The
 * order, width and condition of each part must match on both sides.
 */
using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// One frame as a replay keeps it: the frame's time step, the picture's size and interface scale, and the
/// input exactly as the game read it (keys held, pressed and released, mouse buttons with their edges, the
/// pointer, the wheel, the stick, and the second to fourth gamepads' connection, left stick and buttons).
/// <see cref="Writer"/> writes each frame as a set of flags and only the parts that changed since the frame
/// before; <see cref="Reader"/> reads them back in order. A run without a second gamepad never sets the
/// other pads' flag, so its tape is the same bytes as before those pads were read.
/// </summary>
public sealed class InputTape
{
    /// <summary>
    /// These bits are part of the stored format. The first seven fit in one byte; Pad, ScreenSize
    /// and OtherPads need a second, so the parts that change often cost less.
    /// </summary>
    private const int Dt = 1, Held = 2, Edges = 4, Buttons = 8, Mouse = 16, Scroll = 32, Stick = 64, Pad = 128, ScreenSize = 256, OtherPads = 512;

    public float DeltaTime;
    public int Width;
    public int Height;
    public float InterfaceScale = 1f;
    public readonly InputState Input = new();

    /// <summary>
    /// The reader's held keys carry over to the next frame when Held is not set, while the pressed
    /// and released lists are emptied for each frame.
    /// </summary>
    private readonly List<InputKey> keys = new();
    private readonly List<InputKey> pressed = new();
    private readonly List<InputKey> released = new();
    private readonly List<InputKey> padHeld = new();
    private readonly List<InputKey> padPressed = new();
    private readonly List<InputKey> padReleased = new();

    /// <summary>Writes frames, each against the one before.</summary>
    public sealed class Writer
    {
        private readonly MemoryStream memory = new();
        private readonly BinaryWriter w;
        /// <summary>
        /// What the reader will have after the frames so far; each new frame is compared with it.
        /// </summary>
        private readonly InputTape last = new();
        private bool first = true;

        public Writer() => w = new BinaryWriter(memory);

        public int Frames { get; private set; }

        /// <summary>
        /// Flushes first, so that bytes still buffered in the writer reach the stream. The frame
        /// count is not among the bytes: a Reader needs Frames passed to it separately.
        /// </summary>
        public byte[] ToArray()
        {
            w.Flush();
            return memory.ToArray();
        }

        public void Add(float deltaTime, int width, int height, float interfaceScale, InputState input)
        {
            var flags = 0;
            // Compares bits, not values, so the replay gets exactly the same step: 0 and -0 count
            // as different, and a repeated NaN as unchanged.
            flags |= first || BitConverter.SingleToInt32Bits(deltaTime) != BitConverter.SingleToInt32Bits(last.DeltaTime) ? Dt : 0;
            flags |= first || !SameKeys(input.HeldKeys, last.Input.HeldKeys) ? Held : 0;
            // Edges are not compared with the last frame: a key pressed in two frames running has
            // to be written both times, since the reader clears them in between.
            flags |= input.PressedKeys.Count > 0 || input.ReleasedKeys.Count > 0 ? Edges : 0;
            // The low three bits are the held buttons, the higher ones edges. The reader drops the
            // edges when nothing is written, so the comparison does too: after 0b1001, a frame of
            // 0b0001 needs no bytes.
            flags |= first || input.ButtonBits != (last.Input.ButtonBits & 0b111) ? Buttons : 0;
            flags |= first || input.mousePosition != last.Input.mousePosition ? Mouse : 0;
            flags |= input.mouseScrollDelta != Vector2.Zero ? Scroll : 0;
            flags |= first || input.leftStick != last.Input.leftStick ? Stick : 0;
            flags |= first || input.gamepadConnected != last.Input.gamepadConnected ? Pad : 0;
            flags |= first || width != last.Width || height != last.Height || interfaceScale != last.InterfaceScale ? ScreenSize : 0;
            // Needs no test for the first frame, because the last input and the reader's frame
            // both begin as a new InputState.
            flags |= OtherPadsChanged(input, last.Input) ? OtherPads : 0;
            // Bit 7 of the first byte says that a second follows. A first frame without edges,
            // scrolling or other pads has flags 475, written as 0xDB (0x80 + 91) and 3; the reader
            // gets back 91 + 3 × 128 = 475.
            if (flags < 0x80)
            {
                w.Write((byte)flags);
            }
            else
            {
                w.Write((byte)(0x80 | (flags & 0x7f)));
                w.Write((byte)(flags >> 7));
            }

            if ((flags & Dt) != 0)
            {
                w.Write(deltaTime);
            }

            if ((flags & Held) != 0)
            {
                WriteKeys(input.HeldKeys);
            }

            if ((flags & Edges) != 0)
            {
                WriteKeys(input.PressedKeys);
                WriteKeys(input.ReleasedKeys);
            }

            if ((flags & Buttons) != 0)
            {
                w.Write((short)input.ButtonBits);
            }

            if ((flags & Mouse) != 0)
            {
                w.Write(input.mousePosition.X);
                w.Write(input.mousePosition.Y);
            }

            if ((flags & Scroll) != 0)
            {
                w.Write(input.mouseScrollDelta.X);
                w.Write(input.mouseScrollDelta.Y);
            }

            if ((flags & Stick) != 0)
            {
                w.Write(input.leftStick.X);
                w.Write(input.leftStick.Y);
            }

            if ((flags & Pad) != 0)
            {
                w.Write(input.gamepadConnected);
            }

            if ((flags & ScreenSize) != 0)
            {
                w.Write(width);
                w.Write(height);
                w.Write(interfaceScale);
            }

            if ((flags & OtherPads) != 0)
            {
                // One flag covers these pads together, so a change on one of them writes them all,
                // starting at index 1.
                for (var pad = 1; pad < InputState.MaxGamepads; pad++)
                {
                    var (held, pressed, released) = input.OtherPadButtons(pad);
                    var stick = input.PadLeftStick(pad);
                    w.Write(input.IsPadConnected(pad));
                    w.Write(stick.X);
                    w.Write(stick.Y);
                    WriteKeys(held);
                    WriteKeys(pressed);
                    WriteKeys(released);
                }
            }

            first = false;
            last.DeltaTime = deltaTime;
            last.Width = width;
            last.Height = height;
            last.InterfaceScale = interfaceScale;
            // Copies the state into the writer's own object, so the next comparison doesn't depend
            // on what the caller does with its input in the meantime.
            last.Input.CopyFrom(input);
            Frames++;
        }

        private void WriteKeys(IReadOnlyCollection<InputKey> set)
        {
            // The count takes one byte and each key two, so a set may hold at most 255 keys, with
            // values that fit a short. Sorting gives equal sets equal bytes, whatever order they
            // are enumerated in.
            w.Write((byte)set.Count);
            foreach (var key in set.OrderBy(k => k))
            {
                w.Write((short)key);
            }
        }

        /// <summary>
        /// Equal counts and one-way containment prove equality only for collections without
        /// duplicates.
        /// </summary>
        private static bool SameKeys(IReadOnlyCollection<InputKey> a, IReadOnlyCollection<InputKey> b)
            => a.Count == b.Count && a.All(b.Contains);

        /// <summary>Whether a second to fourth gamepad differs from the frame before, or a button of one went down or up.</summary>
        private static bool OtherPadsChanged(InputState input, InputState before)
        {
            for (var pad = 1; pad < InputState.MaxGamepads; pad++)
            {
                // A button pressed and released within one frame leaves the held set unchanged, so
                // the edges are tested as well.
                var (held, pressed, released) = input.OtherPadButtons(pad);
                if (input.IsPadConnected(pad) != before.IsPadConnected(pad) || input.PadLeftStick(pad) != before.PadLeftStick(pad)
                    || pressed.Count > 0 || released.Count > 0 || !SameKeys(held, before.OtherPadButtons(pad).Held))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Reads frames back; <see cref="Next"/> fills the tape with the next frame.</summary>
    public sealed class Reader
    {
        private readonly BinaryReader r;
        private readonly int count;

        public Reader(byte[] frames, int count)
        {
            r = new BinaryReader(new MemoryStream(frames));
            this.count = count;
        }

        /// <summary>
        /// The same object is refilled by each call to Next, so a caller that wants to keep a frame
        /// must copy it.
        /// </summary>
        public InputTape Frame { get; } = new();

        public int Read { get; private set; }

        public bool AtEnd => Read >= count;

        /// <summary>The next frame into <see cref="Frame"/>; false at the end or on a damaged tape.</summary>
        public bool Next()
        {
            if (AtEnd)
            {
                return false;
            }

            // A tape that ends in the middle of a frame gives false without counting that frame,
            // but the parts already read stay in Frame, so its contents are not a whole frame
            // then.
            try
            {
                var tape = Frame;
                int flags = r.ReadByte();
                if ((flags & 0x80) != 0)
                {
                    flags = (flags & 0x7f) | r.ReadByte() << 7;
                }

                if ((flags & Dt) != 0)
                {
                    tape.DeltaTime = r.ReadSingle();
                }

                if ((flags & Held) != 0)
                {
                    ReadKeys(tape.keys);
                }

                tape.pressed.Clear();
                tape.released.Clear();
                if ((flags & Edges) != 0)
                {
                    ReadKeys(tape.pressed);
                    ReadKeys(tape.released);
                }

                // Runs even when no key part was read, so that the last frame's edges are replaced
                // by the emptied lists.
                tape.Input.SetKeys(tape.keys, tape.pressed, tape.released);
                if ((flags & Buttons) != 0)
                {
                    tape.Input.ButtonBits = r.ReadInt16();
                }
                else
                {
                    // Edges last one frame: a button held on keeps only its held bits.
                    tape.Input.ButtonBits &= 0b111;
                }

                if ((flags & Mouse) != 0)
                {
                    tape.Input.mousePosition = new Vector2(r.ReadSingle(), r.ReadSingle());
                }

                // Scrolling is a movement within one frame, so without its flag it returns to zero
                // instead of keeping its last value.
                tape.Input.mouseScrollDelta = (flags & Scroll) != 0 ? new Vector2(r.ReadSingle(), r.ReadSingle()) : Vector2.Zero;
                if ((flags & Stick) != 0)
                {
                    tape.Input.leftStick = new Vector2(r.ReadSingle(), r.ReadSingle());
                }

                if ((flags & Pad) != 0)
                {
                    tape.Input.gamepadConnected = r.ReadBoolean();
                }

                if ((flags & ScreenSize) != 0)
                {
                    tape.Width = r.ReadInt32();
                    tape.Height = r.ReadInt32();
                    tape.InterfaceScale = r.ReadSingle();
                }

                if ((flags & OtherPads) == 0)
                {
                    // Nothing changed: the buttons held stay held, and the edges last one frame.
                    tape.Input.ClearOtherPadEdges();
                }

                for (var pad = 1; pad < InputState.MaxGamepads && (flags & OtherPads) != 0; pad++)
                {
                    var connected = r.ReadBoolean();
                    var stick = new Vector2(r.ReadSingle(), r.ReadSingle());
                    // The pad's name is not on the tape, so the one already set is passed back in.
                    tape.Input.SetPad(pad, connected, tape.Input.PadName(pad), stick, Vector2.Zero);
                    ReadKeys(tape.padHeld);
                    ReadKeys(tape.padPressed);
                    ReadKeys(tape.padReleased);
                    tape.Input.SetOtherPadButtons(pad, tape.padHeld, tape.padPressed, tape.padReleased);
                }

                Read++;
                return true;
            }
            catch (EndOfStreamException)
            {
                return false;
            }
        }

        private void ReadKeys(List<InputKey> into)
        {
            into.Clear();
            for (int n = r.ReadByte(); n > 0; n--)
            {
                into.Add((InputKey)r.ReadInt16());
            }
        }
    }
}
