using System.Numerics;

namespace Pipsmith.Platform.Input;

/// <summary>Gamepad buttons in the common layout: A below, B right, X left, Y above.</summary>
[Flags]
public enum PadButton : ushort
{
    None = 0,
    Up = 1 << 0, Down = 1 << 1, Left = 1 << 2, Right = 1 << 3,
    A = 1 << 4, B = 1 << 5, X = 1 << 6, Y = 1 << 7,
    LeftShoulder = 1 << 8, RightShoulder = 1 << 9,
    Start = 1 << 10, Back = 1 << 11,
}

/// <summary>
/// One pad as the host read it this frame: whether it is plugged in, the buttons held and the
/// left stick (x right, y up, each -1..1).
/// </summary>
public readonly record struct PadState(bool Connected, PadButton Buttons = PadButton.None, Vector2 Stick = default)
{
    public static readonly PadState Unplugged = default;

    public static PadState Held(PadButton buttons) => new(true, buttons);

    /// <summary>
    /// Parses a recorded frame: "-" is a pad with nothing held, "unplugged" (or "none") no pad,
    /// else button names joined by '+' and an optional stick as "stick:x,y", e.g. "A+Right" or
    /// "stick:0.9,0". Throws <see cref="FormatException"/> on anything else.
    /// </summary>
    public static PadState Parse(string text)
    {
        var t = text.Trim();
        if (t is "unplugged" or "none") return Unplugged;
        if (t is "-" or "") return new PadState(true);
        var buttons = PadButton.None;
        var stick = Vector2.Zero;
        foreach (var part in t.Split('+', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (part.StartsWith("stick:", StringComparison.Ordinal))
            {
                var xy = part[6..].Split(',');
                if (xy.Length != 2
                    || !float.TryParse(xy[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var x)
                    || !float.TryParse(xy[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var y))
                    throw new FormatException($"bad stick '{part}'");
                stick = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
            }
            else if (Enum.TryParse<PadButton>(part, ignoreCase: false, out var b) && b != PadButton.None && Enum.IsDefined(b)) buttons |= b;
            else throw new FormatException($"unknown pad button '{part}'");
        }
        return new PadState(true, buttons, stick);
    }

    /// <summary>
    /// A recording: one line per frame, "slot: state" pairs separated by ';' for several pads
    /// (a bare state is slot 0), '#' starts a comment, and "N*" before a line repeats it N frames.
    /// </summary>
    public static List<PadState[]> ParseRecording(string text)
    {
        var frames = new List<PadState[]>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            int repeat = 1;
            int star = line.IndexOf('*');
            if (star > 0 && int.TryParse(line[..star], out var n))
            {
                if (n < 1 || n > 100_000) throw new FormatException($"bad repeat in '{raw}'");
                repeat = n;
                line = line[(star + 1)..];
            }
            var pads = new PadState[InputSystem.MaxPads];
            foreach (var entry in line.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                int colon = entry.IndexOf(':');
                int slot = 0;
                var state = entry;
                if (colon > 0 && int.TryParse(entry[..colon], out var s))
                {
                    if (s < 0 || s >= InputSystem.MaxPads) throw new FormatException($"no pad slot {s}");
                    slot = s;
                    state = entry[(colon + 1)..];
                }
                pads[slot] = Parse(state);
            }
            for (int i = 0; i < repeat; i++) frames.Add(pads);
        }
        return frames;
    }
}
