using System.Numerics;
using System.Runtime.InteropServices;
using Otogi.Engine.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Otogi.Bench;

/// <summary>The bare references: what the platform does with nothing of the engine on top.</summary>
public static class Bare
{
    /// <summary>The bare start-up: open a 540 × 960 window, load a TTF, draw one frame, tell it, close.</summary>
    public static int Window(string fontPath)
    {
        // Its marks cost what the game's do: the first, at the start, looks up when the process began.
        Otogi.Engine.StartMarks.Mark("bare start");
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Rl.InitWindow(540, 960, "bare");
        if (!Rl.IsWindowReady()) return 3;
        var font = Rl.LoadFontEx(fontPath, 32, null, 0);
        Rl.BeginDrawing();
        Rl.ClearBackground(Color.White);
        Rl.DrawTextEx(font, "Once upon a time", new Vector2(20, 20), 32, 0, Color.Black);
        Rl.EndDrawing();
        // Told as the game tells it, for the table to time both alike.
        Otogi.Engine.StartMarks.Mark("first frame shown");
        Rl.UnloadFont(font);
        Rl.CloseWindow();
        return 0;
    }

    /// <summary>The bare write: the bytes into a file, flushed to the device.</summary>
    public static void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Replays a recorded frame straight to the window: the same quads and glyphs, nothing else.</summary>
    internal static unsafe void Replay(List<DrawRecorder.Op> ops)
    {
        Rl.BeginDrawing();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var op in CollectionsMarshal.AsSpan(ops))
        {
            switch (op.Kind)
            {
                case DrawRecorder.Kind.Clear:
                    Rl.ClearBackground(op.Color);
                    break;
                case DrawRecorder.Kind.Push:
                    var m = op.Matrix;
                    Rlgl.PushMatrix();
                    Rlgl.MultMatrixf((float*)&m);
                    break;
                case DrawRecorder.Kind.Pop:
                    Rlgl.PopMatrix();
                    break;
                case DrawRecorder.Kind.Quad:
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.SetTexture(op.Texture);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(op.Color.R, op.Color.G, op.Color.B, op.Color.A);
                    Rlgl.Normal3f(0, 0, 1);
                    Rlgl.TexCoord2f(op.UvA.X, op.UvA.Y); Rlgl.Vertex2f(op.A.X, op.A.Y);
                    Rlgl.TexCoord2f(op.UvB.X, op.UvB.Y); Rlgl.Vertex2f(op.B.X, op.B.Y);
                    Rlgl.TexCoord2f(op.UvC.X, op.UvC.Y); Rlgl.Vertex2f(op.C.X, op.C.Y);
                    Rlgl.TexCoord2f(op.UvD.X, op.UvD.Y); Rlgl.Vertex2f(op.D.X, op.D.Y);
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
                case DrawRecorder.Kind.Glyph:
                    Rl.DrawTextCodepoint(op.Font, op.Codepoint, op.A, op.Size, op.Color);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rl.EndDrawing();
    }
}
