using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using CageBrawl.Engine.Input;

namespace CageBrawl.Game.Automation;

/// What the tape says, one byte per record, each followed by its values.
public enum TapeOp : byte
{
    /// A new frame and its frame time (seconds, float); `FrameAgain` repeats the last time.
    Frame = 1,
    FrameAgain = 2,
    /// The rest of the frame is what the pilot did in its tick.
    Pilot = 3,
    Axes = 0x10,      // horizontal, vertical
    Button = 0x11,    // code (u16), held (byte)
    Key = 0x12,       // code (u16), held (byte)
    Touch = 0x13,     // x, y, held (byte)
    Look = 0x14,      // x, y
    Click = 0x20,     // object path
    Drag = 0x21,      // object path, pixels (NaN: let go)
    ViewPress = 0x22, // viewport x, y, aspect
    Settings = 0x30,  // the player's settings after a change, "Name=value;..."
}

/// The inputs of a session frame by frame, as a compact byte stream: a frame's time, then only
/// what changed since the frame before (keys, buttons, axes, pointer, look) and what happened
/// (clicks, carousel drags, touches on the 3D view). Writing reuses one growing buffer.
public sealed class InputTapeWriter
{
    private byte[] buffer = new byte[64 * 1024];
    private int length;
    private float lastTime = float.NaN;
    private bool pilotPending;
    private readonly InputMirror seen = new();

    public int Length => length;
    public int Frames { get; private set; }

    public byte[] ToArray() => buffer.AsSpan(0, length).ToArray();

    public void BeginFrame(float seconds)
    {
        Frames++;
        pilotPending = false;
        Array.Clear(seen.TapsWritten);
        if (BitConverter.SingleToUInt32Bits(seconds) == BitConverter.SingleToUInt32Bits(lastTime))
        {
            Op(TapeOp.FrameAgain);
            return;
        }
        lastTime = seconds;
        Op(TapeOp.Frame);
        Number(seconds);
    }

    /// What follows belongs to the pilot's tick; the marker is written only if something does.
    public void BeginPilot() => pilotPending = true;

    /// Writes what differs between the input and what the tape already says.
    public void Changes(InputState input)
    {
        float h = input.GetAxis(InputState.Horizontal), v = input.GetAxis(InputState.Vertical);
        if (!Same(h, seen.Horizontal) || !Same(v, seen.Vertical))
        {
            Op(TapeOp.Axes);
            Number(h);
            Number(v);
            seen.Horizontal = h;
            seen.Vertical = v;
        }
        for (int code = 0; code < KeyCode.Max; code++)
        {
            Taps(input, code);
            bool b = input.GetButton(code);
            if (b != seen.Buttons[code])
            {
                Op(TapeOp.Button);
                Code(code, b);
                seen.Buttons[code] = b;
            }
            bool k = input.GetKey(code);
            if (k != seen.Keys[code])
            {
                Op(TapeOp.Key);
                Code(code, k);
                seen.Keys[code] = k;
            }
        }
        var p = input.PointerPosition;
        if (!Same(p.X, seen.Pointer.X) || !Same(p.Y, seen.Pointer.Y) || input.PointerHeld != seen.PointerHeld)
        {
            Op(TapeOp.Touch);
            Number(p.X);
            Number(p.Y);
            Byte(input.PointerHeld ? (byte)1 : (byte)0);
            seen.Pointer = p;
            seen.PointerHeld = input.PointerHeld;
        }
        var look = input.Look;
        if (!Same(look.X, seen.Look.X) || !Same(look.Y, seen.Look.Y))
        {
            Op(TapeOp.Look);
            Number(look.X);
            Number(look.Y);
            seen.Look = look;
        }
    }

    /// A press let go before the step: its press goes down first, so that a replay sets both.
    private void Taps(InputState input, int code)
    {
        if (seen.TapsWritten[code]) return;
        if (input.ButtonTapped(code) && !seen.Buttons[code])
        {
            Op(TapeOp.Button);
            Code(code, true);
            seen.Buttons[code] = true;
            seen.TapsWritten[code] = true;
        }
        if (input.KeyTapped(code) && !seen.Keys[code])
        {
            Op(TapeOp.Key);
            Code(code, true);
            seen.Keys[code] = true;
            seen.TapsWritten[code] = true;
        }
    }

    public void Click(string path)
    {
        Op(TapeOp.Click);
        Text(path);
    }

    public void Drag(string path, float pixels)
    {
        Op(TapeOp.Drag);
        Text(path);
        Number(pixels);
    }

    public void Settings(string line)
    {
        Op(TapeOp.Settings);
        Text(line);
    }

    public void ViewPress(Vector2 viewport, float aspect)
    {
        Op(TapeOp.ViewPress);
        Number(viewport.X);
        Number(viewport.Y);
        Number(aspect);
    }

    private static bool Same(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);

    private void Op(TapeOp op)
    {
        if (pilotPending && op is not (TapeOp.Frame or TapeOp.FrameAgain))
        {
            pilotPending = false;
            Byte((byte)TapeOp.Pilot);
        }
        Byte((byte)op);
    }

