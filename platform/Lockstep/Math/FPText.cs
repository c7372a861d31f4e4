/*
 * Turns raw fixed-point numbers into short decimal text or decimal values and back, using integer
 * arithmetic throughout. Going out, Format and ToDecimal both take their digits from Shortest,
 * which looks for the fewest decimals that still round back to the same raw value. Coming in,
 * Parse checks the syntax and hands the digits to Convert, while TryFromDecimal unpacks the
 * decimal's bits; both finish in TryApplySign for the range check. Both inward paths round halves
 * away from zero, the rule Shortest tests against, so changing one side breaks the round trip. No
 * state is kept between calls.
 */
namespace Lockstep;

/// <summary>Exact conversions between raw fixed-point values and decimal text or <see cref="decimal"/>.</summary>
internal static class FPText
{
    /// <summary>
    /// The longest output is the most negative value: a sign, 15 whole digits, a point and 5
    /// decimals make 22 characters, so a buffer of this size holds any result.
    /// </summary>
    public const int MaxLength = 24;

    /// <summary>Five decimals always suffice: 0.000005 is less than half a raw step (1/131072).</summary>
    private const int MaxDecimals = 5;

    private const ulong RawOne = 1UL << FP.FractionalBits;
    private const ulong RawHalf = RawOne >> 1;

    /// <summary>
    /// Format means the text is not a number in the accepted syntax; Overflow means it is one but
    /// lies outside the raw range. The raw output is 0 in both cases.
    /// </summary>
    public enum ParseResult
    {
        Ok,
        Format,
        Overflow,
    }

    /// <summary>The shortest decimal whose nearest raw value is <paramref name="raw"/>, as a scaled integer.</summary>
    private static void Shortest(long raw, out bool negative, out ulong scaled, out int decimals)
    {
        negative = raw < 0;
        // Negating the lowest long wraps to itself, and the unchecked cast then reads it as 2^63,
        // the right magnitude.
        var magnitude = negative ? unchecked((ulong)-raw) : (ulong)raw;
        var whole = magnitude >> FP.FractionalBits;
        var fraction = magnitude & (RawOne - 1);
        ulong power = 1;
        // Tries 0 to 4 decimals and stops at the first that round-trips. Raw 6554 fails with none,
        // since it rounds to 0, but with one decimal gives digit 1, which converts back to 6554,
        // so the result is 0.1.
        for (decimals = 0; decimals < MaxDecimals; decimals++, power *= 10)
        {
            if (TryDigits(whole, fraction, power, out scaled))
            {
                return;
            }
        }

        // Here decimals is 5 and power is 100000. That precision is always enough, so the returned
        // flag is not needed.
        TryDigits(whole, fraction, power, out scaled);
    }

    private static bool TryDigits(ulong whole, ulong fraction, ulong power, out ulong scaled)
    {
        // Rounds the fraction to the nearest multiple of 1/power. If that reaches a full 1, back
        // becomes RawOne, which no fraction equals, so the candidate is rejected.
        var digits = (fraction * power + RawHalf) >> FP.FractionalBits;
        var back = (2 * digits * RawOne + power) / (2 * power);
        // Even the largest whole part, 2^47, times 100000 is about 1.41e19 and still fits in a
        // ulong.
        scaled = whole * power + digits;
        return back == fraction;
    }

    public static void Format(long raw, Span<char> buffer, out int written)
    {
        Shortest(raw, out var negative, out var scaled, out var decimals);
        Span<char> digits = stackalloc char[MaxLength];
        var count = 0;
        // Digits come out last first. Running until count exceeds decimals pads with zeros up to
        // the units place: scaled 5 with 2 decimals yields 5, 0, 0 and prints as 0.05.
        do
        {
            digits[count++] = (char)('0' + (int)(scaled % 10));
            scaled /= 10;
        }
        while (scaled != 0 || count <= decimals);

        written = 0;
        if (negative)
        {
            buffer[written++] = '-';
        }

        for (var i = count - 1; i >= 0; i--)
        {
            buffer[written++] = digits[i];
            if (i == decimals && decimals != 0)
            {
                buffer[written++] = '.';
            }
        }
    }

    public static decimal ToDecimal(long raw)
    {
        Shortest(raw, out var negative, out var scaled, out var decimals);
        // The scaled integer fits in 64 bits, so it fills the low and middle words and the high
        // word is 0.
        return new decimal(unchecked((int)(uint)scaled), unchecked((int)(uint)(scaled >> 32)), 0, negative, (byte)decimals);
    }

    public static bool TryFromDecimal(decimal value, out long raw)
    {
        Span<int> bits = stackalloc int[4];
        decimal.GetBits(value, bits);
        // Each word goes through uint first, so a set top bit is not sign-extended into the words
        // above. The fourth word carries the scale in bits 16 to 23 and the sign in its top bit.
        var mantissa = ((UInt128)(uint)bits[2] << 64) | ((UInt128)(uint)bits[1] << 32) | (uint)bits[0];
        var scale = (bits[3] >> 16) & 0xFF;
        var negative = bits[3] < 0;
        UInt128 power = 1;
        for (var i = 0; i < scale; i++)
        {
            power *= 10;
        }

        // Doubling both sides and adding power rounds to nearest in integers: 0.1 is mantissa 1
        // with power 10, giving (131072 + 10) / 20 = 6554.
        var magnitude = ((mantissa << (FP.FractionalBits + 1)) + power) / (2 * power);
        return TryApplySign(magnitude, negative, out raw);
    }

