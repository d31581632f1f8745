using Otogi.Engine;

namespace Otogi.Engine.Tests;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, so runtimes made here do not
/// overlap with those of other classes marked "runtime".
/// </summary>
[Collection("runtime")]
public class ConsentTests
{
    /// <summary>
    /// A new GUID folder per call keeps tests from seeing each other's answers. Only the path is
    /// built: neither folder nor file exists yet, so a test that wants content there creates the
    /// folder first.
    /// </summary>
    static string TempFile() => Path.Combine(Path.GetTempPath(), "otogi-tests", Guid.NewGuid().ToString("N"), "consent.json");

    /// <summary>
    /// Does not wait. A pending, failed or cancelled task fails the assertion, so GetResult cannot
    /// block, and callers must run the needed frames beforehand.
    /// </summary>
    static T Answer<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, "the task has not ended with an answer");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The debug geography puts the device in the consent region, so a service without a stored
    /// answer reports Required.
    /// </summary>
    static readonly ConsentRequest Eea = new(false, new ConsentDebugSettings(ConsentDebugGeography.EuropeanEconomicArea, ["TEST-DEVICE"]));

    [Fact]
    public void The_stand_in_form_asks_once_stores_the_answer_and_later_runs_do_not_ask_again()
    {
        var file = TempFile();
        // This runtime is disposed before the second block makes its own, which leaves the file as
        // the link between the two services.
        using (var rt = TestWorld.NewRuntime())
        {
            var consent = new StandInConsentService(file);
            Assert.Null(Answer(consent.RequestInfoUpdateAsync(Eea)));
            Assert.Equal(ConsentStatus.Required, consent.Status);
            Assert.False(consent.CanRequestAds);

            var form = consent.ShowFormIfRequiredAsync();
            // Ten frames without a tap show that the form waits for the user and does not close by
            // itself.
            rt.Frames(10);
            Assert.False(form.IsCompleted);
            Assert.Same(rt.Scenes.Kept, consent.Dialog!.Scene);
            rt.TapObject(consent.DeclineButton!.SceneObject);
            rt.Frames(1);

            Assert.Null(Answer(form));
            Assert.Null(consent.Dialog);
            Assert.Empty(rt.Scenes.Kept.Roots);
            // Declining is an answer too: the status becomes Obtained and ads may be requested,
            // while StoredAnswer false keeps the actual choice.
            Assert.Equal(ConsentStatus.Obtained, consent.Status);
            Assert.True(consent.CanRequestAds);
            Assert.False(consent.StoredAnswer);
        }
        using (var rt = TestWorld.NewRuntime())
        {
            var again = new StandInConsentService(file);
            Answer(again.RequestInfoUpdateAsync(Eea));
            Assert.Equal(ConsentStatus.Obtained, again.Status);
            // No frame is run before reading the result, so with a stored answer the call must
            // come back already completed and without a dialog.
            Assert.Null(Answer(again.ShowFormIfRequiredAsync()));
            Assert.Empty(rt.Scenes.Kept.Roots);
        }
    }

    /// <summary>
    /// A set geography wins over InConsentRegion: in the second row the flag is true, yet the
    /// result is NotRequired. Disabled hands the decision back to the flag, so true gives Required
    /// and false gives NotRequired.
    /// </summary>
    [Theory]
    [InlineData(ConsentDebugGeography.EuropeanEconomicArea, false, ConsentStatus.Required)]
    [InlineData(ConsentDebugGeography.NotEuropeanEconomicArea, true, ConsentStatus.NotRequired)]
    [InlineData(ConsentDebugGeography.Disabled, true, ConsentStatus.Required)]
    [InlineData(ConsentDebugGeography.Disabled, false, ConsentStatus.NotRequired)]
    public void The_debug_geography_overrides_the_stand_in_region(ConsentDebugGeography geography, bool inRegion, ConsentStatus expected)
    {
        using var rt = TestWorld.NewRuntime();
        var consent = new StandInConsentService(TempFile()) { InConsentRegion = inRegion };
        Answer(consent.RequestInfoUpdateAsync(new ConsentRequest(false, new ConsentDebugSettings(geography, []))));
        Assert.Equal(expected, consent.Status);
        Assert.Equal(expected == ConsentStatus.NotRequired, consent.CanRequestAds);
        var form = consent.ShowFormIfRequiredAsync();
        // When consent is not required the task is complete on return. Otherwise it stays pending
        // with its dialog open, and the test ends without answering it.
        Assert.Equal(expected == ConsentStatus.NotRequired, form.IsCompleted);
        Assert.Equal(expected == ConsentStatus.Required, consent.Dialog is not null);
    }

    [Fact]
    public void Agreeing_through_the_button_stores_true_in_the_data_folder_by_default()
    {
        using var rt = TestWorld.NewRuntime();
        // Without a path the answer goes to FileName in the runtime's DataDir, which is where the
        // last assertion reads it.
        var consent = new StandInConsentService();
        Answer(consent.RequestInfoUpdateAsync(new ConsentRequest()));
        var form = consent.ShowFormIfRequiredAsync();
        // The tap comes with no frame in between, so the dialog and its buttons must exist as soon
        // as ShowFormIfRequiredAsync returns.
        rt.TapObject(consent.AgreeButton!.SceneObject);
        rt.Frames(1);
        Assert.Null(Answer(form));
        Assert.True(consent.StoredAnswer);
        Assert.Contains("true", File.ReadAllText(Path.Combine(rt.Options.DataDir, StandInConsentService.FileName)));
    }

    [Fact]
    public void An_unreadable_stored_answer_is_logged_and_the_form_is_asked_again()
    {
        using var rt = TestWorld.NewRuntime();
        var file = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Broken JSON must count as no answer: the update still completes, the status falls back
        // to Required, and the log gets a warning.
        File.WriteAllText(file, "{ not json");
        var consent = new StandInConsentService(file);
        Answer(consent.RequestInfoUpdateAsync(new ConsentRequest()));
        Assert.Equal(ConsentStatus.Required, consent.Status);
        Assert.Contains(rt.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("unreadable"));
    }

    [Fact]
    public void A_form_shown_before_the_update_or_an_answer_that_cannot_be_stored_comes_back_as_an_error()
    {
        using var rt = TestWorld.NewRuntime();
        // An ordinary file takes the place of the parent folder, so storing below it fails without
        // any change to permissions.
        var blocker = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(blocker)!);
        File.WriteAllText(blocker, "a file where a folder should be");
        var consent = new StandInConsentService(Path.Combine(blocker, "consent.json"));
        // No update has run yet, so the call ends at once with code 1 and opens no form to wait
        // for.
        Assert.Equal(1, Answer(consent.ShowFormIfRequiredAsync())!.Code);

        Answer(consent.RequestInfoUpdateAsync(Eea));
        var form = consent.ShowFormIfRequiredAsync();
        // Answers through the service and not through a button. The failed write comes back as
        // code 3 in the form's result, so the awaiting caller gets a value and no exception.
        consent.Answer(true);
        rt.Frames(1);
        Assert.Equal(3, Answer(form)!.Code);
    }

    [Fact]
    public void The_scripted_service_records_requests_answers_at_once_and_can_hold_the_form_open()
    {
        using var rt = TestWorld.NewRuntime();
        // StatusAfterUpdate takes effect only with the update, which is why ads are still off on
        // the next line. AutoDismiss false keeps the form pending until DismissForm is called.
        var consent = new ScriptedConsentService { StatusAfterUpdate = ConsentStatus.Required, AutoDismiss = false };
        Assert.False(consent.CanRequestAds);
        Assert.Null(Answer(consent.RequestInfoUpdateAsync(Eea)));
        Assert.Equal(ConsentDebugGeography.EuropeanEconomicArea, Assert.Single(consent.Requests).Debug!.Geography);
        var form = consent.ShowFormIfRequiredAsync();
        rt.Frames(2);
        Assert.False(form.IsCompleted);
        consent.DismissForm();
        rt.Frames(1);
        Assert.Null(Answer(form));
        Assert.True(consent.CanRequestAds);
        Assert.Equal(1, consent.FormsShown);
    }

    [Fact]
    public void A_scripted_update_error_leaves_the_status_unknown_and_no_ads_requested()
    {
        // The error is returned as a value and the status stays Unknown. The form call then ends
        // without an error but also without showing anything, so FormsShown stays 0. Everything
        // completes at once, so no runtime is needed.
        var consent = new ScriptedConsentService { UpdateError = new PlatformError(7, "network") };
        Assert.Equal(7, Answer(consent.RequestInfoUpdateAsync(new ConsentRequest()))!.Code);
        Assert.Equal(ConsentStatus.Unknown, consent.Status);
        Assert.False(consent.CanRequestAds);
        Assert.Null(Answer(consent.ShowFormIfRequiredAsync()));
        Assert.Equal(0, consent.FormsShown);
    }
}

