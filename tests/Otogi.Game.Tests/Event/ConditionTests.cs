/*
 * Checks the conditions that can gate an event: progress keys, the collection count, a number
 * counter, objects' active flags and the map position. A typical test puts state into the
 * EventStage, builds a judge in memory, asks it and compares the returned bool with the expected
 * one from its table row. The judges take no stage as an argument, so state must be in place
 * before they are asked. Small text notations in the rows are parsed by Keys and by the test
 * bodies. The last test instead runs a judge inside a component, frame by frame.
 */
using Otogi.Engine;
using static Otogi.Game.ProgressKey;
using JT = Otogi.Game.ProgressSwitch.JudgeType;
using CT = Otogi.Game.NumCounterJudge.CounterJudgeType;

namespace Otogi.Game.Tests.Event;

/// <summary>
/// Test classes in one xunit collection do not run in parallel with each other. That matters here
/// because the judges find progress, items and maps through shared state rather than through their
/// arguments.
/// </summary>
[Collection("runtime")]
public sealed class ConditionTests : IDisposable
{
    /// <summary>
    /// xunit builds a new test class instance for each table row, so a row starts with its own
    /// stage and Dispose ends it before keys or maps can leak into the next.
    /// </summary>
    readonly EventStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Called without keys, params passes an empty array and not null, so a test about an absent
    /// array has to build its switch by hand.
    /// </summary>
    static ProgressSwitch Switch(JT type, params ProgressKey[] keys) => new() { judgeType = type, progressKeys = keys };

    /// <summary>
    /// The empty cases follow from the rules: any needs one done key, so no keys fail, while both
    /// needs all of them, so no keys pass. For example, get_coin and dangoEeat with just dangoEeat
    /// done pass any, and with just get_coin done fail both. A None entry counts as not done, so it
    /// sinks a both switch even when the other key is done. A rule outside the enum, here 7, fails.
    /// </summary>
    [Theory]
    [InlineData(JT.none, new ProgressKey[0], new ProgressKey[0], true)]
    [InlineData(JT.none, new[] { get_coin }, new ProgressKey[0], true)]
    [InlineData(JT.any, new ProgressKey[0], new ProgressKey[0], false)]
    [InlineData(JT.any, new[] { get_coin }, new ProgressKey[0], false)]
    [InlineData(JT.any, new[] { get_coin, dangoEeat }, new[] { dangoEeat }, true)]
    [InlineData(JT.any, new[] { None }, new ProgressKey[0], false)]
    [InlineData(JT.both, new ProgressKey[0], new ProgressKey[0], true)]
    [InlineData(JT.both, new[] { get_coin, dangoEeat }, new[] { get_coin }, false)]
    [InlineData(JT.both, new[] { get_coin, dangoEeat }, new[] { dangoEeat, get_coin }, true)]
    [InlineData(JT.both, new[] { get_coin, None }, new[] { get_coin }, false)]
    [InlineData((JT)7, new ProgressKey[0], new ProgressKey[0], false)]
    public void A_progress_switch_combines_its_keys_by_its_rule(JT type, ProgressKey[] keys, ProgressKey[] done, bool expected)
    {
        stage.Done(done);
        Assert.Equal(expected, Switch(type, keys).JudgeSwitch());
    }

    /// <summary>
    /// The null! only quiets the compiler; the array really is null when JudgeSwitch runs. The two
    /// results must equal the empty-array rows above: any fails, both passes.
    /// </summary>
    [Fact]
    public void A_switch_whose_key_array_is_absent_judges_as_if_it_were_empty()
    {
        Assert.False(new ProgressSwitch { judgeType = JT.any, progressKeys = null! }.JudgeSwitch());
        Assert.True(new ProgressSwitch { judgeType = JT.both, progressKeys = null! }.JudgeSwitch());
    }