    private static bool TryApplySign(UInt128 magnitude, bool negative, out long raw)
    {
        // The negative side reaches one raw unit further than the positive side.
        var limit = negative ? (UInt128)1 << 63 : long.MaxValue;
        if (magnitude > limit)
        {
            raw = 0;
            return false;
        }

        raw = negative ? unchecked(-(long)(ulong)magnitude) : (long)(ulong)magnitude;
        return true;
    }

    /// <summary>
    /// Exact parse: the digits times 65536 are worked out digit by digit, so no precision is lost however long the text is.
    /// </summary>
    public static ParseResult Parse(ReadOnlySpan<char> text, out long raw)
    {
        raw = 0;
        var i = 0;
        var negative = false;
        if (i < text.Length && (text[i] == '-' || text[i] == '+'))
        {
            negative = text[i] == '-';
            i++;
        }

        var mantissaStart = i;
        var wholeDigits = 0;
        var fractionDigits = 0;
        while (i < text.Length && IsDigit(text[i]))
        {
            i++;
            wholeDigits++;
        }

        var pointAt = -1;
        if (i < text.Length && text[i] == '.')
        {
            pointAt = i++;
            while (i < text.Length && IsDigit(text[i]))
            {
                i++;
                fractionDigits++;
            }
        }

        // At least one digit is needed on either side of the point, so ".5" and "5." pass while
        // "", "-" and "." fail.
        if (wholeDigits + fractionDigits == 0)
        {
            return ParseResult.Format;
        }

        var mantissaEnd = i;
        var exponent = 0;
        if (i < text.Length && (text[i] == 'e' || text[i] == 'E'))
        {
            i++;
            var exponentNegative = false;
            if (i < text.Length && (text[i] == '-' || text[i] == '+'))
            {
                exponentNegative = text[i] == '-';
                i++;
            }

            if (i == text.Length)
            {
                return ParseResult.Format;
            }

            while (i < text.Length && IsDigit(text[i]))
            {
                // Saturate: beyond this the value is either zero or out of range anyway.
                exponent = exponent * 10 + (text[i] - '0');
                if (exponent > 1_000_000)
                {
                    exponent = 1_000_000;
                }

                i++;
            }

            exponent = exponentNegative ? -exponent : exponent;
        }

        // Leftover characters make the whole text invalid, including spaces and group separators.
        if (i != text.Length)
        {
            return ParseResult.Format;
        }

        // The second argument counts the digits before the point once the exponent is applied:
        // "12.5e1" gives digits 125 and position 3, hence 125.
        var digits = new DigitView(text[mantissaStart..mantissaEnd], pointAt < 0 ? -1 : pointAt - mantissaStart);
        return Convert(digits, wholeDigits + exponent, negative, out raw);
    }

    /// <summary>
    /// Only ASCII digits are accepted, because DigitView gets a digit's value by subtracting '0'.
    /// </summary>
    private static bool IsDigit(char c) => c >= '0' && c <= '9';

    private static ParseResult Convert(DigitView digits, int pointPosition, bool negative, out long raw)
    {
        raw = 0;

        // Drop leading zeros so the position of the point says how large the number is.
        var first = 0;
        while (first < digits.Count && digits[first] == 0)
        {
            first++;
        }

        // Zero is accepted whatever its exponent, which is why this precedes the range checks.
        if (first == digits.Count)
        {
            return ParseResult.Ok;
        }

        var count = digits.Count - first;
        pointPosition -= first;

        // The whole part may hold at most 15 digits (2^47 has 15).
        if (pointPosition > 15)
        {
            return ParseResult.Overflow;
        }

        // Below 10^-6 the value is less than 0.066 raw units.
        if (pointPosition < -6)
        {
            return ParseResult.Ok;
        }

        UInt128 whole = 0;
        for (var k = 0; k < pointPosition; k++)
        {
            // Positions past the last digit count as zeros, so "1e3" reads 1, 0, 0, 0.
            whole = whole * 10 + (ulong)(k < count ? digits[first + k] : 0);
        }

        // fraction * 65536, from the last digit to the first; the final carry is the whole of it,
        // the last digit produced decides the rounding.
        ulong carry = 0;
        var firstProductDigit = 0UL;
        var fractionCount = count - pointPosition;
        // Long multiplication by RawOne, with negative k standing for zeros just after the point.
        // For "0.1" the product 65536 leaves carry 6553 and digit 6, which rounds up to 6554. The
        // loop is skipped when no digits follow the point.
        for (var j = fractionCount; j >= 1; j--)
        {
            var k = pointPosition + j - 1;
            var digit = k >= 0 ? (ulong)digits[first + k] : 0UL;
            var product = digit * RawOne + carry;
            firstProductDigit = product % 10;
            carry = product / 10;
        }

        var fraction = carry + (firstProductDigit >= 5 ? 1UL : 0UL);
        // Addition matters here: a fraction such as 0.999999 rounds to a full RawOne and must
        // carry into the whole part.
        var magnitude = (whole << FP.FractionalBits) + fraction;
        return TryApplySign(magnitude, negative, out raw) ? ParseResult.Ok : ParseResult.Overflow;
    }

    /// <summary>The digits of a mantissa with its decimal point skipped.</summary>
    private readonly ref struct DigitView
    {
        private readonly ReadOnlySpan<char> _text;
        private readonly int _pointAt;

        public DigitView(ReadOnlySpan<char> text, int pointAt)
        {
            _text = text;
            _pointAt = pointAt;
            Count = pointAt < 0 ? text.Length : text.Length - 1;
        }

        public int Count { get; }

        /// <summary>
        /// Indexes at or after the point skip one character: in "12.5" index 2 reads the 5.
        /// </summary>
        public int this[int index] => _text[_pointAt >= 0 && index >= _pointAt ? index + 1 : index] - '0';
    }
}