    private void Code(int code, bool held)
    {
        Room(3);
        BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(length), (ushort)code);
        buffer[length + 2] = held ? (byte)1 : (byte)0;
        length += 3;
    }

    private void Number(float f)
    {
        Room(4);
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(length), f);
        length += 4;
    }

    private void Byte(byte b)
    {
        Room(1);
        buffer[length++] = b;
    }

    private void Text(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        Room(2 + n);
        BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(length), (ushort)n);
        Encoding.UTF8.GetBytes(s, buffer.AsSpan(length + 2));
        length += 2 + n;
    }

    private void Room(int n)
    {
        if (length + n <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + n));
    }
}

/// What a tape has set so far; the writer compares against it.
internal sealed class InputMirror
{
    public readonly bool[] Buttons = new bool[KeyCode.Max];
    public readonly bool[] Keys = new bool[KeyCode.Max];
    /// Codes whose quick press this frame is on the tape already.
    public readonly bool[] TapsWritten = new bool[KeyCode.Max];
    public float Horizontal, Vertical;
    public Vector2 Pointer, Look;
    public bool PointerHeld;
}

/// Checks a whole tape before it plays, so that playing never meets a record it cannot carry out.
public static class InputTape
{
    /// Throws `ReplayFileException` unless the tape holds exactly `frames` frames of records this
    /// version knows, each whole, with key codes, numbers and settings it can use.
    public static void Check(byte[] tape, int frames)
    {
        var r = new InputTapeReader(tape);
        int seen = 0;
        bool pilot = false;
        while (!r.AtEnd)
        {
            var op = r.Op();
            if (seen == 0 && op != TapeOp.Frame)
                throw new ReplayFileException("The replay is damaged (its tape does not start with a frame time).");
            switch (op)
            {
                case TapeOp.Frame:
                    float t = r.Number();
                    if (!(t >= 0 && t <= ReplayFile.MaxFrameSeconds)) throw Damaged(seen, $"a frame time of {t}");
                    seen++;
                    pilot = false;
                    break;
                case TapeOp.FrameAgain:
                    seen++;
                    pilot = false;
                    break;
                case TapeOp.Pilot:
                    if (pilot) throw Damaged(seen, "the pilot's part twice");
                    pilot = true;
                    break;
                case TapeOp.Axes:
                    Finite(r, seen, 2);
                    break;
                case TapeOp.Button:
                case TapeOp.Key:
                    r.Code();
                    r.Flag();
                    break;
                case TapeOp.Touch:
                    Finite(r, seen, 2);
                    r.Flag();
                    break;
                case TapeOp.Look:
                    Finite(r, seen, 2);
                    break;
                case TapeOp.Click:
                    r.Text();
                    break;
                case TapeOp.Drag:
                    r.Text();
                    // NaN lets go of the carousel.
                    if (float.IsInfinity(r.Number())) throw Damaged(seen, "a drag without end");
                    break;
                case TapeOp.ViewPress:
                    Finite(r, seen, 2);
                    if (!(r.Number() is var aspect && float.IsFinite(aspect) && aspect > 0)) throw Damaged(seen, "a view of no shape");
                    break;
                case TapeOp.Settings:
                    PlaySettings.From(PlaySettings.ParseLine(r.Text()));
                    break;
                default:
                    throw Damaged(seen, $"an unknown record ({(int)op})");
            }
        }
        if (seen != frames)
            throw new ReplayFileException($"The replay is damaged (its tape holds {seen} frames, its checksums {frames}).");
    }

    private static void Finite(InputTapeReader r, int frame, int count)
    {
        for (int i = 0; i < count; i++)
            if (!float.IsFinite(r.Number())) throw Damaged(frame, "a number that is not one");
    }

    private static ReplayFileException Damaged(int frame, string what) =>
        new($"The replay is damaged ({what} in frame {Math.Max(0, frame - 1)} of its tape).");
}

/// Reads a tape record by record. A damaged tape throws `ReplayFileException`.
public sealed class InputTapeReader
{
    private readonly byte[] tape;
    private int at;

    public InputTapeReader(byte[] tape) => this.tape = tape;

    public bool AtEnd => at >= tape.Length;

    /// The next record's kind without reading it; 0 at the end.
    public TapeOp Peek => AtEnd ? 0 : (TapeOp)tape[at];

    public TapeOp Op()
    {
        Need(1);
        return (TapeOp)tape[at++];
    }

    public float Number()
    {
        Need(4);
        float f = BinaryPrimitives.ReadSingleLittleEndian(tape.AsSpan(at));
        at += 4;
        return f;
    }

    public bool Flag()
    {
        Need(1);
        return tape[at++] != 0;
    }

    public int Code()
    {
        Need(2);
        int c = BinaryPrimitives.ReadUInt16LittleEndian(tape.AsSpan(at));
        at += 2;
        if (c >= KeyCode.Max) throw new ReplayFileException($"The replay is damaged (key code {c} in its tape).");
        return c;
    }

    public string Text()
    {
        Need(2);
        int n = BinaryPrimitives.ReadUInt16LittleEndian(tape.AsSpan(at));
        at += 2;
        Need(n);
        var s = Encoding.UTF8.GetString(tape, at, n);
        at += n;
        return s;
    }

    private void Need(int n)
    {
        if (at + n > tape.Length) throw new ReplayFileException("The replay is damaged (its tape ends inside a record).");
    }
}