    /// <summary>
    /// With the judge in use, it passes when the start switch is unset or holds, and the end switch
    /// is unset or does not hold. Trace get_coin to dangoEeat: nothing done fails at the start,
    /// get_coin done passes, both done fails because the end switch now holds. The strings are
    /// space-separated key names, and an empty string means a switch without keys.
    /// </summary>
    [Theory]
    // switched off: passes even though its start key is not done
    [InlineData(false, JT.any, "get_coin", JT.any, "dangoEeat", "", true)]
    // the window opens with get_coin and closes with dangoEeat
    [InlineData(true, JT.any, "get_coin", JT.any, "dangoEeat", "", false)]
    [InlineData(true, JT.any, "get_coin", JT.any, "dangoEeat", "get_coin", true)]
    [InlineData(true, JT.any, "get_coin", JT.any, "dangoEeat", "get_coin dangoEeat", false)]
    // a start switch without keys is not set, whatever its rule: only the end switch counts
    [InlineData(true, JT.both, "", JT.any, "dangoEeat", "", true)]
    [InlineData(true, JT.any, "", JT.any, "dangoEeat", "dangoEeat", false)]
    // an end switch with keys and the rule none always holds: the judge never passes
    [InlineData(true, JT.any, "get_coin", JT.none, "dangoEeat", "get_coin", false)]
    [InlineData(true, JT.any, "", JT.none, "dangoEeat", "", false)]
    // start only
    [InlineData(true, JT.both, "get_coin dangoEeat", JT.any, "", "get_coin", false)]
    [InlineData(true, JT.both, "get_coin dangoEeat", JT.any, "", "get_coin dangoEeat", true)]
    [InlineData(true, JT.none, "get_coin", JT.any, "", "", true)]
    // neither set
    [InlineData(true, JT.any, "", JT.any, "", "", true)]
    public void A_progress_judge_passes_inside_its_window(bool use, JT startType, string startKeys, JT endType, string endKeys, string done, bool expected)
    {
        stage.Done(Keys(done));
        var judge = new ProgressJudge
        {
            UseProgressSwitch = use,
            startSwitch = Switch(startType, Keys(startKeys)),
            endSwitch = Switch(endType, Keys(endKeys)),
        };
        Assert.Equal(expected, judge.EnableAction());
    }

    /// <summary>
    /// Being set is about the array, not about progress: a lone None key makes the switch count as
    /// set, although None never satisfies a rule in the table of key combinations.
    /// </summary>
    [Fact]
    public void A_switch_is_set_only_when_its_key_array_is_present_and_holds_a_key()
    {
        var judge = new ProgressJudge();
        Assert.False(judge.IsCreateSwitch(new ProgressSwitch { progressKeys = null! }));
        Assert.False(judge.IsCreateSwitch(new ProgressSwitch()));
        Assert.True(judge.IsCreateSwitch(Switch(JT.none, None)));
    }

    /// <summary>
    /// Both sides of both bounds are covered: for 5 to 9, counts 5 and 9 pass while 4 and 10 fail.
    /// Switched off, the bounds are not applied, so 100 passes. With 9 and 5 swapped, no count can
    /// be at least 9 and at most 5.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 9, 100, true)]
    [InlineData(true, 5, 9, 4, false)]
    [InlineData(true, 5, 9, 5, true)]
    [InlineData(true, 5, 9, 9, true)]
    [InlineData(true, 5, 9, 10, false)]
    [InlineData(true, 9, 5, 7, false)] // bounds the wrong way round hold nothing
    public void A_collection_switch_holds_for_counts_within_its_inclusive_bounds(bool use, int min, int max, int count, bool expected)
    {
        stage.Items.currentCollectionItemCount = count;
        var judge = new CollectionItemSwitch { UseCollectionItemSwitch = use, collectionItemMinNum = min, collectionItemMaxNum = max };
        Assert.Equal(expected, judge.CollectionItemJudge());
    }

    /// <summary>
    /// The direction is easy to read backwards: the target is on the left side of the comparison.
    /// OrMore means target &gt;= counter, so counter 3 with target 5 passes and counter 6 with
    /// target 5 fails. An undefined type fails even when the two numbers are equal.
    /// </summary>
    [Theory]
    [InlineData(CT.equal, 3, 5, false)]
    [InlineData(CT.OrMore, 3, 5, true)]
    [InlineData(CT.OrLess, 3, 5, false)]
    [InlineData(CT.equal, 5, 5, true)]
    [InlineData(CT.OrMore, 5, 5, true)]
    [InlineData(CT.OrLess, 5, 5, true)]
    [InlineData(CT.OrMore, 6, 5, false)]
    [InlineData(CT.OrLess, 6, 5, true)]
    [InlineData((CT)9, 5, 5, false)]
    public void A_counter_judge_compares_the_target_with_the_counter(CT type, int counter, int target, bool expected)
    {
        var judge = new NumCounterJudge { UseNumCounterJudge = true, type = type, numCounter = new NumCounter { counter = counter }, targetNum = target };
        Assert.Equal(expected, judge.numCounterJudge());
        // Asking the same judge again with its flag off shows that the flag overrides the
        // comparison, including in the rows that have just failed.
        judge.UseNumCounterJudge = false;
        Assert.True(judge.numCounterJudge());
    }

    [Fact]
    public void A_counter_judge_without_its_counter_fails_and_says_so_once()
    {
        var judge = new NumCounterJudge { UseNumCounterJudge = true, type = CT.OrMore, targetNum = 5 };
        Assert.False(judge.numCounterJudge());
        Assert.False(judge.numCounterJudge());
        // Assert.Single fails on two matches as well as on none, so the two failing calls above
        // must together leave exactly one error line. A judge asked once a frame would otherwise
        // fill the log.
        Assert.Single(stage.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("numCounter"));
        // Switched off, the judge passes before a missing counter can matter.
        Assert.True(new NumCounterJudge { UseNumCounterJudge = false }.numCounterJudge());
    }

