namespace Otogi.Engine.Tests;

[Collection("runtime")]
public class CallRecordTests
{
    [Fact]
    public void A_record_keeps_the_latest_calls_in_order_and_counts_them_all()
    {
        var record = new CallRecord<int>(kept: 10);
        for (int i = 0; i < 1005; i++) record.Add(i);

        Assert.InRange(record.Count, 10, 20);
        Assert.Equal(1005, record.Total);
        // The expected range ends at 1004 whatever the count is: with 15 entries left it runs from
        // 990 to 1004, so a gap, a swap or a stale entry fails.
        Assert.Equal(Enumerable.Range(1005 - record.Count, record.Count), record);
        Assert.Equal(1004, record[^1]);
    }

    [Fact]
    public void The_stand_ins_records_stay_bounded_over_a_long_run()
    {
        using var rt = TestWorld.NewRuntime();
        var ads = new ScriptedAdNetwork();
        var urls = new RecordingUrlOpener();
        var pictures = new ScriptedWebPictureLoader();
        var review = new ScriptedReviewService();
        var consent = new ScriptedConsentService();
        for (int i = 0; i < 20_000; i++)
        {
            var ad = ads.CreateFullScreen(AdFormat.Interstitial, "unit");
            ad.Load(new AdRequest([]));
            ad.Destroy();
            urls.Open("https://example.test/" + i);
            _ = pictures.LoadAsync("https://example.test/p.png");
            _ = review.RequestReviewFlowAsync();
            _ = consent.RequestInfoUpdateAsync(new ConsentRequest());
            if (i % 100 == 0) rt.RunFrame(RuntimeFrames.Frame);
        }

        Assert.True(ads.Calls.Count <= 2 * ads.Calls.Kept, $"{ads.Calls.Count} ad calls kept");
        // A round logs three ad calls, create, load and destroy, so 20,000 rounds give 60,000 even
        // though the list itself stays short.
        Assert.Equal(60_000, ads.Calls.Total);
        Assert.True(ads.Units.Count <= 2 * ads.Units.Kept);
        Assert.Equal("destroy Interstitial unit", ads.Calls[^1]);
        Assert.True(urls.Opened.Count <= 2 * urls.Opened.Kept);
        Assert.Equal("https://example.test/19999", urls.Opened[^1]);
        Assert.True(pictures.Requested.Count <= 2 * pictures.Requested.Kept);
        Assert.True(review.Calls.Count <= 2 * review.Calls.Kept);
        Assert.True(consent.Requests.Count <= 2 * consent.Requests.Kept);
    }
}
