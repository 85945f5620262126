/*
 * Turns the readable byte notation of the storage tests into arrays, and finds or swaps byte runs
 * in finished payloads.
 */
using System.Text;

namespace Pipsmith.Tests.Storage;

/// <summary>Byte fixtures written as in the format notes: hex digits and "quoted ASCII" runs.</summary>
internal static class Hex
{
    public static byte[] Parse(string notation)
    {
        var bytes = new List<byte>();
        // The loop has no step of its own; each branch moves i past what it consumed.
        for (int i = 0; i < notation.Length;)
        {
            char c = notation[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
            }
            else if (c == '"')
            {
                // There is no escape, so quoted text cannot contain a quote. Without a closing
                // one, end is -1 and the slice throws.
                int end = notation.IndexOf('"', i + 1);
                bytes.AddRange(Encoding.ASCII.GetBytes(notation[(i + 1)..end]));
                i = end + 1;
            }
            else
            {
                // The two digits of a byte must touch: "0b" is one byte, "0 b" throws.
                bytes.Add(Convert.ToByte(notation.Substring(i, 2), 16));
                i += 2;
            }
        }
        return bytes.ToArray();
    }

    public static int IndexOf(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle);

    /// <summary>A copy with every occurrence of one ASCII text replaced by another of the same length.</summary>
    public static byte[] Replace(byte[] bytes, string from, string to)
    {
        // Equal lengths keep the length prefixes in a payload true.
        Assert.Equal(from.Length, to.Length);
        var copy = (byte[])bytes.Clone();
        var f = Encoding.ASCII.GetBytes(from);
        var t = Encoding.ASCII.GetBytes(to);
        int found = 0;
        for (int at = copy.AsSpan().IndexOf(f); at >= 0; found++)
        {
            t.CopyTo(copy, at);
            // The search resumes behind the new text and counts from there: at 10, length 5 and
            // next 3 give 18.
            int next = copy.AsSpan(at + f.Length).IndexOf(f);
            at = next < 0 ? -1 : at + f.Length + next;
        }
        // Without a hit, a test would go on with undamaged bytes.
        Assert.True(found > 0, $"'{from}' is not in the payload");
        return copy;
    }
}
