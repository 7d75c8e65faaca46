namespace Roadstack.StoreCrashWriter;

/// <summary>
/// What the crash writer stores at each step, shared with the crash-safety test so both sides agree on
/// what a consistent file looks like.
/// </summary>
public static class CrashWriterProtocol
{
    /// <summary>Integer key holding the step number.</summary>
    public const string CounterKey = "Counter";

    /// <summary>Text key holding <see cref="PayloadFor"/> of the step.</summary>
    public const string PayloadKey = "Payload";

    /// <summary>Float key holding <see cref="FloatFor"/> of the step.</summary>
    public const string FloatKey = "Speed";

    /// <summary>
    /// The text written at <paramref name="step"/>: tens of kilobytes, longer as steps go on and different in
    /// length from the previous step, so a torn or mixed write cannot pass for a good one.
    /// </summary>
    public static string PayloadFor(int step)
    {
        var length = 16_384 + (step % 64) * 257 + Math.Min(step, 20_000);
        var prefix = step.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":";
        return string.Create(length, (prefix, step), static (span, state) =>
        {
            state.prefix.AsSpan().CopyTo(span);
            for (var i = state.prefix.Length; i < span.Length; i++)
            {
                span[i] = (char)('a' + ((i + state.step) % 26));
            }
        });
    }

    /// <summary>The float written at <paramref name="step"/>; a value that needs all its digits.</summary>
    public static float FloatFor(int step) => step / 3f + 0.1f;
}
