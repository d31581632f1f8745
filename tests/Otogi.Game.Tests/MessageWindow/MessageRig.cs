/*
 * Sets up a stage for message presentations and plays the reader by pressing and releasing the
 * pointer. The constructor adds its objects to the running scene one after another: texts first,
 * then services, sounds and canvas parts, and last the message window that refers to them. A test
 * starts a presentation, keeps its task and either steps through it with Press and Release or
 * hands it to ReadThrough. Results are read from the public parts and from the plays recorded by
 * the audio backend.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;
using Otogi.Game.Tests.Screens;

namespace Otogi.Game.Tests.Messages;

/// <summary>
/// A stage with the message window (panel, portrait, label, next mark, choice buttons), the sound service
/// with a click clip, the fade cover and the services an event run reads. Texts come from a small term table;
/// taps are presses and releases of the primary pointer.
/// </summary>
sealed class MessageRig : HostRig
{
    /// <summary>
    /// Message/ten has ten characters in both languages, which makes a partial reveal easy to
    /// count. The word hello exists under Message/, under CommonMessage/ and bare, each with its
    /// own text, so the shown text tells which term was looked up.
    /// </summary>
    public const string Terms = """
        languages:
          - { code: ja, name: Japanese }
          - { code: en, name: English }
        terms:
          Message/ten: { ja: あいうえおかきくけこ, en: abcdefghij }
          Message/hello: { ja: こんにちは, en: Hello }
          Message/bye: { ja: さようなら, en: Bye }
          CommonMessage/hello: { ja: やあ, en: Hi there }
          hello: { ja: はだか, en: bare }
          Charactor/Taro: { ja: 太郎, en: Taro }
          Charactor/Hime: { ja: 乙姫, en: Princess }
          "Charactor/": { ja: 誰か, en: Someone }
        """;

    public readonly MessageWindow Window;
    public readonly MessageWindowUI Panel;
    public readonly TextLabel Label;
    public readonly UiImage Portrait;
    public readonly SceneObject NextMark;
    public readonly ButtonContainerUI Choice;
    public readonly AudioDirector Audio;
    public readonly AudioSource Se = new();
    public readonly AudioClip Click = new("audio/button.ogg", 0.2f);
    public readonly AudioClip Pop = new("audio/pop.ogg", 0.5f);
    /// <summary>
    /// The two tracks have different volumes, 0.8 and 0.6, so a level restored to the wrong track
    /// can be noticed.
    /// </summary>
    public readonly AudioSource MainMusic = new() { clip = new AudioClip("audio/main.ogg", 60f), volume = 0.8f, loop = true };
    public readonly AudioSource BeachMusic = new() { clip = new AudioClip("audio/beach.ogg", 60f), volume = 0.6f, loop = true };
    public readonly ProgressDirector Progress;
    public readonly FadeManager Fades;
    public readonly Sprite TaroPicture = new("art/taro.png", 100, 100);
    public readonly Sprite HimePicture = new("art/hime.png", 100, 100);

    /// <summary>
    /// noTable takes precedence over table and leaves the window without character data; with
    /// neither given, the two characters of Table are used.
    /// </summary>
    public MessageRig(string language = "en", CharactorData? table = null, bool noTable = false, string? contentDir = null)
        : base(contentDir: contentDir ?? TestContent.Shipped)
    {
        var texts = new Localization();
        texts.LoadText(Terms);
        Assert.True(texts.SetLanguage(language));
        // This is static state, set before any object with texts is created; the assertion above
        // stops a rig whose language is not in the terms.
        Localization.Current = texts;

        var services = new SceneObject("Services");
        services.AddComponent(new DataPersistenceManager { fileName = "save.json" });
        Progress = services.AddComponent<ProgressDirector>();
        services.AddComponent(new GameDirector { Enabled = false, SetUpEnd = true });
        // These three get no references and are there only so that code looking them up finds an
        // instance.
        services.AddComponent<MapManager>();
        services.AddComponent<ItemManager>();
        services.AddComponent<ItemWindow>();
        Runtime.Scenes.Active.AddRoot(services);
        Runtime.MainCamera();

        Runtime.Root("SE", Se);
        Runtime.Root("MainMusic", MainMusic);
        Runtime.Root("BeachMusic", BeachMusic);
        Audio = new AudioDirector
        {
            seAudioSource = Se,
            buttonSE = Click,
            PopSE = Pop,
            bgmsettings = new()
            {
                [AudioDirector.BGMType.Main] = new BgmSettings { bgms = [new AudioSettings { audio = MainMusic }] },
                [AudioDirector.BGMType.Beach] = new BgmSettings { bgms = [new AudioSettings { audio = BeachMusic }] },
            },
        };
        Runtime.Root("Audio", Audio);

        var canvas = Runtime.Canvas();
        canvas.Full("Fade", new UiGroup(), new UiImage(), new FadeManager());
        // Read only after the line above has added the manager, since the static instance comes
        // from that component.
        Fades = FadeManager.I!;

        Panel = new MessageWindowUI();
        var panel = canvas.Full("MessagePanel", Panel);
        Portrait = new UiImage();
        panel.Full("Portrait", Portrait);
        Label = new TextLabel();
        panel.Full("Text", Label);
        NextMark = panel.Full("Next", new UiImage());
        // The mark and the choice buttons start inactive, so a test that sees either one active
        // knows that the window switched it on.
        NextMark.SetActive(false);
        Panel.charactorImage = Portrait;
        Panel.MessageText = Label;
        Panel.NextTriangle = NextMark;

        Choice = new ButtonContainerUI();
        var choice = canvas.Full("Choice", Choice);
        choice.SetActive(false);

        Window = new MessageWindow
        {
            charactorData = noTable ? null : table ?? Table(),
            messageWindowUI = Panel,
            buttonContainerUI = Choice,
        };
        // Added last, when the panel, the buttons and the services it works with are already in
        // the scene.
        Runtime.Root("MessageWindow", Window);
        Frames(1);
    }

    /// <summary>
    /// The name terms match the Charactor/ entries in Terms: Urashima is "Taro" in English and 太郎
    /// in Japanese. It is an instance method because it uses the rig's own pictures.
    /// </summary>
    public CharactorData Table() => new()
    {
        Charactors =
        [
            new Charactor { chractorType = CharactorType.Urashima, displayNameTerm = "Taro", ImageSprite = TaroPicture },
            new Charactor { chractorType = CharactorType.otohime_normal, displayNameTerm = "Hime", ImageSprite = HimePicture },
        ],
    };

    public SilentAudioBackend Backend => (SilentAudioBackend)Runtime.Services.Audio;

    /// <summary>Every play of the click clip so far, with the volume it played at.</summary>
    public List<float> ClickVolumes => Backend.Started.Where(p => p.Clip == Click).Select(p => p.Volume).ToList();

    /// <summary>
    /// A running total since the rig was made, not the clicks of the last tap.
    /// </summary>
    public int Clicks => Backend.Started.Count(p => p.Clip == Click);

    public bool PanelShown => Panel.SceneObject.ActiveSelf;

    static readonly Vector2 Middle = new(540, 960);

    /// <summary>The primary pointer goes down in the next frame.</summary>
    public void Press()
    {
        Runtime.Input.SetPointer(Middle, true);
        Runtime.Frames(1);
    }

    /// <summary>The primary pointer is released in the next frame.</summary>
    public void Release()
    {
        Runtime.Input.SetPointer(Middle, false);
        Runtime.Frames(1);
    }

    /// <summary>
    /// Takes two frames, one down and one up, so the game sees both edges.
    /// </summary>
    public void Tap()
    {
        Press();
        Release();
    }

    /// <summary>Taps through every line, waiting for each reveal to end first, until the task ends.</summary>
    public void ReadThrough(Task task, int maxTaps = 20)
    {
        // A task that is already finished gets no tap. With the default limit the loop runs at
        // most 20 × (30 + 2) = 640 frames, so a stuck presentation fails instead of hanging.
        for (int i = 0; i < maxTaps && !task.IsCompleted; i++)
        {
            Frames(30);
            Tap();
        }
        Assert.True(task.IsCompleted, "the presentation did not end");
        // A failed task also counts as completed and passes the assertion; this call rethrows its
        // exception so that the test reports it.
        task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Makes one message with a line for each term, in the order given; without terms the array is
    /// empty, not null.
    /// </summary>
    public static Message Says(CharactorType who, params string[] terms) => new()
    {
        charactorType = who,
        messageTerms = terms.Select(t => new messageTerm { term = t }).ToArray(),
    };
}
