using System.Globalization;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// Judges, for a shop, whether the money offered pays for one person or also for the friend, and shows for each
/// person the indicator for money that is enough or not. The offer and what reads the result are authored.
/// </summary>
public sealed class CoinJudge : Component
{
    public SceneObject? MatchCoinOjisan;
    public SceneObject? NoCoinOjisan;
    /// <summary>While this object is active (own flag) two people must be paid for.</summary>
    public SceneObject? TomodachiImages;
    public SceneObject? MatchCoinTomodachi;
    public SceneObject? NoCoinTomodachi;

    /// <summary>People to pay for, recomputed every frame.</summary>
    [NonSerialized]
    public int TotalNum = 1;

    /// <summary>People the last offer covers: 0, 1 or 2.</summary>
    [NonSerialized]
    public int TotalEnughNum;

    /// <summary>Price per person.</summary>
    public int HowMatch;

    /// <summary>Price of what the last offer covers; the price of one when it covers nobody.</summary>
    [NonSerialized]
    public int TotalHowMatch;

    /// <summary>The money on offer, when the shop reads it from a counter (coins put down one by one); null when
    /// something else calls <see cref="CalValues"/>. Judged again whenever the sum or the people to pay for change.</summary>
    public NumCounter? offer;

    // The offer and the people last judged; -1 before the first judgement.
    int judgedYen = -1, judgedPeople = -1;

    protected override void OnUpdate()
    {
        TotalNum = TomodachiImages is { IsDestroyed: false, ActiveSelf: true } ? 2 : 1;
        if (offer is not { IsDestroyed: false } counter || (counter.counter == judgedYen && TotalNum == judgedPeople)) return;
        judgedYen = counter.counter;
        judgedPeople = TotalNum;
        CalValues(counter.counter);
    }

    /// <summary>Judges an offer of <paramref name="Yen"/>.</summary>
    public void CalValues(int Yen)
    {
        if (TotalNum == 1)
        {
            bool enough = Yen >= HowMatch;
            TotalEnughNum = enough ? 1 : 0;
            MatchCoinOjisan?.SetActive(enough);
            NoCoinOjisan?.SetActive(!enough);
        }
        else
        {
            int both = TotalNum * HowMatch;
            Log.Info(both.ToString(CultureInfo.InvariantCulture));
            if (Yen >= both)
            {
                Show(friend: true, man: true);
                Log.Info("ここはいった１");
                TotalEnughNum = 2;
            }
            else if (Yen >= HowMatch)
            {
                Show(friend: false, man: true);
                Log.Info("ここはいった2");
                TotalEnughNum = 1;
            }
            else
            {
                Show(friend: false, man: false);
                TotalEnughNum = 0;
            }
        }
        TotalHowMatch = TotalEnughNum == 0 ? HowMatch : HowMatch * TotalEnughNum;
    }

    void Show(bool friend, bool man)
    {
        MatchCoinTomodachi?.SetActive(friend);
        NoCoinTomodachi?.SetActive(!friend);
        MatchCoinOjisan?.SetActive(man);
        NoCoinOjisan?.SetActive(!man);
    }
}
