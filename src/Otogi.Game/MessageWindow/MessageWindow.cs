using Otogi.Engine;

namespace Otogi.Game;

/// <summary>The dialogue panel's parts.</summary>
public sealed class MessageWindowUI : Component
{
    /// <summary>The portrait; its object is shown or hidden per message.</summary>
    public UiImage? charactorImage;

    /// <summary>The name line and the line being revealed.</summary>
    public TextLabel? MessageText;

    /// <summary>Authored with the panel; the window writes the label itself.</summary>
    public LocalizedText? MessageLocalize;

    /// <summary>The mark inviting the next tap: shown while the window waits for that tap.</summary>
    public SceneObject? NextTriangle;
}

/// <summary>
/// Shows dialogue: messages one after another, each line revealed character by character with a soft
/// click, a tap showing the rest of the line and a further tap going on. The last line of a message can
/// open the yes/no choice instead of waiting for a tap. Taps are read from the primary pointer, so a
/// touch anywhere on the screen counts.
/// Presentations take turns: one asked for while another is on screen waits until it has ended, so each
/// is read and one touch advances one. A presentation asked for while the one on screen waits on its
/// choice is the choice's answer speaking (the yes or no creator's messages): it goes on top at once, and
/// the waiting one goes on when it has ended.
/// </summary>
public sealed class MessageWindow : SingletonBehaviour<MessageWindow>
{
    const float ClickVolume = 0.4f;
    const int EnglishDelay = 5;
    const int OtherDelay = 20;

    /// <summary>The speaker table. When not authored inline it is read from <see cref="charactorDataPath"/>.</summary>
    public CharactorData? charactorData;

    public MessageWindowUI? messageWindowUI;
    public ButtonContainerUI? buttonContainerUI;

    /// <summary>Authored for trying the window out; nothing reads it.</summary>
    public Message? testMessage;

    /// <summary>Authored; nothing reads it.</summary>
    public int TermIndex;

    /// <summary>Milliseconds between two reveal steps; follows the current language every frame.</summary>
    public int waitDelay = OtherDelay;

    /// <summary>The speaker table's file under <c>content/data/</c>, read at creation when <see cref="charactorData"/> is not authored.</summary>
    public string? charactorDataPath;

    sealed class Turn
    {
        public bool InChoice;
    }

    // The presentations on screen, the newest last; more than one only while those below wait on a choice.
    readonly List<Turn> onScreen = new();
    readonly Queue<(Turn turn, TaskCompletionSource go)> waiting = new();

    protected override void OnAwake()
    {
        base.OnAwake();
        if (charactorData is null && !string.IsNullOrEmpty(charactorDataPath))
        {
            try { charactorData = CharactorData.Load(SceneObject.Scene?.Runtime ?? Runtime.Current, charactorDataPath); }
            // Without the table the dialogue still plays, with no portraits and bare name terms.
            catch (ContentException ex) { Log.Error("the speaker table could not be read: " + ex.Message); }
        }
        messageWindowUI?.SceneObject.SetActive(false);
        buttonContainerUI?.SceneObject.SetActive(true);
        UpdateDelay();
    }

    protected override void OnUpdate() => UpdateDelay();

    void UpdateDelay() => waitDelay = Localization.Current.CurrentLanguageCode == "en" ? EnglishDelay : OtherDelay;

