using System.Runtime.CompilerServices;

namespace Otogi.Analysis.Tests;

/// <summary>
/// A content folder with a small stage of its own: the shipped content's UI, templates, texts, pictures and title,
/// and a stage scene holding one room of two screens with a way out (the success ending) plus what a test plants.
/// The shipped folders are copied (the content loader reads no link that leads out of its folder).
/// </summary>
sealed class FixtureStage : IDisposable
{
    public static readonly string ShippedContent = Path.GetFullPath(Path.Combine(Here(), "..", "..", "content"));

    static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    public string ContentDir { get; }

    /// <summary>A canvas (for <c>canvases</c>) with a full-screen notice, hidden, that nothing takes down once shown.</summary>
    public const string NoticeCanvas = """
- name: NoticeCanvas
  components:
  - {type: UiCanvas, SortingOrder: 40}
  children:
  - name: Notice
    active: false
    components:
    - {type: RectTransform, AnchorMin: [0, 0], AnchorMax: [1, 1], AnchoredPosition: [0, 0], SizeDelta: [0, 0]}
    - {type: UiImage, Sprite: art/ui/panel.svg}
""";

    /// <param name="room">Objects added to the room (YAML list items, indented for the room's children).</param>
    /// <param name="canvases">Root objects added to the scene (YAML list items at the top level).</param>
    /// <param name="exit">A field added to the way out's event (a condition).</param>
    public FixtureStage(string room, string canvases = "", string exit = "")
    {
        ContentDir = Path.Combine(Path.GetTempPath(), "otogi-analysis-fixtures", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(ContentDir, "scenes"));
        foreach (var dir in new[] { "art", "audio", "data", "fonts", "localization", "templates", "timelines", "scenes/ui" })
            Copy(Path.Combine(ShippedContent, dir), Path.Combine(ContentDir, dir));
        File.Copy(Path.Combine(ShippedContent, "scenes", "Title.yaml"), Path.Combine(ContentDir, "scenes", "Title.yaml"));
        File.WriteAllText(Path.Combine(ContentDir, "scenes", "StageScean.yaml"), Scene(room, canvases, exit));
    }

    static void Copy(string from, string to)
    {
        if (!Directory.Exists(from)) return;
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose()
    {
        try { Directory.Delete(ContentDir, recursive: true); }
        catch (IOException) { }
    }

    static string Scene(string room, string canvases, string exit) => """
name: StageScean
children:
- name: SaveData
  components:
  - {type: DataPersistenceManager, fileName: otogi-save.json, useEncryption: true}
- name: Services
  components:
  - {type: ProgressDirector}
  - {type: GameDirector, UICanvas: {ref: StageCanvas}, uiGroup: {ref: StageCanvas}, helpScr: {ref: HelpCanvas/Help}}
  - {type: MapManager, DefaultMapName: Room, MainVcam: {ref: MainVcam}, ZoomTime: 0.4, maps: { Room: { ref: Stage/Room } } }
  - {type: VCamManager, cam: {ref: MainCamera}, mainVcam: {ref: MainVcam}}
  - {type: CameraSizeUpdater, vCam: {ref: Services}}
  - {type: AudioDirector, seAudioSource: {ref: SE}, buttonSE: audio/tap.wav, FailerSE: audio/fail.wav, MessageSE: audio/message.wav}
  - {type: DataBase, itemDatasPath: items}
  - {type: ItemManager, itemTemplate: {ref: StageCanvas/ItemTemplate}, ItemEria: {ref: StageCanvas/ItemBar}, itemWindow: {ref: StageCanvas/ItemWindow}}
- name: Ads
  components:
  - {type: GoogleAdManager, googleAD_Banar: {ref: Ads/Banner}, googleAD_Inter: {ref: Ads/Inter}, googleAD_Rewerd: {ref: Ads/Hint}, googleAD_RewardSubEvent: {ref: Ads/Choice}, googleAD_AppOpenAd: {ref: Ads/AppOpen}}
  children:
  - { name: Banner, components: [ {type: GoogleAD_banar} ] }
  - { name: Inter, components: [ {type: GoogleAD_inter} ] }
  - { name: Hint, components: [ {type: GoogleAD_rewerd} ] }
  - { name: Choice, components: [ {type: GoogleAd_rewardSubEvent} ] }
  - { name: AppOpen, components: [ {type: GoogleAD_AppOpenAd} ] }
- name: MainCamera
  transform: {position: [0, 0, -10]}
  components: [ {type: Camera}, {type: CameraBrain} ]
- name: MainVcam
  transform: {position: [0, 0, -10]}
  components: [ {type: VirtualCamera} ]
- name: SE
  components: [ {type: AudioSource} ]
- name: Stage
  children:
  - name: Room
    components:
    - { type: Map, cameraPosXIndex_max: 1, DiasbleBackButton: true }
    children:
    - name: View
      components: [ { type: SpriteRenderer, Sprite: art/ch2/shore.svg, SortingOrder: -10 } ]
    # The way out, on the second screen.
    - name: Exit
      transform: { position: [10.8, -1] }
      components:
      - { type: HitArea2D, Size: [3, 3] }
      - type: EventActionCreator
        eventActionConfig:
          eventActionTrigger: { triggerType: PointerClick }
          progressKey: Ending
          EXIT
          actionList:
          - { eventActionType: EndingSuccess, endingSuccessEventAction: {} }
ROOM
- include: scenes/ui/StageCanvas.yaml
- include: scenes/ui/CloseUpCanvas.yaml
- include: scenes/ui/MessageCanvas.yaml
- include: scenes/ui/GimmickCanvas.yaml
- include: scenes/ui/HintCanvas.yaml
- include: scenes/ui/SettingsCanvas.yaml
- include: scenes/ui/Screens.yaml
CANVASES
""".Replace("ROOM", room).Replace("CANVASES", canvases).Replace("EXIT", exit);
}
