using System.Text.Json;

namespace Otogi.Engine;

/// <summary>An error a platform service answered with: its code and text, for the log.</summary>
public sealed record PlatformError(int Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}

public enum ConsentStatus { Unknown, Required, NotRequired, Obtained }

public enum ConsentDebugGeography { Disabled, EuropeanEconomicArea, NotEuropeanEconomicArea }

/// <summary>Development settings: act as if the device were in <paramref name="Geography"/>; the listed devices
/// are test devices.</summary>
public sealed record ConsentDebugSettings(ConsentDebugGeography Geography, IReadOnlyList<string> TestDeviceIds);

public sealed record ConsentRequest(bool TagForUnderAgeOfConsent = false, ConsentDebugSettings? Debug = null);

/// <summary>The privacy consent form. Tasks complete on the frame loop; an error is returned, never thrown.</summary>
public interface IConsentService
{
    ConsentStatus Status { get; }

    /// <summary>Ads may be requested: consent was given an answer, or none is needed.</summary>
    bool CanRequestAds { get; }

    /// <summary>Finds out whether a form is needed; null on success.</summary>
    Task<PlatformError?> RequestInfoUpdateAsync(ConsentRequest request);

    /// <summary>Shows the form when <see cref="Status"/> is <see cref="ConsentStatus.Required"/> and completes when it is
    /// dismissed; completes at once when none is needed.</summary>
    Task<PlatformError?> ShowFormIfRequiredAsync();
}

/// <summary>Answers at once from its settings and records what it was asked.</summary>
public sealed class ScriptedConsentService : IConsentService
{
    TaskCompletionSource<PlatformError?>? openForm;

    /// <summary>The status an update reports.</summary>
    public ConsentStatus StatusAfterUpdate { get; set; } = ConsentStatus.NotRequired;
    public PlatformError? UpdateError { get; set; }
    public PlatformError? FormError { get; set; }
    /// <summary>When false a shown form stays open until <see cref="DismissForm"/>.</summary>
    public bool AutoDismiss { get; set; } = true;

    public CallRecord<ConsentRequest> Requests { get; } = new();
    public int FormsShown { get; private set; }

    public ConsentStatus Status { get; set; } = ConsentStatus.Unknown;
    public bool CanRequestAds => Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    public Task<PlatformError?> RequestInfoUpdateAsync(ConsentRequest request)
    {
        Requests.Add(request);
        if (UpdateError is null) Status = StatusAfterUpdate;
        return Task.FromResult(UpdateError);
    }

    public Task<PlatformError?> ShowFormIfRequiredAsync()
    {
        if (Status != ConsentStatus.Required) return Task.FromResult<PlatformError?>(null);
        if (openForm is not null) return openForm.Task;
        FormsShown++;
        openForm = new TaskCompletionSource<PlatformError?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var task = openForm.Task;
        if (AutoDismiss) DismissForm();
        return task;
    }

    /// <summary>Closes the open form, with consent obtained unless <see cref="FormError"/> is set.</summary>
    public void DismissForm()
    {
        var form = openForm;
        if (form is null) return;
        openForm = null;
        if (FormError is null) Status = ConsentStatus.Obtained;
        form.TrySetResult(FormError);
    }
}

/// <summary>
/// The desktop's consent form: a dialog with two answers. The answer is stored in a small JSON file in the data
/// folder, so later runs report consent as obtained without asking again. With no debug geography the device counts
/// as inside the consent region when <see cref="InConsentRegion"/> is set.
/// </summary>
public sealed class StandInConsentService : IConsentService
{
    public const string FileName = "consent.json";

    readonly string? filePath;
    TaskCompletionSource<PlatformError?>? openForm;

    /// <param name="filePath">Where the answer is kept; by default <see cref="FileName"/> in the runtime's data folder.</param>
    public StandInConsentService(string? filePath = null) => this.filePath = filePath;

    public bool InConsentRegion { get; set; } = true;
    public ConsentStatus Status { get; private set; } = ConsentStatus.Unknown;
    public bool CanRequestAds => Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>The stored answer: true agreed, false declined, null never answered (or unreadable).</summary>
    public bool? StoredAnswer => Read()?.Agreed;

