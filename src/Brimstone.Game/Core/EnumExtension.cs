namespace Brimstone.Game.Core;

public static class EnumExtension
{
    /// <summary>True when every bit of <paramref name="compareValue"/> is set in <paramref name="value"/>.</summary>
    public static bool HasFlag(Enum? value, Enum? compareValue)
    {
        if (value is null) return false;
        ArgumentNullException.ThrowIfNull(compareValue);
        if (compareValue.GetType() != value.GetType() || !Enum.IsDefined(value.GetType(), compareValue))
            throw new ArgumentException(string.Format("Enum type mismatch. The source enum is of type '{0}' compared to type '{1}'.",
                compareValue.GetType(), value.GetType()));
        var flag = Bits(compareValue);
        return (Bits(value) & flag) == flag;
    }

    // Signed underlying values are taken as their two's-complement bits.
    private static ulong Bits(Enum e) =>
        Type.GetTypeCode(Enum.GetUnderlyingType(e.GetType())) is TypeCode.UInt64 or TypeCode.UInt32 or TypeCode.UInt16 or TypeCode.Byte
            ? Convert.ToUInt64(e)
            : unchecked((ulong)Convert.ToInt64(e));
}
