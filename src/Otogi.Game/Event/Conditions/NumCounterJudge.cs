using Otogi.Engine;

namespace Otogi.Game;

/// <summary>Compares a counter with a target number.</summary>
public sealed class NumCounterJudge
{
    public enum CounterJudgeType
    {
        /// <summary>The counter equals the target.</summary>
        equal = 0,
        /// <summary>The target is the counter or more: the counter is at most the target.</summary>
        OrMore = 1,
        /// <summary>The target is the counter or less: the counter is at least the target.</summary>
        OrLess = 2,
    }

    public bool UseNumCounterJudge;
    public CounterJudgeType type;
    public NumCounter? numCounter;
    public int targetNum;

    bool reported;

    public bool numCounterJudge()
    {
        if (!UseNumCounterJudge) return true;
        if (numCounter is null)
        {
            // An authoring error: the condition fails rather than guess a count.
            if (!reported) { reported = true; Log.Error("NumCounterJudge is switched on without a numCounter; the condition fails"); }
            return false;
        }
        int c = numCounter.counter, t = targetNum;
        return type switch
        {
            CounterJudgeType.equal => c == t,
            CounterJudgeType.OrMore => t >= c,
            CounterJudgeType.OrLess => t <= c,
            _ => false,
        };
    }
}