    /// <summary>
    /// A row lists objects as NAME:actual=required, and all the pairs must agree for the judge to
    /// pass. In "A:on=on B:on=off" the first pair agrees, but B is active where inactive is
    /// required, so the result is false.
    /// </summary>
    [Theory]
    [InlineData(false, "A:off=on", true)]   // switched off: whatever the objects
    [InlineData(true, "", true)]            // switched on with no sets
    [InlineData(true, "A:on=on B:off=off", true)]
    [InlineData(true, "A:on=on B:on=off", false)]
    [InlineData(true, "A:off=on B:on=on", false)]
    [InlineData(true, "C:on=on", true)]     // C is active itself under an inactive parent: its own flag counts
    [InlineData(true, "C:on=off", false)]
    public void A_set_active_judge_compares_each_targets_own_flag(bool use, string sets, bool expected)
    {
        // The inactive parent is given to C alone. It makes C inactive in the hierarchy while C's
        // own flag stays on, which is the one case where the two ways of reading activity give
        // different answers.
        var parent = stage.Object("Parent");
        parent.SetActive(false);
        var judge = new SetActiveJudge { UseSetActiveJudge = use };
        foreach (var set in sets.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // NAME:actual=required
            var name = set[..1];
            // For "A:off=on", the text from index 2 is "off=on", which does not start with "on",
            // so actual is false; the ending "=on" makes required true. The fixed index works only
            // for one-letter names.
            var (actual, required) = (set[2..].StartsWith("on"), set.EndsWith("=on"));
            var target = stage.Object(name, name == "C" ? parent : null);
            target.SetActive(actual);
            judge.setActiveSets.Add(new SetActiveSet { target = target, setActive = required });
        }
        Assert.Equal(expected, judge.setActiveJudge());
    }

    [Fact]
    public void A_set_active_judge_with_an_entry_without_target_fails_and_says_so()
    {
        // The entry asks for inactive on purpose: a missing target must not be taken for an
        // inactive object, which would let the judge pass.
        var judge = new SetActiveJudge { UseSetActiveJudge = true, setActiveSets = { new SetActiveSet { setActive = false } } };
        Assert.False(judge.setActiveJudge());
        Assert.True(stage.LogHas("has no target"));
    }

    /// <summary>Maps A (current, at 1,0) and B (remembered at 2,0), both registered; U is not registered.</summary>
    (Map a, Map b, Map unregistered) Maps()
    {
        var a = stage.Object("A").AddComponent<Map>();
        var b = stage.Object("B").AddComponent<Map>();
        // U gets the same X as B, so when the row for U fails, its position cannot be the cause;
        // being absent from the registry is. The Y indexes are left at 0.
        var u = stage.Object("U").AddComponent<Map>();
        (a.currentIndexX, b.currentIndexX, u.currentIndexX) = (1, 2, 2);
        stage.Maps.maps["A"] = a;
        stage.Maps.maps["B"] = b;
        stage.Maps.currentMap = a;
        return (a, b, u);
    }

    /// <summary>
    /// An entry reads MAP:x,y, and a trailing ~ sets CanDifferenceMap. The position compared is the
    /// one held by the entry's own map: "B:1,0~" fails because B remembers 2,0, even though the
    /// current map A stands at 1,0. Without ~ the entry's map must also be the current one.
    /// </summary>
    [Theory]
    [InlineData(false, "B:0,0", true)]
    [InlineData(true, "", false)]          // switched on with no entries
    [InlineData(true, "A:1,0", true)]
    [InlineData(true, "A:0,0", false)]
    [InlineData(true, "A:1,1", false)]
    [InlineData(true, "B:2,0", false)]     // B is not current
    [InlineData(true, "B:2,0~", true)]     // ...but its remembered position counts when another map may be current
    [InlineData(true, "B:1,0~", false)]
    [InlineData(true, "A:1,0~", true)]
    [InlineData(true, "B:0,0 A:1,0", true)] // the first matching entry decides
    [InlineData(true, "U:2,0~", false)]    // a map that is not in the registry
    public void A_map_judge_holds_when_one_entry_matches(bool use, string entries, bool expected)
    {
        var (a, b, u) = Maps();
        var judge = new MapChangeJudge { UseMapChangeJudge = use };
        judge.targetMap = entries.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(e =>
        {
            // For "B:2,0~" this drops "B:", trims the tilde and splits "2,0" into its two numbers.
            // The tilde has to go first, because int.Parse would throw on "0~".
            var xy = e[2..].TrimEnd('~').Split(',');
            return new MapChangeTrigger
            {
                targetMap = e[0] switch { 'A' => a, 'B' => b, _ => u },
                targetIndexX = int.Parse(xy[0]),
                targetIndexY = int.Parse(xy[1]),
                CanDifferenceMap = e.EndsWith('~'),
            };
        }).ToArray();
        Assert.Equal(expected, judge.JudeTargetMap());
    }

