/*
 * Holds one frame of outside input and turns it into a text line and back. Read fills the device
 * fields from a backend, while Delta, Width and Height are left for the caller to set. Write emits
 * space-separated fields, 12 without a gamepad and 13 with one, and TryParse accepts just that
 * shape. The two must change together, since fields are known only by their position.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Grumbo.Platform.Input;

namespace Grumbo.Platform.Replay;

/// <summary>
/// Everything one frame took from outside the game: the real delta, the window's size and the devices as the
/// engine read them. Written as one text line; floats as their bits, so a replay feeds back exactly the same.
/// </summary>
public sealed class InputFrame
{
    /// <summary>
    /// Sizes the axis array and, through it, the number of axes TryParse demands, so adding an axis
    /// makes earlier gamepad lines fail to parse. Loop indices are cast straight to the enum, which
    /// relies on its values running from 0 without gaps.
    /// </summary>
    internal static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;
    internal static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;

    public float Delta;
    public int Width;
    public int Height;
    public Vector2 Mouse;
    public float Scroll;
    public bool HasGamepad;
    public readonly bool[] Keys = new bool[InputState.KeyCount];
    public readonly bool[] KeyPresses = new bool[InputState.KeyCount];
    public readonly bool[] Buttons = new bool[InputState.MouseButtonCount];
    public readonly bool[] ButtonPresses = new bool[InputState.MouseButtonCount];
    public readonly float[] Axes = new float[AxisCount];
    public readonly bool[] PadButtons = new bool[PadButtonCount];

    /// <summary>Copies what a backend reports after its poll.</summary>
    public void Read(IInputBackend b)
    {
        Mouse = b.MousePosition;
        Scroll = b.ScrollDelta;
        HasGamepad = b.HasGamepad;
        for (int k = 0; k < Keys.Length; k++) { Keys[k] = b.IsKeyDown((Key)k); KeyPresses[k] = b.WasKeyPressed((Key)k); }
        for (int m = 0; m < Buttons.Length; m++) { Buttons[m] = b.IsMouseButtonDown(m); ButtonPresses[m] = b.WasMouseButtonPressed(m); }
        // Without a gamepad the entries are cleared rather than skipped, so a reused frame keeps
        // nothing from an earlier poll.
        for (int a = 0; a < Axes.Length; a++) Axes[a] = HasGamepad ? b.GetGamepadAxis((GamepadAxis)a) : 0f;
        for (int p = 0; p < PadButtons.Length; p++) PadButtons[p] = HasGamepad && b.IsGamepadButtonDown((GamepadButton)p);
    }

    /// <summary>"dt w h mx my wheel pad keys presses buttons presses axes padbuttons", sets as index lists.</summary>
    public void Write(StringBuilder s)
    {
        s.Append(Bits(Delta)).Append(' ').Append(Width.ToString(CultureInfo.InvariantCulture)).Append(' ')
            .Append(Height.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Bits(Mouse.X)).Append(' ')
            .Append(Bits(Mouse.Y)).Append(' ').Append(Bits(Scroll)).Append(' ').Append(HasGamepad ? '1' : '0');
        // TryParse reads the sets in this same order. Keys 3 and 17 held give "3,17"; an empty set
        // gives "-", so no field is ever blank.
        foreach (var set in new[] { Keys, KeyPresses, Buttons, ButtonPresses })
        {
            s.Append(' ');
            int start = s.Length;
            for (int i = 0; i < set.Length; i++)
                if (set[i]) s.Append(s.Length > start ? "," : "").Append(i.ToString(CultureInfo.InvariantCulture));
            if (s.Length == start) s.Append('-');
        }
        s.Append(' ');
        // With no gamepad a single "-" stands for both axes and pad buttons, which is why the line
        // is one field shorter.
        if (!HasGamepad) s.Append('-');
        else
        {
            for (int a = 0; a < Axes.Length; a++) s.Append(a > 0 ? "," : "").Append(Bits(Axes[a]));
            s.Append(' ');
            int start = s.Length;
            for (int p = 0; p < PadButtons.Length; p++)
                if (PadButtons[p]) s.Append(s.Length > start ? "," : "").Append(p.ToString(CultureInfo.InvariantCulture));
            if (s.Length == start) s.Append('-');
        }
    }

    /// <summary>Reads what <see cref="Write"/> wrote; false for anything else.</summary>
    public static bool TryParse(string text, out InputFrame frame)
    {
        // The frame is never null, but after a false result it may be partly filled and should not
        // be used.
        frame = new InputFrame();
        var p = text.Split(' ');
        if (p.Length is not (12 or 13)) return false;
        if (!TryBits(p[0], out frame.Delta) || !TryInt(p[1], out frame.Width) || !TryInt(p[2], out frame.Height)) return false;
        if (!TryBits(p[3], out float mx) || !TryBits(p[4], out float my) || !TryBits(p[5], out frame.Scroll)) return false;
        frame.Mouse = new Vector2(mx, my);
        if (p[6] is not ("0" or "1")) return false;
        frame.HasGamepad = p[6] == "1";
        if (!TrySet(p[7], frame.Keys) || !TrySet(p[8], frame.KeyPresses) || !TrySet(p[9], frame.Buttons) || !TrySet(p[10], frame.ButtonPresses))
            return false;
        if (!frame.HasGamepad) return p.Length == 12 && p[11] == "-";
        if (p.Length != 13) return false;
        var axes = p[11].Split(',');
        if (axes.Length != frame.Axes.Length) return false;
        for (int a = 0; a < axes.Length; a++) if (!TryBits(axes[a], out frame.Axes[a])) return false;
        return TrySet(p[12], frame.PadButtons);
    }

    /// <summary>
    /// Eight hex digits keep every bit, with no decimal rounding: 1f becomes "3f800000".
    /// </summary>
    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);

    private static bool TryBits(string s, out float f)
    {
        f = 0f;
        if (s.Length != 8 || !int.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int bits)) return false;
        f = BitConverter.Int32BitsToSingle(bits);
        // NaN and infinities are refused, so a line written with one does not parse back.
        return float.IsFinite(f);
    }

    /// <summary>
    /// NumberStyles.None takes digits only, ruling out signs and spaces; the accepted range is 0 to
    /// 65535.
    /// </summary>
    private static bool TryInt(string s, out int v) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v < 1 << 16;

    /// <summary>
    /// Only turns entries on, so the array must arrive all false, as it does from a new frame. A
    /// repeated index is harmless; one past the end fails the parse.
    /// </summary>
    private static bool TrySet(string s, bool[] set)
    {
        if (s == "-") return true;
        foreach (var part in s.Split(','))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int i) || i >= set.Length) return false;
            set[i] = true;
        }
        return true;
    }
}
