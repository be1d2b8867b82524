/*
 * Turns script text into steps ordered by frame, which InputReader.Play walks with one forward
 * index and applies to the frame input. Load passes a file's text to Parse, which checks each line
 * and alone calls the private constructor. The first malformed line throws a FormatException, so a
 * partly read script is never returned.
 */
using System.Globalization;
using System.Numerics;

namespace Strawman.Desktop.Window;

/// <summary>
/// Timed pointer actions for screenshots and tests, one per line: <c>FRAME down|up|move X Y</c> (window pixels from
/// the top-left corner) or <c>FRAME key|keyup NAME</c>. Lines starting with # are comments. A press and its release
/// need different frames: input is read once per frame.
/// </summary>
internal sealed class InputScript
{
    private readonly List<Step> steps;

    private InputScript(List<Step> steps) => this.steps = steps;

    public IReadOnlyList<Step> Steps => steps;

    public static InputScript Parse(string text, string source)
    {
        var list = new List<Step>();
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            // Trim also drops the carriage return that splitting a Windows file on \n leaves
            // behind.
            string line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string[] p = line.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            string where = $"{source}:{n + 1}";
            if (p.Length < 2 || !long.TryParse(p[0], CultureInfo.InvariantCulture, out long frame) || frame < 0)
                throw new FormatException($"{where}: expected \"FRAME ACTION ...\", for example \"30 down 640 360\"; got \"{line}\".");
            // Play matches the lower-case names exactly, so "Down" must be stored as "down".
            string action = p[1].ToLowerInvariant();
            switch (action)
            {
                case "down" or "up" or "move":
                    if (p.Length != 4 || !float.TryParse(p[2], CultureInfo.InvariantCulture, out float x) || !float.TryParse(p[3], CultureInfo.InvariantCulture, out float y))
                        throw new FormatException($"{where}: \"{action}\" needs a window point: \"{frame} {action} X Y\".");
                    list.Add(new Step(frame, action, new Vector2(x, y), null));
                    break;
                case "key" or "keyup":
                    if (p.Length != 3 || !Enum.TryParse(p[2], ignoreCase: true, out Strawman.Engine.Input.Key key))
                        throw new FormatException($"{where}: \"{action}\" needs a key name such as F, Space or Digit1.");
                    list.Add(new Step(frame, action, Vector2.Zero, key));
                    break;
                default:
                    throw new FormatException($"{where}: unknown action \"{p[1]}\"; use down, up, move, key or keyup.");
            }
        }
        // Play stops at the first step later than the current frame: unsorted, "60 up" ahead of
        // "30 down" would delay the press to frame 60.
        list.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return new InputScript(list);
    }

    public static InputScript Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>
    /// Key is null for pointer actions and set for key and keyup, where Play unwraps it without a
    /// check.
    /// </summary>
    public readonly record struct Step(long Frame, string Action, Vector2 Point, Strawman.Engine.Input.Key? Key);
}