    [Fact]
    public void A_map_judge_entry_without_a_map_fails_the_judge_and_says_so()
    {
        // The second entry matches the current map A at 1,0, so it would pass the judge by itself.
        // The expected failure shows that an entry without a map ends the judging and is not
        // skipped.
        var (a, _, u) = Maps();
        var judge = new MapChangeJudge
        {
            UseMapChangeJudge = true,
            targetMap = [new MapChangeTrigger { targetIndexX = 1 }, new MapChangeTrigger { targetMap = a, targetIndexX = 1 }],
        };
        Assert.False(judge.JudeTargetMap());
        Assert.True(stage.LogHas("has no targetMap"));

        // The position 2,0 matches U and CanDifferenceMap lifts the need to be current, leaving
        // the registry check as the reason for the failure.
        var unregistered = new MapChangeJudge { UseMapChangeJudge = true, targetMap = [new MapChangeTrigger { targetMap = u, targetIndexX = 2, CanDifferenceMap = true }] };
        Assert.False(unregistered.JudeTargetMap());
        Assert.True(stage.LogHas("'U' is not in the map registry"));
    }

    [Fact]
    public void Judging_changes_nothing()
    {
        var (a, b, _) = Maps();
        var counter = new NumCounter { counter = 3 };
        var target = stage.Object("T");
        // ToArray takes the flags now. Left as a lazy query, it would be evaluated after the
        // judging and compare the later state with itself.
        var before = stage.Progress.progressSaveDatas!.Select(p => p.IsDone).ToArray();

        new NumCounterJudge { UseNumCounterJudge = true, type = CT.OrLess, numCounter = counter, targetNum = 9 }.numCounterJudge();
        // T is active while the entry asks for inactive, so a judge that applied its requirement
        // instead of just comparing would show up in the ActiveSelf check below.
        new SetActiveJudge { UseSetActiveJudge = true, setActiveSets = { new SetActiveSet { target = target, setActive = false } } }.setActiveJudge();
        new MapChangeJudge { UseMapChangeJudge = true, targetMap = [new MapChangeTrigger { targetMap = b, CanDifferenceMap = true }] }.JudeTargetMap();
        new ProgressJudge { UseProgressSwitch = true, startSwitch = Switch(JT.both, get_coin) }.EnableAction();

        Assert.Equal(3, counter.counter);
        Assert.True(target.ActiveSelf);
        Assert.Same(a, stage.Maps.currentMap);
        Assert.Equal((1, 2), (a.currentIndexX, b.currentIndexX));
        Assert.Equal(before, stage.Progress.progressSaveDatas!.Select(p => p.IsDone).ToArray());
    }

    [Fact]
    public void A_set_active_judge_component_sets_each_object_every_frame_and_stops_once_it_hides_itself()
    {
        var flag = stage.Object("Flag");
        var shown = stage.Object("Shown");
        var self = stage.Object("Self");
        var judge = new SetActiveJudge { UseSetActiveJudge = true, setActiveSets = { new SetActiveSet { target = flag, setActive = true } } };
        // The component's own object is among the objects it controls, so a failing judge switches
        // off the object that the component runs on.
        self.AddComponent(new SetActiveJudeSetActive { setActiveJudge = judge, activeObject = [shown, self] });
        // Starting hidden makes the first assertion meaningful: Shown can be active after the
        // frames only because the component set it.
        shown.SetActive(false);

        stage.Frames(2);
        Assert.True(shown.ActiveSelf);

        // With the flag off the judge fails, and that result is written to both listed objects in
        // the same frame, Self included.
        flag.SetActive(false);
        stage.Frames(1);
        Assert.False(shown.ActiveSelf);
        Assert.False(self.ActiveSelf);

        // Hidden itself, it no longer runs: the flag coming back changes nothing until it is shown again.
        flag.SetActive(true);
        stage.Frames(2);
        Assert.False(shown.ActiveSelf);
        self.SetActive(true);
        stage.Frames(1);
        Assert.True(shown.ActiveSelf);
    }

    /// <summary>
    /// An empty string gives an empty array, since RemoveEmptyEntries drops the single empty piece.
    /// Enum.Parse throws on an unknown or differently cased name, so a misspelled key breaks its
    /// row instead of quietly testing nothing.
    /// </summary>
    static ProgressKey[] Keys(string names) =>
        names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<ProgressKey>).ToArray();
}
