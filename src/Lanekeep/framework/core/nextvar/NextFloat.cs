/*
 * Specialises the observable value for float: a null variable converts to 0, and text uses the
 * invariant culture, so 1.5 prints with a point.
 */
using System.Globalization;

namespace Tovik.Core.NextVar;

/// <summary>An observable real number.</summary>
[Serializable]
public class NextFloat : NextVar<float>
{
    public NextFloat()
    {
    }

    public NextFloat(float value) : base(value)
    {
    }

    public static implicit operator float(NextFloat? variable) => variable is null ? 0f : variable.Value;

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
}
