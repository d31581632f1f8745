/*
 * Looks for screens that would leave the player stuck, or controls that do nothing, and registers
 * the terms that code shows by itself. CheckScene runs the separate checks for one scene; they
 * share no state beyond the context and the scene, so each can be read alone. CheckGame instead
 * looks across all scenes of the context, because a title and the toggle that writes its music
 * setting can sit in different scenes, so it needs the scenes gathered first. Within and
 * PlayerSteps are helpers: one tests object ancestry for the caution dialog, the other lists
 * progress keys for the hint screen.
 */
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// Screens and services a scene's start and its dialogs rely on: the map registry, the title's logo and consent,
/// the return-to-title button, the caution dialog's way out, the help screen's close, and the settings that write the
/// saved music and effect switches. Also gathers the terms the code itself shows (buttons, cautions, verdicts, hints).
/// </summary>
internal static class ScreenChecks
{
    public static void CheckScene(ValidationContext ctx, CheckedScene scene)
    {
        CheckMaps(ctx, scene);
        CheckTitle(ctx, scene);
        CheckCaution(ctx, scene);
        CheckHelp(ctx, scene);
        CheckScreenButtons(ctx, scene);
        GatherCodeTerms(ctx, scene);
    }

    static void CheckMaps(ValidationContext ctx, CheckedScene scene)
    {
        foreach (var manager in scene.All<MapManager>())
        {
            var obj = manager.SceneObject;
            // A missing registry is treated as an empty one, so the default map lookup below
            // reports it and prints "empty" in place of the names.
            var maps = manager.maps ?? new();
            foreach (var (name, map) in maps)
                if (map is null)
                    ctx.Error("map", obj, $"MapManager.maps[{name}]", $"the map registry's entry '{name}' names no map", "set it to {ref: path/of/the/map}",
                        new At(manager.maps, name), new At(manager, "maps"), manager);
            // A null default name is looked up as "", since a null key would make the lookup
            // throw. A name whose entry is null also lands here, on top of the error for the entry
            // itself.
            if (!maps.TryGetValue(manager.DefaultMapName ?? "", out var start) || start is null)
            {
                // Similar registry names are offered as the likely intent; only when there are
                // none does the fix fall back to general advice.
                var close = NameHints.Close(manager.DefaultMapName ?? "", maps.Keys);
                ctx.Error("map", obj, "MapManager.DefaultMapName", $"the default map '{manager.DefaultMapName}' is not in the map registry ({(maps.Count == 0 ? "empty" : string.Join(", ", maps.Keys))}), so every map is drawn at once and no arrow appears",
                    close.Count > 0 ? $"did you mean {NameHints.List(close)}?" : "name one of the registry's maps, or register the map under that name",
                    new At(manager, "DefaultMapName"), manager);
            }
            // Searches the other way round, from the maps in the scene to the registry, to find
            // those nobody registered. It sits inside the manager loop, so a scene without a
            // MapManager gets no such warning.
            foreach (var map in scene.All<Map>())
                if (!maps.ContainsValue(map))
                    ctx.Warning("map", map.SceneObject, "Map", $"the map '{map.SceneObject.Name}' is not in the MapManager's registry, so the camera never goes there and it is never hidden",
                        $"add {map.SceneObject.Name}: {{ref: {map.SceneObject.Path}}} to the MapManager's maps", map);
        }
    }

