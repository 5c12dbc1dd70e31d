using System.Globalization;
using Lanekeep.Engine;
using R3;

/// <summary>Shows the values of a stream on a text label.</summary>
public static class ReactiveTextExtensions
{
    /// <summary>Each value that arrives becomes the label's text; disposing of the answer ends the updates.</summary>
    public static IDisposable BindToText<T>(this Observable<T> source, Text text) =>
        source.Subscribe(text, static (value, label) => label.Value = TextOf(value));

    private static string TextOf<T>(T value) => value switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
