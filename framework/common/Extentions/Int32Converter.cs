using System.Runtime.InteropServices;

/// <summary>
/// Four bytes sharing their storage with one 32-bit integer: <see cref="Byte1"/> is the least
/// significant byte of <see cref="Value"/>, <see cref="Byte4"/> the most significant. As a colour,
/// the bytes are red, green, blue and alpha. (The byte order holds on the little-endian devices the
/// game runs on.)
/// </summary>
[StructLayout(LayoutKind.Explicit)]
public struct Int32Converter
{
    [FieldOffset(0)] public int Value;
    [FieldOffset(0)] public byte Byte1;
    [FieldOffset(1)] public byte Byte2;
    [FieldOffset(2)] public byte Byte3;
    [FieldOffset(3)] public byte Byte4;

    public Int32Converter(int value)
    {
        Byte1 = Byte2 = Byte3 = Byte4 = 0;
        Value = value;
    }

    public Int32Converter(byte byte1, byte byte2, byte byte3, byte byte4)
    {
        Value = 0;
        Byte1 = byte1;
        Byte2 = byte2;
        Byte3 = byte3;
        Byte4 = byte4;
    }

    public static implicit operator int(Int32Converter converter) => converter.Value;

    public static implicit operator Int32Converter(int value) => new(value);

    public static implicit operator Color32(Int32Converter converter) =>
        new(converter.Byte1, converter.Byte2, converter.Byte3, converter.Byte4);

    public static implicit operator Int32Converter(Color32 color) => new(color.r, color.g, color.b, color.a);
}