    static void CheckTitle(ValidationContext ctx, CheckedScene scene)
    {
        foreach (var title in scene.All<TitleDirector>())
        {
            var obj = title.SceneObject;
            // Kept as a list because it is both counted and walked. With no logo the count reports
            // the slip and the loop below has nothing to do.
            var logos = scene.All<GameStartLogo>().ToList();
            if (logos.Count == 0)
                ctx.Error("title", obj, "TitleDirector", "the title needs a GameStartLogo: without one its start fails and the title never becomes usable",
                    "add a GameStartLogo with its overlay (uiGroup) and picture (logo)", title);
            foreach (var logo in logos)
            {
                if (logo.uiGroup is null)
                    ctx.Error("title", logo.SceneObject, "GameStartLogo.uiGroup", "the logo has no overlay (uiGroup), so its sequence fails and the title waits for ever",
                        "set uiGroup: {ref: ...} to the full-screen overlay", new At(logo, "uiGroup"), logo);
                if (logo.logo is null)
                    ctx.Error("title", logo.SceneObject, "GameStartLogo.logo", "the logo has no picture (logo), so its sequence fails and the title waits for ever",
                        "set logo: {ref: ...} to the overlay's UiImage", new At(logo, "logo"), logo);
            }
            if (!scene.Has<GDRPMessage>())
                ctx.Error("title", obj, "TitleDirector", "the title needs a GDRPMessage (the consent flow) after its logo; without one its music never starts",
                    "add a GDRPMessage component to the title", title);
        }
        // Outside the title loop on purpose: the button leads back to the title, so it must be
        // checked in scenes that have no TitleDirector.
        foreach (var button in scene.All<TitleButton>())
        {
            var obj = button.SceneObject;
            if (obj.GetComponent<UiButton>() is null)
                ctx.Warning("title", obj, "TitleButton", "the return-to-title button has no UiButton, so it cannot be pressed", "add a UiButton to the object", button);
            if (!scene.Has<CautionScr>())
                ctx.Error("service-missing", obj, "TitleButton", "the return-to-title button asks first in the caution dialog, but the scene has none: every press fails",
                    "add the caution dialog (CautionScr) to the scene", button);
            // One hub with an interstitial unit is enough, whichever hub holds it. Buttons with Ad
            // false skip the search.
            if (button.Ad && !scene.All<GoogleAdManager>().Any(h => h.googleAD_Inter is not null))
                ctx.Error("title", obj, "TitleButton.Ad", "the button shows an interstitial first (Ad: true), but the scene has no ad hub with an interstitial unit: the dialog stays up and every Yes fails",
                    "set Ad: false, or add a GoogleAdManager with googleAD_Inter", new At(button, "Ad"), button);
        }
    }

    /// <summary>Every caution the scene can raise needs a way out: the button-less notice needs a close control.</summary>
    static void CheckCaution(ValidationContext ctx, CheckedScene scene)
    {
        // Any of these three components makes the scene count as able to raise "failReward".
        // GatherCodeTerms repeats the same condition to register that term, so change both
        // together.
        bool notices = scene.Has<ButtonContainerUI>() || scene.Has<HintManager>() || scene.Has<RewardedAdUnit>();
        foreach (var caution in scene.All<CautionScr>())
        {
            var obj = caution.SceneObject;
            var group = obj.GetComponent<UiGroup>();
            if (group is null)
            {
                ctx.Error("caution-exit", obj, "CautionScr", "the caution dialog has no UiGroup on its object, so it fails to start and no caution can show",
                    "add { type: UiGroup, Opacity: 0, BlocksInput: false, Interactable: false }", caution);
                // The search for a close control compares its canvas with this group, so without a
                // group it could only give a misleading second error. The No button is not checked
                // either until the group exists.
                continue;
            }
            if (caution.noBtn is null)
                ctx.Error("caution-exit", obj, "CautionScr.noBtn", "the caution dialog has no No button, so a question it asks can only be answered Yes",
                    "set noBtn: {ref: ...} to its No button", new At(caution, "noBtn"), caution);
            // Questions are left through their Yes and No buttons; only the button-less notice
            // needs a close control of its own.
            if (!notices) continue;
            // A control counts only if it targets this dialog's group, can be pressed, and lies
            // inside the dialog but outside Yes and No, which the notice does not offer. For
            // example, a close button at dialog/panel/close counts, while one at
            // dialog/panel/yes/close does not when yes is the Yes button.
            bool closes = scene.All<ScrCloseBtn>().Any(c => c.canvas == group && c.SceneObject.GetComponent<UiButton>() is not null
                && Within(c.SceneObject, obj) && !Within(c.SceneObject, caution.yesBtn?.SceneObject) && !Within(c.SceneObject, caution.noBtn?.SceneObject));
            if (!closes)
                ctx.Error("caution-exit", obj, "CautionScr", "the scene can raise the button-less notice \"failReward\" (no rewarded ad to show), and the caution dialog has no close control for it: the player is locked until the app is quit",
                    $"add a button with {{ type: ScrCloseBtn, canvas: {{ref: {obj.Path}}} }} inside the dialog, outside its Yes and No buttons", caution);
        }
    }

    /// <summary>
    /// Climbs the parents starting from the object itself, so an object is within itself: a close
    /// control placed directly on the Yes button is ruled out too. A null ancestor gives false,
    /// which means a dialog without a Yes or No button excludes nothing on its account.
    /// </summary>
    static bool Within(SceneObject o, SceneObject? ancestor)
    {
        if (ancestor is null) return false;
        for (var x = o; x is not null; x = x.Parent) if (x == ancestor) return true;
        return false;
    }

