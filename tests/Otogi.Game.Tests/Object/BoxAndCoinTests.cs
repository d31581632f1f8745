/*
 * Drives the room scene with taps and judges a box by its state, its sprite and which of its child
 * objects are active. xUnit builds a new instance for each test, so every test has its own
 * RoomStage and save folder, removed again in Dispose. Taps go through the host, time is moved on
 * by Seconds or Settle, and the results are then read from the scene. The coin tests call the
 * shop's judge directly instead, after running a frame that lets it notice whether the friend is
 * there.
 */
using Otogi.Engine;
using Otogi.Game.Tests.PickUp;
using static Otogi.Game.OpenCloseObject;

// Not "...Tests.Object": the other tests use a helper of that name.
namespace Otogi.Game.Tests.Boxes;

/// <summary>Boxes opened, closed and unlocked by taps in the room stage, and the shop's coin judge.</summary>
public sealed class BoxAndCoinTests : IDisposable
{
    readonly RoomStage room = new();

    public void Dispose() => room.Dispose();

    /// <summary>
    /// Note and Inside are active while their box is open, Ribbon and Padlock while it is closed,
    /// so each pair shows both sides of a toggle.
    /// </summary>
    const string PlainBox = "Stage/Room/PlainBox", Note = "Stage/Room/PlainBox/Note", Ribbon = "Stage/Room/PlainBox/Ribbon",
        Chest = "Stage/Room/Chest", Padlock = "Stage/Room/Chest/Padlock", Inside = "Stage/Room/Chest/Inside",
        Coin = "Stage/Room/Chest/Inside/Coin", Lid = "Stage/Room/Lid";

    /// <summary>
    /// Looked up anew on each call, because Restart replaces the host and a box kept from before
    /// would belong to the disposed one.
    /// </summary>
    OpenCloseObject Box(string path) => room.Host.Get<OpenCloseObject>(path);
    string? SpriteOf(string path) => room.Host.Get<SpriteRenderer>(path).Sprite?.AssetPath;
    /// <summary>
    /// Closing plays the same Open sound as opening, so one open and one close count as 2.
    /// </summary>
    int OpenSounds => room.Plays(AudioDirector.SeType.Open);
    int KeySounds => room.Plays(AudioDirector.SeType.KeyUnlock);

    /// <summary>
    /// Fits boxes drawn with the box_closed and box_open art. The lid has its own picture, so its
    /// test checks state and sprite separately.
    /// </summary>
    void AssertClosed(string path)
    {
        Assert.Equal(BoxStateType.Close, Box(path).stateType);
        Assert.Equal("art/box_closed.svg", SpriteOf(path));
    }

    void AssertOpen(string path)
    {
        Assert.Equal(BoxStateType.Open, Box(path).stateType);
        Assert.Equal("art/box_open.svg", SpriteOf(path));
    }

    /// <summary>Picks up the key, closes the item window and selects the key in the bar.</summary>
    void HoldKey()
    {
        room.Tap("Stage/Room/Key");
        // Picking up the key leaves the item window shown and blocking input, so it has to go
        // before the slot in the bar is tapped.
        room.Tap("ItemCanvas/ItemWindow/CloseBtn");
        room.Select(ItemType.Key_ori);
    }

    [Fact]
    public void A_box_starts_closed_with_its_contents_hidden_and_each_tap_toggles_it_with_its_sound()
    {
        AssertClosed(PlainBox);
        Assert.Equal("art/box_closed.svg", Box(PlainBox).closeSprite!.AssetPath);
        Assert.False(room.Active(Note));
        Assert.True(room.Active(Ribbon));

        room.Tap(PlainBox);
        AssertOpen(PlainBox);
        Assert.True(room.Active(Note));
        Assert.False(room.Active(Ribbon));
        Assert.Equal(1, OpenSounds);

        room.Tap(PlainBox);
        AssertClosed(PlainBox);
        Assert.False(room.Active(Note));
        Assert.True(room.Active(Ribbon));
        Assert.Equal(2, OpenSounds);
    }

    [Fact]
    public void A_box_that_needs_zoom_ignores_taps_until_zoomed_in_and_a_plain_box_works_zoomed_too()
    {
        room.Tap(Lid);
        Assert.Equal(BoxStateType.Close, Box(Lid).stateType);
        Assert.Equal(0, OpenSounds);

        room.Tap("Stage/Room/Pot");
        // The zoom takes several frames, and Settle waits until the camera is still before IsZoom
        // is read.
        room.Settle();
        Assert.True(room.Maps.IsZoom);

        room.Tap(Lid);
        Assert.Equal(BoxStateType.Open, Box(Lid).stateType);
        Assert.Equal("art/lid_open.svg", SpriteOf(Lid));
        room.Tap(PlainBox);
        AssertOpen(PlainBox);
        // One sound for the lid and one for the plain box; the ignored first tap on the lid added
        // none.
        Assert.Equal(2, OpenSounds);
    }