    /// <summary>The dialog while it is up.</summary>
    public SceneObject? Dialog { get; private set; }
    public UiButton? AgreeButton { get; private set; }
    public UiButton? DeclineButton { get; private set; }

    string PathOrDefault => filePath ?? System.IO.Path.Combine(Runtime.Current.Options.DataDir, FileName);

    public Task<PlatformError?> RequestInfoUpdateAsync(ConsentRequest request)
    {
        bool required = request.Debug?.Geography switch
        {
            ConsentDebugGeography.EuropeanEconomicArea => true,
            ConsentDebugGeography.NotEuropeanEconomicArea => false,
            _ => InConsentRegion,
        };
        Status = !required ? ConsentStatus.NotRequired : Read() is not null ? ConsentStatus.Obtained : ConsentStatus.Required;
        return Task.FromResult<PlatformError?>(null);
    }

    public Task<PlatformError?> ShowFormIfRequiredAsync()
    {
        if (Status == ConsentStatus.Unknown)
            return Task.FromResult<PlatformError?>(new PlatformError(1, "consent information was not updated before showing the form"));
        if (Status != ConsentStatus.Required) return Task.FromResult<PlatformError?>(null);
        if (openForm is not null) return openForm.Task;
        if (!Runtime.HasCurrent) return Task.FromResult<PlatformError?>(new PlatformError(2, "no frame loop to show the form on"));
        openForm = new TaskCompletionSource<PlatformError?>(TaskCreationOptions.RunContinuationsAsynchronously);
        BuildDialog();
        return openForm.Task;
    }

    /// <summary>Answers the open form as its buttons do.</summary>
    public void Answer(bool agreed)
    {
        var form = openForm;
        if (form is null) return;
        openForm = null;
        if (Dialog is { IsDestroyed: false } d) SceneObject.Destroy(d);
        Dialog = null;
        AgreeButton = DeclineButton = null;
        Status = ConsentStatus.Obtained;
        form.TrySetResult(Write(new Stored { Agreed = agreed }));
    }

    void BuildDialog()
    {
        var look = StandInUi.Look(Runtime.Current);
        var root = StandInUi.Canvas(Runtime.Current, "Consent stand-in", StandInUi.DialogOrder);
        root.AddComponent(new UiGroup());
        StandInUi.Cover(root, look, 0.6f);
        var panel = StandInUi.Panel(root, StandInUi.Span(0.08f, 0.32f, 0.92f, 0.68f), look);
        StandInUi.Label(panel, "Heading", StandInUi.Span(0.08f, 0.7f, 0.92f, 0.9f), StandInLook.Terms.ConsentHeading, 52, look.PanelText);
        StandInUi.Label(panel, "Text", StandInUi.Span(0.08f, 0.36f, 0.92f, 0.7f), StandInLook.Terms.ConsentText, 44, look.PanelText);
        AgreeButton = StandInUi.Button(panel, "Agree", StandInUi.Span(0.07f, 0.08f, 0.48f, 0.3f), StandInLook.Terms.Agree, look, () => Answer(true));
        DeclineButton = StandInUi.Button(panel, "Decline", StandInUi.Span(0.52f, 0.08f, 0.93f, 0.3f), StandInLook.Terms.Decline, look, () => Answer(false), second: true);
        Dialog = root;
    }

    sealed class Stored
    {
        public bool Agreed { get; set; }
    }

    Stored? Read()
    {
        var path = PathOrDefault;
        try
        {
            if (!File.Exists(path)) return null;
            return JsonSerializer.Deserialize<Stored>(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            if (Runtime.HasCurrent) Runtime.Current.Log.Write(LogLevel.Warning, $"consent answer in {path} unreadable, asking again: {ex.Message}");
            return null;
        }
    }

    PlatformError? Write(Stored answer)
    {
        var path = PathOrDefault;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            // Written aside and moved over, so a crash mid-write never leaves half a file.
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(answer));
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new PlatformError(3, $"the answer could not be stored in {path}: {ex.Message}");
        }
    }
}