    /// <summary>
    /// The two slips are tested separately, so a help screen can get both errors at once.
    /// </summary>
    static void CheckHelp(ValidationContext ctx, CheckedScene scene)
    {
        foreach (var help in scene.All<HelpScr>())
        {
            if (help.closeButton is null)
                ctx.Error("caution-exit", help.SceneObject, "HelpScr.closeButton", "the help screen has no close button: on a first play the stage waits for it to close, for ever",
                    "set closeButton: {ref: ...} to a UiButton on the screen", new At(help, "closeButton"), help);
            if (help.SceneObject.GetComponent<UiGroup>() is null)
                ctx.Error("caution-exit", help.SceneObject, "HelpScr", "the help screen has no UiGroup, so it fails to start", "add a UiGroup to its object", help);
        }
    }

    /// <summary>
    /// These slips are warnings, since a dead button alone does not lock the game. Where the same
    /// slip takes away the caution dialog's only way out, CheckCaution adds its own error.
    /// </summary>
    static void CheckScreenButtons(ValidationContext ctx, CheckedScene scene)
    {
        foreach (var close in scene.All<ScrCloseBtn>())
        {
            if (close.canvas is null)
                ctx.Warning("screen", close.SceneObject, "ScrCloseBtn.canvas", "the close button names no screen, so it closes nothing", "set canvas: {ref: path/of/the/screen}", new At(close, "canvas"), close);
            if (close.SceneObject.GetComponent<UiButton>() is null)
                ctx.Warning("screen", close.SceneObject, "ScrCloseBtn", "the close button has no UiButton, so it cannot be pressed", "add a UiButton to the object", close);
        }
        foreach (var open in scene.All<PresentScrBtn>())
        {
            if (open.canvas is null)
                ctx.Warning("screen", open.SceneObject, "PresentScrBtn.canvas", "the button names no screen, so it opens nothing", "set canvas: {ref: path/of/the/screen}", new At(open, "canvas"), open);
            if (open.SceneObject.GetComponent<UiButton>() is null)
                ctx.Warning("screen", open.SceneObject, "PresentScrBtn", "the button has no UiButton, so it cannot be pressed", "add a UiButton to the object", open);
        }
    }

    /// <summary>The saved music switch is written only by the stage's music toggle; a title that plays music by it
    /// stays silent for good without one.</summary>
    public static void CheckGame(ValidationContext ctx)
    {
        var titles = ctx.Scenes.SelectMany(s => s.All<TitleBGMDirector>()).ToList();
        // Both settings are checked only for a game whose title plays music, so this return skips
        // the effects toggle as well.
        if (titles.Count == 0) return;
        var directors = ctx.Scenes.SelectMany(s => s.All<AudioDirector>()).ToList();
        // One toggle anywhere in the game is enough, because the setting it writes is saved and
        // read back in another scene.
        if (!directors.Any(d => d.bgmToggle is not null))
        {
            // The finding points at the first AudioDirector, where the toggle would be set. With
            // none in the game it falls back to the first title, which the early return above
            // guarantees to exist.
            var at = directors.FirstOrDefault();
            ctx.Error("sound-settings", at?.SceneObject ?? titles[0].SceneObject, at is null ? "TitleBGMDirector" : "AudioDirector.bgmToggle",
                "no music toggle (AudioDirector.bgmToggle) writes the saved music setting S_BGM, so the title music stays muted for good",
                "add a settings screen to the stage with a UiToggle for music and set bgmToggle: {ref: ...}", at is null ? [titles[0]] : [new At(at, "bgmToggle"), at]);
        }
        // Tested apart from the music toggle and only a warning: without it the effects merely
        // cannot be switched off, while the title music would stay silent.
        if (!directors.Any(d => d.seToggel is not null))
        {
            var at = directors.FirstOrDefault();
            ctx.Warning("sound-settings", at?.SceneObject ?? titles[0].SceneObject, at is null ? "TitleBGMDirector" : "AudioDirector.seToggel",
                "no effects toggle (AudioDirector.seToggel) writes the saved setting S_SE, so the player can never switch the effects off",
                "add a UiToggle for effects to the settings screen and set seToggel: {ref: ...}", at is null ? [titles[0]] : [new At(at, "seToggel"), at]);
        }
    }

