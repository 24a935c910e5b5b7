#nullable enable
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Orchardia.Tests;

public static class MustExtensions
{
    /// <summary>The value, or a failed test naming what was missing.</summary>
    public static T Must<T>([NotNull] this T? value, [CallerArgumentExpression(nameof(value))] string what = "") where T : class =>
        value ?? throw new Xunit.Sdk.XunitException($"{what} is missing");
}
