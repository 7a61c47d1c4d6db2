using System.Globalization;

namespace Tessary.Data;

/// <summary>
/// Writes records in the document's own form: objects with no white space, integers in plain
/// decimal, integer arrays as one "="-joined text. Reused across saves, so a save allocates nothing.
/// </summary>
public sealed class RecordWriter
{
    private char[] _buffer = new char[4096];
    private int _length;
    private bool _firstMember;

    public ReadOnlySpan<char> Written => _buffer.AsSpan(0, _length);

    public int Length => _length;

    public void Clear() => _length = 0;

    public void BeginObject()
    {
        Raw('{');
        _firstMember = true;
    }

    public void EndObject() => Raw('}');

    /// <summary>Opens an array member; the caller writes its items with a comma between them.</summary>
    public void BeginArray(string key)
    {
        Key(key);
        Raw('[');
    }

    public void EndArray() => Raw(']');

    /// <summary>The empty text that stands for a record of a feature that is not running.</summary>
    public void Placeholder() => Raw("\"\"");

    public void Int(string key, long value)
    {
        Key(key);
        Number(value);
    }

    public void Array(string key, int[] values)
    {
        Key(key);
        Raw('"');
        for (var i = 0; i < values.Length; i++)
        {
            if (i > 0)
            {
                Raw('=');
            }
            Number(values[i]);
        }
        Raw('"');
    }

    /// <summary>A text member. Quotes, backslashes and control characters are escaped so a downloaded table cannot break the document.</summary>
    public void Text(string key, string? value)
    {
        Key(key);
        Raw('"');
        foreach (var c in value ?? "")
        {
            switch (c)
            {
                case '"':
                    Raw("\\\"");
                    break;
                case '\\':
                    Raw("\\\\");
                    break;
                case '\n':
                    Raw("\\n");
                    break;
                case '\r':
                    Raw("\\r");
                    break;
                case '\t':
                    Raw("\\t");
                    break;
                case < ' ':
                    Raw("\\u00");
                    Raw(HexDigit(c >> 4));
                    Raw(HexDigit(c & 0xF));
                    break;
                default:
                    Raw(c);
                    break;
            }
        }
        Raw('"');
    }

    public void Raw(char c)
    {
        Reserve(1);
        _buffer[_length++] = c;
    }

    public void Raw(ReadOnlySpan<char> text)
    {
        Reserve(text.Length);
        text.CopyTo(_buffer.AsSpan(_length));
        _length += text.Length;
    }

    public override string ToString() => new(Written);

    private void Key(string key)
    {
        if (!_firstMember)
        {
            Raw(',');
        }
        _firstMember = false;
        Raw('"');
        Raw(key);
        Raw("\":");
    }

    private void Number(long value)
    {
        Reserve(20);
        value.TryFormat(_buffer.AsSpan(_length), out var written, default, CultureInfo.InvariantCulture);
        _length += written;
    }

    private static char HexDigit(int v) => (char)(v < 10 ? '0' + v : 'a' + v - 10);

    private void Reserve(int more)
    {
        if (_length + more > _buffer.Length)
        {
            System.Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + more));
        }
    }
}
