using System.Runtime.CompilerServices;
using System.Text;
using Strawman.Engine.Interface;

namespace Strawman.Desktop.Interface;

/// <summary>
/// A label's text as raylib reads it: split into lines, each encoded once as NUL-terminated UTF-8. Kept per label and
/// made again only when its text changes (the money after a hit), so drawing a still interface allocates nothing;
/// passing strings would split and encode every line of every label every frame.
/// </summary>
internal sealed class LabelLines
{
    private static readonly ConditionalWeakTable<Label, LabelLines> OfLabel = [];

    private string text = "";

    /// <summary>Each line's bytes, the last one a NUL.</summary>
    public byte[][] Lines { get; private set; } = [];

    public static LabelLines Of(Label label)
    {
        LabelLines lines = OfLabel.GetValue(label, static _ => new LabelLines());
        string current = label.Text ?? "";
        if (current != lines.text) lines.Encode(current);
        return lines;
    }

    private void Encode(string value)
    {
        text = value;
        string[] parts = value.Split('\n');
        var lines = new byte[parts.Length][];
        for (int i = 0; i < parts.Length; i++)
        {
            lines[i] = new byte[Encoding.UTF8.GetByteCount(parts[i]) + 1];
            Encoding.UTF8.GetBytes(parts[i], lines[i]);
        }
        Lines = lines;
    }
}
