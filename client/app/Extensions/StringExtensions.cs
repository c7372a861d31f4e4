/*
 * Lets a null string be tested with member-call syntax.
 */
using System.Diagnostics.CodeAnalysis;

namespace Bramlock.Client.App.Extensions;

public static class StringExtensions
{
    public static bool IsNullOrEmpty([NotNullWhen(false)] this string? text) => string.IsNullOrEmpty(text);
}
