using System.Globalization;
using Otogi.Game;

namespace Otogi.Analysis;

public enum InputKind
{
    /// <summary>A UI control, clicked at its centre.</summary>
    Click,
    /// <summary>A world object, tapped at its centre through the camera.</summary>
    Tap,
    /// <summary>An item selected in the bar, then the object tapped or clicked.</summary>
    Use,
    /// <summary>An item selected, then its slot tapped again: the item window shows it.</summary>
    Examine,
    /// <summary>The puzzle on screen answered: each button pressed until the authored answer shows.</summary>
    Solve,
    /// <summary>One press of a puzzle button that runs a step of its own.</summary>
    Press,
    /// <summary>A tap where nothing reacts (the message window still hears it).</summary>
    Blind,
    /// <summary>The player quits (the game saves) and starts the game again, which opens where it was.</summary>
    Restart,
}

/// <summary>What a rewarded or full-screen advertisement does when the input asks for one.</summary>
public enum AdOutcome
{
    /// <summary>It plays to its end and pays.</summary>
    Earned,
    /// <summary>The player closes it before the reward.</summary>
    ClosedEarly,
    /// <summary>None can be had (no fill, or offline).</summary>
    Unavailable,
}

/// <summary>
/// One thing a player can do, as the solver and the monkey try it. Selection of an item is not an input of its
/// own: the selected item is not part of a state, so an item is selected as part of using or examining it.
/// </summary>
public sealed record GameInput
{
    public required InputKind Kind { get; init; }
    /// <summary>The object tapped or clicked (for Use: the target; for Solve and Press: the puzzle or its button).</summary>
    public string Path { get; init; } = "";
    /// <summary>Use: the item selected first; Examine: the item shown.</summary>
    public ItemType Item { get; init; }
    /// <summary>Use: the target is a UI element (click) rather than a world object (tap).</summary>
    public bool Ui { get; init; }
    /// <summary>Blind: the point of the authored frame.</summary>
    public int X { get; init; }
    public int Y { get; init; }
    public AdOutcome Ads { get; init; }
    /// <summary>Opens the same screen wherever the camera is: a control that opens a screen of its own (the hint screen,
    /// the return to the title), or examining an item. The solver tries these at one place per saved record and overlay.</summary>
    public bool Global { get; init; }
    /// <summary>A tap on the message window, or where nothing else reacts while it waits: it reads on.</summary>
    public bool ReadsOn { get; init; }
    /// <summary>A tap that can change nothing (see <see cref="InputFinder.Harmless"/>): played once, and taken to
    /// end where it began everywhere else.</summary>
    public bool Harmless { get; init; }
    /// <summary>A settings switch: it changes the sound or the look of the text, which nothing of the story reads, so
    /// it is tried at the first state it is offered in with the same overlays, in the whole search.</summary>
    public bool Setting { get; init; }

    /// <summary>Stable text naming the input; also its identity.</summary>
    public override string ToString()
    {
        var text = Kind switch
        {
            InputKind.Click => $"click {Path}",
            InputKind.Tap => $"tap {Path}",
            InputKind.Use => $"use {Item} on {Path}",
            InputKind.Examine => $"examine {Item}",
            InputKind.Solve => $"solve the puzzle of {Path}",
            InputKind.Press => $"press {Path}",
            InputKind.Blind => string.Create(CultureInfo.InvariantCulture, $"tap the screen at ({X}, {Y}) on {Path}"),
            InputKind.Restart => "quit and start again",
            _ => Kind.ToString(),
        };
        return Ads switch
        {
            AdOutcome.ClosedEarly => text + " [the ad is closed early]",
            AdOutcome.Unavailable => text + " [no ad is available]",
            _ => text,
        };
    }

    public GameInput WithAds(AdOutcome outcome) => this with { Ads = outcome };
}
