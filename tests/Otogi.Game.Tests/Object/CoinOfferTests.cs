/*
 * Checks how a coin judge, fed by a counter serving as the tray, switches figures on and off. The
 * constructor builds and loads a one-room scene and runs a frame, so a first judgement exists
 * before each test; the tests then change the counter or the friend and run another frame to see
 * the result.
 */
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;
using static Otogi.Game.Tests.DataPersistence.TestScenes;

namespace Otogi.Game.Tests.Boxes;

/// <summary>A shop whose coin judge reads the money put down from a counter.</summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class CoinOfferTests : IDisposable
{
    readonly SaveFolder folder = new();
    readonly Runtime runtime;
    readonly NumCounter tray = new();
    readonly SceneObject matchMan = new("MatchMan"), noMan = new("NoMan"), friend = new("Friend"), matchFriend = new("MatchFriend"), noFriend = new("NoFriend");
    readonly CoinJudge judge;

    public CoinOfferTests()
    {
        runtime = new Runtime(new RuntimeOptions { DataDir = folder.Path });
        judge = new CoinJudge
        {
            MatchCoinOjisan = matchMan, NoCoinOjisan = noMan, TomodachiImages = friend,
            MatchCoinTomodachi = matchFriend, NoCoinTomodachi = noFriend, HowMatch = 3, offer = tray,
        };
        runtime.Scenes.Register("Shop", () => [Object("Shop", judge, tray), matchMan, noMan, friend, matchFriend, noFriend]);
        // Off before loading, so the first judgement counts one customer only.
        friend.SetActive(false);
        runtime.Scenes.Load("Shop");
        runtime.RunFrame(1.0 / 60);
    }

    public void Dispose()
    {
        // The runtime goes first, as it was given the folder for its data.
        runtime.Dispose();
        folder.Dispose();
    }

    void Frame() => runtime.RunFrame(1.0 / 60);

    [Fact]
    public void The_judge_follows_the_coins_on_the_tray_and_the_friend_coming_to_the_counter()
    {
        Assert.Equal((0, true, false), (judge.TotalEnughNum, noMan.ActiveSelf, matchMan.ActiveSelf));

        tray.counter = 3;
        Frame();
        Assert.Equal((1, false, true), (judge.TotalEnughNum, noMan.ActiveSelf, matchMan.ActiveSelf));

        // The friend sits down: three coins now pay for one of two.
        friend.SetActive(true);
        Frame();
        // Two customers at 3 coins each need 6; 3 coins cover 3 / 3 = 1, so the pair's refusing
        // figure shows.
        Assert.Equal((1, true, false), (judge.TotalEnughNum, noFriend.ActiveSelf, matchFriend.ActiveSelf));

        tray.counter = 6;
        Frame();
        Assert.Equal((2, 6, false, true), (judge.TotalEnughNum, judge.TotalHowMatch, noFriend.ActiveSelf, matchFriend.ActiveSelf));
    }

    [Fact]
    public void An_unchanged_offer_is_not_judged_again_each_frame()
    {
        friend.SetActive(true);
        // Five coins cover one of two customers.
        tray.counter = 5;
        Frame();
        int lines = runtime.Log.Lines.Count;

        for (int i = 0; i < 10; i++) Frame();

        // A repeated judgement would show as new log lines, so ten idle frames must add none.
        Assert.Equal(lines, runtime.Log.Lines.Count);
    }
}
