namespace Otogi.Engine.Raylib;

/// <summary>A font file's bytes and the metrics read from them; touches no graphics, so it can be read on any thread.</summary>
internal sealed record FontFile(byte[] Data, FontMetrics Metrics)
{
    public static FontFile Read(string path)
    {
        var data = File.ReadAllBytes(path);
        return new(data, FontMetrics.Parse(data));
    }
}