    /// <summary>
    /// Shows every message in turn, its lines' terms taken under <paramref name="CategoryName"/> ("Message"
    /// or "CommonMessage"; the terms as they stand when absent), and ends once the panel is hidden again.
    /// </summary>
    public async Task PresentMessageWindowAsync(string? CategoryName, Message[]? messages)
    {
        var ui = messageWindowUI ?? throw new InvalidOperationException($"the message window '{SceneObject.Path}' has no panel (messageWindowUI)");
        var token = DestroyToken;
        var turn = await TakeTurn(token);
        try
        {
            foreach (var message in messages ?? [])
            {
                if (message is null) continue;
                if (ui.charactorImage is { } portrait)
                {
                    portrait.Sprite = charactorData?.GetCharactorSprite(message.charactorType);
                    portrait.SceneObject.SetActive(message.showCharactorImage);
                }
                ui.SceneObject.SetActive(true);

                string? name = message.charactorName
                    ? Localization.Current.GetTranslation("Charactor/" + charactorData?.GetCharactorTerm(message.charactorType))
                    : null;

                var lines = message.messageTerms ?? [];
                for (int i = 0; i < lines.Length; i++)
                {
                    var term = lines[i]?.term ?? "";
                    var key = string.IsNullOrEmpty(CategoryName) ? term : CategoryName + "/" + term;
                    var text = Localization.Current.GetTranslation(key);
                    if (text is null) Log.Warning($"message term \"{key}\" has no text in the current language");
                    await ShowTextGradually(name, text);

                    if (message.presentChoose && i == lines.Length - 1)
                    {
                        var choice = buttonContainerUI ?? throw new InvalidOperationException($"the message window '{SceneObject.Path}' has no choice buttons (buttonContainerUI)");
                        var yes = message.yesAction ?? throw new InvalidOperationException($"a choice message ({key}) has no yes action");
                        choice.PresentChooseButton(yes, message.noAction);
                        turn.InChoice = true;
                        try { await FrameTasks.WaitUntil(() => !choice.IsPresentButtonContainer, token); }
                        finally { turn.InChoice = false; }
                        // Something asked for during the choice may still be on screen.
                        if (onScreen[^1] != turn) await FrameTasks.WaitUntil(() => onScreen[^1] == turn, token);
                        continue;
                    }

                    ui.NextTriangle?.SetActive(true);
                    await FrameTasks.WaitUntil(static () => Input.PointerWentDown, token);
                    AudioDirector.I?.PlaySE(AudioDirector.SeType.button, null, ClickVolume, 0f);
                    await FrameTasks.WaitUntil(static () => Input.PointerWentUp, token);
                    ui.NextTriangle?.SetActive(false);
                }
            }
        }
        finally
        {
            onScreen.Remove(turn);
            bool handedOn = HandOn();
            // A failed or cancelled presentation must not leave the panel covering the stage; one handed on
            // keeps it up for the next.
            ui.NextTriangle?.SetActive(false);
            if (!ui.IsDestroyed && !handedOn) ui.SceneObject.SetActive(false);
        }
    }

    async Task<Turn> TakeTurn(CancellationToken token)
    {
        var turn = new Turn();
        if (onScreen.Count == 0 || onScreen[^1].InChoice)
        {
            onScreen.Add(turn);
            return turn;
        }
        var go = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        waiting.Enqueue((turn, go));
        using (token.Register(() => go.TrySetCanceled(token)))
            await go.Task;
        return turn;
    }

    // Gives the window to the longest-waiting presentation once the screen is free.
    bool HandOn()
    {
        if (onScreen.Count > 0) return false;
        while (waiting.TryDequeue(out var next))
        {
            if (next.go.Task.IsCompleted) continue;
            onScreen.Add(next.turn);
            next.go.SetResult();
            return true;
        }
        return false;
    }

    /// <summary>
    /// Reveals <paramref name="text"/> under the optional name line: the name and the first character at
    /// once, then one more character per step of <see cref="waitDelay"/> ms and the end of the frame; a
    /// tap shows the rest at once. An absent text leaves the label as it was.
    /// </summary>
    public async Task ShowTextGradually(string? charaName, string? text)
    {
        if (text is null) return;
        var label = messageWindowUI?.MessageText ?? throw new InvalidOperationException($"the message window '{SceneObject.Path}' has no text label (MessageText)");
        var token = DestroyToken;
        var prefix = charaName is null ? "" : charaName + "\n";
        var full = prefix + text;
        // Furigana markup is not read out: the count runs over the characters a reader sees.
        int total = Ruby.PlainLength(full), shown = Ruby.PlainLength(prefix);
        label.Text = full;
        label.VisibleCharacters = shown + 1;

        for (int n = shown + 1; n <= total; n++)
        {
            label.VisibleCharacters = n;
            if (Input.PointerWentDown) { label.VisibleCharacters = total; return; }
            // One typing click for every second character.
            if (n % 2 == 0) AudioDirector.I?.PlaySE(AudioDirector.SeType.button, null, ClickVolume, 0f);
            await StepDelay(waitDelay, token);
            await FrameTasks.EndOfFrame(token);
            if (Input.PointerWentDown) { label.VisibleCharacters = total; return; }
        }
    }

    // A wait of whole milliseconds of game time that also ends in the frame the pointer goes down: a
    // press lasts one frame, and one made between two slower steps would otherwise be lost.
    static ValueTask StepDelay(int milliseconds, CancellationToken token)
    {
        double due = GameTime.Time + Math.Max(0, milliseconds) / 1000.0;
        return FrameTasks.WaitUntil(() => Input.PointerWentDown || GameTime.Time + 1e-9 >= due, token);
    }
}
