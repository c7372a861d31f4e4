/*
 * Replaces a cryptographic generator with a repeating byte script, so code that draws random bytes
 * gives predictable results, and notes request sizes and disposals.
 */
using System.Security.Cryptography;

namespace Bramlock.Rooms.Tests.Support;

/// <summary>Hands out scripted bytes and records every request.</summary>
internal sealed class ScriptedRandom(params byte[] bytes) : RandomNumberGenerator
{
    /// <summary>
    /// Runs on across requests and wraps at the script's end: with bytes 1, 2, 3, two requests of
    /// two bytes give 1, 2 and then 3, 1.
    /// </summary>
    private int _next;

    public List<int> RequestSizes { get; } = new();

    public int DisposeCount { get; private set; }

    public override void GetBytes(byte[] data) => GetBytes(data.AsSpan());

    public override void GetBytes(Span<byte> data)
    {
        RequestSizes.Add(data.Length);
        for (var i = 0; i < data.Length; i++)
            data[i] = bytes[_next++ % bytes.Length];
    }

    protected override void Dispose(bool disposing)
    {
        DisposeCount++;
        base.Dispose(disposing);
    }
}
