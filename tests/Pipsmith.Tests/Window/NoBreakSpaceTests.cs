using System.Text;
using Pipsmith.Host;

namespace Pipsmith.Tests.Window;

/// <summary>No-break spaces reach raylib as plain spaces, which it gives a width; nothing else changes.</summary>
public sealed class NoBreakSpaceTests
{
    [Theory]
    [InlineData("Tours\u00A0: 1", "Tours : 1")]
    [InlineData("12\u202F345", "12 345")]
    [InlineData("100\u00A0%\u00A0!", "100 % !")]
    [InlineData("Вращения: 1 — ÇEVİR", "Вращения: 1 — ÇEVİR")]
    [InlineData("\u00A0", " ")]
    [InlineData("", "")]
    public void Drawn_bytes(string text, string drawn)
    {
        var bytes = new byte[Encoding.UTF8.GetMaxByteCount(text.Length) + 1];
        int n = RaylibRenderer.PlainSpaces(bytes, Encoding.UTF8.GetBytes(text, bytes));
        Assert.Equal(drawn, Encoding.UTF8.GetString(bytes, 0, n));
    }
}