    [Fact]
    public void A_locked_box_ignores_taps_and_the_key_opens_it_a_second_after_the_key_sound()
    {
        room.Tap(Chest);
        room.Tap(Padlock);
        AssertClosed(Chest);
        Assert.False(room.Active(Inside));
        Assert.True(room.Active(Padlock));
        Assert.Equal(0, OpenSounds);

        HoldKey();
        room.Tap(Padlock);

        Assert.Equal(1, KeySounds);
        // The key sound comes at once, but the lock itself is cleared together with the opening,
        // not at the tap.
        Assert.True(Box(Chest).IsLock);
        // 0.9 s and then 0.2 s more bracket the one-second delay: still closed at 0.9 s, open by
        // 1.1 s.
        room.Seconds(0.9);
        AssertClosed(Chest);
        Assert.Equal(0, OpenSounds);
        room.Seconds(0.2);
        Assert.False(Box(Chest).IsLock);
        AssertOpen(Chest);
        Assert.Equal(1, OpenSounds);
        Assert.True(room.Active(Inside));
        Assert.False(room.Active(Padlock));
        room.Settle();
        Assert.True(room.Progress.IsDoneProgress(ProgressKey.open_ori));

        // Its contents are a pick-up of their own, shown with the table's picture.
        Assert.Equal("art/items/coin.svg", SpriteOf(Coin));
        room.Tap(Coin);
        Assert.True(room.Progress.IsDoneProgress(ProgressKey.get_coin));
        room.Tap("ItemCanvas/ItemWindow/CloseBtn");

        // Unlocked, it toggles like any box.
        room.Tap(Chest);
        AssertClosed(Chest);
        Assert.False(room.Active(Inside));
        Assert.True(room.Active(Padlock));
        // The padlock is back but done with: a tap on it reaches the chest.
        room.Tap(Padlock);
        AssertOpen(Chest);
        Assert.Equal(1, KeySounds);
        // The unlock, the closing tap and the reopening through the padlock make three; the key
        // sound stays at one because the lock is already gone.
        Assert.Equal(3, OpenSounds);
    }

    [Fact]
    public void A_restored_unlock_only_clears_the_lock_and_every_box_starts_closed()
    {
        room.Tap(PlainBox);
        HoldKey();
        room.Tap(Padlock);
        // 1.1 s takes the run past the one-second delay, so the chest is open and the coin inside
        // can be tapped.
        room.Seconds(1.1);
        room.Settle();
        room.Tap(Coin);
        room.Tap("ItemCanvas/ItemWindow/CloseBtn");
        AssertOpen(Chest);

        room.Restart();

        // This box was open at the quit, so its closed state shows that openness is not restored,
        // while the cleared lock below is.
        AssertClosed(PlainBox);
        AssertClosed(Chest);
        Assert.False(Box(Chest).IsLock);
        Assert.False(room.Active(Inside));
        // The counts belong to the new host's audio backend, so zero means that restoring the
        // unlock replayed neither sound.
        Assert.Equal(0, KeySounds);
        Assert.Equal(0, OpenSounds);

        room.Tap(Chest);
        AssertOpen(Chest);
        Assert.Equal(0, KeySounds);
        // The coin was taken before the restart.
        Assert.True(room.Active(Inside));
        Assert.False(room.Active(Coin));
    }

    CoinJudge Judge => room.Host.Get<CoinJudge>("Stage/Room/Shop");

    /// <summary>
    /// Each person costs 100 yen and the cover stops at the number present: 1000 yen alone still
    /// pays for 1, and 199 with a friend pays for 1, 200 for 2. The price never falls below one
    /// person's 100, even when nobody is covered.
    /// </summary>
    public static TheoryData<bool, int, int, int, string[]> Offers => new()
    {
        // friend, yen, people covered, price covered, log lines
        { false, 99, 0, 100, [] },
        { false, 100, 1, 100, [] },
        { false, 1000, 1, 100, [] },
        { true, 50, 0, 100, ["200"] },
        { true, 150, 1, 100, ["200", "ここはいった2"] },
        { true, 199, 1, 100, ["200", "ここはいった2"] },
        { true, 200, 2, 200, ["200", "ここはいった１"] },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_coin_judge_counts_who_the_offer_pays_for_and_shows_each_persons_indicator(
        bool friend, int yen, int covered, int price, string[] log)
    {
        room.Obj("Stage/Room/Shop/Tomodachi").SetActive(friend);
        room.Host.RunFrames(1);
        Assert.Equal(friend ? 2 : 1, Judge.TotalNum);
        // Remembers where the log stands, so the comparison below sees just the lines that
        // CalValues adds.
        int before = room.Host.Log.Count;

        Judge.CalValues(yen);

        Assert.Equal(covered, Judge.TotalEnughNum);
        Assert.Equal(price, Judge.TotalHowMatch);
        Assert.Equal(covered >= 1, room.Active("Stage/Room/Shop/MatchOjisan"));
        Assert.Equal(covered == 0, room.Active("Stage/Room/Shop/NoOjisan"));
        // The friend's indicators are touched only when the friend is there.
        Assert.Equal(friend && covered == 2, room.Active("Stage/Room/Shop/MatchTomodachi"));
        Assert.Equal(friend && covered < 2, room.Active("Stage/Room/Shop/NoTomodachi"));
        Assert.Equal(log, room.Host.Log.Skip(before).Select(l => l.Text));
    }

    [Fact]
    public void The_coin_judge_keeps_its_last_result_while_the_friend_comes_and_goes()
    {
        var friend = room.Obj("Stage/Room/Shop/Tomodachi");
        friend.SetActive(true);
        room.Host.RunFrames(1);
        Judge.CalValues(200);

        friend.SetActive(false);
        room.Host.RunFrames(1);

        Assert.Equal(1, Judge.TotalNum);
        // The head count follows the friend within a frame, but the covered count and price stay
        // until the next CalValues, so for a while 2 are covered out of 1.
        Assert.Equal(2, Judge.TotalEnughNum);
        Assert.Equal(200, Judge.TotalHowMatch);
        Judge.CalValues(150);
        Assert.Equal(1, Judge.TotalEnughNum);
        Assert.Equal(100, Judge.TotalHowMatch);
    }
}
