using System.Text;

namespace Formicarium.Engine.Generators;

/// <summary>The pieces of text that vary with the number of visited components.</summary>
internal readonly struct Arity(int n)
{
    public int N { get; } = n;

    /// <summary><c>T1, T2, …</c></summary>
    public string Types => Each("T#", ", ");

    /// <summary>One <c>where Ti : unmanaged, IComponentData</c> per type, space-separated.</summary>
    public string Where => Each("where T# : unmanaged, IComponentData", " ");

    /// <summary><paramref name="pattern"/> once per component, <c>#</c> replaced by its number 1…N, joined by <paramref name="separator"/>.</summary>
    public string Each(string pattern, string separator)
    {
        var text = new StringBuilder();
        for (int i = 1; i <= N; i++)
        {
            if (i > 1) text.Append(separator);
            text.Append(pattern.Replace("#", i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        return text.ToString();
    }

    /// <summary>Like <see cref="Each"/>, one line per component, each indented by <paramref name="indent"/>.</summary>
    public string Lines(string pattern, string indent) => Each(indent + pattern, "\n").Substring(indent.Length);
}
