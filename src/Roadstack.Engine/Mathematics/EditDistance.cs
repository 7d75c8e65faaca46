namespace Roadstack.Engine.Mathematics;

/// <summary>How far apart two names are, for "did you mean" hints on a mistyped key or option.</summary>
public static class EditDistance
{
    /// <summary>Edits (insert, delete, replace) from <paramref name="a"/> to <paramref name="b"/>, case as given.</summary>
    public static int Between(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) row[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