    /// <summary>Terms the code builds or names itself, where the content gives it a place to show them.</summary>
    static void GatherCodeTerms(ValidationContext ctx, CheckedScene scene)
    {
        // Null and empty terms are skipped, as there is nothing to look up for them.
        foreach (var text in scene.All<LocalizedText>())
            if (text.Term is { Length: > 0 } term)
                ctx.UseTerm(term, "text", text.SceneObject, "LocalizedText.Term", text.SceneObject.GetComponent<TextLabel>(), null, new At(text, "Term"), text);

        foreach (var caution in scene.All<CautionScr>())
        {
            // The label set directly wins; otherwise the one on the localizer's object is used. It
            // can still be null, and the terms are registered all the same.
            var label = caution.cautionText ?? caution.caustionLocalize?.SceneObject.GetComponent<TextLabel>();
            // Each caution term is registered only where the scene holds something that raises it,
            // so a scene with no title button does not require "GoTitleMessage".
            if (scene.Has<TitleButton>()) ctx.UseTerm("GoTitleMessage", "caution", caution.SceneObject, "CautionScr", label, null, caution);
            if (scene.Has<TitleDirector>()) ctx.UseTerm("DeleteSaveData", "caution", caution.SceneObject, "CautionScr", label, null, caution);
            if (scene.Has<ButtonContainerUI>() || scene.Has<HintManager>() || scene.Has<RewardedAdUnit>())
                ctx.UseTerm("failReward", "caution", caution.SceneObject, "CautionScr", label, null, caution);
        }
        // Both verdicts are registered for each ending, since which one shows is decided during
        // play.
        foreach (var ending in scene.All<EndingDirector>())
        {
            ctx.UseTerm(EndingDirector.SuccessTerm, "verdict", ending.SceneObject, "EndingDirector", ending.EscapeJudgeText, null, ending);
            ctx.UseTerm(EndingDirector.FailTerm, "verdict", ending.SceneObject, "EndingDirector", ending.EscapeJudgeText, null, ending);
        }
        foreach (var hints in scene.All<HintManager>())
        {
            var obj = hints.SceneObject;
            // Both terms take turns on one label, so each is registered against that same label.
            foreach (var term in new[] { "hintBtn", "hintBtn2" })
                ctx.UseTerm(term, "button", obj, "HintManager.hintBtnLocalize", hints.hintBtnLocalize?.SceneObject.GetComponent<TextLabel>(), null, new At(hints, "hintBtnLocalize"), hints);
            foreach (var term in new[] { "answerBtn", "answerBtn2" })
                ctx.UseTerm(term, "button", obj, "HintManager.answerBtnLocalize", hints.answerBtnLocalize?.SceneObject.GetComponent<TextLabel>(), null, new At(hints, "answerBtnLocalize"), hints);
            // Each step the player takes can be the current one on the hint screen: its answer must show.
            var label = hints.hintText;
            // Runs only inside the HintManager loop: a scene without a hint screen has nowhere to
            // show answers, so it requires none.
            foreach (var (key, obj2, owner) in PlayerSteps(scene))
            {
                ctx.UseTerm("answer/" + key, "answer", obj2, "progressKey", label, null, new At(owner, "progressKey"), owner);
                // The answer is registered unconditionally, but a hint only when the texts already
                // have its term, so a step may go without a hint. For a key named Door the terms
                // are "answer/Door" and "hint/Door". With no texts loaded the comparison is false
                // and hints are left out.
                if (ctx.Texts?.HasTerm("hint/" + key) == true)
                    ctx.UseTerm("hint/" + key, "hint", obj2, "progressKey", label, null, new At(owner, "progressKey"), owner);
            }
        }
    }

    /// <summary>The keys the player marks by acting: taps on creators, puzzles and pick-ups.</summary>
    static IEnumerable<(ProgressKey Key, SceneObject Obj, Component Owner)> PlayerSteps(CheckedScene scene)
    {
        // Shared by the three loops so that each key is returned once. When several components
        // carry the same key, the first found owns it: creators, then puzzles, then pick-ups.
        var seen = new HashSet<ProgressKey>();
        // The key is recorded last, after the click test. A creator with another trigger therefore
        // does not claim its key, and a puzzle or pick-up with that key is still returned below. A
        // null config or trigger simply fails the pattern.
        foreach (var c in scene.All<EventActionCreator>())
            if (c.eventActionConfig is { progressKey: var k and not ProgressKey.None, eventActionTrigger.triggerType: EventActionTriggerType.PointerClick } && seen.Add(k))
                yield return (k, c.SceneObject, c);
        foreach (var g in scene.All<Gimmick>())
            if (g.progressKey != ProgressKey.None && seen.Add(g.progressKey)) yield return (g.progressKey, g.SceneObject, g);
        foreach (var p in scene.All<ItemObject>())
            if (p.progressKey != ProgressKey.None && seen.Add(p.progressKey)) yield return (p.progressKey, p.SceneObject, p);
    }
}
