namespace Otogi.Engine;

/// <summary>
/// How the desktop stand-ins for ads, the consent form and the review prompt look: the game's own dialog pictures
/// and colours, so they sit in the game as its own dialogs do, while every one of them still says plainly that it
/// stands in for the real thing. What they say are terms of the game's texts (see <see cref="Terms"/>), so they
/// follow its language; each has an English wording for content that lacks the term. Authored as a data file
/// (the game's is <c>content/data/standins.yaml</c>); without one they are plain plates.
/// </summary>
public sealed class StandInLook
{
    /// <summary>The cover behind a dialog.</summary>
    public Sprite? Dim { get; set; }
    /// <summary>The dialog's plate.</summary>
    public Sprite? Panel { get; set; }
    /// <summary>The main button (agree, close).</summary>
    public Sprite? Button { get; set; }
    /// <summary>The second button (decline).</summary>
    public Sprite? OtherButton { get; set; }
    public Color PanelText { get; set; } = Color.Black;
    public Color ButtonText { get; set; } = Color.Black;
    /// <summary>The banner strip, and the cover of a full-screen ad.</summary>
    public Color Strip { get; set; } = new(0.3f, 0.3f, 0.35f);
    public Color StripText { get; set; } = Color.White;

    /// <summary>Plain plates: what the stand-ins look like without an authored look.</summary>
    public static StandInLook Plain { get; } = new();

    /// <summary>The terms the stand-ins show, and their English wording when the game's texts lack them.</summary>
    public static class Terms
    {
        public static readonly (string Term, string English) AdHeading = ("StandIn/AdHeading", "Advertisement (stand-in)");
        public static readonly (string Term, string English) AdNote = ("StandIn/AdNote", "A real ad would be shown here. This computer shows none.");
        public static readonly (string Term, string English) RewardAfter = ("StandIn/RewardAfter", "The reward comes when the count ends.");
        public static readonly (string Term, string English) CloseAfter = ("StandIn/CloseAfter", "It may be closed when the count ends.");
        public static readonly (string Term, string English) RewardEarned = ("StandIn/RewardEarned", "Reward earned");
        public static readonly (string Term, string English) MayClose = ("StandIn/MayClose", "You may close this ad");
        public static readonly (string Term, string English) Close = ("StandIn/Close", "Close");
        public static readonly (string Term, string English) Banner = ("StandIn/Banner", "Banner ad (stand-in)");
        public static readonly (string Term, string English) ConsentHeading = ("StandIn/ConsentHeading", "Consent form (stand-in)");
        public static readonly (string Term, string English) ConsentText = ("StandIn/ConsentText", "May this game show personalised ads?");
        public static readonly (string Term, string English) Agree = ("StandIn/Agree", "Agree");
        public static readonly (string Term, string English) Decline = ("StandIn/Decline", "Do not agree");
        public static readonly (string Term, string English) ReviewHeading = ("StandIn/ReviewHeading", "Store review (stand-in)");
        public static readonly (string Term, string English) ReviewText = ("StandIn/ReviewText", "Thank you for playing!");
    }
}