[Collection("runtime")]
public class ReviewTests
{
    static T Answer<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, "the task has not ended with an answer");
        return task.GetAwaiter().GetResult();
    }

    [Fact]
    public void The_stand_in_logs_the_request_and_its_launch_completes_when_the_dialog_is_closed()
    {
        using var rt = TestWorld.NewRuntime();
        var review = new StandInReviewService();
        var flow = Answer(review.RequestReviewFlowAsync());
        Assert.Null(flow.Error);
        Assert.True(rt.Log.Contains("review requested"));

        // The launch takes the info object from the request, which is present here because the
        // flow carried no error.
        var launch = review.LaunchReviewFlowAsync(flow.Info!);
        rt.Frames(10);
        Assert.False(launch.IsCompleted);
        Assert.Same(rt.Scenes.Kept, review.Dialog!.Scene);
        rt.TapObject(review.CloseButton!.SceneObject);
        rt.Frames(1);
        Assert.Null(Answer(launch));
        Assert.Empty(rt.Scenes.Kept.Roots);
    }

    [Fact]
    public void Review_information_from_another_service_is_refused()
    {
        using var rt = TestWorld.NewRuntime();
        // The info comes from a different service type. The launch must end at once with an error
        // and leave no dialog in the kept scene.
        var info = Answer(new ScriptedReviewService().RequestReviewFlowAsync()).Info!;
        Assert.NotNull(Answer(new StandInReviewService().LaunchReviewFlowAsync(info)));
        Assert.Empty(rt.Scenes.Kept.Roots);
    }

    /// <summary>
    /// There is no row with both failures, because a failed request yields no info and the launch
    /// is then not reached.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_scripted_service_answers_with_the_errors_it_is_given(bool requestFails, bool launchFails)
    {
        var review = new ScriptedReviewService
        {
            RequestError = requestFails ? new PlatformError(-1, "request") : null,
            LaunchError = launchFails ? new PlatformError(-2, "launch") : null,
        };
        var flow = Answer(review.RequestReviewFlowAsync());
        Assert.Equal(requestFails, flow.Error is not null);
        // With a failed request Info is null, the launch is skipped, and Calls holds only
        // "request". Otherwise the code is -2 for a failing launch, or null when the launch
        // returns no error.
        if (flow.Info is { } info) Assert.Equal(launchFails ? -2 : (int?)null, Answer(review.LaunchReviewFlowAsync(info))?.Code);
        Assert.Equal(requestFails ? ["request"] : new[] { "request", "launch" }, review.Calls);
    }
}
