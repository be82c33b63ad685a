using System.Text;
using Raylib_cs;

namespace Platform;

/// <summary>
/// Every label text split into lines, each encoded once as null-terminated UTF-8 and measured once per font and size,
/// so that drawing a text that has not changed allocates nothing. Texts no label has drawn for a while are forgotten.
/// </summary>
internal sealed unsafe class LabelLines
{
    /// <summary>Frames a text is kept after its last use; the sweep runs this often too.</summary>
    public const int KeepFrames = 600;

    private readonly Dictionary<string, Entry> _byText = new(StringComparer.Ordinal);
    private int _frame;

    public int Count => _byText.Count;

    public sealed class Entry
    {
        private readonly byte[][] _utf8;
        private readonly float[] _widths;
        private uint _fontId = uint.MaxValue;
        private float _px = float.NaN;

        internal Entry(string text)
        {
            var lines = text.Split('\n');
            _utf8 = new byte[lines.Length][];
            for (int i = 0; i < lines.Length; i++)
            {
                var bytes = new byte[Encoding.UTF8.GetByteCount(lines[i]) + 1];
                Encoding.UTF8.GetBytes(lines[i], bytes);
                _utf8[i] = bytes;
            }
            _widths = new float[lines.Length];
        }

        internal int LastUsed { get; set; }

        public int Count => _utf8.Length;

        /// <summary>The line's bytes, ending in a zero byte.</summary>
        public byte[] Utf8(int line) => _utf8[line];

        /// <summary>The line's width in pixels in the font and size last asked for.</summary>
        public float Width(int line) => _widths[line];

        internal void Measure(Font font, float px)
        {
            if (font.Texture.Id == _fontId && px == _px)
                return;
            _fontId = font.Texture.Id;
            _px = px;
            for (int i = 0; i < _utf8.Length; i++)
            {
                fixed (byte* line = _utf8[i])
                    _widths[i] = Raylib.MeasureTextEx(font, (sbyte*)line, px, 0).X;
            }
        }
    }

    public Entry Get(string text, Font font, float px)
    {
        if (!_byText.TryGetValue(text, out var entry))
        {
            entry = new Entry(text);
            _byText.Add(text, entry);
        }
        entry.LastUsed = _frame;
        entry.Measure(font, px);
        return entry;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % KeepFrames != 0)
            return;
        foreach (var (text, entry) in _byText)
        {
            if (_frame - entry.LastUsed > KeepFrames)
                _byText.Remove(text);
        }
    }
}
