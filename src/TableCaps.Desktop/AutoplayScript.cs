using System.Globalization;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Desktop;

/// <summary>
/// Scripted input for the real window (the developer option <c>--autoplay FILE</c>), used by the
/// window tests and for reproducing a session. One step per line, "FRAME COMMAND ARGS", frames
/// counted from 1; '#' starts a comment:
/// <code>
/// 10 move X Y                     mouse to a window point (pixels, y down)
/// 11 down                         left button down
/// 20 up                           left button up
/// 21 rdown                        right button down (a second finger on the screen)
/// 25 rup                          right button up
/// 30 flick WX WY TX TY [FRAMES]   press at table point (WX, WY), pull to (TX, TY) over FRAMES
///                                 frames (default 10), release there (the same gesture the
///                                 headless host plays, see <see cref="PointerGesture.Flick"/>)
/// 40 key NAME                     tap a key (F12, Space, A, ...): down on FRAME, up the frame after
/// 45 unfocus                      the window loses the player's focus (as when another window is
/// 47 focus                        chosen), and gets it back; scripted runs ignore the real focus
/// 50 screenshot PATH              save the window as a PNG at PATH (relative to the working folder)
/// 60 quit                         close the game (exit code 0)
/// </code>
/// Mouse and key steps are injected into the window library's input state, so the frame loop
/// reads them exactly as it reads a real mouse.
/// </summary>
public sealed class AutoplayScript
{
    public enum Kind { Move, Down, Up, RightDown, RightUp, Flick, Key, Focus, Unfocus, Screenshot, Quit }

    public readonly record struct Step(int Frame, Kind Command, Vector2 A = default, Vector2 B = default, int Count = 0, Key Key = Key.None, string Path = "");

    public const int DefaultFlickFrames = 10;

    private readonly List<Step> _steps;

    private AutoplayScript(List<Step> steps) => _steps = steps;

    public IReadOnlyList<Step> Steps => _steps;

    public static AutoplayScript Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new CommandLineException($"cannot read the autoplay file '{path}': {e.Message}");
        }
        return Parse(text);
    }

    public static AutoplayScript Parse(string text)
    {
        var steps = new List<Step>();
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            string[] w = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0) continue;
            string where = $"autoplay line {n + 1}";
            if (!int.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                throw new CommandLineException($"{where}: a step starts with its frame number (1 or more), not '{w[0]}'");
            if (w.Length < 2) throw new CommandLineException($"{where}: a command must follow the frame number");

            float F(int i)
            {
                if (i >= w.Length) throw new CommandLineException($"{where}: '{w[1]}' needs more numbers");
                if (!float.TryParse(w[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                    throw new CommandLineException($"{where}: '{w[i]}' is not a number");
                return v;
            }
            void Arity(int min, int max)
            {
                int args = w.Length - 2;
                if (args < min || args > max)
                    throw new CommandLineException($"{where}: '{w[1]}' takes {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} to {max}")} argument(s), not {args}");
            }

            switch (w[1].ToLowerInvariant())
            {
                case "move": Arity(2, 2); steps.Add(new Step(frame, Kind.Move, new Vector2(F(2), F(3)))); break;
                case "down": Arity(0, 0); steps.Add(new Step(frame, Kind.Down)); break;
                case "up": Arity(0, 0); steps.Add(new Step(frame, Kind.Up)); break;
                case "rdown": Arity(0, 0); steps.Add(new Step(frame, Kind.RightDown)); break;
                case "rup": Arity(0, 0); steps.Add(new Step(frame, Kind.RightUp)); break;
                case "focus": Arity(0, 0); steps.Add(new Step(frame, Kind.Focus)); break;
                case "unfocus": Arity(0, 0); steps.Add(new Step(frame, Kind.Unfocus)); break;
                case "flick":
                    Arity(4, 5);
                    int count = DefaultFlickFrames;
                    if (w.Length == 7 && (!int.TryParse(w[6], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1 || count > 10_000))
                        throw new CommandLineException($"{where}: the flick's frame count must be a whole number from 1 to 10000, not '{w[6]}'");
                    steps.Add(new Step(frame, Kind.Flick, new Vector2(F(2), F(3)), new Vector2(F(4), F(5)), count));
                    break;
                case "key":
                    Arity(1, 1);
                    if (char.IsAsciiDigit(w[2][0]) || !Enum.TryParse(w[2], ignoreCase: true, out Key key) || key == Key.None || !Enum.IsDefined(key))
                        throw new CommandLineException($"{where}: unknown key '{w[2]}'");
                    steps.Add(new Step(frame, Kind.Key, Key: key));
                    break;
                case "screenshot":
                    if (w.Length < 3) throw new CommandLineException($"{where}: 'screenshot' needs a file path");
                    steps.Add(new Step(frame, Kind.Screenshot, Path: string.Join(' ', w[2..])));
                    break;
                case "quit": Arity(0, 0); steps.Add(new Step(frame, Kind.Quit)); break;
                default: throw new CommandLineException($"{where}: unknown command '{w[1]}'");
            }
        }
        // Stable: steps of one frame keep the file's order.
        var ordered = steps.Select((s, i) => (s, i)).OrderBy(p => p.s.Frame).ThenBy(p => p.i).Select(p => p.s).ToList();
        return new AutoplayScript(ordered);
    }

    /// <summary>
    /// The finger gesture of a flick step, with its table points taken to the screen by
    /// <paramref name="toScreen"/>. The window plays its frame k on the script's frame FRAME + 1 + k
    /// (the mouse is first moved to the press point on FRAME itself).
    /// </summary>
    public static PointerGesture FlickGesture(Step flick, Func<Vector2, Vector2> toScreen) =>
        PointerGesture.Flick(toScreen(flick.A), toScreen(flick.B), flick.Count);

    /// <summary>The last frame any step names (a flick counts its whole gesture).</summary>
    public int LastFrame => _steps.Count == 0 ? 0 : _steps.Max(s => s.Command switch
    {
        Kind.Flick => s.Frame + FlickGesture(s, static p => p).FrameCount,
        Kind.Key => s.Frame + 1,
        _ => s.Frame,
    });

    public bool HasQuit => _steps.Any(s => s.Command == Kind.Quit);
}
