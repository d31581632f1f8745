/*
 * Converts float color channels to bytes, clamping overflow and treating NaN as 0; 0.5 becomes
 * 128.
 */
using RlColor = Raylib_cs.Color;

namespace Otogi.Engine.Raylib;

internal static class ColorConvert
{
    public static RlColor ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round((float.IsNaN(v) ? 0 : v) * 255), 0, 255);
}
