using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// Fits the virtual camera's size to the screen's shape so that the authored frame stays visible: on a screen taller
/// than the frame the view grows to keep the frame's whole width; on a wider one it keeps the frame's height.
/// Runs at creation and every frame, but changes the size only when the screen's shape changed.
/// </summary>
public sealed class CameraSizeUpdater : Component
{
    public enum BaseType
    {
        /// <summary>The whole base frame stays visible.</summary>
        Both = 0,
        /// <summary>The base width fills the screen's width.</summary>
        Width = 1,
        /// <summary>The base height fills the screen's height.</summary>
        Height = 2,
    }

    public VCamManager? vCam;
    public BaseType _baseType = BaseType.Both;
    public float _baseWidth = AuthoredFrame.Width;
    public float _baseHeight = AuthoredFrame.Height;
    public float _pixelPerUnit = AuthoredFrame.PixelsPerUnit;

    /// <summary>Screen height ÷ width last applied.</summary>
    public float _currentAspect;

    protected override void OnCreate() => UpdateOrthographicSize();

    protected override void OnUpdate() => UpdateOrthographicSize();

    public void UpdateOrthographicSize()
    {
        if (vCam is null) return;
        // Until the manager knows its camera there is nothing to size; try again next frame.
        if ((vCam.mainVcam ?? vCam.RefreshMainVcam()) is not { } target) return;
        var screen = Runtime.Current.Services.Screen;
        // A minimised window has no shape to fit.
        if (screen.Width <= 0 || screen.Height <= 0) return;
        float a = (float)screen.Height / screen.Width;
        if (Approximately(a, _currentAspect)) return;
        _currentAspect = a;
        target.OrthographicSize = FittedSize(a);
    }

    /// <summary>The size for a screen of aspect <paramref name="a"/> (height ÷ width).</summary>
    public float FittedSize(float a)
    {
        float size = _baseHeight / _pixelPerUnit * 0.5f;
        if (_baseType != BaseType.Height)
        {
            float d = _baseHeight / _baseWidth;
            if (_baseType == BaseType.Width || a >= d) size = a / d * size;
        }
        return size;
    }

    static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
}
