/*
 * Checks one scene's items and speakers against the loaded tables and reports each slip through
 * the validation context. CheckScene walks the item bars and pick-ups, and hands the kind of each
 * ItemObject to Obtained. Obtained and Speaker take the object, field name and source places from
 * their caller, so they can check any item or message wherever it is written. Both read tables
 * held by the context and report nothing about rows while their table is missing, so the tables
 * must be in place before the checks run.
 */
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>The item bar and its table, pick-ups, the speaker table: every item the player can get has a row and a
/// picture, every speaker a row (and a portrait and a name when shown), and the bar has its slot template.</summary>
internal static class ItemChecks
{
    public static void CheckScene(ValidationContext ctx, CheckedScene scene)
    {
        foreach (var items in scene.All<ItemManager>())
        {
            if (items.itemTemplate is null)
                ctx.Error("item-table", items.SceneObject, "ItemManager.itemTemplate", "the item bar has no slot template, so it stays empty and start-up fails when it makes the slots",
                    "set itemTemplate: {ref: path/of/the/slot} (an inactive object with an Item component)", new At(items, "itemTemplate"), items);
            else if (items.itemTemplate.itemImage is null)
                ctx.Warning("item-table", items.SceneObject, "ItemManager.itemTemplate", $"the slot template '{items.itemTemplate.SceneObject.Path}' has no itemImage, so every slot is blank",
                    "set itemImage on the template's Item to the UiImage that shows the picture", new At(items.itemTemplate, "itemImage"), items.itemTemplate);
            // Independent of the template check: a bar that lacks both template and table gets two
            // findings. A scene without an item bar is not asked for a DataBase here.
            if (!scene.Has<DataBase>())
                ctx.Error("item-table", items.SceneObject, "ItemManager", "the scene has an item bar but no DataBase (item table), so the bar stays empty",
                    "add a DataBase component with itemDatasPath: items", items);
        }
        foreach (var pick in scene.All<ItemObject>())
        {
            if (pick.spriteRenderer is null)
                ctx.Error("step-target", pick.SceneObject, "ItemObject.spriteRenderer", "the pick-up has no picture (spriteRenderer), so it can never be picked up",
                    "set spriteRenderer: {ref: path/of/its/picture}", new At(pick, "spriteRenderer"), pick);
            // Runs even when the picture is missing, so one pass shows both slips of a pick-up.
            Obtained(ctx, pick.SceneObject, pick.type, "ItemObject.type", new At(pick, "type"), pick);
        }
        foreach (var pick in scene.All<CollectionItemObject>())
            if (pick.spriteRenderer is null)
                ctx.Error("step-target", pick.SceneObject, "CollectionItemObject.spriteRenderer", "the pick-up has no picture (spriteRenderer), so it can never be picked up",
                    "set spriteRenderer: {ref: path/of/its/picture}", new At(pick, "spriteRenderer"), pick);
    }

    /// <summary>An item the player gets or sees: it needs a row of the item table with a picture.</summary>
    public static void Obtained(ValidationContext ctx, SceneObject? obj, ItemType type, string field, params At[] where)
    {
        // Tested before the table is consulted, so 'none' is reported even with no table loaded
        // and never gets the "no row" message as well.
        if (type == ItemType.none)
        {
            ctx.Error("item-table", obj, field, "the item kind is 'none', which has no slot and no picture", "name the item kind", where);
            return;
        }
        if (ctx.Items?.ItemDataList is not { } rows) return;
        // A key whose row is null counts as having no row, which also lets the next branch read
        // ItemSprite from a real row.
        if (!rows.TryGetValue(type, out var row) || row is null)
            ctx.Error("item-table", obj, field, $"the item table ({ctx.ItemsFile}) has no row for {type}: no slot shows it and showing it fails",
                $"add a row '{type}:' with ItemSprite, enableSwitch and disableSwitch to {ctx.ItemsFile}", where);
        else if (row.ItemSprite is null)
            ctx.Warning("item-table", obj, field, $"the item table's row for {type} has no ItemSprite, so its slot and item window are blank",
                $"set ItemSprite: art/... on the row of {type}", [new At(row, "ItemSprite"), .. where]);
    }

    /// <summary>A message's speaker: a row of the speaker table, a portrait when shown, a name when shown. Returns the
    /// name's term, or null.</summary>
    public static string? Speaker(ValidationContext ctx, SceneObject? obj, Message message, string field, At[] where)
    {
        if (ctx.Charactors is not { } table) return null;
        // The first row of the matching kind wins; null rows are skipped.
        var row = table.Charactors?.FirstOrDefault(r => r is not null && r.chractorType == message.charactorType);
        // The message's own field goes ahead of the caller's places, keeping the list ordered from
        // narrowest to widest.
        At[] at = [new At(message, "charactorType"), .. where];
        if (row is null)
        {
            // Kind none without charactorName asks nothing of the table, so it passes silently.
            // Kind none with a name wanted, or any other kind, is warned about.
            if (message.charactorType != CharactorType.none || message.charactorName)
                ctx.Warning("speaker", obj, field + ".charactorType", $"the speaker table ({ctx.CharactorsFile}) has no row for {message.charactorType}: no portrait and no name",
                    $"add {{ chractorType: {message.charactorType}, displayNameTerm: ..., ImageSprite: art/... }} to {ctx.CharactorsFile}", at);
            return null;
        }
        if (message.showCharactorImage && row.ImageSprite is null)
            ctx.Warning("speaker", obj, field + ".showCharactorImage", $"the speaker {message.charactorType} has no portrait (ImageSprite) in {ctx.CharactorsFile}, so an empty frame shows",
                $"set ImageSprite on the row of {message.charactorType}, or showCharactorImage: false", [new At(message, "showCharactorImage"), .. at]);
        if (!message.charactorName) return null;
        // A displayNameTerm of "Fox" gives the term "Charactor/Fox", which is both registered as
        // used and returned to the caller.
        var term = "Charactor/" + row.displayNameTerm;
        ctx.UseTerm(term, "speaker name", obj, field + ".charactorName", null, null, [new At(message, "charactorName"), .. at]);
        return term;
    }
}
