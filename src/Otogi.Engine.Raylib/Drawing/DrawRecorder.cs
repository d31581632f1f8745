using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Otogi.Engine.Raylib;

/// <summary>
/// What one frame sent to the graphics layer, in order: clears, matrix pushes and pops, textured quads and glyphs.
/// The benchmarks replay a recorded frame straight to the window to learn what the same draws cost bare.
/// </summary>
internal sealed class DrawRecorder
{
    public enum Kind { Clear, Push, Pop, Quad, Glyph }

    public readonly record struct Op(Kind Kind, RlColor Color = default, Matrix4x4 Matrix = default, uint Texture = 0,
        Vector2 A = default, Vector2 B = default, Vector2 C = default, Vector2 D = default,
        Vector2 UvA = default, Vector2 UvB = default, Vector2 UvC = default, Vector2 UvD = default,
        Font Font = default, int Codepoint = 0, float Size = 0);

    /// <summary>Set for the one frame to record; null otherwise (the usual case: nothing is kept).</summary>
    public static DrawRecorder? Active;

    public List<Op> Ops { get; } = new();

    public static void Clear(RlColor color) => Active?.Ops.Add(new(Kind.Clear, Color: color));
    public static void Push(Matrix4x4 m) => Active?.Ops.Add(new(Kind.Push, Matrix: m));
    public static void Pop() => Active?.Ops.Add(new(Kind.Pop));

    public static void Quad(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr,
        Vector2 uvTl, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, RlColor color) =>
        Active?.Ops.Add(new(Kind.Quad, color, default, texture, tl, bl, br, tr, uvTl, uvBl, uvBr, uvTr));

    public static void Glyph(Font font, int codepoint, Vector2 at, float size, RlColor tint) =>
        Active?.Ops.Add(new(Kind.Glyph, tint, A: at, Font: font, Codepoint: codepoint, Size: size));
}
