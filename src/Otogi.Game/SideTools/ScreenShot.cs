using System.Globalization;
using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// Development aid for store pictures: P (or the on-screen "Shot" button, toggled with Q) writes the current picture
/// to a time-stamped PNG in a folder under the data folder. One capture tool serves the whole run.
/// </summary>
public sealed class ScreenShot : SingletonBehaviour<ScreenShot>
{
    public enum TIME_STAMP
    {
        MMDDHHMMSS = 0,
        YYYYMMDDHHMMSS = 1,
    }

    public TIME_STAMP _timeStampStyle;
    /// <summary>Written after the time stamp.</summary>
    public string _imageTitle = "img";
    /// <summary>Under the data folder; with or without its trailing "/", the pictures go inside it.</summary>
    public string _screenShotFolder = "/ScreenShots/";
    public bool _shotButtonActive;

    /// <summary>Where the time stamp comes from; tests put a fixed clock here.</summary>
    [NonSerialized]
    public IClock clock = LocalClock.Instance;

    SceneObject? shotButton;

    /// <summary>In authored-frame pixels.</summary>
    public static readonly Vector2 ShotButtonSize = new(240, 112);

    protected override void OnAwake()
    {
        base.OnAwake();
        DontDestroyEnabled = true;
        shotButton = BuildShotButton();
        shotButton.SetActive(_shotButtonActive);
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Q)) _shotButtonActive = !_shotButtonActive;
        if (shotButton is { IsDestroyed: false } button && button.ActiveSelf != _shotButtonActive) button.SetActive(_shotButtonActive);
        if (Input.GetKeyDown(Key.P)) Shoot();
    }

    /// <summary>The data folder followed by the capture folder.</summary>
    public string CaptureFolder
    {
        get
        {
            var data = (SceneObject.Scene?.Runtime ?? Runtime.Current).Options.DataDir;
            var folder = _screenShotFolder ?? "";
            if (folder.Length > 0 && folder[0] != '/' && folder[0] != Path.DirectorySeparatorChar) folder = "/" + folder;
            return data.TrimEnd('/', Path.DirectorySeparatorChar) + folder;
        }
    }

    /// <summary>A capture as the P key makes it; the written file, or null.</summary>
    public string? Shoot() => imageShooting(CaptureFolder, _imageTitle ?? "");

    /// <summary>Captures the screen into <paramref name="path"/> (a folder) as time stamp + title + ".png".
    /// The written file, or null when the folder or the picture could not be written.</summary>
    public string? imageShooting(string path, string title)
    {
        if (!imagePathCheck(path)) return null;
        var fileName = getTimeStamp(_timeStampStyle) + title + ".png";
        var file = Path.Combine(path, fileName);
        if (!Runtime.Current.Services.ScreenCapture.Capture(file))
        {
            Log.Warning("the screen could not be captured to " + file);
            return null;
        }
        Log.Info("Title: " + fileName);
        Log.Info("Directory: " + path);
        return file;
    }

    /// <summary>Makes sure the folder exists; false (logged) when it cannot be made.</summary>
    public bool imagePathCheck(string path)
    {
        if (Directory.Exists(path))
        {
            Log.Info("The path exists");
            return true;
        }
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"the capture folder {path} cannot be made: {ex.Message}");
            return false;
        }
        Log.Info("CreateFolder: " + path);
        return true;
    }

    public string getTimeStamp(TIME_STAMP type) =>
        clock.Now.ToString(type == TIME_STAMP.MMDDHHMMSS ? "MMddHHmmss" : "yyyyMMddHHmmss", CultureInfo.InvariantCulture);

    /// <summary>The "Shot" button, at the top middle of the frame and big enough for a finger (half its authored size in
    /// the default window, 120 × 56), on its own canvas above every other.</summary>
    SceneObject BuildShotButton()
    {
        var canvas = new SceneObject("ShotCanvas");
        canvas.AddComponent(new UiCanvas { SortingOrder = 10000 });
        var button = new SceneObject("Shot");
        button.AddComponent(new RectTransform
        {
            // The top middle: the corners hold the stage's title, hint and settings buttons.
            AnchorMin = new Vector2(0.5f, 1), AnchorMax = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1),
            AnchoredPosition = new Vector2(0, -24), SizeDelta = ShotButtonSize,
        });
        button.AddComponent(new UiImage { Color = new Color(0.92f, 0.92f, 0.92f, 1f) });
        var click = new UiButton();
        click.OnClick.Add(() => Shoot());
        button.AddComponent(click);
        var label = new SceneObject("Label");
        label.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        label.AddComponent(new TextLabel { Text = "Shot", FontSize = 48, Alignment = Alignment.MiddleCenter, RaycastTarget = false });
        label.SetParent(button);
        button.SetParent(canvas);
        canvas.SetParent(SceneObject);
        return canvas;
    }
}
